using System.Diagnostics;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Keeps frames to the target rate: measures each frame's real delta and waits out the rest of its slot,
/// calling a poll while it waits. A late frame starts a new schedule instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrameStart = -1, nextDue;

    public double now => clock.Elapsed.TotalSeconds;

    /// <summary>Seconds since the previous frame began; the first frame reports one slot at 60.</summary>
    public float BeginFrame(int targetFrameRate)
    {
        double t = now;
        double delta = lastFrameStart < 0 ? 1.0 / 60.0 : t - lastFrameStart;
        lastFrameStart = t;
        double slot = Interval(targetFrameRate);
        nextDue = slot > 0 ? NextDue(nextDue, t, slot) : t;
        return (float)delta;
    }

    /// <summary>Forget the time spent away (a minimised window), so the next delta is one slot.</summary>
    public void Reset() => lastFrameStart = -1;

    /// <summary>Waits until the frame's slot is over, calling <paramref name="poll"/> about every millisecond.</summary>
    public void WaitForSlot(Action poll)
    {
        double lastPoll = double.NegativeInfinity;
        while (true)
        {
            double t = now;
            if (t - lastPoll >= 0.001) { poll(); lastPoll = t; }
            double remaining = nextDue - now;
            if (remaining <= 0) return;
            // Sleep while there is time; the last stretch spins so the frame starts on time.
            if (remaining > 0.0015) Thread.Sleep(1);
            else Thread.Yield();
        }
    }

    /// <summary>Seconds per frame for a target rate; 0 or less runs unthrottled.</summary>
    public static double Interval(int targetFrameRate) => targetFrameRate > 0 ? 1.0 / Math.Min(targetFrameRate, 1000) : 0;

    /// <summary>When the frame that starts at <paramref name="start"/> should end: one slot after the last due time, or after now when late.</summary>
    public static double NextDue(double previousDue, double start, double slot)
    {
        double due = previousDue + slot;
        // More than a slot late: drop the schedule rather than run a burst of short frames.
        return due < start || due > start + slot ? start + slot : due;
    }
}
