/*
 * Checks that coins and level progress stay consistent when play is cut short or a balance reaches
 * extreme values. OpenWinPanel wins a level and returns the claim, and OnDisk reads the saved
 * preferences the way a restarted game would find them. The claim tests compare that state, or the
 * state after a real restart, with the one before the claim; the others set balances directly and
 * look at both the wallet and the stored value.
 */
using Inkwander.Engine.Services;
using Inkwander.Game.Base;
using Inkwander.Game.Content;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>Progress that a crash, a close or a huge balance cannot lose or pay twice.</summary>
public class ProgressSafetyTests
{
    /// <summary>
    /// Reads a copy, so the check cannot disturb the live file. The random name keeps repeated
    /// calls apart, and the level defaults to 1 because its key may not have been saved yet.
    /// </summary>
    static (int coins, int fake) OnDisk(GameHarness h)
    {
        // What a crash right now would leave: the file as it is on disk, read by a fresh store.
        string copy = Path.Combine(h.dataFolder, "crash-copy-" + Guid.NewGuid().ToString("N") + ".json");
        File.Copy(Path.Combine(h.dataFolder, "prefs.json"), copy);
        var p = new Preferences(copy);
        p.Load();
        File.Delete(copy);
        return (p.GetInt(CurrencyManager.CoinsKey), p.GetInt(LevelCounters.FakeLevelKey, 1));
    }

    /// <summary>
    /// The first step lets the scene run a frame before the win. The panel opens with a delay, so
    /// this waits up to 3 s for it and then one more frame before handing out the claim.
    /// </summary>
    static RewardMultiplierController OpenWinPanel(GameHarness h)
    {
        h.Step();
        h.Hub().EndGame(true);
        Assert.True(h.Until(() => h.Hub().uIManager!.winResultsPanel!.activeSelf, 3f));
        h.Step();
        return h.Hub().uIManager!.rewardMultiplierButton!.GetComponent<RewardMultiplierController>()!;
    }

    [Fact]
    public void AtEveryFrameOfAClaimTheSavedFileHoldsNeitherOrBoth()
    {
        using var h = GameSession.Boot();
        RewardMultiplierController claim = OpenWinPanel(h);
        var (coins, fake) = OnDisk(h);
        int amount = claim.GetCurrency();
        Assert.True(amount >= 10);
        h.Hub().uIManager!.ClaimCoins(claim);
        // Loading the next scene marks the end of the claim, so the loop stops at that point or
        // after 200 frames.
        int loads = h.loop.scenes.loadCount;
        bool bothSeen = false;
        for (int frame = 0; frame < 200 && h.loop.scenes.loadCount == loads; frame++)
        {
            h.Step();
            var now = OnDisk(h);
            // Coins and level must change in one save. From 0 coins at level 1 with a claim of 60,
            // only (0, 1) and (60, 2) pass; (60, 1) could be claimed again and (0, 2) would lose
            // the reward.
            bool neither = now == (coins, fake), both = now == (coins + amount, fake + 1);
            Assert.True(neither || both, $"frame {frame} after the claim left {now.coins} coins at level {now.fake}");
            // Once the new state has been saved, a later write must not bring back the old one.
            Assert.False(bothSeen && neither, "a later save took the claim back");
            bothSeen |= both;
        }
        Assert.True(h.loop.scenes.loadCount > loads, "the claim never moved on");
        h.Step(5);
        Assert.Equal((coins + amount, fake + 1), OnDisk(h));
        Assert.Equal(coins + amount, h.Hub().currencyManager!.shownCoins);
    }

    [Fact]
    public void ClosingTheGameWhileCoinsFlyKeepsTheRewardAndTheNextLevel()
    {
        using var h = GameSession.Boot();
        RewardMultiplierController claim = OpenWinPanel(h);
        int before = h.Hub().currencyManager!.currentCoins, amount = claim.GetCurrency();
        h.Hub().uIManager!.ClaimCoins(claim);
        // Stops partway through the coin flight, before the claim has moved on by itself.
        h.RunFor(0.6f);
        h.Restart(GameSetup.GameScene);
        h.Step();
        Assert.Equal(2, h.Hub().currentFakeLevelIndex);
        Assert.Equal(before + amount, h.Hub().currencyManager!.currentCoins);
    }

    /// <summary>
    /// The first case would reach 2147483660, which is 13 above the int maximum, and the last goes
    /// 12 below the minimum. Both must stop at the limit instead of wrapping to the other sign.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 60, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, -25, -15)]
    [InlineData(-2147483600, -60, int.MinValue)]
    public void CoinSumsStopAtTheEndsOfTheRange(int start, int add, int expected)
    {
        using var h = GameSession.Boot();
        h.Step();
        CurrencyManager wallet = h.Hub().currencyManager!;
        wallet.currentCoins = start;
        wallet.AddCoins(add);
        Assert.Equal(expected, wallet.currentCoins);
        Assert.Equal(expected, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        wallet.currentCoins = start;
        // Subtracting the negated amount must give the same result as adding it. For int.MaxValue
        // it uses int.MinValue instead, whose negation does not fit in an int, so a plain sign
        // flip inside the subtraction would go wrong.
        wallet.SubstractCoins(add == int.MaxValue ? int.MinValue : -add);
        Assert.Equal(expected, wallet.currentCoins);
    }

    [Fact]
    public void AStoredNegativeBalanceIsRepairedToZero()
    {
        using var h = GameSession.Create();
        // Marks the first-run grant as already made, so the balance under test is the stored -500
        // alone.
        h.loop.prefs.SetInt(CurrencyManager.InitialCurrencyAddedKey, 1);
        h.loop.prefs.SetInt(CurrencyManager.CoinsKey, -500);
        h.Boot(GameSetup.GameScene);
        h.Step();
        Assert.Equal(0, h.Hub().currencyManager!.currentCoins);
        Assert.Equal(0, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.True(h.Logged("below zero; repaired to 0", LogLevel.Warning));
    }
}
