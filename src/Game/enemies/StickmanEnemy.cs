using System.Collections;
using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// The enemy unit. Once active it joins the combat register on the enemy side, walks towards its target, hits
/// the foe it holds every attack period, hits the hero on contact and dies into a pooled effect. A hidden
/// (inactive) enemy does nothing.
/// </summary>
public class StickmanEnemy : Behaviour, IWallAttacker, ICombatAttacker, ICombatDamageable
{
    public GameObject? target;
    public bool movesTowardsTarget = true;
    public bool movingTowardsTarget;
    public Rigidbody? rb;
    public NavAgent? navMeshAgent;
    public bool doMeleeHitAnimation;
    public bool keepDistanceWhenAttacking;
    public bool customRotation;
    public float customRotationSpeed = 20f;
    public bool attackEnabled = true;
    public bool hurtSequence;
    public float enemyActivationRadius = 10000f;
    public float enemyAttackRange = 1f;
    public bool baseEnemyBehaviourActivated;
    public Vector3 targetPosition;
    public bool startMovementCalled;
    public bool isDashing;
    [NotCopied] public Transform? meleeAttackHelperPivot;
    public CombatAttackDataImplementation combatAttacker = new() { team = 1 };
    public CombatDamageableDataImplementation combatDamageable = new() { team = 1 };
    [NotCopied] public ICombatDamageable? targetEnemy;
    public VisualEffectAssetSO? deathEffect;
    public GameEvent OnStickmanAttack = new();
    public GameEvent OnStartMovement = new();
    public GameEvent OnEnemyIdle = new();

    bool dead;

    // ---------- combat interfaces ----------

    /// <summary>Dead once its health ran out or it is gone; a living enemy is never reported dead.</summary>
    public virtual bool IsWallAttackerDeath() => dead || !this.IsAlive() || combatDamageable.GetHealth() <= 0f;

    public virtual void AttackWall() => OnStickmanAttack.Invoke();

    public virtual void ContinueMovement() => OnStartMovement.Invoke();

    /// <summary>Enemies attack through their own loop; nothing asks them to.</summary>
    public virtual void ActivateAttack() { }

    public virtual ICombatAttackerData GetCombatAttackerData() => combatAttacker;

    public virtual ICombatDamageableData GetCombatDamageableData() => combatDamageable;

    public void GetProjectileHit() { }
    public void DisplayDamageEffects() { }
    public void GetDamageSequence() { }

    // ---------- lifecycle ----------

    /// <summary>Raised on every activation, the first one included.</summary>
    protected override void OnEnable() => OnEnemyIdle.Invoke();

    protected override void Start()
    {
        PopIn(transform);
        combatAttacker.SetUp(transform);
        combatDamageable.Setup(transform, this);

        GameObject? hero = HeroObject();
        if (hero != null)
        {
            ICombatDamageable? foe = CombatManager.get?.GetNearestEnemyDamageable(this);
            Transform? foeTransform = foe?.GetCombatDamageableData().GetTransform();
            if (foeTransform.IsAlive()) target = foeTransform.gameObject;
        }

        if (movesTowardsTarget) StartRoutine(StartMovingRoutine());
        combatDamageable.GetOnDie().AddListener(_ => OnRecordDied());

        List<StickmanEnemy>? listed = EnemyController.get?.currentEnemyStickmans;
        if (listed != null && !listed.Contains(this)) listed.Add(this);

        if (customRotation) StopAgentRotation();
        StartRoutine(AttackLoop());
    }

    IEnumerator StartMovingRoutine()
    {
        movingTowardsTarget = true;
        yield return null;
        Steer();
    }

    protected override void Update()
    {
        if (dead || !target.IsAlive()) return;
        Vector3 own = transform.position;
        Vector3 goal = target!.transform.position;
        float d = Vector3.Distance(own, goal);

        if (!baseEnemyBehaviourActivated)
        {
            if (d < enemyActivationRadius) baseEnemyBehaviourActivated = true;
            else FaceFlat(goal);
        }
        if (movingTowardsTarget && movesTowardsTarget && (!keepDistanceWhenAttacking || d > enemyAttackRange)) Steer();
        if (keepDistanceWhenAttacking && d <= enemyAttackRange && !isDashing) Hop();
    }

    /// <summary>Heads for the target on the walkable surface; turns itself when it rotates on its own.</summary>
    void Steer()
    {
        if (!target.IsAlive()) return;
        Vector3 goal = target!.transform.position;
        if (AgentOnSurface() && !hurtSequence && baseEnemyBehaviourActivated)
        {
            targetPosition = new Vector3(goal.X, transform.position.Y, goal.Z);
            SetAgentDestination(targetPosition);
            if (!startMovementCalled)
            {
                startMovementCalled = true;
                OnStartMovement.Invoke();
            }
        }
        if (customRotation)
        {
            Vector3 flat = new Vector3(goal.X, transform.position.Y, goal.Z) - transform.position;
            if (flat.LengthSquared() > 1e-8f)
            {
                Quaternion look = Quat.LookRotation(flat);
                transform.rotation = Quaternion.Slerp(transform.rotation, look, Mathf.Clamp01(customRotationSpeed * Time.deltaTime));
            }
        }
    }

