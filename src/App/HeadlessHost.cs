using System.Runtime.InteropServices;
using Inkwander.Engine.Raylib;

namespace Inkwander.App;

/// <summary>
/// Runs the loop with no window and no drawing. With --frames it steps that many frames of 1/60 s as fast as it
/// can; without, it keeps real time at the target frame rate until the game quits or the process is told to stop.
/// </summary>
public static class HeadlessHost
{
    public static int Run(GameLoop loop, AppOptions o)
    {
        loop.app.isHeadless = true;
        bool stop = false;
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Volatile.Write(ref stop, true); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref stop, true); });
        try
        {
            loop.Start(0);
            if (o.frames is int n)
            {
                for (int i = 0; i < n && !loop.quitRequested && !Volatile.Read(ref stop); i++) loop.Frame(1f / 60f);
                Log.Info($"Headless run finished at frame {loop.clock.frameCount}.");
            }
            else
            {
                var pacer = new FramePacer();
                while (!loop.quitRequested && !Volatile.Read(ref stop))
                {
                    loop.Frame(pacer.BeginFrame(loop.clock.targetFrameRate));
                    pacer.WaitForSlot(static () => { });
                }
            }
        }
        finally
        {
            bool saved = loop.Quit();
            if (!saved) Log.Error(RaylibHost.ClosingLine("Headless run ended", saved, loop.prefs.filePath));
        }
        return 0;
    }
}
