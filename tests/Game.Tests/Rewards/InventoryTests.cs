/*
 * Checks the item-upgrade inventory, mostly inside a booted game scene. The nested Inventory
 * fixture seeds prefs, boots the scene and finds items, cells and buttons by item id; a click goes
 * through the event system and is followed by one frame. Upgrade tiers live on the item assets and
 * coins in the currency manager and prefs, so tests compare the asset, the stored coins and the
 * text on the cell. The grid arithmetic and the level bar are checked without the game scene.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.UI;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Rewards.Inventory;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>The item-upgrade inventory in the game scene: paid upgrades, the grid and its blocks, the level bar, tabs and the panel.</summary>
public class InventoryTests
{
    /// <summary>
    /// Owns one game session per test; disposing it ends the session.
    /// </summary>
    sealed class Inventory : IDisposable
    {
        public readonly GameHarness h;

        public Inventory(int coins = 0, bool dev = false, int levelIndex = 0)
        {
            h = GameSession.Create(o => o.isEditor = dev);
            h.SkipRepair();
            // Prefs are seeded between Create and Boot so that the scene starts from them. The
            // first two counters count from 0 and the fake level from 1: levelIndex 1 stores 1, 1
            // and 2.
            h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, levelIndex);
            h.loop.prefs.SetInt(LevelCounters.RealLevelKey, levelIndex);
            h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, levelIndex + 1);
            h.loop.prefs.SetInt("Coins", coins);
            // With this flag set, the balance after the boot is exactly the coins written above,
            // which the sums in the tests rely on.
            h.loop.prefs.SetInt("InitialCurrencyAdded", 1);
            h.Boot(GameSetup.GameScene);
            h.Step(2);
        }

        /// <summary>
        /// Looked up afresh at each use, so it finds the new controller after a scene reload, and
        /// throws if there is none.
        /// </summary>
        public InventoryGUIController gui => h.Hub() is { } && InventoryGUIController.get is { } g ? g : throw new InvalidOperationException("no inventory");
        public InventoryItemSO Item(string id) => InventoryAssets.List().inventoryList.Single(i => i.itemId == id);
        /// <summary>
        /// Asks the current grid. An item that the chosen tab filters out has no cell, and the call
        /// throws.
        /// </summary>
        public InventoryItemUI Cell(string id) => gui.CellOf(Item(id)) ?? throw new InvalidOperationException("no cell for " + id);
        public int coins => h.Hub().currencyManager!.currentCoins;

        /// <summary>
        /// Sends the click straight to the object without a screen position, so it works on cells
        /// that are out of view too. The step lets the result settle before the caller checks it.
        /// </summary>
        public void Click(GameObject target)
        {
            EventSystem.current.Click(target);
            h.Step();
        }

        public void Upgrade(string id) => Click(Cell(id).upgradeButton!.gameObject);

        public void Dispose() => h.Dispose();
    }

    /// <summary>
    /// The cost is 50: 49 coins are one short, 50 just cover it, and 130 pay for a single upgrade
    /// and leave 80.
    /// </summary>
    [Theory]
    [InlineData(49, 0, 49)]
    [InlineData(50, 1, 0)]
    [InlineData(130, 1, 80)]
    public void AnUpgradeTakesItsCostOnlyWhenTheCoinsCoverItAndRaisesTierAndPower(int coins, int tier, int left)
    {
        using var s = new Inventory(coins);
        InventoryItemSO sword = s.Item("Sword");
        s.Upgrade("Sword");

        Assert.Equal(tier, sword.upgradeData.GetUpgradeTier());
        Assert.Equal(left, s.coins);
        Assert.Equal(left, s.h.loop.prefs.GetInt("Coins"));
        // Power grows by the base value per tier: a base of 10 gives 10 at tier 0 and 20 at tier
        // 1.
        Assert.Equal(sword.power * (tier + 1), sword.GetPower());
        InventoryItemUI cell = s.Cell("Sword");
        Assert.Equal("Lv. " + tier, cell.levelText!.text);
        Assert.Equal((sword.power * (tier + 1)).ToString(), cell.damageText!.text);
        Assert.Equal("50", cell.costText!.text);
        // Counts lit segments by their sprite. The two ends have active sprites of their own, so
        // all three active ones must be matched.
        Assert.Equal(tier, cell.upgradeBar!.segments.Count(g => g.sprite == cell.upgradeBar.activeStartSprite || g.sprite == cell.upgradeBar.activeSprite || g.sprite == cell.upgradeBar.activeEndSprite));
        // Too few coins flashes the cost; a second tap during the flash changes nothing either.
        Assert.Equal(tier == 0, cell.upgradeButtonBeingPressed);
        if (tier == 0)
        {
            // Tapped while the cost is still flashing from the first refusal; the flag has to
            // clear within the next half second.
            s.Upgrade("Sword");
            Assert.Equal(0, sword.upgradeData.GetUpgradeTier());
            s.h.RunFor(0.5f);
            Assert.False(cell.upgradeButtonBeingPressed);
        }
    }

    [Fact]
    public void TheCostStaysTheSameAtEveryTierAndTiersLastTheRunOfTheGame()
    {
        // 100 coins cover two upgrades only if the second costs 50 like the first; a price that
        // rose with the tier would stop at tier 1.
        using var s = new Inventory(coins: 100);
        s.Upgrade("Sword");
        s.Upgrade("Sword");
        Assert.Equal(2, s.Item("Sword").upgradeData.GetUpgradeTier());
        Assert.Equal(0, s.coins);

        // A retry reloads the scene; the items keep their tiers (nothing is stored, the assets live on).
        s.h.Hub().uIManager!.OnRetryGame();
        s.h.Step(3);
        Assert.Equal(2, s.Item("Sword").upgradeData.GetUpgradeTier());
        Assert.Equal("Lv. 2", s.Cell("Sword").levelText!.text);
        // No pref key mentions the item, so the tier that survived the reload came from the asset
        // in memory.
        Assert.DoesNotContain(s.h.loop.prefs.Keys, k => k.Contains("Sword", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cells are filled up to a multiple of columns times rows. In a 3 by 3 block 7 items need
    /// 2 more and 10 need 8 to reach 18. A count that fits exactly, 0 or 9, still gets a whole
    /// extra block of 9. Zero columns give 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3, 2)]
    [InlineData(9, 3, 3, 9)]
    [InlineData(0, 3, 3, 9)]
    [InlineData(10, 3, 3, 8)]
    [InlineData(4, 0, 3, 0)]
    public void EmptyCellsFillTheLastBlockOfRows(int items, int columns, int rows, int empty)
        => Assert.Equal(empty, InventoryGUIController.EmptyCellsFor(items, columns, rows));

    [Fact]
    public void TheGridListsEveryItemThenComingSoonCellsAndIsAsTallAsItsRows()
    {
        using var s = new Inventory();
        InventoryGUIController gui = s.gui;
        Assert.Equal(9, gui.allInventoryUiItems.Count);
        // The cells follow the order of the asset rows: seven items first, then two empty cells to
        // fill the block of nine.
        Assert.Equal(InventoryAssets.Rows.Select(r => r.id), gui.allInventoryUiItems.Take(7).Select(c => c.itemReferenceId));
        Assert.All(gui.allInventoryUiItems.Take(7), c => Assert.Equal(InventoryItemUI.CellNamePrefix + c.itemReferenceId, c.name));
        Assert.All(gui.allInventoryUiItems.Skip(7), c =>
        {
            Assert.True(c.comingSoonText!.gameObject.activeSelf);
            Assert.False(c.upgradeButton!.gameObject.activeSelf);
            Assert.False(c.levelText!.gameObject.activeSelf);
        });
        GridLayoutGroup grid = gui.itemsContainer!.GetComponent<GridLayoutGroup>()!;
        // Nine cells make 3 rows. The height counts a spacing after the last row as well and adds
        // the top padding but not the bottom one. The last argument is the number of decimals
        // compared.
        Assert.Equal(3 * (grid.cellSize.Y + grid.spacing.Y) + grid.padding.top, gui.itemsContainer.sizeDelta.Y, 3);
        // Every item is unlocked when the inventory starts.
        Assert.All(InventoryAssets.List().inventoryList, i => Assert.True(i.isUnlocked));
    }

    [Fact]
    public void ATabShowsItsCategoryAndDropsEveryEarlierCellAndMapping()
    {
        using var s = new Inventory(coins: 500);
        InventoryGUIController gui = s.gui;
        // Copied, because choosing a tab changes the controller's list and the old cells are
        // checked afterwards.
        List<InventoryItemUI> before = gui.allInventoryUiItems.ToList();
        InventoryTabsController tabs = gui.GetComponentInChildren<InventoryTabsController>()!;
        Assert.Equal(["ALL", "WEAPONS", "ARMOUR", "MAGIC"], tabs.shopTabs.Select(t => t.text!.text));

        s.Click(tabs.shopTabs[2].gameObject);
        Assert.True(tabs.shopTabs[2].active);
        Assert.False(tabs.shopTabs[0].active);
        Assert.Same(tabs.shopTabs[2].selectedSprite, tabs.shopTabs[2].image!.sprite);
        // Empty cells have no relatedItem, so this leaves the two armour items; seven empty cells
        // bring the grid back to nine.
        Assert.Equal(["Shield", "Helmet"], gui.allInventoryUiItems.Where(c => c.relatedItem != null).Select(c => c.itemReferenceId));
        Assert.Equal(9, gui.allInventoryUiItems.Count);
        // The copied list still refers to the old cells, so IsAlive is what tells that they were
        // destroyed.
        Assert.All(before, c => Assert.False(c.IsAlive()));
        Assert.Null(gui.CellOf(s.Item("Sword")));

        // The new cells are connected: an upgrade from the filtered grid is paid.
        s.Upgrade("Helmet");
        Assert.Equal(1, s.Item("Helmet").upgradeData.GetUpgradeTier());
        // The Helmet costs 40, so 500 becomes 460.
        Assert.Equal(460, s.coins);

        s.Click(tabs.shopTabs[0].gameObject);
        Assert.Equal(7, gui.allInventoryUiItems.Count(c => c.relatedItem != null));
    }

    /// <summary>
    /// Levels 1 to 5 light as many segments, then the count starts over: 6 lights 1 and 10 lights
    /// 5. A multiple of five thus shows a full bar, not an empty one, and zero or less lights none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 1)]
    [InlineData(10, 5)]
    [InlineData(-2, 0)]
    public void TheLevelBarLightsTheTierRoundItsSegments(int level, int lit)
    {
        Assert.Equal(lit, UpgradeBar.LitSegments(level, 5));
        // LitSegments is plain arithmetic, but the bar below is made of game objects, so an empty
        // scene is set up for them.
        using var h = GameHarness.WithScene(() => { });
        var bar = new GameObject("Bar").AddComponent<UpgradeBar>();
        // Six different sprites, so that a wrong choice at either end or in the middle shows up in
        // the comparison.
        var (startOn, on, endOn, startOff, off, endOff) = (Sprite("a"), Sprite("b"), Sprite("c"), Sprite("d"), Sprite("e"), Sprite("f"));
        (bar.activeStartSprite, bar.activeSprite, bar.activeEndSprite) = (startOn, on, endOn);
        (bar.inactiveStartSprite, bar.inactiveSprite, bar.inactiveEndSprite) = (startOff, off, endOff);
        for (int i = 0; i < 5; i++) bar.segments.Add(new GameObject("S" + i).AddComponent<Image>());
        bar.SetLevel(level);
        // The first and last segments take the start and end sprites, lit or not. With 3 lit the
        // row reads start on, on, on, off, end off; the lit end sprite needs all five.
        Engine.Rendering.Sprite?[] expected = Enumerable.Range(0, 5)
            .Select(i => i < lit ? (i == 0 ? startOn : i == 4 ? endOn : on) : (i == 0 ? startOff : i == 4 ? endOff : off)).ToArray();
        Assert.Equal(expected, bar.segments.Select(g => g.sprite));

        static Engine.Rendering.Sprite Sprite(string name) => new() { name = name };
    }

    [Fact]
    public void TheItemsButtonSlidesThePanelUpWithoutStartingTheLevelAndTheCameraDrawsOnlyWhileOpen()
    {
        using var s = new Inventory();
        InventoryGUIController gui = s.gui;
        Engine.Rendering.Camera cam = gui.previewManager!.previewCamera!;
        Assert.False(gui.isInventoryPanelOpen);
        Assert.Equal(gui.bottomInventoryPanelPosition!.position.Y, gui.centralPanel!.position.Y, 2);
        Assert.False(cam.gameObject.activeInHierarchy);
        int opened = 0;
        // Counts the open events, so that a tap handled twice would be noticed.
        gui.OnShopOpen.AddListener(() => opened++);

        ((RectTransform)gui.openButton!.transform).GetWorldCorners(out Vector3 a, out _, out Vector3 c, out _);
        // The two corners lie opposite each other, so their average is the button's centre. A
        // scripted tap is used instead of Click because it takes the same input route as the tap
        // that starts a level, which must not happen here.
        ScriptedInput.Install(s.h.loop).Tap(new Vector2((a.X + c.X) / 2f, (a.Y + c.Y) / 2f));
        // Gives the slide time to end before the panel is compared with its marker.
        s.h.RunFor(0.3f);

        Assert.True(gui.isInventoryPanelOpen);
        Assert.Equal(1, opened);
        Assert.False(s.h.Hub().gameStarted);
        Assert.Equal(gui.topInventoryPanelPosition!.position.Y, gui.centralPanel.position.Y, 2);
        Assert.True(cam.gameObject.activeInHierarchy);
        // Opening chooses the first item and previews it.
        Assert.Equal("Sword", gui.selectedItem!.itemReferenceId);
        Assert.True(gui.selectedItem.selectionBorderImage!.gameObject.activeSelf);
        Assert.NotNull(gui.previewManager.currentPreview);

        // A tap on the open panel does not start the level either.
        ScriptedInput.Install(s.h.loop).Tap(new Vector2(270f, 300f));
        s.h.Step(3);
        Assert.False(s.h.Hub().gameStarted);

        // The same call opens and closes; the panel is open here, so it slides down.
        gui.ToogleShowInventory();
        s.h.RunFor(0.3f);
        Assert.False(gui.isInventoryPanelOpen);
        Assert.Equal(gui.bottomInventoryPanelPosition.position.Y, gui.centralPanel.position.Y, 2);
        Assert.False(cam.gameObject.activeInHierarchy);
        // The same point that was ignored while the panel was open now starts the level, so it was
        // the panel that held the tap back.
        ScriptedInput.Install(s.h.loop).Tap(new Vector2(270f, 300f));
        s.h.Step(3);
        Assert.True(s.h.Hub().gameStarted);
        Assert.False(gui.openButton.activeSelf);
    }

    [Fact]
    public void ATapOnTheFirstFrameStartsTheLevelWhileThePanelIsClosed()
    {
        using GameHarness h = GameSession.Boot();
        // Installed right after the boot, without the two settling frames of the fixture, so the
        // tap meets the scene's first frame.
        ScriptedInput.Install(h.loop).Tap(new Vector2(270f, 336f));
        h.Step(3);
        Assert.True(h.Hub().gameStarted);
    }

    [Fact]
    public void ADrawingLevelShowsNoItemsButton()
    {
        using var s = new Inventory(levelIndex: 1);
        // Checks the premise: if the level at index 1 stopped being a drawing level, this line
        // would fail first and show why.
        Assert.True(s.h.Hub().currentLevel!.drawCharacter);
        Assert.False(s.gui.openButton!.activeSelf);
    }

    [Fact]
    public void ChoosingACellMovesTheBorderAndPreviewsItsItem()
    {
        using var s = new Inventory();
        InventoryGUIController gui = s.gui;
        // Opening selects the Sword, so the click on the Orb has a border and a preview to
        // replace.
        gui.ToogleShowInventory();
        s.h.Step(2);
        s.Click(s.Cell("Orb").gameObject);

        Assert.Same(s.Cell("Orb"), gui.selectedItem);
        Assert.True(s.Cell("Orb").selectionBorderImage!.gameObject.activeSelf);
        Assert.False(s.Cell("Sword").selectionBorderImage!.gameObject.activeSelf);
        Transform placeholder = gui.previewManager!.itemPreviewPlaceholder!;
        // Exactly one child: the Sword's preview must be gone, not just covered by the new one.
        Assert.Equal(1, placeholder.childCount);
        Assert.StartsWith("OrbPreview", placeholder.GetChild(0).name);
        Assert.True(s.h.Logged("Item Preview!"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ThePKeyResetsEveryTierInDevelopmentModeOnly(bool dev, int tierAfter)
    {
        using var s = new Inventory(coins: 200, dev: dev);
        // The Axe costs 80, which leaves 120 of the 200 coins.
        s.Upgrade("Axe");
        ScriptedInput.Install(s.h.loop).KeyPress(KeyCode.P);
        s.h.Step(2);

        Assert.Equal(tierAfter, s.Item("Axe").upgradeData.GetUpgradeTier());
        Assert.Equal("Lv. " + tierAfter, s.Cell("Axe").levelText!.text);
        // Holds in both cases: resetting the tiers gives no coins back.
        Assert.Equal(120, s.coins);
    }

    [Fact]
    public void ThePagedVariantBuildsOnlyTheCellsThatShow()
    {
        using var s = new Inventory();
        InventoryGUIController gui = s.gui;
        // Paged cells are added to the same list behind the grid's own, so this count is where
        // they begin.
        int before = gui.allInventoryUiItems.Count;
        // The paged variant needs a scroller to put its pages in, so the test hangs one under the
        // controller first.
        gui.magScroller = UIFactory.CreateRect("Pages", gui.transform).gameObject.AddComponent<MagneticScrollView>();
        gui.InstantiatePagedInventoryButtons(InventoryAssets.List().inventoryList);

        InventoryPage page = Assert.Single(gui.instantiatedPages);
        Assert.Null(page.pageType);
        List<InventoryItemUI> paged = gui.allInventoryUiItems.Skip(before).ToList();
        Assert.Equal(9, paged.Count);
        Assert.All(paged, c => Assert.Same(page, gui.PageOf(c)));
        Assert.All(paged, c => Assert.Same(page.transform, c.transform.parent));
        // Seven items and two empty cells fill a single page of nine.
        Assert.Equal(7, paged.Count(c => c.relatedItem != null));
        // Paged cells are shown, not connected.
        Assert.All(paged, c => Assert.Null(gui.ItemOf(c)));
    }

    [Fact]
    public void TheListLogsItsStateAsJson()
    {
        using var s = new Inventory(coins: 50);
        s.Upgrade("Sword");
        InventoryAssets.List().SaveListContent();
        // The expected text stops after the first entry, so it fixes the field order and the
        // Sword's state after one upgrade, but not the other items.
        Assert.True(s.h.Logged("{\"inventoryList\":[{\"itemId\":\"Sword\",\"isUnlocked\":true,\"currentLevelTier\":1,\"cost\":50,\"power\":10}"));
    }
}
