/*
 * Measures the game scene through a headless harness, and start-up through a separate process. The
 * frame benchmarks go through BootPlayground, which prepares the saved level, the hero and the
 * enemy crowd, and then drive every frame as a pair: the playground's BeforeFrame, then the loop's
 * Frame. Level change and soak use the plain scene from BootGame instead. Whoever boots a harness
 * here owns it and disposes it, so each pass starts on a new one. Tables are returned as rows,
 * while progress, profiles and digests go to the error stream.
 */
using System.Diagnostics;
using Inkwander.Engine.Input;
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Shell;
using Inkwander.GameKit;
using Inkwander.TestKit;

namespace Inkwander.Bench;

/// <summary>The playable slice measured the way players feel it: frame cost, level change, start-up, soak.</summary>
public static class GameBench
{
    /// <summary>
    /// One frame at 60 per second in microseconds, about 16,667; a p95 of 2,000 us comes out as a
    /// ratio of 0.12.
    /// </summary>
    const double Budget = 1_000_000.0 / 60.0;

    /// <summary>
    /// The caller takes over the harness and must dispose it.
    /// </summary>
    static GameHarness BootGame()
    {
        var h = new GameHarness(configure: o => GameSetup.Configure(o));
        h.Boot(GameSetup.GameScene);
        return h;
    }

    /// <summary>
    /// The game scene with the stress playground set up. Full: on the township with its cannon and mill built,
    /// power-up bars and a hero drawn through the drawing flow; basic: the first level, as the earlier rows.
    /// </summary>
    static (GameHarness h, StressPlayground stress) BootPlayground(int peak, bool full, int physicsThreads = 1)
    {
        var h = new GameHarness(configure: o => GameSetup.Configure(o).physicsThreads = physicsThreads);
        if (full)
        {
            // The level counters' one-off repair would move the level back.
            h.loop.prefs.SetString(LevelCounters.PatchedKeyPrefix + h.loop.app.version, "Yes");
            // Preferences are written before Boot, so the scene comes up with the chosen level
            // already in place.
            StressPlayground.SelectLevel(h.loop.prefs, draw: true);
        }
        h.Boot(GameSetup.GameScene);
        h.Step(5);
        if (full)
        {
            // The hero is drawn by scripted input, one tick before each step, until the sketcher
            // is done or 1,200 steps have passed. This comes before the playground's Setup, so the
            // crowd arrives with the drawing over.
            var sketcher = new HeroSketcher(ScriptedInput.Install(h.loop));
            for (int i = 0; i < 1200 && !sketcher.done; i++)
            {
                sketcher.Tick();
                h.Step();
            }
        }
        var stress = new StressPlayground(peak);
        stress.Setup();
        // The harness is handed over undisposed; each caller wraps it in a using of its own.
        return (h, stress);
    }

    [Bench("level-frame", "stress playground: the hero's own shots every other frame, enemies ramped to 150 alive and held there, particles; 3,000 frames, cold then warm")]
    public static IEnumerable<BenchRow> LevelFrame(string[] args)
    {
        // The first pass in a fresh process runs much of its code before the tiered JIT has optimised it (the
        // tier-up waits while new code keeps arriving, which spawning waves does); it is reported on its own.
        // The aims are held against a second pass on a new game scene, the way later levels of a session run.
        bool full = !args.Contains("basic");
        // Both passes call the same method and differ only in what the process has already run.
        // The enemy count of the first is dropped.
        var (coldMicros, coldBytes, _) = PlayStress(full);
        var (micros, bytes, enemies) = PlayStress(full);
        double p95 = Measure.Percentile(micros, 0.95);
        return
        [
            new BenchRow("level frame mean", Measure.Mean(micros), "us", "-"),
            new BenchRow("level frame p95", p95, "us", "< 2000"),
            new BenchRow("level frame p99", Measure.Percentile(micros, 0.99), "us", "-"),
            new BenchRow("level frame alloc", bytes, "B/frame", "< 2048"),
            new BenchRow("level frame p95 / 16.7 ms", p95 / Budget, "ratio", "-"),
            new BenchRow("level enemies alive at end", enemies, "count", "-"),
            new BenchRow("level frame mean, first pass (JIT cold)", Measure.Mean(coldMicros), "us", "-"),
            new BenchRow("level frame p95, first pass (JIT cold)", Measure.Percentile(coldMicros, 0.95), "us", "-"),
            new BenchRow("level frame alloc, first pass (JIT cold)", coldBytes, "B/frame", "-"),
        ];
    }

