/*
 * Builds particle effects and coin pickups in code and makes them available by string key.
 * Register ties the keys to the Build methods; the pooled bursts are also wrapped in lazily made
 * assets, which GameplayEffects gathers into one list per scene. A builder starts from Burst or
 * Stream, which set a full set of defaults, and then overrides what differs, so the order of those
 * steps matters. OneShot comes last where it is used, because it measures the finished hierarchy.
 * Effects built without it do not start by themselves and wait for a caller to play them.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>
/// Particle effects: the pooled bursts (enemy spawn and death, the landing slam, a level's per-wave pop) with
/// their <see cref="VisualEffectAssetSO"/> assets, and the one-shots the effects manager plays (confetti,
/// hearts, coins, nova, revive beam, stone, explosion, flames). Bright, short and readable from the playground
/// camera: few big particles, strong colours, everything gone within about a second and a half.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// These strings are the lookup keys shared by Register, Pooled and BuildCoinBundle. They are
    /// separate from the names given to the built objects: the object under FX/WorldCoin is called
    /// "Coin".
    /// </summary>
    public const string EnemySpawnBurst = "FX/EnemySpawn";
    public const string EnemyDeathBurst = "FX/EnemyDeath";
    public const string LandingSlamBurst = "FX/LandingSlam";
    public const string LevelSpawnBurst = "FX/LevelSpawn";
    public const string ConfettiExplosion = "FX/ConfettiExplosion";
    public const string ConfettiShower = "FX/ConfettiShower";
    public const string HeartStream = "FX/HeartStream";
    public const string CoinPickup = "FX/CoinPickup";
    public const string CoinsBlast = "FX/CoinsBlast";
    public const string EnergyNova = "FX/EnergyNova";
    public const string ReviveBeam = "FX/ReviveBeam";
    public const string StoneBreaking = "FX/StoneBreaking";
    public const string Explosion = "FX/Explosion";
    public const string BurningParticles = "FX/Burning";
    public const string UnlockingParticles = "FX/Unlocking";
    public const string WorldCoin = "FX/WorldCoin";
    public const string CoinBundle = "FX/CoinBundle";

    /// <summary>
    /// The confetti builders make one particle system per entry, so the length of this array sets
    /// their cost: six colours at 24 strips make 144 in an explosion, and six at 14 per second make
    /// 84 per second in a shower.
    /// </summary>
    static readonly Color[] ConfettiColours =
    [
        Color.Rgb(255, 61, 87), Color.Rgb(255, 202, 40), Color.Rgb(41, 121, 255),
        Color.Rgb(0, 200, 83), Color.Rgb(213, 0, 249), Color.Rgb(255, 145, 0),
    ];

    /// <summary>
    /// The template lookup runs on the first read of the value, not when the class loads, which
    /// leaves time for Register to run. Lazy then returns the same asset on later reads, which lets
    /// the duplicate check in GameplayEffects recognise it. The last number is the pool size.
    /// </summary>
    static readonly Lazy<VisualEffectAssetSO> enemySpawn = new(() => Pooled("EnemySpawn", EnemySpawnBurst, 10));
    static readonly Lazy<VisualEffectAssetSO> enemyDeath = new(() => Pooled("EnemyDeath", EnemyDeathBurst, 8));
    static readonly Lazy<VisualEffectAssetSO> landingSlam = new(() => Pooled("LandingSlam", LandingSlamBurst, 2));
    static readonly Lazy<VisualEffectAssetSO> levelSpawn = new(() => Pooled("LevelSpawn", LevelSpawnBurst, 4));

    /// <summary>A purple puff with rising sparks where an enemy appears.</summary>
    public static VisualEffectAssetSO EnemySpawn => enemySpawn.Value;
    /// <summary>A white poof with ink bits, for enemies without a death burst of their own.</summary>
    public static VisualEffectAssetSO EnemyDeath => enemyDeath.Value;
    /// <summary>A dust ring on the ground where the hero lands.</summary>
    public static VisualEffectAssetSO LandingSlam => landingSlam.Value;
    /// <summary>A golden pop where a level switches an object on for a wave.</summary>
    public static VisualEffectAssetSO LevelSpawn => levelSpawn.Value;

    /// <summary>
    /// Must run before the assets above are first read, since they look their prefabs up by these
    /// keys. WorldCoin is registered ahead of CoinBundle because the bundle's builder asks
    /// Templates for the coin.
    /// </summary>
    internal static void Register()
    {
        Templates.Register(EnemySpawnBurst, BuildEnemySpawn);
        Templates.Register(EnemyDeathBurst, BuildEnemyDeath);
        Templates.Register(LandingSlamBurst, BuildLandingSlam);
        Templates.Register(LevelSpawnBurst, BuildLevelSpawn);
        Templates.Register(ConfettiExplosion, BuildConfettiExplosion);
        Templates.Register(ConfettiShower, BuildConfettiShower);
        Templates.Register(HeartStream, BuildHeartStream);
        Templates.Register(CoinPickup, BuildCoinPickup);
        Templates.Register(CoinsBlast, BuildCoinsBlast);
        Templates.Register(EnergyNova, BuildEnergyNova);
        Templates.Register(ReviveBeam, BuildReviveBeam);
        Templates.Register(StoneBreaking, BuildStoneBreaking);
        Templates.Register(Explosion, BuildExplosion);
        Templates.Register(BurningParticles, BuildBurning);
        Templates.Register(UnlockingParticles, BuildUnlocking);
        Templates.Register(WorldCoin, BuildWorldCoin);
        Templates.Register(CoinBundle, BuildCoinBundle);
    }

    /// <summary>
    /// The effects list of a game scene: the shared bursts, the death bursts of every enemy the levels send,
    /// and each level's own per-wave effect. An effect missing here would play nothing.
    /// </summary>
    public static VisualEffectsListSO GameplayEffects(IEnumerable<LevelView> levels)
    {
        var list = new VisualEffectsListSO { name = "GameplayEffects" };
        // Callers can pass whatever they find: a missing effect is ignored, and an effect shared
        // by several enemies or levels is listed once, at its first position.
        void Add(VisualEffectAssetSO? e)
        {
            if (e != null && !list.effectsList.Contains(e)) list.effectsList.Add(e);
        }
        Add(EnemySpawn);
        Add(EnemyDeath);
        Add(LandingSlam);
        Add(LevelSpawn);
        foreach (LevelView level in levels)
        {
            if (level == null) continue;
            Add(level.spawnEffect);
            // The true argument includes inactive objects. Spawn points that are still switched
            // off when the list is made would otherwise be missed, and their enemies' death
            // effects with them. A group without an enemy type yields null, which Add drops.
            foreach (EnemySpawnPoint point in level.GetComponentsInChildren<EnemySpawnPoint>(true))
                foreach (EnemyGroup group in point.enemyGroups)
                    Add(group.enemyType?.deathEffect);
            // Ships carry their death effect on themselves rather than through an enemy type, so
            // the spawn point search does not reach it.
            foreach (BattleShipBehavioour ship in level.GetComponentsInChildren<BattleShipBehavioour>(true)) Add(ship.onDeathEffect);
            // The minion effects are fetched only if the level contains a minion, active or not;
            // for levels without one, MinionTemplates is not asked at all.
            if (level.GetComponentsInChildren<Inkwander.Game.Minions.MinionController>(true).Count > 0)
                foreach (VisualEffectAssetSO death in MinionTemplates.PooledEffects()) Add(death);
        }
        return list;
    }

    /// <summary>
    /// Makes a new asset on each call, so it is called only from inside the Lazy fields; calling it
    /// directly would give a second asset that the duplicate check cannot match to the first.
    /// </summary>
    static VisualEffectAssetSO Pooled(string name, string template, int poolSize)
        => new() { name = name, prefab = Templates.Get(template), poolSize = poolSize };

    // ---------- pooled bursts ----------

    static GameObject BuildEnemySpawn()
    {
        // The four pooled builders skip OneShot on purpose of reuse: it would make the instance
        // start on its own and destroy itself, while a pooled one has to survive for its next
        // turn.
        var go = new GameObject("EnemySpawn");
        ParticleSystem puff = Burst(go, 26, life: new(0.35f, 0.6f), speed: new(2.5f, 4.5f), size: new(0.35f, 0.6f),
            colour: new ParticleColor(Color.Rgb(186, 104, 255), Color.Rgb(255, 255, 255)));
        // The shape emits along its own forward axis, and the -90 degree turn about X points that
        // axis up, so the puff opens away from the ground. The negative gravity below then keeps
        // it rising.
        puff.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        puff.shape.rotation = new Vector3(-90f, 0f, 0f);
        puff.shape.radius = 0.3f;
        puff.main.gravityModifier = -0.3f;
        Shrink(puff);
        ParticleSystem sparks = Burst(Child(go, "Sparks"), 14, life: new(0.45f, 0.8f), speed: new(3f, 6f), size: new(0.18f, 0.3f),
            colour: Color.Rgb(255, 235, 120), material: EffectTextures.StarMaterial);
        Upward(sparks, 20f, 0.35f);
        Shrink(sparks);
        return go;
    }

    static GameObject BuildEnemyDeath()
    {
        var go = new GameObject("EnemyDeath");
        ParticleSystem poof = Burst(go, 18, life: new(0.3f, 0.5f), speed: new(1.5f, 3.5f), size: new(0.5f, 0.8f), colour: Color.white);
        // Raises the point of emission to body height through the shape, leaving the object's own
        // origin on the spot where it is placed. The bits use the same offset so both come from
        // one centre.
        poof.shape.position = new Vector3(0f, 0.9f, 0f);
        Shrink(poof);
        ParticleSystem bits = Burst(Child(go, "Bits"), 20, life: new(0.4f, 0.75f), speed: new(3f, 7f), size: new(0.14f, 0.26f),
            colour: new ParticleColor(Color.Rgb(40, 44, 60), Color.Rgb(229, 57, 53)), gravity: 1.4f);
        bits.shape.position = new Vector3(0f, 0.9f, 0f);
        Shrink(bits);
        return go;
    }

    static GameObject BuildLandingSlam()
    {
        var go = new GameObject("LandingSlam");
        // A flat ring of dust rolling outwards along the ground.
        ParticleSystem dust = Burst(go, 40, life: new(0.35f, 0.6f), speed: new(5f, 8f), size: new(0.45f, 0.8f),
            colour: new ParticleColor(Color.Rgb(250, 232, 180), Color.Rgb(255, 255, 255)));
        // A cone of 89 degrees turned upwards is almost flat: at speed 8 a particle climbs only
        // about 0.14 units per second and goes outwards with the rest. A radius thickness of 0
        // emits from the rim alone, leaving the middle of the ring clear.
        dust.shape.shapeType = ParticleSystemShapeType.Cone;
        dust.shape.angle = 89f;
        dust.shape.radius = 0.4f;
        dust.shape.radiusThickness = 0f;
        dust.shape.rotation = new Vector3(-90f, 0f, 0f);
        dust.shape.position = new Vector3(0f, 0.15f, 0f);
        Shrink(dust);
        // One motionless particle whose texture is the ring. The size curve multiplies its start
        // size of 1.2, so it grows from 0.48 to 4.8 in 0.35 seconds.
        ParticleSystem ring = Burst(Child(go, "Ring"), 1, life: 0.35f, speed: 0f, size: 1.2f, colour: Color.white.WithAlpha(0.9f),
            material: EffectTextures.RingMaterial);
        // With the shape off, the particle is born exactly at the object's position instead of a
        // random point in the sphere set by Burst. The height therefore has to come from the
        // transform, not from shape.position.
        ring.shape.enabled = false;
        ring.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        ring.sizeOverLifetime.enabled = true;
        ring.sizeOverLifetime.size = LifetimeCurve.Linear(0.4f, 4f);
        return go;
    }

    static GameObject BuildLevelSpawn()
    {
        var go = new GameObject("LevelSpawn");
        ParticleSystem pop = Burst(go, 24, life: new(0.4f, 0.7f), speed: new(3f, 6f), size: new(0.22f, 0.4f),
            colour: new ParticleColor(Palette.Gold, Color.white), material: EffectTextures.StarMaterial);
        pop.shape.position = new Vector3(0f, 0.8f, 0f);
        // Replaces the zero gravity that Burst set, so the stars arc over and drop.
        pop.main.gravityModifier = 0.6f;
        Shrink(pop);
        return go;
    }

    // ---------- one-shots and scene effects ----------

    /// <summary>Six colours of confetti strips bursting up and out, then fluttering down.</summary>
    static GameObject BuildConfettiExplosion()
    {
        var go = new GameObject("ConfettiExplosion");
        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            // The first colour sits on the root so that the root itself has a particle system; the
            // other five are its children.
            GameObject host = i == 0 ? go : Child(go, "Confetti" + i);
            ParticleSystem ps = Burst(host, 24, life: new(1.4f, 2.2f), speed: new(5f, 9f), size: new(0.2f, 0.32f),
                colour: ConfettiColours[i], material: EffectTextures.StripMaterial, gravity: 0.55f, fade: false);
            Upward(ps, 55f, 0.3f);
            // Burst made the duration equal to the longest life, 2.2 seconds; this stretches it
            // slightly past the last strip.
            ps.main.duration = 2.3f;
            FadeAtEnd(ps);
        }
        return go;
    }

    /// <summary>Confetti raining from above the view, one system per colour (each is played on the win results).</summary>
    static GameObject BuildConfettiShower()
    {
        // The root has no particle system here, unlike in the explosion: the six streams are all
        // children, so code that plays the shower has to reach them there.
        var go = new GameObject("ConfettiShower");
        for (int i = 0; i < ConfettiColours.Length; i++)
        {
            ParticleSystem ps = Stream(Child(go, "Shower" + i), rate: 14f, duration: 2.5f, life: new(2f, 2.8f), speed: new(0.5f, 1.5f),
                size: new(0.22f, 0.36f), colour: ConfettiColours[i], material: EffectTextures.StripMaterial);
            ps.main.gravityModifier = 0.25f;
            ps.shape.shapeType = ParticleSystemShapeType.Box;
            ps.shape.scale = new Vector3(14f, 0.5f, 4f);
            // A turn of +90 degrees points the emission down, the reverse of the -90 used for
            // effects that rise. The random direction amount then breaks up the parallel fall.
            ps.shape.rotation = new Vector3(90f, 0f, 0f);
            ps.shape.randomDirectionAmount = 0.4f;
            FadeAtEnd(ps);
        }
        return go;
    }

    static GameObject BuildHeartStream()
    {
        // Emits about 24 hearts over its 2 seconds. Without OneShot it neither starts nor removes
        // itself, so whoever uses it controls both.
        var go = new GameObject("HeartStream");
        ParticleSystem ps = Stream(go, rate: 12f, duration: 2f, life: new(0.9f, 1.3f), speed: new(1.5f, 2.5f), size: new(0.3f, 0.5f),
            colour: new ParticleColor(Color.Rgb(255, 64, 129), Color.Rgb(255, 138, 170)), material: EffectTextures.HeartMaterial);
        Upward(ps, 18f, 0.4f);
        FadeAtEnd(ps);
        return go;
    }

    static GameObject BuildCoinPickup()
    {
        var go = new GameObject("CoinPickup");
        ParticleSystem ps = Burst(go, 12, life: new(0.3f, 0.5f), speed: new(2f, 4f), size: new(0.15f, 0.28f),
            colour: new ParticleColor(Palette.Gold, Color.white), material: EffectTextures.StarMaterial);
        ps.shape.radius = 0.2f;
        Shrink(ps);
        OneShot(ps);
        return go;
    }

    static GameObject BuildCoinsBlast()
    {
        var go = new GameObject("CoinsBlast");
        // White leaves the coin texture's own colours untinted. The fade from Burst is turned off
        // because FadeAtEnd supplies a later one, keeping the coins solid for most of their
        // flight.
        ParticleSystem coins = Burst(go, 20, life: new(0.8f, 1.2f), speed: new(4f, 8f), size: new(0.3f, 0.45f),
            colour: Color.white, material: EffectTextures.CoinMaterial, gravity: 1.6f, fade: false);
        Upward(coins, 40f, 0.2f);
        FadeAtEnd(coins);
        OneShot(coins);
        return go;
    }

    static GameObject BuildEnergyNova()
    {
        var go = new GameObject("EnergyNova");
        // The start size is 1, so the curve below reads directly as the ring's size: 0.5 growing
        // to 4.5.
        ParticleSystem ring = Burst(go, 1, life: 0.55f, speed: 0f, size: 1f, colour: Color.Rgb(100, 230, 255), material: EffectTextures.RingMaterial);
        ring.shape.enabled = false;
        ring.main.duration = 0.8f;
        ring.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        ring.sizeOverLifetime.enabled = true;
        ring.sizeOverLifetime.size = LifetimeCurve.Linear(0.5f, 4.5f);
        ParticleSystem sparks = Burst(Child(go, "Sparks"), 30, life: new(0.4f, 0.7f), speed: new(5f, 9f), size: new(0.2f, 0.35f),
            colour: new ParticleColor(Color.Rgb(100, 230, 255), Color.white), material: EffectTextures.StarMaterial);
        sparks.shape.position = new Vector3(0f, 0.9f, 0f);
        Shrink(sparks);
        OneShot(ring);
        return go;
    }

    static GameObject BuildReviveBeam()
    {
        var go = new GameObject("ReviveBeam");
        // A column of golden light rising through the hero, a flash at its heart and stars thrown out.
        ParticleSystem beam = Stream(go, rate: 110f, duration: 0.9f, life: new(0.55f, 0.85f), speed: new(5f, 8f), size: new(0.35f, 0.6f),
            colour: new ParticleColor(Color.Rgb(255, 202, 40), Color.Rgb(255, 250, 200)), material: null);
        Upward(beam, 3f, 0f);
        // Has to follow Upward, which sets the radius to 0.2. The wider, filled disc gives a
        // column about as broad as a body, where the 3 degree cone keeps it nearly straight.
        beam.shape.radius = 0.5f;
        beam.shape.radiusThickness = 1f;
        Shrink(beam);
        ParticleSystem flash = Burst(Child(go, "Flash"), 1, life: 0.45f, speed: 0f, size: 3.2f, colour: Color.Rgb(255, 241, 160).WithAlpha(0.85f));
        flash.shape.enabled = false;
        flash.transform.localPosition = new Vector3(0f, 1f, 0f);
        ParticleSystem stars = Burst(Child(go, "Stars"), 22, life: new(0.6f, 1f), speed: new(3f, 5f), size: new(0.25f, 0.4f),
            colour: Color.Rgb(255, 236, 130), material: EffectTextures.StarMaterial);
        stars.shape.position = new Vector3(0f, 1f, 0f);
        Shrink(stars);
        // The stars set the length: 1 second of duration plus 1 of life is 2, less the beam's
        // longest life of 0.85, which raises the root's duration from 0.9 to 1.15. As the root is
        // a stream, that is also how long the beam emits.
        OneShot(beam);
        return go;
    }

    static GameObject BuildStoneBreaking()
    {
        var go = new GameObject("StoneBreaking");
        ParticleSystem chunks = Burst(go, 18, life: new(0.5f, 0.8f), speed: new(3f, 6f), size: new(0.2f, 0.4f),
            colour: new ParticleColor(Color.Rgb(120, 124, 135), Color.Rgb(190, 190, 198)), material: EffectTextures.StripMaterial, gravity: 2f, fade: false);
        Upward(chunks, 50f, 0.2f);
        FadeAtEnd(chunks);
        // The dust keeps Burst's default fade and zero gravity, so it hangs and thins out while
        // the chunks, at gravity 2, drop through it.
        ParticleSystem dust = Burst(Child(go, "Dust"), 10, life: new(0.35f, 0.55f), speed: new(1f, 2.5f), size: new(0.5f, 0.8f),
            colour: Color.Rgb(220, 215, 205));
        Shrink(dust);
        OneShot(chunks);
        return go;
    }

    static GameObject BuildExplosion()
    {
        var go = new GameObject("Explosion");
        ParticleSystem fire = Burst(go, 28, life: new(0.3f, 0.55f), speed: new(4f, 8f), size: new(0.6f, 1.1f),
            colour: new ParticleColor(Color.Rgb(255, 214, 0), Color.Rgb(255, 87, 34)));
        Shrink(fire);
        ParticleSystem smoke = Burst(Child(go, "Smoke"), 12, life: new(0.6f, 0.9f), speed: new(1f, 2.5f), size: new(0.8f, 1.3f),
            colour: Color.Rgb(90, 90, 100).WithAlpha(0.8f));
        smoke.main.gravityModifier = -0.25f;
        // Holds the smoke back until the flash of fire has shown. OneShot adds this delay when it
        // works out how long the effect lasts.
        smoke.main.startDelay = 0.08f;
        Shrink(smoke);
        ParticleSystem sparks = Burst(Child(go, "Sparks"), 16, life: new(0.4f, 0.7f), speed: new(8f, 12f), size: new(0.15f, 0.25f),
            colour: Color.Rgb(255, 241, 118), material: EffectTextures.StarMaterial, gravity: 1f);
        Shrink(sparks);
        OneShot(fire);
        return go;
    }

    /// <summary>Flames licking up from a burning spot; loops until stopped.</summary>
    static GameObject BuildBurning()
    {
        var go = new GameObject("Burning");
        ParticleSystem flames = Stream(go, rate: 30f, duration: 1f, life: new(0.35f, 0.6f), speed: new(1.5f, 3f), size: new(0.35f, 0.6f),
            colour: new ParticleColor(Color.Rgb(255, 214, 0), Color.Rgb(255, 61, 0)), material: null);
        // Has to come after Stream, which leaves looping off. The duration of 1 second is then
        // just the length of a cycle, and OneShot is left out because a looping flame has no end
        // to wait for.
        flames.main.looping = true;
        Upward(flames, 12f, 0.35f);
        Shrink(flames);
        return go;
    }

    /// <summary>A splash for a colour button's unlock; the effects manager tints it with the unlocked colour.</summary>
    static GameObject BuildUnlocking()
    {
        var go = new GameObject("Unlocking");
        // White is the neutral start for a tint: a colour multiplied onto it comes out unchanged.
        ParticleSystem ps = Burst(go, 24, life: new(0.4f, 0.7f), speed: new(3f, 6f), size: new(0.2f, 0.35f), colour: Color.white,
            material: EffectTextures.StarMaterial);
        Shrink(ps);
        OneShot(ps);
        return go;
    }

    /// <summary>A gold coin standing on its edge with a trigger the hero picks it up through.</summary>
    static GameObject BuildWorldCoin()
    {
        var go = new GameObject("Coin");
        Palette.Shape(PrimitiveType.Cylinder, "Face", Palette.Gold, go.transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.55f, 0.06f, 0.55f))
            .transform.localRotation = Quat.Euler(90f, 0f, 0f);
        // Clears any collider that came with the cylinder, leaving the trigger box as the coin's
        // only one. This has to run before the box is added, as the search covers the root as well
        // and would remove it too.
        foreach (Collider c in go.GetComponentsInChildren<Collider>()) EngineObject.DestroyImmediate(c);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centre 0.45 with height 0.9 makes the trigger run from the ground at 0 up to 0.9. Its
        // base is square, so its reach changes little as the coin turns.
        box.center = new Vector3(0f, 0.45f, 0f);
        box.size = new Vector3(0.6f, 0.9f, 0.6f);
        go.AddComponent<QuilloCoin>();
        go.AddComponent<SimpleRotator>().speed = 120f;
        return go;
    }

    /// <summary>Fifteen world coins in a ring of rings.</summary>
    static GameObject BuildCoinBundle()
    {
        var go = new GameObject("CoinBundle");
        GameObject coin = Templates.Get(WorldCoin);
        for (int i = 0; i < 15; i++)
        {
            // Coins 0 to 4 form the inner ring, 72 degrees apart at radius 0.6; coins 5 to 14 form
            // the outer one, 36 degrees apart at 1.3. Coin 7, for example, stands at (7 - 5) * 36
            // = 72 degrees. Neighbours are about 0.7 and 0.8 units apart, so coins 0.55 wide do
            // not overlap.
            float ring = i < 5 ? 0.6f : 1.3f;
            float angle = i < 5 ? i * 72f : (i - 5) * 36f;
            Vector3 at = Vector3.Transform(new Vector3(0f, 0f, ring), Quat.Euler(0f, angle, 0f));
            GameObject c = EngineObject.Instantiate(coin, go.transform);
            c.name = "Coin" + i;
            c.transform.localPosition = at;
        }
        return go;
    }

    // ---------- building blocks ----------

    static ParticleSystem Burst(GameObject host, int count, ParticleRange life, ParticleRange speed, ParticleRange size, ParticleColor colour,
        Material? material = null, float gravity = 0f, bool fade = true)
    {
        // The common base for the particle systems here, Stream included. It sets one burst at
        // time zero from a small sphere; builders change the modules afterwards, so an override
        // placed before this call is impossible and one placed after it wins.
        ParticleSystem ps = host.AddComponent<ParticleSystem>();
        MainModule m = ps.main;
        m.looping = false;
        // Stays off until OneShot turns it on, so a pooled or scene effect does not fire merely by
        // being created.
        m.playOnAwake = false;
        m.duration = MathF.Max(0.1f, life.max);
        m.startLifetime = life;
        m.startSpeed = speed;
        m.startSize = size;
        m.startColor = colour;
        m.gravityModifier = gravity;
        // Particles already in the air stay where they are when the host moves, instead of being
        // dragged along.
        m.simulationSpace = ParticleSystemSimulationSpace.World;
        // Room for two overlapping bursts, and at least 8: a count of 24 allows 48, while 1 allows
        // 8.
        m.maxParticles = Math.Max(8, count * 2);
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.25f;
        ps.material = material;
        if (fade)
        {
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = ColorGradient.FadeOut();
        }
        return ps;
    }

    static ParticleSystem Stream(GameObject host, float rate, float duration, ParticleRange life, ParticleRange speed, ParticleRange size,
        ParticleColor colour, Material? material)
    {
        // Reuses Burst's defaults with a count of 0, then removes the empty burst and emits by
        // rate. Fading is off, so the caller picks Shrink or FadeAtEnd for the end of the
        // particles' life.
        ParticleSystem ps = Burst(host, 0, life, speed, size, colour, material, fade: false);
        ps.emission.SetBursts();
        ps.emission.rateOverTime = rate;
        ps.main.duration = duration;
        // About one and a half times the number alive at a steady rate, so emission does not stall
        // at the cap. For the confetti shower, 14 * 2.8 * 1.5 is 58.8, cut to 58, plus 8 gives 66.
        ps.main.maxParticles = Math.Max(16, (int)(rate * life.max * 1.5f) + 8);
        return ps;
    }

    /// <summary>Emits up the world's Y axis in a cone of <paramref name="angle"/> degrees, with some spread.</summary>
    static void Upward(ParticleSystem ps, float angle, float randomness)
    {
        // Overwrites the shape's type, angle, radius, rotation and randomness, so a builder that
        // wants another radius sets it after this call.
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = angle;
        ps.shape.radius = 0.2f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.shape.randomDirectionAmount = randomness;
    }

    static void Shrink(ParticleSystem ps)
    {
        // The curve scales the start size, so particles of different sizes reach zero together
        // with the end of their own lives. It can be combined with a colour fade.
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
    }

    /// <summary>Full colour for most of the life, fading out over the last quarter.</summary>
    static void FadeAtEnd(ParticleSystem ps)
    {
        // Replaces any gradient already set, including the one from Burst. The white keys keep the
        // start colour as it is; a strip living 2 seconds is solid for 1.5 and fades over the last
        // 0.5.
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ColorGradient(new GradientKey(0f, Color.white), new GradientKey(0.75f, Color.white), new GradientKey(1f, Color.white.WithAlpha(0f)));
    }

    /// <summary>An instantiated one-shot plays at once and removes itself when its root system is done.</summary>
    static void OneShot(ParticleSystem root)
    {
        // The root outlasts every system under it, so nothing is cut short when it goes.
        float longest = 0f;
        // The search includes the root and inactive children. It reads their timings as they are
        // now, so children, delays and durations must be in place before this is called.
        foreach (ParticleSystem ps in root.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.main.playOnAwake = true;
            // The latest moment a particle could vanish: one born at the very end of the duration
            // that lives the longest life.
            longest = MathF.Max(longest, ps.main.startDelay + ps.main.duration + ps.main.startLifetime.max);
        }
        // The root's own particles outlive its duration, so their life is taken off. In the
        // explosion the smoke gives 0.08 + 0.9 + 0.9 = 1.88; less the fire's 0.55, the root's
        // duration rises from 0.55 to 1.33. A duration that is already longer is kept.
        root.main.duration = MathF.Max(root.main.duration, longest - root.main.startLifetime.max);
        root.main.stopAction = ParticleSystemStopAction.Destroy;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // False keeps the child's local values instead of its world position, so it starts at the
        // parent's origin.
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
