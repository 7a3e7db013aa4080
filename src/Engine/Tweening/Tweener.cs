namespace Inkwander.Engine.Tweening;

/// <summary>
/// Front door of the tween engine: generic tweens through a getter and a setter, sequences, delayed calls, and
/// kills by target. Everything works on the loop running on the calling thread.
/// </summary>
public static class Tweener
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => Register(new ValueTweener<float>(TweenMaths.Float, getter, setter, endValue, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Register(new ValueTweener<Vector2>(TweenMaths.Vector2, getter, setter, endValue, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Register(new ValueTweener<Vector3>(TweenMaths.Vector3, getter, setter, endValue, duration));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => Register(new ValueTweener<Vector4>(TweenMaths.Vector4, getter, setter, endValue, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Register(new ValueTweener<Color>(TweenMaths.Color, getter, setter, endValue, duration));

    /// <summary>Tweens only the alpha of a colour property.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => To(() => getter().a, a => setter(getter().WithAlpha(a)), endAlpha, duration);

    /// <summary>Shakes any 3-vector property; a strength with z = 0 shakes in the XY plane only.</summary>
    public static Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Register(new ShakeTweener(getter, setter, strength, duration, vibrato, randomness, fadeOut));

    /// <summary>An empty sequence, playing from the next tween pass.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled unless <paramref name="realTime"/>).</summary>
    public static CallbackTween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var t = new CallbackTween(callback, float.IsFinite(delay) ? delay : 0f) { realTime = realTime };
        return Register(t);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end first.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target == null) return 0;
        return TweenSystem.ForCurrentLoop()?.Kill(target, complete) ?? 0;
    }

    /// <summary>Completes (and so kills) every tween whose target is <paramref name="target"/>.</summary>
    public static int Complete(object? target)
    {
        if (target == null) return 0;
        return TweenSystem.ForCurrentLoop()?.Complete(target) ?? 0;
    }

    public static int KillAll(bool complete = false) => TweenSystem.ForCurrentLoop()?.KillAll(complete) ?? 0;

    public static bool IsTweening(object? target)
        => target != null && (TweenSystem.ForCurrentLoop()?.IsTweening(target) ?? false);

    public static int activeCount => TweenSystem.ForCurrentLoop()?.activeCount ?? 0;

    internal static T Register<T>(T tween) where T : Tween
    {
        if (!float.IsFinite(tween.duration) || tween.duration < 0f)
        {
            Log.Warning($"Tween duration {tween.duration} is not valid; using 0.");
            tween.duration = 0f;
        }
        TweenSystem? system = TweenSystem.ForCurrentLoop();
        if (system == null)
        {
            Log.Error("A tween was created without a running game loop; it will never play.");
            tween.active = false;
            return tween;
        }
        system.Add(tween);
        return tween;
    }
}