    /// <summary>
    /// For each size a new playground is booted, ramped and measured by Scale. Words such as
    /// "basic" may stand anywhere among the arguments, but the numbers go by position: size first,
    /// then frames.
    /// </summary>
    [Bench("level-scaling", "the stress playground held at 50, 150, 300 and 600 enemies alive: frame cost and allocation per live enemy")]
    public static IEnumerable<BenchRow> LevelScaling(string[] args)
    {
        var rows = new List<BenchRow>();
        // `level-scaling 600 5000` measures one size for longer (for a profiler); `basic` leaves the base out.
        bool full = !args.Contains("basic");
        // `profile` prints where the measured frames went, by system and behaviour type.
        bool profile = args.Contains("profile");
        // `threads=N` steps the physics on N threads.
        string? threadsArg = args.FirstOrDefault(a => a.StartsWith("threads=", StringComparison.Ordinal));
        int threads = threadsArg != null && int.TryParse(threadsArg["threads=".Length..], out int t) ? t : 1;
        // With the named words taken out, "threads=4 600 basic 5000" leaves "600" and "5000", so
        // the size and frame count are found whatever stands between them.
        string[] numbers = args.Where(a => a != "basic" && a != "profile" && a != threadsArg).ToArray();
        // A single given size replaces the whole list.
        int[] sizes = numbers.Length > 0 && int.TryParse(numbers[0], out int only) ? [only] : [50, 150, 300, 600];
        int frames = numbers.Length > 1 && int.TryParse(numbers[1], out int f) ? f : 1200;
        // A first run in the process pays the JIT; it is not reported.
        Scale(150, 300, full, false, threads);
        foreach (int n in sizes)
        {
            var (micros, bytes, alive, gcs, pauseMs) = Scale(n, frames, full, profile, threads);
            rows.Add(new BenchRow($"{n} enemies: mean", Measure.Mean(micros), "us", "-"));
            rows.Add(new BenchRow($"{n} enemies: median", Measure.Percentile(micros, 0.5), "us", "-"));
            rows.Add(new BenchRow($"{n} enemies: p95", Measure.Percentile(micros, 0.95), "us", n == 600 ? "< 1500" : "-"));
            rows.Add(new BenchRow($"{n} enemies: allocated", bytes, "B/frame", n == 600 ? "< 2048" : "-"));
            // The floor of 1 keeps the division sound when no enemy is alive.
            rows.Add(new BenchRow($"{n} enemies: allocated per live enemy", bytes / Math.Max(1.0, alive), "B/frame", "-"));
            rows.Add(new BenchRow($"{n} enemies: alive (mean while measured)", alive, "count", "-"));
            // Scaled to 1,000 frames so that runs of different length compare: 6 collections in
            // 1,200 frames show as 5.
            rows.Add(new BenchRow($"{n} enemies: collections per 1,000 frames", gcs * 1000.0 / frames, "count", "-"));
            // Milliseconds over the whole run become microseconds per frame: 12 ms over 1,200
            // frames is 10 us.
            rows.Add(new BenchRow($"{n} enemies: collector's pause per frame", pauseMs / frames * 1000.0, "us", "-"));
        }
        return rows;
    }

