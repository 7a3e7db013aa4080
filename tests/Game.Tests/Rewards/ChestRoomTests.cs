using Inkwander.Game.Config;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>Keys in levels, the key row, and the chest room the results open with 3 keys, on the real game scene.</summary>
public class ChestRoomTests
{
    static ChestKey Key(GameHarness h) => h.Hub().currentLevel!.GetComponentInChildren<ChestKey>(true)!;

    [Fact]
    public void AKeyIsCountedOncePerShownLevelAndARetryFindsItTaken()
    {
        using GameHarness h = RewardField.BootAt(1);
        ChestKey key = Key(h);
        Assert.True(key.gameObject.activeSelf);
        KeyPanelController row = h.Hub().keyPanelController!;
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(1, h.loop.prefs.GetInt(row.playerPrefCode));

        h.MoveHeroTo(key.transform.position);
        Assert.False(key.gameObject.activeSelf);
        Assert.Equal(1, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));
        Assert.Equal(1, row.currentKey);
        Assert.Contains("MediumImpact", h.loop.GetSystem<Engine.Services.PlatformRecord>().haptics);

        // The lose panel's retry reloads the same level: its key stays taken and is not counted again.
        h.Hub().uIManager!.OnRetryGame();
        h.Step(3);
        Assert.False(Key(h).gameObject.activeSelf);
        h.MoveHeroTo(Key(h).transform.position);
        Assert.Equal(1, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));
        Assert.Equal(1, h.Hub().keyPanelController!.currentKey);
    }

    [Fact]
    public void TheKeyRowStaysHiddenUntilTheFirstLevelWithAKey()
    {
        // Level 4 has no key; a player who never met one sees no row.
        using GameHarness h = RewardField.BootAt(4);
        Assert.Null(KeyPanelController.get);
        Assert.False(h.Hub().keyPanelController!.gameObject.activeSelf);
    }

    [Fact]
    public void ThreeKeysOpenTheRoomAndEachKeyOpensOneChestInRowOrder()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 3);
        int coins = h.Coins();
        ChestSystemUltimate room = h.WinIntoChestRoom();
        Assert.Equal(9, room.cells.Count);
        Assert.False(h.Hub().uIManager!.winResultsPanel!.activeSelf);
        // Row 0 begins "50, 100, Color_Red": a colour comes before any weapon, so its sample is the best prize.
        Assert.True(room.bestPrizeTexture!.activeSelf);
        Assert.Equal(1, room.paintCam!.childCount - 1);

        h.OpenCell(room, 4);
        h.OpenCell(room, 0);
        h.OpenCell(room, 8);
        Assert.Equal("50", room.cells[4].coinsAmountText!.text);
        Assert.Equal("100", room.cells[0].coinsAmountText!.text);
        Assert.True(room.cells[8].colorPanelPreview!.gameObject.activeSelf);
        ColorButton red = room.avaliableColors.Single(c => c.itemName == "Color_Red");
        Assert.Equal(red.wornColor, room.cells[8].colorPanelPreview!.color);
        Assert.False(ItemFlags.IsLocked("Color_Red"));
        Assert.Equal(0, room.currentKeys);
        Assert.Equal(0, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));

        // Out of keys: the video button at once, the close button a second later, no "Continue" yet.
        Assert.True(room.rvButton!.activeSelf);
        Assert.False(room.noThanksButton!.activeSelf);
        h.RunFor(1.1f);
        Assert.True(room.noThanksButton.activeSelf);
        Assert.NotEqual("Continue", room.noThanksButton.GetComponentInChildren<Engine.UI.Text>()!.text);

        // A fourth tap only shakes the chest.
        h.OpenCell(room, 1);
        Assert.False(room.cells[1].chestOpened);
        h.RunFor(2f);
        Assert.Equal(coins + 150, h.Coins());

        h.TapUi(room.noThanksButton);
        Assert.False(room.chestScreen!.activeSelf);
        Assert.Equal(1, h.loop.prefs.GetInt(ChestSystemUltimate.ChestIndexKey));
        Assert.True(h.Until(() => h.Hub().uIManager!.winResultsPanel!.activeSelf, 1.5f));
    }

    [Fact]
    public void AVideoGivesThreeKeysStoredAtOnceAndTheLastChestsEndInContinue()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 3);
        ChestSystemUltimate room = h.WinIntoChestRoom();
        for (int i = 0; i < 3; i++) h.OpenCell(room, i);
        h.RunFor(1.1f);

        // Without an ad network the video is granted at once; the keys are kept even if the room closes now.
        h.TapUi(room.rvButton!);
        Assert.Equal(3, room.currentKeys);
        Assert.Equal(3, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));
        Assert.False(room.rvButton!.activeSelf);
        Assert.False(room.noThanksButton!.activeSelf);
        Assert.Equal(room.targetOriginalColor, room.keyImages[2]!.color);

        for (int i = 3; i < 6; i++) h.OpenCell(room, i);
        Assert.False(ItemFlags.IsLocked("Weapon_Sword"));
        Assert.Equal(room.avaliableWeapons.Single(w => w.itemName == "Weapon_Sword").GetIcon(), room.cells[5].skinIcon!.sprite);

        h.TapUi(room.rvButton!);
        for (int i = 6; i < 9; i++) h.OpenCell(room, i);
        // Every chest open: no video button, and the way out says "Continue".
        Assert.False(room.rvButton!.activeSelf);
        Assert.True(room.noThanksButton!.activeSelf);
        Assert.Equal("Continue", room.noThanksButton.GetComponentInChildren<Engine.UI.Text>()!.text);
        Assert.False(ItemFlags.IsLocked("Color_Green"));
    }

    [Fact]
    public void KeysLeftWithNoClosedChestStillOfferAWayOut()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 11);
        ChestSystemUltimate room = h.WinIntoChestRoom();
        for (int i = 0; i < 9; i++) h.OpenCell(room, i);
        Assert.Equal(2, room.currentKeys);
        Assert.True(room.noThanksButton!.activeSelf);
        Assert.Equal("Continue", room.noThanksButton.GetComponentInChildren<Engine.UI.Text>()!.text);
        // The two keys not spent are kept for the next room.
        Assert.Equal(2, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));
    }

    [Theory]
    [InlineData(3, 0)] // past the last row: back to row 0
    [InlineData(-4, 0)] // a damaged value reads as row 0 too
    [InlineData(2, 2)]
    public void TheRowComesFromChestIndexAndClosingMovesItOn(int stored, int used)
    {
        using GameHarness h = RewardField.BootAt(4, keys: 3, seed: g => g.loop.prefs.SetInt(ChestSystemUltimate.ChestIndexKey, stored));
        ChestSystemUltimate room = h.WinIntoChestRoom();
        Assert.Equal(used, room.chestIndex);
        Prize row = DbManager.get!.prizes![used];
        Assert.Equal(row.prizeContent.Split(','), room.currentPrizes);
        room.ClosePanel();
        Assert.Equal(used + 1, h.loop.prefs.GetInt(ChestSystemUltimate.ChestIndexKey));
    }

    [Fact]
    public void ARowWhoseItemsAreAllOwnedGivesItsSecondList()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 3, seed: g =>
        {
            foreach (string item in new[] { "Color_Red", "Weapon_Sword", "Color_Green" }) g.loop.prefs.SetInt(ItemFlags.Locked + item, 0);
        });
        ChestSystemUltimate room = h.WinIntoChestRoom();
        Assert.Equal(DbManager.get!.prizes![0].prizeContentAfterLoop.Split(','), room.currentPrizes);
    }

    [Fact]
    public void AReloadAfterTheRoomOpenedMovesTheRowOnOnce()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 3);
        h.WinIntoChestRoom();
        h.Hub().RestartGame();
        h.Step(2);
        Assert.Equal(1, h.loop.prefs.GetInt(ChestSystemUltimate.ChestIndexKey));
    }

    [Fact]
    public void BadPrizeEntriesOpenEmptyChestsWithoutPayingOrUnlocking()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 9);
        List<Prize> rows = DbManager.get!.prizes!;
        rows[0].prizeContent = " 20 , -50, lots, Weapon_Nope";
        rows[0].prizeContentAfterLoop = rows[0].prizeContent;
        int coins = h.Coins();
        ChestSystemUltimate room = h.WinIntoChestRoom();
        Assert.True(h.Logged("has 4 entries for 9 chests"));
        for (int i = 0; i < 9; i++) h.OpenCell(room, i);
        h.RunFor(2.5f);
        Assert.Equal(coins + 20, h.Coins());
        Assert.True(h.Logged("\"-50\" is no known weapon"));
        Assert.True(h.Logged("\"Weapon_Nope\" is no known weapon"));
        Assert.All(room.cells, c => Assert.True(c.chestOpened));
        Assert.Empty(h.errors);
    }

    [Theory]
    [InlineData("Weapon_Sword", PrizeType.SKIN)]
    [InlineData("  weapon_axe ", PrizeType.SKIN)]
    [InlineData("Wea_Odd", PrizeType.SKIN)]
    [InlineData("Color_Red", PrizeType.COLOR)]
    [InlineData("150", PrizeType.MONEY)]
    [InlineData("MyCOLOR", PrizeType.MONEY)]
    public void OneRuleTellsWhatAnEntryIs(string entry, PrizeType kind)
        => Assert.Equal(kind, ChestSystemUltimate.KindOf(entry));

    [Fact]
    public void ALockedItemKeepsTheFirstListWhateverItsSpelling()
    {
        using GameHarness h = RewardField.BootAt(4);
        // "Wea_Odd" is given as a weapon, so it also counts as a locked item of the list.
        Assert.True(ChestSystemUltimate.NamesLockedItem("50, Wea_Odd"));
        Assert.False(ChestSystemUltimate.NamesLockedItem("50, 100, MyCOLOR"));
        h.loop.prefs.SetInt(ItemFlags.Locked + "Wea_Odd", 0);
        Assert.False(ChestSystemUltimate.NamesLockedItem("50, Wea_Odd"));
    }

    [Fact]
    public void CoinOnlyRowsPreviewTheirLargestAmount()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 3);
        // A list naming no locked item is passed over for the second one, so both hold the coins.
        Prize row = DbManager.get!.prizes![0];
        row.prizeContent = row.prizeContentAfterLoop = "20, 80, 40, 80, 10, 10, 10, 10, 10";
        ChestSystemUltimate room = h.WinIntoChestRoom();
        Assert.Equal("80", room.bestPrizeQuantityText!.text);
        Assert.False(room.bestPrizeIcon!.gameObject.activeSelf);
        Assert.False(room.bestPrizeTexture!.activeSelf);
    }

    [Fact]
    public void TheVideoButtonWearsTheWaitingLookWithoutANetwork()
    {
        using GameHarness h = RewardField.BootAt(4, keys: 3);
        ChestSystemUltimate room = h.WinIntoChestRoom();
        Engine.UI.Image own = room.rvButton!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(h.Hub().fxManager!.mainGrayColor, own.color);
        Assert.True(room.loaderIcon!.activeSelf);
        Assert.NotEqual(own.color, room.imageColors[0]);
        // The video badge still shows on the grey button.
        Engine.UI.Image badge = room.rvButton.transform.Find("VideoIcon")!.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(Color.white, badge.color);
    }
}

