using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Content.Levels;

/// <summary>Slides a tutorial arrow from where it sits to a point again and again, so it shows the way.</summary>
public class TutorialArrowPath : Behaviour
{
    public Vector3 localTarget;
    public float seconds = 1.2f;
    Vector3 home;
    Tween? slide;

    protected override void Awake() => home = transform.localPosition;

    protected override void OnEnable()
    {
        transform.localPosition = home;
        slide = transform.TweenLocalMove(localTarget, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() => slide?.Kill();
}
