using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// Breakable and moving level props: crates full of coins, random boxes, money blocks, a sinking wall, a
/// shuttling raft with its landing stages, a weapon pickup, a windmill and a volcano. Place them before <c>LevelWaves.Approach</c>, which makes the solid
/// ones obstacles the enemies walk around.
/// </summary>
internal static class PropBuilder
{
    static readonly Color Wood = Palette.Crate;
    static readonly Color WoodDark = Color.Rgb(191, 120, 40);
    static readonly Color Mystery = Color.Rgb(156, 39, 176);
    static readonly Color Brick = Color.Rgb(176, 94, 70);
    static readonly Color Water = Color.Rgb(41, 182, 246);
    static readonly Color Rock = Color.Rgb(93, 64, 55);

    /// <summary>A wooden crate that bursts into coins after <paramref name="hits"/> thrown shots.</summary>
    public static CrateController Crate(GameObject level, Vector3 localPosition, int hits = 3)
    {
        GameObject go = LevelBuilder.Child(level, "Crate", localPosition);
        Box(go, Wood, WoodDark);
        CrateController crate = go.AddComponent<CrateController>();
        Shootable(crate, hits);
        crate.specialReward = Templates.Get(EffectTemplates.WorldCoin);
        return crate;
    }

    /// <summary>A purple box that drops one of <paramref name="contents"/> (templates) when it breaks.</summary>
    public static RandomBoxController RandomBox(GameObject level, Vector3 localPosition, params GameObject[] contents)
    {
        GameObject go = LevelBuilder.Child(level, "RandomBox", localPosition);
        Box(go, Mystery, Color.Rgb(255, 214, 0));
        RandomBoxController box = go.AddComponent<RandomBoxController>();
        Shootable(box, 2);
        box.posibleContent = contents;
        return box;
    }

    static void Shootable(CrateController crate, int hits)
    {
        crate.gameObject.layer = LayerMask.NameToLayer(GameLayers.Destroyable);
        crate.hitsToDestroy = hits;
        crate.targetColor = Color.white;
        crate.scoreParticles = Templates.Get(EffectTemplates.CoinsBlast);
        crate.deathParticles = Templates.Get(EffectTemplates.StoneBreaking);
    }

