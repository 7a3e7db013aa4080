using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Routes Raylib's own log lines into the game log, tagged, with its chatter kept out.</summary>
internal static unsafe class RaylibLog
{
    static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string raw = Rl.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // DejaVu has a few glyphs taller than its size; the atlas still holds them, so this is noise.
            if (raw.StartsWith("FONT: Character", StringComparison.Ordinal)) return;
            string message = "[raylib] " + raw;
            switch ((Rl.TraceLogLevel)level)
            {
                case Rl.TraceLogLevel.Error or Rl.TraceLogLevel.Fatal: Log.Error(message); break;
                case Rl.TraceLogLevel.Warning: Log.Warning(message); break;
                default: Log.Info(message); break;
            }
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
