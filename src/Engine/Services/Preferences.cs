using System.Globalization;
using System.Text.Json;

namespace Inkwander.Engine.Services;

/// <summary>
/// Key-value preferences in a JSON file. Saved atomically (temp file, flush, rename) at the end of any frame
/// that changed them and on quit. Loading goes entry by entry: what reads is kept, what does not is dropped with
/// a log line and the original file is kept aside under a numbered ".corrupt" name.
/// </summary>
public sealed class Preferences
{
    /// <summary>Files above this are not read (set aside); far more than the game's keys ever need.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;
    /// <summary>Longest string value stored: bounds every save's size so the file never outgrows the read cap.</summary>
    public const int MaxStringLength = 1024 * 1024;
    const int DroppedEntriesLogged = 10;

    readonly string path;
    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    bool dirty;
    // A failing save (full disk, read-only folder) is retried on the next change or after a while, and logged once
    // per streak of failures rather than on every attempt.
    bool saveFailed, changedSinceFailure;
    int failedAttempts;
    long nextRetryTicks;

    public Preferences(string path) { this.path = path; }

    public string filePath => path;
    public bool isDirty => dirty;
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;
    /// <summary>True while the last save attempt failed: what is in memory is not on disk.</summary>
    public bool saveFailing => saveFailed;
    /// <summary>Seconds between retries of a failed save when nothing changes.</summary>
    public float retrySeconds = 5f;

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
    public void SetString(string key, string? value)
    {
        if (value != null && value.Length > MaxStringLength)
        {
            Log.Error($"Preferences: a text of {value.Length} characters for '{key}' is longer than the {MaxStringLength} allowed; not stored.");
            return;
        }
        Set(key, new Entry(Kind.String, 0, 0, value ?? ""));
    }

    void Set(string key, Entry e)
    {
        if (key == null) { Log.Warning("Preferences: null key ignored."); return; }
        if (values.TryGetValue(key, out var old) && old == e) return;
        values[key] = e;
        Changed();
    }

