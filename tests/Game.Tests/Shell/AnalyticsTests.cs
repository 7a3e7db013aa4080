/*
 * Checks which events the analytics manager sends, how they reach the log in the data folder, and
 * when the ads manager calls its callers back. Events can be read in two places: the manager's
 * sent list, which starts empty again after a scene restart, and AnalyticsEventLog, which keeps
 * them on disk. Tests therefore look in sent for the current scene and count in the log across
 * scenes.
 */
using Inkwander.Game.Content;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>Level events of the analytics facade, their log in the data folder, and the ads manager's rules.</summary>
public class AnalyticsTests
{
    /// <summary>
    /// Looks the manager up on each call, so after a restart it returns the new scene's manager and
    /// not the old one.
    /// </summary>
    static QuilloAnalyticsManager Analytics(GameHarness h)
    {
        h.Hub();
        return QuilloAnalyticsManager.get!;
    }

    /// <summary>
    /// Both numbers are padded to at least three digits, and longer ones are kept whole: 7 becomes
    /// 007 and 1000 stays 1000.
    /// </summary>
    [Theory]
    [InlineData(7, 12, "Level_007_R012")]
    [InlineData(0, 0, "Level_000_R000")]
    [InlineData(42, 100, "Level_042_R100")]
    [InlineData(1000, 5, "Level_1000_R005")]
    public void LevelNamesCarryTheShownLevelAndTheTemplate(int shown, int template, string expected)
        => Assert.Equal(expected, QuilloAnalyticsManager.LevelName(shown, template));

    [Fact]
    public void AUniqueStartIsSentOncePerShownLevelAndTheHudRestartSendsARetryEachTime()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        h.Hub().uIManager!.OnTapToStart();
        Assert.Contains("LevelUniqueStart:Level_001_R000", Analytics(h).sent);
        // The stored level is what holds back a second unique start when level 1 begins again
        // after the restart.
        Assert.Equal(1, h.loop.prefs.GetInt(QuilloAnalyticsManager.LastLevelKey));

        h.Hub().uIManager!.OnRestartGame();
        Assert.Contains("LevelRetry:Level_001_R000", Analytics(h).sent);
        h.Step(3);
        h.Hub().uIManager!.OnTapToStart();
        // This list belongs to the restarted scene, so the first start is not in it and a second
        // one would show.
        Assert.DoesNotContain(Analytics(h).sent, e => e.StartsWith("LevelUniqueStart:"));
        h.Hub().uIManager!.OnRestartGame();
        Assert.Contains("LevelRetry:Level_001_R000", Analytics(h).sent);