    /// <summary>
    /// The hash lines on the error stream are what two builds are compared by; the returned row
    /// holds only the final enemy count. A comparison needs the same size, frame count and "basic"
    /// setting on both sides.
    /// </summary>
    [Bench("crowd-digest", "the stress playground played for a while, every enemy's pose and the hero's folded into one hash each 60 frames: two builds that walk the crowd alike print the same lines")]
    public static IEnumerable<BenchRow> CrowdDigest(string[] args)
    {
        bool full = !args.Contains("basic");
        string[] numbers = args.Where(a => a != "basic").ToArray();
        int peak = numbers.Length > 0 && int.TryParse(numbers[0], out int p) ? p : 600;
        int frames = numbers.Length > 1 && int.TryParse(numbers[1], out int f) ? f : 1200;
        var (h, stress) = BootPlayground(peak, full);
        using GameHarness owned = h;
        // FNV-1a over the floats' bits: any change of a bit anywhere shows.
        ulong hash = 14695981039346656037UL;
        // Mixes in 32 bits at a time. The multiplication wraps at 64 bits and depends on what came
        // before, so the order of the values matters as much as the values.
        void Fold(float v)
        {
            hash ^= BitConverter.SingleToUInt32Bits(v);
            hash *= 1099511628211UL;
        }
        // Seven floats per pose: three for the position and four for the rotation.
        void FoldPose(Transform t)
        {
            Vector3 at = t.position;
            Quaternion r = t.rotation;
            Fold(at.X); Fold(at.Y); Fold(at.Z); Fold(r.X); Fold(r.Y); Fold(r.Z); Fold(r.W);
        }
        // Counting from 1 makes the printed lines fall on frames 60, 120 and so on. The hash is
        // never reset, so the first line that differs places the first difference within the 60
        // frames before it.
        for (int i = 1; i <= frames; i++)
        {
            stress.BeforeFrame();
            h.loop.Frame(1f / 60f);
            // Enemies are folded in list order, so the same poses in another order give another
            // hash. Without a controller the list counts as empty.
            foreach (var e in Inkwander.Game.Enemies.EnemyController.get?.currentEnemyStickmans ?? []) FoldPose(e.transform);
            // Without a defender nothing is folded for the hero in that frame.
            if (Inkwander.Game.Shell.GameManager.get?.characterManager?.currentGroundDefender is { } hero) FoldPose(hero.transform);
            if (i % 60 == 0) Console.Error.WriteLine($"frame {i}: {stress.alive} alive, {hash:X16}");
        }
        return [new BenchRow("enemies alive at the end", stress.alive, "count", "-")];
    }

