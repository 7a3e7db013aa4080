using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Routes Raylib's own log lines into the game log, tagged, with its chatter kept out.</summary>
internal static unsafe class RaylibLog
{
    static bool installed;

    /// <summary>What the driver called itself when the window opened (GL_RENDERER), or null before that.</summary>
    public static string? renderer { get; private set; }

    /// <summary>Lets Raylib's start-up lines through for the length of <paramref name="open"/>, to read the renderer's name; they are not logged.</summary>
    public static void WhileOpening(Action open)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Info);
        try { open(); }
        finally { Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning); }
    }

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
            if ((Rl.TraceLogLevel)level < Rl.TraceLogLevel.Warning)
            {
                // Start-up chatter: only the renderer's name is kept.
                int at = raw.IndexOf("> Renderer:", StringComparison.Ordinal);
                if (at >= 0) renderer = raw[(at + "> Renderer:".Length)..].Trim();
                return;
            }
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