        var logged = AnalyticsEventLog.Read().Select(e => e.GetProperty("name").GetString()).ToList();
        // The log spans both runs: one unique start against two retries and two game starts.
        Assert.Equal(1, logged.Count(n => n == "LevelUniqueStart:Level_001_R000"));
        Assert.Equal(2, logged.Count(n => n == "LevelRetry:Level_001_R000"));
        Assert.Equal(2, logged.Count(n => n == "GameStarted"));
    }

    /// <summary>
    /// The limit is set to 2 seconds below, and the rows fall a tenth of a second on either side of
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void TimeSpentIsSentOnlyBelowTheLimit(float seconds, bool sent)
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        QuilloAnalyticsManager analytics = Analytics(h);
        analytics.maxChronoTime = 2f;
        h.Hub().uIManager!.OnTapToStart();
        h.RunFor(seconds);
        analytics.LevelRetryEvent();

        Assert.Equal(sent, analytics.sent.Contains("GlobalTimeSpent:Level_001_R000"));
        if (sent)
        {
            double value = AnalyticsEventLog.Read().Last(e => e.GetProperty("name").GetString()!.StartsWith("GlobalTimeSpent:")).GetProperty("value").GetDouble();
            // Compared to one decimal, since time passes in whole frames and cannot match the
            // seconds exactly.
            Assert.Equal(seconds, value, 1);
        }
    }

    [Fact]
    public void WithoutALevelStartThereIsNoTimeEvent()
    {
        using GameHarness h = GameSession.Boot();
        // The retry is sent without OnTapToStart, so no level time has begun that could be
        // reported.
        Analytics(h).LevelRetryEvent();
        Assert.DoesNotContain(Analytics(h).sent, e => e.StartsWith("GlobalTimeSpent:"));
    }

    [Fact]
    public void TheEventsLogSurvivesARestartAndStaysBounded()
    {
        using GameHarness h = GameSession.Boot();
        Analytics(h).ItemBoughtEvent("Color_Red");
        h.Restart(GameSetup.GameScene);
        Assert.Contains(AnalyticsEventLog.Read(), e => e.GetProperty("name").GetString() == "ItemBought:Color_Red");

        // Writes enough events to push the log past its limit, so that it rolls over into the ".1"
        // file.
        for (int i = 0; i < 6000; i++) Analytics(h).CustomEvent("Soak", "Soak:" + i);
        string file = AnalyticsEventLog.path;
        // Allows 512 bytes above the limit, room for an entry that crosses it.
        Assert.True(new FileInfo(file).Length <= AnalyticsEventLog.MaxBytes + 512);
        Assert.True(File.Exists(file + ".1"));
        Assert.True(new FileInfo(file + ".1").Length <= AnalyticsEventLog.MaxBytes + 512);
        // The pattern matches the log and anything rolled from it, so exactly two files means that
        // repeated rolling does not pile up more.
        Assert.Equal(2, Directory.GetFiles(h.dataFolder, AnalyticsEventLog.FileName + "*").Length);
    }

    [Fact]
    public void ALevelEndTellsThePublisherTheResultAndTheBalance()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        h.Hub().currencyManager!.AddCoins(37);
        h.Hub().uIManager!.OnTapToStart();
        h.Hub().EndGame(false);

        var finished = AnalyticsEventLog.Read().Last(e => e.GetProperty("name").GetString() == "GameFinished");
        // The result and the level are logged as strings, while the balance in value is a number,
        // hence the different getters.
        Assert.Equal("false", finished.GetProperty("won").GetString());
        Assert.Equal(37, finished.GetProperty("value").GetDouble());
        Assert.Equal("1", finished.GetProperty("level").GetString());
    }

    [Fact]
    public void ARewardedRequestNeverCallsBackAndAConnectedNetworkGrantsOnce()
    {
        using GameHarness h = GameSession.Boot();
        MaxAdsManager ads = ServicesManager.get!.adsManager!;
        int calls = 0;
        bool? granted = null;
        ads.ShowRewarded(ok => { calls++; granted = ok; }, true);
        // With no network to answer, the request stays open: its callback has not run, and the
        // calls below still reach it.
        h.RunFor(1f);
        Assert.Equal(0, calls);
        Assert.False(ads.IsRewardedReady);
        Assert.True(h.Logged("Rewarded not ready yet"));

        // Finished and dismissed both arrive for one video; the reward is granted once.
        ads.OnVortellRewardFinished(true);
        ads.OnVortellRewardDismissed();
        Assert.Equal(1, calls);
        Assert.True(granted);
    }

    [Fact]
    public void TheInterstitialTimerRunsOnRealTime()
    {
        using GameHarness h = GameSession.Boot();
        MaxAdsManager ads = ServicesManager.get!.adsManager!;
        ads.timeBetweenInterstitials = 1f;
        // Stops scaled time, so the timer can only pass its one-second limit by counting real
        // time.
        Time.timeScale = 0f;
        h.RunFor(1.1f);
        Time.timeScale = 1f;
        Assert.True(ads.shouldShowInterstitialByTime);
        bool closed = false;
        ads.ShowInterstitialIfNeeded(() => closed = true);
        // No frame runs after the request, so the callback must come within the call itself for
        // the caller to move on.
        Assert.True(closed);
    }
}
