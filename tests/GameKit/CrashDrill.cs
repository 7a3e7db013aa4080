using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Inkwander.Engine.Services;
using Inkwander.Game.Base;
using Inkwander.Game.Shell;

namespace Inkwander.GameKit;

/// <summary>
/// Kills a child game (the GameProbe) that plays real levels, at random moments and just after claims, and checks
/// after each kill what the next start would find: a readable file, counters that never go back, and every claim
/// paid once (neither a paid claim on a level that will be replayed, nor a lost one on a level left behind).
/// </summary>
public sealed class CrashDrill
{
    public int kills { get; private set; }
    public int killsAfterClaims { get; private set; }
    public int levelsReached { get; private set; } = 1;
    public int filesCorrupt { get; private set; }
    public int doublePays { get; private set; }
    public int lostPays { get; private set; }
    public int countersBack { get; private set; }
    public int failedStarts { get; private set; }
    public readonly List<string> problems = new();

    public bool clean => filesCorrupt == 0 && doublePays == 0 && lostPays == 0 && countersBack == 0 && failedStarts == 0;

    public override string ToString()
        => $"{kills} kills ({killsAfterClaims} just after claims), level {levelsReached} reached, {filesCorrupt} files corrupt, " +
           $"{doublePays} double pays, {lostPays} lost pays, {countersBack} counters gone back, {failedStarts} failed starts" +
           (problems.Count > 0 ? ": " + string.Join("; ", problems.Take(5)) : "");

    /// <summary>Runs <paramref name="count"/> kills of the probe on one fresh data folder.</summary>
    public static CrashDrill Run(string probeDll, int count, int seed)
    {
        var drill = new CrashDrill();
        string dir = Path.Combine(Path.GetTempPath(), "inkwander-crash-drill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var rng = new Random(seed);
            for (int i = 0; i < count; i++) drill.KillOnce(probeDll, dir, seed * 1000 + i, rng);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return drill;
    }

    // What the last kill's predecessors left: the next start must find at least this much.
    int lastFake = 1, lastReal, lastCoins;

    void KillOnce(string probeDll, string dir, int seed, Random rng)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(probeDll);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        var lines = new BlockingCollection<string>();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var seen = new List<string>();
        bool Next(string prefix, int timeoutMs)
        {
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedMilliseconds < timeoutMs)
            {
                if (!lines.TryTake(out string? line, 100)) { if (p.HasExited) return false; continue; }
                seen.Add(line);
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return true;
            }
            return false;
        }

        if (!Next("ready", 60_000))
        {
            failedStarts++;
            problems.Add("the probe did not start: " + string.Join(" | ", seen.TakeLast(3)));
            Kill(p);
            return;
        }
        // Two kills in three come just after a claim, inside the couple of seconds its coins fly.
        bool afterClaim = rng.Next(3) != 0;
        if (afterClaim && Next("claim", 30_000)) { killsAfterClaims++; Thread.Sleep(rng.Next(0, 250)); }
        else Thread.Sleep(rng.Next(0, 1500));
        Kill(p);
        while (lines.TryTake(out string? rest)) seen.Add(rest);
        kills++;
        Check(dir, seen.LastOrDefault(l => l.StartsWith("claim ", StringComparison.Ordinal)));
    }

    static void Kill(Process p)
    {
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
    }

    void Check(string dir, string? lastClaim)
    {
        string file = Path.Combine(dir, "prefs.json");
        int asideBefore = Directory.GetFiles(dir, "prefs.json.corrupt*").Length;
        // Read the way the next start reads (a leftover temp file is dropped or used).
        var prefs = new Preferences(file);
        prefs.Load();
        if (Directory.GetFiles(dir, "prefs.json.corrupt*").Length > asideBefore)
        {
            filesCorrupt++;
            problems.Add($"kill {kills}: the file was set aside as corrupt");
        }
        int fake = prefs.GetInt(LevelCounters.FakeLevelKey, 1), real = prefs.GetInt(LevelCounters.RealLevelKey, 0);
        int coins = prefs.GetInt(CurrencyManager.CoinsKey, 0);
        if (fake < lastFake || real < lastReal || coins < lastCoins)
        {
            countersBack++;
            problems.Add($"kill {kills}: level {lastFake} -> {fake}, real {lastReal} -> {real}, coins {lastCoins} -> {coins}");
        }
        if (lastClaim != null)
        {
            string[] f = lastClaim.Split(' ');
            int level = int.Parse(f[1], CultureInfo.InvariantCulture), before = int.Parse(f[2], CultureInfo.InvariantCulture);
            int amount = int.Parse(f[3], CultureInfo.InvariantCulture);
            if (fake == level && coins > before)
            {
                doublePays++;
                problems.Add($"kill {kills}: level {level} will be replayed with {coins - before} of its {amount} coins already paid");
            }
            else if (fake > level && coins < before + amount)
            {
                lostPays++;
                problems.Add($"kill {kills}: level {level} was left behind with {coins - before} of its {amount} coins paid");
            }
        }
        levelsReached = Math.Max(levelsReached, fake);
        (lastFake, lastReal, lastCoins) = (fake, real, coins);
    }
}
