using Inkwander.Engine.Rendering;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// A ring on the ground under what the hero is shooting at: bright and pulsing under a target the player tapped,
/// soft under the foe the hero picked itself; hidden when the hero has nothing to shoot.
/// </summary>
public class TargetMarker : Behaviour
{
    public StickmanDefender? hero;
    public SpriteRenderer? ring;
    public Color tappedColor = new(1f, 0.3f, 0.05f, 1f);
    public Color chosenColor = new(1f, 0.84f, 0.1f, 0.9f);
    /// <summary>Ring diameter under a stickman of scale 1.</summary>
    public float size = 1.2f;

    /// <summary>What the ring is under this frame, if anything.</summary>
    public Transform? marked { get; private set; }
    public bool markingTapped { get; private set; }

    protected override void LateUpdate()
    {
        if (!hero.IsAlive()) hero = GameManager.get?.characterManager?.currentGroundDefender;
        if (ring == null) return;
        marked = null;
        markingTapped = false;
        if (hero.IsAlive() && hero.gameObject.activeInHierarchy)
        {
            Transform? tapped = hero.overridenTarget;
            Transform? chosen = hero.currentTargetTransform;
            if (tapped.IsAlive() && tapped.gameObject.activeInHierarchy) { marked = tapped; markingTapped = true; }
            else if (chosen.IsAlive() && chosen.gameObject.activeInHierarchy && hero.animator != null && hero.animator.GetBool("IsShooting")) marked = chosen;
        }
        ring.enabled = marked != null;
        if (marked == null) return;
        Vector3 at = marked.position;
        transform.position = new Vector3(at.X, 0.04f, at.Z);
        float pulse = markingTapped ? 1f + 0.08f * MathF.Sin(Time.time * 9f) : 1f;
        float d = size * MathF.Max(1f, marked.lossyScale.X) * pulse;
        transform.localScale = new Vector3(d, d, d);
        ring.color = markingTapped ? tappedColor : chosenColor;
    }
}
