/*
 * Plays a level to its end through GameHarness and checks what the results screen pays and where
 * it leads. WinAndOpenPanel wins the level and waits for the panel; the tests then claim through
 * the multiplier button or the decline button and wait for the second scene load, which marks the
 * move to the next level. Coins and level number are read from both the running game and the
 * preferences. Further tests cover losing, restarting, the chest room and coins picked up in the
 * world, using two recording subclasses in place of game services.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class ResultsTests
{
    static RewardMultiplierController Claim(GameHarness h) => h.Hub().uIManager!.rewardMultiplierButton!.GetComponent<RewardMultiplierController>()!;

    /// <summary>
    /// Waits up to 3 s because the panel opens some time after the win, then runs one more frame so
    /// its controls have started.
    /// </summary>
    static void WinAndOpenPanel(GameHarness h)
    {
        h.Step();
        h.Hub().EndGame(true);
        Assert.True(h.Until(() => h.Hub().uIManager!.winResultsPanel!.activeSelf, 3f));
        h.Step();
    }

    /// <summary>
    /// Each expected sum is the level's reward times three: 20 gives 60, 25 gives 75 and 3 gives 9.
    /// </summary>
    [Theory]
    [InlineData(20, 60)]
    [InlineData(25, 75)]
    [InlineData(3, 9)]
    public void ClaimPaysRewardTimesMultiplierThenMovesOn(int levelReward, int expected)
    {
        using var h = GameSession.Boot();
        // Changed before the win, so the panel works out its amount from the new reward.
        h.Hub().currentLevel!.levelReward = levelReward;
        WinAndOpenPanel(h);
        CurrencyManager coins = h.Hub().currencyManager!;
        int before = coins.currentCoins;
        RewardMultiplierController claim = Claim(h);
        claim.ShowRewardButton();
        Assert.Equal("+" + expected, claim.rewardText!.text);
        h.Hub().uIManager!.ClaimCoins(claim);
        // The repeated claim must be ignored; the sums below allow for one payment only.
        h.Hub().uIManager!.ClaimCoins(claim);
        h.RunFor(0.25f);
        // The counter climbs with the flying coins; the balance and the level advance are already saved.
        Assert.Equal(before + expected % 10, coins.shownCoins);
        Assert.Equal((before + expected % 10).ToString(System.Globalization.CultureInfo.InvariantCulture), coins.currencyText!.text);
        Assert.Equal(before + expected, coins.currentCoins);
        // Booting counted as the first load, so a count of 2 means the next level has been loaded.
        Assert.True(h.Until(() => h.loop.scenes.loadCount == 2, 4f));
        Assert.Equal(before + expected, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.Equal(2, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
        Assert.Equal(1, h.Hub().currentRealLevelIndex);
        Assert.Equal(before + expected, h.Hub().currencyManager!.currentCoins);
    }

    [Fact]
    public void TheDeclineButtonShowsAfterItsDelayAndATapOnItPaysThePlainReward()
    {
        using var h = GameSession.Boot();
        WinAndOpenPanel(h);
        UIManager ui = h.Hub().uIManager!;
        NoThanksController decline = ui.rewardButton!.GetComponent<NoThanksController>()!;
        Text money = decline.moneyText!;
        var input = ScriptedInput.Install(h.loop);
        // A function rather than a stored point, so each tap uses the button's place at that
        // moment.
        Vector2 Centre() => ((RectTransform)decline.transform).GetScreenRect().center;
        int before = h.loop.prefs.GetInt(CurrencyManager.CoinsKey);

        // Still there the frames after the panel opened, but not yet readable nor live.
        h.Step(3);
        Assert.True(decline.gameObject.activeInHierarchy);
        Assert.Equal("+20", money.text);
        Assert.True(money.color.a < 0.1f);
        // A tap this early must do nothing, so the load count stays at 1 half a second later.
        input.Tap(Centre());
        h.RunFor(0.5f);
        Assert.Equal(1, h.loop.scenes.loadCount);

        // Covers the whole delay and fade on top of the time already spent, so the label must be
        // fully readable now.
        h.RunFor(decline.delay + decline.fadeTime);
        Assert.True(decline.gameObject.activeInHierarchy, "the decline button went dark");
        Assert.True(money.color.a > 0.95f);
        // Its see-through backing stays see-through.
        Assert.Equal(0f, decline.GetComponent<Image>()!.color.a);
        input.Tap(Centre());
        Assert.True(h.Until(() => h.loop.scenes.loadCount == 2, 4f), "the tap did not move on");
        h.Step(2);
        // Declining pays the plain 20, not the multiplied 60.
        Assert.Equal(before + 20, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.Equal(2, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
    }

    [Fact]
    public void ASecondSourceCannotPayOrAdvanceTwice()
    {
        using var h = GameSession.Boot();
        WinAndOpenPanel(h);
        UIManager ui = h.Hub().uIManager!;
        NoThanksController decline = ui.rewardButton!.GetComponent<NoThanksController>()!;
        ui.ClaimCoins(Claim(h));
        // The first claim wins even when the second comes from another button. Paying both would
        // give 60 + 20 = 80 coins and could move on to level 3.
        ui.ClaimCoins(decline);
        Assert.True(h.Until(() => h.loop.scenes.loadCount == 2, 4f));
        h.Step(10);
        Assert.Equal(60, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.Equal(2, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
    }

    [Fact]
    public void ACoinDestroyedInFlightStillPaysItsShare()
    {
        using var h = GameSession.Boot();
        WinAndOpenPanel(h);
        UIManager ui = h.Hub().uIManager!;
        ui.ClaimCoins(Claim(h));
        // Long enough for the coins to be in the air, but not for all of them to have landed.
        h.RunFor(0.3f);
        // The children are copied to an array first, because destroying some while walking the
        // live collection could disturb the loop.
        foreach (Transform t in ui.transform.Children.ToArray())
            if (t.name.StartsWith("ClaimCoin", StringComparison.Ordinal)) EngineObject.Destroy(t.gameObject);
        Assert.True(h.Until(() => h.loop.scenes.loadCount == 2, 4f));
        Assert.Equal(60, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
    }

    [Fact]
    public void LostLevelOffersARetryThatKeepsCountersAndCoins()
    {
        using var h = GameSession.Boot();
        h.Step();
        h.Hub().currencyManager!.AddCoins(33);
        h.Hub().EndGame(false);
        UIManager ui = h.Hub().uIManager!;
        Assert.True(h.Until(() => ui.loseResultsPanel!.activeSelf, 2f));
        Assert.False(ui.winResultsPanel!.activeSelf);
        // A retry reloads the scene, hence the second load, but the level number stays at 1 and
        // the 33 coins remain.
        ui.OnRetryGame();
        h.Step();
        Assert.Equal(2, h.loop.scenes.loadCount);
        Assert.Equal(1, h.Hub().currentFakeLevelIndex);
        Assert.Equal(33, h.Hub().currencyManager!.currentCoins);
    }

    [Fact]
    public void ThreeKeysOpenTheChestRoomFirst()
    {
        using var h = GameSession.Boot();
        h.loop.prefs.SetInt(UIManager.CurrentKeysKey, 3);
        var chest = new GameObject("Chests").AddComponent<RecordingChestRoom>();
        // The recording room replaces the real one before the win, so the results find it. It
        // closes at once; otherwise the win panel would not open and WinAndOpenPanel would fail
        // after its 3 s.
        h.Hub().chestSystem = chest;
        WinAndOpenPanel(h);
        Assert.Equal(1, chest.opened);
    }

    [Fact]
    public void BalanceSurvivesARestartAndTheFirstRunGrantIsMadeOnce()
    {
        using var h = GameSession.Boot();
        h.Step();
        Assert.Equal(1, h.loop.prefs.GetInt(CurrencyManager.InitialCurrencyAddedKey));
        h.Hub().currencyManager!.AddCoins(41);
        h.Restart(1);
        h.Step();
        // Exactly 41 means the restart kept the balance and added no second grant.
        Assert.Equal(41, h.Hub().currencyManager!.currentCoins);
    }

    [Fact]
    public void AStoredBalanceIsKeptWhenOnlyTheGrantFlagIsMissing()
    {
        using var h = GameSession.Create();
        // Coins are stored without the grant flag, so the game sees an apparent first run that
        // already has a balance; the grant must not overwrite it.
        h.loop.prefs.SetInt(CurrencyManager.CoinsKey, 500);
        h.Boot(1);
        h.Step();
        Assert.Equal(500, h.Hub().currencyManager!.currentCoins);
    }

    [Fact]
    public void AWorldCoinIsCountedOnceWhenTwoHeroCollidersTouchIt()
    {
        using var h = GameSession.Boot();
        h.Step();
        var coinObject = new GameObject("Coin");
        coinObject.transform.position = new Vector3(3, 0, 3);
        coinObject.AddComponent<BoxCollider>().isTrigger = true;
        QuilloCoin coin = coinObject.AddComponent<QuilloCoin>();
        var heroObject = new GameObject("Hero");
        // The hero waits 5 above the coin, kinematic and without gravity, so nothing touches until
        // the test moves it.
        heroObject.transform.position = new Vector3(3, 5, 3);
        heroObject.AddComponent<StickmanDefender>();
        var body = heroObject.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        heroObject.AddComponent<BoxCollider>();
        // The second collider sits 0.2 higher and also overlaps the coin on arrival, so one move
        // causes two contacts with the same trigger.
        heroObject.AddComponent<BoxCollider>().center = new Vector3(0, 0.2f, 0);
        var fx = new GameObject("Fx").AddComponent<RecordingFx>();
        h.Hub().fxManager = fx;
        h.RunFor(0.4f);
        // Taken after the scene has settled, so the difference comes from this pickup alone.
        int before = h.Hub().currencyManager!.currentCoins;
        body.MovePosition(coinObject.transform.position);
        // Leaves time for the coin to be credited, and for a wrong second payment to show up.
        h.RunFor(4f);
        Assert.True(coin.alreadyPicked);
        Assert.Equal(before + 1, h.Hub().currencyManager!.currentCoins);
        Assert.Equal(1, fx.coinPickups);
    }

    sealed class RecordingChestRoom : ChestSystemUltimate
    {
        public int opened;
        // A room left at once: the results go on to the win panel.
        public override void OpenPanel(Action? onClose) { opened++; onClose?.Invoke(); }
    }

    /// <summary>
    /// Counts the pickup effects and still calls the base method, so the normal effect runs as
    /// well.
    /// </summary>
    sealed class RecordingFx : FxManager
    {
        public int coinPickups;
        public override void MakeCoinPickup(Vector3 position) { coinPickups++; base.MakeCoinPickup(position); }
    }
}
