using System.Collections;
using Inkwander.Engine.Animation;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Base;
using Inkwander.Game.Creation;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// The stickman of the playing hero and of the modelling stickman: its combat records, health, damage with
/// knock-back and blink, regeneration, death and revive, prop and stack pick-ups, celebration and avatar.
/// Aiming and shooting live in the other half of this class.
/// </summary>
public partial class StickmanDefender : Stickman, IStackBuilder, IStacksGatherer, ICombatDamageable, ICombatAttacker, IUpgradeable
{
    public const float BlinkTime = 0.34f;

    public CombatDamageableDataImplementation damageableData = new();
    public CombatAttackDataImplementation combatData = new();
    public UpgradeableData upgradeableData = new();
    public float maxHealth;
    public HealthBarController? healthBarController;
    public bool regeneratesHealth;
    public float regainHealthPeriod;
    public float regainHealthUnitDelay = 0.3f;
    public float healthRegenerationCounter;
    public bool regainHealthAvaliable;
    public bool regainHealthSequenceActive;
    public bool isDead;
    public bool invincible;
    public bool isInvulnerable;
    public GameObject? deathParticles;
    public GameEvent OnStickmanDeath = new();
    public Color targetColor = new(1f, 0.25f, 0.25f, 1f);
    public bool blockedBlinking;
    public bool hurtSequence;
    public float repelForce = 100f;
    public bool showingDamagePanel;
    public float damagePanelApparitionPercentage = 0.2f;
    public Rigidbody? rb;
    public BoxCollider? selfCollider;
    public BoxCollider? movementCollider;
    public Transform? bottomBarPlaceholder;
    public ParticleSystem? spinParticles;
    public JetpakcController? jetpackController;
    public GameObject? currentAvatar;
    public List<DrawPoint> attachPoints = new();
    public bool showingAttachPoints;
    public StacksBag? stacksBag;
    public float gatheringInterval = 0.3f;
    public float currentSizeIncrement;
    public GameManager? gManager;

    Animator? animatorField;
    Renderer? selfRendererField;
    readonly List<Tween> blinkTweens = new();
    // A crowd hits the hero many times a second: each tinted colour keeps its delegates and its last tween.
    readonly Dictionary<(Material, string), Blink> blinkColours = new();
    readonly List<Renderer> blinkRenderers = new();
    Action? unblock;
    // Bumped at every death, so a revive that overlaps a new death leaves the hero dead.
    int deaths;

    /// <summary>The hero's animator, looked up on first use and kept.</summary>
    public Animator? animator
    {
        get
        {
            if (!animatorField.IsAlive()) animatorField = GetComponentInChildren<Animator>(true);
            return animatorField;
        }
    }

    /// <summary>
    /// The body's renderer among the children (the stickman is drawn from primitives): its head's, the first one
    /// met before the rig drew on its bones; looked up on first use and kept.
    /// </summary>
    public Renderer? selfRenderer
    {
        get
        {
            if (!selfRendererField.IsAlive())
                selfRendererField = GetComponentInChildren<StickmanRig>(true)?.head.GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(true);
            return selfRendererField;
        }
    }

    /// <summary>A giant hero breaks crates it touches.</summary>
    public bool destroyEnemyOnTouch => currentSizeIncrement > 0f;

    /// <summary>The level hub; re-found when a kept hero wakes up in a new scene.</summary>
    GameManager? Hub
    {
        get
        {
            if (!gManager.IsAlive()) gManager = GameManager.get;
            return gManager;
        }
    }

    protected override void Awake()
    {
        selfCollider = GetComponent<BoxCollider>();
        gManager = GameManager.get;
        OnStickmanDeath.AddListener(() => GameManager.get?.uIManager?.KillFingerAnimation());
    }

    protected override void Start()
    {
        damageableData.Setup(transform, this);
        combatData.SetUp(transform);
        upgradeableData.Setup(this, transform);
        maxHealth = damageableData.GetHealth();
        if (healthBarController.IsAlive()) healthBarController.SetHealth(maxHealth);
        damageableData.OnHealthModified.AddListener(OnRecordHealthModified);
        damageableData.OnDie.AddListener(_ => Die());
    }

