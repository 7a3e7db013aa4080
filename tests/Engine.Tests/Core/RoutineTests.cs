/*
 * Checks when routines resume and what ends them. An iterator started on a Behaviour runs at once
 * up to its first yield and then moves on only as the harness steps frames, so tests can compare
 * exact frame numbers or log orders. A harness frame lasts 1/60 s unless a test sets delta, which
 * makes 0.5 s equal to 30 frames. Other tests end routines by handle, by owner, by deactivation,
 * by destruction or by an exception, and some then read routineCount to see that none are left
 * over.
 */
using System.Collections;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class RoutineTests
{
    class Runner : Behaviour
    {
        public readonly List<string> seen = new();
        public IEnumerator Body()
        {
            seen.Add("first");
            yield return null;
            seen.Add("frame");
            yield return new WaitSeconds(0.5f);
            seen.Add("seconds");
            yield return new WaitRealSeconds(0.1f);
            seen.Add("real");
        }

        /// <summary>Yields <paramref name="wait"/> once and records the frame it resumed on.</summary>
        public IEnumerator Once(object? wait, Action<int> resumed)
        {
            yield return wait;
            resumed(Time.frameCount);
        }

        public IEnumerator Forever()
        {
            while (true) { seen.Add("tick"); yield return null; }
        }
    }

    static (GameHarness h, Runner r) Scene()
    {
        // The builder has already run when WithScene returns, so r is set by the time it is handed
        // out. The caller owns the harness and has to dispose it.
        Runner r = null!;
        var h = GameHarness.WithScene(() => r = new GameObject("r").AddComponent<Runner>());
        return (h, r);
    }

    [Fact]
    public void RoutineFirstSegmentIsSynchronousAndTimeScaleZeroFreezesScaledWaits()
    {
        var (h, r) = Scene();
        using var _ = h;
        r.StartRoutine(r.Body());
        Assert.Equal(new[] { "first" }, r.seen);
        h.Step();
        Assert.Equal(2, r.seen.Count);
        Time.timeScale = 0f;
        // Two seconds at scale zero use up none of the wait, so a further 0.5 s of scaled time is
        // needed before "seconds" appears.
        h.RunFor(2f);
        Assert.Equal(2, r.seen.Count);
        Time.timeScale = 1f;
        h.RunFor(0.5f);
        Assert.Equal("seconds", r.seen[^1]);
        h.RunFor(0.2f);
        Assert.Equal("real", r.seen[^1]);
    }

    /// <summary>
    /// The name selects the value in the test's switch, and a name unmatched there yields 5, so a
    /// misspelt one would quietly test the int case. The counts follow from 1/60 s a frame (0.25 s
    /// is 15 frames); a zero wait still costs one frame.
    /// </summary>
    public static TheoryData<string, int> FrameWaits => new()
    {
        // What is yielded, and how many frames later the routine resumes (started between frames).
        { "null", 1 },
        { "WaitFrames(3)", 3 },
        { "WaitFrames(0)", 1 },
        { "WaitSeconds(0)", 1 },
        { "WaitSeconds(0.5)", 30 },
        { "WaitRealSeconds(0.25)", 15 },
        { "an int", 1 },
    };

    [Theory]
    [MemberData(nameof(FrameWaits))]
    public void EachYieldResumesWhenItsWaitIsOver(string what, int frames)
    {
        var (h, r) = Scene();
        using var _ = h;
        object? wait = what switch
        {
            "null" => null,
            "WaitFrames(3)" => new WaitFrames(3),
            "WaitFrames(0)" => new WaitFrames(0),
            "WaitSeconds(0)" => new WaitSeconds(0),
            "WaitSeconds(0.5)" => new WaitSeconds(0.5f),
            "WaitRealSeconds(0.25)" => new WaitRealSeconds(0.25f),
            _ => 5,
        };
        int start = Time.frameCount, resumedAt = -1;
        r.StartRoutine(r.Once(wait, f => resumedAt = f));
        // Stops one frame short to show that the wait does not end early; the single step after it
        // must then end it.
        h.Step(frames - 1);
        Assert.Equal(-1, resumedAt);
        h.Step();
        Assert.Equal(start + frames, resumedAt);
    }

    [Fact]
    public void WaitUntilAndWaitWhileCheckAfterEachUpdate()
    {
        var (h, r) = Scene();
        using var _ = h;
        bool open = false;
        int untilAt = -1, whileAt = -1;
        // The two conditions are opposites on one flag, so both waits must end on the same frame,
        // the first one run after open turns true.
        r.StartRoutine(r.Once(new WaitUntil(() => open), f => untilAt = f));
        r.StartRoutine(r.Once(new WaitWhile(() => !open), f => whileAt = f));
        h.Step(5);
        Assert.Equal((-1, -1), (untilAt, whileAt));
        open = true;
        h.Step();
        Assert.Equal(Time.frameCount, untilAt);
        Assert.Equal(Time.frameCount, whileAt);
    }

    [Fact]
    public void WaitFixedStepResumesInsideAFixedStepAndWaitEndOfFrameAfterLateUpdate()
    {
        var (h, r) = Scene();
        using var _ = h;
        bool inFixed = false;
        int endAt = -1;
        // The iterator reads the clock at the moment it resumes, so inFixed turns true only if the
        // wake came from within a fixed step, not from another pass of the same frame.
        r.StartRoutine(Fixed());
        r.StartRoutine(r.Once(WaitEndOfFrame.instance, f => endAt = f));
        h.delta = 0.01f; // a fixed step every second frame
        h.Step();
        Assert.False(inFixed);
        Assert.Equal(Time.frameCount, endAt); // the same frame's end
        h.Step();
        Assert.True(inFixed);

        IEnumerator Fixed()
        {
            yield return WaitFixedStep.instance;
            inFixed = h.loop.clock.inFixedStep;
        }
    }

    // The fixed-step and end-of-frame passes are skipped while nothing waits on them: every waiter must still
    // wake each time, including one started inside a pass, one waiting again, and after frames with no step.
    [Fact]
    public void FixedStepAndEndOfFrameWaitersWakeEveryTime()
    {
        var (h, r) = Scene();
        using var _ = h;
        var log = new List<string>();
        h.delta = 0.01f; // a fixed step every second frame
        // At 0.01 s a frame the fixed steps fall on even frames, so after these three the next one
        // comes on frame 4.
        h.Step(3);
        r.StartRoutine(Waits("fixed", WaitFixedStep.instance, 3, spawn: true));
        r.StartRoutine(Waits("end", WaitEndOfFrame.instance, 2, spawn: false));
        Routine stopped = r.StartRoutine(Waits("stopped", WaitFixedStep.instance, 5, spawn: false));
        // Stopped while it already waits on a fixed step, so no "stopped" entry may show up in the
        // log.
        r.StopRoutine(stopped);
        for (int i = 0; i < 8; i++) { log.Add($"frame {Time.frameCount + 1}"); h.Step(); }
        // Fixed steps on frames 4, 6 and 8 wake "fixed" three times. It starts "spawned" on frame
        // 6, which therefore first wakes on 8. "end" does not depend on fixed steps and wakes on 4
        // and 5.
        Assert.Equal(new[]
        {
            "frame 4", "fixed.0", "end.0", "frame 5", "end.1", "frame 6", "fixed.1", "frame 7",
            "frame 8", "fixed.2", "spawned.0", "frame 9", "frame 10", "spawned.1", "frame 11",
        }, log);

        IEnumerator Waits(string name, object wait, int times, bool spawn)
        {
            for (int i = 0; i < times; i++)
            {
                yield return wait;
                log.Add($"{name}.{i}");
                // Started inside the fixed-step pass: it waits for the next fixed step, not this one.
                if (spawn && i == 1) r.StartRoutine(Waits("spawned", WaitFixedStep.instance, 2, spawn: false));
            }
        }
    }

    // Timed waits are skipped from a side array until due: each must still wake on its frame, in creation order
    // among those due together, with stops and owners going in between and waits of other kinds mixed in.
    [Fact]
    public void TimedWaitsWakeOnTheirFrameInCreationOrder()
    {
        var (h, r) = Scene();
        using var _ = h;
        var log = new List<string>();
        var other = new GameObject("other").AddComponent<Runner>();
        h.Step();
        // Enough short ones ahead of them that the list drops the finished and the timed ones move up.
        for (int i = 0; i < 40; i++) r.StartRoutine(Brief());
        var handles = new List<Routine>();
        // At 1/60 s a frame, 0.05 s takes 3 frames, 0.1 s takes 6 and 0.3 s takes 18, while 0
        // takes one. Indexes 2 and 5 run on other, the rest on r.
        float[] waits = [0.05f, 0f, 0.1f, 0.05f, float.NaN, 0.2f, 0.1f, 0.3f];
        for (int i = 0; i < waits.Length; i++)
            handles.Add((i % 3 == 2 ? other : r).StartRoutine(Timed("t" + i, waits[i])));
        r.StartRoutine(Polled());
        // Started after the list moved up: they take the places the first ones had, and must tick alike.
        var ticks = new int[45];
        for (int f = 0; f < 24; f++)
        {
            // A wait of 0.02 s needs two frames, so a ticker started here wakes about ten times in
            // the twenty frames left.
            if (f == 4)
                for (int i = 0; i < ticks.Length; i++) r.StartRoutine(Ticker(i));
            // t6 is due at f = 5, so it is stopped in the middle of its first wait and never logs.
            if (f == 3) r.StopRoutine(handles[6]);
            // t2 has logged once by now and would wake again at f = 11, together with t5; both are
            // lost when other goes.
            if (f == 8) EngineObject.Destroy(other.gameObject);
            h.Step();
            log.Add("|");
        }
        // Frames are split by "|"; t4 waits NaN seconds (never), t6 is stopped, t2 and t5 go with their owner.
        Assert.Equal("t1.0 p0 | t1.1 | t0.0 t1.2 t3.0 p1 | p2 | | t0.1 t2.0 t3.1 p3 | p4 | | t0.2 t3.2 p5 | | | | | | | | | t7.0 | | | | | | |",
            string.Join(" ", log));
        Assert.All(ticks, n => Assert.Equal(ticks[0], n));
        Assert.True(ticks[0] > 5);

        IEnumerator Timed(string name, float seconds)
        {
            for (int i = 0; i < 3; i++)
            {
                yield return new WaitSeconds(seconds);
                log.Add($"{name}.{i}");
            }
        }

        IEnumerator Ticker(int i)
        {
            while (true)
            {
                yield return new WaitSeconds(0.02f);
                ticks[i]++;
            }
        }

        static IEnumerator Brief()
        {
            yield return null;
        }

        // Alternates waits of one and two frames, so its entries fall at f = 0, 2, 3, 5, 6 and 8.
        // It was started after the timed routines and so logs behind them on a shared frame.
        IEnumerator Polled()
        {
            for (int i = 0; i < 6; i++)
            {
                yield return i % 2 == 0 ? null : new WaitFrames(2);
                log.Add($"p{i}");
            }
        }
    }

    [Fact]
    public void NestedRoutinesRunInlineAndRoutineHandlesCanBeAwaited()
    {
        var (h, r) = Scene();
        using var _ = h;
        var order = new List<string>();
        // With 3 steps this one finishes on the third frame, while the nested one, with 2,
        // finishes on the second. Outer therefore reaches its wait on the handle while that
        // routine is still running.
        Routine inner = r.StartRoutine(Inner("handle", 3));
        r.StartRoutine(Outer());
        Assert.Equal(new[] { "handle.0", "outer.start", "nested.0" }, order); // a yielded IEnumerator runs at once
        h.Step(5);
        Assert.Equal(new[] { "handle.0", "outer.start", "nested.0", "handle.1", "nested.1", "handle.2", "outer.after-nested", "outer.after-handle" },
            order);
        Assert.True(inner.isDone);

        IEnumerator Inner(string name, int steps)
        {
            for (int i = 0; i < steps; i++) { order.Add($"{name}.{i}"); yield return null; }
        }

        IEnumerator Outer()
        {
            order.Add("outer.start");
            yield return Inner("nested", 2);
            order.Add("outer.after-nested");
            yield return inner;
            order.Add("outer.after-handle");
        }
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrDestroyedAndDoNotComeBack()
    {
        var (h, r) = Scene();
        using var _ = h;
        Routine running = r.StartRoutine(r.Forever());
        h.Step(2);
        r.gameObject.SetActive(false);
        Assert.True(running.isDone);
        r.gameObject.SetActive(true);
        h.Step(3);
        Assert.Equal(3, r.seen.Count); // first segment + 2 frames, nothing after reactivation

        r.StartRoutine(r.Forever());
        EngineObject.Destroy(r.gameObject);
        h.Step();
        // Counted after the step that carries out the destroy, so the check holds whether or not
        // the routine ticked once more in that frame.
        int count = r.seen.Count;
        h.Step(3);
        Assert.Equal(count, r.seen.Count);
        Assert.Equal(0, h.loop.routineCount);
    }

    [Fact]
    public void DisablingTheBehaviourKeepsItsRoutinesRunning()
    {
        var (h, r) = Scene();
        using var _ = h;
        r.StartRoutine(r.Forever());
        r.enabled = false;
        h.Step(2);
        Assert.Equal(3, r.seen.Count);
    }

    [Fact]
    public void StopRoutineAndStopAllRoutinesEndOnlyTheirOwnersRoutines()
    {
        Runner a = null!, b = null!;
        using var h = GameHarness.WithScene(() =>
        {
            a = new GameObject("a").AddComponent<Runner>();
            b = new GameObject("b").AddComponent<Runner>();
        });
        Routine a1 = a.StartRoutine(a.Forever());
        Routine a2 = a.StartRoutine(a.Forever());
        Routine b1 = b.StartRoutine(b.Forever());
        b.StopRoutine(a1); // not b's: nothing happens
        Assert.False(a1.isDone);
        a.StopRoutine(a1);
        Assert.True(a1.isDone);
        a.StopAllRoutines();
        Assert.True(a2.isDone);
        Assert.False(b1.isDone);
        h.Step();
        // Read after a frame has passed: both of a's routines are gone from the count and only b1
        // remains.
        Assert.Equal(1, h.loop.routineCount);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithALogLine()
    {
        var (h, r) = Scene();
        using var _ = h;
        r.gameObject.SetActive(false);
        Routine refused = r.StartRoutine(r.Forever());
        // A refused start still returns a handle, one that is already done, and the body does not
        // run even up to its first yield.
        Assert.True(refused.isDone);
        Assert.Empty(r.seen);
        Assert.True(h.Logged("Routine couldn't be started because the object 'r' is inactive.", LogLevel.Warning));
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndStoppedWhileOthersGoOn()
    {
        var (h, r) = Scene();
        using var _ = h;
        r.StartRoutine(Faulty());
        Routine healthy = r.StartRoutine(r.Forever());
        h.Step(3);
        Assert.True(h.Logged("routine fault", LogLevel.Error));
        Assert.True(h.Logged("Routine on 'r' failed"));
        Assert.False(healthy.isDone);
        // One entry from the start and one for each of the three frames: the fault comes on the
        // first of them, from a routine started earlier, and costs the healthy one no tick.
        Assert.Equal(4, r.seen.Count);

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("routine fault");
        }
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealOnes()
    {
        var (h, r) = Scene();
        using var _ = h;
        int scaledAt = -1, realAt = -1;
        // Set before any frame runs, so scaled time never moves and can be compared with exactly 0
        // below.
        Time.timeScale = 0f;
        r.StartRoutine(r.Once(new WaitSeconds(0.2f), f => scaledAt = f));
        r.StartRoutine(r.Once(new WaitRealSeconds(0.2f), f => realAt = f));
        h.RunFor(1f);
        Assert.Equal(-1, scaledAt);
        Assert.NotEqual(-1, realAt);
        Assert.Equal(0f, Time.time);
        // At double speed, 0.1 s of real time covers the whole 0.2 s wait.
        Time.timeScale = 2f;
        h.RunFor(0.1f);
        Assert.NotEqual(-1, scaledAt);
    }

    [Fact]
    public void InvokeCallsBackAfterScaledSeconds()
    {
        var (h, r) = Scene();
        using var _ = h;
        int calls = 0;
        r.Invoke(() => calls++, 0.25f);
        h.RunFor(0.2f);
        Assert.Equal(0, calls);
        h.RunFor(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnUnheldCallFiresOnTheFrameInvokeWouldThroughEveryReuseAndStopsWithItsObject()
    {
        Runner r = null!, gone = null!;
        using var h = GameHarness.WithScene(() =>
        {
            r = new GameObject("r").AddComponent<Runner>();
            gone = new GameObject("gone").AddComponent<Runner>();
        });
        var held = new List<int>();
        var unheld = new List<int>();
        int lostCalls = 0;
        // The object is destroyed before the first frame, so this call must not fire, although the
        // 200 frames below run far past 0.2 s.
        gone.InvokeUnheld(() => lostCalls++, 0.2f);
        EngineObject.Destroy(gone.gameObject);
        // Enough calls that finished ones are dropped from the list and their routines serve again.
        for (int i = 0; i < 200; i++)
        {
            // Delays cycle through 0, 0.05, 0.1, 0.15 and 0.2 s, so calls finish in a different
            // order from the one they were made in. Each Invoke has an InvokeUnheld twin with the
            // same delay, which must fire on the same frame.
            float seconds = (i % 5) * 0.05f;
            // An extra call beside the 200 pairs: its fault must be logged without lowering the
            // count of 200 or upsetting the calls that follow.
            if (i == 7) r.InvokeUnheld(() => throw new InvalidOperationException("boom"), seconds);
            r.Invoke(() => held.Add(Time.frameCount), seconds);
            r.InvokeUnheld(() => unheld.Add(Time.frameCount), seconds);
            h.Step();
        }
        // Longer than the longest delay of 0.2 s, so calls made in the last frames still get their
        // turn.
        h.RunFor(0.5f);
        Assert.Equal(200, unheld.Count);
        Assert.Equal(held, unheld);
        Assert.Equal(0, lostCalls);
        Assert.True(h.Logged("Routine on 'r' failed"));
        Assert.Equal(0, h.loop.routineCount);
    }
}
