using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Combat;

/// <summary>An enemy gun's bullet: hurts the hero it hits, bursts on whatever it touches, and gives up after a while.</summary>
public class BulletController : Behaviour
{
    public float bulletAttack = 1f;
    public StickmanEnemy? stickmanEnemy;
    public float delayedAutodestroy = 4f;
    public GameObject? hitParticles;

    // A bullet that touches two colliders in one step still hurts once and bursts once.
    bool spent;

    protected override void Start() => StartRoutine(Lifetime());

    IEnumerator Lifetime()
    {
        yield return new WaitSeconds(delayedAutodestroy);
        if (spent) yield break;
        spent = true;
        Burst();
        Destroy(gameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (spent) return;
        spent = true;
        StickmanDefender? hero = collision.collider != null ? collision.collider.GetComponentInParent<StickmanDefender>() : null;
        // The hero is pushed away from the bullet.
        if (hero != null) hero.GetDamage(bulletAttack, transform);
        Burst();
        Destroy(gameObject);
    }

    void Burst()
    {
        if (hitParticles != null) Instantiate(hitParticles, transform.position, Quaternion.Identity);
    }
}
