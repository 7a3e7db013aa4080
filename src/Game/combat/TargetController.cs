/*
 * Counts projectile hits on a practice target and breaks it once they run out, and separately asks
 * for the finger hint while the target is near and visible. Collisions drive the hits and start
 * the end routine; the frame update only handles the hint. The two paths share no state except the
 * object itself, and hittable gates just the collision path.
 */
using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>A practice target that breaks after a number of hits by the hero's pieces, and shows the tap hint nearby.</summary>
public class TargetController : PlayerTarget
{
    public float waitTimeUntilDestroy;
    public bool showsTutorial = true;
    public float minDistanceToShowTutorial = 10f;
    public GameManager? gManager;
    public bool hittable = true;

    protected override void Start() => gManager = GameManager.get;

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject? piece = collision.collider != null ? collision.collider.gameObject : null;
        // A collision during the cooldown stops here, so the projectile is neither destroyed nor
        // counted by this method.
        if (piece == null || piece.layer != LayerMask.NameToLayer(GameLayers.Projectile) || !hittable) return;
        // The whole piece goes, not only the part that touched.
        Projectile? root = piece.GetComponentInParent<Projectile>();
        Destroy(root != null ? root.gameObject : piece);
        hitsToDestroy--;
        OnPlayerTargetHit.Invoke();
        // With hitsToDestroy at 2, the first hit leaves 1 and the second reaches 0 and starts the
        // ending.
        if (hitsToDestroy <= 0) StartRoutine(EndSequence());
    }

    IEnumerator EndSequence()
    {
        // Taken off the targets before the wait, since the object itself lives on for
        // waitTimeUntilDestroy seconds.
        RemoveFromTargets();
        if (scoreParticles != null) Instantiate(scoreParticles, transform.position, scoreParticles.transform.rotation);
        yield return new WaitSeconds(waitTimeUntilDestroy);
        if (deathParticles != null) Instantiate(deathParticles, transform.position, deathParticles.transform.rotation);
        DestroySelf();
    }

    protected override void Update()
    {
        if (!showsTutorial) return;
        // Looks the manager up again when the cached one is no longer alive.
        GameManager? hub = gManager.IsAlive() ? gManager : gManager = GameManager.get;
        StickmanDefender? hero = hub?.characterManager?.currentGroundDefender;
        if (hub == null || !hero.IsAlive()) return;
        if (Vector3.Distance(hero!.transform.position, transform.position) > minDistanceToShowTutorial) return;
        if (!hub.IsFirstLoop || !OnScreen(hub)) return;
        hub.uIManager?.ActivateFingerTutorial();
    }

    bool OnScreen(GameManager hub)
    {
        Engine.Rendering.Camera? cam = hub.cameraController?.cam;
        if (!cam.IsAlive()) return false;
        Vector3 v = cam!.WorldToViewportPoint(transform.position);
        // Viewport coordinates run from 0 to 1 across the screen, so a centre exactly on the
        // border counts as off screen.
        return v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f;
    }

    public void HittableCooldown() => StartRoutine(Cooldown());

    IEnumerator Cooldown()
    {
        hittable = false;
        yield return new WaitSeconds(0.3f);
        hittable = true;
    }
}
