using System.Text;

namespace Inkwander.Engine.Core;

/// <summary>How much a line matters: <see cref="Debug"/> lines go to the log file and the capture, never to the console.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel level, string message, int frame);

/// <summary>Game log: to the console, to the running loop's log file, and to a capture list tests can read.</summary>
public static class Log
{
    /// <summary>Console echo for runs without a loop, and the loop default.</summary>
    public static bool echoToConsole = true;

    /// <summary>Lines that repeat in play (per wave, per spawn point): the log file keeps them, the console does not.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context = "") => Write(LogLevel.Error, (context.Length > 0 ? context + ": " : "") + e);

    public static void Write(LogLevel level, string message)
    {
        GameLoop? loop = GameLoop.CurrentOrNull;
        if (loop != null) loop.logSink.Write(level, message, loop.clock.frameCount);
        else if (echoToConsole && level != LogLevel.Debug) LogSink.ToConsole(level, message);
    }
}

/// <summary>Per-loop log destination.</summary>
public sealed class LogSink : IDisposable
{
    readonly StreamWriter? file;
    readonly object gate = new();
    public bool echoToConsole;
    public readonly List<LogEntry> captured = new();
    public bool capture = true;
    public int maxCaptured = 20000;
    public const long MaxFileBytes = 4 * 1024 * 1024;
    public event Action<LogEntry>? onLog;

    public LogSink(string? filePath, bool echo)
    {
        echoToConsole = echo;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            // One older generation is kept, so the log of a long-played install stays small.
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length > MaxFileBytes) File.Move(filePath, filePath + ".1", true);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Log file unavailable ({filePath}): {e.Message}");
        }
    }

    public void Write(LogLevel level, string message, int frame)
    {
        var entry = new LogEntry(level, message, frame);
        lock (gate)
        {
            if (capture)
            {
                if (captured.Count >= maxCaptured) captured.RemoveRange(0, maxCaptured / 2);
                captured.Add(entry);
            }
            if (file != null)
            {
                file.WriteLine($"{DateTime.UtcNow:O} [{level}] {message}");
                unflushed = true;
            }
        }
        if (echoToConsole && level != LogLevel.Debug) ToConsole(level, message);
        onLog?.Invoke(entry);
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (gate) return captured.Exists(e => e.message.Contains(fragment, StringComparison.Ordinal) && (level == null || e.level == level));
    }

    public int Count(LogLevel level) { lock (gate) return captured.Count(e => e.level == level); }

    // Flush runs every frame: with nothing written since the last one it takes no lock.
    volatile bool unflushed;

    public void Flush()
    {
        if (!unflushed) return;
        lock (gate)
        {
            unflushed = false;
            file?.Flush();
        }
    }

    internal static void ToConsole(LogLevel level, string message)
    {
        if (level == LogLevel.Info) Console.WriteLine(message);
        else Console.Error.WriteLine($"{level}: {message}");
    }

    public void Dispose() { lock (gate) file?.Dispose(); }
}
