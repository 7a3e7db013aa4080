using Inkwander.Engine.Core;

namespace Inkwander.TestKit;

/// <summary>
/// A headless loop for tests: a temp data folder, fixed-delta frames, and helpers to run until a condition.
/// Dispose removes the folder unless <see cref="keepData"/> is set.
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

    /// <summary>A harness with one scene built by <paramref name="build"/>, loaded at once.</summary>
    public static GameHarness WithScene(Action build, Action<GameLoopOptions>? configure = null)
    {
        var h = new GameHarness(new SceneRegistry().Register(0, "Test", build), configure: configure);
        h.loop.Start(0);
        return h;
    }

    public GameHarness Boot(int sceneIndex) { loop.Start(sceneIndex); return this; }

    public void Step(int frames = 1)
    {
        loop.MakeCurrent();
        for (int i = 0; i < frames; i++) loop.Frame(delta);
    }

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(frames);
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

    public void Dispose()
    {
        loop.Dispose();
        if (!keepData)
        {
            try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
