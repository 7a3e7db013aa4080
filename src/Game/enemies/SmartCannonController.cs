/*
 * Drives an automatic turret: Start sets up its data objects, fills a pool of shots and starts the
 * firing coroutine, while Update keeps a target and turns toward it. The two meet in
 * currentDamageable and targetTransform, which LocateEnemy sets and clears together and TryShoot
 * reads. A shot is moved by a jump tween, not by physics, and Landed deals the damage when that
 * tween completes. Death arrives through the OnDie event, and cannonAlreadyDead then stops aiming
 * and firing.
 */
using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>The cannon's shot template and the burst where a shot lands.</summary>
public class BulletSO : Asset
{
    public Projectile? snippingBulletController;
    public VisualEffectAssetSO? bulletExplosionEffect;
}

/// <summary>
/// An automatic defence of the player's side and a base building: it turns to the nearest enemy in range and
/// lobs pooled shots at it; a landing hits whatever it aims at by then. Enemies can destroy it.
/// </summary>
public class SmartCannonController : Behaviour, IBuilding, ICombatAttacker, IUpgradeable, ICombatDamageable
{
    public BuildingData buildingData = new() { buildingType = BuildingType.ATTACK };
    public CombatAttackDataImplementation attackData = new();
    public CombatDamageableDataImplementation damageableData = new();
    public UpgradeableData upgradeableData = new();
    public Transform? shootingOrigin;
    public BulletSO? cannonBullet;
    public float shootingPower = 2f;
    /// <summary>
    /// Passed to the jump tween as its duration, so a larger value makes a slower shot.
    /// </summary>
    public float shootingSpeed = 1f;
    public float rotationSpeed = 20f;
    public Quaternion targetRotation = Quaternion.Identity;
    public HealthBarController? healthBarController;
    public GameEvent OnCannonShoot = new();
    public VisualEffectAssetSO? onDeathEffect;
    [NotCopied] public Transform? targetTransform;
    [NotCopied] public ICombatDamageable? currentDamageable;
    [NotCopied] public Queue<Projectile>? projectilesPool;
    public int projectilePooling = 15;
    public bool cannonAlreadyDead;

    public virtual IBuildingData GetBuildingData() => buildingData;
    public virtual void ActivateAttack() { }
    public virtual ICombatAttackerData GetCombatAttackerData() => attackData;
    public virtual IUpgradeableData GetUpgradeableData() => upgradeableData;
    public virtual ICombatDamageableData GetCombatDamageableData() => damageableData;

    protected override void Start()
    {
        upgradeableData.Setup(this, transform);
        attackData.SetUp(transform);
        damageableData.Setup(transform, this);
        // The bar gets its starting value here, once Setup has run; later changes reach it through
        // OnHealthModified.
        healthBarController?.SetHealth(damageableData.GetHealth());
        buildingData.Setup(this, transform, null);
        damageableData.OnHealthModified.AddListener(r => healthBarController?.SetHealthTo(r.GetHealth()));
        damageableData.OnDie.AddListener(_ => Die());
        PoolProjectiles();
        StartRoutine(FiringRoutine());
    }

    void Die()
    {
        // Update, FiringRoutine and Landed check this flag, so a shot still in the air deals no
        // damage after the cannon's death.
        cannonAlreadyDead = true;
        if (onDeathEffect != null) FXManager.SpawnEffect(onDeathEffect, transform.position);
        BuildingsManager.get?.RemoveBuilding(this);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Pooled shots live outside the cannon; they go with it.
        if (projectilesPool == null) return;
        // Shots in flight are in the queue too, because TryShoot puts each one back as it fires.
        foreach (Projectile p in projectilesPool)
            if (p.IsAlive()) Destroy(p.gameObject);
    }

    /// <summary>
    /// Meant to run once, from Start: it replaces the queue, and OnDestroy cleans up only the shots
    /// in the current one. Without a template the queue stays empty, so the cannon turns but
    /// TryShoot returns false.
    /// </summary>
    public void PoolProjectiles()
    {
        projectilesPool = new Queue<Projectile>();
        Projectile? template = cannonBullet?.snippingBulletController;
        if (template == null) return;
        for (int i = 0; i < projectilePooling; i++)
        {
            Projectile shot = Instantiate(template);
            shot.gameObject.SetActive(false);
            projectilesPool.Enqueue(shot);
        }
    }

    protected override void Update()
    {
        if (cannonAlreadyDead) return;
        LocateEnemy();
        LookAtPosition();
    }