    void FaceFlat(Vector3 goal)
    {
        Vector3 flat = new Vector3(goal.X, transform.position.Y, goal.Z) - transform.position;
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(flat);
    }

    // ---------- attacks ----------

    IEnumerator AttackLoop()
    {
        float period = combatAttacker.GetAttackPeriod();
        // One wait for the whole loop, shared by every enemy of the same period: a wait only says how long.
        WaitSeconds wait = AttackWait(period);
        targetEnemy = null;
        while (combatDamageable.GetHealth() != 0f)
        {
            yield return wait;
            if (dead) yield break;
            targetEnemy?.GetCombatDamageableData().RemoveAttacker();
            CombatManager? register = CombatManager.get;
            targetEnemy = register?.GetNearestEnemyDamageable(this);
            if (targetEnemy == null || register == null) continue;
            ICombatDamageableData foe = targetEnemy.GetCombatDamageableData();
            foe.AddAttacker();
            Transform? foeTransform = foe.GetTransform();
            if (foeTransform.IsAlive()) target = foeTransform.gameObject;
            if (register.IsOnRange(targetEnemy, this)) CombatManager.StandardAttackWithClass(targetEnemy, this);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        // Starting only through the open gate keeps one contact routine at a time, not one per physics step.
        if (!attackEnabled || dead || !collision.collider.IsAlive()) return;
        StickmanDefender? hero = collision.gameObject.GetComponent<StickmanDefender>() ?? collision.rigidbody?.GetComponent<StickmanDefender>();
        if (hero == null) return;
        StartRoutine(ContactAttack(hero));
    }

    IEnumerator ContactAttack(StickmanDefender hero)
    {
        attackEnabled = false;
        StopBody();
        if (doMeleeHitAnimation) DoMeleeAttackAnimation();
        if (hero.IsAlive()) CombatManager.StandardAttackWithClass(hero, this);
        yield return new WaitSeconds(combatAttacker.GetAttackPeriod());
        attackEnabled = true;
    }

    /// <summary>The melee stretch: the enemy leans along a pivot behind it towards its target and back.</summary>
    public virtual void DoMeleeAttackAnimation()
    {
        if (meleeAttackHelperPivot == null || !meleeAttackHelperPivot.IsAlive())
            meleeAttackHelperPivot = new GameObject("PivotAttackHelper_" + name).transform;
        Transform pivot = meleeAttackHelperPivot;
        // A stretch still running finishes first, so moving the pivot never drags the enemy with it.
        pivot.KillTweens(true);
        if (transform.parent == pivot) transform.SetParent(null, true);
        float height = transform.position.Y;
        pivot.position = transform.position - transform.forward * 0.1f;
        Vector3 toTarget = target.IsAlive() ? target.transform.position - transform.position : transform.forward;
        if (toTarget.LengthSquared() < 1e-8f) toTarget = transform.forward;
        Vector3 leaned = Vector3.Transform(Vector3.Normalize(toTarget), Quat.AngleAxis(60f, Vec.Right));
        pivot.rotation = Quat.LookRotation(leaned);
        transform.SetParent(pivot, true);
        // The stretch is a look: while the pivot scales the body's colliders with it, the body must not be
        // pushed out of whatever the stretched shape overlaps (the floor, the hero), or it is flung away.
        SetKinematic(true);
        StretchPivot(pivot, height);
    }

    void Hop()
    {
        isDashing = true;
        if (!target.IsAlive()) { isDashing = false; return; }
        transform.LookAt(target!.transform.position);
        HopTo(target.transform.position + Vec.Up * 0.5f);
        OnStickmanAttack.Invoke();
        InvokeUnheld(endDash ??= () => isDashing = false, 1.15f);
    }

    // Made once: a hopper hops every second or so.
    Action? endDash, landed;

    // ---------- death ----------

    void OnRecordDied()
    {
        if (dead) return;
        dead = true;
        targetEnemy?.GetCombatDamageableData().RemoveAttacker();
        targetEnemy = null;
        FXManager.SpawnEffect(deathEffect, transform.position);
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        EnemyController.get?.currentEnemyStickmans.Remove(this);
        // The pivot is a root object of its own: left behind, every enemy that ever struck would leave one.
        if (meleeAttackHelperPivot.IsAlive()) Destroy(meleeAttackHelperPivot.gameObject);
    }

    // ---------- queries ----------

    /// <summary>True unless the enemy lies strictly inside the game camera's view.</summary>
    public bool IsOutOfScreen()
    {
        Inkwander.Engine.Rendering.Camera? cam = GameManager.get?.cameraController?.cam;
        if (cam == null || !cam.IsAlive()) return true;
        return IsOutOfView(cam, transform.position);
    }

    /// <summary>
    /// For a pass over the crowd at <paramref name="i"/>: the enemies ahead are fetched in stages (the enemy eight
    /// on, its object four on, its transform two on), so their cache misses overlap the work on this one.
    /// </summary>
    public static void FetchAhead(ReadOnlySpan<StickmanEnemy> crowd, int i)
    {
        int n = crowd.Length;
        if (i + 8 < n) Prefetch.Object(crowd[i + 8]);
        if (i + 4 < n && crowd[i + 4].IsAlive()) Prefetch.Object(crowd[i + 4].gameObject);
        if (i + 2 < n && crowd[i + 2].IsAlive()) Prefetch.Object(crowd[i + 2].transform);
    }

    /// <summary>Whether <paramref name="at"/> falls outside <paramref name="cam"/>'s view (the radar asks it of a crowd with one camera).</summary>
    public static bool IsOutOfView(Inkwander.Engine.Rendering.Camera cam, Vector3 at) => IsOutOfView(cam.ViewportMapping(), at);

    /// <summary>The same through a mapping taken once for many enemies.</summary>
    public static bool IsOutOfView(in Inkwander.Engine.Rendering.Camera.ViewportMapper view, Vector3 at)
    {
        Vector3 v = view.Map(at);
        return !(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f);
    }

    /// <summary>
    /// A scale tween that keeps the scale as it is for <paramref name="seconds"/>, then the entrance animation
    /// authored on the enemy's template, if it has one.
    /// </summary>
    public void PlayAuthoredAnimationAfter(float seconds)
    {
        Vector3 scale = transform.localScale;
        transform.TweenScale(scale, seconds).From(scale).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            if (this.IsAlive()) GetComponent<TweenAnimation>()?.Play();
        });
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> attackWaits = new();

