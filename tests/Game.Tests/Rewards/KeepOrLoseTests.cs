/*
 * Drives the keep-or-lose bar on a booted game scene and checks what each step leaves on screen
 * and in the saved prefs. BootWith stores a completion and an item index before the scene boots,
 * and Stored and StoredItem read them back later. ShowRewardProgress starts a fill and returns
 * true when that fill will end in an offer; game time has to run before the offer opens. Only the
 * answer to the offer moves the item index on and empties the bar, and several tests leave the
 * scene before or after that point to prove it.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Content;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>The keep-or-lose bar on the win panel and its offer, on the real game scene.</summary>
public class KeepOrLoseTests
{
    /// <summary>
    /// The item offered at index 0, which is where BootWith starts unless a test passes another
    /// index.
    /// </summary>
    const string Spear = "Weapon_Spear";

    static GameHarness BootWith(int completion, int item = 0) => RewardField.BootAt(4, seed: g =>
    {
        g.loop.prefs.SetInt(KeepOrLooseController.CompletionKey, completion);
        g.loop.prefs.SetInt(KeepOrLooseController.ItemKey, item);
    });

    static KeepOrLooseController Bar(GameHarness h) => h.Hub().uIManager!.keepOrLooseController!;
    /// <summary>
    /// The fallback of -1 is a value no test expects, so a key that was never written cannot pass
    /// for an empty bar or for the first item.
    /// </summary>
    static int Stored(GameHarness h) => h.loop.prefs.GetInt(KeepOrLooseController.CompletionKey, -1);
    static int StoredItem(GameHarness h) => h.loop.prefs.GetInt(KeepOrLooseController.ItemKey, -1);

    /// <summary>
    /// Needs a bar that the next step fills, such as 90 with the default step of 25, because the
    /// first assert demands true from ShowRewardProgress.
    /// </summary>
    static KeepOrLooseController OpenOffer(GameHarness h)
    {
        KeepOrLooseController bar = Bar(h);
        Assert.True(bar.ShowRewardProgress());
        Assert.True(h.Until(() => bar.offerOpen, 4f), "the offer did not open");
        // Leaves the offer open for a moment, but not long enough for the decline to become
        // usable; the test of losing the item checks that right after this call.
        h.RunFor(0.7f);
        return bar;
    }

    /// <summary>
    /// Replaces the scene and gives the new one three frames to start. A controller fetched earlier
    /// belongs to the scene that was left, so callers fetch Bar again.
    /// </summary>
    static void Reload(GameHarness h)
    {
        h.Hub().RestartGame();
        h.Step(3);
    }

    [Fact]
    public void EachCallFillsOneStepAndTheCallThatFillsTheBarOpensTheOfferAfterTheFill()
    {
        using GameHarness h = BootWith(0);
        KeepOrLooseController bar = Bar(h);
        bar.increasePerLevel = 30;
        // Steps of 30 reach 30, 60 and 90, all short of 100, so each call returns false. Each fill
        // must finish before the next call, which would otherwise be ignored.
        foreach (int expected in new[] { 30, 60, 90 })
        {
            Assert.False(bar.ShowRewardProgress());
            Assert.True(bar.progressPanel!.activeSelf);
            Assert.True(h.Until(bar.IsAnimationFinished, 5f));
            Assert.Equal(expected + "%", bar.completionText!.text);
            Assert.Equal(expected / 100f, bar.fillImage!.fillAmount, 3);
            Assert.Equal(expected, Stored(h));
        }

        Assert.True(bar.ShowRewardProgress());
        // Not before the fill has run and a second has passed.
        Assert.False(bar.IsAnimationFinished());
        // Long enough for the text to reach 100% but short of the pause that follows, so the panel
        // must still be closed here and open within the next 1.5 seconds.
        h.RunFor(1.6f);
        Assert.Equal("100%", bar.completionText!.text);
        Assert.False(bar.KeepOrLoosePanel!.activeSelf);
        Assert.True(h.Until(() => bar.offerOpen, 1.5f));
        Assert.True(bar.KeepOrLoosePanel.activeSelf);
        Assert.Equal(Spear, bar.currentItemName);
        // The full bar is stored only with the answer: a level that ends now offers the item again.
        Assert.Equal(90, Stored(h));
    }

    [Fact]
    public void ANearlyFullBarStopsAtAHundredAndACallDuringAFillIsIgnored()
    {
        using GameHarness h = BootWith(95);
        KeepOrLooseController bar = Bar(h);
        bar.increasePerLevel = 30;
        // 95 + 30 would make 125; the text and the fill amount must stop at 100% and 1.
        Assert.True(bar.ShowRewardProgress());
        // No time has run since the first call, so its fill is still going. The second call
        // returns false although the bar is on its way to an offer.
        Assert.False(bar.ShowRewardProgress());
        Assert.True(h.Until(() => bar.offerOpen, 4f));
        Assert.Equal("100%", bar.completionText!.text);
        Assert.Equal(1f, bar.fillImage!.fillAmount, 3);
        Assert.True(h.Logged("already filling"));
    }

    [Fact]
    public void GettingTheItemUnlocksItAndMovesOnEvenWithTheAnalyticsFlagOff()
    {
        using GameHarness h = BootWith(90);
        // Pins the condition in the test's name: if the flag were on by default, the rest would
        // pass without covering this case.
        Assert.False(ServicesManager.GameSettings.sendAnalyticsEvents);
        KeepOrLooseController bar = OpenOffer(h);
        Assert.True(ItemFlags.IsLocked(Spear));
        int loads = h.loop.scenes.loadCount;

        h.TapUi(bar.getItButton!.transform.GetChild(0));
        Assert.False(ItemFlags.IsLocked(Spear));
        Assert.Equal(1, StoredItem(h));
        Assert.Equal(0, Stored(h));
        Assert.True(h.Until(() => h.loop.scenes.loadCount > loads, 2f), "a granted item left the player on the offer");
        h.Step();

        // The next row follows, from an empty bar.
        bar = Bar(h);
        // Refreshes the item name and the text from the stored values without starting a fill.
        bar.BasicInitialitzation();
        Assert.Equal("Color_Pink", bar.currentItemName);
        Assert.Equal("0%", bar.completionText!.text);
        Assert.Empty(h.errors);
    }

    [Fact]
    public void LosingTheItemMarksItDeclinedOnceAndItsShopButtonOffersItForOneVideo()
    {
        using GameHarness h = BootWith(90);
        KeepOrLooseController bar = OpenOffer(h);
        // The decline is usable only once its texts fade in.
        Assert.False(bar.noThanksButtonComponent!.interactable);
        h.RunFor(2f);
        Assert.True(bar.noThanksButtonComponent.interactable);
        int loads = h.loop.scenes.loadCount;

        h.TapUi(bar.noThanksButton!);
        // A second answer right after the tap. It must not count again: the index stays at 1 and
        // the next item, Color_Pink, is not marked as passed.
        bar.OnNoThanks();
        Assert.True(ItemFlags.IsPassed(Spear));
        Assert.True(ItemFlags.IsLocked(Spear));
        Assert.Equal(1, StoredItem(h));
        Assert.False(ItemFlags.IsPassed("Color_Pink"));
        Assert.True(h.Until(() => h.loop.scenes.loadCount > loads, 2f));
        h.Step();

        ShopScreen.get!.Open();
        h.Step(2);
        WeaponButton spear = ShopScreen.get!.weaponStrip!.GetComponentsInChildren<WeaponButton>(true).Single(w => w.itemName == Spear);
        // Passed but still locked is the state that turns the item into a video unlock when the
        // reloaded shop reads its flags.
        Assert.Equal(Unlock_Type.VIDEO, spear.unlockMethod);
        Assert.Equal("Free!", spear.priceText!.text);
    }

    [Fact]
    public void AStepSurvivesAReloadDuringItsFillAndARestart()
    {
        using GameHarness h = BootWith(20);
        Assert.False(Bar(h).ShowRewardProgress());
        h.RunFor(0.5f);
        Reload(h);
        // The reload cut the fill short, yet the whole step must be stored: 20 + 25 = 45, not the
        // part that was shown.
        Assert.Equal(45, Stored(h));
        KeepOrLooseController bar = Bar(h);
        bar.BasicInitialitzation();
        Assert.Equal("45%", bar.completionText!.text);

        h.Restart(GameSetup.GameScene);
        h.Step(2);
        Assert.Equal(45, Stored(h));
    }

    [Fact]
    public void AFullBarLeftBeforeItsAnswerOffersTheSameItemOnTheNextWin()
    {
        using GameHarness h = BootWith(90);
        Assert.True(Bar(h).ShowRewardProgress());
        h.RunFor(0.5f);
        Reload(h);
        // Unlike a partial step, the step that fills the bar is not stored before the answer, so
        // 90 and index 0 remain and the next win fills the bar again.
        Assert.Equal(90, Stored(h));
        Assert.Equal(0, StoredItem(h));
        KeepOrLooseController bar = OpenOffer(h);
        Assert.Equal(Spear, bar.currentItemName);
    }

    [Fact]
    public void AfterTheLastItemTheBarNoLongerFills()
    {
        using GameHarness h = BootWith(40, item: 4);
        KeepOrLooseController bar = Bar(h);
        Assert.False(bar.ShowRewardProgress());
        // No fill was started, so the bar counts as finished at once and a caller that waits for
        // it is not held up.
        Assert.True(bar.IsAnimationFinished());
        h.RunFor(2f);
        Assert.False(bar.progressPanel!.activeSelf);
        Assert.False(bar.KeepOrLoosePanel!.activeSelf);
        Assert.Equal(40, Stored(h));
    }

    [Fact]
    public void AStepBelowOneFillsByOne()
    {
        using GameHarness h = BootWith(10);
        KeepOrLooseController bar = Bar(h);
        // A step of 0 would leave the bar standing still; it is raised to 1, so 10 becomes 11, and
        // a warning is logged.
        bar.increasePerLevel = 0;
        Assert.False(bar.ShowRewardProgress());
        Assert.True(h.Until(bar.IsAnimationFinished, 3f));
        Assert.Equal(11, Stored(h));
        Assert.True(h.Logged("below 1", Engine.Core.LogLevel.Warning));
    }

    /// <summary>
    /// With the default step of 25, a bar at 0 goes to 25 and brings no offer, while 75 lands
    /// exactly on 100 and does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(75, true)]
    public void AWonLevelFillsTheBarOnTheWinPanel(int completion, bool offer)
    {
        using GameHarness h = BootWith(completion);
        UIManager ui = h.Hub().uIManager!;
        KeepOrLooseController bar = Bar(h);
        h.Hub().EndGame(true);
        Assert.True(h.Until(() => ui.winResultsPanel!.activeSelf, 3f));
        h.Step();
        Assert.True(bar.progressPanel!.activeInHierarchy);
        Assert.True(h.Until(bar.IsAnimationFinished, 3f));
        Assert.Equal(Math.Min(100, completion + bar.increasePerLevel) + "%", bar.completionText!.text);

        // A claim on the way to the offer waits; without an offer it goes through.
        h.TapUi(ui.rewardMultiplierButton!);
        Assert.Equal(!offer, ui.isMovingOn);
        // Until returns whether the condition came true in time, so this also checks that the
        // offer stays shut for two seconds in the row without one.
        Assert.Equal(offer, h.Until(() => bar.offerOpen, 2f));
    }

    [Theory]
    [InlineData(0, "Weapon_Spear")]
    [InlineData(1, "Color_Pink")]
    [InlineData(2, "Weapon_Trident")]
    public void TheOfferShowsWhatTheItemIs(int item, string name)
    {
        using GameHarness h = BootWith(95, item);
        KeepOrLooseController bar = OpenOffer(h);
        Assert.Equal(name, bar.currentItemName);
        Image reward = bar.rewardImage!;
        if (name.StartsWith("Weapon_", StringComparison.Ordinal))
        {
            // The weapon's own drawn icon, in its own colours.
            var row = Content.Scenes.ShopRigBuilder.Weapons.Single(w => w.name == name);
            Assert.Same(row.icon, reward.sprite);
            Assert.Equal(Engine.Rendering.SpriteShape.Texture, reward.sprite!.shape);
            Assert.Equal(Color.white, reward.color);
        }
        else
        {
            // A colour shows as a swatch of that colour.
            var row = Content.Scenes.ShopRigBuilder.Colors.Single(c => c.name == name);
            // Both alphas are set to 1 so that only the colour itself is compared.
            Assert.Equal(row.color.WithAlpha(1f), reward.color.WithAlpha(1f));
        }
    }
}