    void OnRecordHealthModified(ICombatDamageableData record)
    {
        HealthBarController? bar = healthBarController;
        if (!bar.IsAlive()) return;
        float health = record.GetHealth();
        if (bar!.currentHealth > health) MakeBlinkEffects(targetColor, BlinkTime, 1, false);
        else if (health > maxHealth) bar.SetHealth(health);
        bar.SetHealthTo(health);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (regeneratesHealth)
        {
            healthRegenerationCounter += dt;
            if (healthRegenerationCounter > regainHealthPeriod)
            {
                regainHealthAvaliable = true;
                healthRegenerationCounter = 0f;
                if (!regainHealthSequenceActive) StartRoutine(RegenerationRoutine());
            }
        }

        if (Input.GetMouseButtonDown(0)) ManualSelectTarget();

        float line = maxHealth * damagePanelApparitionPercentage;
        float health = damageableData.GetHealth();
        if (health < line && !showingDamagePanel)
        {
            showingDamagePanel = true;
            Hub?.uIManager?.ShowDamagePanel();
        }
        else if (health > line && showingDamagePanel)
        {
            showingDamagePanel = false;
            Hub?.uIManager?.HideDamagePanel();
        }

        AdvanceTappedTargetTimer(dt);

        // Pushes on the hero last only until the next frame, except the knock-back's, which ends itself: one
        // started from a physics callback would otherwise be stopped before any step moved the hero.
        if (rb.IsAlive() && !hurtSequence) rb.velocity = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        // Deactivation stops the knock-back and regeneration routines; their flags must not outlive them,
        // or a revived hero could never be pushed or regenerate again.
        hurtSequence = false;
        regainHealthSequenceActive = false;
    }

    // ---------- damage and healing ----------

    /// <summary>Damage that does not come through the combat register (enemy bullets, damage zones, lava).</summary>
    public void GetDamage(float decrease, Transform? attacker)
    {
        if (invincible || isInvulnerable) return;
        if (gameObject.activeInHierarchy && attacker.IsAlive() && !hurtSequence) StartRoutine(KnockBack(attacker!));
        DecreaseHealth(decrease);
    }

    /// <summary>Damage without the invincibility and shield tests and without knock-back.</summary>
    public void GetProjectileHit(Transform? attacker, int damage) => DecreaseHealth(damage);

    public void DecreaseHealth(float decrease)
    {
        if (isDead) return;
        damageableData.ModifyHealth(WholePoints(decrease));
        MakeBlinkEffects(targetColor, BlinkTime, 1, false);
        if (damageableData.GetHealth() <= 0f && !isDead) Die();
        if (regeneratesHealth)
        {
            regainHealthAvaliable = false;
            healthRegenerationCounter = 0f;
        }
    }

    public void IncreaseHealth(float increment)
    {
        if (isDead) return;
        damageableData.ModifyHealth(-WholePoints(increment));
    }

    /// <summary>Truncated toward zero; a non-number counts as nothing.</summary>
    static int WholePoints(float amount) => float.IsNaN(amount) ? 0 : (int)MathF.Truncate(amount);

