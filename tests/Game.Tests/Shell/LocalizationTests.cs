using Inkwander.Engine.UI;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>Texts in the user's language from the store, on the HUD's labels and through <see cref="AutoLocalizedText"/>.</summary>
public class LocalizationTests
{
    static DbManager Db(GameHarness h)
    {
        h.loop.MakeCurrent();
        return DbManager.get!;
    }

    // The restart button waits hidden until the game is paused; it is shown here the way pausing shows it.
    static Text RestartLabel(GameHarness h)
    {
        // The restart button sits on the pause screen, which shows while paused.
        GameObject pauseScreen = h.Hub().uIManager!.hudRestartButton!;
        pauseScreen.SetActive(true);
        h.Step();
        return pauseScreen.transform.Find("HudRestartButton")!.GetComponentInChildren<Text>()!;
    }

    [Theory]
    [InlineData("en", "RETRY")]
    [InlineData("English", "RETRY")]
    [InlineData("es", "REINTENTAR")]
    [InlineData("SPANISH", "REINTENTAR")]
    public void TheLanguageOfTheUserSettingsPicksTheColumn(string language, string expected)
    {
        using GameHarness h = GameSession.Boot();
        Db(h).userSettings!.language = language;
        Assert.Equal(expected, Db(h).Localize("hud_retry"));
    }

    [Fact]
    public void HudLabelsShowTheStoredLanguageAfterARestart()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        Assert.Equal("RESTART", RestartLabel(h).text);
        Assert.Equal("LEVEL 1", h.Hub().uIManager!.levelText!.text);
        Db(h).userSettings!.language = "es";

        h.Restart(Content.GameSetup.GameScene);
        h.Step(2);
        Assert.Equal("REINICIAR", RestartLabel(h).text);
        Assert.Equal("NIVEL 1", h.Hub().uIManager!.levelText!.text);
        GameObject lose = h.Hub().uIManager!.loseResultsPanel!;
        lose.SetActive(true);
        h.Step();
        Assert.Equal("¡LA CIUDAD TE NECESITA!", lose.transform.Find("Hint")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void AMissingKeyOrLanguageLeavesTheLabelAsItWas()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        Text label = RestartLabel(h);
        var auto = label.GetComponent<AutoLocalizedText>()!;

        auto.localizedKey = "no_such_key";
        Assert.Equal("RESTART", label.text);
        Assert.True(h.Logged("There is no LocalizedText with the key no_such_key"));

        // One "e" is no language the table has: no text, and no error for the key.
        Db(h).userSettings!.language = "chinese";
        auto.localizedKey = "hud_retry";
        Assert.Equal("RESTART", label.text);
    }

    [Fact]
    public void ArgumentsFillThePlaceholdersAndUppercaseApplies()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        Db(h).userSettings!.language = "es";
        Text label = RestartLabel(h);
        var auto = label.GetComponent<AutoLocalizedText>()!;
        auto.isUppercase = true;
        auto.localizedKey = "hud_level_n";
        auto.Format(7);
        Assert.Equal("NIVEL 7", label.text);

        Assert.Equal("a 7 {1} {", AutoLocalizedText.Fill("a {0} {1} {", [7]));
    }
}