    static void Box(GameObject go, Color body, Color trim)
    {
        HazardTemplates.Visual(PrimitiveType.Cube, "Body", body, go.transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
        foreach (float y in (float[])[0.08f, 0.82f])
            HazardTemplates.Visual(PrimitiveType.Cube, "Trim", trim, go.transform, new Vector3(0f, y, 0f), new Vector3(0.96f, 0.12f, 0.96f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Cross", trim, go.transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.96f, 0.12f, 0.12f))
            .transform.localRotation = Quat.Euler(0f, 0f, 45f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.45f, 0f);
        box.size = new Vector3(0.9f, 0.9f, 0.9f);
    }

    /// <summary>A grass block the hero bumps through: a burst of coins, and half the time a coin to pick up.</summary>
    public static MoneyBlock MoneyBlock(GameObject level, Vector3 localPosition)
    {
        GameObject go = LevelBuilder.Child(level, "MoneyBlock", localPosition);
        HazardTemplates.Visual(PrimitiveType.Cube, "Soil", Color.Rgb(141, 110, 99), go.transform, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Grass", Color.Rgb(76, 175, 80), go.transform, new Vector3(0f, 0.65f, 0f), new Vector3(0.84f, 0.14f, 0.84f));
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Coin", Palette.Gold, go.transform, new Vector3(0f, 0.9f, 0f), new Vector3(0.3f, 0.04f, 0.3f))
            .transform.localRotation = Quat.Euler(90f, 0f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.35f, 0f);
        box.size = new Vector3(0.8f, 0.7f, 0.8f);
        MoneyBlock block = go.AddComponent<MoneyBlock>();
        block.moneyParticles = Templates.Get(EffectTemplates.CoinsBlast);
        block.apparitionProbability = 0.5f;
        block.probableObject = Templates.Get(EffectTemplates.WorldCoin);
        block.localSpawningOffset = new Vector3(0f, 0.2f, 0f);
        return block;
    }

    /// <summary>A brick wall across <paramref name="width"/> units; enemies passing within its zone wear it down into the ground.</summary>
    public static DestructibleWallController Wall(GameObject level, Vector3 localPosition, float width = 4f)
    {
        GameObject go = LevelBuilder.Child(level, "DestructibleWall", localPosition);
        GameObject bricks = LevelBuilder.Child(go, "Bricks", Vector3.Zero);
        HazardTemplates.Visual(PrimitiveType.Cube, "Wall", Brick, bricks.transform, new Vector3(0f, 0.7f, 0f), new Vector3(width, 1.4f, 0.5f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Coping", Color.Rgb(215, 204, 200), bricks.transform, new Vector3(0f, 1.45f, 0f), new Vector3(width + 0.1f, 0.12f, 0.6f));
        BoxCollider solid = bricks.AddComponent<BoxCollider>();
        solid.center = new Vector3(0f, 0.7f, 0f);
        solid.size = new Vector3(width, 1.4f, 0.5f);
        BoxCollider zone = go.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.7f, 0f);
        zone.size = new Vector3(width + 3f, 1.4f, 3f);
        return go.AddComponent<DestructibleWallController>();
    }

    /// <summary>A raft shuttling across a strip of water: the hero who steps on it rides along.</summary>
    public static BridgeAnimation Raft(GameObject level, float z, float startX = -4f, float travel = 5f)
    {
        GameObject river = LevelBuilder.Child(level, "River", new Vector3(0f, 0f, z));
        HazardTemplates.Visual(PrimitiveType.Cube, "Water", Water, river.transform, new Vector3(0f, 0.01f, 0f), new Vector3(16f, 0.03f, 2.6f), ShaderKind.Unlit);
        GameObject raft = LevelBuilder.Child(level, "Raft", new Vector3(startX, 0f, z));
        for (int i = -2; i <= 2; i++)
            HazardTemplates.Visual(PrimitiveType.Cylinder, "Log", WoodDark, raft.transform, new Vector3(i * 0.42f, 0.1f, 0f), new Vector3(0.4f, 1.1f, 0.4f))
                .transform.localRotation = Quat.Euler(90f, 0f, 0f);
        BoxCollider deck = raft.AddComponent<BoxCollider>();
        deck.isTrigger = true;
        deck.center = new Vector3(0f, 0.6f, 0f);
        deck.size = new Vector3(2f, 1.2f, 2.2f);
        raft.AddComponent<BridgeController>();
        BridgeAnimation shuttle = raft.AddComponent<BridgeAnimation>();
        shuttle.xMovement = travel;
        // Landing stages on both banks at each end of the raft's run.
        foreach (float x in (float[])[startX, startX + travel])
            foreach (float side in (float[])[-1.9f, 1.9f])
                LevelBuilder.Child(river, "Landing", new Vector3(x, 0f, side)).AddComponent<GroundBoxPlaceholder>();
        return shuttle;
    }

    /// <summary>A weapon turning over a pedestal: the hero who walks into it throws that weapon from then on.</summary>
    public static WeaponCollect WeaponPickup(GameObject level, Vector3 localPosition, string weaponTemplate)
    {
        GameObject go = LevelBuilder.Child(level, "WeaponPickup", localPosition);
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Pedestal", Color.Rgb(255, 214, 0), go.transform, new Vector3(0f, 0.1f, 0f), new Vector3(1.1f, 0.1f, 1.1f));
        GameObject spinner = LevelBuilder.Child(go, "Spinner", new Vector3(0f, 0.5f, 0f));
        spinner.AddComponent<SimpleRotator>().speed = 120f;
        // A picture of the weapon: no collider, nothing of the weapon's own behaviour.
        GameObject picture = EngineObject.Instantiate(Templates.Get(weaponTemplate), spinner.transform);
        // Stood up on its handle and three times its size in the hand, so it reads from the playground camera.
        picture.transform.localPosition = Vector3.Zero;
        picture.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
        picture.transform.localScale = new Vector3(3f);
        foreach (Collider c in picture.GetComponentsInChildren<Collider>(true)) EngineObject.DestroyImmediate(c);
        foreach (Weapon w in picture.GetComponentsInChildren<Weapon>(true)) EngineObject.DestroyImmediate(w);
        SphereCollider zone = go.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.center = new Vector3(0f, 0.8f, 0f);
        zone.radius = 0.9f;
        WeaponCollect pickup = go.AddComponent<WeaponCollect>();
        pickup.weaponType = Templates.Get(weaponTemplate);
        return pickup;
    }

    /// <summary>A windmill beside the field whose sails turn.</summary>
    public static WheelController Windmill(GameObject level, Vector3 localPosition)
    {
        GameObject go = LevelBuilder.Child(level, "Windmill", localPosition);
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Tower", Color.Rgb(239, 235, 233), go.transform, new Vector3(0f, 1.6f, 0f), new Vector3(1f, 1.6f, 1f));
        GameObject hub = LevelBuilder.Child(go, "Sails", new Vector3(0f, 3f, -0.6f));
        for (int i = 0; i < 4; i++)
        {
            GameObject arm = LevelBuilder.Child(hub, "Arm", Vector3.Zero);
            arm.transform.localRotation = Quat.Euler(0f, 0f, i * 90f);
            HazardTemplates.Visual(PrimitiveType.Cube, "Sail", Color.white, arm.transform, new Vector3(0f, 1.1f, 0f), new Vector3(0.35f, 2f, 0.05f));
        }
        WheelController wheel = hub.AddComponent<WheelController>();
        wheel.rotateDirection = Vector3.UnitZ;
        wheel.rotateSpeed = 80f;
        wheel.isRotating = true;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 1.6f, 0f);
        box.size = new Vector3(1f, 3.2f, 1f);
        return wheel;
    }

    /// <summary>A volcano at the side of the field that lobs a burning rock toward the middle every few seconds; it squashes before each shot.</summary>
    public static ShootingVulcano Volcano(GameObject level, Vector3 localPosition, float delay = 1f)
    {
        GameObject go = LevelBuilder.Child(level, "Volcano", localPosition);
        HazardTemplates.Visual(PrimitiveType.Sphere, "Mound", Rock, go.transform, new Vector3(0f, 0.4f, 0f), new Vector3(2.4f, 1.6f, 2.4f));
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Crater", Color.Rgb(255, 87, 34), go.transform, new Vector3(0f, 1.15f, 0f), new Vector3(0.8f, 0.05f, 0.8f), ShaderKind.Unlit);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(1.8f, 1f, 1.8f);
        ShootingVulcano volcano = go.AddComponent<ShootingVulcano>();
        volcano.projectilePrefab = Templates.Get(HazardTemplates.LavaRock);
        volcano.shootPoint = LevelBuilder.Child(go, "ShootPoint", new Vector3(0f, 1.6f, 0f)).transform;
        // Toward the middle of the field, in an arc.
        volcano.shootForce = new Vector3(localPosition.X > 0f ? -0.7f : 0.7f, 1.3f, -0.2f);
        volcano.shootFrequency = 3f;
        volcano.initialDelay = delay;
        return volcano;
    }
}
