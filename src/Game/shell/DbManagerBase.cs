using Inkwander.Engine.Data;
using Inkwander.Engine.Services;
using Inkwander.Game.Config;

namespace Inkwander.Game.Shell;

/// <summary>
/// Typed access to the SQLite store: whole tables, the numeric settings by name, the user settings row and
/// localised texts. Tables are read on first use and cached for the life of the manager.
/// </summary>
public abstract class DbManagerBase : Behaviour
{
    public const string WorkingFileName = "cache.tmp";

    CustomSQLManager? sql;
    Dictionary<string, GameSettings>? settings;
    UserSettings? user;
    LocalizedText[]? texts;

    /// <summary>The working file in the persistent data folder.</summary>
    public static string persistentDbPath => Path.Combine(Application.persistentDataPath, WorkingFileName);

    public CustomSQLManager? sqlManager
    {
        get
        {
            if (!sql.IsAlive()) sql = GetComponent<CustomSQLManager>();
            return sql;
        }
    }

    /// <summary>The open store; null when the object has no SQL manager or it is not set up.</summary>
    public SqliteStore? store => sqlManager?.db;

    /// <summary>Every row of table T; null (with "Query Error: " and the query in the log) when the read fails.</summary>
    public List<T>? GetTable<T>() where T : DbTable, new()
    {
        string query = "SELECT * FROM " + typeof(T).Name;
        try
        {
            SqliteStore s = store ?? throw new InvalidOperationException("no store");
            return s.Query<T>(query);
        }
        catch (Exception e)
        {
            Log.Error("Query Error: " + query + " (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Updates the row by id, else inserts it.</summary>
    public void SaveRow(DbTable row)
    {
        SqliteStore? s = store;
        if (s == null) return;
        if (s.Update(row) == 0) s.Insert(row);
    }

    // ---------- numeric settings ----------

    /// <summary>The settings rows by name. The first read of a manager counts a session.</summary>
    public Dictionary<string, GameSettings> gameSettings
    {
        get
        {
            if (settings == null)
            {
                settings = ToDictionary(GetTable<GameSettings>());
                if (settings.TryGetValue(DbManager.VersionKey, out GameSettings? v) && v.value > 5)
                {
                    UserSettings? u = userSettings;
                    if (u != null) u.sessionNumber += 1;
                }
            }
            return settings;
        }
        protected set => settings = value;
    }

    protected static Dictionary<string, GameSettings> ToDictionary(List<GameSettings>? rows)
    {
        var d = new Dictionary<string, GameSettings>(StringComparer.Ordinal);
        if (rows == null) return d;
        foreach (GameSettings r in rows)
        {
            if (!d.TryAdd(r.idName, r)) Log.Warning("(Quillo) Two settings rows are named " + r.idName + "; the first one is used.");
        }
        return d;
    }

    /// <summary>The setting's value; 0 with a log line when there is no such row.</summary>
    public double GetSetting(string name)
    {
        if (gameSettings.TryGetValue(name, out GameSettings? row)) return row.value;
        Log.Warning("(Quillo) Cannot find setting " + name + " on DB; reading 0.");
        return 0;
    }

    /// <summary>Stores and saves the value; returns the value it had before (0 for a new row).</summary>
    public double SetSetting(string name, double value)
    {
        if (!gameSettings.TryGetValue(name, out GameSettings? row))
        {
            row = new GameSettings(name, 0);
            gameSettings[name] = row;
        }
        double before = row.value;
        row.value = value;
        SaveRow(row);
        return before;
    }

    /// <summary>Adds to the value and saves; returns the new value.</summary>
    public double IncrementSetting(string name, double increment)
    {
        double now = (gameSettings.TryGetValue(name, out GameSettings? row) ? row.value : 0) + increment;
        SetSetting(name, now);
        return now;
    }

    public bool IsSettingTrue(string name) => gameSettings.TryGetValue(name, out GameSettings? row) && row.value == 1;

    // ---------- user settings ----------

    /// <summary>The first user settings row, read on first use; its changes save themselves.</summary>
    public UserSettings? userSettings
    {
        get
        {
            if (user == null)
            {
                user = GetTable<UserSettings>()?.FirstOrDefault();
                if (user != null) user.attached = true;
            }
            return user;
        }
    }

    // ---------- localisation ----------

    /// <summary>The key's text in the user's language; empty when the key or the language column is missing.</summary>
    public string Localize(string key)
    {
        texts ??= GetTable<LocalizedText>()?.ToArray() ?? [];
        foreach (LocalizedText t in texts)
        {
            if (string.Equals(t.key, key, StringComparison.Ordinal)) return t.In(userSettings?.shortLanguage ?? "en");
        }
        Log.Error("There is no " + nameof(LocalizedText) + " with the key " + key);
        return "";
    }

    /// <summary>Forgets every cached row, so the next use reads the store again.</summary>
    protected virtual void DropCaches()
    {
        settings = null;
        if (user != null) user.attached = false;
        user = null;
        texts = null;
    }

    /// <summary>Caches rows read by a preload without counting a session.</summary>
    protected void CacheSettingsAndUser(List<GameSettings>? rows)
    {
        settings = ToDictionary(rows);
        if (user != null) user.attached = false;
        user = null;
        _ = userSettings;
    }
}
