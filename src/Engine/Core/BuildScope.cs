namespace Inkwander.Engine.Core;

/// <summary>
/// While a scope is open on this thread, new objects are dormant (template scope: templates for good).
/// Closing the outermost live scope wakes the active part of everything it built, in creation order.
/// </summary>
public sealed class BuildScope : IDisposable
{
    [ThreadStatic] static BuildScope? top;
    readonly BuildScope? outer;
    readonly bool template;
    readonly GameLoop? loop;
    internal readonly Scene? targetScene;
    readonly List<GameObject> created = ListPool<GameObject>.Rent();
    bool closed;

    BuildScope(bool template, GameLoop? loop, Scene? scene)
    {
        this.template = template;
        this.loop = loop;
        targetScene = scene;
        outer = top;
        top = this;
    }

    /// <summary>Objects created inside are templates: never awake, never found.</summary>
    public static BuildScope ForTemplate() => new(true, null, null);

    /// <summary>Objects created inside join the current loop's active scene (or <paramref name="scene"/>) and wake on Dispose.</summary>
    public static BuildScope ForLive(Scene? scene = null)
    {
        GameLoop loop = GameLoop.Current;
        return new BuildScope(false, loop, scene);
    }

    internal static bool InTemplateScope => top?.template == true;

    internal static void OnObjectCreated(GameObject go)
    {
        BuildScope? scope = top;
        if (scope != null && scope.template)
        {
            go.isTemplate = true;
            return;
        }
        GameLoop? loop = scope?.loop ?? GameLoop.CurrentOrNull;
        if (loop == null)
        {
            // No loop and no scope: treat as a template-like loose object (builders run outside play).
            go.isTemplate = true;
            return;
        }
        go.loop = loop;
        go.sceneField = scope?.targetScene ?? loop.scenes.sceneBeingBuilt ?? loop.scenes.activeScene;
        loop.RegisterObject(go);
        if (scope != null)
        {
            go.dormant = true;
            scope.created.Add(go);
        }
        else go.live = true;
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (top != this) Log.Error("Build scopes closed out of order; objects may wake early.");
        top = outer;
        try
        {
            if (template || loop == null) return;
            if (outer != null && !outer.template && outer.loop == loop)
            {
                // Nested live scope: the outer one wakes everything together.
                outer.created.AddRange(created);
                return;
            }
            foreach (GameObject go in created) go.dormant = false;
            var wake = ListPool<Component>.Rent();
            foreach (GameObject go in created)
            {
                if (go.destroyed || go.live || go.loop == null) continue;
                if (!go.activeInHierarchy) continue;
                go.live = true;
                var comps = go.components;
                for (int i = 0; i < comps.Count; i++) wake.Add(comps[i]);
            }
            loop.ActivateComponents(wake);
            ListPool<Component>.Return(wake);
        }
        finally { ListPool<GameObject>.Return(created); }
    }
}
