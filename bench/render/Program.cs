using System.Diagnostics;
using System.Globalization;
using Inkwander.Engine.Raylib;
using Inkwander.RenderBench;

// Render benchmark: `xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/render -- [--frames N]`.
// Draws the bench scene at 540 x 960 as fast as it can and prints where each frame's time went.
int frames = 600, warmup = 120;
bool msaa = true;
bool game = false;
bool levelChange = false;
bool gif = false;
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: frames = n; i++; break;
        case "--stickmen" when i + 1 < args.Length && int.TryParse(args[i + 1], out int s) && s >= 0: BenchScene.stickmen = s; i++; break;
        case "--particles" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p) && p >= 0: BenchScene.particles = p; i++; break;
        case "--no-hud": BenchScene.hud = false; break;
        case "--no-msaa": msaa = false; break;
        case "--game": game = true; break;
        case "--level-change": game = true; levelChange = true; break;
        // The game scene while the GIF recorder records two seconds, encodes, and starts again every 150 frames.
        case "--gif": game = true; gif = true; break;
        case "--screenshot" when i + 1 < args.Length: screenshot = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: RenderBench [--game | --gif | --level-change] [--frames N] [--stickmen N] [--particles N] [--no-hud] [--no-msaa] [--screenshot FILE]");
            return 2;
    }
}

string data = Path.Combine(Path.GetTempPath(), "inkwander-renderbench-" + Environment.ProcessId);
var options = new GameLoopOptions { dataFolder = data, echoLogToConsole = !game, logToFile = false, seed = 1 };
// --game: the game's own scene with the stress playground of the headless level-frame benchmark.
var stress = new Inkwander.GameKit.StressPlayground();
// --level-change: win, claim, and time the frame that reloads the game scene plus the next level's first frame.
var changes = new List<double>();
int loadsBefore = -1, loadFrame = -1;
double loadMs = 0;
if (game) Inkwander.Game.Content.GameSetup.Configure(options);
else options.scenes.Register(0, "Bench", BenchScene.Build);
using var loop = new GameLoop(options);

var samples = new List<FrameTimings>(frames);
var wall = new Stopwatch();
int seen = 0;
var host = new RaylibHost(loop, new HostSettings
{
    title = "Inkwander render bench",
    frames = warmup + frames,
    unthrottled = true,
    msaa = msaa,
    vsync = false,
    screenshotPath = screenshot,
    startScene = game ? 1 : 0,
    afterFrame = t =>
    {
        seen++;
        if (levelChange) { StepLevelChange(t); return; }
        if (game && seen == 10) stress.Setup();
        if (game && seen > 10) stress.BeforeFrame();
        if (gif && seen > 10 && (seen - 11) % 150 == 0) Inkwander.Game.Shell.GifSharingManager.get?.RecordGIF();
        if (seen == warmup) wall.Start();
        else if (seen > warmup) samples.Add(t);
    },
});
int code = host.Run();
if (levelChange)
{
    try { Directory.Delete(data, true); } catch (IOException) { }
    if (changes.Count == 0) { Console.Error.WriteLine("No level change was seen."); return 1; }
    Console.WriteLine($"Level change in the window: {changes.Count} reloads; mean {changes.Average().ToString("0.0", CultureInfo.InvariantCulture)} ms, max {changes.Max().ToString("0.0", CultureInfo.InvariantCulture)} ms (reload frame + first frame of the next level)");
    return 0;
}
wall.Stop();
try { Directory.Delete(data, true); } catch (IOException) { }
if (code != 0 || samples.Count == 0) { Console.Error.WriteLine("The bench did not run."); return 1; }

double Mean(Func<FrameTimings, double> f) => samples.Average(f);
double fps = samples.Count / wall.Elapsed.TotalSeconds;
var rows = new (string name, double figure, string unit, string aim)[]
{
    ("frames per second", fps, "fps", ">= 30"),
    ("frame time (mean)", Mean(t => t.frame), "ms", ""),
    ("our drawing code (walk, cull, batch)", Mean(t => t.prepare), "ms", "< 2 (with the UI)"),
    ("Raylib drawing and swap", Mean(t => t.submit), "ms", ""),
    ("loop update (animation, game)", Mean(t => t.update), "ms", ""),
    ("draw calls", Mean(t => t.drawCalls), "per frame", ""),
    ("things drawn (meshes, quads, UI triangles)", Mean(t => t.instances), "per frame", ""),
};
if (game) Console.WriteLine($"Render bench: the game scene's stress playground{(gif ? " while recording GIFs" : "")}, {loop.screen.width} x {loop.screen.height}, {samples.Count} frames after {warmup} warm-up");
else Console.WriteLine($"Render bench: {BenchScene.stickmen} stickmen, {BenchScene.particles} particles, HUD {(BenchScene.hud ? "on" : "off")}, {loop.screen.width} x {loop.screen.height}, {samples.Count} frames after {warmup} warm-up");
if (gif && Inkwander.Game.Shell.GifSharingManager.get?.recorder is { } recorder)
    rows = [.. rows, ("GIF recorder: one frame's read on the main thread", recorder.meanReadMilliseconds, "ms", $"{recorder.reads} reads")];
int w = rows.Max(r => r.name.Length);
Console.WriteLine($"{"name".PadRight(w)} | {"figure",10} | {"unit",-9} | aim");
Console.WriteLine(new string('-', w + 40));
foreach (var r in rows)
    Console.WriteLine($"{r.name.PadRight(w)} | {r.figure.ToString("0.00", CultureInfo.InvariantCulture),10} | {r.unit,-9} | {r.aim}");
return 0;

void StepLevelChange(FrameTimings t)
{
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
}
