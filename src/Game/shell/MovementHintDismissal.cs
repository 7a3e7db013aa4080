using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Shell;

/// <summary>
/// On the movement hint's text: once the player has steered the hero for <see cref="dragSeconds"/>, the hint has
/// done its job; it scales away and the finger hint stays off for the rest of the level.
/// </summary>
public class MovementHintDismissal : Behaviour
{
    public float dragSeconds = 0.6f;
    float dragged;
    bool dismissed;

    protected override void Update()
    {
        if (dismissed) return;
        GameManager? hub = GameManager.get;
        if (hub?.qJoystick == null || !hub.qJoystick.dragging) return;
        dragged += Time.deltaTime;
        if (dragged < dragSeconds) return;
        dismissed = true;
        hub.uIManager?.KillFingerAnimation();
        transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(Hide);
    }

    // A method, not a lambda over a local: the closure was made on every frame's early return.
    void Hide() => gameObject.SetActive(false);
}
