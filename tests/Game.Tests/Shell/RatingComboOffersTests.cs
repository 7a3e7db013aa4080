/*
 * Drives three features of the running game scene: the rating prompt, the kill combo and the
 * client offers. BootAtLevel stores a level number and boots with it, which decides whether the
 * rating prompt is already open when the test begins. PromptLevels then replays the prompt's
 * decision over a range of levels in a single session, so answers stored at one level affect the
 * next. The remaining tests call the feature's own methods or tap its buttons, and read back
 * panels, labels and preferences.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>The rating prompt's decision and panel, the kill-combo messages and the client offers, on the game scene.</summary>
public class RatingComboOffersTests
{
    /// <summary>
    /// Screen position of a control's middle, in the coordinates a scripted tap expects.
    /// </summary>
    static Vector2 Center(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    /// <summary>
    /// The level number must be stored before Boot, as the prompt decides from it while the scene
    /// starts. The extra frame lets that start finish before a test looks at the panel.
    /// </summary>
    static GameHarness BootAtLevel(int shown)
    {
        GameHarness h = GameSession.Create();
        h.SkipRepair();
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shown);
        h.Boot(1);
        h.Step();
        return h;
    }

    static bool PromptShown(GameHarness h) => h.Hub().rateGame!.mainPanel!.activeSelf;

    /// <summary>
    /// Runs the decision for shown levels <paramref name="from"/> to <paramref name="to"/> as level loads do,
    /// answering each prompt with <paramref name="answer"/>; returns the levels that showed it.
    /// </summary>
    static List<int> PromptLevels(int from, int to, Action<RateGame>? answer = null, int maxAskTimes = 0)
    {
        // One harness serves the whole range, because reminders and tries are kept in its
        // preferences and must carry over from level to level.
        var shown = new List<int>();
        using GameHarness h = BootAtLevel(1);
        RateGame rate = h.Hub().rateGame!;
        rate.maxAskTimes = maxAskTimes;
        for (int n = from; n <= to; n++)
        {
            // Calls the decision directly instead of loading each level.
            rate.Init(n);
            if (!rate.mainPanel!.activeSelf) continue;
            shown.Add(n);
            (answer ?? (r => r.ShowFeedBack()))(rate);
            // The panel takes time to close. It has to be inactive before the next round, or the
            // old prompt would be counted as a new one.
            h.RunFor(1.5f);
            Assert.False(rate.mainPanel.activeSelf);
        }
        return shown;
    }

    [Fact]
    public void TheFirstPromptShowsAtLevelEightAndNeverAgainWithoutReminders()
        => Assert.Equal([8], PromptLevels(6, 14));

    /// <summary>
    /// After level 8 the prompt returns at 11, 14 and 17; the next would be 20, beyond the range.
    /// Four prompts with two tries allowed show that putting it off does not use up a try.
    /// </summary>
    [Fact]
    public void AfterLaterTheReminderComesEveryThreeLevelsWhileTriesRemain()
        => Assert.Equal([8, 11, 14, 17], PromptLevels(7, 18, r => r.RateLater(), maxAskTimes: 2));

    [Fact]
    public void LowRatingsCountTriesUntilTheRemindersStop()
    {
        // Three stars stores a 20-level reminder and one try; with two tries allowed the second low rating ends it.
        List<int> shown = PromptLevels(8, 50, r => { r.RateApplication(3); r.AcceptRating(); }, maxAskTimes: 2);
        // The second prompt comes at 8 + 20 = 28. A third would fall on 48, inside the tested
        // range, so its absence shows that the tries ran out.
        Assert.Equal([8, 28], shown);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void AGoodRatingIsStoredAndThePromptNeverReturns(int stars)
    {
        using GameHarness h = BootAtLevel(8);
        RateGame rate = h.Hub().rateGame!;
        Assert.True(PromptShown(h));
        // No rating can be sent until a star has been chosen.
        Assert.False(rate.acceptButton!.interactable);
        rate.RateApplication(stars);
        Assert.True(rate.acceptButton.interactable);
        // The first child of each star button is its lit mark, so the number of active ones must
        // equal the rating.
        Assert.Equal(stars, rate.starButton.Count(b => b.transform.GetChild(0).gameObject.activeSelf));
        rate.AcceptRating();
        // A second press must change nothing: the rating stays stored once and no try is counted.
        rate.AcceptRating();
        Assert.Equal(1, h.loop.prefs.GetInt(RateGame.IsAppRatedKey, 0));
        Assert.Equal(0, h.loop.prefs.GetInt(RateGame.TimesRatingTryKey, 0));
        Assert.True(h.Logged("Application Rated"));
        h.RunFor(0.6f);
        Assert.True(rate.thanksPanel!.activeSelf);
        h.RunFor(1.5f);
        Assert.False(rate.thanksPanel.activeSelf);
        Assert.False(PromptShown(h));
        // Level 11 is where a reminder would come after level 8, so this shows that the stored
        // rating silences it.
        h.Hub().rateGame!.Init(11);
        Assert.False(PromptShown(h));
    }

    [Fact]
    public void AnOldPlayerWhoNeverSawThePromptGetsItAtOnce()
    {
        using GameHarness h = BootAtLevel(12);
        Assert.True(PromptShown(h));
        // Showing the prompt records its level, from which later reminders are measured.
        Assert.Equal(12, h.loop.prefs.GetInt(RateGame.LastLevelRatedKey, 0));
    }

    [Fact]
    public void TappingTheStarsAnswersThePromptWithoutStartingTheLevel()
    {
        using GameHarness h = BootAtLevel(8);
        h.RunFor(0.7f);
        RateGame rate = h.Hub().rateGame!;
        // Taps the fifth star, then waits before the accept button, which becomes usable only
        // through the star. Both taps land on the panel and must not reach the game behind it.
        ScriptedInput.Install(h.loop).Tap(Center(rate.starButton[4])).Wait(0.2f).Tap(Center(rate.acceptButton!));
        h.RunFor(0.8f);
        Assert.Equal(1, h.loop.prefs.GetInt(RateGame.IsAppRatedKey, 0));
        Assert.False(h.Hub().gameStarted);
    }

    [Fact]
    public void QuickKillsCountACombo()
    {
        using GameHarness h = BootAtLevel(1);
        GameManager hub = h.Hub();
        FeedbackManager feedback = hub.feedbackManager!;
        // Set directly, so kills can be reported by hand without a tap starting the level.
        hub.currentState = GameState.Playing;
        feedback.AddKillCount();
        // One kill only opens the time window. The message starts with the second, so it shows one
        // less than the number of kills: two give x1, four give x3.
        Assert.Null(feedback.lastComboText);
        h.RunFor(0.5f);
        feedback.AddKillCount();
        Text message = feedback.lastComboText!;
        Assert.Equal("Combo x1", message.text);
        Assert.True(message.gameObject.activeSelf);
        h.RunFor(0.3f);
        feedback.AddKillCount();
        h.RunFor(0.3f);
        feedback.AddKillCount();
        Assert.Same(message, feedback.lastComboText);
        Assert.Equal("Combo x3", message.text);
        // Combos 3 to 5 take the second colour.
        Assert.Equal(feedback.colorByMilestone[1], message.color);
        // Gaps of 0.3 and 0.5 s kept the combo alive, but 1.2 s ends it. The next kill counts as a
        // first one, and the old message has shrunk away.
        h.RunFor(1.2f);
        feedback.AddKillCount();
        Assert.Equal(0, feedback.currentCombo);
        Assert.Equal(Vector3.Zero, message.transform.localScale);
    }

    [Fact]
    public void OffersRunThreeClientsAndTheSalePaysAndMovesOn()
    {
        using GameHarness h = BootAtLevel(2);
        GameManager hub = h.Hub();
        OffersManager offers = EngineObject.FindObjectOfType<OffersManager>()!;
        int before = hub.currencyManager!.currentCoins;
        offers.InitSellingSequence();
        Assert.True(offers.offerPanel!.gameObject.activeSelf);
        Assert.InRange(offers.currentOffer, 150, 249);
        Assert.Equal("$" + offers.currentOffer, offers.offerAmountLabel!.text);
        // Refusing twice leads from the first client to the third, the last, where the next button
        // is switched off.
        offers.OnNextOfferPress();
        Assert.True(offers.nextOfferButton!.interactable);
        offers.OnNextOfferPress();
        Assert.Equal("Client 3/3", offers.clientNumberLabel!.text);
        Assert.False(offers.nextOfferButton.interactable);
        // Read before accepting, as the sale closes the sequence. The second press below must not
        // pay again.
        int offer = offers.currentOffer;
        offers.OnAcceptOfferPress();
        offers.OnAcceptOfferPress();
        Assert.Equal(before + offer, hub.currencyManager.currentCoins);
        h.RunFor(0.5f);
        Assert.Equal(3, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey, 0));
    }
}