    public void LocateEnemy()
    {
        CombatManager? combat = CombatManager.get;
        if (combat == null) return;
        if (currentDamageable != null)
        {
            // A held target is kept while it lives and stays in range, even if another enemy comes
            // nearer. Once it is lost, the search for a new one waits for the next call.
            if (combat.IsAlive(currentDamageable) && combat.IsOnRange(currentDamageable, this)) return;
            currentDamageable = null;
            targetTransform = null;
            Log.Info(gameObject.name + "Damageable not aproved");
            return;
        }
        ICombatDamageable? found = combat.GetNearestEnemyDamageable(this);
        if (found == null) return;
        currentDamageable = found;
        targetTransform = found.GetCombatDamageableData().GetTransform();
        Log.Info(gameObject.name + "Found new damageable");
    }

    public void LookAtPosition()
    {
        if (!targetTransform.IsAlive()) return;
        // Aiming at the cannon's own height keeps the turn level. A target straight above or below
        // then leaves almost no direction to normalize, so the rotation is left alone.
        Vector3 aim = targetTransform!.position with { Y = transform.position.Y };
        Vector3 along = aim - transform.position;
        if (along.LengthSquared() < 1e-6f) return;
        Quaternion wanted = Quat.LookRotation(Vector3.Normalize(along));
        targetRotation = Quat.RotateTowards(transform.rotation, wanted, rotationSpeed);
        if (targetRotation != Quaternion.Identity) transform.rotation = targetRotation;
    }

    /// <summary>
    /// Faces the target in one step, without the rotationSpeed limit of LookAtPosition.
    /// </summary>
    public void LookToTarget()
    {
        if (!targetTransform.IsAlive()) return;
        Vector3 along = targetTransform!.position with { Y = transform.position.Y } - transform.position;
        if (along.LengthSquared() > 1e-6f) transform.rotation = Quat.LookRotation(Vector3.Normalize(along));
    }

    IEnumerator FiringRoutine()
    {
        while (!cannonAlreadyDead)
        {
            // A failed try costs one frame, so the cannon fires soon after a target appears. The
            // period is read after each shot, so a changed value counts from the next wait.
            if (TryShoot()) yield return new WaitSeconds(attackData.GetAttackPeriod());
            else yield return null;
        }
    }

    public bool TryShoot()
    {
        if (!targetTransform.IsAlive() || currentDamageable == null) return false;
        // The comparison with true also refuses the shot when there is no combat manager.
        if (CombatManager.get?.IsOnRange(currentDamageable, this) != true) return false;
        if (projectilesPool == null || projectilesPool.Count == 0) return false;
        Projectile shot = projectilesPool.Dequeue();
        // A destroyed shot is not put back, so the pool shrinks by one and the next try takes the
        // following shot.
        if (!shot.IsAlive()) return false;
        NewBulletConfiguration(shot);
        // The end point is fixed at firing; the shot does not follow a target that moves.
        shot.transform.TweenJump(targetTransform!.position, shootingPower, 1, shootingSpeed).SetEase(Ease.Linear).OnComplete(() => Landed(shot));
        // Back in line while still flying: with 15 shots, the first is used again on the 16th
        // firing. Fifteen attack periods must outlast one flight, or a shot is pulled out of the
        // air; for a flight of 1 second that means a period above about 0.067.
        projectilesPool.Enqueue(shot);
        OnCannonShoot.Invoke();
        return true;
    }

    public void NewBulletConfiguration(Projectile shot)
    {
        shot.gameObject.SetActive(true);
        Transform from = shootingOrigin != null ? shootingOrigin : transform;
        shot.transform.position = from.position;
        Rigidbody? rb = shot.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            // Kinematic, so that gravity and contacts do not push the shot off the tween's path.
            rb.isKinematic = true;
        }
        shot.transform.rotation = transform.rotation;
    }

    void Landed(Projectile shot)
    {
        // Hidden before the target checks, so a shot that hits nothing also leaves the scene until
        // its next turn.
        if (shot.IsAlive()) shot.gameObject.SetActive(false);
        if (cannonAlreadyDead || currentDamageable == null || !currentDamageable.IsAliveRef()) return;
        Transform? at = currentDamageable.GetCombatDamageableData().GetTransform();
        // Burst and damage go to the current target, not to the landing point: fired at A, which
        // dies while the cannon picks B, the shot hits B where B stands.
        if (cannonBullet?.bulletExplosionEffect != null && at != null) FXManager.SpawnEffect(cannonBullet.bulletExplosionEffect, at.position);
        CombatManager.StandardAttackWithClass(currentDamageable, this);
    }
}
