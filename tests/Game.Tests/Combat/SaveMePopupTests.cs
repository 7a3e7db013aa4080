/*
 * Plays the save-me offer on the booted game scene, from the hero's death to a revive, a skip or a
 * lost level. The tests build a HeroField, bring the popup up by a fatal hit or by showing it
 * directly, step frames, and read the popup through the field's UI manager. The second class swaps
 * in an ads manager that never answers, to check the wait for a video. It also changes a
 * process-wide setting, so the old value must go back even when an assertion fails.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Combat;

/// <summary>The save-me popup on the real game scene: the hero falls, the offer counts down, a video revives or skips.</summary>
public class SaveMePopupTests
{
    static SaveMePopupController Popup(HeroField f) => f.hub.uIManager!.saveMePopUp!.GetComponent<SaveMePopupController>()!;

    /// <summary>
    /// Deals 10,000 damage to a hero that has 100 health by default, from a source two units to the
    /// left. The step at the end matters: callers read the popup straight after this returns.
    /// </summary>
    static void KillHero(HeroField f)
    {
        var hazard = new GameObject("Hazard");
        hazard.transform.position = f.hero.transform.position + new Vector3(-2f, 0f, 0f);
        f.hero.GetDamage(10_000f, hazard.transform);
        f.h.Step();
    }

    [Fact]
    public void TheSecondShowingInASceneLifeOffersTheSkipAndKeepsItsLook()
    {
        using var f = new HeroField();
        UIManager ui = f.hub.uIManager!;
        SaveMePopupController popup = Popup(f);
        // Title and colour are read before the first showing, because later showings replace them
        // with the skip look.
        string reviveTitle = popup.tittleText!.text;
        Color reviveBack = popup.mainBackgroundImage!.color;

        ui.ShowSaveMePopup();
        f.h.Step();
        // Already "4" after one frame: a new showing starts at "5", as the loop below reads before
        // any step.
        Assert.Equal("4", popup.countdownText!.text);
        Assert.Equal(reviveTitle, popup.tittleText.text);
        Assert.False(popup.isSkipGameMode);
        // Spends part of the countdown, so a later showing that kept the old time would not read
        // "5".
        f.h.RunFor(2f);
        ui.saveMePopUp!.SetActive(false);

        // Two rounds, so the skip look must stay on the third showing and not switch back after
        // the second.
        for (int showing = 2; showing <= 3; showing++)
        {
            ui.ShowSaveMePopup();
            Assert.Equal("5", popup.countdownText.text); // a fresh countdown every showing
            Assert.True(popup.isSkipGameMode);
            Assert.Equal(SaveMePopupController.SkipTitle, popup.tittleText.text);
            Assert.Equal(popup.skipmainBGColor, popup.mainBackgroundImage.color);
            Assert.Equal(popup.skipDotsCircleColor, popup.dotsCircleImage!.color);
            Assert.NotEqual(reviveBack, popup.mainBackgroundImage.color);
            ui.saveMePopUp.SetActive(false);
        }
        Assert.False(f.hub.gameEnded);
    }

    [Fact]
    public void TheFallenHeroGetsTheOfferAndTheLevelIsLostWhenItRunsOut()
    {
        using var f = new HeroField();
        KillHero(f);
        SaveMePopupController popup = Popup(f);
        Assert.True(popup.gameObject.activeSelf);
        var shown = new List<string>();
        // The limit of 400 frames ends the loop if the popup never closes. The game is checked
        // before each step, so it may end only in the step that also closes the popup.
        for (int i = 0; i < 400 && popup.gameObject.activeSelf; i++)
        {
            Assert.False(f.hub.gameEnded);
            f.h.Step();
            shown.Add(popup.countdownText!.text);
        }
        // Distinct keeps first appearances in order, so this checks the sequence too. "5" is
        // missing because KillHero has already run a frame.
        Assert.Equal(new[] { "4", "3", "2", "1", "0" }, shown.Distinct());
        Assert.True(f.hub.gameEnded);
        Assert.True(f.h.Until(() => f.hub.uIManager!.loseResultsPanel!.activeSelf, 2f));
    }

    [Fact]
    public void TheVideoRevivesTheHeroThenTheNextOfferSkipsTheLevelWithoutPaying()
    {
        using var f = new HeroField();
        int coins = f.hub.currencyManager!.currentCoins;
        KillHero(f);
        // The desktop build grants rewarded placements at once (no ad network).
        Button video = Popup(f).GetComponentsInChildren<Button>().First(b => b.name == "VideoButton");
        video.onClick.Invoke();
        Assert.False(Popup(f).gameObject.activeSelf);
        // The revive takes some frames, so the hero is polled for up to three seconds.
        Assert.True(f.h.Until(() => f.hero.gameObject.activeSelf && !f.hero.isDead, 3f));
        Assert.False(f.hub.gameEnded);

        KillHero(f);
        Assert.True(Popup(f).isSkipGameMode);
        // Counted before the click, so a higher number shows that the skip loaded a scene.
        int loads = f.h.loop.scenes.loadCount;
        video.onClick.Invoke();
        Assert.True(f.h.Until(() => f.h.loop.scenes.loadCount > loads, 3f));
        f.h.Step();
        // Hub() finds the manager of the newly loaded scene; f.hub was stored at construction and
        // still refers to the earlier one.
        Assert.Equal(2, f.h.Hub().currentFakeLevelIndex);
        Assert.Equal(coins, f.h.Hub().currencyManager!.currentCoins);
    }

    [Fact]
    public void NoThanksLosesAtOnce()
    {
        using var f = new HeroField();
        KillHero(f);
        Popup(f).GetComponentsInChildren<Button>().First(b => b.name == "NoThanksButton").onClick.Invoke();
        // No frame runs between the click and this check, so the loss must happen inside the click
        // handler.
        Assert.True(f.hub.gameEnded);
        Assert.False(Popup(f).gameObject.activeSelf);
    }
}

/// <summary>With a real ad network's rules: the video must be ready, and an unanswered request must not freeze the offer.</summary>
[Collection(WholeLevelsCollection.Name)]
public class SaveMeVideoRulesTests
{
    sealed class TestAds : MaxAdsManager
    {
        public bool ready;
        public int requests;
        public override bool IsRewardedReady => ready;
        /// <summary>
        /// Counts the request and drops the callback, which leaves the popup without an answer.
        /// </summary>
        public override void ShowRewarded(Action<bool>? callback, bool skipNextInterstitial) => requests++;
    }

    [Fact]
    public void TheButtonWaitsForAReadyVideoAndAnUnansweredRequestLetsTheCountdownGoOn()
    {
        // The settings the booted scene reads (booting loads them afresh), so set after the boot and put back.
        using var f = new HeroField();
        CustomSettings.GameSettings settings = ServicesManager.GameSettings;
        bool grantBefore = settings.disableVortellSDK;
        settings.disableVortellSDK = false; // process-wide: this class runs apart
        try
        {
            var ads = new GameObject("TestAds").AddComponent<TestAds>();
            ServicesManager.get!.adsManager = ads;
            KillHero(f);
            SaveMePopupController popup = f.hub.uIManager!.saveMePopUp!.GetComponent<SaveMePopupController>()!;

            popup.OnViewVideoPress(); // nothing ready: nothing happens
            Assert.Equal(0, ads.requests);
            Assert.True(popup.activeCountdown);

            ads.ready = true;
            popup.OnViewVideoPress();
            Assert.Equal(1, ads.requests);
            Assert.True(popup.waitingForVideo);
            // Compared exactly after three seconds, so even one frame of countdown would fail the
            // test.
            float frozen = popup.currentTime;
            f.h.RunFor(3f);
            Assert.Equal(frozen, popup.currentTime); // the countdown waits for the answer...
            // Comes on top of the three seconds already waited, so the timeout has surely passed.
            f.h.RunFor(popup.videoAnswerTimeout);
            Assert.False(popup.waitingForVideo); // ...but not for ever
            Assert.True(f.h.Logged("was not answered"));
            // The countdown goes on from the frozen time, which is below five seconds, so six are
            // enough.
            Assert.True(f.h.Until(() => f.hub.gameEnded, 6f));
        }
        finally
        {
            settings.disableVortellSDK = grantBefore;
        }
    }

    static void KillHero(HeroField f)
    {
        var hazard = new GameObject("Hazard");
        hazard.transform.position = f.hero.transform.position + new Vector3(-2f, 0f, 0f);
        f.hero.GetDamage(10_000f, hazard.transform);
        f.h.Step();
    }
}
