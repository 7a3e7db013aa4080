using System.Reflection;
using Inkwander.Engine.Services;

namespace Inkwander.Engine.Core;

/// <summary>How a loop is set up: scenes, folders, seed, development mode.</summary>
public sealed class GameLoopOptions
{
    public SceneRegistry scenes = new();
    /// <summary>Preferences, store and log folder; null takes the XDG data folder.</summary>
    public string? dataFolder;
    public string? cacheFolder;
    public bool isEditor;
    public int? seed;
    public bool echoLogToConsole = true;
    public bool logToFile = true;
    /// <summary>Hold the data folder for this loop alone (see <see cref="DataFolderLock"/>).</summary>
    public bool lockDataFolder = true;
    public string version = "14.0.0";
    /// <summary>
    /// Threads the physics step may use, the loop's own included; 1 (the default) steps on the loop's thread.
    /// The result is the same bit for bit either way; see <see cref="Physics.PhysicsWorld"/>.
    /// </summary>
    public int physicsThreads = 1;
    /// <summary>Runs once before the first scene loads.</summary>
    public Action? startupHook;

    /// <summary>
    /// Options for a real run: development mode from the command line or the environment
    /// (see <see cref="DevMode"/>), and the version of the program that was started.
    /// </summary>
    public static GameLoopOptions FromEnvironment(IReadOnlyList<string> args, Func<string, string?>? environment = null)
        => new()
        {
            isEditor = DevMode.Detect(args, environment),
            version = EntryVersion() ?? "14.0.0",
        };

    static string? EntryVersion()
    {
        Assembly? entry = Assembly.GetEntryAssembly();
        string? informational = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // The SDK appends "+<commit>" to the informational version; players see the plain number.
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        Version? v = entry?.GetName().Version;
        return v == null ? null : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