/// <summary>The first levels played in a row: their keys fill the row and the third win opens the chest room.</summary>
public class ChestRoomRunTests
{
    [Fact]
    public void ARunOfTheFirstLevelsCollectsThreeKeysAndOpensTheRoom()
    {
        using GameHarness h = RewardField.BootAt(1);
        var player = new GameKit.LevelPlayer(h);
        for (int level = 1; level <= 2; level++)
        {
            h.MoveHeroTo(h.Hub().currentLevel!.GetComponentInChildren<ChestKey>()!.transform.position);
            Assert.True(player.PlayLevel(win: true, playSeconds: 0.5f), $"level {level} did not move on");
            Assert.Equal(level, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));
        }

        Assert.Equal(3, h.Hub().currentFakeLevelIndex);
        Assert.Equal(2, h.Hub().keyPanelController!.currentKey);
        h.MoveHeroTo(h.Hub().currentLevel!.GetComponentInChildren<ChestKey>()!.transform.position);
        Assert.Equal(3, h.Hub().keyPanelController!.currentKey);
        int coins = h.Coins();

        ChestSystemUltimate room = h.WinIntoChestRoom();
        for (int i = 0; i < 3; i++) h.OpenCell(room, i);
        h.RunFor(2f);
        Assert.Equal(coins + 150, h.Coins());
        h.RunFor(1f);
        h.TapUi(room.noThanksButton!);

        // Back to the results: the key row shows what is left, and the win panel's claim moves on.
        UIManager ui = h.Hub().uIManager!;
        Assert.True(h.Until(() => ui.winResultsPanel!.activeSelf, 1.5f));
        Assert.Equal(0, h.Hub().keyPanelController!.currentKey);
        int loads = h.loop.scenes.loadCount;
        ui.ClaimCoins(ui.rewardMultiplierButton!.GetComponent<RewardMultiplierController>()!);
        Assert.True(h.Until(() => h.loop.scenes.loadCount > loads, 4f));
        h.Step();
        Assert.Equal(4, h.Hub().currentFakeLevelIndex);
        Assert.Equal(1, h.loop.prefs.GetInt(ChestSystemUltimate.ChestIndexKey));
        Assert.Equal(0, h.loop.prefs.GetInt(ChestKey.CurrentKeysKey));
        Assert.Empty(h.errors);
    }
}
