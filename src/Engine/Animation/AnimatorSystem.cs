namespace Inkwander.Engine.Animation;

/// <summary>
/// Runs the loop's enabled animators after the tweens and before LateUpdate, in the order they were enabled.
/// Animators enabled during the pass start on the next frame.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    readonly List<Animator> animators = new();
    bool anyRemoved;
    // One rig's bone reads at a time, shared by all of them so it stays in the cache.
    BoneRead[] reads = new BoneRead[32];

    public override int order => 10;

    public int count => animators.Count(a => a.registered);

    internal void Register(Animator a)
    {
        a.registered = true;
        if (a.inSystemList) return;
        a.inSystemList = true;
        animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        a.registered = false;
        anyRemoved = true;
    }

    protected internal override void AfterUpdate()
    {
        float scaled = loop.clock.deltaTime, real = loop.clock.unscaledDeltaTime;
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            Animator a = animators[i];
            // OnEnable and OnDisable keep `registered`, so it already says active and enabled; reading the
            // object too would cost a cache miss per animator in a crowd.
            if (!a.registered || a.destroyed) { anyRemoved = true; continue; }
            try
            {
                if (!a.Tick(a.updateMode == AnimatorUpdateMode.UnscaledTime ? real : scaled)) continue;
                if (reads.Length < a.boneCount) reads = new BoneRead[a.boneCount * 2];
                a.WritePose(reads);
            }
            catch (Exception e) { Log.Exception(e, $"Animator on '{a.name}'"); }
        }
        if (!anyRemoved) return;
        anyRemoved = false;
        for (int i = animators.Count - 1; i >= 0; i--)
        {
            Animator a = animators[i];
            if (a.registered && a.IsAlive) continue;
            a.inSystemList = false;
            a.registered = false;
            animators.RemoveAt(i);
        }
    }

    protected internal override void SceneUnloaded()
    {
        anyRemoved = true;
    }
}
