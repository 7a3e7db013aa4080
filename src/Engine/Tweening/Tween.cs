namespace Inkwander.Engine.Tweening;

/// <summary>
/// Handle of a running tween or sequence. Configure it with the chainable setters of
/// <see cref="TweenSettings"/> right after creating it; it starts on the next tween pass (after Update).
/// <para>Life: waiting out its delay, then started (start values captured, OnStart), playing its loops,
/// then complete (OnComplete) and killed (OnKill). A killed tween never plays again; a tween whose target is
/// destroyed is killed without OnComplete. Yield it (or <see cref="WaitForCompletion"/>) from a routine to wait.</para>
/// </summary>
public abstract class Tween : IWaitInstruction
{
    internal object? targetField;
    internal float delay;
    /// <summary>Seconds per loop; for speed-based tweens the speed until the tween starts.</summary>
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal AnimationCurve? easeCurve;
    internal bool isRelative, isSpeedBased, realTime;
    internal Action? onStart, onUpdate, onKill;
    // An Action, or an Action<Tween> that reads what it needs from the tween (no closure per tween).
    internal Delegate? onComplete;

    internal double elapsed;
    internal bool active = true, paused;
    internal bool startupDone, startFired, completeFired;
    // In the tween system's list: set when added, cleared when the system drops the finished tween.
    internal bool listed;
    // The sequence holding the tween, or the system playing it from a packed copy (only a top-level tween is
    // packed): one field, as a crowd makes tweens every frame. The copy is dropped before anything changes the tween.
    object? link;

    internal Sequence? parent
    {
        get => link as Sequence;
        set => link = value;
    }

    internal TweenSystem? packedIn
    {
        get => link as TweenSystem;
        set { if (value != null || link is TweenSystem) link = value; }
    }
    /// <summary>Place inside the parent sequence, in seconds.</summary>
    internal float sequenceStart;

    public object? target => targetField;
    /// <summary>Free tag for the game's own bookkeeping.</summary>
    public object? id { get; set; }

    /// <summary>False once killed (completed, killed by hand, or its target died).</summary>
    public bool isActive => active;
    public bool isComplete => completeFired;
    public bool isPaused => paused;
    /// <summary>Seconds elapsed since creation, delay included.</summary>
    public float elapsedTime
    {
        get
        {
            packedIn?.SyncElapsed(this);
            return (float)elapsed;
        }
    }

    public bool IsPlaying() => active && !paused && !completeFired;

