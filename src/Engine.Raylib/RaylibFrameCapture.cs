/*
 * Copies rendered pixels back into managed RGBA arrays, top row first, from either the window or a
 * camera's render target. Both captures flush Raylib's pending batch, load a native image and pass
 * it to CopyOut, which makes the managed array. Window capture works only while frameReady is
 * true, which the host sets after drawing and clears before presenting; the render target capture
 * does not check it.
 */
using Inkwander.Engine.Rendering;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Reads the window's back buffer (after this frame's drawing, before it is shown) or a camera's target texture.</summary>
internal sealed unsafe partial class RaylibFrameCapture : IFrameCapture
{
    readonly GpuResources gpu;
    /// <summary>
    /// Shared with TryCaptureInto, so asking too early, however often, logs one warning per
    /// instance.
    /// </summary>
    bool warnedEarly;

    public RaylibFrameCapture(GpuResources gpu) { this.gpu = gpu; }

    /// <summary>True between the end of this frame's drawing and its presentation.</summary>
    public bool frameReady;

    public bool TryCapture(out byte[] rgba, out int width, out int height)
    {
        rgba = Array.Empty<byte>();
        width = height = 0;
        if (!frameReady)
        {
            if (!warnedEarly) { warnedEarly = true; Log.Warning("Frame capture asked for before the frame was drawn; capture from an end-of-frame routine."); }
            return false;
        }
        // Quads still queued in the batch have not reached the framebuffer; unflushed, they would
        // be missing from the image.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Image image = Rl.Raylib.LoadImageFromScreen();
        try { return CopyOut(image, out rgba, out width, out height); }
        finally { Rl.Raylib.UnloadImage(image); }
    }

    public bool TryCapture(RenderTexture texture, out byte[] rgba, out int width, out int height)
    {
        rgba = Array.Empty<byte>();
        width = height = 0;
        if (!gpu.TryGetRenderTarget(texture, out Rl.RenderTexture2D target)) return false;
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Image image = Rl.Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Render targets are stored bottom row first.
            Rl.Raylib.ImageFlipVertical(&image);
            if (!CopyOut(image, out rgba, out width, out height)) return false;
            // Reached only on success, so a failed read leaves the previous readback in place.
            texture.lastReadback = rgba;
            return true;
        }
        finally { Rl.Raylib.UnloadImage(image); }
    }

    static bool CopyOut(Rl.Image image, out byte[] rgba, out int width, out int height)
    {
        rgba = Array.Empty<byte>();
        width = image.Width;
        height = image.Height;
        if (image.Data == null || width <= 0 || height <= 0) return false;
        if (image.Format != Rl.PixelFormat.UncompressedR8G8B8A8) Rl.Raylib.ImageFormat(&image, Rl.PixelFormat.UncompressedR8G8B8A8);
        // Four bytes a pixel, without row padding: 180 x 320 needs 230,400 bytes.
        rgba = new byte[width * height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        return true;
    }
}
