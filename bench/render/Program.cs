using System.Diagnostics;
using System.Globalization;
using Inkwander.Engine.Raylib;
using Inkwander.RenderBench;

// Render benchmark: `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/render -- [--game] [--reference]`.
// Draws the bench scene (or the game's stress playground) at 540 x 960 as fast as it can and prints where each
// frame's time went. --reference records our frames and draws them again with bare Raylib calls (the same
// meshes, quads, blobs and HUD shapes, no engine between), in blocks of 60 between blocks of ours, and prints
// ours over the reference's frame rate.
int frames = 600, warmup = 120;
var antiAliasing = AntiAliasing.Auto;
bool game = false, levelChange = false, reference = false, plainLevel = false, gif = false, overlap = true;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: frames = n; i++; break;
        case "--stickmen" when i + 1 < args.Length && int.TryParse(args[i + 1], out int s) && s >= 0: BenchScene.stickmen = s; i++; break;
        case "--particles" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p >= 0: BenchScene.particles = p; i++; break;
        case "--no-hud": BenchScene.hud = false; break;
        case "--halos" when i + 1 < args.Length && int.TryParse(args[i + 1], out int hc) && hc >= 0: BenchScene.halos = hc; i++; break;
        case "--no-msaa": antiAliasing = AntiAliasing.Off; break;
        case "--msaa": antiAliasing = AntiAliasing.On; break;
        // Each frame presented at its end, as before the present moved to the next frame's drawing.
        case "--no-overlap": overlap = false; break;
        case "--game": game = true; break;
        case "--level": game = true; plainLevel = true; break;
        case "--reference": reference = true; break;
        case "--level-change": game = true; levelChange = true; break;
        // The game scene while the GIF recorder records two seconds, encodes, and starts again every 150 frames.
        case "--gif": game = true; gif = true; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: RenderBench [--game | --gif | --level | --level-change] [--reference] [--frames N] [--stickmen N] [--particles N] [--no-hud] [--msaa | --no-msaa] [--no-overlap] [--screenshot FILE]");
            return 2;
    }
}
// The stress playground needs time to reach its peak (150 alive at about frame 1,500 of play).
if (game && !plainLevel && !levelChange && !args.Contains("--frames")) frames = Inkwander.GameKit.StressPlayground.PeakFrames;

if (levelChange) return LevelChange();
Run? ours = RunOurs(reference, screenshot);
if (ours == null) { Console.Error.WriteLine("The bench did not run."); return 1; }
PrintTable(ours);
if (reference)
{
    double refFps = 1000.0 / ours.referenceMs.Average(), ourFps = 1000.0 / ours.ourMs.Average();
    var chunks = new List<double>();
    // Ratios over stretches of two blocks show how much the machine's load moved them.
    const int Stretch = 120;
    for (int c = 0; c + Stretch <= Math.Min(ours.referenceMs.Count, ours.ourMs.Count); c += Stretch)
        chunks.Add(ours.ourMs.Skip(c).Take(Stretch).Average() is double o && o > 0 ? ours.referenceMs.Skip(c).Take(Stretch).Average() / o : 0);
    chunks.Sort();
    Console.WriteLine($"ours, frame to frame: {F(ourFps)} fps; reference (bare Raylib, the same frames, blocks of 60 in turn): {F(refFps)} fps");
    Console.WriteLine($"ours / reference: {(ourFps / refFps).ToString("0.00", CultureInfo.InvariantCulture)} (stretches of {Stretch} frames: {chunks[0].ToString("0.00", CultureInfo.InvariantCulture)}-{chunks[^1].ToString("0.00", CultureInfo.InvariantCulture)})");
}
return 0;

static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

