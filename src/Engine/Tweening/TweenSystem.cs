namespace Inkwander.Engine.Tweening;

/// <summary>
/// The loop's tween pass, run after Update and routines. Tweens advance in creation order, so when several
/// drive one property the last created wins each frame. Scaled tweens stand still at time scale 0; real-time
/// tweens use the unscaled delta. Tweens created during the pass start on the next frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> tweens = new(256);
    bool anyRemoved;
    // Shakes draw from their own generator so they never shift the game's seeded random sequence.
    internal readonly Random random = new(20240611);

    public override int order => 0;

    /// <summary>Tweens alive at top level (sequence children not counted).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in tweens) if (t.active && t.parent == null) n++;
            return n;
        }
    }

    internal static TweenSystem? ForCurrentLoop() => GameLoop.CurrentOrNull?.GetSystem<TweenSystem>();

    internal static Random SharedRandom() => ForCurrentLoop()?.random ?? new Random();

    internal void Add(Tween t) => tweens.Add(t);

    protected internal override void AfterUpdate()
    {
        float scaled = loop.clock.deltaTime;
        float real = loop.clock.unscaledDeltaTime;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (!t.active || t.parent != null) { anyRemoved = true; continue; }
            if (t.paused) continue;
            if (!t.TargetsAlive()) { t.KillNow(); anyRemoved = true; continue; }
            float dt = t.realTime ? real : scaled;
            if (dt <= 0f) continue;
            try { t.Advance(dt); }
            catch (Exception e)
            {
                Log.Exception(e, $"Tween on '{Describe(t.target)}' failed and was killed");
                t.KillNow();
            }
            if (!t.active) anyRemoved = true;
        }
        Compact();
    }

    void Compact()
    {
        if (!anyRemoved) return;
        tweens.RemoveAll(static t => !t.active || t.parent != null);
        anyRemoved = false;
    }

    /// <summary>Kills (optionally completing) every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        int n = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (!t.active || t.parent != null || !ReferenceEquals(t.targetField, target)) continue;
            t.Kill(complete);
            n++;
        }
        if (n > 0) anyRemoved = true;
        return n;
    }

    public int Complete(object target)
    {
        int n = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (!t.active || t.parent != null || t.completeFired || !ReferenceEquals(t.targetField, target)) continue;
            t.Complete();
            n++;
        }
        if (n > 0) anyRemoved = true;
        return n;
    }

    public int KillAll(bool complete)
    {
        int n = 0;
        foreach (Tween t in tweens.ToArray())
        {
            if (!t.active || t.parent != null) continue;
            t.Kill(complete);
            n++;
        }
        anyRemoved = true;
        Compact();
        return n;
    }

    public bool IsTweening(object target, bool alsoPaused = false)
    {
        foreach (Tween t in tweens)
            if (t.active && t.parent == null && !t.completeFired && (alsoPaused || !t.paused) && ReferenceEquals(t.targetField, target)) return true;
        return false;
    }

    /// <summary>The live top-level tweens on <paramref name="target"/>, in creation order.</summary>
    public List<Tween> TweensOf(object target)
    {
        var list = new List<Tween>();
        foreach (Tween t in tweens)
            if (t.active && t.parent == null && ReferenceEquals(t.targetField, target)) list.Add(t);
        return list;
    }

    protected internal override void SceneUnloaded()
    {
        // The scene's objects are gone, and with them the tweens on them; target-less tweens carry on.
        foreach (Tween t in tweens)
            if (t.active && !t.TargetsAlive()) { t.KillNow(); anyRemoved = true; }
        Compact();
    }

    protected internal override void Shutdown()
    {
        foreach (Tween t in tweens) t.active = false;
        tweens.Clear();
    }

    static string Describe(object? target) => target switch
    {
        null => "no target",
        EngineObject eo => eo.name,
        _ => target.GetType().Name,
    };
}
