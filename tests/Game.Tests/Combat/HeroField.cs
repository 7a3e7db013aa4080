using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Combat;

/// <summary>A still enemy for the hero to aim at: a registered team-1 damageable on the "Enemy" layer with a box to tap.</summary>
public sealed class Foe : Behaviour, ICombatDamageable
{
    public CombatDamageableDataImplementation health = new() { team = 1, currentHealth = 100 };

    public ICombatDamageableData GetCombatDamageableData() => health;

    protected override void Start() => health.Setup(transform, this);
}

/// <summary>
/// The real game scene with the level's own enemies and spawn points cleared: the hero, its manager, the
/// joystick and a playground camera looking at the hero's start; helpers to place foes and script the pointer.
/// </summary>
public sealed class HeroField : IDisposable
{
    public readonly GameHarness h;
    public readonly GameManager hub;
    public readonly CharacterManager manager;
    public readonly QuilloJoystick joystick;
    public readonly Camera cam;
    public readonly ScriptedInput input;

    /// <param name="heroHealth">The hero's health (and so its maximum) for the test, set before the hero's first frame.</param>
    public HeroField(bool keepPracticeTargets = false, int heroHealth = 100)
    {
        h = GameSession.Boot();
        hub = h.Hub();
        LevelView level = hub.currentLevel!;
        foreach (EnemySpawnPoint sp in level.GetComponentsInChildren<EnemySpawnPoint>(true)) EngineObject.DestroyImmediate(sp.gameObject);
        foreach (StickmanEnemy e in level.GetComponentsInChildren<StickmanEnemy>(true)) EngineObject.DestroyImmediate(e.gameObject);
        if (!keepPracticeTargets)
            foreach (PlayerTarget t in level.GetComponentsInChildren<PlayerTarget>(true)) EngineObject.DestroyImmediate(t.gameObject);
        level.enemyWaves.Clear();
        manager = hub.characterManager!;
        manager.currentGroundDefender!.damageableData.currentHealth = heroHealth;
        joystick = hub.qJoystick!;
        cam = Camera.main ?? MakeCamera(hub);
        input = ScriptedInput.Install(h.loop);
        h.Step();
    }

    static Camera MakeCamera(GameManager hub)
    {
        var go = new GameObject("TestCamera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0f, 11f, -13f);
        go.transform.LookAt(new Vector3(0f, 0f, -2f));
        hub.mainCamera = go;
        return go.AddComponent<Camera>();
    }

    public StickmanDefender hero => manager.currentGroundDefender!;

    public Vector2 Screen(Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A foe at <paramref name="position"/>, registered on its first frame.</summary>
    public Foe AddFoe(Vector3 position, int healthPoints = 100, float extraReach = 0f)
    {
        var go = new GameObject("Foe") { layer = LayerMask.NameToLayer(GameLayers.Enemy) };
        go.transform.position = position;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.9f, 0f);
        box.size = new Vector3(0.6f, 1.8f, 0.6f);
        Foe foe = go.AddComponent<Foe>();
        foe.health.currentHealth = healthPoints;
        foe.health.extraDetectionRange = extraReach;
        return foe;
    }

    /// <summary>A free spot of the playground on screen, away from the hero and the HUD.</summary>
    public Vector2 Playground => Screen(hero.transform.position + new Vector3(0f, 0f, 1.5f));

    public void Dispose()
    {
        CharacterManager.Reset();
        h.Dispose();
    }
}
