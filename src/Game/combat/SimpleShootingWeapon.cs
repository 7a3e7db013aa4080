/*
 * Spawns a timed row of bullets along one fixed direction. ShootWeapon works out that direction
 * and hands it to the Burst routine, which makes each bullet, tells its controller which enemy
 * fired it, and pushes it with an impulse.
 */
using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Combat;

/// <summary>A burst gun: each call fires <see cref="bulletBurst"/> bullets straight away from the shooter, <see cref="burstPeriod"/> apart.</summary>
public class SimpleShootingWeapon : Behaviour
{
    public GameObject? projectile;
    public ParticleSystem? shootParticles;
    public int bulletBurst = 1;
    public float burstPeriod = 0.1f;

    /// <summary>One burst, pointing from <paramref name="shooterPosition"/> through the gun.</summary>
    public void ShootWeapon(Vector3 shooterPosition, float impulseForce)
    {
        if (shootParticles.IsAlive()) shootParticles.Play();
        if (!gameObject.activeInHierarchy) return;
        Vector3 direction = transform.position - shooterPosition;
        // When shooter and gun share a position there is no direction to normalise, so the gun's
        // own forward is used.
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : transform.forward;
        StartRoutine(Burst(direction, impulseForce));
    }

    IEnumerator Burst(Vector3 direction, float impulseForce)
    {
        if (projectile == null) yield break;
        for (int i = 0; i < bulletBurst; i++)
        {
            // The position is read anew for each bullet while the direction stays fixed, so a
            // moving gun spreads its burst over parallel paths.
            GameObject bullet = Instantiate(projectile, transform.position, Quaternion.Identity);
            BulletController? controller = bullet.GetComponent<BulletController>();
            if (controller != null) controller.stickmanEnemy = GetComponentInParent<StickmanEnemy>();
            bullet.GetComponent<Rigidbody>()?.AddForce(direction * impulseForce, ForceMode.Impulse);
            yield return new WaitSeconds(burstPeriod);
        }
    }
}
