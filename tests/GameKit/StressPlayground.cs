using Inkwander.Engine.Services;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.GameKit;

/// <summary>
/// The stress playground the benchmarks measure, built from the game's own templates on the loaded game scene:
/// enemies released until 150 stand together (50 at once, then more until frame 600, then kept at 150 as the
/// hero kills them), the hero firing through its own shot path every other frame on top of its animation, and
/// a burst every 10 frames. On the township level (<see cref="SelectLevel"/>) the base joins in: its cannon and
/// wood mill built (the mill's workers carry wood from the trees), three timed power-ups with their bars over
/// the hero, kept running, and, where the caller drew it first, a drawn hero.
/// </summary>
public sealed class StressPlayground
{
    /// <summary>The level the full playground stands on: buildings to build and trees for the workers.</summary>
    public static string Level => Level04Township.Name;

    /// <summary>Makes the next boot of the game scene open <see cref="Level"/>, with the drawing flow when <paramref name="draw"/>.</summary>
    public static void SelectLevel(Preferences prefs, bool draw)
    {
        int index = LevelCatalog.IndexOf(Level);
        prefs.SetInt(LevelCounters.FakeLevelKey, index + 1);
        prefs.SetInt(LevelCounters.RealLevelKey, index);
        prefs.SetInt(LevelCounters.CurrentLevelKey, index);
        // The township opens no drawing of its own; the benchmark's process opens it to measure a drawn hero.
        Templates.Get<LevelView>(Level).drawCharacter = draw;
    }

    static readonly PowerupType[] powerups = [PowerupType.SHIELD, PowerupType.VELOCITY, PowerupType.MAGNET];
    readonly List<Powerup> running = new();

    /// <summary>Enemies alive together once the playground has ramped up.</summary>
    public const int PeakAlive = 150;
    /// <summary>Frames a run needs to reach the peak and hold it a good while (the window's render bench runs this many).</summary>
    public const int PeakFrames = 1500;
    const int RampFrames = 600, SpawnsPerFrame = 4;

    static readonly string[] kinds = [EnemyTemplates.Grunt, EnemyTemplates.Hopper, EnemyTemplates.Brute];
    readonly System.Random rng = new(3);
    VisualEffectAssetSO? burst;
    StickmanDefender? hero;
    int frame, spawned;
    readonly int peak;

    /// <param name="peak">Enemies alive together at the peak (the scaling rows of the bench ask for more or fewer).</param>
    public StressPlayground(int peak = PeakAlive) => this.peak = Math.Max(1, peak);

    /// <summary>Enemies the combat register counts alive now.</summary>
    public int alive => CombatManager.get?.enemies.Count ?? 0;

    /// <summary>Hero shots flying now (a search over the scene: for reports, not for measured frames).</summary>
    public int ShotsInFlight() => EngineObject.FindObjectsOfType<Projectile>().Count(p => p.isThrown);

    /// <summary>What stands in the playground now, for reports (a search over the scene: not for measured frames).</summary>
    public string Describe()
    {
        var workers = EngineObject.FindObjectsOfType<WorkerController>();
        int carrying = workers.Count(w => w.stacksBag != null && w.stacksBag.GetCurrentStacks(ResourceType.WOOD) > 0);
        int drawn = hero == null ? 0 : hero.GetComponentsInChildren<Inkwander.Game.Creation.MonsterBodyPart>().Count;
        return $"{alive} enemies, {ShotsInFlight()} hero shots, {EngineObject.FindObjectsOfType<SmartCannonController>().Count} cannon, "
            + $"{workers.Count} workers ({carrying} carrying), {powerBars} power-up bars, hero of {drawn} drawn parts";
    }

    /// <summary>Power-up bars over the hero now.</summary>
    public int powerBars => GameManager.get?.powerupsManager?.activePowerBars?.Count ?? 0;

