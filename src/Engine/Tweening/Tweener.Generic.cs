namespace Inkwander.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> between a start (read when the tween starts, or
/// given by <see cref="From(T, bool)"/>) and an end. Relative tweens treat the end as an offset from the start.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    internal readonly TweenMath<T> math;
    internal T startValue, endValue, changeValue;
    internal bool isFrom, snapping;

    protected Tweener(TweenMath<T> math, T endValue, float duration)
    {
        this.math = math;
        this.endValue = endValue;
        this.duration = duration;
    }

    public T StartValue => startValue;
    public T EndValue => endValue;

    /// <summary>Reads the property now.</summary>
    internal abstract T ReadValue();
    /// <summary>Writes the property.</summary>
    internal abstract void WriteValue(T value);

    /// <summary>
    /// Turns the tween around: the given end becomes the start and is applied at once (even with a delay), and the
    /// current value becomes the end. With <paramref name="relative"/>, the start is the current value plus the end.
    /// </summary>
    public Tweener<T> From(bool relative = false)
    {
        if (!CanTurnAround()) return this;
        T current = ReadValue();
        T from = relative ? math.Add(current, endValue) : endValue;
        return StartFrom(from, current);
    }

    /// <summary>Plays from <paramref name="fromValue"/> (applied at once) to the tween's end value.</summary>
    public Tweener<T> From(T fromValue, bool relative = false)
    {
        if (!CanTurnAround()) return this;
        T end = relative ? math.Add(ReadValue(), endValue) : endValue;
        return StartFrom(fromValue, end);
    }

    /// <summary>A new end value; before the start it replaces the given end, after the start it redirects the tween.</summary>
    public Tweener<T> ChangeEndValue(T newEnd)
    {
        Unpack();
        if (!startupDone) { endValue = newEnd; return this; }
        endValue = newEnd;
        changeValue = math.Subtract(endValue, startValue);
        if (isSpeedBased) FixSpeedDuration();
        return this;
    }

    /// <summary>
    /// Plays the tween again from the property's value now toward <paramref name="newEnd"/> over
    /// <paramref name="newDuration"/>, the way a new tween with the same settings made now would play, but without
    /// a new one: for values that change every frame. Refused (false, nothing changed) once the tween was killed or
    /// completed, while paused, inside a sequence, and for tweens whose start is not read when they start (From,
    /// relative, speed-based).
    /// </summary>
    public bool Restart(T newEnd, float newDuration)
    {
        if (!active || completeFired || paused || parent != null || isFrom || isRelative || isSpeedBased) return false;
        if (!float.IsFinite(newDuration) || newDuration < 0f) newDuration = 0f;
        Unpack();
        endValue = newEnd;
        duration = newDuration;
        elapsed = 0;
        startupDone = false;
        startFired = false;
        return true;
    }

    /// <summary>
    /// The one tween a property keeps (a bar's fill): <paramref name="running"/> plays again toward
    /// <paramref name="end"/> where it can (<see cref="Restart"/>), else it is killed and <paramref name="make"/>
    /// makes a new one. Pass a static lambda: a value set every frame then makes nothing.
    /// </summary>
    public static void Retarget<TTarget>(ref Tweener<T>? running, TTarget target, T end, float duration, Func<TTarget, T, float, Tweener<T>> make)
        where TTarget : class
    {
        if (running != null && ReferenceEquals(running.target, target) && running.Restart(end, duration)) return;
        running?.Kill();
        running = make(target, end, duration);
    }

    /// <summary>
    /// Plays this finished tween again toward <paramref name="newEnd"/> over <paramref name="newDuration"/> as the
    /// same kind of tween made now would play (settings back to a new one's: set them again), without a new
    /// object: for a holder that fires the same tween over and over (a shot's flight, a hop). Refused (false,
    /// nothing changed) while the tween is alive or the tween system still lists it; make a new one then.
    /// </summary>
    public bool Renew(T newEnd, float newDuration)
    {
        if (!Renewable) return false;
        ResetAsNew();
        endValue = newEnd;
        duration = newDuration;
        Tweener.Register(this);
        return true;
    }

    internal override void ResetAsNew()
    {
        base.ResetAsNew();
        startValue = endValue = changeValue = default;
        isFrom = snapping = false;
        speedValue = 0f;
    }

    bool CanTurnAround()
    {
        if (!active || startupDone)
        {
            Log.Warning("From() must be called on a fresh tween; ignored.");
            return false;
        }
        return true;
    }

    Tweener<T> StartFrom(T from, T to)
    {
        Unpack();
        isFrom = true;
        isRelative = false;
        startValue = from;
        endValue = to;
        changeValue = math.Subtract(to, from);
        startupDone = true;
        if (isSpeedBased) FixSpeedDuration();
        OnValuesCaptured();
        WriteValue(snapping ? math.Snap(startValue) : startValue);
        return this;
    }

    internal override void Startup()
    {
        startupDone = true;
        if (!isFrom)
        {
            startValue = ReadValue();
            if (isRelative) endValue = math.Add(startValue, endValue);
            changeValue = math.Subtract(endValue, startValue);
        }
        if (isSpeedBased) FixSpeedDuration();
        OnValuesCaptured();
    }

    /// <summary>Speed-based: the duration field held the speed; it becomes distance / speed, fixed from now on.</summary>
    internal void FixSpeedDuration()
    {
        float speed = speedValue;
        float distance = SpeedDistance();
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            Log.Warning($"Speed-based tween with speed {speed}: it completes at once.");
            duration = 0f;
        }
        else duration = distance / speed;
    }

    internal override bool EnableSpeed()
    {
        speedValue = duration;
        if (startupDone) FixSpeedDuration();
        return true;
    }

    /// <summary>The speed given as duration to a speed-based tween, kept for later end changes.</summary>
    internal float speedValue;

    internal virtual float SpeedDistance() => math.Distance(startValue, endValue);

    /// <summary>Start, end and change are known; subclasses precompute what they need.</summary>
    internal virtual void OnValuesCaptured() { }

    /// <summary>Value at eased progress <paramref name="e"/> of loop <paramref name="loop"/>.</summary>
    internal T ValueAt(int loop, float e)
    {
        if (loopType == LoopType.Incremental && loop > 0)
            return math.Add(startValue, math.Scale(changeValue, loop + e));
        if (e == 1f) return endValue;
        if (e == 0f) return startValue;
        return math.Add(startValue, math.Scale(changeValue, e));
    }

    internal override void Apply(int loop, float t, bool backwards)
    {
        float e = EaseValue(backwards ? 1f - t : t);
        T v = ValueAt(loop, e);
        WriteValue(snapping ? math.Snap(v) : v);
    }
}
