using System.Globalization;
using System.Text.RegularExpressions;
using Inkwander.Engine.Services;
using Inkwander.Game.Config;
using SQLite;

namespace Inkwander.Game.Shell;

/// <summary>
/// The only gateway to the SQLite store. When it wakes it checks the stored "DatabaseVersion": below
/// <see cref="minVersionToResetDB"/> the store is rebuilt and every preference cleared; an older store than
/// the app is refreshed, keeping the coins and the user settings; otherwise the tables are preloaded. It lives
/// on the persistent services host, so it wakes (and counts a session) once per run.
/// </summary>
[ExecutionOrder(-3000)]
public sealed partial class DbManager : DbManagerBase
{
    public const string VersionKey = "DatabaseVersion";

    public bool versionUpdateChecked;
    public float minVersionToResetDB = 13f;

    List<RSettings>? rsettings;
    List<Currency>? currencyRows;
    List<Prize>? prizeRows;
    List<ProgressionUnlock>? unlockRows;
    CurrentState? state;
    bool stateRead;

    public static DbManager? get => SceneLookup<DbManager>.Get();

    public List<Currency>? currencies => currencyRows ??= GetTable<Currency>();
    public List<Prize>? prizes => prizeRows ??= GetTable<Prize>();
    public List<ProgressionUnlock>? progressionUnlocks => unlockRows ??= GetTable<ProgressionUnlock>();
    public List<RSettings>? remoteSettings => rsettings ??= GetTable<RSettings>();

    public CurrentState? currentState
    {
        get
        {
            if (!stateRead) { state = GetTable<CurrentState>()?.FirstOrDefault(); stateRead = true; }
            return state;
        }
    }

    /// <summary>
    /// The app version as a store version: the leading number of the version text, read with the invariant
    /// culture (so "14.1" is the same number every time). A version that is not one, or below the reset line,
    /// reads as the reset line itself, so a reset can never repeat on every launch.
    /// </summary>
    public double appVersionNumber
    {
        get
        {
            double v = ReadVersion(Application.version);
            return double.IsNaN(v) || v < minVersionToResetDB ? minVersionToResetDB : v;
        }
    }

    public static double ReadVersion(string? text)
    {
        Match m = LeadingNumber().Match(text ?? "");
        return m.Success ? double.Parse(m.Value, NumberStyles.Float, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"^\s*\d+(\.\d+)?")]
    private static partial Regex LeadingNumber();

    protected override void Awake()
    {
        CustomSQLManager? sql = sqlManager;
        if (sql == null)
        {
            Log.Error("(Quillo) DbManager has no CustomSQLManager beside it; the game runs without its store.");
            return;
        }
        double read = ReadVersion(Application.version);
        if (double.IsNaN(read) || read < minVersionToResetDB)
            Log.Warning($"(Quillo) App version {Application.version} is not a store version of {minVersionToResetDB} or more; the store uses {appVersionNumber.ToString(CultureInfo.InvariantCulture)}.");
        sql.databasePath = persistentDbPath;
        sql.template = TemplateDatabase.For(appVersionNumber);
        if (store == null) return;
        if (!gameSettings.ContainsKey(VersionKey))
        {
            // A store without its version is not a copy of any template: rebuild it rather than treat it as
            // version 0, which would wipe every preference with it.
            Log.Error("(Quillo) The store has no " + VersionKey + "; rebuilt from the template, progress kept.");
            store?.Replace();
            DropCaches();
            CacheSettingsAndUser(GetTable<GameSettings>());
        }
        if (CheckForTotalDbReset()) return;
        if (CheckDBNeedToBeUpdated()) return;
        PreloadTables();
    }

    /// <summary>Starts a reset when the stored version is below the reset line; true when it did.</summary>
    public bool CheckForTotalDbReset()
    {
        if (!gameSettings.TryGetValue(VersionKey, out GameSettings? row) || row.value >= minVersionToResetDB) return false;
        ResetDB();
        return true;
    }

    /// <summary>Starts a refresh when the app is newer than the store; true when it did.</summary>
    public bool CheckDBNeedToBeUpdated()
    {
        versionUpdateChecked = true;
        if (!gameSettings.TryGetValue(VersionKey, out GameSettings? row) || !(appVersionNumber > row.value)) return false;
        UpdateDB(false);
        return true;
    }

    /// <summary>A fresh store and no preferences: the game starts over from level 1.</summary>
    public void ResetDB()
    {
        Log.Info("RESET DB");
        store?.Replace();
        DropCaches();
        PlayerPrefs.DeleteAll();
        PreloadTables();
        SetSetting(VersionKey, appVersionNumber);
        ReloadActiveScene();
        versionUpdateChecked = true;
    }