Run? RunOurs(bool withReference, string? shot)
{
    var recorder = new Recorder();
    Reference? bare = null;
    var ourMs = new List<double>();
    var referenceMs = new List<double>();
    // Blocks, not single frames: our frame hands its pixels to the driver and the next update runs while it
    // finishes them, which a reference frame drawn in between would undo.
    const int Block = 60;
    var recorded = new List<RecordedFrame>(Block);
    bool afterBlock = false;
    long lastStart = 0;
    string data = Path.Combine(Path.GetTempPath(), "inkwander-renderbench-" + Environment.ProcessId);
    var options = new GameLoopOptions { dataFolder = data, echoLogToConsole = !game && !reference, logToFile = false, seed = 1 };
    // --game: the game's own scene with the stress playground of the headless level-frame benchmark.
    var stress = new Inkwander.GameKit.StressPlayground();
    if (game) Inkwander.Game.Content.GameSetup.Configure(options);
    else options.scenes.Register(0, "Bench", BenchScene.Build);
    using var loop = new GameLoop(options);
    // --game (not --gif): the full playground, on the township, its hero drawn first through the drawing flow.
    bool full = game && !plainLevel && !gif;
    Inkwander.GameKit.HeroSketcher? sketcher = null;
    bool setUp = false;
    if (full)
    {
        loop.prefs.SetString(Inkwander.Game.Shell.LevelCounters.PatchedKeyPrefix + loop.app.version, "Yes");
        Inkwander.GameKit.StressPlayground.SelectLevel(loop.prefs, draw: true);
    }
    // Time for the drawing before the warm-up: the measured frames are the last ones.
    int total = warmup + frames + (full ? 600 : 0);
    var samples = new List<FrameTimings>(frames);
    var alive = new List<int>(frames);
    var shots = new List<int>();
    var wall = new Stopwatch();
    int seen = 0;
    RaylibHost? hostRef = null;
    var host = new RaylibHost(loop, new HostSettings
    {
        title = "Inkwander render bench",
        frames = total,
        unthrottled = true,
        antiAliasing = antiAliasing,
        vsync = false,
        overlapPresent = overlap,
        screenshotPath = shot,
        startScene = game ? 1 : 0,
        afterFrame = t =>
        {
            seen++;
            // The playground's own work and the recording stay out of the measured time.
            wall.Stop();
            // --level: the first level of the rotation as it comes, its own waves against the hero standing still.
            if (plainLevel && seen == 10) Inkwander.Game.Shell.GameManager.get?.OnGameStart.Invoke();
            else if (game && !plainLevel && !full && seen == 10) { stress.Setup(); setUp = true; }
            else if (full && seen >= 10 && !setUp)
            {
                sketcher ??= new Inkwander.GameKit.HeroSketcher(Inkwander.Engine.Input.ScriptedInput.Install(loop));
                sketcher.Tick();
                if (sketcher.done) { stress.Setup(); setUp = true; }
            }
            else if (setUp) stress.BeforeFrame();
            if (gif && seen > 10 && (seen - 11) % 150 == 0) Inkwander.Game.Shell.GifSharingManager.get?.RecordGIF();
            if (seen > total - frames)
            {
                samples.Add(t);
                // The first frame after a reference block found the driver idle: it is not ours to count.
                if (!afterBlock) ourMs.Add(Stopwatch.GetElapsedTime(lastStart).TotalMilliseconds);
                afterBlock = false;
                if (game && !plainLevel) { alive.Add(stress.alive); if (seen % 10 == 0) shots.Add(stress.ShotsInFlight()); }
                if (withReference && hostRef!.lastPlan is FramePlan plan && recorder.Take(loop, plan) is RecordedFrame f) recorded.Add(f);
                bool last = seen == total;
                if (full && last) Console.WriteLine("playground at the end: " + stress.Describe());
                if (withReference && (recorded.Count == Block || (last && recorded.Count > 0)))
                {
                    hostRef!.PresentPending();
                    bare ??= new Reference();
                    for (int k = 0; k < recorded.Count; k++)
                    {
                        string? refShot = shot != null && last && k == recorded.Count - 1 ? Path.ChangeExtension(shot, null) + "-reference.png" : null;
                        referenceMs.Add(bare.Draw(recorded[k], refShot));
                    }
                    recorded.Clear();
                    afterBlock = true;
                }
            }
            if (seen >= total - frames) wall.Start();
            lastStart = Stopwatch.GetTimestamp();
        },
    });
    hostRef = host;
    int code = host.Run(beforeClose: () => bare?.Dispose());
    wall.Stop();
    try { Directory.Delete(data, true); } catch (IOException) { }
    if (code != 0 || samples.Count == 0) return null;
    return new Run(samples, samples.Count / wall.Elapsed.TotalSeconds, host.multisampled, alive, shots, loop.screen.width, loop.screen.height, ourMs, referenceMs);
}

