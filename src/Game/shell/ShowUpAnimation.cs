/*
 * Slides a UI panel into place: Movement, called directly or on enable, jumps the panel to its
 * start and tweens it to its end. Finishing that slide unlocks the banner adjustments here and the
 * draw-zone toggle in UIManager.
 */
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>A panel's slide-in from one anchored position to another.</summary>
public class ShowUpAnimation : Behaviour
{
    public Vector2 initialPosition;
    public Vector2 finalPosition;
    public Vector2 finalPositionWithBanner;
    public AnimationCurve? animCurve;
    public float animTime = 0.65f;
    public GameEvent OnAnimationComplete = new();
    public bool startOnEnable;
    public bool adjustTobanners;
    /// <summary>
    /// Set when the first slide completes and not cleared by a replay.
    /// </summary>
    bool alreadyMoved;
    RectTransform? selfRect;

    protected override void OnEnable()
    {
        if (startOnEnable) Movement();
    }

    public void Movement()
    {
        selfRect = transform as RectTransform;
        // Without a RectTransform nothing slides, so the completion event and both flags are never
        // reached.
        if (selfRect == null) return;
        selfRect.anchoredPosition = initialPosition;
        selfRect.TweenAnchorPos(finalPosition, animTime).OnComplete(() =>
        {
            // Listeners run before the flags below are set, so on the first slide an
            // AdjustWithBanner call made from one does nothing.
            OnAnimationComplete.Invoke();
            UIManager? ui = GameManager.get?.uIManager;
            if (ui != null) ui.initialSetupComplete = true;
            alreadyMoved = true;
        });
    }

    /// <summary>
    /// A call before the first slide ends is dropped, not remembered for later.
    /// </summary>
    public void AdjustWithBanner() { if (alreadyMoved) (transform as RectTransform)?.TweenAnchorPos(finalPositionWithBanner, 0.15f); }
    public void AdjustWithoutBanner() { if (alreadyMoved) (transform as RectTransform)?.TweenAnchorPos(finalPosition, 0.15f); }
    public Vector2 GetFinalPosition() => finalPosition;
    public Vector2 GetInitialPosition() => initialPosition;
}

/// <summary>Keeps room for an ad banner; the desktop has none, so it changes nothing.</summary>
public class AdjustToBanner : Behaviour
{
    public float extraHeightWithBanner;
    public float currentHeightAdd;

    protected override void OnEnable() { }
    public void AdjustWithBanner() { }
    public void AdjustWithoutBanner() { }
}
