using System.Diagnostics;

namespace Inkwander.Engine.Core;

/// <summary>
/// Opt-in wall time and allocation per phase of the frame, by system and by behaviour type, for the benchmarks.
/// Set <see cref="GameLoop.profiler"/>; a loop without one pays a null check per phase.
/// </summary>
public sealed class FrameProfiler
{
    /// <summary>A point in time and in the thread's allocation, taken before a section.</summary>
    public readonly struct Mark(long ticks, long bytes)
    {
        internal readonly long ticks = ticks, bytes = bytes;
    }

    sealed class Line
    {
        public long ticks, bytes;
        // A line timed inside another's section: its bytes are already in the outer one.
        public bool nested;
    }

    readonly Dictionary<string, Line> lines = new();
    readonly Dictionary<(Type, string), Line> byType = new();
    long frameStartBytes = -1, framedBytes, lapBytes;
    int bytesFrames;
    public int frames { get; private set; }

    public static Mark Now() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>A mark that also starts the laps of <see cref="Add(string, long)"/> timed inside the section.</summary>
    internal Mark Begin()
    {
        Mark m = Now();
        lapBytes = m.bytes;
        return m;
    }

    // Read before the lookup, so a key's first sighting (its line and name) is charged to no section.
    public void Add(string key, Mark since)
    {
        long ticks = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        Line line = LineFor(key);
        line.ticks += ticks - since.ticks;
        line.bytes += bytes - since.bytes;
    }

    // The keys are made once so that timing a frame allocates nothing.
    internal void Add(Type type, string phase, Mark since)
    {
        long ticks = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!byType.TryGetValue((type, phase), out Line? line)) byType[(type, phase)] = line = LineFor(type.Name + "." + phase);
        line.ticks += ticks - since.ticks;
        line.bytes += bytes - since.bytes;
    }

    /// <summary>A split of a section begun with <see cref="Begin"/> and counted whole: its bytes run from the last lap.</summary>
    internal void Add(string key, long elapsed)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Line line = LineFor(key);
        line.nested = true;
        line.ticks += elapsed;
        line.bytes += bytes - lapBytes;
        lapBytes = bytes;
    }

    Line LineFor(string key)
    {
        if (!lines.TryGetValue(key, out Line? line)) lines[key] = line = new Line();
        return line;
    }

    internal void EndFrame()
    {
        frames++;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (frameStartBytes >= 0)
        {
            framedBytes += now - frameStartBytes;
            bytesFrames++;
        }
        frameStartBytes = now;
    }

    public void Reset()
    {
        lines.Clear();
        byType.Clear();
        frames = 0;
        frameStartBytes = -1;
        framedBytes = 0;
        bytesFrames = 0;
    }

    /// <summary>Microseconds per frame for each key, most costly first.</summary>
    public IEnumerable<(string key, double micros)> PerFrame()
        => lines.Select(kv => (kv.Key, kv.Value.ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, frames)))
            .OrderByDescending(x => x.Item2);

    /// <summary>Bytes allocated per frame for each key that allocated, most first (a split beside its whole).</summary>
    public IEnumerable<(string key, double bytes)> BytesPerFrame()
        => lines.Where(kv => kv.Value.bytes != 0)
            .Select(kv => (kv.Key, kv.Value.bytes / (double)Math.Max(1, frames)))
            .OrderByDescending(x => x.Item2);

    /// <summary>
    /// Bytes per frame from one frame's end to the next, and the part of it in no timed section (the host's own
    /// work between frames, the profiler's first sight of a key).
    /// </summary>
    public (double total, double untimed) BytesTotals()
    {
        double total = framedBytes / (double)Math.Max(1, bytesFrames);
        double timed = lines.Values.Where(l => !l.nested).Sum(l => (double)l.bytes) / Math.Max(1, frames);
        return (total, total - timed);
    }
}
