using Inkwander.Engine.Tweening;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Shell;

namespace Inkwander.GameKit;

/// <summary>
/// The stress playground the benchmarks measure, built from the game's own templates on the loaded game scene:
/// the hero shooting, 150 enemies in three waves of 50, 40 projectiles kept in flight, a burst every 10 frames.
/// </summary>
public sealed class StressPlayground
{
    static readonly string[] kinds = [EnemyTemplates.Grunt, EnemyTemplates.Hopper, EnemyTemplates.Brute];
    readonly System.Random rng = new(3);
    VisualEffectAssetSO? burst;
    int frame;

    /// <summary>Starts the level, makes the hero and hall outlast the run, and releases the first wave.</summary>
    public void Setup()
    {
        GameManager hub = GameManager.get ?? throw new InvalidOperationException("The game scene is not loaded.");
        hub.OnGameStart.Invoke();
        StickmanDefender? hero = hub.characterManager?.currentGroundDefender;
        if (hero != null)
        {
            // Hits through the register ignore invincibility, so the hero gets health to outlast the run.
            hero.invincible = true;
            hero.damageableData.currentHealth = int.MaxValue / 2;
        }
        CityHallController? hall = EngineObject.FindObjectOfType<CityHallController>();
        if (hall != null) hall.damageableData.currentHealth = int.MaxValue / 2;
        GameObject piece = Templates.Get(HeroTemplates.InkPiece);
        for (int i = 0; i < 40; i++)
        {
            GameObject p = EngineObject.Instantiate(piece, new Vector3(-4 + i * 0.2f, 1f, 0f), Quaternion.Identity);
            p.transform.TweenMove(new Vector3(-4 + i * 0.2f, 1f, 12f), 0.8f).SetLoops(-1, LoopType.Yoyo);
        }
        burst = hub.fxManager?.spawnEffect;
        Wave(50);
    }

    /// <summary>Call once before each measured frame: waves two and three at frames 600 and 1200, bursts every 10.</summary>
    public void BeforeFrame()
    {
        frame++;
        if (frame == 600 || frame == 1200) Wave(50);
        if (frame % 10 == 0 && burst != null) FXManager.SpawnEffect(burst, new Vector3(0, 0, 8));
    }

    void Wave(int count)
    {
        for (int i = 0; i < count; i++)
        {
            GameObject template = Templates.Get(kinds[i % kinds.Length]);
            var pos = new Vector3((float)(rng.NextDouble() * 12 - 6), 0f, 16f + (float)rng.NextDouble() * 10f);
            EngineObject.Instantiate(template, pos, Quaternion.Identity);
        }
    }
}
