using System.Diagnostics;
using Inkwander.Engine.Rendering;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Per-frame drawing figures, for the benchmark and the developer overlay.</summary>
public struct RenderStats
{
    /// <summary>Our code: scene walk, culling, batching, sorting, UI layout into draw lists.</summary>
    public double prepareMs;
    /// <summary>Raylib's share: the draw calls we hand it.</summary>
    public double submitMs;
    public int drawCalls, instances, cameras;
    /// <summary>Shader program changes of the scene's mesh drawing.</summary>
    public int programSwitches;
}

/// <summary>
/// Draws one frame of a loop: cameras with a target texture first (so what shows them is current), then the
/// window's cameras by depth, then the overlay UI.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    readonly GpuResources gpu;
    readonly SceneRenderer scene;
    readonly FontCache fonts;
    readonly UiRenderer ui;
    readonly List<Camera> order = new();
    static readonly Comparison<Camera> byDepth = static (a, b) =>
    {
        int t = (a.targetTexture == null).CompareTo(b.targetTexture == null);
        if (t != 0) return t;
        int d = a.depth.CompareTo(b.depth);
        return d != 0 ? d : a.instanceId.CompareTo(b.instanceId);
    };
    public RenderStats stats;
    /// <summary>The plan of the camera drawn last (benchmarks read it).</summary>
    public FramePlan plan => scene.plan;

    public FrameRenderer(GpuResources gpu, FontCache fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        scene = new SceneRenderer(gpu);
        ui = new UiRenderer(fonts, gpu, scene.shapes);
    }

    /// <param name="beginDrawing">Called once, before the first drawing command: planning comes before it.</param>
    public void Draw(GameLoop loop, Action? beginDrawing = null)
    {
        stats = default;
        scene.drawCalls = scene.instances = scene.programSwitches = 0;
        RenderRegistry registry = RenderRegistry.Of(loop);

        long t = Stopwatch.GetTimestamp();
        ui.Prepare(loop);
        order.Clear();
        foreach (Camera c in registry.cameras) if (c.isActiveAndEnabled) order.Add(c);
        order.Sort(byDepth);
        stats.prepareMs += Ms(t);

        bool clearedScreen = false;
        foreach (Camera cam in order)
        {
            stats.cameras++;
            t = Stopwatch.GetTimestamp();
            scene.Prepare(registry, cam, ui);
            stats.prepareMs += Ms(t);

            beginDrawing?.Invoke();
            beginDrawing = null;
            t = Stopwatch.GetTimestamp();
            if (cam.targetTexture != null)
            {
                Rl.RenderTexture2D target = gpu.GetRenderTarget(cam.targetTexture);
                Rl.Raylib.BeginTextureMode(target);
                Clear(cam, true);
                scene.Submit();
                Rl.Raylib.EndTextureMode();
            }
            else
            {
                Clear(cam, !clearedScreen);
                clearedScreen = true;
                scene.Submit();
            }
            stats.submitMs += Ms(t);
        }

        beginDrawing?.Invoke();
        if (!clearedScreen)
        {
            // No camera: a plain background rather than last frame's leftovers.
            Rl.Raylib.ClearBackground(new Rl.Color(24, 26, 32, 255));
        }

        // The overlay UI goes over everything, in window pixels.
        t = Stopwatch.GetTimestamp();
        ui.batch.Submit(loop.screen.height);
        stats.submitMs += Ms(t);
        stats.drawCalls = scene.drawCalls + ui.batch.runCount;
        stats.instances = scene.instances + ui.batch.triangles;
        stats.programSwitches = scene.programSwitches;
    }

    static void Clear(Camera cam, bool first)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor or CameraClearFlags.Skybox:
                Color bg = cam.backgroundColor;
                Rl.Raylib.ClearBackground(RaylibConvert.ToRaylib(new Color(bg.r, bg.g, bg.b, 1f)));
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
            case CameraClearFlags.Nothing:
                // The first camera of the window still starts from a clean slate.
                if (first) Rl.Raylib.ClearBackground(Rl.Color.Black);
                break;
        }
    }

    /// <summary>Clears depth alone: colour writes are masked while the buffers are cleared.</summary>
    static void ClearDepth()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.ColorMask(false, false, false, false);
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(true, true, true, true);
    }

    static double Ms(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    public void Dispose()
    {
        ui.batch.Dispose();
        scene.Dispose();
        fonts.Dispose();
    }
}
