/*
 * Ramps a stress playground up to a crowd, then reads this thread's allocation counter around
 * single copies and around whole frames. Copies are counted directly; the first frame's cost is
 * found as a difference between neighbouring frames, because a frame also carries the cost of the
 * whole crowd. The playground's BeforeFrame is called only during the ramp, so the later frames
 * are plain loop frames. With "census" among the arguments, a breakdown of one template by type is
 * printed to the error stream as well.
 */
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.GameKit;
using Inkwander.TestKit;

namespace Inkwander.Bench;

/// <summary>What one enemy copy costs in allocation, measured inside a held crowd.</summary>
public static class EnemyCostBench
{
    static readonly string[] kinds = [EnemyTemplates.Grunt, EnemyTemplates.Hopper, EnemyTemplates.Brute];

    [Bench("enemy-cost", "bytes one enemy costs: its copy (Instantiate of the template) and its first frame, at 600 alive (basic playground)")]
    public static IEnumerable<BenchRow> EnemyCost(string[] args)
    {
        // The size is read from the first argument only; anything that does not parse, such as
        // "census", leaves it at 600.
        int peak = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        var h = new GameHarness(configure: o => GameSetup.Configure(o));
        using GameHarness owned = h;
        h.Boot(GameSetup.GameScene);
        h.Step(5);
        var stress = new StressPlayground(peak);
        stress.Setup();
        // Runs at least 700 frames, then stops once 95% of the peak is alive (570 of 600). The cap
        // of 2,000 ends the ramp even if the crowd never gets there.
        for (int i = 0; i < 2000 && (i < 700 || stress.alive < peak * 0.95); i++)
        {
            stress.BeforeFrame();
            h.loop.Frame(1f / 60f);
        }
        var rows = new List<BenchRow>();
        // A fixed seed gives the same sequence of positions on every run.
        var rng = new Random(5);
        const int copies = 24, batch = 8, pairs = 12;
        // The copy: counted exactly, one at a time (each kind warmed first).
        foreach (string kind in kinds) EngineObject.Destroy(EngineObject.Instantiate(Templates.Get(kind), new Vector3(0f, 0f, 20f), Quaternion.Identity));
        h.loop.Frame(1f / 60f);
        foreach (string kind in kinds)
        {
            long sum = 0;
            for (int i = 0; i < copies; i++)
            {
                GameObject template = Templates.Get(kind);
                var pos = new Vector3((float)(rng.NextDouble() * 12 - 6), 0f, 16f + (float)rng.NextDouble() * 10f);
                // Taken after the template lookup and the position are ready, so the difference
                // holds the Instantiate call alone.
                long before = GC.GetAllocatedBytesForCurrentThread();
                EngineObject.Instantiate(template, pos, Quaternion.Identity);
                sum += GC.GetAllocatedBytesForCurrentThread() - before;
                // After copies 8, 16 and 24 a frame lets the new enemies go through their first
                // update. It falls outside the counted span.
                if (i % batch == batch - 1) h.loop.Frame(1f / 60f);
            }
            rows.Add(new BenchRow($"copy of {kind}", sum / (double)copies, "B", "-"));
        }
        if (args.Contains("census")) Census(Templates.Get(kinds[0]));
        // The first frame: a frame after a batch of copies against the frame after it, in pairs (the rest of the
        // frame is noise around the difference).
        long withCopies = 0, without = 0;
        // In each pair b - a is the frame that follows 8 new copies and c - b the one after it.
        // Subtracting the sums cancels what both frames share, and dividing by 12 * 8 = 96 gives
        // the cost per copy.
        for (int p = 0; p < pairs; p++)
        {
            // Cycling through three kinds makes each batch three of the first, three of the second
            // and two of the third.
            for (int i = 0; i < batch; i++)
                EngineObject.Instantiate(Templates.Get(kinds[i % kinds.Length]), new Vector3((float)(rng.NextDouble() * 12 - 6), 0f, 20f), Quaternion.Identity);
            long a = GC.GetAllocatedBytesForCurrentThread();
            h.loop.Frame(1f / 60f);
            long b = GC.GetAllocatedBytesForCurrentThread();
            h.loop.Frame(1f / 60f);
            long c = GC.GetAllocatedBytesForCurrentThread();
            withCopies += b - a;
            without += c - b;
        }
        rows.Add(new BenchRow("first frame per copy (frame after copies less the next)", (withCopies - without) / (double)(pairs * batch), "B", "-"));
        rows.Add(new BenchRow("alive", CombatManager.get?.enemies.Count ?? 0, "count", "-"));
        return rows;
    }

    /// <summary>Prints the copy's objects and components by type, with what a bare one of each costs to make.</summary>
    static void Census(GameObject template)
    {
        var counts = new SortedDictionary<string, (int n, Type t)>(StringComparer.Ordinal);
        // Goes through the whole tree depth first, counting each object and then its components,
        // so children such as attached parts are included.
        void Walk(GameObject go)
        {
            Add(typeof(GameObject));
            foreach (Component c in go.GetComponents<Component>()) Add(c.GetType());
            foreach (Transform child in go.transform.Children) Walk(child.gameObject);
        }
        void Add(Type t) => counts[t.Name] = (counts.TryGetValue(t.Name, out var e) ? e.n + 1 : 1, t);
        Walk(template);
        Console.Error.WriteLine("copy census: type, count, bytes of the object itself, bytes its constructor makes in all");
        foreach (var (name, (n, t)) in counts)
        {
            long size = 0, made = 0;
            // The second of two: the first call of each kind fills the runtime's own caches.
            for (int i = 0; i < 2; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Allocates the object without running a constructor, which gives its own size;
                // the next measurement runs the constructor and so includes whatever that
                // allocates. KeepAlive uses the result, so the allocation cannot be dropped as
                // dead code.
                GC.KeepAlive(System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t));
                size = GC.GetAllocatedBytesForCurrentThread() - before;
                before = GC.GetAllocatedBytesForCurrentThread();
                GC.KeepAlive(t == typeof(GameObject) ? new GameObject("x") : Activator.CreateInstance(t));
                made = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Console.Error.WriteLine($"  {name,-32} {n,3}  {size,6}  {made,6}");
        }
    }
}
