using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.GameKit;

/// <summary>
/// The stress playground the benchmarks measure, built from the game's own templates on the loaded game scene:
/// enemies released until 150 stand together (50 at once, then more until frame 600, then kept at 150 as the
/// hero kills them), the hero firing through its own shot path every other frame on top of its animation, and
/// a burst every 10 frames.
/// </summary>
public sealed class StressPlayground
{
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

    /// <summary>Starts the level, makes the hero and hall outlast the run, and releases the first 50.</summary>
    public void Setup()
    {
        GameManager hub = GameManager.get ?? throw new InvalidOperationException("The game scene is not loaded.");
        hub.OnGameStart.Invoke();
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
        for (int i = 0; i < Math.Min(50, peak); i++) Spawn();
    }

    /// <summary>Call once before each measured frame.</summary>
    public void BeforeFrame()
    {
        frame++;
        int first = Math.Min(50, peak);
        int target = Math.Min(peak, first + (peak - first) * frame / RampFrames);
        // The register counts a new enemy once it has woken in the scene: count this frame's spawns by hand.
        int now = alive;
        for (int i = 0; i < SpawnsPerFrame && now + i < target; i++) Spawn();
        // The hero's own shot: a copy of its piece, flying to the target it picked, hitting on landing.
        if (frame % 2 == 0 && hero != null && hero.IsAlive()) hero.DoRangedAttack();
        if (frame % 10 == 0 && burst != null) FXManager.SpawnEffect(burst, new Vector3(0, 0, 8));
    }

    void Spawn()
    {
        GameObject template = Templates.Get(kinds[spawned++ % kinds.Length]);
        var pos = new Vector3((float)(rng.NextDouble() * 12 - 6), 0f, 16f + (float)rng.NextDouble() * 10f);
        EngineObject.Instantiate(template, pos, Quaternion.Identity);
    }
}
