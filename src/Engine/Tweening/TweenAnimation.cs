namespace Inkwander.Engine.Tweening;

/// <summary>What an authored <see cref="TweenAnimation"/> animates on its transform.</summary>
public enum TweenAnimationKind
{
    PunchScale, PunchPosition, Scale, LocalMove, LocalRotate, ShakePosition,
    Move, Rotate, PunchRotation, ShakeScale, ShakeRotation,
}

/// <summary>
/// A tween authored on a template or scene object (an entrance bounce, a prop's wobble), played by
/// <see cref="Play"/> or once on its first frame with <see cref="autoPlay"/>. The settings are fields, so
/// Instantiate copies them and each copy plays its own tween. <see cref="value"/> is the punch or shake
/// strength, the end scale, the end position or the end Euler angles, by kind.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind kind = TweenAnimationKind.PunchScale;
    /// <summary>Tweened transform; this object's own when unset.</summary>
    public Transform? target;
    public Vector3 value = new(0.2f, 0.2f, 0.2f);
    public float duration = 0.4f;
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

    public int timesPlayed { get; private set; }

    /// <summary>The tween of the last <see cref="Play"/>, while it lives.</summary>
    public Tween? tween => running != null && running.isActive ? running : null;

    protected override void Start()
    {
        if (autoPlay) Play();
    }

    protected override void OnDestroy() => running?.Kill();

    /// <summary>Starts the authored tween from the transform's current state, replacing one this component still plays.</summary>
    public Tween Play()
    {
        running?.Kill();
        timesPlayed++;
        Transform t = target.IsAlive() ? target! : transform;
        Tweener<Vector3> tw = kind switch
        {
            TweenAnimationKind.Move => t.TweenMove(value, duration),
            TweenAnimationKind.LocalMove => t.TweenLocalMove(value, duration),
            TweenAnimationKind.Rotate => t.TweenRotate(value, duration, rotateMode),
            TweenAnimationKind.LocalRotate => t.TweenLocalRotate(value, duration, rotateMode),
            TweenAnimationKind.PunchPosition => t.TweenPunchPosition(value, duration, vibrato, elasticity),
            TweenAnimationKind.PunchScale => t.TweenPunchScale(value, duration, vibrato, elasticity),
            TweenAnimationKind.PunchRotation => t.TweenPunchRotation(value, duration, vibrato, elasticity),
            TweenAnimationKind.ShakePosition => t.TweenShakePosition(duration, value, vibrato, randomness, false, fadeOut),
            TweenAnimationKind.ShakeScale => t.TweenShakeScale(duration, value, vibrato, randomness, fadeOut),
            TweenAnimationKind.ShakeRotation => t.TweenShakeRotation(duration, value, vibrato, randomness, fadeOut),
            _ => t.TweenScale(value, duration),
        };
        // Punches and shakes have their own shape; ease, relative and from belong to the plain moves.
        bool plain = kind is TweenAnimationKind.Scale or TweenAnimationKind.LocalMove or TweenAnimationKind.LocalRotate
            or TweenAnimationKind.Move or TweenAnimationKind.Rotate;
        if (plain) tw.SetEase(ease);
        if (easeCurve != null && easeCurve.length > 0) tw.SetEase(easeCurve);
        tw.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(realTime).OnComplete(onComplete.Invoke);
        if (plain && isRelative) tw.SetRelative();
        if (plain && isFrom) tw.From(isRelative);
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
