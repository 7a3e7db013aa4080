/*
 * Runs the game's database manager against real files in the harness's data folder. A typical test
 * boots, changes rows, preferences, the app version or the file itself, restarts, and then checks
 * the values and the log. Two outcomes must be told apart: a reset wipes the store and the
 * preferences, while a refresh takes a new template but carries over coins and user settings.
 * Restarting brings up a new manager, so tests fetch it again through Db before reading.
 */
using Inkwander.Game.Config;
using Inkwander.Game.Content;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>The SQLite store on real files: the version rule, damaged working files, queries and settings rows.</summary>
public class StoreTests
{
    /// <summary>
    /// The manager is reached through a static accessor, so this harness's loop is made current
    /// first. Call it again after a restart instead of keeping the old result.
    /// </summary>
    static DbManager Db(GameHarness h)
    {
        h.loop.MakeCurrent();
        return DbManager.get ?? throw new InvalidOperationException("No DbManager on the services host.");
    }

    static string StoreFile(GameHarness h) => Path.Combine(h.dataFolder, DbManagerBase.WorkingFileName);

    static GameHarness BootWithVersion(string version, int scene = GameSetup.GameScene)
        => GameSession.Boot(scene, o => o.version = version);

    /// <summary>
    /// The app version and the template both stand at 14, so neither the reset nor the refresh may
    /// run on a first start.
    /// </summary>
    [Fact]
    public void AFreshInstallCopiesTheTemplateAndPreloadsIt()
    {
        using GameHarness h = GameSession.Boot();
        DbManager db = Db(h);

        Assert.True(File.Exists(StoreFile(h)));
        Assert.True(db.versionUpdateChecked);
        Assert.Equal(14, db.GetSetting(DbManager.VersionKey));
        Assert.False(h.Logged("RESET DB"));
        Assert.False(h.Logged("Updating DB"));
        Assert.Equal(1, db.userSettings!.sessionNumber);
        Assert.Single(db.currencies!);
        Assert.Empty(h.errors);
    }

    [Fact]
    public void ASessionIsCountedOncePerRunNotPerLevel()
    {
        using GameHarness h = GameSession.Boot();
        // Retrying loads the level again within the same run, so the count stays at 1. The two
        // restarts below are new runs and bring it to 3.
        h.Hub().uIManager!.OnRetryGame();
        h.Step(3);
        h.Hub().uIManager!.OnRetryGame();
        h.Step(3);
        Assert.Equal(1, Db(h).userSettings!.sessionNumber);

        h.Restart(GameSetup.GameScene);
        h.Restart(GameSetup.GameScene);
        Assert.Equal(3, Db(h).userSettings!.sessionNumber);
        Assert.False(h.Logged("Updating DB"));
    }

    [Fact]
    public void AStoredVersionBelowThirteenResetsTheStoreAndEveryPreference()
    {
        using GameHarness h = GameSession.Boot();
        h.loop.prefs.SetInt("Coins", 500);
        // Version 12 is just under the limit of 13, which asks for a full reset and not a refresh.
        Db(h).SetSetting(DbManager.VersionKey, 12);
        Db(h).SetRemoteSetting("Premade_Weapons_Start_Level", "9");

        h.Restart(GameSetup.GameScene);
        h.Step(2);

        Assert.True(h.Logged("RESET DB"));
        // Passes if the key is gone or holds another amount, so a boot that writes coins of its
        // own does not fail it.
        Assert.False(h.loop.prefs.HasKey("Coins") && h.loop.prefs.GetInt("Coins") == 500);
        Assert.Equal(14, Db(h).GetSetting(DbManager.VersionKey));
        // The result 6 shows that the stored 9 is gone. The fallback is also 6, so this does not
        // tell the template's value from the default.
        Assert.Equal(6, Db(h).GetIntRemoteSetting("Premade_Weapons_Start_Level", 6));

        // The reset left version 14 in the store, so the next start must not reset again.
        h.Restart(GameSetup.GameScene);
        Assert.False(h.Logged("RESET DB"));
    }

