/*
 * Checks the effect pool: instances are made per listed effect, moved and played on SpawnEffect,
 * and used again in turn. Most tests build a bare scene through Pool with small effects cut from
 * one shared burst template, while the last two use the booted game to check its real effect list.
 * SpawnEffect is static and reaches the pool of the current scene, so a harness with a pool must
 * exist first. Each test steps a frame after spawning before it looks at the instances.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class EffectPoolTests
{
    /// <summary>
    /// Built once on first use and shared by the tests' effects. It neither loops nor plays on
    /// awake, so a playing instance was started by the pool, and with a rate of zero its particles
    /// come from the burst of five alone.
    /// </summary>
    static readonly Lazy<GameObject> burst = new(() => Templates.Build(() =>
    {
        var go = new GameObject("TestBurst");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.looping = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 0.5f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, 5));
        return go;
    }));

    static VisualEffectAssetSO Effect(string name, int poolSize, bool withTemplate = true)
        => new() { name = name, prefab = withTemplate ? burst.Value : null, poolSize = poolSize };

    /// <summary>A scene holding just an effect pool with <paramref name="listed"/> in its list.</summary>
    static (GameHarness h, FXManager pool) Pool(params VisualEffectAssetSO[] listed)
    {
        FXManager pool = null!;
        GameHarness h = GameHarness.WithScene(() =>
        {
            pool = new GameObject("FXManager").AddComponent<FXManager>();
            // The list is filled inside the scene callback, before the first step, so the pools
            // are complete when Pool returns.
            pool.gameplayVisualEffects = new VisualEffectsListSO { effectsList = listed.ToList() };
        });
        h.Step();
        return (h, pool);
    }

    /// <summary>
    /// The template itself is not found by this search: a pool of three gives exactly three
    /// results.
    /// </summary>
    static List<ParticleSystem> Instances() => EngineObject.FindObjectsOfType<ParticleSystem>().ToList();

    [Fact]
    public void InstancesAreMadeOnceParkedFarAwayAndHandedOutInTurn()
    {
        VisualEffectAssetSO effect = Effect("Three", 3);
        var (h, pool) = Pool(effect);
        using var _ = h;
        List<ParticleSystem> made = Instances();
        Assert.Equal(3, made.Count);
        Assert.All(made, ps => Assert.Equal(pool.NEVERLAND_POSITION, ps.transform.position));

        var used = new List<ParticleSystem>();
        for (int i = 0; i < 4; i++)
        {
            FXManager.SpawnEffect(effect, new Vector3(i, 0, 0));
            h.Step();
            // Each spawn has its own position and the parked instances are far away, so the
            // position alone tells which instance was used.
            used.Add(made.Single(ps => ps.transform.position == new Vector3(i, 0, 0)));
        }
        Assert.Equal(3, Instances().Count);
        Assert.Equal(3, used.Distinct().Count());
        // With three instances, the fourth spawn comes round to the first one again.
        Assert.Same(used[0], used[3]);
        Assert.True(used[1].isPlaying && used[1].particleCount == 5);
        // Instances stay where they were last played.
        Assert.Equal(new Vector3(1, 0, 0), used[1].transform.position);
    }

    [Fact]
    public void APoolOfOneSpawnedTwiceInOneFramePlaysOneInstanceAtTheSecondPlace()
    {
        VisualEffectAssetSO effect = Effect("One", 1);
        var (h, _) = Pool(effect);
        using var __ = h;
        FXManager.SpawnEffect(effect, new Vector3(1, 0, 1));
        // No frame passes between the two spawns, so the only instance is taken again at once and
        // the later position wins.
        FXManager.SpawnEffect(effect, new Vector3(5, 0, 5));
        h.Step();
        ParticleSystem only = Assert.Single(Instances());
        Assert.Equal(new Vector3(5, 0, 5), only.transform.position);
        Assert.True(only.isPlaying);
    }

    public static TheoryData<string> Unplayable => new() { "pool of 0", "negative pool", "not listed", "no template", "none" };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AnEffectWithoutAPoolPlaysNothingAndBreaksNothing(string kind)
    {
        VisualEffectAssetSO listedOk = Effect("Fine", 1);
        // Each name selects one way to have no pool; "none" falls through to a null effect.
        VisualEffectAssetSO? asked = kind switch
        {
            "pool of 0" => Effect("Empty", 0),
            "negative pool" => Effect("Negative", -3),
            "not listed" => Effect("Stranger", 2),
            "no template" => Effect("Hollow", 2, withTemplate: false),
            _ => null,
        };
        // Two cases leave the asked effect out of the list and so test the lookup. The others put
        // it in, so building the pools must also cope with a size of 0 or -3 or a missing
        // template.
        VisualEffectAssetSO[] listed = kind is "not listed" or "none" ? [listedOk] : [listedOk, asked!];
        var (h, pool) = Pool(listed);
        using var _ = h;
        int before = Instances().Count;
        FXManager.SpawnEffect(asked, Vector3.One);
        // Asks twice, so that a first refusal which left something half made behind would show on
        // the second call.
        FXManager.SpawnEffect(asked, Vector3.One);
        h.Step(2);
        Assert.Equal(before, Instances().Count);
        Assert.DoesNotContain(Instances(), ps => ps.isPlaying);
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
        // The pool still works for the others.
        FXManager.SpawnEffect(listedOk, Vector3.Zero);
        h.Step();
        Assert.Contains(Instances(), ps => ps.isPlaying);
    }

    [Fact]
    public void AnInstanceThatDiedWithItsParentIsReplaced()
    {
        VisualEffectAssetSO effect = Effect("Parented", 1);
        var (h, _) = Pool(effect);
        using var __ = h;
        var holder = new GameObject("Holder");
        FXManager.SpawnEffect(effect, Vector3.One, holder.transform);
        h.Step();
        Assert.Same(holder.transform, Instances().Single().transform.parent);
        // Destroying the holder takes its child, the pooled instance, with it, while the pool
        // still counts on that instance. The next spawn has to notice this and make a new one.
        EngineObject.Destroy(holder);
        h.Step();
        Assert.Empty(Instances());
        FXManager.SpawnEffect(effect, new Vector3(2, 0, 2));
        h.Step();
        ParticleSystem fresh = Assert.Single(Instances());
        Assert.True(fresh.isPlaying);
        Assert.Null(fresh.transform.parent);
    }

    [Fact]
    public void TheGameScenePoolsEveryBurstItsLevelsAndCharactersSpawn()
    {
        using var h = GameSession.Boot();
        h.Step();
        GameManager hub = h.Hub();
        FXManager pool = FXManager.get!;
        var wanted = new List<VisualEffectAssetSO?>
        {
            hub.fxManager!.spawnEffect,
            hub.characterManager!.slamEffect,
        };
        foreach (LevelView level in hub.levels)
        {
            wanted.Add(level.spawnEffect);
            // Passing true includes inactive spawn points, so waves that are not yet switched on
            // are checked as well.
            foreach (EnemySpawnPoint point in level.GetComponentsInChildren<EnemySpawnPoint>(true))
                wanted.AddRange(point.enemyGroups.Select(g => g.enemyType?.deathEffect));
        }
        // The null-conditional access above puts a null in the list for a group without an enemy
        // type or death effect, and it fails here instead of being skipped.
        Assert.DoesNotContain(null, wanted);
        foreach (VisualEffectAssetSO? effect in wanted.Distinct())
        {
            Assert.True(pool.visualEffectPools.TryGetValue(effect!, out var queue), $"{effect!.name} has no pool");
            Assert.Equal(effect.PoolSize, queue!.Count);
        }
    }

    [Fact]
    public void AGameplayBurstPlaysWhereItIsSpawned()
    {
        using var h = GameSession.Boot();
        h.Step();
        var at = new Vector3(3, 0, 8);
        FXManager.SpawnEffect(EffectTemplates.EnemySpawn, at);
        h.Step(3);
        // A used instance goes to the back of its queue, so the last entry is the one just played.
        ParticleSystem played = FXManager.get!.visualEffectPools[EffectTemplates.EnemySpawn].Last();
        Assert.Equal(at, played.transform.position);
        Assert.True(played.particleCount > 0);
        Vector3 view = h.Hub().cameraController!.cam!.WorldToViewportPoint(at);
        Assert.InRange(view.X, 0f, 1f);
        Assert.InRange(view.Y, 0f, 1f);
        // By now the burst must have died out, so the instance is idle before its turn comes
        // again.
        h.RunFor(1.5f);
        Assert.False(played.isAlive);
    }
}
