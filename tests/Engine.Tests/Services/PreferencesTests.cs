/*
 * Checks that preferences survive restarts, torn writes, damaged files and failing disks. xUnit
 * builds a new instance of the class for each test, so each one starts with its own harness and
 * data folder. Values go in through the static PlayerPrefs, reach prefs.json when a frame ends or
 * the loop quits, and are read again by the new loop that Reboot starts on the same folder. Tests
 * that plant damaged content dispose the loop first, so that it cannot save over the plant.
 */
using Inkwander.Engine.Services;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Services;

public class PreferencesTests : IDisposable
{
    readonly GameHarness h = GameHarness.WithScene(() => { });
    string PrefsFile => Path.Combine(h.dataFolder, "prefs.json");
    public void Dispose() => h.Dispose();

    /// <summary>
    /// Replaces the loop but keeps the folder, so read h.loop afresh afterwards and do not hold on
    /// to the old one.
    /// </summary>
    void Reboot() => h.Restart(0);

    [Fact]
    public void ValuesOfEachKindSurviveARestart()
    {
        PlayerPrefs.SetInt("Coins", 120);
        PlayerPrefs.SetFloat("Volume", 0.35f);
        PlayerPrefs.SetString("SavedMonster", "{\"parts\":[1,2]} \"quoted\" ünïcode");
        // Set and deleted within one frame, so the key must not slip into the save at the end of
        // it.
        PlayerPrefs.SetInt("Doomed", 1);
        PlayerPrefs.DeleteKey("Doomed");
        h.Step();
        Reboot();

        Assert.Equal(120, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("{\"parts\":[1,2]} \"quoted\" ünïcode", PlayerPrefs.GetString("SavedMonster"));
        Assert.False(PlayerPrefs.HasKey("Doomed"));
        Assert.Equal(7, PlayerPrefs.GetInt("Missing", 7));
        // "Volume" holds a float, so asking for an int gives the fallback -1, not 0.35 cut down to
        // 0.
        Assert.Equal(-1, PlayerPrefs.GetInt("Volume", -1)); // another kind reads as missing
        Assert.Equal("x", PlayerPrefs.GetString("Coins", "x"));
        // A null key reads as missing, and writing to one is dropped with a warning instead of an
        // exception.
        Assert.Equal(3, PlayerPrefs.GetInt(null!, 3));
        PlayerPrefs.SetInt(null!, 1);
        Assert.True(h.Logged("null key ignored", LogLevel.Warning));
    }

    [Fact]
    public void TheFileIsWrittenAtTheEndOfAFrameThatChangedSomething()
    {
        h.Step();
        PlayerPrefs.SetInt("Current Level", 3);
        // Passes if there is no file yet or if the file lacks the key: either way SetInt has not
        // written by itself.
        Assert.False(File.Exists(PrefsFile) && File.ReadAllText(PrefsFile).Contains("Current Level"));
        h.Step();
        Assert.Contains("Current Level", File.ReadAllText(PrefsFile));

        // With the file gone, any save would bring it back, so its absence after two frames proves
        // that setting an equal value does not count as a change.
        File.Delete(PrefsFile);
        PlayerPrefs.SetInt("Current Level", 3); // same value: nothing changed
        h.Step(2);
        Assert.False(File.Exists(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void QuitSavesWhatTheLastFrameDidNot()
    {
        PlayerPrefs.SetInt("Last_Level", 9);
        // No frame is stepped after the change, so only Quit can have written it.
        h.loop.Quit();
        Assert.Contains("Last_Level", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void ATornWriteLosesNothing()
    {
        PlayerPrefs.SetInt("Coins", 500);
        h.Step();
        // The game died while writing the next save: a half-written temp file is left beside the good file.
        File.WriteAllText(PrefsFile + ".tmp", "{\"Coins\": {\"i\": 9");
        Reboot();
        // The good main file wins over the temp file. The leftover is then removed, and no error
        // is logged, since the last finished save is intact.
        Assert.Equal(500, PlayerPrefs.GetInt("Coins"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(h.errors);
    }

    [Fact]
    public void ACompleteTempFileWithoutTheMainFileIsRecovered()
    {
        PlayerPrefs.SetInt("Coins", 42);
        h.Step();
        // Unlike a torn temp file, this one is whole and has no main file beside it, so loading
        // adopts it and puts it back under its proper name.
        File.Move(PrefsFile, PrefsFile + ".tmp"); // died between writing the temp file and the rename
        Reboot();
        Assert.Equal(42, PlayerPrefs.GetInt("Coins"));
        Assert.True(File.Exists(PrefsFile));
        Assert.True(h.Logged("recovered from an unfinished save"));
    }

    // File content, then the values that must survive it, written as "key=value" (int) or "key=~value" (float).
    [Theory]
    [InlineData("not json at all", "")]
    [InlineData("[1,2,3]", "")]
    [InlineData("", "")]
    [InlineData("{\"Coins\": 5, \"Real Level\": {\"i\": 4}}", "Real Level=4")]
    [InlineData("{\"Coins\": {\"i\": 500}, \"Real Level\": {\"i\": \"7\"}, \"Current Level\": {\"i\": 2}}", "Coins=500,Current Level=2")]
    [InlineData("{\"Coins\": {\"i\": 500}, \"Speed\": {\"f\": 1e400}}", "Coins=500")]
    [InlineData("{\"Coins\": {\"i\": 500}, \"Speed\": {\"f\": 1e300}, \"Half\": {\"f\": 0.5}}", "Coins=500,Half=~0.5")]
    [InlineData("{\"Coins\": {\"i\": 500}, \"Bits\": {\"i\": 1.5}, \"Odd\": {\"x\": 1}}", "Coins=500")]
    [InlineData("{\"Coins\": {\"i\": 500}, \"Real Level\": {\"i\": 4", "Coins=500")]
    public void AnUnreadableEntryCostsOnlyItselfAndTheFileIsKeptAside(string content, string survivors)
    {
        // The loop has to end before the content is planted, or a save of its own could replace
        // it.
        h.loop.Dispose();
        File.WriteAllText(PrefsFile, content);
        Reboot();

        var expected = survivors.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(x => x.Split('=')).ToList();
        // Comparing the count shows that a bad entry is absent, not stored with a default. Entries
        // go when they have a bare value, a number out of range for a float (1e300), a fraction
        // given as an int or an unknown kind. In the text that breaks off, "Coins" was already
        // closed and survives, while "Real Level" is lost.
        Assert.Equal(expected.Count, h.loop.prefs.Count);
        foreach (string[] kv in expected)
        {
            if (kv[1].StartsWith('~')) Assert.Equal(float.Parse(kv[1][1..], System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetFloat(kv[0]));
            else Assert.Equal(int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture), PlayerPrefs.GetInt(kv[0]));
        }
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt.1"));
        Assert.True(h.Logged("kept aside as prefs.json.corrupt.1", LogLevel.Error));

        // The kept values are written back at once, and saving goes on working (a stored infinity once stopped it).
        PlayerPrefs.SetInt("Coins", 1);
        h.Step();
        Reboot();
        Assert.Equal(1, PlayerPrefs.GetInt("Coins"));
        // The first reboot logged an error, so an empty list here means that the errors start
        // afresh with each restart and that the rewritten file loaded without complaint.
        Assert.Empty(h.errors);
        Assert.False(File.Exists(PrefsFile + ".corrupt.2"));
    }

    [Theory]
    [InlineData("\uFEFF{\"Coins\": {\"i\": 500}}", 500)]
    [InlineData("{\"Coins\": {\"i\": 1e3}}", 1000)]
    [InlineData("{\"Coins\": {\"i\": 5}, /* edited by hand */ \"Coins\": {\"i\": 6},}", 6)]
    public void HarmlessOdditiesReadWithoutComplaint(string content, int coins)
    {
        // The rows cover a leading byte order mark, an exponent that still makes a whole number
        // (1e3 is 1000), and a comment with a trailing comma. Where a key appears twice the last
        // one wins, so 5 and then 6 reads as 6.
        h.loop.Dispose();
        File.WriteAllText(PrefsFile, content);
        Reboot();
        Assert.Equal(coins, PlayerPrefs.GetInt("Coins"));
        Assert.Empty(h.errors);
        Assert.False(File.Exists(PrefsFile + ".corrupt.1"));
    }

    [Fact]
    public void RepeatedCorruptionKeepsAFewNumberedCopiesNewestFirst()
    {
        for (int i = 1; i <= 5; i++)
        {
            h.loop.Dispose();
            File.WriteAllText(PrefsFile, "broken " + i);
            Reboot();
        }
        // Each damaged load moves the older copies up by one. After the third round the copies are
        // 3, 2, 1; the fourth pushes "broken 1" out, and the fifth leaves 5, 4, 3.
        Assert.Equal("broken 5", File.ReadAllText(PrefsFile + ".corrupt.1"));
        Assert.Equal("broken 4", File.ReadAllText(PrefsFile + ".corrupt.2"));
        Assert.Equal("broken 3", File.ReadAllText(PrefsFile + ".corrupt.3"));
        Assert.False(File.Exists(PrefsFile + ".corrupt.4"));
    }

    [Fact]
    public void APipeAFolderOrAHugeFileInPlaceOfThePreferencesIsSetAsideAtOnce()
    {
        void StartsCleanWith(Action plant, string why)
        {
            h.loop.Dispose();
            // Copies set aside by the previous case go too, so each case can expect its own to be
            // number 1. An entry may be a folder, which File.Delete cannot remove.
            foreach (string old in Directory.GetFileSystemEntries(h.dataFolder, "prefs.json*")) { if (Directory.Exists(old)) Directory.Delete(old, true); else File.Delete(old); }
            plant();
            // A blocking read of a pipe would hang here for good: start-up must come back promptly.
            Task restart = Task.Run(() => h.Restart(0));
            // The time limit turns a hang into a failure that names the planted thing.
            Assert.True(restart.Wait(TimeSpan.FromSeconds(10)), "start-up hung on " + why);
            Assert.Equal(0, h.loop.prefs.Count);
            Assert.True(h.Logged("kept aside as prefs.json.corrupt.1", LogLevel.Error), why);
            // The restart ran inside a task, so the new loop is made current here before the
            // static PlayerPrefs is used.
            h.loop.MakeCurrent();
            PlayerPrefs.SetInt("Coins", 3);
            h.Step();
            Assert.Contains("Coins", File.ReadAllText(PrefsFile));
        }
        StartsCleanWith(() => FileTricks.Fifo(PrefsFile), "a pipe");
        StartsCleanWith(() => Directory.CreateDirectory(PrefsFile), "a folder");
        StartsCleanWith(() =>
        {
            using var fs = File.Create(PrefsFile);
            // Setting the length gives a file one byte over the limit without writing that much
            // content.
            fs.SetLength(Preferences.MaxFileBytes + 1);
        }, "a huge file");
        Assert.True(h.Logged("more than the"));
    }

    [Fact]
    public void AnOverlongTextIsRefusedSoTheFileStaysReadable()
    {
        PlayerPrefs.SetString("Monster", "small");
        PlayerPrefs.SetString("Monster", new string('x', Preferences.MaxStringLength + 1));
        // The refused text changes nothing: the earlier value stays, and the refusal is logged as
        // an error.
        Assert.Equal("small", PlayerPrefs.GetString("Monster"));
        Assert.True(h.Logged("longer than the", LogLevel.Error));
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "2");
        h.Step();
        // Both keys are already on disk by now, so DeleteAll must itself count as a change or they
        // would return after the reboot.
        PlayerPrefs.DeleteAll();
        h.Step();
        Reboot();
        Assert.False(PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void AFullDiskIsLoggedOncePerStreakAndSavingResumesWhenThereIsRoom()
    {
        PlayerPrefs.SetInt("Coins", 1);
        h.Step();
        // A save writes to the temp path first, so blocking that path makes saves fail while the
        // main file stays whole.
        FileTricks.FullDisk(PrefsFile + ".tmp");
        // Makes 28 changed frames, with values 2 to 29, and the whole streak may log just one
        // error.
        for (int i = 2; i < 30; i++)
        {
            PlayerPrefs.SetInt("Coins", i);
            h.Step();
        }
        Assert.Single(h.errors, e => e.message.Contains("could not be saved"));
        Assert.True(h.loop.prefs.saveFailing);
        // Removes the wait between attempts, so that both Quit and the later step try to save at
        // once.
        h.loop.prefs.retrySeconds = 0f;
        Assert.False(h.loop.Quit()); // the host tells the player instead of claiming a save
        Assert.Equal(29, PlayerPrefs.GetInt("Coins")); // play goes on with the values in memory
        Assert.Contains("\"i\": 1", File.ReadAllText(PrefsFile)); // the last good file is untouched

        File.Delete(PrefsFile + ".tmp"); // room again
        h.Step(); // retried without waiting for a change
        Assert.True(h.Logged("saved again after"));
        Reboot();
        Assert.Equal(29, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void AFailedSaveIsRetriedLaterEvenWithoutAChange()
    {
        h.Step();
        // This works only because the frame before wrote no file: nothing had changed, so the name
        // was still free for a folder.
        Directory.CreateDirectory(PrefsFile); // something in the way of the rename
        PlayerPrefs.SetInt("Coins", 1);
        h.Step(3);
        Assert.True(h.loop.prefs.saveFailing);
        Directory.Delete(PrefsFile);
        h.Step(3);
        // The obstacle is gone, yet the state stays failing because the retry time has not run
        // out.
        Assert.True(h.loop.prefs.saveFailing); // waits out the retry time rather than trying every frame
        h.loop.prefs.retrySeconds = 0f;
        PlayerPrefs.SetInt("Coins", 2);
        h.Step();
        Assert.False(h.loop.prefs.saveFailing);
        Assert.Single(h.errors);
    }

    [Fact]
    public void AVanishedDataFolderIsMadeAgainOnTheNextSave()
    {
        PlayerPrefs.SetInt("Coins", 5);
        h.Step();
        // Takes the folder away under a running loop, so both the save and the log line have to
        // manage without it, and neither may log an error.
        Directory.Delete(h.dataFolder, true);
        PlayerPrefs.SetInt("Coins", 6);
        Log.Info("into a log file that is gone");
        h.Step();
        Assert.Contains("\"i\": 6", File.ReadAllText(PrefsFile));
        Assert.Empty(h.errors);
    }

    [Fact]
    public void AReadOnlyFolderWithALeftoverTempFileStartsAndPlays()
    {
        PlayerPrefs.SetInt("Coins", 70);
        h.Step();
        h.loop.Dispose();
        File.WriteAllText(PrefsFile + ".tmp", "{\"Coins\": {\"i\": 9");
        using (FileTricks.ReadOnly ro = FileTricks.ReadOnlyFolder(h.dataFolder))
        {
            // Returning here ends the test as passed, with none of the read-only checks made.
            if (!ro.works) return; // this file system allows no read-only folder
            Reboot();
            Assert.Equal(70, PlayerPrefs.GetInt("Coins"));
            Assert.True(h.Logged("could not be removed", LogLevel.Warning));
            PlayerPrefs.SetInt("Coins", 80);
            h.Step(10);
            Assert.Single(h.errors, e => e.message.Contains("could not be saved"));
            // Closed while the folder is still read-only, so the 80 has no chance to reach the
            // disk and the next start reads 70.
            h.loop.Dispose();
        }
        Reboot();
        Assert.Equal(70, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void NonFiniteFloatsAreStoredAsZeroWithAWarning()
    {
        PlayerPrefs.SetFloat("Speed", float.NaN);
        // The fallback of 5 is not returned, which shows that the key exists and holds 0.
        Assert.Equal(0f, PlayerPrefs.GetFloat("Speed", 5f));
        Assert.True(h.Logged("is not a number that can be saved", LogLevel.Warning));
    }
}
