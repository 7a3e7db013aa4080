using Inkwander.Engine.Core;

namespace Inkwander.Engine.Tweening;

/// <summary>What an authored <see cref="TweenAnimation"/> animates on its object's transform.</summary>
public enum TweenAnimationKind { PunchScale, PunchPosition, Scale, LocalMove, LocalRotate, ShakePosition }

/// <summary>
/// A tween authored on an object (a template's entrance bounce, a prop's wobble): it plays when asked through
/// <see cref="Play"/>, or once on start with <see cref="autoPlay"/>.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind kind = TweenAnimationKind.PunchScale;
    /// <summary>Punch or shake strength, end scale, local end position or local end angles, by kind.</summary>
    public Vector3 value = new(0.2f, 0.2f, 0.2f);
    public float duration = 0.4f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool isRelative;
    public bool autoPlay;

    public int timesPlayed { get; private set; }

    protected override void Start()
    {
        if (autoPlay) Play();
    }

    /// <summary>Plays the authored tween from the transform's current state.</summary>
    public Tween Play()
    {
        timesPlayed++;
        Transform t = transform;
        Tween tween = kind switch
        {
            TweenAnimationKind.PunchScale => t.TweenPunchScale(value, duration),
            TweenAnimationKind.PunchPosition => t.TweenPunchPosition(value, duration),
            TweenAnimationKind.Scale => t.TweenScale(value, duration),
            TweenAnimationKind.LocalMove => t.TweenLocalMove(value, duration),
            TweenAnimationKind.LocalRotate => t.TweenLocalRotate(value, duration),
            _ => t.TweenShakePosition(duration, value),
        };
        tween.SetDelay(delay).SetLoops(loops, loopType);
        if (kind is TweenAnimationKind.Scale or TweenAnimationKind.LocalMove or TweenAnimationKind.LocalRotate) tween.SetEase(ease).SetRelative(isRelative);
        return tween;
    }
}
