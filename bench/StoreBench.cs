/*
 * Times a launch with the database store, first on a data folder that doesn't exist yet and then
 * on the one that launch left behind. Launch builds the template up front, so its one-off cost
 * stays out of the first launch, then calls TimeLaunch twice per folder and reports medians.
 */
using System.Diagnostics;
using Inkwander.Game.Config;
using Inkwander.Game.Content;
using Inkwander.Game.Shell;

namespace Inkwander.Bench;

/// <summary>What the SQLite store adds to a launch: opening (or first copying) the working file, the version check and preload, the first reads.</summary>
public static class StoreBench
{
    const int EmptyScene = 90;

    [Bench("store-launch", "start-up hook with the store on a fresh and on an existing data folder, then the first reads; 40 launches each")]
    public static IEnumerable<BenchRow> Launch(string[] args)
    {
        var sw = Stopwatch.StartNew();
        TemplateDatabase.For(14).Bytes();
        double templateMs = sw.Elapsed.TotalMilliseconds;

        var fresh = new List<double>();
        var later = new List<double>();
        var reads = new List<double>();
        for (int i = 0; i < 42; i++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "inkwander-bench-store-" + Guid.NewGuid().ToString("N"));
            try
            {
                double a = TimeLaunch(dir, out _);
                double b = TimeLaunch(dir, out double r);
                // The first two launches warm the JIT.
                if (i < 2) continue;
                fresh.Add(a);
                later.Add(b);
                reads.Add(r);
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        return
        [
            new BenchRow("store: template built (once per process)", templateMs, "ms", "-"),
            new BenchRow("store: first launch (copy, open, check, preload), median", Median(fresh), "ms", "< 20"),
            new BenchRow("store: later launch (open, check, preload), median", Median(later), "ms", "< 10"),
            new BenchRow("store: first reads (texts, remote setting, prizes), median", Median(reads), "ms", "< 5"),
        ];
    }

    static double TimeLaunch(string dir, out double readsMs)
    {
        var options = GameSetup.Configure(new GameLoopOptions { dataFolder = dir, echoLogToConsole = false, logToFile = false, version = "14.0" });
        // An empty scene keeps scene building out of the launch time.
        options.scenes.Register(EmptyScene, "Empty", () => { });
        using var loop = new GameLoop(options);
        // Configuring and constructing the loop stay outside the clock; only Start is timed, and
        // the first reads get their own time after it.
        var sw = Stopwatch.StartNew();
        loop.Start(EmptyScene);
        double launch = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        DbManager db = DbManager.get!;
        _ = db.Localize("hud_retry");
        _ = db.GetIntRemoteSetting("Premade_Weapons_Start_Level", 6);
        _ = db.prizes;
        _ = db.progressionUnlocks;
        readsMs = sw.Elapsed.TotalMilliseconds;
        return launch;
    }

    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        // With an even count this is the upper of the two middle values, not their mean: 40 values
        // give index 20, the 21st. An empty list gives 0.
        return s.Count == 0 ? 0 : s[s.Count / 2];
    }
}
