using Inkwander.Engine.Input;

namespace Inkwander.TestKit;

/// <summary>
/// A headless loop for tests: a temp data folder, fixed-delta frames, scripted input, and helpers to run
/// until a condition. Dispose removes the folder unless <see cref="keepData"/> is set.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float DefaultDelta = 1f / 60f;
    public GameLoop loop { get; private set; }
    public string dataFolder { get; }
    public GameLoopOptions options { get; }
    public float delta = DefaultDelta;
    public bool keepData;

    public GameHarness(SceneRegistry? scenes = null, string? dataFolder = null, int seed = 12345, Action<GameLoopOptions>? configure = null)
    {
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "inkwander-test-" + Guid.NewGuid().ToString("N"));
        options = new GameLoopOptions
        {
            scenes = scenes ?? new SceneRegistry(),
            dataFolder = this.dataFolder,
            seed = seed,
            echoLogToConsole = false,
        };
        configure?.Invoke(options);
        loop = new GameLoop(options);
    }

    /// <summary>A harness on <paramref name="scenes"/>, started at <paramref name="sceneIndex"/> (start-up hook first).</summary>
    public static GameHarness Boot(SceneRegistry scenes, int sceneIndex, Action<GameLoopOptions>? configure = null)
    {
        var h = new GameHarness(scenes, configure: configure);
        h.loop.Start(sceneIndex);
        return h;
    }

    /// <summary>A harness with one scene built by <paramref name="build"/>, loaded at once.</summary>
    public static GameHarness WithScene(Action build, Action<GameLoopOptions>? configure = null)
        => Boot(new SceneRegistry().Register(0, "Test", build), 0, configure);

    public GameHarness Boot(int sceneIndex) { loop.MakeCurrent(); loop.Start(sceneIndex); return this; }

    /// <summary>Input for the coming frames; the window host's place in a real run.</summary>
    public IInputSource? input
    {
        get => loop.GetSystem<InputSystem>().source;
        set => loop.GetSystem<InputSystem>().source = value;
    }

    /// <summary>Feeds one frame of input per step from <paramref name="script"/> (frame number from 1), then none.</summary>
    public void Script(Func<int, RawInputFrame?> script) => input = new ScriptedFrames(script);

    public void Step(int frames = 1)
    {
        loop.MakeCurrent();
        for (int i = 0; i < frames; i++) loop.Frame(delta);
    }

    /// <summary>Steps for at least <paramref name="seconds"/> of frame time (real time, whatever the time scale).</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if <paramref name="timeoutSeconds"/> of frames pass first.</summary>
    public bool Until(Func<bool> condition, float timeoutSeconds = 10f)
    {
        int max = (int)MathF.Ceiling(timeoutSeconds / delta);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Closes this loop (saving preferences) and opens a new one on the same data folder: a game restart.</summary>
    public void Restart(int? sceneIndex = null)
    {
        loop.Dispose();
        loop = new GameLoop(options);
        if (sceneIndex != null) loop.Start(sceneIndex.Value);
    }

    public IReadOnlyList<LogEntry> logs => loop.logSink.captured;
    public bool Logged(string fragment, LogLevel? level = null) => loop.logSink.Contains(fragment, level);
    public IEnumerable<LogEntry> errors => loop.logSink.captured.Where(e => e.level == LogLevel.Error);

    public void Dispose()
    {
        loop.Dispose();
        if (!keepData)
        {
            try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    sealed class ScriptedFrames(Func<int, RawInputFrame?> script) : IInputSource
    {
        int frame;
        public RawInputFrame NextFrame(float deltaTime) => script(++frame) ?? default;
    }
}
