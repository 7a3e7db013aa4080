using Inkwander.Engine.Services;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Services;

public class PreferencesTests : IDisposable
{
    readonly GameHarness h = GameHarness.WithScene(() => { });
    string PrefsFile => Path.Combine(h.dataFolder, "prefs.json");
    public void Dispose() => h.Dispose();

    void Reboot() => h.Restart(0);

    [Fact]
    public void ValuesOfEachKindSurviveARestart()
    {
        PlayerPrefs.SetInt("Coins", 120);
        PlayerPrefs.SetFloat("Volume", 0.35f);
        PlayerPrefs.SetString("SavedMonster", "{\"parts\":[1,2]} \"quoted\" ünïcode");
        PlayerPrefs.SetInt("Doomed", 1);
        PlayerPrefs.DeleteKey("Doomed");
        h.Step();
        Reboot();

        Assert.Equal(120, PlayerPrefs.GetInt("Coins"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("{\"parts\":[1,2]} \"quoted\" ünïcode", PlayerPrefs.GetString("SavedMonster"));
        Assert.False(PlayerPrefs.HasKey("Doomed"));
        Assert.Equal(7, PlayerPrefs.GetInt("Missing", 7));
        Assert.Equal(-1, PlayerPrefs.GetInt("Volume", -1)); // another kind reads as missing
        Assert.Equal("x", PlayerPrefs.GetString("Coins", "x"));
        Assert.Equal(3, PlayerPrefs.GetInt(null!, 3));
        PlayerPrefs.SetInt(null!, 1);
        Assert.True(h.Logged("null key ignored", LogLevel.Warning));
    }

    [Fact]
    public void TheFileIsWrittenAtTheEndOfAFrameThatChangedSomething()
    {
        h.Step();
        PlayerPrefs.SetInt("Current Level", 3);
        Assert.False(File.Exists(PrefsFile) && File.ReadAllText(PrefsFile).Contains("Current Level"));
        h.Step();
        Assert.Contains("Current Level", File.ReadAllText(PrefsFile));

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
        Assert.Equal(500, PlayerPrefs.GetInt("Coins"));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Empty(h.errors);
    }

    [Fact]
    public void ACompleteTempFileWithoutTheMainFileIsRecovered()
    {
        PlayerPrefs.SetInt("Coins", 42);
        h.Step();
        File.Move(PrefsFile, PrefsFile + ".tmp"); // died between writing the temp file and the rename
        Reboot();
        Assert.Equal(42, PlayerPrefs.GetInt("Coins"));
        Assert.True(File.Exists(PrefsFile));
        Assert.True(h.Logged("recovered from an unfinished save"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Coins\": 5}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Coins\": {\"i\": 5}")]
    public void ACorruptFileIsSetAsideAndPlayGoesOnEmpty(string content)
    {
        h.loop.Dispose();
        File.WriteAllText(PrefsFile, content);
        Reboot();

        Assert.False(PlayerPrefs.HasKey("Coins"));
        Assert.Equal(content, File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.True(h.Logged("kept aside as prefs.json.corrupt", LogLevel.Error));
        PlayerPrefs.SetInt("Coins", 1);
        h.Step();
        Reboot();
        Assert.Equal(1, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void DeleteAllEmptiesTheFile()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "2");
        h.Step();
        PlayerPrefs.DeleteAll();
        h.Step();
        Reboot();
        Assert.False(PlayerPrefs.HasKey("a") || PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void AFailingSaveIsLoggedOnceUntilTheNextChange()
    {
        h.Step();
        if (File.Exists(PrefsFile)) File.Delete(PrefsFile);
        Directory.CreateDirectory(PrefsFile); // something in the way of the rename
        PlayerPrefs.SetInt("Coins", 1);
        h.Step(5);
        Assert.Single(h.errors, e => e.message.Contains("could not be saved"));
        PlayerPrefs.SetInt("Coins", 2);
        h.Step(5);
        Assert.Equal(2, h.errors.Count(e => e.message.Contains("could not be saved")));
        Assert.Equal(2, PlayerPrefs.GetInt("Coins")); // play goes on with the values in memory
    }

    [Fact]
    public void NonFiniteFloatsAreStoredAsZeroWithAWarning()
    {
        PlayerPrefs.SetFloat("Speed", float.NaN);
        Assert.Equal(0f, PlayerPrefs.GetFloat("Speed", 5f));
        Assert.True(h.Logged("is not a number that can be saved", LogLevel.Warning));
    }
}
