namespace Inkwander.Engine.Tweening;

/// <summary>
/// The loop's tween pass, run after Update and routines. Tweens advance in creation order, so when several
/// drive one property the last created wins each frame. Scaled tweens stand still at time scale 0; real-time
/// tweens use the unscaled delta. Tweens created during the pass start on the next frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    // Creation order; hot[i] is the packed per-frame state of items[i] while it plays steadily.
    Tween[] items = new Tween[256];
    Hot[] hot = new Hot[256];
    int count;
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
            for (int i = 0; i < count; i++) if (items[i].active && items[i].parent == null) n++;
            return n;
        }
    }

    internal static TweenSystem? ForCurrentLoop() => GameLoop.CurrentOrNull?.GetSystem<TweenSystem>();

    internal static Random SharedRandom() => ForCurrentLoop()?.random ?? new Random();

    internal void Add(Tween t)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref hot, count * 2);
        }
        items[count] = t;
        hot[count] = default;
        t.listed = true;
        count++;
    }

    /// <summary>
    /// A transform tween past its start that only writes its value each frame (no update callback, no curve, no
    /// snapping) plays from this copy of what the frame needs, so a crowd's breathing is read from one packed array
    /// instead of from hundreds of tween objects spread over the heap. Anything that changes the tween (a setter,
    /// a pause, a kill, a restart) unpacks it first, and a frame that would finish it is played by the tween itself.
    /// </summary>
    struct Hot
    {
        public Transform? transform; // null: the tween plays itself
        public double elapsed;
        public Vector3 start, change, end;
        public float delay, duration;
        public int loops;
        public Ease ease;
        public LoopType loopType;
        public TransformTweener.Property property;
        public bool realTime;
    }

    void Unpack(int i)
    {
        ref Hot h = ref hot[i];
        if (h.transform == null) return;
        Tween t = items[i];
        t.elapsed = h.elapsed;
        t.packedIn = null;
        h.transform = null;
    }

    // A search by reference (the objects are not visited): only a packed tween being changed asks it.
    int IndexOf(Tween t)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(items[i], t)) return i;
        return -1;
    }

    internal void Unpack(Tween t)
    {
        int i = IndexOf(t);
        if (i >= 0) Unpack(i);
    }

    /// <summary>A packed tween's time is kept in its copy; the tween reads it back when asked.</summary>
    internal void SyncElapsed(Tween t)
    {
        int i = IndexOf(t);
        if (i >= 0 && hot[i].transform != null) t.elapsed = hot[i].elapsed;
    }

    void TryPack(int i)
    {
        if (items[i] is not TransformTweener t) return;
        if (!t.active || t.paused || t.parent != null || !t.startupDone || !t.startFired || t.completeFired) return;
        if (!(t.duration > 0f) || t.easeCurve != null || t.snapping || t.onUpdate != null) return;
        if (t.elapsed < t.delay || !ReferenceEquals(t.targetField, t.transform)) return;
        ref Hot h = ref hot[i];
        t.packedIn = this;
        h.transform = t.transform;
        h.elapsed = t.elapsed;
        h.start = t.startValue;
        h.change = t.changeValue;
        h.end = t.endValue;
        h.delay = t.delay;
        h.duration = t.duration;
        h.loops = t.loops;
        h.ease = t.ease;
        h.loopType = t.loopType;
        h.property = t.property;
        h.realTime = t.realTime;
    }

    /// <summary>The same arithmetic as the tween's own frame; false (nothing changed) when the frame would finish it.</summary>
    static bool PlayPacked(ref Hot h, float dt)
    {
        double elapsed = h.elapsed + dt;
        if (Tween.Progress(elapsed - h.delay, h.duration, h.loops, out int loop, out float raw)) return false;
        bool backwards = h.loopType == LoopType.Yoyo && (loop & 1) == 1;
        float e = Easing.Evaluate(h.ease, backwards ? 1f - raw : raw);
        Vector3 v;
        if (h.loopType == LoopType.Incremental && loop > 0) v = h.start + h.change * (loop + e);
        else if (e == 1f) v = h.end;
        else if (e == 0f) v = h.start;
        else v = h.start + h.change * e;
        h.elapsed = elapsed;
        Transform tr = h.transform!;
        switch (h.property)
        {
            case TransformTweener.Property.Position: tr.position = v; break;
            case TransformTweener.Property.LocalPosition: tr.localPosition = v; break;
            default: tr.localScale = v; break;
        }
        return true;
    }

    protected internal override void AfterUpdate()
    {
        float scaled = loop.clock.deltaTime;
        float real = loop.clock.unscaledDeltaTime;
        int n = count;
        for (int i = 0; i < n && i < count; i++)
        {
            Transform? packed = hot[i].transform;
            if (packed != null)
            {
                // Packed: alive, playing and top level, or it would have been unpacked.
                if (!packed.destroyed && packed.IsAttached)
                {
                    float pdt = hot[i].realTime ? real : scaled;
                    if (pdt <= 0f) continue;
                    if (PlayPacked(ref hot[i], pdt)) continue;
                }
                Unpack(i);
            }
            Tween t = items[i];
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
            else if (i < count && ReferenceEquals(items[i], t)) TryPack(i);
        }
        Compact();
    }

    void Compact()
    {
        if (!anyRemoved) return;
        anyRemoved = false;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            Tween t = items[i];
            if (hot[i].transform == null && (!t.active || t.parent != null))
            {
                t.listed = false;
                continue;
            }
            if (w != i)
            {
                items[w] = t;
                hot[w] = hot[i];
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        Array.Clear(hot, w, count - w);
        count = w;
    }

    /// <summary>Kills (optionally completing) every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Tween t = items[i];
            if (!t.active || t.parent != null || !ReferenceEquals(t.targetField, target)) continue;
            // Unpacked by its place here, so the tween need not search for it.
            Unpack(i);
            t.Kill(complete);
            n++;
        }
        if (n > 0) anyRemoved = true;
        return n;
    }

    public int Complete(object target)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Tween t = items[i];
            if (!t.active || t.parent != null || t.completeFired || !ReferenceEquals(t.targetField, target)) continue;
            Unpack(i);
            t.Complete();
            n++;
        }
        if (n > 0) anyRemoved = true;
        return n;
    }

    public int KillAll(bool complete)
    {
        int n = 0;
        foreach (Tween t in items.AsSpan(0, count).ToArray())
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
        foreach (Tween t in items.AsSpan(0, count))
            if (t.active && t.parent == null && !t.completeFired && (alsoPaused || !t.paused) && ReferenceEquals(t.targetField, target)) return true;
        return false;
    }

    /// <summary>The live top-level tweens on <paramref name="target"/>, in creation order.</summary>
    public List<Tween> TweensOf(object target)
    {
        var list = new List<Tween>();
        foreach (Tween t in items.AsSpan(0, count))
            if (t.active && t.parent == null && ReferenceEquals(t.targetField, target)) list.Add(t);
        return list;
    }

    protected internal override void SceneUnloaded()
    {
        // The scene's objects are gone, and with them the tweens on them; target-less tweens carry on.
        for (int i = 0; i < count; i++)
        {
            Tween t = items[i];
            if (!t.active || t.TargetsAlive()) continue;
            Unpack(i);
            t.KillNow();
            anyRemoved = true;
        }
        Compact();
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < count; i++)
        {
            items[i].active = false;
            items[i].packedIn = null;
            items[i].listed = false;
        }
        Array.Clear(items, 0, count);
        Array.Clear(hot, 0, count);
        count = 0;
    }

    static string Describe(object? target) => target switch
    {
        null => "no target",
        EngineObject eo => eo.name,
        _ => target.GetType().Name,
    };
}
