/*
 * Drives the free-chest screen on a booted game scene, through taps on the UI as well as direct
 * calls on ChestSystem. BootOpen sets the static switch and expects the boot to open the screen;
 * the tests that boot through RewardField open the panel themselves with OpenPanel(null). Prizes
 * come from the row that the stored chest index names, and are handed out in opening order
 * whichever chest is tapped. Keys, coins and the row index are read back from prefs and the hub,
 * so the checks cover what is stored as well as what is shown.
 */
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>The free-chest screen behind the developer switch, on the real game scene.</summary>
public class FreeChestTests : IDisposable
{
    // The switch and the screen's once-per-template mark live per thread across reloads.
    public FreeChestTests() => Clear();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the constructor and Dispose clear the
    /// statics on both sides of it and no switch leaks into another test on the same thread.
    /// </summary>
    public void Dispose() => Clear();

    static void Clear()
    {
        DevManager.ResetStatics();
        ChestSystem.ResetStatics();
    }

    /// <summary>
    /// The switch has to be set before BootAt, because the screen is expected to be open by the
    /// time the boot returns. The dev flag becomes isEditor; with false the screen stays closed
    /// despite the switch.
    /// </summary>
    static GameHarness BootOpen(int keys, bool dev = true)
    {
        DevManager.freeChestScreen = true;
        return RewardField.BootAt(4, keys, configure: o => o.isEditor = dev);
    }

    /// <summary>
    /// ChestSystem.get is static, so this harness's loop is made current before it is read. Call it
    /// again after a reload to get the new scene's screen.
    /// </summary>
    static ChestSystem Screen(GameHarness h)
    {
        h.loop.MakeCurrent();
        return ChestSystem.get!;
    }

    /// <summary>
    /// Runs 0.35 s after the tap so that the opening has finished before the caller checks coins
    /// and flags.
    /// </summary>
    static void Tap(GameHarness h, GameObject target)
    {
        h.TapUi(target, 1);
        h.RunFor(0.35f);
    }

    [Fact]
    public void TheFreeChestSpendsEveryKeyAndTheOthersOpenForAVideoEach()
    {
        using GameHarness h = BootOpen(keys: 2);
        ChestSystem screen = Screen(h);
        Assert.True(screen.isOpen);
        Assert.Equal("2", screen.currentKeysText!.text);
        int coins = h.Coins();

        // Row 0: "50, 100, Color_Red, ...". The first tap is free and takes all the keys.
        Tap(h, screen.chests[4].gameObject);
        Assert.True(screen.chests[4].alreadyOpened);
        Assert.False(screen.keyImage!.activeSelf);
        Assert.Equal("0", screen.currentKeysText.text);
        Assert.Equal(0, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));
        // Chest 4 pays 50, the row's first entry, because it is the first chest opened; its place
        // in the grid does not matter.
        Assert.Equal(coins + 50, h.Coins());
        Assert.Equal("50", screen.chests[4].coinsAmountText!.text);
        Assert.All(screen.chests.Where(c => !c.alreadyOpened), c => Assert.True(c.videoButton!.activeSelf));

        // A second tap on a chest only shakes it; its video button opens it.
        Tap(h, screen.chests[0].gameObject);
        Assert.False(screen.chests[0].alreadyOpened);
        Tap(h, screen.chests[0].videoButton!);
        // The second chest opened adds the second entry: 50 + 100 = 150.
        Assert.Equal(coins + 150, h.Coins());
        Tap(h, screen.chests[8].videoButton!);
        Assert.True(screen.chests[8].skinPanel!.activeSelf);
        Assert.False(ItemFlags.IsLocked("Color_Red"));
        Assert.True(h.Logged("4 Opening FreeChest8 type: COLOR"));

