using System.Collections;

namespace Inkwander.Engine.Core;

/// <summary>Handle of a running routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new() { done = true };
    internal Behaviour? owner;
    // The routine's own body, and what it yielded to run inside it (made only when it nests one).
    IEnumerator? body;
    Stack<IEnumerator>? nested;
    internal WaitKind kind;
    internal double waitUntil;
    internal int waitFrames;
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal bool conditionValue;
    internal Routine? waitingFor;
    internal IWaitInstruction? custom;
    internal bool done;
    internal RoutineScheduler? scheduler;
    /// <summary>Place in the scheduler's list.</summary>
    internal int slot;
    /// <summary>The body of a delayed call started without a handle: kept with the routine for its next call.</summary>
    internal DelayedCall? call;

    public bool isDone => done;

    internal IEnumerator? Top => nested is { Count: > 0 } ? nested.Peek() : body;

    internal void Push(IEnumerator e)
    {
        if (body == null) body = e;
        else (nested ??= new Stack<IEnumerator>(2)).Push(e);
    }

    internal void Pop()
    {
        if (nested is { Count: > 0 }) nested.Pop();
        else body = null;
    }
    public Behaviour? Owner => owner;

    /// <summary>A kept routine made as a new one would be, for <paramref name="newOwner"/> at <paramref name="newSlot"/>.</summary>
    internal void Reuse(Behaviour newOwner, int newSlot)
    {
        owner = newOwner;
        slot = newSlot;
        body = null;
        nested?.Clear();
        kind = default;
        waitUntil = 0;
        waitFrames = 0;
        yieldFrame = 0;
        condition = null;
        conditionValue = false;
        waitingFor = null;
        custom = null;
        done = false;
    }

    /// <summary>Ends the routine once: it will not resume, and its owner's count drops.</summary>
    internal void Stop()
    {
        if (done) return;
        done = true;
        body = null;
        nested?.Clear();
        condition = null; custom = null; waitingFor = null;
        if (owner != null) owner.routineCount--;
        if (scheduler != null) scheduler.stopped++;
    }
}

internal enum WaitKind { NextFrame, Seconds, RealSeconds, Until, Frames, FixedStep, EndOfFrame, Routine, Custom }

/// <summary>A wait the routine scheduler polls after each Update (tweens implement it).</summary>
public interface IWaitInstruction
{
    bool keepWaiting { get; }
}

/// <summary>Waits, then calls its action once: what <see cref="Behaviour.Invoke"/>'s routine does, made to be used again.</summary>
internal sealed class DelayedCall : System.Collections.IEnumerator
{
    Action? action;
    WaitSeconds? wait;
    int step;

    public void Set(Action next, float seconds)
    {
        action = next;
        if (wait == null || wait.seconds != seconds) wait = new WaitSeconds(seconds);
        step = 0;
    }

    /// <summary>Lets go of the action (and what it holds) while the call waits to be used again.</summary>
    public void Clear() => action = null;

    public object? Current => step == 1 ? wait : null;

    public bool MoveNext()
    {
        if (step == 0) { step = 1; return true; }
        if (step == 1)
        {
            step = 2;
            Action? a = action;
            action = null;
            a?.Invoke();
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}

/// <summary>Waits this many seconds of scaled time; at least one frame even for 0.</summary>
public sealed class WaitSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits this many seconds of real time, ignoring the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> condition = condition;
}

public sealed class WaitFrames(int frames)
{
    public readonly int frames = frames;
}

/// <summary>Resumes after the next FixedUpdate.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep instance = new();
}

/// <summary>Resumes after the frame was drawn (screen capture).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame instance = new();
}

