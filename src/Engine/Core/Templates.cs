namespace Inkwander.Engine.Core;

/// <summary>
/// Process-wide store of templates: each is built once, on first use, by its builder inside a template scope,
/// and is never awake, never updated and never found by searches.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> built = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register(string name, Func<GameObject> builder)
    {
        lock (gate)
        {
            builders[name] = builder;
            built.Remove(name);
        }
    }

    public static bool Has(string name) { lock (gate) return builders.ContainsKey(name); }

    /// <summary>The template, built on first use.</summary>
    public static GameObject Get(string name)
    {
        lock (gate)
        {
            if (built.TryGetValue(name, out var go)) return go;
            if (!builders.TryGetValue(name, out var builder)) throw new KeyNotFoundException($"No template named '{name}'.");
            using (BuildScope.ForTemplate()) go = builder();
            go.name = go.name.Length == 0 ? name : go.name;
            built[name] = go;
            return go;
        }
    }

    public static T Get<T>(string name) where T : class
        => Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name}.");

    /// <summary>Builds an anonymous template now (for content that holds its own template references).</summary>
    public static GameObject Build(Func<GameObject> builder)
    {
        lock (gate)
        {
            using (BuildScope.ForTemplate()) return builder();
        }
    }

    public static IReadOnlyCollection<string> Names { get { lock (gate) return builders.Keys.ToArray(); } }
}

/// <summary>Resources by path: templates and assets registered at start-up.</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> entries = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static void Register(string path, Func<object> factory)
    {
        lock (gate) { entries[path] = factory; loaded.Remove(path); }
    }

    /// <summary>The resource at <paramref name="path"/>, or null (logged) when missing or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        object? value;
        lock (gate)
        {
            if (!loaded.TryGetValue(path, out value))
            {
                if (!entries.TryGetValue(path, out var factory)) { Log.Warning($"Resource '{path}' not found."); return null; }
                value = factory();
                loaded[path] = value;
            }
        }
        if (value is T t) return t;
        if (value is GameObject go && go.GetComponent<T>() is T c) return c;
        Log.Warning($"Resource '{path}' is not a {typeof(T).Name}.");
        return null;
    }
}
