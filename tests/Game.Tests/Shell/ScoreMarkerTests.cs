/*
 * Tests the pooled markers that hop over a bag when a resource node gathers stacks, and the trail
 * that drops copies of a prefab while it moves. Field builds the nodes and bags, and a test then
 * invokes the node's event and looks at the shown marker, the node's pool and the map from bag to
 * marker. That map is static and shared by all nodes, so Field resets it both before and after
 * each test.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class ScoreMarkerTests
{
    /// <summary>
    /// Built on first use and then shared by the tests as the prefab to copy, so a test must not
    /// change it.
    /// </summary>
    static readonly Lazy<GameObject> marker = new(() => Templates.Build(() => new GameObject("Marker")));

    sealed class Field : IDisposable
    {
        public readonly GameHarness h = GameHarness.WithScene(() => { });

        /// <summary>
        /// Field initialisers run before the constructor body, so the harness already exists when
        /// the shared state is cleared.
        /// </summary>
        public Field() => ParticleInstantiator.Reset();

        /// <summary>
        /// The prefab, container and offset are set before the step, since the component uses them
        /// once frames run. After this returns the pool holds five inactive markers.
        /// </summary>
        public (StacksContainer node, ParticleInstantiator markers) Node(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            StacksContainer node = go.AddComponent<StacksContainer>();
            ParticleInstantiator markers = go.AddComponent<ParticleInstantiator>();
            markers.particlePrefab = marker.Value;
            markers.stacksContainer = node;
            markers.offset = new Vector3(0, 1, 0);
            h.Step();
            return (node, markers);
        }

        public Transform Bag(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            return go.transform;
        }

        public void Dispose()
        {
            // Static state outlives the harness, so it is cleared here as well, or markers of a
            // disposed scene would still be mapped when the next user of the map runs.
            ParticleInstantiator.Reset();
            h.Dispose();
        }
    }

    [Fact]
    public void TheSameBagReusesItsMarkerAndRestartsItsHop()
    {
        using var f = new Field();
        var (node, markers) = f.Node("Rock", Vector3.Zero);
        Transform bag = f.Bag("Bag", new Vector3(3, 0, 0));
        Assert.Equal(5, markers.pooledParticles.Count);
        Assert.All(markers.pooledParticles, m => Assert.False(m.activeSelf));

        node.OnStacksGatheredTransformEvent.Invoke(bag);
        GameObject shown = ParticleInstantiator.transformToParticle![bag];
        Assert.True(shown.activeSelf);
        f.h.RunFor(0.1f);
        float risen = shown.transform.position.Y;
        Assert.True(risen > 1.05f);

        // The second event comes in mid-hop. It must give the same object, put back at once to the
        // bag position plus the offset, (3, 0, 0) + (0, 1, 0), without taking another marker from
        // the pool.
        node.OnStacksGatheredTransformEvent.Invoke(bag);
        Assert.Same(shown, ParticleInstantiator.transformToParticle[bag]);
        Assert.Equal(new Vector3(3, 1, 0), shown.transform.position);
        Assert.Equal(4, markers.pooledParticles.Count);
        // Up 0.3 and back down in 0.3 s, then off.
        f.h.RunFor(0.15f);
        Assert.Equal(1.3f, shown.transform.position.Y, 2);
        // Together with the 0.15 s before, 0.35 s have passed since the restart, which is beyond
        // the 0.3 s hop. The marker has to be back at height 1 and inactive.
        f.h.RunFor(0.2f);
        Assert.False(shown.activeSelf);
        Assert.Equal(1f, shown.transform.position.Y, 3);
    }

    [Fact]
    public void ABagServedByASecondNodeKeepsTheMarkerOfTheFirst()
    {
        using var f = new Field();
        var (rock, _) = f.Node("Rock", Vector3.Zero);
        var (tree, treeMarkers) = f.Node("Tree", new Vector3(10, 0, 0));
        Transform bag = f.Bag("Bag", new Vector3(5, 0, 0));
        rock.OnStacksGatheredTransformEvent.Invoke(bag);
        GameObject first = ParticleInstantiator.transformToParticle![bag];
        tree.OnStacksGatheredTransformEvent.Invoke(bag);
        Assert.Same(first, ParticleInstantiator.transformToParticle[bag]);
        // The marker was found in the shared map, so the tree's pool is untouched and still holds
        // its five.
        Assert.Equal(5, treeMarkers.pooledParticles.Count);
    }

    [Fact]
    public void ANodeShowsMarkersForFiveBagsAtMost()
    {
        using var f = new Field();
        var (node, markers) = f.Node("Rock", Vector3.Zero);
        // Six bags meet a pool of five. ToList matters: without it each pass over the query would
        // create six new bags, and bags[5] could not be indexed.
        var bags = Enumerable.Range(0, 6).Select(i => f.Bag("Bag" + i, new Vector3(i, 0, 2))).ToList();
        foreach (Transform bag in bags) node.OnStacksGatheredTransformEvent.Invoke(bag);
        Assert.Equal(5, ParticleInstantiator.transformToParticle!.Count);
        Assert.False(ParticleInstantiator.transformToParticle.ContainsKey(bags[5]));
        Assert.Empty(markers.pooledParticles);
    }

    [Fact]
    public void AnEventWithoutABagHopsOverTheNodeItself()
    {
        using var f = new Field();
        var (node, markers) = f.Node("Rock", new Vector3(2, 0, 2));
        // The first event without a bag takes one marker and leaves four. The second must reuse
        // it, which is why the count is 4 and not 3.
        node.OnStacksGatheredTransformEvent.Invoke(null!);
        node.OnStacksGatheredTransformEvent.Invoke(null!);
        Assert.Equal(4, markers.pooledParticles.Count);
        // Single also fails if two markers are active, so it checks the reuse a second way.
        GameObject shown = EngineObject.FindObjectsOfType<Transform>().Select(t => t.gameObject).Single(g => g.name.StartsWith("Marker") && g.activeSelf);
        // The expected place is the node's own position, without the (0, 1, 0) offset that a bag's
        // marker gets.
        Assert.Equal(new Vector3(2, 0, 2), shown.transform.position);
        Assert.DoesNotContain(f.h.logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void DestroyingANodeDropsTheSharedMap()
    {
        using var f = new Field();
        var (node, markers) = f.Node("Rock", Vector3.Zero);
        node.OnStacksGatheredTransformEvent.Invoke(f.Bag("Bag", Vector3.One));
        EngineObject.Destroy(markers.gameObject);
        // The step lets the destruction take effect before the map is checked.
        f.h.Step();
        Assert.Null(ParticleInstantiator.transformToParticle);
    }

    [Fact]
    public void ConfiguringTakesTheScoreMarkerOfTheResourcefulObjectsKind()
    {
        using var f = new Field();
        var gold = new GameObject("GoldScore");
        var wood = new GameObject("WoodScore");
        var list = new ResourceListSO();
        list.resourceTypes.Add(new ResourceConfigurationSO { resourceType = ResourceType.WOOD, scorePrefab = wood });
        // The gold entry comes second, so a lookup that simply took the first entry would fail the
        // test.
        list.resourceTypes.Add(new ResourceConfigurationSO { resourceType = ResourceType.GOLD, scorePrefab = gold });
        var source = new GameObject("Source");
        var stack = new GameObject("Stack").AddComponent<StackController>();
        stack.resourceType = ResourceType.GOLD;
        var child = new GameObject("Node");
        child.transform.SetParent(source.transform);
        // The container sits on a child of the source, so the type has to be found by searching
        // below the resourceful object.
        child.AddComponent<StacksContainer>().stackPrefab = stack;

        ParticleInstantiator markers = new GameObject("Markers").AddComponent<ParticleInstantiator>();
        markers.resourceConfiguration = list;
        markers.resourcefulObject = source;
        markers.getTypeFromResoucefulObject = true;
        markers.ConfigureParticlePrefab();
        Assert.Equal((ResourceType.GOLD, gold), (markers.resourceType, markers.particlePrefab));

        // The list has no entry for DARK. With the type no longer read from the source, the lookup
        // fails, logs a line and leaves the earlier gold prefab in place.
        markers.resourceType = ResourceType.DARK;
        markers.getTypeFromResoucefulObject = false;
        markers.ConfigureParticlePrefab();
        Assert.Same(gold, markers.particlePrefab);
        Assert.True(f.h.Logged("No score marker for DARK"));
    }

    [Fact]
    public void ATrailDropsTenObjectsOverItsSecond()
    {
        using var f = new Field();
        ParticleTrail trail = new GameObject("Trail").AddComponent<ParticleTrail>();
        trail.particlePrefab = marker.Value;
        f.h.Step();
        trail.SetParticleTrail();
        for (int i = 0; i < 90; i++)
        {
            // The trail moves before each step, so drops made in different steps get different X
            // values. Ten distinct values therefore show that no two drops landed in the same
            // place.
            trail.transform.position += new Vector3(0.1f, 0, 0);
            f.h.Step();
        }
        var drops = EngineObject.FindObjectsOfType<Transform>().Where(t => t.name.StartsWith("Marker")).ToList();
        Assert.Equal(10, drops.Count);
        Assert.Equal(10, drops.Select(d => d.position.X).Distinct().Count());
    }
}