    static WaitSeconds AttackWait(float period)
    {
        if (attackWaits.TryGetValue(period, out WaitSeconds? wait)) return wait;
        // Periods come from a few kinds and their upgrades; odd ones past that are made as before.
        return attackWaits.Count < 64 ? attackWaits.GetOrAdd(period, static p => new WaitSeconds(p)) : new WaitSeconds(period);
    }

    /// <summary>Scales up from nothing, then breathes: an endless small stretch up and back.</summary>
    internal static void PopIn(Transform t)
    {
        Vector3 scale = t.localScale;
        // The breathing starts from the pop-in's own target: no closure per enemy.
        t.TweenScale(scale, 0.3f).From(Vector3.Zero).OnComplete(static (Tween popIn) =>
        {
            if (popIn.target is Transform popped && popped.IsAlive()) popped.TweenScale(new Vector3(0f, 0.02f, 0f), 0.3f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        });
    }

    // ---------- movement and body ----------

    void StopAgentRotation()
    {
        if (navMeshAgent.IsAlive()) navMeshAgent.updateRotation = false;
    }

    bool AgentOnSurface() => navMeshAgent.IsAlive() && navMeshAgent.enabled && navMeshAgent.isOnNavMesh;

    void SetAgentDestination(Vector3 destination) => navMeshAgent!.SetDestination(destination);

    void StopBody()
    {
        if (rb.IsAlive()) rb.velocity = Vector3.Zero;
    }

    void StretchPivot(Transform pivot, float height)
    {
        pivot.TweenScaleZ(pivot.localScale.Z + 1f, 0.2f).SetLoops(2, LoopType.Yoyo).OnComplete(() =>
        {
            if (!this.IsAlive()) return;
            if (transform.parent == pivot) transform.SetParent(null, true);
            // The agent keeps walking the body through the leaned, stretched pivot, so the stretch does not
            // give back the height it took; the height is frozen after it, and a body left in the floor is
            // thrown off the level by the floor's contact.
            Vector3 p = transform.position;
            if (p.Y != height) transform.position = new Vector3(p.X, height, p.Z);
            if (!isDashing) SetKinematic(false);
            StopBody();
        });
    }

    void HopTo(Vector3 point)
    {
        SetKinematic(true);
        // The last hop's tween, done and dropped by the tween system, hops again as a new one would.
        if (hop == null || !hop.Renew(point, 0.2f)) hop = transform.TweenMove(point, 0.2f);
        hop.SetLoops(2, LoopType.Yoyo).OnComplete(landed ??= () => SetKinematic(false));
    }

    Tweener<Vector3>? hop;

    void SetKinematic(bool on)
    {
        if (rb.IsAlive()) rb.isKinematic = on;
    }

    static GameObject? HeroObject()
    {
        StickmanDefender? hero = GameManager.get?.characterManager?.currentGroundDefender;
        return hero.IsAlive() ? hero.gameObject : null;
    }
}
