/*
 * Checks what Instantiate copies, shares, redirects or leaves fresh, and when a clone wakes.
 * MakeTemplate builds a sleeping template whose Unit carries fields of many kinds; tests clone it
 * in a harness scene and compare the clone's fields with the template's. References inside the
 * cloned hierarchy must point into the clone, while references to outside objects and assets stay
 * as they are. Further tests cover placement, cloning inside scene and template builders, inactive
 * or dead originals, and values that a constructor makes or shares.
 */
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Several tests expect an empty Journal, which is static, so entries left by an earlier test
    /// have to go first.
    /// </summary>
    public InstantiateTests() => Journal.Clear();

    /// <summary>
    /// Marked as copied, so a component's copy gets its own instance, with the list duplicated and
    /// owner redirected if it points into the cloned hierarchy.
    /// </summary>
    [Copied]
    public sealed class CombatRecord
    {
        public int health = 10;
        public float attack { get; set; } = 1f; // a property: its hidden field is copied too
        public GameObject? owner;
        public List<int> tiers = new();
    }

    /// <summary>
    /// Records compare by value, so a test can show that two instances are equal and yet not the
    /// same object.
    /// </summary>
    [Copied]
    public sealed record Stats(int hp, string title);

    /// <summary>
    /// An asset is shared when a component field refers to it, but becomes a separate copy when it
    /// is itself passed to Instantiate.
    /// </summary>
    public sealed class Config : Asset
    {
        public int value;
    }

    /// <summary>
    /// Carries fields for the different copying rules: public values, private ones with and without
    /// the attribute, references, lists, arrays, records, events, a delegate and a dictionary. A
    /// new rule can be tested by adding a field here and setting it in MakeTemplate.
    /// </summary>
    public sealed class Unit : Behaviour
    {
        public int speed = 1;
        public string title = "";
        /// <summary>
        /// Private and unmarked, so a clone starts again at 0 even when the original holds 9.
        /// </summary>
        int privateCounter;
        [Copied] int secretCopied;
        /// <summary>
        /// The template sets 99, so finding 5 in a clone proves that its initialiser ran and that
        /// the copy left the field alone.
        /// </summary>
        [NotCopied] public int notCopied = 5;
        public Transform? weapon;
        public GameObject? outside;
        public Unit? buddy;
        public List<Transform> points = new();
        public GameObject[] parts = [];
        public Config? config;
        public CombatRecord record = new();
        public Stats stats = new(1, "a");
        public GameEvent onHit = new();
        public GameEvent<int> onValue = new();
        /// <summary>
        /// Read-only, yet its bound listeners must reach the clone as well.
        /// </summary>
        public readonly GameEvent onReady = new();
        public Action? callback;
        public Dictionary<string, int> table = new();
        /// <summary>
        /// Left out of copying so that the count belongs to one instance: a clone of an already
        /// awake unit still shows 1, not 2.
        /// </summary>
        [NotCopied] public int awakeCount;
        public int hitCount, lastValue;
        /// <summary>
        /// Holds 42 only if the clone went through normal construction.
        /// </summary>
        readonly int initialised = 42;

        public int PrivateCounter { get => privateCounter; set => privateCounter = value; }
        public int SecretCopied { get => secretCopied; set => secretCopied = value; }
        public int Initialised => initialised;
        public void Hit() => hitCount++;
        protected override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Keeps the template together with the objects its fields refer to, so that tests can compare
    /// identities after cloning.
    /// </summary>
    sealed class Fixture
    {
        public GameObject template = null!, outside = null!;
        public Unit unit = null!;
        public Config config = new() { value = 3 };
        public int runtimeCalls;
    }

    /// <summary>A hero-like template: a root with a unit, an arm child, a hidden child, internal and outside references.</summary>
    static Fixture MakeTemplate(GameObject? outside = null)
    {
        var f = new Fixture();
        // Built as a separate template and not placed under the root, so a clone's reference to it
        // must stay unchanged.
        f.outside = outside ?? Templates.Build(() => new GameObject("Elsewhere"));
        f.template = Templates.Build(() =>
        {
            var root = new GameObject("Unit") { tag = "Player", layer = 3 };
            f.unit = root.AddComponent<Unit>();
            var arm = new GameObject("Arm");
            arm.transform.SetParent(root.transform);
            arm.transform.localPosition = new Vector3(1, 2, 3);
            var hidden = new GameObject("Hidden", typeof(Probe));
            hidden.transform.SetParent(root.transform);
            // Gives the clone an inactive child whose probe must stay asleep until the child is
            // switched on.
            hidden.SetActive(false);

            Unit u = f.unit;
            u.speed = 9;
            u.title = "hero";
            u.PrivateCounter = 9;
            u.SecretCopied = 9;
            u.notCopied = 99;
            u.weapon = arm.transform;
            u.outside = f.outside;
            // A reference to itself, which must become a reference to the clone itself.
            u.buddy = u;
            u.points.Add(arm.transform);
            // Holds the root and a child, so redirection is checked for array elements at both
            // levels.
            u.parts = [root, arm];
            u.config = f.config;
            u.record.health = 50;
            u.record.attack = 2.5f;
            u.record.owner = root;
            u.record.tiers.Add(7);
            u.stats = new Stats(80, "boss");
            u.onHit.AddBoundListener(u, x => x.Hit());
            // A runtime listener on the same event as a bound one. It counts in the fixture, so a
            // clone that wrongly carried it over would raise runtimeCalls.
            u.onHit.AddListener(() => f.runtimeCalls++);
            u.onValue.AddBoundListener(u, (x, v) => x.lastValue = v);
            // Adds 10 where onHit adds 1, so the total in hitCount shows which events ran.
            u.onReady.AddBoundListener(u, x => x.hitCount += 10);
            u.callback = () => { };
            u.table["k"] = 1;
            return root;
        });
        return f;
    }

    [Fact]
    public void TemplatesNeverWakeNeverUpdateAndAreNeverFound()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        h.Step(3);
        Assert.Equal(0, f.unit.awakeCount);
        Assert.False(f.template.activeInHierarchy);
        // Templates stay hidden even from a search that includes inactive objects.
        Assert.Null(EngineObject.FindObjectOfType<Unit>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Null(GameObject.Find("Unit"));
        Assert.Empty(Journal.Entries);
    }

    [Fact]
    public void CloneOfATemplateIsAwakeBeforeInstantiateReturns()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        // Called outside a builder, so Awake has run by the time the clone is returned.
        GameObject clone = EngineObject.Instantiate(f.template);
        Unit u = clone.GetComponent<Unit>()!;

        Assert.Equal(1, u.awakeCount);
        Assert.Equal("Unit(Clone)", clone.name);
        Assert.Equal("Arm", clone.transform.GetChild(0).name);
        Assert.Equal(("Player", 3), (clone.tag, clone.layer));
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.Find("Arm")!.localPosition);
        GameObject hidden = clone.transform.Find("Hidden")!.gameObject;
        Assert.False(hidden.activeSelf);
        Assert.Empty(Journal.Entries); // the inactive child's probe sleeps
        hidden.SetActive(true);
        // Only the cloned root gets the suffix; the child keeps its plain name in the journal.
        Assert.Equal(new[] { "Hidden.Awake", "Hidden.OnEnable" }, Journal.Take());
        // The clone must be the result here, since the template with its own Unit is never found.
        Assert.Same(u, EngineObject.FindObjectOfType<Unit>());
    }

    [Fact]
    public void CloneKeepsEachObjectsKindOfTransformItsComponentsAndItsNameAfterARename()
    {
        using var h = GameHarness.WithScene(() => { });
        var root = new GameObject("Panel");
        // The clone below must have this exact type as its transform, not a plain Transform with
        // the anchors lost.
        var rt = root.AddComponent<Inkwander.Engine.UI.RectTransform>();
        rt.anchorMin = new Vector2(0.25f, 0.75f);
        root.AddComponent<Unit>();
        var leaf = new GameObject("Leaf").transform;
        leaf.SetParent(rt, false);
        leaf.localPosition = new Vector3(4, 5, 6);

        GameObject clone = EngineObject.Instantiate(root);
        var crt = Assert.IsType<Inkwander.Engine.UI.RectTransform>(clone.transform);
        Assert.Equal(new Vector2(0.25f, 0.75f), crt.anchorMin);
        // Compares the component types in order, so a missing, extra or moved component fails.
        Assert.Equal(root.components.Select(c => c.GetType()), clone.components.Select(c => c.GetType()));
        Assert.Same(clone, crt.gameObject);
        Transform cleaf = Assert.Single(crt.Children);
        Assert.Same(crt, cleaf.parent);
        Assert.Equal(new Vector3(4, 5, 6), cleaf.localPosition);
        Assert.Equal(0, cleaf.childCount);

        root.name = "Renamed";
        // The name is read at the time of each call, so the rename shows in the next clone.
        Assert.Equal("Renamed(Clone)", EngineObject.Instantiate(root).name);
    }

    [Fact]
    public void CopiedFieldsTakeTheOriginalsValuesAndTheRestStartFresh()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        Unit u = EngineObject.Instantiate(f.template).GetComponent<Unit>()!;

        Assert.Equal((9, "hero", 9), (u.speed, u.title, u.SecretCopied)); // public and [Copied]
        Assert.Equal(0, u.PrivateCounter);                                 // private, unmarked
        Assert.Equal(5, u.notCopied);                                      // [NotCopied] keeps its initialiser
        Assert.Equal(42, u.Initialised);                                   // fresh construction ran initialisers
        Assert.Null(u.callback);                                           // delegates stay with their owner
        Assert.Empty(u.table);                                             // unmarked classes are not copied
        // The clone's table comes from its own construction; an empty table alone would not rule
        // out a shared one.
        Assert.NotSame(f.unit.table, u.table);
    }

    [Fact]
    public void ReferencesInsideTheHierarchyPointAtTheCloneAndOthersStay()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        GameObject clone = EngineObject.Instantiate(f.template);
        Unit u = clone.GetComponent<Unit>()!;
        Transform arm = clone.transform.Find("Arm")!;

        // These checks use identity: a reference still pointing into the template would carry the
        // same names and values but fail here.
        Assert.Same(arm, u.weapon);
        Assert.Same(u, u.buddy);
        Assert.Equal(new[] { arm }, u.points);
        Assert.NotSame(f.unit.points, u.points);
        Assert.Equal(new[] { clone, arm.gameObject }, u.parts);
        Assert.Same(clone, u.record.owner);
        Assert.Same(f.outside, u.outside);
        Assert.Same(f.config, u.config); // assets are shared
    }

    [Fact]
    public void RecordsAreCopiedByValue()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        Unit u = EngineObject.Instantiate(f.template).GetComponent<Unit>()!;

        Assert.NotSame(f.unit.record, u.record);
        Assert.Equal((50, 2.5f), (u.record.health, u.record.attack));
        Assert.Equal(new[] { 7 }, u.record.tiers);
        // Changes the copy after cloning to prove that nothing is shared underneath: the template
        // keeps health 50 and a list holding only 7.
        u.record.health = 1;
        u.record.tiers.Add(8);
        Assert.Equal(50, f.unit.record.health);
        Assert.Equal(new[] { 7 }, f.unit.record.tiers);

        Assert.NotSame(f.unit.stats, u.stats);
        Assert.Equal(new Stats(80, "boss"), u.stats); // positional record: read-only members copied too
    }

    [Fact]
    public void SceneBoundListenersCallTheCloneAndRuntimeListenersAreNotCopied()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        Unit u = EngineObject.Instantiate(f.template).GetComponent<Unit>()!;

        u.onHit.Invoke();
        u.onValue.Invoke(12);
        // The bound callbacks ran on the clone: one hit, and 12 as the last value. The next event
        // adds 10, making 11.
        Assert.Equal((1, 12), (u.hitCount, u.lastValue));
        u.onReady.Invoke(); // a read-only event field keeps its bindings too
        Assert.Equal(11, u.hitCount);
        Assert.Equal((0, 0), (f.unit.hitCount, f.unit.lastValue));
        Assert.Equal(0, f.runtimeCalls);
        // The template's onHit holds two listeners, one bound and one runtime; only the bound one
        // came across.
        Assert.Equal(1, u.onHit.listenerCount);
    }

    [Fact]
    public void CloneOfALiveObjectTakesItsCurrentStateAndEnabledFlag()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        // A clone serves as the original here, so the copy must take the values changed at run
        // time and not those of the template.
        Unit live = EngineObject.Instantiate(f.template).GetComponent<Unit>()!;
        h.Step();
        live.speed = 33;
        live.PrivateCounter = 4;
        live.enabled = false;
        live.transform.position = new Vector3(5, 0, 0);

        Unit copy = EngineObject.Instantiate(live);
        Assert.NotSame(live, copy);
        // The suffix is appended to the current name, even if that already ends in one.
        Assert.Equal("Unit(Clone)(Clone)", copy.gameObject.name);
        Assert.Equal(33, copy.speed);
        Assert.Equal(0, copy.PrivateCounter);
        Assert.False(copy.enabled);
        Assert.Equal(1, copy.awakeCount); // Awake runs for a disabled behaviour too
        Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
        Assert.Same(copy.transform.Find("Arm"), copy.weapon);
    }

    /// <summary>
    /// The first text selects the call in the test below. Turning local (1,0,0) by 90 degrees about
    /// Y gives (0,0,-1), and adding (10,0,0) gives (10,0,-1). With local values kept under the
    /// target at (0,5,0), the result is (1,5,0) with no turn. An explicit position is a world
    /// position even under a parent: (3,3,3), not (3,8,3).
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion> Placements => new()
    {
        // The original sits at local (1,0,0) under a parent at (10,0,0) turned 90 degrees about Y.
        { "no parent: world pose kept", new Vector3(10, 0, -1), Quat.Euler(0, 90, 0) },
        { "parent, local kept", new Vector3(1, 5, 0), Quaternion.Identity },
        { "parent, world kept", new Vector3(10, 0, -1), Quat.Euler(0, 90, 0) },
        { "position and rotation", new Vector3(3, 3, 3), Quat.Euler(0, 45, 0) },
        { "position and rotation under parent", new Vector3(3, 3, 3), Quat.Euler(0, 45, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void InstantiatePlacesTheClone(string how, Vector3 worldPosition, Quaternion worldRotation)
    {
        GameObject original = null!;
        Transform target = null!;
        using var h = GameHarness.WithScene(() =>
        {
            var holder = new GameObject("holder");
            holder.transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quat.Euler(0, 90, 0));
            original = new GameObject("orig");
            original.transform.SetParent(holder.transform, false);
            original.transform.localPosition = new Vector3(1, 0, 0);
            target = new GameObject("target").transform;
            target.position = new Vector3(0, 5, 0);
        });
        // The text ending in "under parent" has no arm of its own and falls to the last one.
        GameObject clone = how switch
        {
            "no parent: world pose kept" => EngineObject.Instantiate(original),
            "parent, local kept" => EngineObject.Instantiate(original, target),
            "parent, world kept" => EngineObject.Instantiate(original, target, true),
            "position and rotation" => EngineObject.Instantiate(original, new Vector3(3, 3, 3), Quat.Euler(0, 45, 0)),
            _ => EngineObject.Instantiate(original, new Vector3(3, 3, 3), Quat.Euler(0, 45, 0), target),
        };
        // Compared with a small tolerance because rotation arithmetic on floats rarely gives exact
        // values.
        Assert.True(Vector3.Distance(worldPosition, clone.transform.position) < 1e-4f, $"{how}: {clone.transform.position}");
        Assert.True(Quat.Angle(worldRotation, clone.transform.rotation) < 0.01f, $"{how}: {clone.transform.eulerAngles}");
        // The expected parent is worked out from the text. The comma in "parent," keeps out "no
        // parent:", and the EndsWith test catches the last case.
        Assert.Equal(how.Contains("parent,") || how.EndsWith("under parent") ? target : null, clone.transform.parent);
    }

    [Fact]
    public void InsideASceneBuilderCloneWakesWhenTheBuilderReturns()
    {
        var f = MakeTemplate();
        Unit u = null!;
        // Starts at -1, so reading 0 later proves that the builder ran and that the clone had not
        // yet woken inside it.
        int awakeInsideBuilder = -1;
        using var h = GameHarness.WithScene(() =>
        {
            u = EngineObject.Instantiate(f.template).GetComponent<Unit>()!;
            u.speed = 77; // the builder's tweak is visible to Awake
            awakeInsideBuilder = u.awakeCount;
        });
        Assert.Equal(0, awakeInsideBuilder);
        Assert.Equal(1, u.awakeCount);
        Assert.Equal(77, u.speed);
    }

    [Fact]
    public void InsideATemplateBuilderTheCloneIsATemplateToo()
    {
        var f = MakeTemplate();
        using var h = GameHarness.WithScene(() => { });
        GameObject squad = Templates.Build(() =>
        {
            var root = new GameObject("Squad");
            // Cloning inside a template builder must give another sleeping, unfindable part of the
            // template instead of a live object.
            EngineObject.Instantiate(f.template, root.transform);
            return root;
        });
        Unit nested = squad.GetComponentInChildren<Unit>(includeInactive: true)!;
        Assert.Equal(0, nested.awakeCount);
        Assert.Null(EngineObject.FindObjectOfType<Unit>(true));

        Unit live = EngineObject.Instantiate(squad).GetComponentInChildren<Unit>()!;
        Assert.Equal(1, live.awakeCount);
        // After two rounds of cloning, the reference must lead to the arm of the live unit and not
        // to either template's.
        Assert.Same(live.transform.Find("Arm"), live.weapon);
    }

    [Fact]
    public void InactiveOriginalGivesASleepingClone()
    {
        GameObject original = null!;
        using var h = GameHarness.WithScene(() =>
        {
            original = new GameObject("sleeper", typeof(Probe));
            // Deactivated inside the builder, so the original never wakes and the Journal is still
            // empty when the clone is checked.
            original.SetActive(false);
        });
        GameObject clone = EngineObject.Instantiate(original);
        Assert.False(clone.activeSelf);
        Assert.Empty(Journal.Entries);
        clone.SetActive(true);
        Assert.Equal(new[] { "sleeper(Clone).Awake", "sleeper(Clone).OnEnable" }, Journal.Take());
    }

    [Fact]
    public void AssetsInstantiateAsIndependentCopies()
    {
        var asset = new Config { name = "cfg", value = 4 };
        using var h = GameHarness.WithScene(() => { });
        Config copy = EngineObject.Instantiate(asset);
        Assert.NotSame(asset, copy);
        Assert.Equal(("cfg(Clone)", 4), (copy.name, copy.value));
    }

    [Fact]
    public void MissingOrDestroyedOriginalsAreRefused()
    {
        GameObject gone = null!;
        using var h = GameHarness.WithScene(() => gone = new GameObject("gone"));
        EngineObject.DestroyImmediate(gone);
        // Throws checks the exact exception type, so a destroyed original and a null one must be
        // told apart.
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(gone));
        Assert.Throws<ArgumentNullException>(() => EngineObject.Instantiate<GameObject>(null!));
    }
    /// <summary>
    /// The constructor leaves one record in three fields. Since made is not copied, it keeps
    /// pointing at the instance the copy's own constructor created, which lets the test see whether
    /// that instance was filled or replaced.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public CombatRecord first, second;
        public List<int> numbers = new();
        public GameEvent onHit = new();
        [NotCopied] public CombatRecord made;

        // One record held by both fields, as construction leaves them.
        public Holder() { made = new CombatRecord(); first = second = made; }
    }

    /// <summary>
    /// A copy fills the records, lists and events its own construction made instead of making second ones,
    /// and a value two fields shared at construction is filled once: the other field gets a copy of its own.
    /// </summary>
    [Fact]
    public void ACopyFillsWhatItsConstructionMadeAndSplitsWhatTheOriginalSplit()
    {
        using var h = GameHarness.WithScene(() => { });
        var go = new GameObject("Holder");
        Holder original = go.AddComponent<Holder>();
        // Only second is replaced, so in the original first and made are still one record.
        original.second = new CombatRecord { health = 7, owner = go };
        original.first.health = 3;
        original.first.tiers.Add(4);
        original.numbers.AddRange([1, 2, 3]);
        int calls = 0;
        original.onHit.AddListener(() => calls++);

        Holder copy = EngineObject.Instantiate(go).GetComponent<Holder>()!;

        // The first field reuses the record from construction and fills it with health 3. The
        // second finds that record already taken, so it must receive a new one with health 7;
        // filling the same record twice would leave both fields with the same values.
        Assert.Same(copy.made, copy.first);
        Assert.NotSame(copy.first, copy.second);
        Assert.NotSame(original.first, copy.first);
        Assert.NotSame(original.first.tiers, copy.first.tiers);
        Assert.Equal(3, copy.first.health);
        Assert.Equal([4], copy.first.tiers);
        Assert.Equal(7, copy.second.health);
        Assert.Same(copy.gameObject, copy.second.owner);
        Assert.Equal([1, 2, 3], copy.numbers);
        Assert.NotSame(original.numbers, copy.numbers);
        // A listener added in code stays with the original.
        copy.onHit.Invoke();
        Assert.Equal(0, calls);
        original.onHit.Invoke();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Each instance starts with the same static list, so filling the list found after construction
    /// would change the default of all of them.
    /// </summary>
    public sealed class SharedDefaults : Behaviour
    {
        internal static readonly List<int> None = new();
        public List<int> numbers = None;
    }

    /// <summary>A default every construction shares (one static empty list) is never written by a copy.</summary>
    [Fact]
    public void ACopyLeavesASharedDefaultAlone()
    {
        using var h = GameHarness.WithScene(() => { });
        var go = new GameObject("Shared");
        SharedDefaults original = go.AddComponent<SharedDefaults>();
        // Replaces the list instead of adding to it, so the test itself never writes to the shared
        // one.
        original.numbers = [5, 6];

        SharedDefaults copy = EngineObject.Instantiate(go).GetComponent<SharedDefaults>()!;

        // Filling the copy's constructed list in place would put 5 and 6 here; the copy has to be
        // given a new list.
        Assert.Empty(SharedDefaults.None);
        Assert.Equal([5, 6], copy.numbers);
        Assert.NotSame(original.numbers, copy.numbers);
    }
}
