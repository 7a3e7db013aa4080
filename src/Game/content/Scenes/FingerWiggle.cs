/*
 * Tweens the anchored X between 160 units either side of a remembered rest position.
 */
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Content.Scenes;

/// <summary>Swings the hint finger left and right while it is shown.</summary>
public sealed class FingerWiggle : Behaviour
{
    Vector2 rest;
    bool hasRest;

    protected override void OnEnable()
    {
        if (transform is not RectTransform rt) return;
        // Saved only once: disabling can stop the finger mid-swing, and reading that position
        // again would shift the centre.
        if (!hasRest) { rest = rt.anchoredPosition; hasRest = true; }
        rt.anchoredPosition = rest - new Vector2(160, 0);
        rt.TweenAnchorPosX(rest.X + 160, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    protected override void OnDisable() => transform.KillTweens();
}
