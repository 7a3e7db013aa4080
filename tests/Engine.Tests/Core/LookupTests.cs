/*
 * Checks how components and game objects are found: on one object, through its children and
 * parents, and across the scene by type, name or tag. xUnit creates a new instance of the class
 * for each test, so a test always starts with its own empty harness scene, which Dispose closes.
 * Several tests build on Tree, whose inactive branch separates searches that skip inactive objects
 * from those told to include them. Sequences are compared element by element, so order is part of
 * what is tested.
 */
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class LookupTests : IDisposable
{
    readonly GameHarness h = GameHarness.WithScene(() => { });
    public void Dispose() => h.Dispose();

    public interface IDamageable { int health { get; } }
    public abstract class Fighter : Behaviour, IDamageable { public int health => 10; }
    public sealed class Hero : Fighter { }
    public sealed class Enemy : Fighter { }
    public sealed class Marker : Behaviour { }

    /// <summary>root(Hero) > a(Enemy) > a1(Marker), root > b(inactive, Enemy) > b1(Marker).</summary>
    static (GameObject root, GameObject a, GameObject a1, GameObject b, GameObject b1) Tree()
    {
        var root = new GameObject("root", typeof(Hero));
        var a = new GameObject("a", typeof(Enemy));
        var a1 = new GameObject("a1", typeof(Marker));
        var b = new GameObject("b", typeof(Enemy));
        var b1 = new GameObject("b1", typeof(Marker));
        a.transform.SetParent(root.transform);
        a1.transform.SetParent(a.transform);
        b.transform.SetParent(root.transform);
        b1.transform.SetParent(b.transform);
        // b1 is never switched off itself, yet searches must treat it as inactive because its
        // parent is.
        b.SetActive(false);
        return (root, a, a1, b, b1);
    }

    [Fact]
    public void GetComponentAcceptsInterfacesAndAbstractTypes()
    {
        var (root, a, _, _, _) = Tree();
        Assert.IsType<Hero>(root.GetComponent<IDamageable>());
        Assert.IsType<Enemy>(a.GetComponent<Fighter>());
        Assert.Null(root.GetComponent<Marker>());
        Assert.True(a.TryGetComponent(out IDamageable d) && d.health == 10);
        Assert.False(a.TryGetComponent(out Marker _));
        Assert.Equal(2, root.GetComponents<Component>().Count); // the transform and the hero
        Assert.Same(root.GetComponent<Hero>(), root.GetComponent(typeof(Fighter)));
    }

    [Fact]
    public void ComponentsKeepTheirOrderThroughGrowthRemovalAndATransformSwap()
    {
        var go = new GameObject("parts");
        var added = new List<Component>();
        for (int i = 0; i < 6; i++) added.Add(i % 2 == 0 ? go.AddComponent<Marker>() : go.AddComponent<Enemy>());
        // The parts alternate Marker and Enemy; the third goes here and in the expected list, and
        // the other five must close the gap without changing order.
        EngineObject.DestroyImmediate(added[2]);
        added.RemoveAt(2);
        // A RectTransform replaces the plain transform instead of joining it, and must take the
        // front place: the next check expects it ahead of the five parts.
        var rect = go.AddComponent<Inkwander.Engine.UI.RectTransform>();

        Assert.Equal([rect, .. added], go.GetComponents<Component>());
        Assert.Equal(go.GetComponents<Component>(), go.components);
        Assert.Same(added[1], go.GetComponent<Enemy>());
        Assert.Same(rect, go.GetComponent<Transform>());
        // As with a list, the components may not change under a walk over them.
        Assert.Throws<InvalidOperationException>(() => { foreach (Component c in go.components) go.AddComponent<Marker>(); });
    }

    [Fact]
    public void ChildrenAndParentLookupsGoInHierarchyOrderAndSkipInactiveUnlessAsked()
    {
        var (root, a, a1, b, b1) = Tree();
        Assert.Equal(new Fighter[] { root.GetComponent<Hero>()!, a.GetComponent<Enemy>()! }, root.GetComponentsInChildren<Fighter>());
        Assert.Equal(new Fighter[] { root.GetComponent<Hero>()!, a.GetComponent<Enemy>()!, b.GetComponent<Enemy>()! },
            root.GetComponentsInChildren<Fighter>(includeInactive: true));
        Assert.Same(a1.GetComponent<Marker>(), root.GetComponentInChildren<Marker>());
        Assert.Same(root.GetComponent<Hero>(), root.GetComponentInChildren<Fighter>()); // self first

        // The start object gets no exemption: b is inactive itself, so a search begun on it finds
        // nothing until inactive objects are asked for.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Same(b1.GetComponent<Marker>(), b.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Empty(b.GetComponentsInChildren<Marker>());

        Assert.Same(a.GetComponent<Enemy>(), a1.GetComponentInParent<Fighter>());
        Assert.Same(root.GetComponent<Hero>(), b1.GetComponentInParent<Hero>());
        Assert.Same(b.GetComponent<Enemy>(), b1.GetComponentInParent<Enemy>(includeInactive: true));
        // The parent search has to give null here, since b is inactive and root carries a Hero,
        // and the fallback then supplies a's Enemy. Had b's Enemy come back, the comparison would
        // fail.
        Assert.Same(a.GetComponent<Enemy>(), b1.GetComponentInParent<Enemy>() ?? a.GetComponent<Enemy>());

        // Starts with a stale entry to show that the list is emptied before it is filled: the two
        // markers give 2, appending would give 3.
        var reused = new List<Marker> { null! };
        root.GetComponentsInChildren(reused, includeInactive: true);
        Assert.Equal(2, reused.Count);
    }

    [Fact]
    public void FindObjectsSeeActiveObjectsInCreationOrderIncludingPersistentOnes()
    {
        var (_, a, _, b, _) = Tree();
        var kept = new GameObject("kept", typeof(Enemy));
        EngineObject.DontDestroyOnLoad(kept);
        GameObject template = Templates.Build(() => new GameObject("tmpl", typeof(Enemy)));

        Assert.Same(a.GetComponent<Enemy>(), EngineObject.FindObjectOfType<Enemy>());
        Assert.Equal(new[] { a.GetComponent<Enemy>(), kept.GetComponent<Enemy>() }, EngineObject.FindObjectsOfType<Enemy>());
        Assert.Equal(new[] { a.GetComponent<Enemy>(), b.GetComponent<Enemy>(), kept.GetComponent<Enemy>() },
            EngineObject.FindObjectsOfType<Enemy>(includeInactive: true));
        Assert.DoesNotContain(template.GetComponent<Enemy>(), EngineObject.FindObjectsOfType<Enemy>(true));
        // The Hero on root and the Enemy on a and on kept make 3; b is inactive and the template
        // does not count.
        Assert.Equal(3, EngineObject.FindObjectsOfType<IDamageable>().Count);
    }

    [Fact]
    public void FindByNameAndTagSkipsInactiveObjects()
    {
        var (root, _, _, b, _) = Tree();
        root.tag = "Player";
        b.tag = "Stone";
        var stone = new GameObject("stone") { tag = "Stone" };
        Assert.Same(root, GameObject.FindWithTag("Player"));
        Assert.Equal(new[] { stone }, GameObject.FindGameObjectsWithTag("Stone"));
        Assert.Same(stone, GameObject.Find("stone"));
        Assert.Null(GameObject.Find("b"));
        Assert.True(root.CompareTag("Player"));
        Assert.True(root.GetComponent<Hero>()!.CompareTag("Player"));
        root.tag = null!;
        Assert.Equal("Untagged", root.tag);
    }

    [Fact]
    public void LayersOutOfRangeAreRefused()
    {
        var go = new GameObject("go") { layer = 4 };
        // 32 and -1 lie just past either end of the range; neither write may throw, and both leave
        // the layer at 4.
        go.layer = 32;
        go.layer = -1;
        Assert.Equal(4, go.layer);
        Assert.True(h.Logged("out of range", LogLevel.Error));
    }

    // The registry keeps destroyed objects in its list until enough went; every search must still skip them,
    // both for a few deaths and for a wave that is past the compaction point, and keep creation order.
    [Theory]
    [InlineData(3)]
    [InlineData(850)]
    public void SearchesSkipWhatWentAndKeepCreationOrder(int killed)
    {
        var all = new List<GameObject>();
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject(i % 2 == 0 ? "even" : "odd", typeof(Enemy)) { tag = i % 2 == 0 ? "Even" : "Odd" };
            // Each tenth object goes under the one before it (9 under 8, 19 under 18), which
            // leaves 900 roots and 100 children. Destroying such a parent also takes a child that
            // is not in the doomed list.
            if (i % 10 == 9) go.transform.SetParent(all[i - 1].transform);
            all.Add(go);
        }
        h.Step();
        // Destroys spread over frames, objects made in between, one found the frame after its destroy.
        var rng = new Random(7);
        // Only roots are drawn, so no doomed object dies early through its parent. The fixed seed
        // repeats the same shuffle on each run, and ToList settles the choice before late objects
        // join the list.
        var doomed = all.Where(g => g.transform.parent == null).OrderBy(_ => rng.Next()).Take(killed).ToList();
        for (int i = 0; i < doomed.Count; i++)
        {
            EngineObject.Destroy(doomed[i]);
            if (i % 50 == 0) all.Add(new GameObject("late", typeof(Enemy)) { tag = "Even" });
            // Frames run only after destroys 0, 97, 194 and so on and after the last one, so many
            // destroys pile up and are carried out together.
            if (i % 97 == 0 || i == doomed.Count - 1)
            {
                h.Step();
                Assert.DoesNotContain(doomed[i].GetComponent<Enemy>(), EngineObject.FindObjectsOfType<Enemy>());
            }
        }
        // The list was filled in creation order and filtering keeps it, so this is the expected
        // answer for the searches below. Children lost with their parents drop out here too.
        var alive = all.Where(g => g.IsAlive()).ToList();

        Assert.Equal(alive.Select(g => g.GetComponent<Enemy>()), EngineObject.FindObjectsOfType<Enemy>());
        Assert.Same(alive[0].GetComponent<Enemy>(), EngineObject.FindObjectOfType<Enemy>());
        Assert.Equal(alive.Where(g => g.tag == "Even"), GameObject.FindGameObjectsWithTag("Even"));
        Assert.Same(alive.First(g => g.tag == "Odd"), GameObject.FindWithTag("Odd"));
        Assert.Same(alive.First(g => g.name == "late"), GameObject.Find("late"));
        var roots = alive.Where(g => g.transform.parent == null).ToList();
        Assert.Equal(roots, h.loop.RootObjects());
        Assert.Equal(alive.Count, h.loop.liveObjectCount);
        Assert.Equal(roots.Count - 1, roots[^1].transform.GetSiblingIndex());
    }
}
