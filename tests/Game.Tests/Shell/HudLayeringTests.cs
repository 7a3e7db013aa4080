/*
 * Checks the drawing order of the game scene's interface and, through real taps, that a covering
 * screen also takes the input. ShowHudPieces makes the HUD visible, Open shows one modal, and
 * AssertAbove collects the draw list and compares the index ranges that DrawSpan finds for each.
 * Objects have to be active and visible before the list is collected, because something that draws
 * nothing has no place in the order.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.UI;
using Inkwander.Game.Rewards;
using Inkwander.Game.Rewards.Inventory;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>What draws over what on the game scene: every screen that covers play sits above every HUD piece.</summary>
public class HudLayeringTests
{
    static Vector2 Center(GameObject go) => ((RectTransform)go.transform).GetScreenRect().center;

    static GameHarness Boot(int shown, bool rated = true)
    {
        GameHarness h = GameSession.Create();
        h.SkipRepair();
        // Both values are stored before Boot because the scene decides from them, while starting,
        // which level to show and whether to ask for a rating.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shown);
        h.loop.prefs.SetInt(RateGame.IsAppRatedKey, rated ? 1 : 0);
        h.Boot(1);
        h.Step(2);
        return h;
    }

    /// <summary>The HUD pieces a player can see around play, each shown as it would be at its busiest.</summary>
    static List<GameObject> ShowHudPieces(GameHarness h)
    {
        GameManager hub = h.Hub();
        UIManager ui = hub.uIManager!;
        var pieces = new List<GameObject> { ShopScreen.get!.openButton!, InventoryButton() };
        foreach (var counter in hub.resourcesManager!.resourcesDisplays)
        {
            // A counter stays transparent until it is held, so it is made opaque here to be sure
            // of a place in the draw list.
            counter.hiddenUntilHeld!.alpha = 1f;
            pieces.Add(counter.gameObject);
        }
        pieces.Add(ui.transform.Find("ShareButton")!.gameObject);
        pieces.Add(ui.transform.Find("KeyPanel")!.gameObject);
        foreach (GameObject piece in pieces) piece.SetActive(true);
        return pieces;
    }

    static GameObject InventoryButton() => EngineObject.FindObjectOfType<InventoryGUIController>()!.openButton!;

    /// <summary>Index of the first and the last draw item under <paramref name="root"/>; -1 when nothing of it draws.</summary>
    static (int first, int last) DrawSpan(List<UIDrawItem> items, GameObject root)
    {
        int first = -1, last = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].graphic.transform.IsChildOf(root.transform)) continue;
            if (first < 0) first = i;
            last = i;
        }
        return (first, last);
    }

    static void AssertAbove(GameHarness h, GameObject modal, IEnumerable<GameObject> pieces)
    {
        // The list is in drawing order, so an item with a higher index covers one with a lower
        // index.
        var items = new List<UIDrawItem>();
        UIRenderList.Collect(h.loop, items);
        (int modalFirst, _) = DrawSpan(items, modal);
        Assert.True(modalFirst >= 0, $"{modal.name} draws nothing");
        foreach (GameObject piece in pieces)
        {
            (int first, int last) = DrawSpan(items, piece);
            // Needed before the comparison below: a piece that draws nothing has last = -1, which
            // is less than any modal index and would pass unnoticed.
            Assert.True(first >= 0, $"{piece.name} draws nothing");
            // The whole piece has to come before the modal's first item. A piece at 3 to 7 passes
            // under a modal that starts at 8, and fails under one that starts at 5.
            Assert.True(last < modalFirst, $"{piece.name} draws over {modal.name}");
        }
    }

    /// <summary>
    /// Each name selects an arm of the switch in Open. A name without its own arm opens the loading
    /// screen, so a new entry here needs a new arm there.
    /// </summary>
    public static TheoryData<string> Modals => ["Pause", "Fader", "Win", "Lose", "SaveMe", "KeepOrLose", "Rating", "Offers", "Loading"];

    static GameObject Open(GameHarness h, string modal)
    {
        UIManager ui = h.Hub().uIManager!;
        GameObject go = modal switch
        {
            "Pause" => ui.hudRestartButton!,
            "Fader" => ui.backgroundFader!.gameObject,
            "Win" => ui.winResultsPanel!,
            "Lose" => ui.loseResultsPanel!,
            "SaveMe" => ui.saveMePopUp!,
            "KeepOrLose" => ui.keepOrLooseController!.KeepOrLoosePanel!,
            "Rating" => h.Hub().rateGame!.mainPanel!,
            "Offers" => ui.GetComponentInChildren<OffersManager>(true)!.offerPanel!.gameObject,
            _ => ui.loadingScreen!.gameObject,
        };
        go.SetActive(true);
        // A modal whose image starts fully transparent, before any fade has run, is given half
        // opacity so that it draws.
        if (go.GetComponent<Image>() is { } image && image.color.a == 0f) image.color = image.color.WithAlpha(0.5f);
        return go;
    }

    [Theory]
    [MemberData(nameof(Modals))]
    public void EveryModalDrawsOverEveryHudPiece(string modal)
    {
        using GameHarness h = Boot(4);
        List<GameObject> pieces = ShowHudPieces(h);
        GameObject open = Open(h, modal);
        h.Step();
        AssertAbove(h, open, pieces);
    }

    [Fact]
    public void TheRatingPromptCoversTheShopButtonAndTakesItsTap()
    {
        using GameHarness h = Boot(8, rated: false);
        // Showing level 8 with the rated flag at 0 makes the prompt open by itself during boot.
        RateGame rate = h.Hub().rateGame!;
        Assert.True(rate.mainPanel!.activeSelf);
        h.RunFor(0.5f);
        GameObject shopButton = ShopScreen.get!.openButton!;
        Assert.True(shopButton.activeInHierarchy);
        AssertAbove(h, rate.mainPanel, [shopButton, InventoryButton()]);

        // The shop button is still active under the prompt, so only the prompt lying above it can
        // keep this tap from opening the shop.
        ScriptedInput.Install(h.loop).Tap(Center(shopButton));
        h.RunFor(0.3f);
        Assert.False(ShopScreen.get!.isOpen);
    }

    [Fact]
    public void WithNoModalTheShopButtonStillOpensTheShop()
    {
        using GameHarness h = Boot(4);
        // The same tap as in the test above but with nothing on top, which shows that the prompt
        // was what stopped it there.
        ScriptedInput.Install(h.loop).Tap(Center(ShopScreen.get!.openButton!));
        h.RunFor(0.3f);
        Assert.True(ShopScreen.get!.isOpen);
        // The tap belongs to the button alone and must not also count as the touch that starts
        // play.
        Assert.False(h.Hub().gameStarted);
    }
}
