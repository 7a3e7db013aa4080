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

    /// <summary>
    /// As <see cref="TryCapture(out byte[], out int, out int)"/>, but into <paramref name="buffer"/> when it is big
    /// enough, so a recorder reading many frames a second does not allocate a frame each time. The pixels are in
    /// <paramref name="filled"/> (the buffer itself, or a new array when it was too small).
    /// </summary>
    bool TryCaptureInto(byte[]? buffer, out byte[] filled, out int width, out int height)
    {
        bool ok = TryCapture(out filled, out width, out height);
        return ok;
    }
}

/// <summary>The loop's frame reader, if a window host registered one.</summary>
public sealed class FrameCaptureSystem : EngineSystem
{
    public IFrameCapture? capture;

    /// <summary>The running loop's reader, or null when nothing draws (headless).</summary>
    public static IFrameCapture? Current => GameLoop.CurrentOrNull?.FindSystem<FrameCaptureSystem>()?.capture;
}
