/*
 * Turns the arrow to one of two fixed rotations through a single remembered tween, so the latest
 * call decides where it ends.
 */
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Shell;

/// <summary>Tips a tutorial arrow up or down.</summary>
public class ArrowIndicatorController : Behaviour
{
    public Vector3 upwardsRotation = new(-90f, 0f, 0f);
    public Vector3 downwardsRotation = new(90f, 0f, 0f);
    public float rotationTime = 0.01f;
    public Tween? currentTween;

    public void RotateUpwards() => RotateTo(upwardsRotation);
    public void RotateDownwards() => RotateTo(downwardsRotation);

    void RotateTo(Vector3 euler)
    {
        // Stops the previous turn first, or two tweens could drive the same rotation; the first
        // call has none to stop.
        currentTween?.Kill();
        currentTween = transform.TweenRotate(euler, rotationTime).SetEase(Ease.Linear);
    }
}