    /// <summary>Ramps the playground up to <paramref name="peak"/> alive, then measures <paramref name="frames"/> frames.</summary>
    static (double[] micros, double bytes, double alive, int collections, double pauseMs) Scale(int peak, int frames, bool full, bool profile, int threads)
    {
        var (h, stress) = BootPlayground(peak, full, threads);
        using GameHarness owned = h;
        // The ramp lasts at least 700 frames and at most 2,000, ending in between once 95% of the
        // peak is alive, so 570 is enough for a peak of 600.
        for (int i = 0; i < 2000 && (i < 700 || stress.alive < peak * 0.95); i++)
        {
            stress.BeforeFrame();
            h.loop.Frame(1f / 60f);
        }
        // Used both by the callback's own counter and as the warm-up passed to Measure.Frames. The
        // two must agree, or the counters below would start on the wrong frame.
        const int warmup = 60;
        long sum = 0;
        int calls = 0, collections = 0;
        TimeSpan paused = TimeSpan.Zero;
        var (micros, bytes) = Measure.Frames(frames, () =>
        {
            // Counted over the measured frames only (the warm-up ends in a full collection).
            if (calls++ == warmup)
            {
                // Reached once, on call 61, the first measured one. These starting values are
                // subtracted at the end. CollectionCount(0) also rises with collections of older
                // generations, since those include generation 0.
                collections = GC.CollectionCount(0);
                paused = GC.GetTotalPauseDuration();
                if (profile) h.loop.profiler = new FrameProfiler();
            }
            stress.BeforeFrame();
            h.loop.Frame(1f / 60f);
            // The counter has already been raised for this call, so the sum starts with call 61
            // and covers exactly the measured frames.
            if (calls > warmup) sum += stress.alive;
        }, warmup: warmup);
        // A profiler is present only when profiling was asked for; the 40 first entries of each
        // list are printed, then it is taken off the loop.
        if (h.loop.profiler is { } p)
        {
            Console.Error.WriteLine($"where {peak} enemies' frames went (us per frame, timed, so a little slower):");
            foreach (var (key, us) in p.PerFrame().Take(40)) Console.Error.WriteLine($"  {us,9:0.0}  {key}");
            var (total, untimed) = p.BytesTotals();
            Console.Error.WriteLine($"where {peak} enemies' allocation went (B per frame; {total:0} in all, {untimed:0} in no timed section):");
            foreach (var (key, b) in p.BytesPerFrame().Take(40)) Console.Error.WriteLine($"  {b,9:0.0}  {key}");
            h.loop.profiler = null;
        }
        // The live count is averaged over the measured frames, since the crowd can change while it
        // is held.
        return (micros, bytes, sum / (double)frames, GC.CollectionCount(0) - collections, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
    }

    static (double[] micros, double bytes, int enemiesAlive) PlayStress(bool full)
    {
        // The same playground the window's render bench draws.
        var (h, stress) = BootPlayground(StressPlayground.PeakAlive, full);
        using GameHarness owned = h;
        // 60 warm-up frames, then 3,000 measured. The crowd's ramp is not run beforehand, as it is
        // in Scale, so the growth of the crowd is part of what is timed.
        var (micros, bytes) = Measure.Frames(3000, () =>
        {
            stress.BeforeFrame();
            h.loop.Frame(1f / 60f);
            if (h.loop.clock.frameCount % 1000 == 0) Console.Error.WriteLine("  playground: " + stress.Describe());
        }, warmup: 60);
        // The count is read before the harness is disposed on return; without a combat manager it
        // is 0.
        return (micros, bytes, CombatManager.get?.enemies.Count ?? 0);
    }

    [Bench("level-change", "time from the claim's reload to the first interactive frame of the next level (headless)")]
    public static IEnumerable<BenchRow> LevelChange(string[] args)
    {
        using GameHarness h = BootGame();
        var player = new LevelPlayer(h);
        var samples = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            h.Step(3);
            // Fetched anew in every round, because the reload at the end of a round brings up a
            // new scene.
            GameManager hub = GameManager.get!;
            hub.EndGame(true);
            // The claim needs the results panel, so the round waits here until it is showing.
            h.Until(() => hub.uIManager!.winResultsPanel!.activeSelf, 5f);
            h.Step();
            hub.uIManager!.ClaimCoins(hub.uIManager.rewardMultiplierButton!.GetComponent<Inkwander.Game.Rewards.RewardMultiplierController>()!);
            // Noted after the claim; the reload is recognised by this count changing.
            int loads = h.loop.scenes.loadCount;
            var sw = new Stopwatch();
            // The stopwatch restarts before each step, so the frames spent waiting for the reload
            // are thrown away and only the one that reloads stays on the clock. It then runs on
            // through one more step.
            while (h.loop.scenes.loadCount == loads)
            {
                sw.Restart();
                h.Step();
            }
            // The frame that reloaded, then the first frame of the new level (its Starts run there).
            h.Step();
            sw.Stop();
            // The first two rounds warm the code up, leaving ten samples.
            if (i >= 2) samples.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Sorting puts the slowest sample last, where the maximum row reads it.
        samples.Sort();
        return
        [
            new BenchRow("level change mean (headless)", samples.Average(), "ms", "< 100"),
            new BenchRow("level change max (headless)", samples[^1], "ms", "-"),
        ];
    }

    [Bench("startup", "process start to the first frame of the game scene (headless app)")]
    public static IEnumerable<BenchRow> Startup(string[] args)
    {
        // When no built app is found the result is a NaN row with a hint on the error stream, so
        // other benchmarks can still run.
        string? app = FindApp();
        if (app == null)
        {
            Console.Error.WriteLine("startup: build the app first: dotnet build -c Release src/App");
            return [new BenchRow("startup to game scene", double.NaN, "ms", "< 1500 (app not built)")];
        }
        var times = new List<double>();
        for (int run = 0; run < 5; run++)
        {
            // A new data folder for each run, so no start finds saves left by the one before.
            string data = Path.Combine(Path.GetTempPath(), "inkwander-bench-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { app, "--headless", "--frames", "90", "--data-dir", data }) psi.ArgumentList.Add(a);
            // Started before the process is, so the time includes bringing up the dotnet host and
            // runtime.
            var sw = Stopwatch.StartNew();
            using Process p = Process.Start(psi)!;
            // NaN means the marker line has not been seen. Only its first appearance is timed, but
            // reading goes on until the output closes, so the child is not held up by a full pipe.
            double reached = double.NaN;
            string? line;
            // The hub's first log line is written when the game scene is built.
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (double.IsNaN(reached) && line.Contains("[BCHECK] Fixed Indexes", StringComparison.Ordinal)) reached = sw.Elapsed.TotalMilliseconds;
            p.WaitForExit();
            try { Directory.Delete(data, true); } catch (IOException) { }
            // A run that never showed the marker adds no sample, so the median is taken over the
            // successful runs only.
            if (!double.IsNaN(reached)) times.Add(reached);
        }
        if (times.Count == 0) return [new BenchRow("startup to game scene", double.NaN, "ms", "< 1500 (no game scene seen)")];
        times.Sort();
        return [new BenchRow("startup to game scene (median)", times[times.Count / 2], "ms", "< 1500")];
    }

    static string? FindApp()
    {
        // Climbs from the benchmark's own folder towards the root, where GetDirectoryName returns
        // null and ends the loop. The nearest folder with a build wins, and within one folder
        // Release comes before Debug.
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            foreach (string config in new[] { "Release", "Debug" })
            {
                string candidate = Path.Combine(dir, "src", "App", "bin", config, "net10.0", "Inkwander.dll");
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// LevelPlayer plays the levels and keeps the snapshots; this method picks out the early and
    /// late ones to show whether anything grows. A level that does not move on ends the run, and
    /// the table then shows fewer levels played than its aim.
    /// </summary>
    [Bench("soak", "a scripted player plays 200 levels headless; live objects, heap, handles, tweens and routines per level start")]
    public static IEnumerable<BenchRow> Soak(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 200;
        using GameHarness h = BootGame();
        var player = new LevelPlayer(h);
        for (int i = 0; i < levels; i++)
        {
            // Indexes 3, 8, 13 and so on are lost, one level in five, so both outcomes are
            // exercised. A full collection is asked for at every twentieth level and at the last,
            // so the final heap figure of a completed run follows one.
            if (!player.PlayLevel(win: i % 5 != 3, playSeconds: 1f, fullCollect: i % 20 == 0 || i == levels - 1))
            {
                Console.Error.WriteLine($"soak: level {i + 1} did not move on");
                break;
            }
        }
        Console.Error.WriteLine("level | objects | tweens | routines | heap KB | handles");
        foreach (LevelSnapshot s in player.snapshots.Where((_, i) => i % 20 == 0 || i == player.snapshots.Count - 1))
            Console.Error.WriteLine($"{s.level,5} | {s.liveObjects,7} | {s.tweens,6} | {s.routines,8} | {s.heapBytes / 1024,7} | {s.handles,7}");
        // The first two snapshots are skipped as settling in and the next ten form the early
        // group. The late group is the last ten, or all of them in a shorter run.
        var early = player.snapshots.Skip(2).Take(10).ToList();
        var late = player.snapshots.Skip(Math.Max(0, player.snapshots.Count - 10)).ToList();
        // Counts the error entries in the harness's log over the whole session, not just the
        // sampled levels.
        int errors = h.logs.Count(l => l.level == LogLevel.Error);
        // The object row divides the late average by the early one, so 1.0 means no growth and 1.1
        // would mean a tenth more objects alive. The coin row is zero when the balance equals what
        // was paid out.
        return
        [
            new BenchRow("soak levels played", player.levelsPlayed, "levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new BenchRow("soak live objects early/late", late.Average(s => s.liveObjects) / early.Average(s => s.liveObjects), "ratio", "~1.0"),
            new BenchRow("soak tweens late", late.Average(s => s.tweens), "count", "flat"),
            new BenchRow("soak routines late", late.Average(s => s.routines), "count", "flat"),
            new BenchRow("soak heap after full GC (last)", player.snapshots[^1].heapBytes / 1024.0, "KB", "flat"),
            new BenchRow("soak open handles (last)", player.snapshots[^1].handles, "count", "flat"),
            new BenchRow("soak errors logged", errors, "count", "0"),
            new BenchRow("soak coins: balance - paid", player.coinBalance - player.coinsPaid, "coins", "0"),
        ];
    }
}
