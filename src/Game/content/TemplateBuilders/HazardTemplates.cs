/*
 * Builds the projectiles, hit effects and trap bomb of the game in code and registers their
 * builders with Templates under string keys. EnemyTemplates then fetches the bullets and the glove
 * effect by key, and calls MuzzleFlash and Visual directly while it assembles guns. The burst
 * bullet and the lava rock start as a finished enemy bullet and override a few values, so a change
 * to BuildBullet reaches them too. The sniping bullet and the bomb are built separately and carry
 * attack data for team 0, whereas EnemyTemplates puts enemies on team 1.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>What enemy weapons fire and leave behind: the bullet, its hit sparks, the glove's punch stars and the muzzle flash.</summary>
public static class HazardTemplates
{
    /// <summary>
    /// Lookup keys for Templates, distinct from the object names the builders set: the key
    /// "Hazard/EnemyBullet" yields an object named "EnemyBullet".
    /// </summary>
    public const string EnemyBullet = "Hazard/EnemyBullet";
    public const string BulletHit = "FX/BulletHit";
    public const string GlovePunch = "FX/GlovePunch";
    public const string LavaRock = "Hazard/LavaRock";
    public const string BurstBullet = "Hazard/BurstBullet";
    public const string SnipingBullet = "Hazard/SnipingBullet";
    public const string TrapBomb = "Hazard/TrapBomb";

    /// <summary>
    /// Also colours the muzzle spheres on the gunner's and blaster's guns, so a gun matches what it
    /// fires.
    /// </summary>
    public static readonly Color BulletColor = Color.Rgb(255, 87, 34);
    public static readonly Color Sparks = Color.Rgb(255, 214, 0);

    internal static void Register()
    {
        // BuildBullet looks this effect up by key, so it has to be registered before a bullet, or
        // a variant made from one, is built.
        Templates.Register(BulletHit, () => OneShotBurst("BulletHit", 12, Sparks, 0.12f, 0.22f, 2.5f, 5f));
        Templates.Register(GlovePunch, () => OneShotBurst("GlovePunch", 14, Color.white, 0.18f, 0.3f, 2f, 4f));
        Templates.Register(EnemyBullet, BuildBullet);
        Templates.Register(LavaRock, BuildLavaRock);
        Templates.Register(BurstBullet, BuildBurstBullet);
        Templates.Register(SnipingBullet, BuildSnipingBullet);
        Templates.Register(TrapBomb, BuildTrapBomb);
    }

    /// <summary>A glowing orange ball, big enough to read and dodge from the playground camera.</summary>
    static GameObject BuildBullet()
    {
        // The layer goes on the root because the collider sits there; the visual children have
        // none.
        var go = new GameObject("EnemyBullet") { layer = LayerMask.NameToLayer(GameLayers.EnemyBullet) };
        Visual(PrimitiveType.Sphere, "Ball", BulletColor, go.transform, Vector3.Zero, new Vector3(0.3f), ShaderKind.Unlit);
        Visual(PrimitiveType.Sphere, "Glow", BulletColor.WithAlpha(0.35f), go.transform, Vector3.Zero, new Vector3(0.55f), ShaderKind.Transparent);
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.16f;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Speed gained is impulse divided by mass: an impulse of 1.5 on 0.2 gives 7.5 units a
        // second. With no gravity or drag the bullet then keeps its speed and flies straight.
        body.mass = 0.2f;
        body.drag = 0f;
        BulletController bullet = go.AddComponent<BulletController>();
        bullet.bulletAttack = 6f;
        bullet.hitParticles = Templates.Get(BulletHit);
        return go;
    }

    /// <summary>A burst gun's bullet: smaller and weaker than an aimed one, since it comes three at a time.</summary>
    static GameObject BuildBurstBullet()
    {
        GameObject go = BuildBullet();
        go.name = "BurstBullet";
        // The blaster fires three per burst, so a full burst carries 3 x 2 = 6, the same as one
        // aimed bullet.
        go.GetComponent<BulletController>()!.bulletAttack = 2f;
        go.transform.localScale = new Vector3(0.8f);
        return go;
    }

    /// <summary>A volcano's burning rock: it falls in an arc and hurts the hero it hits.</summary>
    static GameObject BuildLavaRock()
    {
        GameObject go = BuildBullet();
        go.name = "LavaRock";
        // Undoes the bullet's straight flight; without gravity the rock would never arc down.
        go.GetComponent<Rigidbody>()!.useGravity = true;
        go.GetComponent<BulletController>()!.bulletAttack = 10f;
        go.transform.localScale = new Vector3(1.4f);
        return go;
    }

    /// <summary>The sniping tower's bullet: a bright tracer on the hero's side that hurts the enemy it strikes.</summary>
    static GameObject BuildSnipingBullet()
    {
        // On the default layer: the hero's shots pass through enemies, and this one must strike them.
        var go = new GameObject("SnipingBullet");
        Visual(PrimitiveType.Sphere, "Tracer", Color.Rgb(255, 241, 118), go.transform, Vector3.Zero, new Vector3(0.22f), ShaderKind.Unlit);
        Visual(PrimitiveType.Sphere, "Glow", Color.Rgb(255, 241, 118).WithAlpha(0.35f), go.transform, Vector3.Zero, new Vector3(0.45f), ShaderKind.Transparent);
        go.AddComponent<SphereCollider>().radius = 0.12f;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 0.2f;
        Projectile shot = go.AddComponent<Projectile>();
        shot.isThrown = true;
        // Team 0 here, and the absence of the enemy bullet's layer and BulletController, are why
        // this is not derived from BuildBullet.
        shot.attackerData = new CombatAttackDataImplementation { attackPower = 40, team = 0, category = CombatCategories.HeroShots };
        go.AddComponent<Enemies.SnippingBulletController>();
        go.AddComponent<Enemies.SnippingBulletHit>();
        return go;
    }

    /// <summary>A round black bomb with a lit fuse, on a red ring as wide as its blast.</summary>
    static GameObject BuildTrapBomb()
    {
        var go = new GameObject("TrapBomb");
        var bomb = go.AddComponent<Enemies.TrapBomb>();
        bomb.attackData = new CombatAttackDataImplementation { attackRange = 2.5f, attackPower = 80, team = 0, category = CombatCategories.HeroShots };
        bomb.explosionAsset = EffectTemplates.LandingSlam;
        // The range is a radius and the ring's scale a diameter: 2.5 gives a ring 5 wide. Reading
        // it from the attack data keeps the warning ring true when the range changes.
        float ring = bomb.attackData.attackRange * 2f;
        Visual(PrimitiveType.Cylinder, "Range", Color.Rgb(229, 57, 53).WithAlpha(0.3f), go.transform, new Vector3(0f, 0.02f, 0f), new Vector3(ring, 0.01f, ring), ShaderKind.Transparent);
        // Centred at half its 0.7 scale, so the ball rests on the ground instead of sinking into
        // it.
        Visual(PrimitiveType.Sphere, "Bomb", Color.Rgb(33, 33, 33), go.transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.7f));
        Visual(PrimitiveType.Cylinder, "Fuse", Color.Rgb(121, 85, 72), go.transform, new Vector3(0f, 0.78f, 0f), new Vector3(0.08f, 0.12f, 0.08f));
        Visual(PrimitiveType.Sphere, "Spark", Sparks, go.transform, new Vector3(0f, 0.92f, 0f), new Vector3(0.14f), ShaderKind.Unlit);
        return go;
    }

    /// <summary>A short muzzle flash under <paramref name="parent"/>, played by its gun.</summary>
    public static ParticleSystem MuzzleFlash(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("MuzzleFlash");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        ParticleSystem ps = Burst(go, 8, Sparks, 0.1f, 0.2f, 1f, 2.5f);
        // Keeps the flash quiet when the gun appears. No destroy action is set, unlike in
        // OneShotBurst, so the gun can replay it for later shots.
        ps.main.playOnAwake = false;
        return ps;
    }

    /// <summary>
    /// Plays as soon as it is spawned and destroys itself once its particles are gone, about 0.4
    /// seconds later, so the spawner has nothing to clean up. That makes it unfit for a pool that
    /// reuses instances.
    /// </summary>
    static GameObject OneShotBurst(string name, int count, Color colour, float minSize, float maxSize, float minSpeed, float maxSpeed)
    {
        var go = new GameObject(name);
        ParticleSystem ps = Burst(go, count, colour, minSize, maxSize, minSpeed, maxSpeed);
        ps.main.playOnAwake = true;
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        return go;
    }

    /// <summary>
    /// Leaves playOnAwake to the caller, since the muzzle flash waits for its gun while the
    /// one-shot effects start themselves.
    /// </summary>
    static ParticleSystem Burst(GameObject go, int count, Color colour, float minSize, float maxSize, float minSpeed, float maxSpeed)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.4f;
        ps.main.startLifetime = new ParticleRange(0.2f, 0.4f);
        ps.main.startSpeed = new ParticleRange(minSpeed, maxSpeed);
        ps.main.startSize = new ParticleRange(minSize, maxSize);
        ps.main.startColor = colour;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Room for two overlapping bursts: a muzzle flash of 8 may have 16 particles alive when
        // shots follow closely.
        ps.main.maxParticles = count * 2;
        // No steady stream: the single burst at time zero is the whole emission.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.1f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
        return ps;
    }

    /// <summary>A coloured primitive with no collider: it is only seen.</summary>
    public static GameObject Visual(PrimitiveType type, string name, Color color, Transform parent, Vector3 localPosition, Vector3 localScale, ShaderKind kind = ShaderKind.Lit)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.name = name;
        // Primitives come with a collider, which would add unwanted contacts to the bullet or
        // enemy it decorates. Immediate removal means none is left when the builder returns.
        foreach (Collider c in go.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        // The material is assigned as shared, so editing it later through one renderer would
        // recolour the others that hold it.
        if (go.GetComponent<MeshRenderer>() is MeshRenderer r) r.sharedMaterial = Palette.Material(color, kind);
        // Position and scale are relative to the parent, so a scaled root scales its visuals: the
        // burst bullet's 0.8 draws the 0.3 ball at 0.24. Rotation is left for callers to set on
        // the returned object.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }
}
