/*
 * Checks frame time, time scale, fixed steps and the frame counter, read through the static Time
 * class while a GameHarness drives the loop. Scene() builds a harness holding a StepCounter; a
 * test steps it and compares the counter with Time. Time answers for the current loop, so a test
 * with two harnesses calls MakeCurrent before it reads.
 */
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class TimeTests
{
    class StepCounter : Behaviour
    {
        public int fixedSteps;
        public float deltaInFixed;
        protected override void FixedUpdate() { fixedSteps++; deltaInFixed = Time.deltaTime; }
    }

    static (GameHarness h, StepCounter c) Scene()
    {
        StepCounter c = null!;
        var h = GameHarness.WithScene(() => c = new GameObject("c").AddComponent<StepCounter>());
        return (h, c);
    }

    [Fact]
    public void FixedStepsRunEveryFiftiethOfASecondOfScaledTime()
    {
        var (h, c) = Scene();
        using var _ = h;
        h.RunFor(1f);
        // One second holds 1 / 0.02 = 50 steps, but sixty rounded frame times may end just short
        // of the last one.
        Assert.InRange(c.fixedSteps, 49, 50);
        // Within FixedUpdate, deltaTime reads as the fixed step and not as the frame's 1/60.
        Assert.Equal(0.02f, c.deltaInFixed);
        Assert.Equal(60, Time.frameCount);

        c.fixedSteps = 0;
        Time.timeScale = 0.5f;
        h.RunFor(1f);
        // Half speed gives 0.5 / 0.02 = 25 steps, give or take one for time left over from the
        // first run.
        Assert.InRange(c.fixedSteps, 24, 26);
    }

    [Fact]
    public void TimeScaleZeroRunsNoFixedStepAndStopsScaledTime()
    {
        var (h, c) = Scene();
        using var _ = h;
        h.Step();
        Time.timeScale = 0f;
        float t = Time.time, real = Time.unscaledTime;
        c.fixedSteps = 0;
        h.RunFor(1f);
        Assert.Equal(0, c.fixedSteps);
        Assert.Equal(t, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(real + 1f, Time.unscaledTime, 3);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2f, 1f / 3f)]        // a long stall counts as a third of a second
    [InlineData(-1f, 0f)]            // nonsense from the host is read as no time
    [InlineData(float.NaN, 0f)]
    public void DeltaTimeIsCappedAndSanitised(float realDelta, float expected)
    {
        var (h, c) = Scene();
        using var _ = h;
        h.delta = realDelta;
        h.Step();
        Assert.Equal(expected, Time.deltaTime, 5);
        // Even the capped third of a second spans 16 whole steps of 0.02, so the clock's own limit
        // must hold too.
        Assert.True(c.fixedSteps <= h.loop.clock.maxFixedStepsPerFrame);
    }

    [Fact]
    public void TimeScaleRefusesNonsense()
    {
        var (h, _) = Scene();
        using var __ = h;
        Time.timeScale = -3f;
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = float.NaN;
        // NaN falls back to normal speed, whereas a negative scale is raised to zero.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TwoLoopsOnOneThreadKeepTheirOwnClocks()
    {
        var (a, _) = Scene();
        var (b, _) = Scene();
        using (a)
        using (b)
        {
            a.Step(10);
            b.Step(3);
            a.loop.MakeCurrent();
            Assert.Equal(10, Time.frameCount);
            b.loop.MakeCurrent();
            Assert.Equal(3, Time.frameCount);
        }
    }
}
