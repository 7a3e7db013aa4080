using System.Diagnostics;
using System.Globalization;

namespace Inkwander.Bench;

/// <summary>Marks a static method <c>IEnumerable&lt;BenchRow&gt; Run(string[] args)</c> as a benchmark.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchAttribute(string name, string description = "") : Attribute
{
    public string name { get; } = name;
    public string description { get; } = description;
}

/// <summary>One printed figure: what, how much, in what unit, and the aim it is held against.</summary>
public sealed record BenchRow(string name, double figure, string unit, string aim)
{
    public static void PrintTable(IEnumerable<BenchRow> rows)
    {
        var list = rows.ToList();
        int w = Math.Max(10, list.Count == 0 ? 0 : list.Max(r => r.name.Length));
        Console.WriteLine($"{"name".PadRight(w)} | {"figure",12} | {"unit",-10} | aim");
        Console.WriteLine(new string('-', w + 45));
        foreach (var r in list)
            Console.WriteLine($"{r.name.PadRight(w)} | {r.figure.ToString("0.###", CultureInfo.InvariantCulture),12} | {r.unit,-10} | {r.aim}");
    }
}

/// <summary>Frame timing and allocation helpers.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="frame"/> <paramref name="count"/> times after a warm-up; returns per-frame microseconds (sorted) and bytes allocated per frame.</summary>
    public static (double[] micros, double bytesPerFrame) Frames(int count, Action frame, int warmup = 100)
    {
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            sw.Restart();
            frame();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return (times, (after - before) / (double)count);
    }

    public static double Mean(double[] v) => v.Length == 0 ? 0 : v.Average();
    public static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
