using System.Diagnostics;
using System.Globalization;
using Inkwander.Engine.Raylib;
using Inkwander.RenderBench;

// Render benchmark: `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/render -- [--game] [--reference]`.
// Draws the bench scene (or the game's stress playground) at 540 x 960 as fast as it can and prints where each
// frame's time went. --reference alternates ours with a bare Raylib program drawing the same recorded frames,
// in the same process, and prints ours over the reference's frame rate.
int frames = 600, warmup = 120, rounds = 3;
var antiAliasing = AntiAliasing.Auto;
bool game = false, levelChange = false, reference = false;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: frames = n; i++; break;
        case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r > 0: rounds = r; i++; break;
        case "--stickmen" when i + 1 < args.Length && int.TryParse(args[i + 1], out int s) && s >= 0: BenchScene.stickmen = s; i++; break;
        case "--particles" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p >= 0: BenchScene.particles = p; i++; break;
        case "--no-hud": BenchScene.hud = false; break;
        case "--no-msaa": antiAliasing = AntiAliasing.Off; break;
        case "--msaa": antiAliasing = AntiAliasing.On; break;
        case "--game": game = true; break;
        case "--reference": reference = true; break;
        case "--level-change": game = true; levelChange = true; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: RenderBench [--game | --level-change] [--reference [--rounds N]] [--frames N] [--stickmen N] [--particles N] [--no-hud] [--msaa | --no-msaa] [--screenshot FILE]");
            return 2;
    }
}
// The stress playground needs time to reach its peak (150 alive at about frame 1,500 of play).
if (game && !levelChange && !args.Contains("--frames")) frames = Inkwander.GameKit.StressPlayground.PeakFrames;

if (levelChange) return LevelChange();
if (!reference)
{
    Run? ours = RunOurs(null, screenshot);
    if (ours == null) { Console.Error.WriteLine("The bench did not run."); return 1; }
    PrintTable(ours);
    return 0;
}

var ratios = new List<double>();
Run? last = null;
for (int round = 1; round <= rounds; round++)
{
    var recorder = new Recorder();
    Run? ours = RunOurs(recorder, round == 1 ? screenshot : null);
    if (ours == null || recorder.frames.Count == 0) { Console.Error.WriteLine("The bench did not run."); return 1; }
    string? refShot = round == 1 && screenshot != null ? Path.ChangeExtension(screenshot, null) + "-reference.png" : null;
    double refFps = Reference.Run(recorder.frames, frames, warmup, ours.multisampled, 540, 960, refShot);
    double ratio = ours.fps / refFps;
    ratios.Add(ratio);
    last = ours;
    Console.WriteLine($"round {round}: ours {F(ours.fps)} fps, reference {F(refFps)} fps, ours / reference {ratio.ToString("0.00", CultureInfo.InvariantCulture)}");
}
PrintTable(last!);
ratios.Sort();
Console.WriteLine($"ours / reference (same run, {rounds} rounds alternating): median {ratios[ratios.Count / 2].ToString("0.00", CultureInfo.InvariantCulture)}, range {ratios[0].ToString("0.00", CultureInfo.InvariantCulture)}-{ratios[^1].ToString("0.00", CultureInfo.InvariantCulture)}");
return 0;

static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

Run? RunOurs(Recorder? recorder, string? shot)
{
    string data = Path.Combine(Path.GetTempPath(), "inkwander-renderbench-" + Environment.ProcessId);
    var options = new GameLoopOptions { dataFolder = data, echoLogToConsole = !game && !reference, logToFile = false, seed = 1 };
    // --game: the game's own scene with the stress playground of the headless level-frame benchmark.
    var stress = new Inkwander.GameKit.StressPlayground();
    if (game) Inkwander.Game.Content.GameSetup.Configure(options);
    else options.scenes.Register(0, "Bench", BenchScene.Build);
    using var loop = new GameLoop(options);
    var samples = new List<FrameTimings>(frames);
    var alive = new List<int>(frames);
    var shots = new List<int>();
    var wall = new Stopwatch();
    int seen = 0;
    RaylibHost? hostRef = null;
    var host = new RaylibHost(loop, new HostSettings
    {
        title = "Inkwander render bench",
        frames = warmup + frames,
        unthrottled = true,
        antiAliasing = antiAliasing,
        vsync = false,
        screenshotPath = shot,
        startScene = game ? 1 : 0,
        afterFrame = t =>
        {
            seen++;
            // The playground's own work and the recording stay out of the measured time.
            wall.Stop();
            if (game && seen == 10) stress.Setup();
            if (game && seen > 10) stress.BeforeFrame();
            if (seen > warmup)
            {
                samples.Add(t);
                if (game) { alive.Add(stress.alive); if (seen % 10 == 0) shots.Add(stress.ShotsInFlight()); }
                if (recorder != null && hostRef!.lastPlan is FramePlan plan) recorder.Take(loop, plan);
            }
            if (seen >= warmup) wall.Start();
        },
    });
    hostRef = host;
    int code = host.Run();
    wall.Stop();
    try { Directory.Delete(data, true); } catch (IOException) { }
    if (code != 0 || samples.Count == 0) return null;
    return new Run(samples, samples.Count / wall.Elapsed.TotalSeconds, host.multisampled, alive, shots, loop.screen.width, loop.screen.height);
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
    if (run.alive.Count > 0)
    {
        rows.Add(("enemies alive (mean)", run.alive.Average(), "count", ""));
        rows.Add(("enemies alive (peak)", run.alive.Max(), "count", "150"));
        if (run.shots.Count > 0) rows.Add(("hero shots in flight (mean)", run.shots.Average(), "count", ""));
    }
    string aa = run.multisampled ? "4x MSAA" : "no MSAA";
    if (game) Console.WriteLine($"Render bench: the game scene's stress playground, {run.width} x {run.height}, {aa}, {samples.Count} frames after {warmup} warm-up");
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

sealed record Run(List<FrameTimings> samples, double fps, bool multisampled, List<int> alive, List<int> shots, int width, int height);
