using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>The recorder's read of the back buffer: into a buffer it keeps, so ten reads a second allocate nothing.</summary>
internal sealed unsafe partial class RaylibFrameCapture
{
    public bool TryCaptureInto(byte[]? buffer, out byte[] filled, out int width, out int height)
    {
        filled = buffer ?? Array.Empty<byte>();
        width = height = 0;
        if (!frameReady)
        {
            if (!warnedEarly) { warnedEarly = true; Log.Warning("Frame capture asked for before the frame was drawn; capture from an end-of-frame routine."); }
            return false;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        int w = Rl.Raylib.GetRenderWidth(), h = Rl.Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return false;
        // Rows come back top first, alpha forced opaque.
        byte* pixels = Rl.Rlgl.ReadScreenPixels(w, h);
        if (pixels == null) return false;
        try
        {
            int size = w * h * 4;
            if (filled.Length < size) filled = new byte[size];
            new ReadOnlySpan<byte>(pixels, size).CopyTo(filled);
            width = w;
            height = h;
            return true;
        }
        finally { Rl.Raylib.MemFree(pixels); }
    }
}