    [Fact]
    public void AResetDuringPlayReloadsTheSceneOnce()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, 7);
        Db(h).SetSetting(DbManager.VersionKey, 12);
        int loads = h.loop.scenes.loadCount;

        Assert.True(Db(h).CheckForTotalDbReset());
        h.Step(3);

        // Exactly one more load: none would leave the old level on screen, and two would mean that
        // the reset was acted on twice.
        Assert.Equal(loads + 1, h.loop.scenes.loadCount);
        Assert.Equal(GameSetup.GameScene, h.loop.scenes.active.buildIndex);
        // Level 7 was in the preferences. Being back at 1 shows that the reset cleared them before
        // the scene loaded.
        Assert.Equal(1, h.Hub().currentFakeLevelIndex);
        // The version is current again, so a second check finds nothing to do.
        Assert.False(Db(h).CheckForTotalDbReset());
    }

    [Fact]
    public void ANewerAppRefreshesTheStoreKeepingCoinsAndUserSettings()
    {
        using GameHarness h = BootWithVersion("14.0");
        DbManager db = Db(h);
        Currency coins = db.currencies![0];
        coins.amount = 321;
        // A currency row needs an explicit Save, while assigning the language on the cached user
        // settings writes by itself.
        coins.Save();
        db.userSettings!.language = "es";
        db.SetRemoteSetting("Premade_Weapons_Start_Level", "9");
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, 4);

        // The new version takes effect at the restart, where 15 is compared with the stored 14.
        h.options.version = "15.0";
        h.Restart(GameSetup.GameScene);
        db = Db(h);

        Assert.True(h.Logged("Updating DB because  App version: 15.0 Database Version: 14"));
        Assert.Equal(321, db.currencies![0].amount);
        Assert.Equal("es", db.userSettings!.language);
        // The old count of 1 is carried over and the restart adds one. A count lost in the refresh
        // would give 1.
        Assert.Equal(2, db.userSettings.sessionNumber);
        Assert.Equal(15, db.GetSetting(DbManager.VersionKey));
        // Remote settings are not carried over, so the 9 written above gives way to 6.
        Assert.Equal(6, db.GetIntRemoteSetting("Premade_Weapons_Start_Level", 6));
        // A refresh leaves the preferences alone, unlike a reset.
        Assert.Equal(4, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));

        h.Restart(GameSetup.GameScene);
        Assert.False(h.Logged("Updating DB"));
        Assert.Equal(321, Db(h).currencies![0].amount);
    }

    /// <summary>
    /// The first restart sees 14.1 as newer than 14 and refreshes. It must store a version that the
    /// second restart no longer finds older, or the store would be refreshed at each start.
    /// </summary>
    [Theory]
    [InlineData("14.1")]
    [InlineData("14.3.2")]
    public void AFractionalVersionRefreshesOnlyOnce(string version)
    {
        using GameHarness h = BootWithVersion("14.0");
        h.options.version = version;
        h.Restart(GameSetup.GameScene);
        Assert.True(h.Logged("Updating DB"));
        h.Restart(GameSetup.GameScene);
        Assert.False(h.Logged("Updating DB"));
    }

    [Fact]
    public void ARefreshDuringPlayGoesThroughTheBootSceneBackIntoTheGame()
    {
        using GameHarness h = BootWithVersion("14.0", GameSetup.BootScene);
        Assert.True(h.Until(() => h.loop.scenes.active.buildIndex == GameSetup.GameScene, 10));
        Db(h).UpdateDB(false);
        // One step is enough to land in the boot scene. From there the game scene has to load
        // without further input.
        h.Step();
        Assert.Equal(GameSetup.BootScene, h.loop.scenes.active.buildIndex);

        Assert.True(h.Until(() => h.loop.scenes.active.buildIndex == GameSetup.GameScene, 10), "the player stayed on the boot screen");
        Assert.NotNull(GameManager.get);
    }

    [Fact]
    public void AMissingFirstCurrencyRowDoesNotStopTheRefresh()
    {
        using GameHarness h = BootWithVersion("14.0");
        // The refresh reads the coins to carry over from this table. With no row it has to log the
        // fact and go on with 0 coins.
        Db(h).store!.connection.Execute("DELETE FROM Currency");
        h.options.version = "15.0";
        h.Restart(GameSetup.GameScene);

        Assert.True(h.Logged("The old store had no Currency row"));
        Assert.Equal(0, Db(h).currencies![0].amount);
        Assert.Empty(h.errors);
    }

    /// <summary>
    /// Each entry holds a name for the failure message, an action that damages the file at a given
    /// path, and the log text expected afterwards. A missing file is made from the template, while
    /// an unreadable one is rebuilt, so the texts differ. The cut keeps the first third, so that
    /// file still begins like a valid store.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damage => new()
    {
        { "garbage", f => File.WriteAllBytes(f, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37)).ToArray()), "rebuilt from the template" },
        { "empty", f => File.WriteAllBytes(f, []), "rebuilt from the template" },
        { "missing", File.Delete, "made from the template" },
        { "cut short", f => { byte[] b = File.ReadAllBytes(f); File.WriteAllBytes(f, b[..(b.Length / 3)]); }, "rebuilt from the template" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedWorkingFileIsRebuiltAndNothingElseIsLost(string kind, Action<string> damage, string logged)
    {
        using GameHarness h = GameSession.Boot();
        h.loop.prefs.SetInt("Coins", 77);
        // Restarting without a scene leaves a gap before the next Boot, and the file is damaged in
        // that gap.
        h.Restart();
        damage(StoreFile(h));

        h.Boot(GameSetup.GameScene);

        Assert.True(h.Logged(logged), kind);
        Assert.Equal(77, h.loop.prefs.GetInt("Coins"));
        Assert.Equal(14, Db(h).GetSetting(DbManager.VersionKey));
        // The fallback is 0 here, so a 6 can come only from the rebuilt template.
        Assert.Equal(6, Db(h).GetIntRemoteSetting("Premade_Weapons_Start_Level", 0));
        Assert.False(h.Logged("RESET DB"));
    }

    [Fact]
    public void AStoreWithoutItsVersionRowIsRebuiltInsteadOfWipingProgress()
    {
        using GameHarness h = GameSession.Boot();
        h.loop.prefs.SetInt("Coins", 77);
        // An unknown setting reads as 0, which is below 13 and would look like a reset case. A
        // missing version row must therefore be noticed separately, or the player's preferences
        // would be wiped.
        Db(h).store!.connection.Execute("DELETE FROM GameSettings WHERE idName = ?", DbManager.VersionKey);

        h.Restart(GameSetup.GameScene);

        Assert.True(h.Logged("The store has no DatabaseVersion"));
        Assert.False(h.Logged("RESET DB"));
        Assert.Equal(77, h.loop.prefs.GetInt("Coins"));
        Assert.Equal(14, Db(h).GetSetting(DbManager.VersionKey));
    }

    [Fact]
    public void AReadOnlyFolderPlaysOnACopyInMemory()
    {
        using GameHarness h = GameSession.Create();
        Directory.CreateDirectory(h.dataFolder);
        using (FileTricks.ReadOnly ro = FileTricks.ReadOnlyFolder(h.dataFolder))
        {
            // Without a folder that really refuses writes the test would prove nothing, so it ends
            // early.
            if (!ro.works) return; // this file system allows no read-only folder
            h.Boot(GameSetup.GameScene);
            h.Step(5);

            Assert.True(h.Logged("plays on a copy in memory"));
            Assert.True(Db(h).store!.inMemory);
            Assert.Equal(6, Db(h).GetIntRemoteSetting("Premade_Weapons_Start_Level", 0));
            // Writes must still work on the copy in memory and show at once in the cached flags.
            Db(h).SetSetting("ShowAdsUiElements", 1);
            Assert.True(Db(h).showAdsUiElements);
            Assert.NotNull(GameManager.get);
            // The loop is closed inside the using block, so that shutting down is also tried while
            // the folder is read-only.
            h.loop.Dispose();
        }
    }

    [Fact]
    public void AFullDiskFailsWritesWithALogLineAndPlayGoesOn()
    {
        using GameHarness h = GameSession.Boot();
        string file = StoreFile(h);
        // SQLite writes its rollback journal beside the database before changing it. Making that
        // file fail makes the write fail while the store itself stays readable.
        FileTricks.FullDisk(file + "-journal");
        try
        {
            Db(h).userSettings!.language = "es";
            Db(h).SetSetting("ShowAdsUiElements", 1);
            h.Step(3);

            // Two writes are attempted but one error line is expected, so repeated failures must
            // not fill the log.
            Assert.Single(h.errors, e => e.message.Contains("a write to cache.tmp failed"));
            // The cached values keep the new settings although the file did not take them. After
            // the restart below the language is "en" again, because that is what the file holds.
            Assert.Equal("es", Db(h).userSettings!.language);
            Assert.True(Db(h).showAdsUiElements);
        }
        finally { File.Delete(file + "-journal"); }
        h.Restart(GameSetup.GameScene);
        Assert.Equal("en", Db(h).userSettings!.language);
    }

    [Fact]
    public void ARefreshOnAFullDiskKeepsTheOldFileAndCarriesTheCoinsInMemory()
    {
        using GameHarness h = GameSession.Boot();
        Currency coins = Db(h).currencies![0];
        coins.amount = 55;
        // Saved before the disk fills up, so the old file holds 55 as well. The last check relies
        // on that.
        coins.Save();
        string file = StoreFile(h);
        // A refresh writes its fresh copy to this path first. When that fails, the old file has
        // not been touched yet.
        FileTricks.FullDisk(file + ".new");
        try
        {
            Db(h).UpdateDB(false);
            h.Step(2);
        }
        finally { File.Delete(file + ".new"); }

        Assert.True(h.Logged("plays on a copy in memory"));
        Assert.True(Db(h).store!.inMemory);
        Assert.Equal(55, Db(h).currencies![0].amount);
        // With room on the disk again, the store opens from the file and not from memory, and the
        // coins come from the old file that was kept.
        h.Restart(GameSetup.GameScene);
        Assert.False(Db(h).store!.inMemory);
        Assert.Equal(55, Db(h).currencies![0].amount);
    }

    [Fact]
    public void SomethingElseInThePlaceOfTheWorkingFileIsSetAside()
    {
        using GameHarness h = GameSession.Create();
        // A folder takes the place of the working file, so it can be neither opened nor
        // overwritten. It has to be moved aside before a new store can be made.
        Directory.CreateDirectory(Path.Combine(h.dataFolder, DbManagerBase.WorkingFileName));
        h.Boot(GameSetup.GameScene);

        Assert.True(h.Logged("kept aside as cache.tmp.corrupt.1 and rebuilt from the template"));
        Assert.False(Db(h).store!.inMemory);
        Assert.Equal(14, Db(h).GetSetting(DbManager.VersionKey));
    }

    [Fact]
    public void AFailingQueryLogsItAndGivesNoRows()
    {
        using GameHarness h = GameSession.Boot();
        Db(h).store!.connection.Execute("DROP TABLE Prize");

        // A failed query gives null and not an empty list, so callers have to check for it. The
        // cached prizes end up null too.
        Assert.Null(Db(h).GetTable<Prize>());
        Assert.True(h.Logged("Query Error: SELECT * FROM Prize", LogLevel.Error));
        Assert.Null(Db(h).prizes);
    }

    [Fact]
    public void RowsSaveByIdAndNewRowsTakeTheNextId()
    {
        using GameHarness h = GameSession.Boot();
        DbManager db = Db(h);
        int last = db.GetTable<Prize>()!.Max(p => p.id);
        var extra = new Prize { prizeContent = "1,2,3,4,5,6,7,8,9" };
        // The first Save gives the new row the highest id plus one and writes that id back to the
        // object. The second Save finds the id set and updates the same row.
        extra.Save();
        Assert.Equal(last + 1, extra.id);
        extra.prizeContent = "9,8,7,6,5,4,3,2,1";
        extra.Save();

        List<Prize> rows = db.GetTable<Prize>()!;
        // Comparing the row count with an id works because the template's prize ids run from 1
        // without gaps.
        Assert.Equal(last + 1, rows.Count);
        Assert.Equal("9,8,7,6,5,4,3,2,1", rows.Single(p => p.id == extra.id).prizeContent);
    }

    [Fact]
    public void UserSettingsSaveOnTheGamesAssignmentsOnly()
    {
        using GameHarness h = GameSession.Boot();
        DbManager db = Db(h);
        // A row read by the mapper is not the cached row: assigning it writes nothing.
        db.GetTable<UserSettings>()![0].language = "fr";
        // Assigning 3 reads back as 1, both at once and after the restart.
        db.userSettings!.musicVolume = 3;
        Assert.Equal(1, db.userSettings.musicVolume);

        h.Restart(GameSetup.GameScene);
        Assert.Equal("en", Db(h).userSettings!.language);
        Assert.Equal(1, Db(h).userSettings!.musicVolume);

        // The same kind of assignment on the cached row is written, which the restart confirms
        // without any call to Save.
        Db(h).userSettings!.language = "de";
        h.Restart(GameSetup.GameScene);
        Assert.Equal("de", Db(h).userSettings!.language);
    }

    [Fact]
    public void SettingsReturnThePreviousOrTheNewValueAndPersist()
    {
        using GameHarness h = GameSession.Boot();
        DbManager db = Db(h);
        // SetSetting returns the value it replaced, here 1. IncrementSetting returns the new
        // value, 0 + 2.5.
        Assert.Equal(1, db.SetSetting("AllowRewardedVideos", 0));
        Assert.False(db.allowRewardedVideos);
        Assert.Equal(2.5, db.IncrementSetting("AllowRewardedVideos", 2.5));
        // An unknown name gives 0 and a log line and does not throw.
        Assert.Equal(0, db.GetSetting("NoSuchSetting"));
        Assert.True(h.Logged("Cannot find setting NoSuchSetting"));

        h.Restart(GameSetup.GameScene);
        Assert.Equal(2.5, Db(h).GetSetting("AllowRewardedVideos"));
    }

    /// <summary>
    /// A missing row, text and a fraction all give the caller's default of 6. "8.5" is not cut to
    /// 8, and the plain "8" differs from the default so that a stored value can be told from a
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData(null, 6, "Cannot find Value Premade_Weapons_Start_Level on DB, check this out!")]
    [InlineData("eight", 6, "Value Premade_Weapons_Start_Level is not an INT, check this out!")]
    [InlineData("8.5", 6, "is not an INT")]
    [InlineData("8", 8, null)]
    public void IntegerRemoteSettingsFallBackToTheirDefault(string? stored, int expected, string? warning)
    {
        using GameHarness h = GameSession.Boot();
        DbManager db = Db(h);
        // The row is deleted by direct SQL, past the manager, so PrepareRetrocompatTest runs
        // before the value is read.
        if (stored == null) db.store!.connection.Execute("DELETE FROM RSettings WHERE name = ?", "Premade_Weapons_Start_Level");
        else db.SetRemoteSetting("Premade_Weapons_Start_Level", stored);
        db.PrepareRetrocompatTest();

        Assert.Equal(expected, db.GetIntRemoteSetting("Premade_Weapons_Start_Level", 6));
        if (warning != null) Assert.True(h.Logged(warning, LogLevel.Warning), warning);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "yes" does not match "Yes". A missing row reads as an
    /// empty string and matches neither.
    /// </summary>
    [Theory]
    [InlineData("Yes", true)]
    [InlineData("yes", false)]
    [InlineData(null, false)]
    public void TextRemoteSettingsMatchExactly(string? stored, bool expected)
    {
        using GameHarness h = GameSession.Boot();
        DbManager db = Db(h);
        if (stored == null) db.store!.connection.Execute("DELETE FROM RSettings WHERE name = ?", "Autorig_Enabled");
        else db.SetRemoteSetting("Autorig_Enabled", stored);
        db.PrepareRetrocompatTest();

        Assert.Equal(expected, db.CheckRemoteSetting("Autorig_Enabled", "Yes"));
        Assert.Equal(stored ?? "", db.GetRemoteSetting("Autorig_Enabled"));
    }

    [Fact]
    public void OverridingRemoteSettingsWritesThemTogether()
    {
        using GameHarness h = GameSession.Boot();
        // Names and values are paired by position, so both lists need the same order and length.
        Db(h).OverrideRemoteSettings(["Autorig_Enabled", "Allow_Ads"], ["Yes", "Yes"]);
        h.Restart(GameSetup.GameScene);
        Assert.True(Db(h).CheckRemoteSetting("Autorig_Enabled", "Yes"));
        // The allowAds flag follows the Allow_Ads text, so it turns true with "Yes".
        Assert.True(Db(h).allowAds);
    }

    [Fact]
    public void ASettingValueWithSqlInItIsStoredAsPlainText()
    {
        using GameHarness h = GameSession.Boot();
        // Pasted into a statement, the quote and bracket would end the value and the rest would
        // drop the table. Passed as a parameter it is plain text.
        const string hostile = "x'); DROP TABLE RSettings; --";
        Db(h).SetRemoteSetting("Allow_Ads", hostile);
        Db(h).PrepareRetrocompatTest();
        Assert.Equal(hostile, Db(h).GetRemoteSetting("Allow_Ads"));
        // A query on a missing table gives null, so a result here shows that the table still
        // exists.
        Assert.NotNull(Db(h).GetTable<RSettings>());
    }
}
