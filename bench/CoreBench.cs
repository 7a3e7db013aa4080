/*
 * Fills a scene with movers, idle objects and tickers, then takes three measurements on the same
 * loop and template. The first makes and destroys clones around every loop frame, the second runs
 * the loop alone, and the third makes and destroys one clone with no loop frame in between. The
 * order matters: the queue of live clones from the first must be emptied before the second, or the
 * loop would still be carrying them. The rows are gathered as the measurements finish and returned
 * after the loop and its temporary folder are gone.
 */
using System.Collections;
using System.Globalization;

namespace Inkwander.Bench;

/// <summary>
/// The core loop under a busy scene: 1,000 behaviours (half of them updating), 100 routines, and 50 objects
/// instantiated from a template and 50 destroyed every frame.
/// </summary>
public static class CoreBench
{
    sealed class Mover : Behaviour
    {
        public float speed = 1f;
        protected override void Update() => transform.localPosition += new Vector3(speed * Time.deltaTime, 0, 0);
    }

    sealed class Idle : Behaviour
    {
        public int value = 1;
    }

    sealed class Ticker : Behaviour
    {
        /// <summary>
        /// One wait object serves all the tickers, so a yield allocates nothing that would show up
        /// in the bytes per frame.
        /// </summary>
        static readonly WaitSeconds shortWait = new(0.05f);
        public int ticks;
        public IEnumerator Run()
        {
            while (true)
            {
                // Counting before yielding makes the first yield the wait (ticks is 1, odd) and
                // the second null (ticks is 2); they alternate from there.
                ticks++;
                yield return (ticks & 1) == 0 ? null : shortWait;
            }
        }
    }

    [Copied]
    public sealed class Stats
    {
        public int health = 100;
        public float attack = 2f;
    }

    /// <summary>What the churn clones: a root with a unit and a child it points at, like a small enemy.</summary>
    sealed class Unit : Behaviour
    {
        public int health = 10;
        public float range = 3.5f;
        public Transform? muzzle;
        public Stats stats = new();
        public GameEvent onDeath = new();
        protected override void Awake() => health += 1;
    }

    [Bench("core-frame", "1,000 behaviours, 100 routines, 50 instantiate + 50 destroy per frame")]
    static IEnumerable<BenchRow> Frame(string[] args)
    {
        // NumberStyles.None takes plain digits only, so "-5" or " 5" falls back to 10,000.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 10_000;
        string folder = Path.Combine(Path.GetTempPath(), "inkwander-bench-" + Guid.NewGuid().ToString("N"));
        var rows = new List<BenchRow>();
        try
        {
            GameObject template = Templates.Build(() =>
            {
                var root = new GameObject("Enemy");
                Unit u = root.AddComponent<Unit>();
                var muzzle = new GameObject("Muzzle");
                muzzle.transform.SetParent(root.transform);
                u.muzzle = muzzle.transform;
                // The lambda reaches the unit through its argument and captures nothing, so it
                // holds no reference of its own to the template's unit.
                u.onDeath.AddBoundListener(u, x => x.health = 0);
                return root;
            });

            var scenes = new SceneRegistry().Register(0, "Bench", () =>
            {
                for (int i = 0; i < 500; i++) new GameObject("mover").AddComponent<Mover>().speed = i * 0.001f;
                for (int i = 0; i < 400; i++) new GameObject("idle").AddComponent<Idle>();
                for (int i = 0; i < 100; i++) new GameObject("ticker").AddComponent<Ticker>();
            });
            using var loop = new GameLoop(new GameLoopOptions { scenes = scenes, dataFolder = folder, seed = 1, echoLogToConsole = false, logToFile = false });
            loop.Start(0);
            // The tickers exist only once the scene's builder has run, so this search has to
            // follow Start.
            foreach (Ticker t in EngineObject.FindObjectsOfType<Ticker>()) t.StartRoutine(t.Run());

            var live = new Queue<GameObject>(64);
            // The first call adds 50 clones and destroys none; from the second on the queue peaks
            // at 100 and the oldest 50 go. A clone therefore lives through exactly one loop frame,
            // and the warm-up absorbs the uneven start.
            void Churn()
            {
                for (int i = 0; i < 50; i++) live.Enqueue(EngineObject.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity));
                while (live.Count > 50) EngineObject.Destroy(live.Dequeue());
            }

            var (all, bytes) = Measure.Frames(frames, () =>
            {
                Churn();
                loop.Frame(1f / 60f);
            }, warmup: 200);
            rows.Add(new BenchRow("core-frame mean", Measure.Mean(all), "us/frame", "< 200"));
            rows.Add(new BenchRow("core-frame p99", Measure.Percentile(all, 0.99), "us/frame", "-"));
            rows.Add(new BenchRow("core-frame allocated", bytes, "B/frame", "< 1024"));

            // The same scene without the churn: what the loop itself costs and allocates.
            while (live.Count > 0) EngineObject.Destroy(live.Dequeue());
            loop.Frame(1f / 60f);
            // A fifth of the main run, but at least 100 frames: 10,000 gives 2,000, while 300
            // gives 100 rather than 60.
            var (quiet, quietBytes) = Measure.Frames(Math.Max(100, frames / 5), () => loop.Frame(1f / 60f));
            rows.Add(new BenchRow("loop only (no churn) mean", Measure.Mean(quiet), "us/frame", "-"));
            rows.Add(new BenchRow("loop only (no churn) allocated", quietBytes, "B/frame", "< 1024"));

            // One clone: its share of the cost, and the bytes that fresh construction needs.
            var (one, oneBytes) = Measure.Frames(Math.Max(100, frames / 5), () =>
            {
                GameObject c = EngineObject.Instantiate(template);
                EngineObject.DestroyImmediate(c);
            });
            rows.Add(new BenchRow("instantiate+destroy one", Measure.Mean(one), "us", "-"));
            rows.Add(new BenchRow("instantiate+destroy one", oneBytes, "B", "-"));
            loop.Frame(1f / 60f);
        }
        finally
        {
            // The loop is declared inside the try block, so it is disposed before the folder is
            // deleted. A folder that does not exist raises DirectoryNotFoundException, which is an
            // IOException and passes quietly.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        return rows;
    }
}
