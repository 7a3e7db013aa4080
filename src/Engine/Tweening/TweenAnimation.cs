namespace Inkwander.Engine.Tweening;

public enum TweenAnimationKind
{
    Move, LocalMove, Rotate, LocalRotate, Scale,
    PunchPosition, PunchScale, PunchRotation,
    ShakePosition, ShakeScale, ShakeRotation,
}

/// <summary>
/// A tween authored on a template or scene object, played by <see cref="Play"/> (or on its first frame with
/// <see cref="autoPlay"/>). The values are fields, so Instantiate copies them; each copy plays its own tween.
/// Rotations take Euler degrees; punches and shakes read <see cref="endValue"/> as the punch or the strength.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind kind = TweenAnimationKind.Scale;
    /// <summary>Tweened transform; this object's own when unset.</summary>
    public Transform? target;
    public Vector3 endValue = Vector3.One;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>When set, eases by this curve instead of <see cref="ease"/>.</summary>
    public AnimationCurve? easeCurve;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool isRelative;
    public bool isFrom;
    public RotateMode rotateMode = RotateMode.Fast;
    public int vibrato = 10;
    public float elasticity = 1f;
    public float randomness = 90f;
    public bool fadeOut = true;
    public bool realTime;
    public bool autoPlay;
    public GameEvent onComplete = new();

    Tween? running;

    /// <summary>The tween of the last <see cref="Play"/>, while it lives.</summary>
    public Tween? tween => running != null && running.isActive ? running : null;

    protected override void Start()
    {
        if (autoPlay) Play();
    }

    protected override void OnDestroy() => running?.Kill();

    /// <summary>Starts the authored tween, replacing one this component is still playing.</summary>
    public Tween? Play()
    {
        running?.Kill();
        Transform t = target.IsAlive() ? target! : transform;
        Tweener<Vector3> tw = kind switch
        {
            TweenAnimationKind.Move => t.TweenMove(endValue, duration),
            TweenAnimationKind.LocalMove => t.TweenLocalMove(endValue, duration),
            TweenAnimationKind.Rotate => t.TweenRotate(endValue, duration, rotateMode),
            TweenAnimationKind.LocalRotate => t.TweenLocalRotate(endValue, duration, rotateMode),
            TweenAnimationKind.PunchPosition => t.TweenPunchPosition(endValue, duration, vibrato, elasticity),
            TweenAnimationKind.PunchScale => t.TweenPunchScale(endValue, duration, vibrato, elasticity),
            TweenAnimationKind.PunchRotation => t.TweenPunchRotation(endValue, duration, vibrato, elasticity),
            TweenAnimationKind.ShakePosition => t.TweenShakePosition(duration, endValue, vibrato, randomness, false, fadeOut),
            TweenAnimationKind.ShakeScale => t.TweenShakeScale(duration, endValue, vibrato, randomness, fadeOut),
            TweenAnimationKind.ShakeRotation => t.TweenShakeRotation(duration, endValue, vibrato, randomness, fadeOut),
            _ => t.TweenScale(endValue, duration),
        };
        bool shaped = kind >= TweenAnimationKind.PunchPosition;
        if (!shaped) tw.SetEase(ease);
        if (easeCurve != null && easeCurve.length > 0) tw.SetEase(easeCurve);
        tw.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(realTime).OnComplete(onComplete.Invoke);
        if (!shaped && isRelative) tw.SetRelative();
        if (!shaped && isFrom) tw.From(isRelative);
        running = tw;
        return tw;
    }

    /// <summary>Stops the tween this component started; with <paramref name="complete"/> it jumps to the end.</summary>
    public void Stop(bool complete = false)
    {
        running?.Kill(complete);
        running = null;
    }
}
