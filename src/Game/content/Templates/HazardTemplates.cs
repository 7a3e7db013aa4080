/*
 * Builds the enemy bullet and the short particle bursts around it. Register stores three builders
 * in Templates, while MuzzleFlash is called directly with a parent and returns its particle
 * system. The particle effects all go through Burst, whose callers then decide how the effect
 * starts and ends. Visual supplies the bullet's collider-free meshes and is public for other
 * builders.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>What enemy weapons fire and leave behind: the bullet, its hit sparks, the glove's punch stars and the muzzle flash.</summary>
public static class HazardTemplates
{
    public const string EnemyBullet = "Hazard/EnemyBullet";
    public const string BulletHit = "FX/BulletHit";
    public const string GlovePunch = "FX/GlovePunch";

    public static readonly Color BulletColor = Color.Rgb(255, 87, 34);
    public static readonly Color Sparks = Color.Rgb(255, 214, 0);

    internal static void Register()
    {
        Templates.Register(BulletHit, () => OneShotBurst("BulletHit", 12, Sparks, 0.12f, 0.22f, 2.5f, 5f));
        Templates.Register(GlovePunch, () => OneShotBurst("GlovePunch", 14, Color.white, 0.18f, 0.3f, 2f, 4f));
        // BuildBullet fetches the BulletHit template, so that name has to be registered by the
        // time a bullet is built.
        Templates.Register(EnemyBullet, BuildBullet);
    }

    /// <summary>A glowing orange ball, big enough to read and dodge from the playground camera.</summary>
    static GameObject BuildBullet()
    {
        var go = new GameObject("EnemyBullet") { layer = LayerMask.NameToLayer(GameLayers.EnemyBullet) };
        Visual(PrimitiveType.Sphere, "Ball", BulletColor, go.transform, Vector3.Zero, new Vector3(0.3f), ShaderKind.Unlit);
        // The glow is wider than the ball (0.55 against 0.3) and see-through, so the ball shows
        // inside it.
        Visual(PrimitiveType.Sphere, "Glow", BulletColor.WithAlpha(0.35f), go.transform, Vector3.Zero, new Vector3(0.55f), ShaderKind.Transparent);
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        // Just over the ball's visible radius of 0.15; touching only the glow, which reaches
        // 0.275, is no hit.
        sphere.radius = 0.16f;
        Rigidbody body = go.AddComponent<Rigidbody>();
        // With no gravity and no drag the bullet keeps a straight path and a steady speed until
        // something acts on it.
        body.useGravity = false;
        body.mass = 0.2f;
        body.drag = 0f;
        BulletController bullet = go.AddComponent<BulletController>();
        bullet.bulletAttack = 6f;
        bullet.hitParticles = Templates.Get(BulletHit);
        return go;
    }

    /// <summary>A short muzzle flash under <paramref name="parent"/>, played by its gun.</summary>
    public static ParticleSystem MuzzleFlash(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("MuzzleFlash");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        ParticleSystem ps = Burst(go, 8, Sparks, 0.1f, 0.2f, 1f, 2.5f);
        // The flash waits for an explicit Play and has no destroy action, so one instance can
        // serve many shots.
        ps.main.playOnAwake = false;
        return ps;
    }

    static GameObject OneShotBurst(string name, int count, Color colour, float minSize, float maxSize, float minSpeed, float maxSpeed)
    {
        var go = new GameObject(name);
        ParticleSystem ps = Burst(go, count, colour, minSize, maxSize, minSpeed, maxSpeed);
        ps.main.playOnAwake = true;
        // The effect removes its own object once its particles are done, so whoever spawns it
        // needs no clean-up.
        ps.main.stopAction = ParticleSystemStopAction.Destroy;
        return go;
    }

    static ParticleSystem Burst(GameObject go, int count, Color colour, float minSize, float maxSize, float minSpeed, float maxSpeed)
    {
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.looping = false;
        ps.main.duration = 0.4f;
        ps.main.startLifetime = new ParticleRange(0.2f, 0.4f);
        ps.main.startSpeed = new ParticleRange(minSpeed, maxSpeed);
        ps.main.startSize = new ParticleRange(minSize, maxSize);
        ps.main.startColor = colour;
        // Particles already emitted stay where they are in the world when the emitter moves on.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Twice the burst, so 12 sparks get a cap of 24 and a replay can overlap particles still
        // alive.
        ps.main.maxParticles = count * 2;
        // Nothing streams out over time; the whole count comes from the single burst at time 0.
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
        // Left in place, these colliders would add to the shape of a parent with a Rigidbody, such
        // as the bullet.
        foreach (Collider c in go.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        if (go.GetComponent<MeshRenderer>() is MeshRenderer r) r.sharedMaterial = Palette.Material(color, kind);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }
}