    /// <summary>Starts the level (unless a drawing flow started it), makes the hero and hall outlast the run, builds the base and releases the first 50.</summary>
    public void Setup()
    {
        GameManager hub = GameManager.get ?? throw new InvalidOperationException("The game scene is not loaded.");
        if (!hub.gameStarted) hub.OnGameStart.Invoke();
        hero = hub.characterManager?.currentGroundDefender;
        if (hero != null)
        {
            // Hits through the register ignore invincibility, so the hero gets health to outlast the run.
            hero.invincible = true;
            hero.damageableData.currentHealth = int.MaxValue / 2;
        }
        CityHallController? hall = EngineObject.FindObjectOfType<CityHallController>();
        if (hall != null) hall.damageableData.currentHealth = int.MaxValue / 2;
        burst = hub.fxManager?.spawnEffect;
        foreach (BuildArea area in EngineObject.FindObjectsOfType<BuildArea>())
        {
            if (area.name == "BuildArea_Cannon") area.TransformBuildingIntoFinalBuild(BuildingAssets.Cannon);
            else if (area.name == "BuildArea_WoodMill") area.TransformBuildingIntoFinalBuild(BuildingAssets.WoodMill);
            else continue;
            // Like the hall, the buildings outlast the run: the crowd would flatten them in seconds.
            foreach (ICombatDamageable d in area.currentBuildingGameObject!.GetComponentsInChildren<ICombatDamageable>())
                if (d.GetCombatDamageableData() is CombatDamageableDataImplementation data) data.currentHealth = int.MaxValue / 2;
        }
        for (int i = 0; i < Math.Min(50, peak); i++) Spawn();
    }

    /// <summary>The base's systems are in the playground when the level has build areas.</summary>
    public bool withBase => EngineObject.FindObjectOfType<BuildArea>() != null;

    void KeepPowerupsRunning()
    {
        if (hero == null || !hero.IsAlive()) return;
        for (int i = 0; i < powerups.Length; i++)
        {
            if (i < running.Count && running[i].IsAlive() && running[i].isRunning) continue;
            if (i < running.Count && running[i].IsAlive()) EngineObject.Destroy(running[i].gameObject);
            // Picked up where the hero stands, as walking into it would.
            GameObject pickup = EngineObject.Instantiate(Templates.Get(PowerupTemplates.TemplateName(powerups[i])), hero.transform.position + new Vector3(0f, 0f, -30f), Quaternion.Identity);
            Powerup p = pickup.GetComponent<Powerup>()!;
            p.character = hero;
            p.PickPowerup();
            if (i < running.Count) running[i] = p; else running.Add(p);
        }
    }

    /// <summary>Call once before each measured frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        int first = Math.Min(50, peak);
        int target = Math.Min(peak, first + (peak - first) * frame / RampFrames);
        // The register counts a new enemy once it has woken in the scene: count this frame's spawns by hand.
        int now = alive;
        // A profiled loop is told where the playground's own orders allocate.
        FrameProfiler? p = GameLoop.CurrentOrNull?.profiler;
        FrameProfiler.Mark since = p != null ? FrameProfiler.Now() : default;
        for (int i = 0; i < SpawnsPerFrame && now + i < target; i++) Spawn();
        p?.Add("playground: enemies sent", since);
        // The hero's own shot: a copy of its piece, flying to the target it picked, hitting on landing.
        if (frame % 2 == 0 && hero != null && hero.IsAlive())
        {
            if (p != null) since = FrameProfiler.Now();
            hero.DoRangedAttack();
            p?.Add("playground: hero's shot fired", since);
        }
        if (frame % 10 == 0 && burst != null)
        {
            if (p != null) since = FrameProfiler.Now();
            FXManager.SpawnEffect(burst, new Vector3(0, 0, 8));
            p?.Add("playground: burst", since);
        }
        if (frame % 30 == 1 && withBaseCached)
        {
            if (p != null) since = FrameProfiler.Now();
            KeepPowerupsRunning();
            p?.Add("playground: power-ups picked", since);
        }
    }

    bool? withBaseField;
    bool withBaseCached => withBaseField ??= withBase;

    void Spawn()
    {
        GameObject template = Templates.Get(kinds[spawned++ % kinds.Length]);
        var pos = new Vector3((float)(rng.NextDouble() * 12 - 6), 0f, 16f + (float)rng.NextDouble() * 10f);
        EngineObject.Instantiate(template, pos, Quaternion.Identity);
    }
}
