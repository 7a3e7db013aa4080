using System.Text;
using System.Text.RegularExpressions;

namespace Inkwander.Engine.Core;

/// <summary>Debug lines go to the log file only; the other levels to the console as well.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel level, string message, int frame);

/// <summary>Game log: to the console, to the running loop's log file, and to a capture list tests can read.</summary>
public static partial class Log
{
    /// <summary>Console echo for runs without a loop, and the loop default.</summary>
    public static bool echoToConsole = true;

    /// <summary>Detail worth keeping in the log file but too frequent for the console.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context = "") => Write(LogLevel.Error, (context.Length > 0 ? context + ": " : "") + e);

    public static void Write(LogLevel level, string message)
    {
        GameLoop? loop = GameLoop.CurrentOrNull;
        if (loop != null) loop.logSink.Write(level, message, loop.clock.frameCount);
        else if (echoToConsole) LogSink.ToConsole(level, message);
    }

    /// <summary>
    /// The line without the UI's rich-text tags (bold, italic, colour, size): log lines may reuse texts made for
    /// the screen. Anything else in angle brackets stays.
    /// </summary>
    public static string Plain(string message)
        => message.Contains('<') ? RichTextTag().Replace(message, "") : message;

    [GeneratedRegex("</?(?:b|i|u|s|color|size|material)(?:=[^<>]*)?>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex RichTextTag();
}

/// <summary>
/// Per-loop log destination. The file is rolled over by size, at start and while running (one older copy kept);
/// a file that cannot be written (full disk, read-only or vanished folder) never stops the game: the trouble is
/// reported once on the console, and the file is tried again a little later.
/// </summary>
public sealed class LogSink : IDisposable
{
    readonly string? filePath;
    StreamWriter? file;
    long fileBytes;
    readonly object gate = new();
    public bool echoToConsole;
    public readonly List<LogEntry> captured = new();
    public bool capture = true;
    public int maxCaptured = 20000;
    public const long MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Size at which the file is rolled over; tests lower it.</summary>
    public long maxFileBytes = MaxFileBytes;
    public event Action<LogEntry>? onLog;

    // After a failure the file rests this long before it is opened again.
    const long RetryMilliseconds = 5000;
    long retryAt;
    bool failing;

    public LogSink(string? filePath, bool echo)
    {
        echoToConsole = echo;
        this.filePath = filePath;
        if (filePath != null) Open(rollFirst: true);
    }

    /// <summary>True while lines cannot reach the log file.</summary>
    public bool fileFailing => failing;

    void Open(bool rollFirst)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            var info = new FileInfo(filePath!);
            if (rollFirst && info.Exists && info.Length > maxFileBytes) Roll();
            info.Refresh();
            // Unbuffered stream under the writer: a failing write surfaces in our flush, never in a finaliser.
            file = new StreamWriter(new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1), new UTF8Encoding(false));
            fileBytes = info.Exists ? info.Length : 0;
            if (failing) Console.Error.WriteLine($"Log file {filePath} is written again.");
            failing = false;
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    void Roll()
    {
        // One older generation is kept, so the log of a long-played install stays small.
        File.Move(filePath!, filePath + ".1", true);
    }

    void Fail(Exception e)
    {
        if (!failing) Console.Error.WriteLine($"Log file {filePath} cannot be written ({e.Message}); lines go to the console only until it can.");
        failing = true;
        retryAt = Environment.TickCount64 + RetryMilliseconds;
        try { file?.Dispose(); } catch (Exception) { }
        file = null;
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
            if (filePath != null) WriteToFile(level, message);
        }
        if (echoToConsole && level != LogLevel.Debug) ToConsole(level, message);
        onLog?.Invoke(entry);
    }

    void WriteToFile(LogLevel level, string message)
    {
        if (file == null)
        {
            if (Environment.TickCount64 < retryAt) return;
            Open(rollFirst: true);
            if (file == null) return;
        }
        try
        {
            string line = $"{DateTime.UtcNow:O} [{level}] {Log.Plain(message)}";
            file.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            unflushed = true;
            if (fileBytes > maxFileBytes)
            {
                file.Dispose();
                file = null;
                Roll();
                Open(rollFirst: false);
            }
        }
        catch (Exception e)
        {
            Fail(e);
        }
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
            try { file?.Flush(); }
            catch (Exception e) { Fail(e); }
        }
    }

    internal static void ToConsole(LogLevel level, string message)
    {
        if (level == LogLevel.Debug) return;
        message = Log.Plain(message);
        if (level == LogLevel.Info) Console.WriteLine(message);
        else Console.Error.WriteLine($"{level}: {message}");
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) { Fail(e); }
            file = null;
            retryAt = long.MaxValue;
        }
    }
}