    /// <summary>Seconds of one loop, or of all loops (infinite loops: positive infinity); delay not included.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return duration;
        return loops < 0 ? float.PositiveInfinity : duration * Math.Max(1, loops);
    }

    /// <summary>Wait instruction for routines: resumes once the tween completed or was killed.</summary>
    public IWaitInstruction WaitForCompletion() => this;

    bool IWaitInstruction.keepWaiting => active && !completeFired;

    public void Pause() { if (parent == null) { Unpack(); paused = true; } }
    public void Play() { paused = false; }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!active) return;
        if (parent != null)
        {
            Log.Warning("A tween inside a sequence can't be killed on its own; kill the sequence.");
            return;
        }
        if (complete && !completeFired && TargetsAlive()) Complete();
        KillNow();
    }

    /// <summary>Jumps to the end (the last loop's end; for endless loops the current loop's end), runs OnComplete and kills the tween.</summary>
    public void Complete()
    {
        if (!active || completeFired) return;
        if (parent != null)
        {
            Log.Warning("A tween inside a sequence can't be completed on its own; complete the sequence.");
            return;
        }
        if (!TargetsAlive()) { KillNow(); return; }
        Unpack();
        try
        {
            if (loops >= 0) Render(delay + (double)duration * Math.Max(1, loops));
            else CompleteEndless();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Tween failed while completing");
        }
        KillNow();
    }

    void CompleteEndless()
    {
        if (!startupDone) Startup();
        if (!startFired) { startFired = true; Fire(onStart); }
        double local = Math.Max(0.0, elapsed - delay);
        int loop = duration > 0f ? (int)Math.Min(local / duration, int.MaxValue - 1) : 0;
        Apply(loop, 1f, loopType == LoopType.Yoyo && (loop & 1) == 1);
        Fire(onUpdate);
        completeFired = true;
        FireComplete();
    }

    internal void KillNow()
    {
        if (!active) return;
        Unpack();
        active = false;
        Fire(onKill);
        OnKilled();
    }

    internal virtual void OnKilled() { }

    /// <summary>A finished tween the system has let go of: it may be played again as new (<see cref="Tweener{T}.Renew"/>).</summary>
    internal bool Renewable => CanRenew && !active && !listed && link == null;

    /// <summary>Kinds whose whole state <see cref="ResetAsNew"/> puts back (the rest keep making new ones).</summary>
    internal virtual bool CanRenew => false;

    /// <summary>Every setting and state back to what the constructor leaves (each kind adds its own).</summary>
    internal virtual void ResetAsNew()
    {
        targetField = null;
        delay = 0f;
        duration = 0f;
        loops = 1;
        loopType = default;
        ease = Ease.OutQuad;
        easeCurve = null;
        isRelative = isSpeedBased = realTime = false;
        onStart = onUpdate = onKill = null;
        onComplete = null;
        elapsed = 0;
        active = true;
        paused = false;
        startupDone = startFired = completeFired = false;
        sequenceStart = 0f;
        id = null;
    }

    /// <summary>Drops the system's packed copy: the tween plays itself again from its next frame.</summary>
    internal void Unpack()
    {
        packedIn?.Unpack(this);
    }

    /// <summary>The target (and, for sequences, every child's target) is still alive.</summary>
    internal virtual bool TargetsAlive() => targetField switch
    {
        // A transform is marked destroyed with its object, so its own flag answers without visiting the object.
        Transform t => !t.destroyed && t.IsAttached,
        EngineObject eo => eo.IsAlive,
        _ => true,
    };

    internal void Advance(float dt)
    {
        elapsed += dt;
        Render(elapsed);
    }

    /// <summary>Shows the tween as it is <paramref name="time"/> seconds after creation, firing callbacks on the way.</summary>
    internal void Render(double time)
    {
        if (!active) return;
        if (time < delay)
        {
            // Inside a sequence that runs backwards a started child goes back to its start value.
            if (startupDone && parent != null) Apply(0, 0f, false);
            return;
        }
        if (!startupDone)
        {
            Startup();
            if (!active) return;
        }
        if (!startFired)
        {
            startFired = true;
            Fire(onStart);
            if (!active) return;
        }

        bool finished = Progress(time - delay, duration, loops, out int loop, out float t);
        Apply(loop, t, loopType == LoopType.Yoyo && (loop & 1) == 1);
        if (!active) return;
        Fire(onUpdate);
        if (!active) return; // killed from its own update
        if (finished && !completeFired)
        {
            completeFired = true;
            FireComplete();
            if (parent == null) KillNow();
        }
    }

    /// <summary>
    /// The loop and raw progress in it, <paramref name="local"/> seconds past the delay; true once the last loop
    /// is done (it then stands at its end). Shared with the tween system's packed pass, which must match it.
    /// </summary>
    internal static bool Progress(double local, float duration, int loops, out int loop, out float t)
    {
        if (duration <= 0f)
        {
            loop = loops > 0 ? loops - 1 : 0;
            t = 1f;
            return true;
        }
        double n = local / duration;
        if (loops > 0 && n >= loops)
        {
            loop = loops - 1;
            t = 1f;
            return true;
        }
        if (n > int.MaxValue - 1) n = int.MaxValue - 1;
        loop = (int)Math.Floor(n);
        t = (float)(n - loop);
        return false;
    }

    /// <summary>Eased progress for raw loop progress <paramref name="t"/>.</summary>
    internal float EaseValue(float t)
    {
        if (easeCurve != null)
        {
            float end = easeCurve.endTime;
            return easeCurve.Evaluate(end > 0f ? t * end : t);
        }
        return Easing.Evaluate(ease, t);
    }

    /// <summary>Speed-based was switched on: keep the speed; false if this kind of tween has no distance.</summary>
    internal virtual bool EnableSpeed() => false;

    /// <summary>Captures start values (and fixes a speed-based duration) the first time the tween plays.</summary>
    internal virtual void Startup() { startupDone = true; }

    /// <summary>Shows loop <paramref name="loop"/> at raw progress <paramref name="t"/> (0..1), played backwards on odd yoyo loops.</summary>
    internal abstract void Apply(int loop, float t, bool backwards);

    /// <summary>Resets callbacks and shows the start values: a sequence restarting a loop.</summary>
    internal virtual void Rewind()
    {
        if (startupDone) Apply(0, 0f, false);
        startFired = false;
        completeFired = false;
    }

    void FireComplete()
    {
        if (onComplete is Action<Tween> withTween)
        {
            try { withTween(this); }
            catch (Exception e) { Log.Exception(e, "Tween callback failed"); }
        }
        else Fire(onComplete as Action);
    }

    internal static void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Tween callback failed"); }
    }
}
