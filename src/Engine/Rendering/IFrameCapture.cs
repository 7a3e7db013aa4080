namespace Inkwander.Engine.Rendering;

/// <summary>
/// Reads finished frames back into memory, for screenshots and the GIF recorder. The window host plugs one in
/// through <see cref="FrameCaptureSystem"/>; headless loops have none. Pixels are RGBA8, rows top to bottom,
/// as image files store them.
/// </summary>
public interface IFrameCapture
{
    /// <summary>The frame just drawn. Call from an end-of-frame routine: earlier, this frame has no pixels yet.</summary>
    bool TryCapture(out byte[] rgba, out int width, out int height);

    /// <summary>What a camera last drew into <paramref name="texture"/>.</summary>
    bool TryCapture(RenderTexture texture, out byte[] rgba, out int width, out int height);
}

/// <summary>The loop's frame reader, if a window host registered one.</summary>
public sealed class FrameCaptureSystem : EngineSystem
{
    public IFrameCapture? capture;

    /// <summary>The running loop's reader, or null when nothing draws (headless).</summary>
    public static IFrameCapture? Current => GameLoop.CurrentOrNull?.FindSystem<FrameCaptureSystem>()?.capture;
}
