namespace Inkwander.Engine.Raylib;

/// <summary>How the window host runs a loop.</summary>
public sealed class HostSettings
{
    public string title = "Inkwander";
    /// <summary>Phone-shaped by default; shrunk to fit smaller screens.</summary>
    public int width = 540, height = 960;
    /// <summary>Multisampling: on for GPU drivers, off for software renderers, unless forced.</summary>
    public AntiAliasing antiAliasing = AntiAliasing.Auto;
    /// <summary>Present in step with the monitor (no tearing); benchmarks turn it off.</summary>
    public bool vsync = true;
    public bool resizable = true;
    public int startScene;
    /// <summary>Run this many frames with a fixed delta of 1/60 s, unthrottled, then stop. Null runs until closed.</summary>
    public int? frames;
    /// <summary>Save a PNG of the last frame here (with <see cref="frames"/>).</summary>
    public string? screenshotPath;
    /// <summary>Called after each frame is presented (handed over, with <see cref="overlapPresent"/>), with that frame's timings (benchmarks).</summary>
    public Action<FrameTimings>? afterFrame;
    /// <summary>Ignore the loop's target frame rate and draw as fast as possible (benchmarks).</summary>
    public bool unthrottled;
    /// <summary>
    /// Hand each frame to the driver at its end and present it when the next frame starts drawing, so the
    /// next update overlaps the driver's work (a software renderer rasterises on its own threads). Off: each
    /// frame is presented at its end. Needs the OpenGL library's glFlush; without it frames present at once.
    /// </summary>
    public bool overlapPresent = true;
}

/// <summary>Whether edges are multisampled (4x).</summary>
public enum AntiAliasing
{
    /// <summary>Chosen by the renderer the window gets: off for a software rasteriser, where it costs almost half the frame.</summary>
    Auto,
    On,
    Off,
}

/// <summary>Where one frame's time went, in milliseconds.</summary>
public struct FrameTimings
{
    /// <summary>
    /// The frame's work, from handing over input to presenting (the wait for the next frame excluded); with
    /// <see cref="HostSettings.overlapPresent"/>, to handing the frame over, the previous frame's present included.
    /// </summary>
    public double frame;
    /// <summary>Real time since the previous frame began (the wait included): what frames per second come from.</summary>
    public double interval;
    /// <summary>The loop's update work: everything in <c>Frame</c> except drawing.</summary>
    public double update;
    /// <summary>Our drawing code: scene walk, culling, sorting, batching, UI layout into draw lists.</summary>
    public double prepare;
    /// <summary>Raylib's share: the draw calls we issue and the buffer swap.</summary>
    public double submit;
    public int drawCalls, instances;
    /// <summary>Shader program changes of the scene's mesh drawing.</summary>
    public int programSwitches;
}
