using System.Globalization;
using System.Text.Json;

namespace Inkwander.Engine.Services;

/// <summary>
/// Key-value preferences in a JSON file. Saved atomically (temp file, flush, rename) at the end of any frame
/// that changed them and on quit. A corrupt file is logged, kept aside as ".corrupt", and play goes on empty.
/// </summary>
public sealed class Preferences
{
    readonly string path;
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;
    // After a failed save, the end-of-frame save waits for the next change instead of failing every frame.
    bool saveFailed;

    public Preferences(string path) { this.path = path; }

    public string filePath => path;
    public bool isDirty => dirty;
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind kind, long i, double f, string? s);

    // A value of another kind reads as missing, like a key that was never set.
    public int GetInt(string key, int defaultValue = 0)
        => key != null && values.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)Math.Clamp(e.i, int.MinValue, int.MaxValue) : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f)
        => key != null && values.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.f : defaultValue;
    public string GetString(string key, string defaultValue = "")
        => key != null && values.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { Log.Warning($"Preferences: {value} for '{key}' is not a number that can be saved; stored as 0."); value = 0f; }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }
    public void SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    void Set(string key, Entry e)
    {
        if (key == null) { Log.Warning("Preferences: null key ignored."); return; }
        if (values.TryGetValue(key, out var old) && old == e) return;
        values[key] = e;
        Changed();
    }

    void Changed() { dirty = true; saveFailed = false; }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);
    public void DeleteKey(string key) { if (key != null && values.Remove(key)) Changed(); }
    public void DeleteAll() { if (values.Count > 0) { values.Clear(); Changed(); } }

    /// <summary>The end-of-frame save: only when something changed since the last good (or failed) save.</summary>
    public void SaveIfDirty() { if (dirty && !saveFailed) Save(); }

    /// <summary>Writes the whole file through a temp file and a rename, so a crash leaves the old or the new file.</summary>
    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, e) in values)
                    {
                        w.WritePropertyName(k);
                        w.WriteStartObject();
                        switch (e.kind)
                        {
                            case Kind.Int: w.WriteNumber("i", e.i); break;
                            case Kind.Float: w.WriteNumber("f", e.f); break;
                            default: w.WriteString("s", e.s); break;
                        }
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            dirty = false;
            saveFailed = false;
        }
        catch (Exception e)
        {
            saveFailed = true;
            Log.Error($"Preferences could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>Reads the file; a leftover temp file from a torn write is discarded unless it is the only copy.</summary>
    public void Load()
    {
        values.Clear();
        dirty = false;
        string tmp = path + ".tmp";
        if (!File.Exists(path))
        {
            if (File.Exists(tmp) && TryRead(tmp, out var recovered))
            {
                foreach (var kv in recovered) values[kv.Key] = kv.Value;
                Log.Warning("Preferences recovered from an unfinished save.");
                Save();
            }
            TryDelete(tmp);
            return;
        }
        if (TryRead(path, out var read))
        {
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        else
        {
            string aside = path + ".corrupt";
            try { File.Move(path, aside, true); } catch (Exception e) { Log.Error($"Could not set the corrupt preferences aside: {e.Message}"); }
            // A complete temp file beside a broken main file is the newer good copy.
            if (File.Exists(tmp) && TryRead(tmp, out var fromTmp))
            {
                foreach (var kv in fromTmp) values[kv.Key] = kv.Value;
                Log.Error($"Preferences file {path} is unreadable; kept aside as {Path.GetFileName(aside)} and recovered from an unfinished save.");
                TryDelete(tmp);
                Save();
                return;
            }
            Log.Error($"Preferences file {path} is unreadable; kept aside as {Path.GetFileName(aside)} and starting with empty preferences.");
        }
        TryDelete(tmp);
    }

    static void TryDelete(string p) { try { if (File.Exists(p)) File.Delete(p); } catch (IOException) { } }

    static bool TryRead(string file, out Dictionary<string, Entry> result)
    {
        result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) return false;
                if (p.Value.TryGetProperty("i", out var i) && i.TryGetInt64(out long iv)) result[p.Name] = new Entry(Kind.Int, iv, 0, null);
                else if (p.Value.TryGetProperty("f", out var f) && f.TryGetDouble(out double fv)) result[p.Name] = new Entry(Kind.Float, 0, fv, null);
                else if (p.Value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) result[p.Name] = new Entry(Kind.String, 0, 0, s.GetString());
                else return false;
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    public override string ToString() => string.Join(", ", values.Select(kv => kv.Key + "=" + (kv.Value.kind switch
    {
        Kind.Int => kv.Value.i.ToString(CultureInfo.InvariantCulture),
        Kind.Float => kv.Value.f.ToString(CultureInfo.InvariantCulture),
        _ => kv.Value.s,
    })));
}

/// <summary>Front door to the running loop's preferences.</summary>
public static class PlayerPrefs
{
    static Preferences P => GameLoop.Current.prefs;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    public static void Save() => P.Save();
}