/// <summary>
/// The loop's routine scheduler. Routines started during a pass are not resumed in the same pass; a routine
/// that throws is logged and stopped.
/// </summary>
internal sealed class RoutineScheduler(GameLoop loop)
{
    readonly List<Routine> running = new();
    // Side by side with the list: when each timed wait is due (minus infinity for other waits). A crowd's
    // routines mostly wait on timers, and the pass after Update skips those without touching them.
    double[] secondsDue = new double[64];
    /// <summary>Routines stopped since the list last dropped the finished ones (they stay in it until then).</summary>
    internal int stopped;
    // Routines that yielded for the fixed step or the end of the frame since that pass last ran (stopped ones
    // included, so never too few): a crowd's routines all wait on timers, and those passes need not scan them.
    int fixedStepWaits, endOfFrameWaits;

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++) if (!running[i].done) n++;
            return n;
        }
    }

    public Routine Start(Behaviour owner, IEnumerator body) => Run(new Routine { owner = owner, scheduler = this, slot = running.Count }, body);

    // Delayed calls started without a handle, dropped from the list: none can be held, so each serves again.
    readonly Stack<Routine> spareCalls = new();

    /// <summary>A routine that waits <paramref name="seconds"/> and calls <paramref name="action"/>, as Invoke's does, from a kept one.</summary>
    public void StartCall(Behaviour owner, Action action, float seconds)
    {
        Routine r;
        if (spareCalls.Count > 0)
        {
            r = spareCalls.Pop();
            r.Reuse(owner, running.Count);
        }
        else r = new Routine { owner = owner, scheduler = this, slot = running.Count, call = new DelayedCall() };
        r.call!.Set(action, seconds);
        Run(r, r.call);
    }

    Routine Run(Routine r, IEnumerator body)
    {
        Behaviour owner = r.owner!;
        owner.routineCount++;
        r.Push(body);
        running.Add(r);
        if (secondsDue.Length < running.Count) Array.Resize(ref secondsDue, secondsDue.Length * 2);
        secondsDue[r.slot] = double.NegativeInfinity;
        Advance(r);
        return r;
    }

    public void StopOwnedBy(Behaviour b)
    {
        int left = b.routineCount;
        for (int i = 0; i < running.Count && left > 0; i++)
        {
            Routine r = running[i];
            if (r.owner == b && !r.done) { r.Stop(); left--; }
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < running.Count; i++) running[i].Stop();
        running.Clear();
        stopped = 0;
    }

    /// <summary>Resumes routines whose wait belongs to this point of the frame.</summary>
    public void Pass(WaitKind point)
    {
        // Each waiter of these passes is resumed by it, and counts itself again if it waits once more.
        if (point == WaitKind.FixedStep) { if (fixedStepWaits == 0) return; fixedStepWaits = 0; }
        else if (point == WaitKind.EndOfFrame) { if (endOfFrameWaits == 0) return; endOfFrameWaits = 0; }
        int count = running.Count;
        int frame = loop.clock.frameCount;
        double now = point == WaitKind.NextFrame ? loop.clock.time : double.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            // A timed wait that is not due: the same test Ready makes, read from the array.
            if (now < secondsDue[i] - 1e-6) continue;
            Routine r = running[i];
            if (r.done) continue;
            if (Ready(r, point, frame)) Advance(r);
        }
        // The finished are skipped where the list is read; dropping them is a walk over every routine, so it waits for a few.
        if (point == WaitKind.NextFrame && stopped >= 32 && stopped >= running.Count / 8) DropFinished();
    }

    void DropFinished()
    {
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            Routine r = running[i];
            if (r.done)
            {
                if (r.call != null && spareCalls.Count < 256)
                {
                    r.call.Clear();
                    r.owner = null;
                    spareCalls.Push(r);
                }
                continue;
            }
            if (kept != i)
            {
                running[kept] = r;
                secondsDue[kept] = secondsDue[i];
                r.slot = kept;
            }
            kept++;
        }
        running.RemoveRange(kept, running.Count - kept);
        stopped = 0;
    }

    bool Ready(Routine r, WaitKind point, int frame)
    {
        switch (r.kind)
        {
            case WaitKind.FixedStep: return point == WaitKind.FixedStep;
            case WaitKind.EndOfFrame: return point == WaitKind.EndOfFrame && frame >= r.yieldFrame;
            default:
                if (point != WaitKind.NextFrame || frame <= r.yieldFrame) return false;
                break;
        }
        switch (r.kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return loop.clock.time >= r.waitUntil - 1e-6;
            case WaitKind.RealSeconds: return loop.clock.unscaledTime >= r.waitUntil - 1e-6;
            case WaitKind.Frames: return frame - r.yieldFrame >= r.waitFrames;
            case WaitKind.Until:
                try { return r.condition!() == r.conditionValue; }
                catch (Exception e) { Fail(r, e); return false; }
            case WaitKind.Routine: return r.waitingFor!.done;
            case WaitKind.Custom:
                try { return !r.custom!.keepWaiting; }
                catch (Exception e) { Fail(r, e); return false; }
            default: return false;
        }
    }

    void Fail(Routine r, Exception e)
    {
        Log.Exception(e, $"Routine on '{SafeName(r.owner)}' failed");
        r.Stop();
    }

    static string SafeName(Behaviour? b) => b == null ? "?" : b.IsAttached ? b.gameObject.name : b.GetType().Name;

    void Advance(Routine r)
    {
        while (!r.done && r.Top is IEnumerator top)
        {
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) { Fail(r, e); return; }
            if (r.done) return; // stopped from inside
            if (!moved) { r.Pop(); continue; }
            object? y = top.Current;
            if (y is IEnumerator nested) { r.Push(nested); continue; }
            SetWait(r, y);
            return;
        }
        r.Stop();
    }

    void SetWait(Routine r, object? y)
    {
        r.yieldFrame = loop.clock.frameCount;
        r.condition = null; r.custom = null; r.waitingFor = null;
        secondsDue[r.slot] = double.NegativeInfinity;
        switch (y)
        {
            case null: r.kind = WaitKind.NextFrame; break;
            case WaitSeconds s: r.kind = WaitKind.Seconds; secondsDue[r.slot] = r.waitUntil = loop.clock.time + Math.Max(0f, s.seconds); break;
            case WaitRealSeconds s: r.kind = WaitKind.RealSeconds; r.waitUntil = loop.clock.unscaledTime + Math.Max(0f, s.seconds); break;
            case WaitUntil u: r.kind = WaitKind.Until; r.condition = u.condition; r.conditionValue = true; break;
            case WaitWhile w: r.kind = WaitKind.Until; r.condition = w.condition; r.conditionValue = false; break;
            case WaitFrames f: r.kind = WaitKind.Frames; r.waitFrames = Math.Max(1, f.frames); break;
            case WaitFixedStep: r.kind = WaitKind.FixedStep; fixedStepWaits++; break;
            case WaitEndOfFrame: r.kind = WaitKind.EndOfFrame; endOfFrameWaits++; break;
            case Routine other: r.kind = WaitKind.Routine; r.waitingFor = other; break;
            case IWaitInstruction c: r.kind = WaitKind.Custom; r.custom = c; break;
            default: r.kind = WaitKind.NextFrame; break;
        }
    }

}
