using System.Text;
using System.Text.Json;
using Inkwander.Engine.Services;

namespace Inkwander.Game.Shell;

/// <summary>
/// Where the analytics and publisher stand-ins send their events: one JSON object per line in
/// "analytics.jsonl" in the data folder, rolled over to ".1" past <see cref="MaxBytes"/> (one older copy kept).
/// A failing write is logged once and the game goes on.
/// </summary>
public static class AnalyticsEventLog
{
    public const string FileName = "analytics.jsonl";
    public const long MaxBytes = 256 * 1024;
    [ThreadStatic] static bool failing;

    public static string path => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Appends one event: its kind, its name, an optional value and extra fields.</summary>
    public static void Write(string kind, string name, double? value = null, params (string key, string value)[] fields)
    {
        string file = path;
        try
        {
            var info = new FileInfo(file);
            if (info.Exists && info.Length > MaxBytes) File.Move(file, file + ".1", true);
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteNumber("runSeconds", Math.Round(Time.unscaledTime, 3));
                w.WriteString("kind", kind);
                w.WriteString("name", name);
                if (value is double v && double.IsFinite(v)) w.WriteNumber("value", v);
                foreach (var (key, text) in fields) w.WriteString(key, text);
                w.WriteEndObject();
            }
            buffer.WriteByte((byte)'\n');
            using var fs = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Log.Warning("[GA] Analytics events could not be written to " + file + ": " + e.Message);
            failing = true;
        }
    }

    /// <summary>The events of the current file, oldest first (for tests and tools).</summary>
    public static List<JsonElement> Read()
    {
        var list = new List<JsonElement>();
        if (!File.Exists(path)) return list;
        foreach (string line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0) continue;
            try { list.Add(JsonDocument.Parse(line).RootElement.Clone()); }
            catch (JsonException) { }
        }
        return list;
    }
}
