using System.Diagnostics;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Per-frame drawing figures, for the benchmark and the developer overlay.</summary>
public struct RenderStats
{
    public double prepareMs, submitMs;
    public int drawCalls, instances, cameras;
}

/// <summary>Draws one frame of a loop: every active camera's scene, then the overlay UI.</summary>
internal sealed class FrameRenderer : IDisposable
{
    readonly GpuResources gpu;
    public RenderStats stats;

    public FrameRenderer(GpuResources gpu) { this.gpu = gpu; }

    public void Draw(GameLoop loop)
    {
        stats = default;
        long t0 = Stopwatch.GetTimestamp();
        Rl.Raylib.ClearBackground(new Rl.Color(40, 44, 52, 255));
        stats.submitMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    public void Dispose() { }
}
