namespace Inkwander.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>Development mode (the engine's editor stand-in): developer keys and editor-only paths.</summary>
    public bool dev { get; init; }
    /// <summary>No window: the loop runs without drawing.</summary>
    public bool headless { get; init; }
    public string? screenshotPath { get; init; }
    /// <summary>Run this many frames (fixed 1/60 s each), then exit.</summary>
    public int? frames { get; init; }
    public string? dataDir { get; init; }
    public bool help { get; init; }
    /// <summary>Multisampling in the window: automatic (by renderer), or forced on or off.</summary>
    public Inkwander.Engine.Raylib.AntiAliasing antiAliasing { get; init; }

    /// <summary>Frames a screenshot run takes when --frames is not given: about a second of play.</summary>
    public const int DefaultScreenshotFrames = 60;
}