    /// <summary>
    /// A fresh copy of the template that keeps the first currency row's amount and the user settings row. The
    /// carried rows are written into the copy before it replaces the old file, so a crash keeps one or the other.
    /// </summary>
    public void UpdateDB(bool forcedByFirebase)
    {
        double stored = GetSetting(VersionKey);
        Log.Info("Updating DB because  App version: " + Application.version + " Database Version: " + stored.ToString(CultureInfo.InvariantCulture));
        PreloadTables();
        Currency? oldCoins = currencies?.FirstOrDefault();
        UserSettings? oldUser = userSettings;
        if (oldUser != null) oldUser.attached = false;
        string? remoteVersion = forcedByFirebase ? GetRemoteSetting("database_version") : null;
        store?.Replace(db => CarryOver(db, oldCoins, oldUser, remoteVersion));
        DropCaches();
        PreloadTables();
        LoadBootScene();
        versionUpdateChecked = true;
    }

    static void CarryOver(SQLiteConnection db, Currency? oldCoins, UserSettings? oldUser, string? remoteVersion)
    {
        Currency? fresh = db.Table<Currency>().FirstOrDefault();
        if (oldCoins == null)
        {
            Log.Warning("(Quillo) The old store had no Currency row; the template's amount stands.");
        }
        else if (fresh == null)
        {
            Log.Warning("(Quillo) The new template has no Currency row; the coins go into a new one.");
            db.Insert(new Currency { code = oldCoins.code, amount = oldCoins.amount });
        }
        else
        {
            fresh.amount = oldCoins.amount;
            db.Update(fresh);
        }
        if (oldUser != null && db.Update(oldUser) == 0) db.Insert(oldUser);
        if (remoteVersion != null)
        {
            RSettings? row = db.Table<RSettings>().FirstOrDefault(r => r.name == "database_version");
            if (row != null) { row.value = remoteVersion; db.Update(row); }
        }
    }

    /// <summary>Reads and caches the state, currency, settings, user and remote-settings rows.</summary>
    public void PreloadTables()
    {
        state = GetTable<CurrentState>()?.FirstOrDefault();
        stateRead = true;
        currencyRows = GetTable<Currency>();
        CacheSettingsAndUser(GetTable<GameSettings>());
        rsettings = GetTable<RSettings>();
    }

    /// <summary>Drops the cached user row, settings, remote settings and currencies; the next use reads them again.</summary>
    public void PrepareRetrocompatTest()
    {
        base.DropCaches();
        rsettings = null;
        currencyRows = null;
    }

    protected override void DropCaches()
    {
        base.DropCaches();
        rsettings = null;
        currencyRows = null;
        prizeRows = null;
        unlockRows = null;
        state = null;
        stateRead = false;
    }

    // Before the first scene there is nothing to reload: the first load reads the fresh store.
    static void ReloadActiveScene()
    {
        int active = SceneManager.GetActiveScene().buildIndex;
        if (active >= 0) SceneManager.LoadScene(active);
    }

    static void LoadBootScene()
    {
        if (SceneManager.GetActiveScene().buildIndex >= 0) SceneManager.LoadScene(0);
    }

    // ---------- remote settings ----------

    RSettings? FindRemote(string name)
    {
        List<RSettings>? rows = remoteSettings;
        if (rows == null) return null;
        foreach (RSettings r in rows)
            if (string.Equals(r.name, name, StringComparison.Ordinal)) return r;
        return null;
    }

    static void WarnMissing(string name) => Log.Warning("(Quillo) Cannot find Value " + name + " on DB, check this out!");

    public string GetRemoteSetting(string name)
    {
        RSettings? row = FindRemote(name);
        if (row != null) return row.value;
        WarnMissing(name);
        return "";
    }

    public int GetIntRemoteSetting(string name, int defaultValue)
    {
        RSettings? row = FindRemote(name);
        if (row == null) { WarnMissing(name); return defaultValue; }
        if (int.TryParse(row.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return v;
        Log.Warning("(Quillo) Value " + name + " is not an INT, check this out!");
        return defaultValue;
    }

    /// <summary>True when the row holds exactly <paramref name="value"/>; false when there is no row.</summary>
    public bool CheckRemoteSetting(string name, string value) => FindRemote(name) is { } row && string.Equals(row.value, value, StringComparison.Ordinal);

    public void SetRemoteSetting(string name, string value)
    {
        RSettings? row = FindRemote(name);
        if (row == null) return;
        row.value = value;
        SaveRow(row);
    }

    /// <summary>Sets several rows in one transaction.</summary>
    public void OverrideRemoteSettings(IReadOnlyList<string> names, IReadOnlyList<string> values)
    {
        if (names.Count != values.Count) Log.Warning("(Quillo) OverrideRemoteSettings got " + names.Count + " names and " + values.Count + " values; the extra ones are ignored.");
        int n = Math.Min(names.Count, values.Count);
        if (store is not { } s) return;
        s.RunInTransaction(() =>
        {
            for (int i = 0; i < n; i++) SetRemoteSetting(names[i], values[i]);
        });
    }

    public bool allowAds => CheckRemoteSetting("Allow_Ads", "Yes");
    public bool showAdsUiElements => IsSettingTrue("ShowAdsUiElements");
    public bool showSocialNetworks => IsSettingTrue("ShowSocialNetworks");
    public bool allowRewardedVideos => IsSettingTrue("AllowRewardedVideos");
}
