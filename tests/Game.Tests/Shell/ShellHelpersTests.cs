/*
 * Covers helpers of the game shell: number padding, remapping, the device check, the loader panel,
 * the level bar, bonus coins and the water colliders. The first three are pure functions tested
 * with tables of values. The others run in a harness, where the order of setup, boot and stepping
 * decides what the components see. The level bar and bonus coin tests also depend on values kept
 * in the preferences.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class ShellHelpersTests
{
    /// <summary>
    /// Three digits is a minimum width and not a limit, so 1000 keeps its four digits.
    /// </summary>
    [Theory]
    [InlineData(0, "000")]
    [InlineData(7, "007")]
    [InlineData(42, "042")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(1000, "1000")]
    public void ZerotizePadsToThreeDigits(int n, string expected) => Assert.Equal(expected, QuilloUtilities.Zerotize(n));

    /// <summary>
    /// The range 0 to 10 maps onto 0 to 100. An input of 15 lies outside and still follows the line
    /// to 150.
    /// </summary>
    [Theory]
    [InlineData(5f, 50f)]
    [InlineData(15f, 150f)]
    public void RemapIsLinearAndUnclamped(float v, float expected) => Assert.Equal(expected, QuilloUtilities.Remap(v, 0, 10, 0, 100), 4);

    /// <summary>
    /// API level 23 counts as old and 29 as new. Text that is not Android, or has no dash to find a
    /// level after, counts as new.
    /// </summary>
    [Theory]
    [InlineData("Android OS 6.0 / API-23 (MRA58K)", false)]
    [InlineData("Android OS 10 / API-29 (QKQ1)", true)]
    [InlineData("iPhone OS 16.1", true)]
    [InlineData("Android OS without a dash", true)]
    public void OldAndroidCountsAsOldDevice(string os, bool isNew) => Assert.Equal(isNew, CheckDevice.IsNewDevice(os));

    [Fact]
    public void AnEarlierLoaderCloseRoutineClosesALaterShowingEarly()
    {
        // Assigned inside the scene callback below, which has run by the time WithScene returns.
        LoaderHelper loader = null!;
        using var h = GameHarness.WithScene(() =>
        {
            loader = new GameObject("Loader").AddComponent<LoaderHelper>();
            loader.panel = new GameObject("Panel");
            loader.panel.SetActive(false);
        });
        loader.ShowLoader();
        h.RunFor(3f);
        // The close routine of the first showing is still waiting. The panel is open 3.9 s after
        // the first showing and closed at 4.1 s, so it closes just 1.1 s after the second.
        loader.ShowLoader();
        h.RunFor(0.9f);
        Assert.True(loader.panel!.activeSelf);
        h.RunFor(0.2f);
        Assert.False(loader.panel.activeSelf);
    }

    /// <summary>
    /// Level 10 falls in the block 6 to 10, so the first label is 6 and the four levels 6 to 9 are
    /// completed. Level 6 opens that same block with none completed.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(6, 6, 0)]
    [InlineData(10, 6, 4)]
    public void LevelBarShowsTheBlockOfFiveAroundTheShownLevel(int shown, int firstLabel, int completed)
    {
        using var h = GameSession.Create();
        h.SkipRepair();
        // The level must be in the preferences before the boot, because the bar takes its labels
        // from it as the scene starts.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shown);
        h.Boot(1);
        h.Step();
        LevelsBarManager bar = EngineObject.FindObjectOfType<LevelsBarManager>()!;
        Assert.Equal(firstLabel.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.levelTexts[0]!.text);
        Assert.Equal(completed, bar.levelBubbles.Count(b => b!.color == bar.completedLevelColor));
        Assert.Equal(shown - 1, bar.currentRealLevel);
    }

    [Fact]
    public void BonusCoinsAreOfferedOncePerLevelNumber()
    {
        static GameObject BonusWithCoin()
        {
            var root = new GameObject("Bonus");
            root.AddComponent<LevelView>().levelRewardMultiplier = 5;
            var coin = new GameObject("Coin");
            coin.transform.SetParent(root.transform);
            coin.AddComponent<QuilloCoin>();
            return root;
        }
        using var h = GameSession.Boot();
        h.Step();
        GameManager hub = h.Hub();
        LevelView first = EngineObject.Instantiate(BonusWithCoin()).GetComponent<LevelView>()!;
        h.Step();
        Assert.NotNull(first.GetComponentInChildren<QuilloCoin>(true));
        // Sending the character records the current level number as played. The copy made next is
        // on the same level number, so its coin must go.
        first.OnCharacterSend();
        Assert.Equal(hub.currentFakeLevelIndex, h.loop.prefs.GetInt(LevelView.BonusLevelPlayedKey));
        LevelView retry = EngineObject.Instantiate(BonusWithCoin()).GetComponent<LevelView>()!;
        h.Step(2);
        // Passing true includes inactive objects, so the coin has to be gone and not merely
        // hidden.
        Assert.Null(retry.GetComponentInChildren<QuilloCoin>(true));
    }

    [Fact]
    public void WaterShrinksOnceAndExpandsBackToItsStartScale()
    {
        using var h = GameSession.Boot();
        var water = new GameObject("Water") { tag = "WaterCollider" };
        water.transform.localScale = new Vector3(2, 1, 3);
        LevelView level = h.Hub().currentLevel!;
        // The water object is created after the boot, so the setup is run by hand to pick it up
        // and note its scale.
        level.SetupWaterColliders();
        level.ShrinkWaterColliders();
        h.RunFor(0.1f);
        // This call arrives while the first shrink is running. If it took the half-shrunk size as
        // the start scale, the later expansion would not return to (2, 1, 3).
        level.ShrinkWaterColliders();
        h.RunFor(0.3f);
        Assert.Equal(level.minWaterScale, water.transform.localScale.X, 3);
        level.ExpandWaterColliders();
        h.RunFor(0.4f);
        Assert.Equal(new Vector3(2, 1, 3), water.transform.localScale);
        level.ExpandWaterColliders();
        Assert.False(level.isWaterShrunk);
    }
}
