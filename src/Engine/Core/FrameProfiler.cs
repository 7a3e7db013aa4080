using System.Diagnostics;

namespace Inkwander.Engine.Core;

/// <summary>
/// Opt-in wall time per phase of the frame, by system and by behaviour type, for the benchmarks.
/// Set <see cref="GameLoop.profiler"/>; a loop without one pays a null check per phase.
/// </summary>
public sealed class FrameProfiler
{
    readonly Dictionary<string, long> ticks = new();
    readonly Dictionary<(Type, string), string> keys = new();
    public int frames { get; private set; }

    internal void Add(string key, long elapsed)
    {
        ref long slot = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(ticks, key, out _);
        slot += elapsed;
    }

    // The keys are made once so that timing a frame allocates nothing.
    internal void Add(Type type, string phase, long elapsed)
    {
        if (!keys.TryGetValue((type, phase), out string? key)) keys[(type, phase)] = key = type.Name + "." + phase;
        Add(key, elapsed);
    }

    internal void EndFrame() => frames++;

    public void Reset()
    {
        ticks.Clear();
        frames = 0;
    }

    /// <summary>Microseconds per frame for each key, most costly first.</summary>
    public IEnumerable<(string key, double micros)> PerFrame()
        => ticks.Select(kv => (kv.Key, kv.Value * 1e6 / Stopwatch.Frequency / Math.Max(1, frames)))
            .OrderByDescending(x => x.Item2);
}
