namespace Inkwander.Engine.Tweening;

/// <summary>Chainable setters for any tween; each returns the tween itself (with its own type) for chaining.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.Unpack();
        t.ease = ease;
        t.easeCurve = null;
        return t;
    }

    /// <summary>Eases by a curve over 0..1 (a curve whose last key is later is read over 0..that time).</summary>
    public static T SetEase<T>(this T t, AnimationCurve? curve) where T : Tween
    {
        t.Unpack();
        if (curve == null || curve.length == 0)
        {
            Log.Warning("Ease curve is missing or empty; keeping the tween's ease.");
            return t;
        }
        t.easeCurve = curve;
        return t;
    }

    /// <summary>Seconds before the tween starts (OnStart fires after it).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.Unpack();
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        if (t.parent != null || t.startFired)
        {
            Log.Warning("A delay can only be set before the tween starts; ignored.");
            return t;
        }
        t.delay = seconds;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.Unpack();
        if (t.parent != null)
        {
            Log.Warning("Loops of a tween inside a sequence are fixed once it is added; ignored.");
            return t;
        }
        t.loops = loops < 0 ? -1 : Math.Max(1, loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>The end value is an offset from the start value (read when the tween starts).</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.Unpack();
        if (t.startupDone)
        {
            Log.Warning("SetRelative after the tween started is ignored.");
            return t;
        }
        t.isRelative = relative;
        return t;
    }

    /// <summary>The duration given is a speed in units (or degrees) per second; the duration becomes distance / speed when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween
    {
        t.Unpack();
        if (t.isSpeedBased == speedBased) return t;
        if (t.parent != null || t.startFired)
        {
            Log.Warning("SetSpeedBased after the tween started (or inside a sequence) is ignored.");
            return t;
        }
        if (speedBased)
        {
            t.isSpeedBased = true;
            if (!t.EnableSpeed())
            {
                Log.Warning("Only value tweens can be speed-based; ignored.");
                t.isSpeedBased = false;
            }
        }
        else
        {
            t.isSpeedBased = false;
        }
        return t;
    }

    /// <summary>True: the tween runs on real time, ignoring the time scale (and keeps moving at time scale 0).</summary>
    public static T SetUpdate<T>(this T t, bool realTime) where T : Tween
    {
        t.Unpack();
        t.realTime = realTime;
        return t;
    }

    /// <summary>The object the tween works on: kills by target find it, and the tween dies quietly once it is destroyed.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Unpack();
        t.targetField = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>Rounds values to whole numbers (for pixel-aligned UI moves).</summary>
    public static Tweener<TV> SetSnapping<TV>(this Tweener<TV> t, bool snapping = true) where TV : struct
    {
        t.Unpack();
        t.snapping = snapping;
        return t;
    }

    /// <summary>Runs when the tween starts, after its delay.</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.onStart = callback; return t; }

    /// <summary>Runs every frame the tween moves, after the value was written.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.Unpack(); t.onUpdate = callback; return t; }

    /// <summary>Runs once when the tween reaches its end (never for endless loops unless completed by hand; never when the target died).</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.onComplete = callback; return t; }

    /// <summary>As <see cref="OnComplete{T}(T, Action?)"/>, handed the tween (its target): a static callback needs no closure per tween.</summary>
    public static T OnComplete<T>(this T t, Action<Tween>? callback) where T : Tween { t.onComplete = callback; return t; }

    /// <summary>Runs when the tween is killed for any reason, after OnComplete.</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.onKill = callback; return t; }
}