    IEnumerator KnockBack(Transform attacker)
    {
        if (hurtSequence) yield break;
        hurtSequence = true;
        Rigidbody? body = rb.IsAlive() ? rb : null;
        if (body != null)
        {
            body.isKinematic = false;
            body.velocity = Vector3.Zero;
        }
        Vector3 direction = (transform.position - attacker.position).Normalized();
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.AddForce(direction * repelForce, ForceMode.Impulse);
        }
        Haptics.MediumImpact();
        yield return new WaitSeconds(0.1f);
        if (rb.IsAlive()) rb.velocity = Vector3.Zero;
        hurtSequence = false;
    }

    IEnumerator RegenerationRoutine()
    {
        regainHealthSequenceActive = true;
        int health = (int)damageableData.GetHealth();
        while (true)
        {
            if (!(maxHealth > health))
            {
                regainHealthSequenceActive = false;
                yield break;
            }
            damageableData.ModifyHealth(-1);
            healthRegenerationCounter = 0f;
            yield return new WaitSeconds(regainHealthUnitDelay);
            if (!regainHealthAvaliable)
            {
                regainHealthSequenceActive = false;
                yield break;
            }
            health++;
        }
    }

    // ---------- blink ----------

    public void MakeBlinkEffects() => MakeBlinkEffects(targetColor, BlinkTime, 1, false);

    /// <summary>Tints every coloured material of the hero toward <paramref name="color"/> and back, <paramref name="blinks"/> times.</summary>
    public void MakeBlinkEffects(Color color, float time, int blinks, bool overrideBlink)
    {
        if (blockedBlinking && !overrideBlink) return;
        if (overrideBlink)
        {
            StopBlinking();
            blockedBlinking = false;
        }
        blinkTweens.Clear();
        gameObject.GetComponentsInChildren(blinkRenderers);
        foreach (Renderer r in blinkRenderers)
        {
            if (r.GetComponent<ParticleSystem>() != null) continue;
            foreach (Material m in r.materials)
            {
                BlinkProperty(m, "_Color", color, time, blinks);
                BlinkProperty(m, "_MainColor", color, time, blinks);
            }
        }
        blinkRenderers.Clear();
        // Only a running tween can clear the flag again.
        blockedBlinking = blinkTweens.Count > 0;
    }

    void BlinkProperty(Material m, string property, Color color, float time, int blinks)
    {
        if (!m.HasProperty(property) || m.GetColor(property).a <= 0.1f) return;
        if (!blinkColours.TryGetValue((m, property), out Blink? b)) blinkColours[(m, property)] = b = new Blink(m, property);
        // The last blink of this colour, done and dropped by the tween system, plays again as a new tween would.
        if (b.tween == null || !b.tween.Renew(color, time)) b.tween = Tweener.To(b.read, b.write, color, time);
        Tween t = b.tween
            .SetLoops(blinks * 2, LoopType.Yoyo)
            .SetTarget(m)
            .OnComplete(unblock ??= () => blockedBlinking = false);
        blinkTweens.Add(t);
    }

    sealed class Blink(Material m, string property)
    {
        public readonly Func<Color> read = () => m.GetColor(property);
        public readonly Action<Color> write = c => m.SetColor(property, c);
        public Tweener<Color>? tween;
    }

    /// <summary>Stops and completes the running blink.</summary>
    public void StopBlinking()
    {
        foreach (Tween t in blinkTweens.ToArray()) t.Kill(true);
        blinkTweens.Clear();
        blockedBlinking = false;
    }

    // ---------- death and revive ----------

    void Die()
    {
        isDead = true;
        deaths++;
        hurtSequence = false;
        OnStickmanDeath.Invoke();
        Hub?.characterManager?.onStickmanDie?.Invoke(this);
        if (deathParticles != null) Instantiate(deathParticles, transform.position, Quaternion.Identity);
        gameObject.SetActive(false);
    }

    /// <summary>Brings the dead hero back; the routine runs on the level hub because the hero is inactive.</summary>
    public void Revive()
    {
        GameManager? hub = Hub;
        if (hub == null || !hub.gameObject.activeInHierarchy)
        {
            Log.Warning("(Quillo) No level hub to run the revive; the hero stays down.");
            return;
        }
        hub.StartRoutine(ReviveRoutine(hub));
    }

    IEnumerator ReviveRoutine(GameManager hub)
    {
        yield return new WaitSeconds(0.5f);
        if (!this.IsAlive()) yield break;
        hub.fxManager?.MakeEnergyNova(transform.position);
        gameObject.SetActive(true);
        ResetHealth();
        int life = deaths;
        if (spinParticles.IsAlive()) spinParticles.Play();
        transform.TweenRotate(new Vector3(0f, 360f, 0f), 0.75f, RotateMode.WorldAxisAdd);
        yield return new WaitSeconds(1f);
        if (this.IsAlive() && deaths == life) isDead = false;
    }

    /// <summary>Full health; a dead record comes back to life and the hero is a target again.</summary>
    public void ResetHealth()
    {
        int full = (int)MathF.Truncate(maxHealth);
        if (damageableData.isDead) damageableData.Revive(full);
        else damageableData.SetHealth(full);
        // Registered once: a living hero that the register already lists is left alone.
        CombatManager? register = CombatManager.get;
        if (register != null && !register.IsAlive(this)) register.AddDamageable(this);
        if (healthBarController.IsAlive()) healthBarController.ResetHealth();
        regainHealthSequenceActive = false;
    }

    // ---------- playground ----------

    public void SendToPlayground()
    {
        rb = GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = false;
        if (selfCollider != null) selfCollider.enabled = true;
        gManager = GameManager.get;
    }

    public void SetFlying(bool flying)
    {
        animator?.SetFloat("Flying", flying ? 1f : 0f);
        if (!jetpackController.IsAlive()) return;
        if (flying) jetpackController!.ActivateJetpack();
        else jetpackController!.DeactivateJetpack();
    }

    public void ShakeIfGiant(bool moving)
    {
        if (currentSizeIncrement <= 0f) return;
        CameraController? cam = Hub?.cameraController;
        if (cam == null) return;
        if (moving) cam.MakePlayGroundShake();
        else cam.StopPlaygroundShake();
    }

    public void ActivateHealthBar() { if (healthBarController.IsAlive()) healthBarController.gameObject.SetActive(true); }
    public void DeactivateHealthBar() { if (healthBarController.IsAlive()) healthBarController.gameObject.SetActive(false); }
    public void ActivateColliders() { if (movementCollider != null) movementCollider.enabled = true; }
    public void DeactivateColliders() { if (movementCollider != null) movementCollider.enabled = false; }

    public void ToggleAttachPoints()
    {
        showingAttachPoints = !showingAttachPoints;
        foreach (DrawPoint p in attachPoints)
        {
            if (!p.IsAlive()) continue;
            MeshRenderer? marker = p.GetComponent<MeshRenderer>();
            if (marker != null) marker.enabled = showingAttachPoints;
        }
    }

    /// <summary>The celebration hop of the upgrades.</summary>
    public void MakeJoyfulJump()
    {
        animator?.SetTrigger("JoyfulJump");
        transform.TweenJump(transform.position + new Vector3(0f, 0.3f, 0f), 1f, 1, 0.45f).SetEase(Ease.Linear);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject? other = collision.collider != null ? collision.collider.gameObject : null;
        if (other == null) return;
        MoneyBlock? block = other.GetComponent<MoneyBlock>();
        block?.SpawnMoney();

        if (currentSizeIncrement > 0f && collision.collider != null && collision.collider.CompareTag("Stone"))
        {
            GameObject stone = collision.collider.gameObject;
            stone.transform.DetachChildren();
            Hub?.fxManager?.MakeStoneBreaking(stone.transform.position);
            stone.SetActive(false);
        }

        PickStack(other.GetComponentInChildren<StackController>());
    }

    /// <summary>A loose stack's own trigger: the hero's body is kinematic, so loose stacks are picked up by touch.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        StackController? stack = other.GetComponentInParent<StackController>();
        if (stack != null && stack.stackCollider == other) PickStack(stack);
    }

    /// <summary>Into the bag (which credits the counter), and gone once its jump lands: the counter is the hero's store.</summary>
    void PickStack(StackController? stack)
    {
        // A stack already in a bag (a worker's, a building's pile) is not loose.
        if (stack == null || stack.currentBag != null || !stacksBag.IsAlive()) return;
        StacksBag bag = stacksBag!;
        ResourceType kind = stack.resourceType;
        bag.AddStack(stack, false, () =>
        {
            StackUnit? unit = bag.PopStack(kind);
            if (unit?.stackController.IsAlive() == true) Destroy(unit.stackController.gameObject);
        });
    }

    // ---------- roles ----------

    public StacksBag? GetStacksBag() => stacksBag;
    public float GetGatheringInterval() => gatheringInterval;
    public void TryGatherStack() => animator?.SetBool("IsShooting", true);
    public void StopGathering() => animator?.SetBool("IsShooting", false);
    public ICombatDamageableData GetCombatDamageableData() => damageableData;
    public void ActivateAttack() => throw new NotImplementedException("The hero attacks through its shooting animation.");
    public ICombatAttackerData GetCombatAttackerData() => combatData;
    public IUpgradeableData GetUpgradeableData() => upgradeableData;
}
