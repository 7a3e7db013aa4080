using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

// Target choice, turning, the aim point, shots, volleys and tap throws.
public partial class StickmanDefender
{
    public float attackRange = 3.55f;
    public Transform? overridenTarget;
    public float overridenTargetNullificationCounter;
    public float overridenTargetNullificationMaxTime = 2f;
    public Transform? currentTargetTransform;
    [NotCopied] public ICombatDamageable? currentCombatDamageable;
    public float rotationSpeed = 5f;
    public float attackRotationSpeed = 5f;
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 shootingPoint;
    public float accuracy;
    public float shootingAccuracySpeed = 5f;
    public Transform? lastTransform;
    public GameObject? currentProjectile;
    public bool hasWeapon;
    public GameObject? throwingPiece;
    public float shootForce = 5f;
    public float weaponRegenerationDivisor = 0.5f;
    public int multishootNShots;
    public float multishootAttackFrequency = 0.2f;
    public float lastMultiAttack;
    public bool closestEnemyIsAereal;
    public bool canMoveAndShoot;
    public GameObject? bulletParticles;
    /// <summary>Thrown pieces and volley copies that hit nothing are cleared after this many seconds.</summary>
    public float strayPieceLifetime = 6f;

    // Full scales of the held weapon's meshes, taken before their first regrowth.
    readonly Dictionary<Transform, Vector3> regrowScales = new(ReferenceEqualityComparer.Instance);
    GameObject? pickedWeapon;
    readonly List<Collider> shotColliders = new();

    bool VolleyActive => multishootNShots > 0;

    Transform? LiveTarget => currentTargetTransform.IsAlive() ? currentTargetTransform : null;

    ICombatDamageable? LiveFoe => currentCombatDamageable.IsAliveRef() ? currentCombatDamageable : null;

    // ---------- tap targeting ----------

    /// <summary>A press of the primary pointer: a tap on an enemy or destroyable becomes the tapped target, and a tapped target in reach gets a throw.</summary>
    public void ManualSelectTarget()
    {
        Vector2 pointer = new(Input.mousePosition.X, Input.mousePosition.Y);
        // A press on a HUD control is the control's, even over an enemy.
        if (PointerOverUi.At(pointer)) return;
        Camera? cam = MainCamera();
        if (cam != null)
        {
            int enemy = LayerMask.NameToLayer(GameLayers.Enemy), destroyable = LayerMask.NameToLayer(GameLayers.Destroyable);
            Ray ray = cam.ScreenPointToRay(pointer);
            foreach (RaycastHit hit in Physics.RaycastAll(ray.origin, ray.direction, 30f, LayerMask.GetMask(GameLayers.Enemy, GameLayers.Destroyable)))
            {
                if (hit.collider == null) continue;
                int layer = hit.collider.gameObject.layer;
                if (layer != enemy && layer != destroyable) continue;
                overridenTargetNullificationCounter = 0f;
                overridenTarget = hit.collider.transform;
            }
        }
        if (overridenTarget.IsAlive() && Vector3.Distance(overridenTarget.position, transform.position) <= attackRange) TapThrow();
    }

    Camera? MainCamera()
    {
        GameObject? go = Hub?.mainCamera;
        Camera? cam = go.IsAlive() ? go.GetComponent<Camera>() : null;
        return cam ?? Camera.main;
    }

    void AdvanceTappedTargetTimer(float dt)
    {
        overridenTargetNullificationCounter += dt;
        if (overridenTargetNullificationCounter > overridenTargetNullificationMaxTime) overridenTarget = null;
    }

    // ---------- target choice ----------

