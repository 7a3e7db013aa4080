using System.Diagnostics;
using Inkwander.Engine.Rendering;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Runs a <see cref="GameLoop"/> in a desktop window: real time, real input, the frame drawn between LateUpdate
/// and the end-of-frame routines, and presented after them so a capture there reads the finished frame.
/// With <see cref="HostSettings.overlapPresent"/> the frame is handed to the driver at its end and presented
/// when the next frame starts drawing, so the next update runs while the driver finishes the pixels.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly GameLoop loop;
    readonly HostSettings settings;
    readonly FramePacer pacer = new();
    readonly InputAccumulator input = new();
    GpuResources? gpu;
    FrameRenderer? renderer;
    RaylibFrameCapture? capture;
    DevOverlay? overlay;
    bool windowOpen, focused = true, paused, drawing, presentPending;
    double prepareMs, submitMs;
    volatile bool closeRequested;
    Action? beforeClose;

    /// <summary>Whether the window got multisampling (known once it is open).</summary>
    public bool multisampled { get; private set; }
    /// <summary>What the last frame drew for its last camera (the render benchmark's reference reads it).</summary>
    internal FramePlan? lastPlan => renderer?.plan;

    public RaylibHost(GameLoop loop, HostSettings settings)
    {
        this.loop = loop;
        this.settings = settings;
    }

    /// <summary>
    /// Opens the window, runs until it is closed or the game quits, then saves and closes. Returns the exit code.
    /// <paramref name="beforeClose"/> runs while the window is still open (to free what a caller put on the GPU).
    /// </summary>
    public int Run(Action? beforeClose = null)
    {
        this.beforeClose = beforeClose;
        if (!OpenWindow()) return 1;
        loop.app.isHeadless = false;
        gpu = new GpuResources();
        var fonts = new FontCache(FontLocator.Find());
        renderer = new FrameRenderer(gpu, fonts);
        // Layout measures with the font that draws, so wrapping matches what shows.
        UI.UISystem.Of(loop).textMeasurer = new FontTextMeasurer(fonts);
        if (loop.app.isEditor) overlay = new DevOverlay(fonts);
        capture = new RaylibFrameCapture(gpu);
        loop.GetSystem<FrameCaptureSystem>().capture = capture;
        loop.draw = Draw;
        SyncScreenSize();

        int exitCode = 0;
        try
        {
            loop.Start(settings.startScene);
            exitCode = settings.frames is int n ? RunFrames(n) : RunUntilClosed();
        }
        finally
        {
            // Closing the window is the application quitting: OnApplicationQuit, then preferences are saved.
            bool saved = loop.Quit();
            Close();
            Log.Write(saved ? LogLevel.Info : LogLevel.Error, ClosingLine("Window closed", saved, loop.prefs.filePath));
        }
        return exitCode;
    }

    /// <summary>What the console says at the end of a run, true to whether the last save worked.</summary>
    public static string ClosingLine(string what, bool saved, string prefsFile)
        => saved ? $"{what}; preferences saved."
            : $"{what}; preferences could NOT be saved to {prefsFile} (see the log above): progress since the last good save is lost.";

    int RunUntilClosed()
    {
        while (!closeRequested && !Rl.Raylib.WindowShouldClose() && !loop.quitRequested)
        {
            if (!WatchWindow())
            {
                // Minimised: the game is paused, so nothing runs; keep the window answering.
                Thread.Sleep(50);
                PollAndSample();
                pacer.Reset();
                continue;
            }
            float delta = pacer.BeginFrame(settings.unthrottled ? 0 : loop.clock.targetFrameRate);
            RunOneFrame(delta, delta);
            pacer.WaitForSlot(PollAndSample);
        }
        if (loop.quitRequested) Log.Info("The game asked to quit.");
        return 0;
    }

    int RunFrames(int count)
    {
        for (int i = 1; i <= count; i++)
        {
            if (Rl.Raylib.WindowShouldClose() || loop.quitRequested || closeRequested) { Log.Warning($"Stopped after {i - 1} of {count} frames."); break; }
            WatchWindow();
            float real = pacer.BeginFrame(0);
            bool last = i == count;
            // A fixed step makes these runs repeatable: the same frames, whatever the machine's speed.
            RunOneFrame(1f / 60f, real, last ? settings.screenshotPath : null);
            if (last && settings.screenshotPath != null && !screenshotSaved) return 1;
        }
        return 0;
    }

    bool screenshotSaved;

    void RunOneFrame(float delta, float realInterval, string? screenshotPath = null)
    {
        long frameStart = Stopwatch.GetTimestamp();
        // The last present (which polls events) is still to come: poll here so input is as fresh as before.
        if (presentPending) PollAndSample();
        InputBridge.Submit(loop, input.Take());
        drawing = false;
        prepareMs = submitMs = 0;
        capture!.frameReady = false;

        loop.Frame(delta);

        if (!drawing) BeginFrameDrawing(); // the loop skipped drawing (it threw): still present something
        capture.frameReady = true;
        if (screenshotPath != null) screenshotSaved = SaveScreenshot(screenshotPath);
        capture.frameReady = false;

        long swapStart = Stopwatch.GetTimestamp();
        if (overlap)
        {
            // Out to the driver now; a software renderer rasterises it on its own threads meanwhile.
            Rl.Rlgl.DrawRenderBatchActive();
            GlFlush.Run();
            presentPending = true;
        }
        else Present();
        submitMs += Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds;

        if (settings.afterFrame != null || overlay != null)
        {
            double total = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            RenderStats r = renderer!.stats;
            var timings = new FrameTimings
            {
                frame = total,
                interval = realInterval * 1000.0,
                prepare = prepareMs,
                submit = submitMs,
                update = total - prepareMs - submitMs,
                drawCalls = r.drawCalls,
                instances = r.instances,
                programSwitches = r.programSwitches,
            };
            overlay?.Record(timings);
            settings.afterFrame?.Invoke(timings);
        }
    }

    bool overlap => settings.overlapPresent && GlFlush.available;

    /// <summary>Presents the frame handed over last, if it is still waiting; the render bench's reference calls it before drawing its own.</summary>
    public void PresentPending()
    {
        if (presentPending && windowOpen) Present();
    }

    void Present()
    {
        presentPending = false;
        Rl.Raylib.EndDrawing(); // presents, then polls input
        SampleInput();
        gpu!.Sweep();
    }

    void BeginFrameDrawing()
    {
        if (drawing) return;
        drawing = true;
        long start = Stopwatch.GetTimestamp();
        PresentPending();
        presentMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Rl.Raylib.BeginDrawing();
    }

    double presentMs;
    Action? beginDrawingField;
    Action beginDrawing => beginDrawingField ??= BeginFrameDrawing;

    void Draw()
    {
        // The renderer plans the frame first and begins drawing (presenting the last frame) only then, so the
        // planning too runs while the driver finishes the last frame.
        renderer!.Draw(loop, beginDrawing);
        BeginFrameDrawing();
        prepareMs = renderer.stats.prepareMs;
        submitMs = renderer.stats.submitMs + presentMs;
        if (overlay != null)
        {
            overlay.HandleKeys(loop);
            overlay.Draw();
        }
        // The end-of-frame routines come next and may read this frame (the GIF recorder does).
        capture!.frameReady = true;
    }

    bool SaveScreenshot(string path)
    {
        if (!capture!.TryCapture(out byte[] rgba, out int w, out int h)) { Log.Error("Screenshot: the frame could not be read."); return false; }
        if (!PngWriter.Write(path, rgba, w, h)) return false;
        Log.Info($"Screenshot saved: {path} ({w} x {h})");
        return true;
    }

    /// <summary>Reads what the last event poll saw; each poll's edges must be read exactly once.</summary>
    void SampleInput()
    {
        if (!windowOpen) return;
        // Raylib keeps the close request for one poll only; we poll many times a frame, so latch it.
        if (Rl.Raylib.WindowShouldClose()) closeRequested = true;
        InputSampler.Sample(input, loop.screen.height);
    }

    /// <summary>While waiting out a frame: poll the window's events and read them, so short clicks are caught.</summary>
    void PollAndSample()
    {
        if (!windowOpen) return;
        Rl.Raylib.PollInputEvents();
        SampleInput();
    }

    /// <summary>Resize, focus and minimise become the loop's screen size and application callbacks. False while minimised.</summary>
    bool WatchWindow()
    {
        SyncScreenSize();
        bool nowFocused = Rl.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            if (!focused) input.ReleaseAll();
            loop.SetFocus(focused);
        }
        bool nowPaused = Rl.Raylib.IsWindowMinimized() || Rl.Raylib.IsWindowHidden();
        if (nowPaused != paused)
        {
            paused = nowPaused;
            loop.SetPaused(paused);
        }
        return !paused;
    }

    void SyncScreenSize()
    {
        int w = Rl.Raylib.GetScreenWidth(), h = Rl.Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != loop.screen.width || h != loop.screen.height))
        {
            loop.screen.Resize(w, h);
        }
    }

    bool OpenWindow()
    {
        if (!DisplayProbe.CanOpen(out string why))
        {
            Log.Error($"No display to open the window on ({why}); run with --headless, or under xvfb-run.");
            return false;
        }
        RaylibLog.Install();
        var flags = Rl.ConfigFlags.AlwaysRunWindow;
        if (settings.resizable) flags |= Rl.ConfigFlags.ResizableWindow;
        if (settings.vsync && !settings.unthrottled) flags |= Rl.ConfigFlags.VSyncHint;
        // The renderer is known only once a window is open: an automatic choice opens without multisampling
        // and opens again with it when the driver turns out to be a GPU's.
        bool msaa = settings.antiAliasing == AntiAliasing.On;
        if (!Open(flags, msaa)) return false;
        string renderer = RaylibLog.renderer ?? "unknown";
        if (settings.antiAliasing == AntiAliasing.Auto && !RendererKind.IsSoftware(renderer))
        {
            Rl.Raylib.CloseWindow();
            msaa = true;
            if (!Open(flags, msaa)) return false;
        }
        string reason = settings.antiAliasing == AntiAliasing.Auto
            ? (msaa ? "a GPU renderer" : "a software renderer; --msaa on forces it")
            : "forced";
        multisampled = msaa;
        Log.Info($"Anti-aliasing: {(msaa ? "4x multisampling" : "off")} (renderer '{renderer}', {reason}).");
        windowOpen = true;
        // Escape belongs to the game (back, close a panel), not to closing the window.
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        Rl.Raylib.SetTargetFPS(0); // we pace frames ourselves, polling input while we wait
        Rl.Raylib.SetWindowMinSize(180, 320);
        FitToMonitor();
        return true;
    }

    bool Open(Rl.ConfigFlags flags, bool msaa)
    {
        // Multisampling is a hint: without it the window still opens, with the closest format the driver has.
        Rl.Raylib.SetConfigFlags(msaa ? flags | Rl.ConfigFlags.Msaa4xHint : flags);
        RaylibLog.WhileOpening(() => Rl.Raylib.InitWindow(Math.Max(1, settings.width), Math.Max(1, settings.height), settings.title));
        if (Rl.Raylib.IsWindowReady()) return true;
        Log.Error("The window could not be opened; run with --headless to play without one.");
        return false;
    }

    /// <summary>Phone-shaped windows are tall: shrink one that would not fit the monitor, keeping its shape.</summary>
    void FitToMonitor()
    {
        int monitor = Rl.Raylib.GetCurrentMonitor();
        int mw = Rl.Raylib.GetMonitorWidth(monitor), mh = Rl.Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Fit(settings.width, settings.height, mw, mh);
        if (w != settings.width || h != settings.height)
        {
            Rl.Raylib.SetWindowSize(w, h);
            Rl.Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
            Log.Info($"Window shrunk to {w} x {h} to fit a {mw} x {mh} screen.");
        }
    }

    void Close()
    {
        if (!windowOpen) return;
        PresentPending();
        loop.draw = null;
        if (loop.FindSystem<FrameCaptureSystem>() is { } sys && sys.capture == capture) sys.capture = null;
        beforeClose?.Invoke();
        renderer?.Dispose();
        gpu?.Dispose();
        Rl.Raylib.CloseWindow();
        windowOpen = false;
    }

    /// <summary>Closes the window at the end of the current frame, as its close button does; safe from any thread.</summary>
    public void RequestClose() => closeRequested = true;

    public void Dispose() => Close();
}