        // The level does not start behind the screen, and closing moves the prize row on.
        Assert.False(h.Hub().uIManager!.tapToStartActivated);
        screen.ClosePanel();
        Assert.False(screen.isOpen);
        Assert.Equal(1, h.loop.prefs.GetInt(ChestSystemUltimate.ChestIndexKey));
        Assert.Empty(h.errors);
    }

    [Theory]
    [InlineData(0, 0, -1)] // no keys: the free chest writes nothing at all
    [InlineData(3, 0, 0)]
    [InlineData(3, 2, 2)] // keys that came in while the screen showed are kept
    public void TheFreeChestNeverWipesKeysItDidNotShow(int held, int gained, int left)
    {
        using GameHarness h = RewardField.BootAt(4, seed: g =>
        {
            // With nothing held the key is deleted, not set to 0, so the -1 default in the last
            // assertion can show that opening the chest did not create it.
            if (held > 0) g.loop.prefs.SetInt(ChestKey.CurrentKeysKey, held);
            else g.loop.prefs.DeleteKey(ChestKey.CurrentKeysKey);
        });
        ChestSystem screen = Screen(h);
        screen.OpenPanel(null);
        // Written after OpenPanel, so the screen still shows the old count. With 3 held and 2
        // gained, 5 are stored, the 3 shown are spent and 2 stay.
        if (gained > 0) h.loop.prefs.SetInt(ChestKey.CurrentKeysKey, held + gained);
        Assert.True(screen.OpenChest(screen.chests[0]));
        Assert.Equal(left, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey, -1));
    }

    [Fact]
    public void OneVideoAtATimeOpensOneChestAndARepeatedCallbackOpensNothingMore()
    {
        using GameHarness h = RewardField.BootAt(4);
        bool granted = ServicesManager.GameSettings.disableVortellSDK;
        // With this setting off the video is not granted at once, so the first request stays
        // pending and the second can be turned down. The setting is static, hence the restore in
        // the finally block.
        ServicesManager.GameSettings.disableVortellSDK = false;
        try
        {
            ChestSystem screen = Screen(h);
            screen.OpenPanel(null);
            screen.OpenChest(screen.chests[0]);
            h.RunFor(0.35f);
            // No ad network: the request waits for a callback that only a network would send.
            screen.ForceOpenChestByVideo(screen.chests[1]);
            screen.ForceOpenChestByVideo(screen.chests[2]);
            Assert.True(h.Logged("already on its way"));
            screen.OnViewRewardCallback(true);
            // The first callback used up the pending request, so this one finds nothing to open.
            screen.OnViewRewardCallback(true);
            h.RunFor(0.35f);
            Assert.True(screen.chests[1].alreadyOpened);
            Assert.False(screen.chests[2].alreadyOpened);
            // Two openings counted: the free chest 0 and the video chest 1. A repeated grant would
            // have made it 3.
            Assert.Equal(2, screen.openingChestIndex);
        }
        finally
        {
            ServicesManager.GameSettings.disableVortellSDK = granted;
        }
    }

    [Fact]
    public void ChestsPastAShortRowOpenEmpty()
    {
        using GameHarness h = RewardField.BootAt(4);
        Config.Prize row = DbManager.get!.prizes![0];
        // Edited before OpenPanel, which counts the entries. The second list is left as it was:
        // this screen reads prizeContent even when it names no locked item.
        row.prizeContent = "10, 20";
        int coins = h.Coins();
        ChestSystem screen = Screen(h);
        screen.OpenPanel(null);
        Assert.True(h.Logged("has 2 entries for 9 chests"));
        screen.OpenChest(screen.chests[0]);
        // Chest 1 takes the 20; chests 2 and 3 find the row used up. The requests follow one
        // another without a frame between them, which works because each is granted within its own
        // call.
        for (int i = 1; i < 4; i++) screen.ForceOpenChestByVideo(screen.chests[i]);
        h.RunFor(0.35f);
        Assert.All(screen.chests.Take(4), c => Assert.True(c.alreadyOpened));
        Assert.Equal(coins + 30, h.Coins());
        Assert.True(h.Logged("no prize left for FreeChest3"));
        Assert.Empty(h.errors);
    }

    [Fact]
    public void TheScreenOpensOnlyWithTheSwitchInDevelopmentModeAndOncePerTemplate()
    {
        // The block disposes the first harness before the statics are cleared and the second game
        // boots.
        using (GameHarness plain = BootOpen(keys: 0, dev: false))
            Assert.False(Screen(plain).isOpen);
        Clear();

        using GameHarness h = BootOpen(keys: 0);
        Assert.True(Screen(h).isOpen);
        // Reloads the same level. The static mark outlives the reload, so the screen stays closed
        // although the switch is still on.
        h.Hub().RestartGame();
        h.Step(3);
        Assert.False(Screen(h).isOpen);
        Assert.True(h.Logged("already shown for level template"));
    }

    [Fact]
    public void ARowPastTheEndStartsOverAndAPrizeWithoutACloseStillMovesItOn()
    {
        using GameHarness h = RewardField.BootAt(4, seed: g => g.loop.prefs.SetInt(ChestSystemUltimate.ChestIndexKey, 7));
        ChestSystem screen = Screen(h);
        screen.OpenPanel(null);
        Assert.Equal(0, screen.chestIndex);
        // Opening the panel already writes the wrapped index back, so the stored 7 is gone before
        // a chest is opened.
        Assert.Equal(0, h.loop.prefs.GetInt(ChestSystemUltimate.ChestIndexKey));
        Assert.True(h.Logged("Prizes: 0 - "));
        Assert.True(screen.OpenChest(screen.chests[0]));
        h.RunFor(0.35f);
        // The panel is left open on purpose: the reload, not ClosePanel, has to move the row from
        // 0 to 1 once a prize was given.
        h.Hub().RestartGame();
        h.Step(2);
        Assert.Equal(1, h.loop.prefs.GetInt(ChestSystemUltimate.ChestIndexKey));
    }
}