    void Changed() { dirty = true; changedSinceFailure = true; }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);
    public void DeleteKey(string key) { if (key != null && values.Remove(key)) Changed(); }
    public void DeleteAll() { if (values.Count > 0) { values.Clear(); Changed(); } }

    /// <summary>
    /// The end-of-frame save: only when something changed; after a failure, on the next change or once the retry
    /// time has passed.
    /// </summary>
    public void SaveIfDirty()
    {
        if (!dirty) return;
        if (saveFailed && !changedSinceFailure && Environment.TickCount64 < nextRetryTicks) return;
        Save();
    }

    /// <summary>
    /// Writes the whole file through a temp file and a rename, so a crash leaves the old or the new file.
    /// Returns false when it could not (the values stay in memory and the save is retried).
    /// </summary>
    public bool Save()
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Unbuffered: a write that fails (full disk) fails here, not later in a finaliser.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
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
                            case Kind.Float: w.WriteNumber("f", double.IsFinite(e.f) ? e.f : 0d); break;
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
            if (saveFailed) Log.Info($"Preferences saved again after {failedAttempts} failed attempt{(failedAttempts == 1 ? "" : "s")}.");
            saveFailed = false;
            failedAttempts = 0;
            return true;
        }
        catch (Exception e)
        {
            if (!saveFailed) Log.Error($"Preferences could not be saved to {path}: {e.Message} Play goes on; saving is retried.");
            saveFailed = true;
            failedAttempts++;
            changedSinceFailure = false;
            nextRetryTicks = Environment.TickCount64 + (long)(retrySeconds * 1000f);
            // The last good file stays as it was; a half-written temp file is truncated by the next attempt and
            // dropped at the next start.
            return false;
        }
    }

    /// <summary>
    /// Reads the file. A leftover temp file from a torn write is discarded unless it is the only whole copy.
    /// </summary>
    public void Load()
    {
        values.Clear();
        dirty = false;
        string tmp = path + ".tmp";
        ReadResult main = Read(path);
        if (main.outcome == DataFiles.ReadOutcome.Missing)
        {
            ReadResult fromTmp = Read(tmp);
            if (fromTmp.whole)
            {
                Take(fromTmp);
                Log.Warning("Preferences recovered from an unfinished save.");
                Save();
            }
            DropTemp(tmp);
            return;
        }
        if (main.whole)
        {
            Take(main);
            DropTemp(tmp);
            return;
        }

        // Something in the file did not read. A complete temp file beside it is the newer good copy.
        ReadResult other = Read(tmp);
        bool useTmp = other.whole;
        // A file that was not read at all is moved; a partly read one is copied, so the main file stays until
        // the save below replaces it with what was kept.
        bool copy = main.outcome == DataFiles.ReadOutcome.Read && !useTmp;
        string? aside = DataFiles.SetAside(path, copy, out string? asideProblem);
        string kept = aside != null ? $"kept aside as {aside}" : $"could not be kept aside ({asideProblem})";
        if (useTmp)
        {
            Take(other);
            Log.Error($"Preferences file {path} {main.problem}; {kept} and recovered from an unfinished save.");
        }
        else
        {
            Take(main);
            Log.Error($"Preferences file {path} {main.problem}; {kept}. " +
                (values.Count > 0 ? $"{values.Count} readable value{(values.Count == 1 ? " was" : "s were")} kept." : "Starting with empty preferences."));
        }
        DropTemp(tmp);
        // Write the kept values at once, so the main file is whole again.
        if (values.Count > 0) Save();
    }

    void Take(ReadResult r) { foreach (var kv in r.values) values[kv.Key] = kv.Value; }

    static void DropTemp(string tmp)
    {
        if (!DataFiles.TryDelete(tmp, out string? problem))
            Log.Warning($"Preferences: the leftover {Path.GetFileName(tmp)} could not be removed ({problem}); it is ignored.");
    }

    sealed class ReadResult
    {
        public DataFiles.ReadOutcome outcome;
        public readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
        /// <summary>Why the file is not whole ("is not a regular file", "has 2 unreadable entries"...); null when whole.</summary>
        public string? problem;
        public bool whole => outcome == DataFiles.ReadOutcome.Read && problem == null;
    }

    static ReadResult Read(string file)
    {
        var r = new ReadResult { outcome = DataFiles.TryRead(file, MaxFileBytes, out byte[] bytes, out string? ioProblem) };
        switch (r.outcome)
        {
            case DataFiles.ReadOutcome.Missing: return r;
            case DataFiles.ReadOutcome.Read: break;
            case DataFiles.ReadOutcome.Failed: r.problem = $"could not be read ({ioProblem})"; return r;
            default: r.problem = $"was not read: {ioProblem}"; return r;
        }

        ReadOnlySpan<byte> json = bytes;
        // Editors may add a byte-order mark; the reader does not take one.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        var dropped = new List<string>();
        string? stop = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read()) stop = "is empty";
            else if (reader.TokenType != JsonTokenType.StartObject) stop = "does not hold a set of values";
            else
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string key = reader.GetString()!;
                    reader.Read();
                    using JsonDocument entry = JsonDocument.ParseValue(ref reader);
                    if (TryEntry(entry.RootElement, out Entry e, out string why)) r.values[key] = e;
                    else dropped.Add($"'{key}' ({why})");
                }
            }
        }
        catch (JsonException)
        {
            // Everything up to the damage is kept.
            stop = r.values.Count > 0 || dropped.Count > 0 ? "is damaged after its first entries" : "is not readable";
        }

        if (dropped.Count > 0)
        {
            foreach (string d in dropped.Take(DroppedEntriesLogged)) Log.Warning($"Preferences: entry {d} in {Path.GetFileName(file)} dropped.");
            if (dropped.Count > DroppedEntriesLogged) Log.Warning($"Preferences: {dropped.Count - DroppedEntriesLogged} more unreadable entries in {Path.GetFileName(file)} dropped.");
        }
        if (stop != null || dropped.Count > 0)
            r.problem = string.Join(" and ", new[] { stop, dropped.Count > 0 ? $"has {dropped.Count} unreadable entr{(dropped.Count == 1 ? "y" : "ies")}" : null }.Where(x => x != null));
        return r;
    }

    static bool TryEntry(JsonElement v, out Entry e, out string why)
    {
        e = default;
        if (v.ValueKind != JsonValueKind.Object) { why = "not a stored value"; return false; }
        if (v.TryGetProperty("i", out JsonElement i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out long iv)) { e = new Entry(Kind.Int, iv, 0, null); why = ""; return true; }
            // "1e3" is a whole number written another way.
            if (i.ValueKind == JsonValueKind.Number && i.TryGetDouble(out double dv) && double.IsFinite(dv) && Math.Floor(dv) == dv && Math.Abs(dv) <= 9.0e15)
            {
                e = new Entry(Kind.Int, (long)dv, 0, null);
                why = "";
                return true;
            }
            why = "not a whole number";
            return false;
        }
        if (v.TryGetProperty("f", out JsonElement f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out double fv) && double.IsFinite(fv) && Math.Abs(fv) <= float.MaxValue)
            {
                e = new Entry(Kind.Float, 0, fv, null);
                why = "";
                return true;
            }
            why = "not a finite number";
            return false;
        }
        if (v.TryGetProperty("s", out JsonElement s))
        {
            if (s.ValueKind == JsonValueKind.String) { e = new Entry(Kind.String, 0, 0, s.GetString()); why = ""; return true; }
            why = "not a text";
            return false;
        }
        why = "no value of a known kind";
        return false;
    }

    public override string ToString() => string.Join(", ", values.Select(kv => kv.Key + "=" + (kv.Value.kind switch
    {
        Kind.Int => kv.Value.i.ToString(CultureInfo.InvariantCulture),
        Kind.Float => kv.Value.f.ToString(CultureInfo.InvariantCulture),
        _ => kv.Value.s,
    })));
}

