/*
 * Shares a number of kills among one to four CrashDrill runs that go in parallel against the probe
 * program, then adds up their counters. Each drill's own summary goes to the error stream, apart
 * from the returned table.
 */
using System.Globalization;
using Inkwander.GameKit;

namespace Inkwander.Bench;

/// <summary>The real game killed while it plays, many times over: what a player's saves would have suffered.</summary>
public static class CrashBench
{
    [Bench("crash", "kills a child game playing real levels N times (default 300), at random moments and just after claims")]
    public static IEnumerable<BenchRow> Crash(string[] args)
    {
        int total = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 300;
        string probe = Path.Combine(AppContext.BaseDirectory, "Inkwander.GameProbe.dll");
        // Independent lanes, each with its own data folder, share the kills so a long drill ends sooner.
        int lanes = Math.Clamp(Environment.ProcessorCount / 3, 1, 4);
        // A third of the processors, held between 1 and 4: 2 processors give 0, raised to 1, and
        // 16 give 5, lowered to 4.
        var drills = new CrashDrill[lanes];
        // The remainder goes to the first lanes, so 302 kills over 4 lanes become 76, 76, 75 and
        // 75. Each lane writes only its own slot and has its own seed, so no lock is needed.
        Parallel.For(0, lanes, i => drills[i] = CrashDrill.Run(probe, total / lanes + (i < total % lanes ? 1 : 0), seed: 11 + i));
        foreach (CrashDrill d in drills) Console.Error.WriteLine(d);
        return
        [
            new BenchRow("crash kills", drills.Sum(d => d.kills), "count", "-"),
            new BenchRow("crash kills just after a claim", drills.Sum(d => d.killsAfterClaims), "count", "-"),
            new BenchRow("crash levels reached (sum of lanes)", drills.Sum(d => d.levelsReached), "levels", "-"),
            new BenchRow("crash files corrupt", drills.Sum(d => d.filesCorrupt), "count", "0"),
            new BenchRow("crash double pays", drills.Sum(d => d.doublePays), "count", "0"),
            new BenchRow("crash lost pays", drills.Sum(d => d.lostPays), "count", "0"),
            new BenchRow("crash counters gone back", drills.Sum(d => d.countersBack), "count", "0"),
            new BenchRow("crash failed starts", drills.Sum(d => d.failedStarts), "count", "0"),
        ];
    }
}
