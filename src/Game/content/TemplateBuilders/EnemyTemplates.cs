using Inkwander.Engine.Animation;
using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>
/// Enemy kinds and their death effects: the grunt (melee, the common one), the hopper (keeps its distance and
/// hops at its target) and the brute (big, slow, hits hard).
/// </summary>
public static partial class EnemyTemplates
{
    public const string Grunt = "Enemy_Grunt";
    public const string Hopper = "Enemy_Hopper";
    public const string Brute = "Enemy_Brute";
    /// <summary>A stickman's drawn half-width (its head), which its body and its steering keep to.</summary>
    public const float BodyRadius = 0.22f;
    public static readonly Color BarColor = Color.Rgb(255, 82, 82);
    public static readonly Color BarLowColor = Color.Rgb(150, 24, 24);
    const float BarWidth = 0.9f;

    internal static void Register()
    {
        Templates.Register(Grunt, BuildGrunt);
        Templates.Register(Hopper, BuildHopper);
        Templates.Register(Brute, BuildBrute);
        RegisterArmed();
    }

    /// <summary>The puff where a released enemy appears.</summary>
    public static VisualEffectAssetSO SpawnEffect => spawnEffect.Value;

    static readonly Lazy<VisualEffectAssetSO> spawnEffect = new(() =>
    {
        GameObject puff = Templates.Build(() => Burst("Enemy_SpawnPuff", new Color(1f, 1f, 1f, 0.85f), 1f, count: 18, speed: new ParticleRange(1f, 2.6f), gravity: -0.4f));
        return new VisualEffectAssetSO { name = "Enemy_Spawn", prefab = puff, poolSize = 8 };
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every pooled effect the enemy kinds play: each kind's death burst and the spawn puff.</summary>
    public static IEnumerable<VisualEffectAssetSO> PooledEffects()
    {
        foreach (string kind in (string[])[Grunt, Hopper, Brute, Gunner, Boxer, Blaster])
            if (Templates.Get<StickmanEnemy>(kind).deathEffect is VisualEffectAssetSO death) yield return death;
        yield return SpawnEffect;
    }

    static GameObject BuildGrunt()
    {
        StickmanEnemy e = Base(Grunt, StickmanColors.Enemy, 1f, CombatCategories.MeleeEnemies);
        e.combatDamageable.currentHealth = 60;
        e.combatAttacker.attackPower = 3;
        e.combatAttacker.attackPeriod = 1.5f;
        e.combatAttacker.attackRange = 1.4f;
        e.doMeleeHitAnimation = true;
        Walker(e, speed: 3.2f, stoppingDistance: 0.2f);
        return e.gameObject;
    }

    static GameObject BuildHopper()
    {
        StickmanEnemy e = Base(Hopper, new StickmanColors(Color.Rgb(150, 78, 220), Color.Rgb(255, 196, 150), Color.Rgb(118, 52, 190)), 0.85f, CombatCategories.MeleeEnemies);
        e.combatDamageable.currentHealth = 34;
        e.combatAttacker.attackPower = 4;
        e.combatAttacker.attackPeriod = 1.15f;
        e.combatAttacker.attackRange = 2.6f;
        e.keepDistanceWhenAttacking = true;
        e.enemyAttackRange = 2.2f;
        e.customRotation = true;
        Walker(e, speed: 3.6f, stoppingDistance: 1.8f);
        return e.gameObject;
    }

    static GameObject BuildBrute()
    {
        StickmanEnemy e = Base(Brute, new StickmanColors(Color.Rgb(70, 78, 96), Color.Rgb(236, 176, 130), Color.Rgb(46, 52, 66)), 1.6f, CombatCategories.BigEnemies);
        e.combatDamageable.currentHealth = 272;
        e.combatDamageable.extraDetectionRange = 0.4f;
        e.combatAttacker.attackPower = 12;
        e.combatAttacker.attackPeriod = 2f;
        e.combatAttacker.attackRange = 1.9f;
        e.doMeleeHitAnimation = true;
        Walker(e, speed: 2.3f, stoppingDistance: 0.3f);
        return e.gameObject;
    }

    /// <summary>
    /// The shared body of every kind: a stickman rig playing the enemy controller, a capsule on a body that
    /// stays upright at ground height (collisions push it sideways only), and an entrance bounce.
    /// </summary>
    static StickmanEnemy Base(string name, StickmanColors colors, float size, CategorySO category)
    {
        var go = new GameObject(name);
        go.layer = LayerMask.NameToLayer(GameLayers.Enemy);
        go.transform.localScale = new Vector3(size, size, size);
        StickmanEnemy e = go.AddComponent<StickmanEnemy>();
        e.combatDamageable.team = 1;
        e.combatAttacker.team = 1;
        e.combatDamageable.category = category;
        e.combatAttacker.category = category;
        e.deathEffect = DeathEffect(name, colors.body, size);

        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = 4f;
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
        // A hair above the floor, so the body never rubs on it.
        capsule.center = new Vector3(0, StickmanRig.Height * 0.5f + 0.05f, 0);
        capsule.height = StickmanRig.Height;
        capsule.radius = BodyRadius;
        e.rb = body;

        // Nothing hangs on an enemy's bones (the armed kinds hold their weapons on the body).
        StickmanRig rig = StickmanRig.Build(go.transform, colors, StickmanAnimator.Enemy, "Model", withAttachPoints: false);
        StickmanEnemyAvatar avatar = rig.gameObject.AddComponent<StickmanEnemyAvatar>();
        avatar.stickmanEnemy = e;
        avatar.currentAnimator = rig.GetComponent<Animator>();
        e.OnStickmanAttack.AddBoundListener(avatar, a => a.SetCharacterAttacking());

        // A small red bar over the head, unlike the hero's green one, shown while the enemy is being hit.
        ImprovedHealthBarController bar = HealthBarTemplates.AddImprovedHealthBar(go, new Vector3(0f, 2.05f * size, 0f), BarWidth);
        bar.originalColor = BarColor;
        bar.targetColor = BarLowColor;
        if (bar.healtFillBar != null) bar.healtFillBar.color = BarColor;
        go.AddComponent<HealthBarBinding>().bar = bar;

        TweenAnimation bounce = go.AddComponent<TweenAnimation>();
        bounce.kind = TweenAnimationKind.PunchScale;
        bounce.value = new Vector3(0.25f, 0.25f, 0.25f) * size;
        bounce.duration = 0.35f;
        return e;
    }

    static void Walker(StickmanEnemy e, float speed, float stoppingDistance)
    {
        NavAgent agent = e.gameObject.AddComponent<NavAgent>();
        agent.speed = speed;
        agent.acceleration = 12f;
        agent.angularSpeed = 540f;
        agent.stoppingDistance = stoppingDistance;
        agent.radius = BodyRadius * e.transform.localScale.X;
        e.navMeshAgent = agent;
    }

    /// <summary>A burst of body-coloured bits that fly out and shrink away; pooled by the effect pool.</summary>
    static VisualEffectAssetSO DeathEffect(string enemyName, Color color, float size)
    {
        GameObject burst = Templates.Build(() => Burst(enemyName + "_DeathBurst", color, size, count: 26, speed: new ParticleRange(2.5f, 6f), gravity: 1.2f));
        return new VisualEffectAssetSO { name = enemyName + "_Death", prefab = burst, poolSize = 6 };
    }

    /// <summary>A one-shot burst of particles that shrink away, played by the effect pool where it is placed.</summary>
    static GameObject Burst(string name, Color color, float size, int count, ParticleRange speed, float gravity)
    {
        var go = new GameObject(name);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.8f;
        ps.main.startLifetime = new ParticleRange(0.35f, 0.7f);
        ps.main.startSpeed = speed;
        ps.main.startSize = new ParticleRange(0.12f * size, 0.3f * size);
        ps.main.startColor = color;
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // The pool plays it when asked; parked instances stay quiet.
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.4f * size;
        ps.shape.position = new Vector3(0f, 0.9f * size, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
        return go;
    }
}
