using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// An enemy's aimed gun: turns its enemy to the hero and, while the hero is within <see cref="detectionRadius"/>,
/// fires a bullet after a short random wait and a 0.7 s wind-up, then cools down. A loading gun squashes its
/// enemy during the wind-up and fires at where the hero stood when it began.
/// </summary>
public class ShootingWeapon : Behaviour
{
    public const float WindUp = 0.7f;

    public float impulseForce = 6f;
    public GameObject? projectile;
    public Transform? target;
    public float detectionRadius = 8f;
    public float shootingCooldown = 1.5f;
    public bool shootingEnabled;
    public bool loading;
    public float randomDelay = 0.5f;
    public StickmanEnemy? parentStickmanEnemy;
    public Vector3 markedPosition;
    public ParticleSystem? shootParticles;
    public Color loadingColor = new(1f, 0.4f, 0.2f, 1f);
    public bool loadsBeforShooting;
    /// <summary>How far above the target's origin (its feet) the gun aims, so bullets meet the body rather than the floor.</summary>
    public float aimHeight = 0.9f;

    /// <summary>Bullets fired so far; the shot routine counts them.</summary>
    public int shotsFired { get; private set; }

    protected override void Start()
    {
        shootingEnabled = true;
        StickmanDefender? hero = GameManager.get?.characterManager?.currentGroundDefender;
        target = hero.IsAlive() ? hero.transform : null;
        parentStickmanEnemy = GetComponentInParent<StickmanEnemy>();
        if (target != null) markedPosition = AimPoint(target);
    }

    Vector3 AimPoint(Transform t) => t.position + Vector3.UnitY * aimHeight;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        // A fallen hero is no target, though its object lives on for a revive.
        if (!target!.gameObject.activeInHierarchy) return;
        // One shot routine at a time: the open gate is what lets the next one start.
        if (shootingEnabled && Vector3.Distance(target.position, transform.position) < detectionRadius) StartRoutine(ShotRoutine());
        Face(loadsBeforShooting && loading ? markedPosition : target.position);
    }

    void Face(Vector3 point)
    {
        Transform? body = parentStickmanEnemy.IsAlive() ? parentStickmanEnemy.transform : null;
        if (body == null) return;
        Vector3 flat = point - body.position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-8f) return;
        body.rotation = Quat.LookRotation(Vector3.Normalize(flat));
    }

    IEnumerator ShotRoutine()
    {
        if (!shootingEnabled) yield break;
        shootingEnabled = false;
        yield return new WaitSeconds(GameRandom.Range(0f, randomDelay));

        // A gun whose target is gone stays quiet for the rest of the level.
        if (!target.IsAlive()) yield break;
        markedPosition = AimPoint(target!);
        Transform? body = parentStickmanEnemy.IsAlive() ? parentStickmanEnemy.transform : null;
        float restY = body != null ? body.localScale.Y : 1f;
        if (loadsBeforShooting)
        {
            loading = true;
            body?.TweenScaleY(0.1f, WindUp).SetEase(Ease.InOutQuad);
        }
        yield return new WaitSeconds(WindUp);

        if (!loadsBeforShooting && target.IsAlive()) markedPosition = AimPoint(target!);
        Fire(markedPosition);
        if (loadsBeforShooting && body.IsAlive()) body.TweenScaleY(restY, 0.3f).SetEase(Ease.InBounce);
        if (shootParticles.IsAlive()) shootParticles.Play();
        loading = false;
        yield return new WaitSeconds(shootingCooldown);
        shootingEnabled = true;
    }

    void Fire(Vector3 at)
    {
        if (projectile == null)
        {
            Log.Warning("(Quillo) A shooting weapon has no bullet template; it fires nothing.");
            return;
        }
        Vector3 from = transform.position;
        GameObject bullet = Instantiate(projectile, from, Quaternion.Identity);
        BulletController? controller = bullet.GetComponent<BulletController>();
        if (controller != null) controller.stickmanEnemy = GetComponentInParent<StickmanEnemy>();
        Vector3 direction = at - from;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : transform.forward;
        bullet.GetComponent<Rigidbody>()?.AddForce(direction * impulseForce, ForceMode.Impulse);
        shotsFired++;
    }
}
