using System.Runtime.InteropServices;
using Inkwander.Engine.Raylib;
using Inkwander.Engine.Services;

namespace Inkwander.App;

/// <summary>Reads the command line, sets the loop up and hands it to the window or the headless host.</summary>
public static class AppMain
{
    /// <summary>Exit code of a second copy started on a data folder another copy holds.</summary>
    public const int AlreadyRunningExitCode = 3;

    public static int Run(string[] args)
    {
        CommandLine.Result parsed = CommandLine.Parse(args);
        if (!parsed.ok)
        {
            Console.Error.WriteLine($"Inkwander: {parsed.error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        AppOptions o = parsed.options!;
        if (o.help) { Console.WriteLine(CommandLine.Help); return 0; }

        var options = new GameLoopOptions
        {
            isEditor = o.dev,
            dataFolder = o.dataDir is { } dir ? Path.GetFullPath(dir) : null,
        };
        Scenes.Configure(options);

        GameLoop loopOrNull;
        try { loopOrNull = new GameLoop(options); }
        catch (DataFolderInUseException e)
        {
            // One line, and nothing in the folder touched: the other copy owns it.
            Console.Error.WriteLine(e.Message);
            return AlreadyRunningExitCode;
        }
        using GameLoop loop = loopOrNull;
        if (o.dev) Log.Info("Development mode.");
        return o.headless ? HeadlessHost.Run(loop, o) : RunWindow(loop, o);
    }

    static int RunWindow(GameLoop loop, AppOptions o)
    {
        using var host = new RaylibHost(loop, new HostSettings
        {
            frames = o.frames,
            antiAliasing = o.antiAliasing,
            screenshotPath = o.screenshotPath is { } p ? Path.GetFullPath(p) : null,
        });
        // Ctrl+C in the terminal closes the window the way its close button does.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; host.RequestClose(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.RequestClose(); });
        return host.Run();
    }
}
