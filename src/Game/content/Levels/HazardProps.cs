using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// Level props that act on the hero: lava pools, spike traps, the finish line, coin fields and power-up
/// pickups. Each one is drawn in loud colours at its full size, so the player sees it before it acts.
/// </summary>
internal static class HazardProps
{
    static readonly Color LavaHot = Color.Rgb(255, 87, 34);
    static readonly Color LavaCore = Color.Rgb(255, 193, 7);
    static readonly Color Crust = Color.Rgb(78, 52, 46);
    static readonly Color Steel = Color.Rgb(176, 190, 197);
    static readonly Color Warning = Color.Rgb(255, 214, 0);

    /// <summary>A pool of lava, <paramref name="size"/> wide (x) and long (z), with a dark crust and rising embers.</summary>
    public static LavaTrigger Lava(GameObject level, Vector3 localPosition, Vector2 size)
    {
        GameObject go = LevelBuilder.Child(level, "Lava", localPosition);
        HazardTemplates.Visual(PrimitiveType.Cube, "Crust", Crust, go.transform, new Vector3(0f, 0.02f, 0f), new Vector3(size.X + 0.5f, 0.06f, size.Y + 0.5f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Molten", LavaHot, go.transform, new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.06f, size.Y), ShaderKind.Unlit);
        HazardTemplates.Visual(PrimitiveType.Cylinder, "Hotspot", LavaCore, go.transform, new Vector3(0f, 0.07f, 0f), new Vector3(size.X * 0.5f, 0.02f, size.Y * 0.5f), ShaderKind.Unlit);
        var embers = new GameObject("Embers");
        embers.transform.SetParent(go.transform, false);
        ParticleSystem ps = embers.AddComponent<ParticleSystem>();
        ps.main.looping = true;
        ps.main.playOnAwake = true;
        ps.main.duration = 1f;
        ps.main.startLifetime = new ParticleRange(0.5f, 1f);
        ps.main.startSpeed = new ParticleRange(0.6f, 1.4f);
        ps.main.startSize = new ParticleRange(0.12f, 0.25f);
        ps.main.startColor = LavaCore;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = 48;
        ps.emission.rateOverTime = 6f + size.X * size.Y;
        ps.shape.shapeType = ParticleSystemShapeType.Box;
        ps.shape.scale = new Vector3(size.X, 0.1f, size.Y);
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(size.X, 1f, size.Y);
        return go.AddComponent<LavaTrigger>();
    }

    /// <summary>A plate of steel spikes framed in warning yellow: the hero on it takes <paramref name="attack"/> every <paramref name="cooldown"/> seconds and is thrown off.</summary>
    public static KillerTrigger Spikes(GameObject level, Vector3 localPosition, Vector2 size, float attack = 12f, float cooldown = 1f)
    {
        GameObject go = LevelBuilder.Child(level, "SpikeTrap", localPosition);
        HazardTemplates.Visual(PrimitiveType.Cube, "Frame", Warning, go.transform, new Vector3(0f, 0.02f, 0f), new Vector3(size.X + 0.3f, 0.05f, size.Y + 0.3f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Plate", Color.Rgb(69, 90, 100), go.transform, new Vector3(0f, 0.05f, 0f), new Vector3(size.X, 0.05f, size.Y));
        int across = Math.Max(1, (int)(size.X / 0.5f)), along = Math.Max(1, (int)(size.Y / 0.5f));
        for (int i = 0; i < across; i++)
        {
            for (int j = 0; j < along; j++)
            {
                float x = -size.X * 0.5f + (i + 0.5f) * size.X / across;
                float z = -size.Y * 0.5f + (j + 0.5f) * size.Y / along;
                HazardTemplates.Visual(PrimitiveType.Cube, "Spike", Steel, go.transform, new Vector3(x, 0.2f, z), new Vector3(0.16f, 0.32f, 0.16f))
                    .transform.localRotation = Quat.Euler(0f, 45f, 0f);
            }
        }
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(size.X, 1f, size.Y);
        KillerTrigger zone = go.AddComponent<KillerTrigger>();
        zone.attack = attack;
        zone.cooldown = cooldown;
        // The hero is thrown off away from the trap's middle.
        zone.stickmanParent = go.AddComponent<Stickman>();
        return zone;
    }

    /// <summary>A chequered line across the field at <paramref name="z"/>, with a banner on two posts; the hero crossing it wins.</summary>
    public static OnDefenderEnterTrigger FinishLine(GameObject level, float z, float width = 16f)
    {
        GameObject banner = LevelBuilder.Child(level, "FinishBanner", new Vector3(0f, 0f, z));
        int tiles = (int)(width / 0.8f);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < tiles; i++)
            {
                Color c = (i + row) % 2 == 0 ? Color.white : Color.Rgb(33, 33, 33);
                HazardTemplates.Visual(PrimitiveType.Cube, "Tile", c, banner.transform, new Vector3(-width * 0.5f + (i + 0.5f) * width / tiles, 0.02f, (row - 0.5f) * 0.8f), new Vector3(width / tiles, 0.04f, 0.8f));
            }
        foreach (float side in (float[])[-1f, 1f])
            HazardTemplates.Visual(PrimitiveType.Cylinder, "Post", Color.white, banner.transform, new Vector3(side * 3.2f, 1.4f, 0f), new Vector3(0.2f, 1.4f, 0.2f));
        HazardTemplates.Visual(PrimitiveType.Cube, "Banner", Palette.UiGreen, banner.transform, new Vector3(0f, 2.6f, 0f), new Vector3(6.6f, 0.7f, 0.1f));

        // The line widens itself to twice its template width when it wakes.
        GameObject go = LevelBuilder.Child(level, "FinishLine", new Vector3(0f, 0f, z));
        go.transform.localScale = new Vector3(width * 0.5f, 1f, 1f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1f, 0f);
        box.size = new Vector3(1f, 2f, 1.2f);
        OnDefenderEnterTrigger line = go.AddComponent<OnDefenderEnterTrigger>();
        line.isFinishLine = true;
        return line;
    }

    /// <summary>
    /// A field of world coins around <paramref name="centre"/>, switched off until the end of wave <paramref name="afterWave"/>:
    /// the first touch of a level hides the coins that are out at that moment.
    /// </summary>
    public static GameObject CoinField(GameObject level, LevelView view, int afterWave, Vector3 centre, int count, float radius)
    {
        GameObject field = LevelBuilder.Child(level, "CoinField_W" + afterWave, centre);
        GameObject coin = Templates.Get(EffectTemplates.WorldCoin);
        for (int i = 0; i < count; i++)
        {
            float angle = i * 137.5f * MathF.PI / 180f;
            float r = radius * MathF.Sqrt((i + 0.5f) / count);
            GameObject c = EngineObject.Instantiate(coin, field.transform);
            c.name = "Coin" + i;
            c.transform.localPosition = new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            // Tall enough to reach the hero's body from the magnet's carry point over its head.
            c.GetComponent<QuilloCoin>()!.MakeBiggerCollider(1.2f);
        }
        field.SetActive(false);
        view.gameObjectsPerWaves.Add(new GameObjectsPerWave { wave = afterWave, objectsToActivate = { field } });
        return field;
    }

    /// <summary>A pickup of <paramref name="kind"/> standing in the level.</summary>
    public static Powerup Powerup(GameObject level, PowerupType kind, Vector3 localPosition)
    {
        GameObject go = EngineObject.Instantiate(Templates.Get(PowerupTemplates.TemplateName(kind)), level.transform);
        go.name = "Powerup_" + kind;
        go.transform.localPosition = localPosition;
        return go.GetComponent<Powerup>()!;
    }
}