    /// <summary>Picks the target (tapped, else nearest foe, else closest practice target), turns to it and plays the shooting animation.</summary>
    public void FindObjectivesToAttack()
    {
        if (currentSizeIncrement > 0f) return;
        Vector3 position = transform.position;
        if (overridenTarget != null && (!overridenTarget.IsAlive() || Vector3.Distance(overridenTarget.position, position) > attackRange))
            overridenTarget = null;

        float extraReach = 0f;
        if (overridenTarget != null && overridenTarget.gameObject.activeInHierarchy)
        {
            currentTargetTransform = overridenTarget;
            // Shots at a tapped enemy hurt that enemy, not whichever foe was chosen before.
            currentCombatDamageable = TappedFoe(overridenTarget);
        }
        else
        {
            ICombatDamageable? foe = CombatManager.get?.GetNearestEnemyDamageable(this);
            if (foe != null)
            {
                currentCombatDamageable = foe;
                currentTargetTransform = foe.GetCombatDamageableData().GetTransform();
                extraReach = foe.GetCombatDamageableData().GetExtraDetectionRange();
            }
            else
            {
                currentCombatDamageable = null;
                currentTargetTransform = ClosestPlayerTarget()?.transform;
            }
        }

        Transform? target = LiveTarget;
        if (target != null && Vector3.Distance(target.position, position) <= attackRange + extraReach)
        {
            if (VolleyActive) return;
            LookAtPosition(target.position);
            animator?.SetBool("IsShooting", true);
        }
        else animator?.SetBool("IsShooting", false);
    }

    /// <summary>The registered foe behind a tapped object, if it is one.</summary>
    ICombatDamageable? TappedFoe(Transform tapped)
    {
        ICombatDamageable? d = tapped.GetComponentInParent<ICombatDamageable>();
        if (d == null || !d.IsAliveRef()) return null;
        if (d.GetCombatDamageableData().GetTeam() == combatData.GetTeam()) return null;
        CombatManager? register = CombatManager.get;
        return register == null || register.IsAlive(d) ? d : null;
    }

    /// <summary>The level's practice target nearest to the hero, if it is within reach.</summary>
    public PlayerTarget? ClosestPlayerTarget()
    {
        List<PlayerTarget>? targets = Hub?.currentLevel?.playerTargets;
        if (targets == null || targets.Count == 0) return null;
        Vector3 position = transform.position;
        PlayerTarget? first = targets
            .Where(t => t.IsAlive())
            .OrderBy(t => Vector3.Distance(t.transform.position, position))
            .FirstOrDefault();
        return first != null && Vector3.Distance(first.transform.position, position) <= attackRange ? first : null;
    }

    // ---------- turning and aim ----------