void PrintTable(Run run)
{
    List<FrameTimings> samples = run.samples;
    double Mean(Func<FrameTimings, double> f) => samples.Average(f);
    var rows = new List<(string name, double figure, string unit, string aim)>
    {
        ("frames per second", run.fps, "fps", ">= 30"),
        ("frame time (mean)", Mean(t => t.frame), "ms", ""),
        ("our drawing code (walk, cull, batch)", Mean(t => t.prepare), "ms", "< 2 (with the UI)"),
        ("Raylib drawing and swap", Mean(t => t.submit), "ms", ""),
        ("loop update (animation, game)", Mean(t => t.update), "ms", ""),
        ("draw calls", Mean(t => t.drawCalls), "per frame", ""),
        ("shader program changes (meshes)", Mean(t => t.programSwitches), "per frame", ""),
        ("things drawn (meshes, quads, UI triangles)", Mean(t => t.instances), "per frame", ""),
    };
    if (gif && Inkwander.Game.Shell.GifSharingManager.get?.recorder is { } gifRecorder)
        rows.Add(("GIF recorder: one frame's read on the main thread", gifRecorder.meanReadMilliseconds, "ms", $"{gifRecorder.reads} reads"));
    if (run.alive.Count > 0)
    {
        rows.Add(("enemies alive (mean)", run.alive.Average(), "count", ""));
        rows.Add(("enemies alive (peak)", run.alive.Max(), "count", "150"));
        if (run.shots.Count > 0) rows.Add(("hero shots in flight (mean)", run.shots.Average(), "count", ""));
    }
    string aa = run.multisampled ? "4x MSAA" : "no MSAA";
    if (plainLevel) Console.WriteLine($"Render bench: the first level as it comes, {run.width} x {run.height}, {aa}, {samples.Count} frames after {warmup} warm-up");
    else if (game) Console.WriteLine($"Render bench: the game scene's stress playground{(gif ? " while recording GIFs" : "")}, {run.width} x {run.height}, {aa}, {samples.Count} frames after {warmup} warm-up");
    else Console.WriteLine($"Render bench: {BenchScene.stickmen} stickmen, {BenchScene.particles} particles, HUD {(BenchScene.hud ? "on" : "off")}, {run.width} x {run.height}, {aa}, {samples.Count} frames after {warmup} warm-up");
    int w = rows.Max(r => r.name.Length);
    Console.WriteLine($"{"name".PadRight(w)} | {"figure",10} | {"unit",-9} | aim");
    Console.WriteLine(new string('-', w + 40));
    foreach (var r in rows)
        Console.WriteLine($"{r.name.PadRight(w)} | {r.figure.ToString("0.00", CultureInfo.InvariantCulture),10} | {r.unit,-9} | {r.aim}");
}

int LevelChange()
{
    // --level-change: win, claim, and time the frame that reloads the game scene plus the next level's first frame.
    string data = Path.Combine(Path.GetTempPath(), "inkwander-renderbench-" + Environment.ProcessId);
    var options = new GameLoopOptions { dataFolder = data, echoLogToConsole = false, logToFile = false, seed = 1 };
    Inkwander.Game.Content.GameSetup.Configure(options);
    using var loop = new GameLoop(options);
    var changes = new List<double>();
    int loadsBefore = -1, loadFrame = -1, seen = 0;
    double loadMs = 0;
    var host = new RaylibHost(loop, new HostSettings
    {
        title = "Inkwander render bench",
        frames = warmup + frames,
        unthrottled = true,
        antiAliasing = antiAliasing,
        vsync = false,
        startScene = 1,
        afterFrame = t =>
        {
            seen++;
            var hub = Inkwander.Game.Shell.GameManager.get;
            if (hub == null) return;
            int loads = loop.scenes.loadCount;
            if (loadFrame >= 0 && seen == loadFrame + 1) { changes.Add(loadMs + t.frame); loadFrame = -1; return; }
            if (loadsBefore >= 0 && loads > loadsBefore) { loadMs = t.frame; loadFrame = seen; loadsBefore = -1; return; }
            if (loadsBefore >= 0 || seen < 30 || seen % 20 != 0) return;
            if (!hub.gameEnded) { hub.EndGame(true); return; }
            var ui = hub.uIManager;
            if (ui?.winResultsPanel != null && ui.winResultsPanel.activeSelf)
            {
                loadsBefore = loads;
                ui.ClaimCoins(ui.rewardMultiplierButton!.GetComponent<Inkwander.Game.Rewards.RewardMultiplierController>()!);
            }
        },
    });
    host.Run();
    try { Directory.Delete(data, true); } catch (IOException) { }
    if (changes.Count == 0) { Console.Error.WriteLine("No level change was seen."); return 1; }
    Console.WriteLine($"Level change in the window: {changes.Count} reloads; mean {changes.Average().ToString("0.0", CultureInfo.InvariantCulture)} ms, max {changes.Max().ToString("0.0", CultureInfo.InvariantCulture)} ms (reload frame + first frame of the next level)");
    return 0;
}

sealed record Run(List<FrameTimings> samples, double fps, bool multisampled, List<int> alive, List<int> shots, int width, int height, List<double> ourMs, List<double> referenceMs);
