namespace Inkwander.Engine.Core;

/// <summary>The running loop's clock. Scaled time stands still at time scale 0.</summary>
public static class Time
{
    static LoopClock Clock => GameLoop.Current.clock;

    /// <summary>Scaled frame time (capped at 1/3 s before scaling); inside a fixed step, the fixed delta.</summary>
    // The loop is found through a thread-local: once per read, not once per field.
    public static float deltaTime => Clock.scriptDeltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float fixedDeltaTime { get => Clock.fixedDeltaTime; set => Clock.fixedDeltaTime = Math.Max(0.001f, value); }
    public static float timeScale { get => Clock.timeScale; set => Clock.timeScale = Math.Max(0f, float.IsFinite(value) ? value : 1f); }
    public static float time => (float)Clock.time;
    public static float unscaledTime => (float)Clock.unscaledTime;
    public static float fixedTime => (float)Clock.fixedTime;
    public static float timeSinceLevelLoad
    {
        get
        {
            LoopClock c = Clock;
            return (float)(c.time - c.levelLoadTime);
        }
    }
    public static int frameCount => Clock.frameCount;
    public static float maximumDeltaTime => LoopClock.MaxDelta;
    public static float realtimeSinceStartup => (float)Clock.unscaledTime;
}

/// <summary>Clock state of one loop; doubles inside so long sessions keep precision.</summary>
public sealed class LoopClock
{
    public const float MaxDelta = 1f / 3f;
    public float deltaTime, unscaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public double time, unscaledTime, fixedTime, levelLoadTime;
    public int frameCount;
    public bool inFixedStep;

    /// <summary>What <see cref="Time.deltaTime"/> reads: the frame's scaled time, or inside a fixed step the fixed delta.</summary>
    public float scriptDeltaTime => inFixedStep ? fixedDeltaTime : deltaTime;
    internal double fixedAccumulator;
    public int targetFrameRate = 60;
    /// <summary>At most this many fixed steps per frame; the rest of a long frame is dropped.</summary>
    public int maxFixedStepsPerFrame = 8;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        unscaledDeltaTime = realDelta;
        deltaTime = Math.Min(realDelta, MaxDelta) * timeScale;
        time += deltaTime;
        unscaledTime += realDelta;
        frameCount++;
    }
}