    /// <summary>One turn step toward a point (or toward the target while moving and shooting).</summary>
    public void LookAtPosition(Vector3 point)
    {
        Vector3 position = transform.position;
        Transform? target = LiveTarget;
        if (canMoveAndShoot && target != null)
        {
            Vector3 toTarget = target.position.WithY(position.Y) - position;
            if (toTarget.LengthSquared() < 1e-10f) return;
            targetRotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(toTarget), attackRotationSpeed);
            transform.rotation = targetRotation;
            return;
        }
        Vector3 direction = point.WithY(position.Y) - position;
        if (direction.LengthSquared() < 1e-10f) return;
        float step = target != null ? attackRotationSpeed : rotationSpeed;
        targetRotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(direction), step);
        transform.rotation = targetRotation;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        Transform? target = LiveTarget;
        if (target != null)
        {
            if (target != lastTransform) accuracy = 0f;
            accuracy = Mathf.MoveTowards(accuracy, 1f, shootingAccuracySpeed * dt);
            shootingPoint = Vector3.Lerp(shootingPoint, target.position, accuracy);
            lastTransform = target;
        }
        else
        {
            Vector3 rest = transform.position + new Vector3(0f, 0.6f, 0f) + transform.forward;
            shootingPoint = Vec.MoveTowards(shootingPoint, rest, shootingAccuracySpeed * 6f * dt);
            lastTransform = null;
        }

        if (VolleyActive)
        {
            lastMultiAttack += dt;
            if (lastMultiAttack > multishootAttackFrequency)
            {
                lastMultiAttack = 0f;
                DoRangedAttack();
            }
        }
    }

    // ---------- shots ----------

    /// <summary>One shot: bound to the shooting animation's event, and fired by the volley timer.</summary>
    public void DoRangedAttack()
    {
        bool volley = VolleyActive;
        Transform? target = LiveTarget;
        if (target == null && !volley) return;
        ICombatDamageable? foe = LiveFoe;
        CombatManager? register = CombatManager.get;
        if (foe != null && register != null && !register.IsOnRange(foe, this)) return;
        if (!PickShot(out Vector3 origin, out GameObject? piece)) return;

        GameObject shot = CreateShotPiece(piece!, origin, volley, out bool kept, out ShotFlight? flight);
        Rigidbody body = shot.GetComponent<Rigidbody>()!;
        Vector3 force = (volley ? transform.forward : (shootingPoint - origin).Normalized()) * shootForce;
        body.AddForce(force, ForceMode.Impulse);
        shot.GetComponentInChildren<WeaponBullet>()?.SetupBullet(force, volley);
        MarkAsShot(shot, reused: flight != null);
        if (volley) AddFan(shot, force);
        if (canMoveAndShoot && bulletParticles != null) AddTrail(shot);

        if (target == null)
        {
            // A volley without a target flies on its impulse.
            Destroy(shot, strayPieceLifetime);
            return;
        }
        body.velocity = Vector3.Zero;
        // The foe the shot was fired at takes it, if it is still standing when the piece lands.
        (flight ?? new ShotFlight()).Start(this, shot, piece!, kept, foe, target.position, force.Length());
    }

    /// <summary>A shot reached where its target stood: the foe it was fired at takes the hit if it still stands.</summary>
    internal void ShotLanded(ICombatDamageable? aimedAt)
    {
        CombatManager? reg = CombatManager.get;
        if (aimedAt != null && aimedAt.IsAliveRef() && (reg == null || reg.IsAlive(aimedAt)) && this.IsAlive())
            CombatManager.StandardAttackWithClass(aimedAt, this);
    }

    /// <summary>What the next shot copies and where it leaves from; false when there is nothing to shoot.</summary>
    bool PickShot(out Vector3 origin, out GameObject? piece)
    {
        Vector3 basePoint = (selfCollider != null ? transform.TransformPoint(selfCollider.center) : transform.position) + new Vector3(0.25f, 0.25f, 0.25f);
        if (hasWeapon)
        {
            if (!currentProjectile.IsAlive())
            {
                Log.Warning("Character Has Weapon but currentProjectile is null, Check this");
                origin = basePoint;
                piece = throwingPiece;
            }
            else
            {
                FiringWeapon? firing = currentProjectile!.GetComponentInChildren<FiringWeapon>(true);
                if (firing != null)
                {
                    piece = firing.bulletPrefab;
                    origin = firing.transform.position;
                }
                else
                {
                    piece = currentProjectile;
                    origin = currentProjectile.transform.position;
                }
                origin.Y = Mathf.Clamp(origin.Y, -0.18f, 2f);
            }
        }
        else
        {
            piece = currentProjectile;
            origin = basePoint;
        }

        if (VolleyActive)
        {
            Transform? closest = ClosestEnemy();
            closestEnemyIsAereal = closest != null && closest.position.Y > 0.2f;
            origin = transform.position + transform.forward * 0.2f + new Vector3(0f, closestEnemyIsAereal ? 0.8f : 0.4f, 0f);
            origin.Y = Mathf.Clamp(origin.Y, 0.05f, 1.5f);
        }

        if (!piece.IsAlive()) piece = null;
        throwingPiece = piece;
        return piece != null;
    }

    /// <summary>The enemy a volley aims its height at: the register's nearest foe in reach, or a listed enemy strictly nearer.</summary>
    Transform? ClosestEnemy()
    {
        List<StickmanEnemy>? listed = EnemyController.get?.currentEnemyStickmans;
        if (listed == null || listed.Count == 0) return null;
        ICombatDamageable? foe = CombatManager.get?.GetNearestEnemyDamageable(this);
        Transform? best = foe?.GetCombatDamageableData().GetTransform();
        if (foe == null || !best.IsAlive()) return null;
        Vector3 position = transform.position;
        float bestDistance = Vector3.Distance(best!.position, position);
        if (bestDistance > attackRange + foe.GetCombatDamageableData().GetExtraDetectionRange()) return null;
        foreach (StickmanEnemy e in listed)
        {
            if (!e.IsAlive()) continue;
            float d = Vector3.Distance(e.transform.position, position);
            if (d < bestDistance) { best = e.transform; bestDistance = d; }
        }
        return best.gameObject.activeInHierarchy ? best : null;
    }

    /// <summary>
    /// A copy of <paramref name="piece"/> at <paramref name="origin"/>: <paramref name="kept"/> when it goes back
    /// to the shot pool on landing; <paramref name="flight"/> is its kept flight when it came from there.
    /// </summary>
    GameObject CreateShotPiece(GameObject piece, Vector3 origin, bool volley, out bool kept, out ShotFlight? flight)
    {
        // A held weapon is hidden and regrown at every shot, so its copies are always made anew.
        bool hidesHeld = hasWeapon && piece.GetComponentInChildren<WeaponBullet>(true) == null;
        kept = !hidesHeld && ShotPool.Keeps(piece);
        flight = null;
        GameObject copy = (kept ? ShotPool.Current?.Take(piece, origin, piece.transform.rotation, transform, out flight) : null)
            ?? Instantiate(piece, origin, piece.transform.rotation, transform);
        if (hidesHeld && throwingPiece.IsAlive())
        {
            foreach (MeshRenderer r in throwingPiece!.GetComponentsInChildren<MeshRenderer>(true)) r.enabled = false;
            RegrowHeldWeapon(throwingPiece, volley);
        }
        Unparent(copy, origin);
        KeepHeldSize(copy, piece);
        return copy;
    }

    void Unparent(GameObject copy, Vector3 origin)
    {
        copy.transform.SetParent(null, true);
        if (!hasWeapon) copy.transform.localScale = new Vector3(0.12f);
        copy.transform.position = origin;
        Rigidbody body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = false;
    }

    /// <summary>A copy of a held weapon flies at the size it is held at, however deep in the body it hangs.</summary>
    void KeepHeldSize(GameObject copy, GameObject piece)
    {
        if (hasWeapon && piece.transform.parent != null) copy.transform.localScale = piece.transform.lossyScale;
    }

    /// <summary>Layer, collider and projectile record of a piece the hero sent off.</summary>
    void MarkAsShot(GameObject shot, bool reused)
    {
        // Every part of the piece is a projectile, so targets hit by a child collider count it too.
        SetLayer(shot.transform, LayerMask.NameToLayer(GameLayers.Projectile));
        List<Collider> colliders = shotColliders;
        shot.GetComponentsInChildren(colliders, true);
        if (!hasWeapon && colliders.Count == 0)
        {
            MeshCollider hull = shot.AddComponent<MeshCollider>();
            hull.convex = true;
            Mesh? mesh = shot.GetComponent<MeshFilter>()?.sharedMesh ?? shot.GetComponentInChildren<MeshFilter>(true)?.sharedMesh;
            // Through the mesh itself, so a shared primitive's hull is built once, not for every shot.
            if (mesh != null) hull.sharedMesh = mesh;
        }
        // A held weapon keeps its colliders off while in the hand; its flying copy collides.
        foreach (Collider c in colliders) c.enabled = true;
        colliders.Clear();
        Projectile projectile = shot.GetComponent<Projectile>() ?? shot.AddComponent<Projectile>();
        projectile.isThrown = true;
        // A new piece sets its record up on its first frame; a kept one started long ago, and its record is its own.
        if (reused)
        {
            projectile.attackerData.ResetAsNew(combatData.GetCategory());
            projectile.attackerData.SetUp(projectile.transform);
        }
        else projectile.attackerData = new CombatAttackDataImplementation { category = combatData.GetCategory() };
    }

    static void SetLayer(Transform t, int layer)
    {
        if (layer < 0) return;
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    void AddFan(GameObject shot, Vector3 force)
    {
        int n = multishootNShots;
        float angle = -5f * n;
        for (int i = 0; i < n; i++)
        {
            GameObject copy = Instantiate(shot);
            Vector3 turned = Vector3.Transform(force, Quat.AngleAxis(angle, Vec.Up));
            AddTrail(copy);
            (copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>()).AddForce(turned, ForceMode.Impulse);
            Destroy(copy, strayPieceLifetime);
            angle += 10f;
            if (MathF.Abs(angle) < 1e-4f) angle = 10f;
        }
        if (bulletParticles != null) AddTrail(shot);
    }

    void AddTrail(GameObject piece)
    {
        if (bulletParticles == null) return;
        Transform parent = piece.transform.childCount > 0 ? piece.transform.GetChild(0) : piece.transform;
        GameObject trail = Instantiate(bulletParticles, parent);
        trail.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    void RegrowHeldWeapon(GameObject held, bool volley)
    {
        List<MeshRenderer> meshes = held.GetComponentsInChildren<MeshRenderer>(true);
        foreach (MeshRenderer r in meshes)
            if (!regrowScales.ContainsKey(r.transform)) regrowScales[r.transform] = r.transform.localScale;
        if (volley)
        {
            foreach (MeshRenderer r in meshes) r.enabled = true;
            return;
        }
        StartRoutine(Regrow(meshes));
    }

    IEnumerator Regrow(List<MeshRenderer> meshes)
    {
        yield return new WaitSeconds(weaponRegenerationDivisor * 0.15f);
        foreach (MeshRenderer r in meshes)
        {
            if (!r.IsAlive()) continue;
            r.enabled = true;
            Transform t = r.transform;
            // Always grow to the full scale: a regrowth started mid-regrowth must not keep a partial one.
            Vector3 full = regrowScales.TryGetValue(t, out Vector3 s) ? s : t.localScale;
            t.KillTweens();
            t.localScale = Vector3.Zero;
            t.TweenScale(full, weaponRegenerationDivisor * 0.2f);
        }
    }

    /// <summary>A tap on a target in reach throws a piece at once; no flight tween and no arrival damage.</summary>
    void TapThrow()
    {
        Transform? target = LiveTarget;
        if (target == null) return;
        if (!PickShot(out Vector3 origin, out GameObject? piece)) return;
        GameObject shot = Instantiate(piece!, origin, piece!.transform.rotation, transform);
        Unparent(shot, origin);
        KeepHeldSize(shot, piece);
        Vector3 force = (target.position - origin).Normalized() * shootForce;
        Rigidbody body = shot.GetComponent<Rigidbody>()!;
        body.AddForce(force, ForceMode.Impulse);
        shot.GetComponentInChildren<WeaponBullet>()?.SetupBullet(force, false);
        MarkAsShot(shot, false);
        Destroy(shot, strayPieceLifetime);

        ThrowableWeapon? throwable = shot.GetComponentInChildren<ThrowableWeapon>();
        if (throwable == null || !throwable.splitInMultipleShoots) return;
        foreach (float angle in new[] { -17f, 17f })
        {
            GameObject copy = Instantiate(shot);
            (copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>()).AddForce(Vector3.Transform(force, Quat.AngleAxis(angle, Vec.Up)), ForceMode.Impulse);
            Destroy(copy, strayPieceLifetime);
        }
    }

    /// <summary>A level pickup's weapon: a live copy goes into the hand, so shots never touch the pickup's template.</summary>
    public void TakeWeapon(GameObject? weaponTemplate)
    {
        if (!weaponTemplate.IsAlive()) return;
        GameObject held = Instantiate(weaponTemplate!);
        Transform hand = attachPoints.Count > 4 && attachPoints[4].IsAlive() ? attachPoints[4].transform : transform;
        held.transform.SetParent(hand, false);
        held.transform.localPosition = Vector3.Zero;
        if (held.GetComponent<Weapon>() is Weapon w)
        {
            held.transform.localEulerAngles = w.localRotationIngame;
            if (w.scaleIngame != Vector3.Zero) held.transform.localScale = w.scaleIngame;
        }
        foreach (Collider c in held.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        if (pickedWeapon.IsAlive()) Destroy(pickedWeapon);
        pickedWeapon = held;
        currentProjectile = held;
    }
}
