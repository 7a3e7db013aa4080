using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Base;

/// <summary>The building level with its waves cleared: the hero, the build areas and the counters.</summary>
public sealed class TownshipField : IDisposable
{
    public readonly GameHarness h;
    public readonly GameManager hub;
    public readonly List<float> met = new();

    public TownshipField(bool keepWaves = false)
    {
        h = BaseSession.BootLevel(BaseSession.Township);
        hub = h.Hub();
        if (!keepWaves)
        {
            LevelView level = hub.currentLevel!;
            foreach (EnemySpawnPoint sp in level.GetComponentsInChildren<EnemySpawnPoint>(true)) EngineObject.DestroyImmediate(sp.gameObject);
            foreach (StickmanEnemy e in level.GetComponentsInChildren<StickmanEnemy>(true)) EngineObject.DestroyImmediate(e.gameObject);
            level.enemyWaves.Clear();
        }
        hero.movementCollider!.enabled = true;
        // The shop's free start upgrade makes the hero hop: the tests move it once the hops are over.
        h.RunFor(0.6f);
    }

    public StickmanDefender hero => hub.characterManager!.currentGroundDefender!;
    public ResourcesManager resources => h.Resources();
    public float now { get { h.loop.MakeCurrent(); return Time.time; } }

    public BuildArea Area(string name)
    {
        h.loop.MakeCurrent();
        return EngineObject.FindObjectsOfType<BuildArea>().Single(a => a.name == "BuildArea_" + name);
    }

    /// <summary>Records the time of every paid step of the area.</summary>
    public BuildArea Watch(BuildArea area)
    {
        area.OnRequirementsMet.AddListener(() => met.Add(now));
        return area;
    }

    /// <summary>Into the area's zone, in front of where its building stands.</summary>
    public void Enter(BuildArea area) => hero.transform.position = area.transform.position + new Vector3(0f, 0f, -1.2f);

    /// <summary>The times at which the count changes over <paramref name="seconds"/>.</summary>
    public List<float> Changes(Func<int> count, float seconds)
    {
        var at = new List<float>();
        int last = count();
        for (float t = 0f; t < seconds; t += GameHarness.DefaultDelta)
        {
            h.Step();
            int c = count();
            if (c != last) at.Add(now);
            last = c;
        }
        return at;
    }
    public void Leave() => hero.transform.position = new Vector3(0f, 0f, 12f);

    /// <summary>Pays a whole step at once, the way a scene binding would.</summary>
    public static void Complete(BuildArea area)
    {
        // Exactly the rest of this step: a met step starts the next one at once.
        for (int i = area.requirementsFilled, price = area.requirementCount; i < price; i++) area.BuildStackInmediate();
    }

    public void Dispose() => h.Dispose();
}
