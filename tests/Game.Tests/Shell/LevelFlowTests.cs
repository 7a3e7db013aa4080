/*
 * Covers how the game picks, repairs and advances its level, how a level ends, and how the boot
 * scene hands over to the game scene. Tests that need stored counters create the harness, write
 * the prefs and only then boot, because starting the game scene reads and may rewrite them. A boot
 * with the repair active recomputes the counters from the shown level, so the test of wrapping
 * from stored counters calls SkipRepair first. Expected values use N, the number of templates, and
 * so follow the catalog's size.
 */
using Inkwander.Game.Content;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Shell;

public class LevelFlowTests
{
    static int N => LevelCatalog.count;

    static string TemplateName(int i) => LevelCatalog.Levels()[i].gameObject.name;

    [Fact]
    public void FreshInstallPlaysTemplateZeroAsLevelOne()
    {
        using var h = GameSession.Boot();
        GameManager hub = h.Hub();
        Assert.Equal((1, 0, 0, 0), (hub.currentFakeLevelIndex, hub.currentRealLevelIndex, hub.currentLevelPrefabIndex, hub.levelLoop));
        // A built level carries its template's name plus "(Clone)", so the name tells which
        // template was used.
        Assert.Equal(TemplateName(0) + "(Clone)", hub.currentLevel!.gameObject.name);
        Assert.True(hub.IsFirstLoop);
    }

    [Fact]
    public void LevelAfterTheLastTemplateSkipsTemplateZero()
    {
        using var h = GameSession.Create();
        h.SkipRepair();
        // This is the state after one full pass: the stored index N is one past the last template,
        // N - 1. Loading wraps to template 1 instead of 0 and raises the real index from N to N +
        // 1, counting the skipped template.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, N + 1);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, N);
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, N);
        h.Boot(GameSetup.GameScene);
        GameManager hub = h.Hub();
        Assert.Equal(TemplateName(1) + "(Clone)", hub.currentLevel!.gameObject.name);
        Assert.Equal((N + 1, 1), (hub.currentRealLevelIndex, hub.currentLevelPrefabIndex));
        // The wrapped values are also written back, so the prefs agree with the level on screen.
        Assert.Equal(N + 1, h.loop.prefs.GetInt(LevelCounters.RealLevelKey));
        Assert.Equal(1, h.loop.prefs.GetInt(LevelCounters.CurrentLevelKey));
        Assert.False(hub.IsFirstLoop);
    }

    /// <summary>
    /// Shown level 2 is one advance from the start, hence template 1 and real index 1. Levels 1 and
    /// 0 both mean no advance, so a stored 0 does not lead to negative counters.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(2, 1, 1)]
    public void RepairRecomputesCountersFromTheShownLevel(int fake, int expectedT, int expectedReal)
    {
        using var h = GameSession.Create();
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, fake);
        // A deliberately wrong value, to prove that the repair derives the index from the shown
        // level and ignores what was stored.
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, 77);
        h.Boot(GameSetup.GameScene);
        Assert.Equal(expectedT, h.loop.prefs.GetInt(LevelCounters.CurrentLevelKey));
        Assert.Equal(expectedReal, h.loop.prefs.GetInt(LevelCounters.RealLevelKey));
        Assert.True(h.Logged("[BCHECK] Fixed Indexes: "));
    }

    [Fact]
    public void RepairOfLevelAfterAFullPassLandsOnTemplateOne()
    {
        using var h = GameSession.Create();
        // Level N + 1 lies N advances from the start. The repair must agree with normal wrapping,
        // where skipping template 0 makes the real index N + 1 instead of N.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, N + 1);
        h.Boot(GameSetup.GameScene);
        GameManager hub = h.Hub();
        Assert.Equal((N + 1, 1), (hub.currentRealLevelIndex, hub.currentLevelPrefabIndex));
        Assert.Equal(N + 1, hub.currentFakeLevelIndex);
    }

    [Fact]
    public void RepairOfAHugeStoredLevelIsBoundedAndRunsOncePerVersion()
    {
        using var h = GameSession.Create();
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, int.MaxValue);
        h.Boot(GameSetup.GameScene);
        GameManager hub = h.Hub();
        // The range starts at 1 because a level this far on is beyond the first pass, and wrapping
        // skips template 0.
        Assert.InRange(hub.currentLevelPrefabIndex, 1, N - 1);
        Assert.Equal(int.MaxValue, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
        // Both counters are zeroed after the repair has run. A second repair on restart would
        // compute a large real index again, so the 0 that remains shows it did not run.
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, 0);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, 0);
        hub.RestartGame();
        h.Step();
        Assert.Equal(0, h.loop.prefs.GetInt(LevelCounters.RealLevelKey));
    }

    [Fact]
    public void ReplayMatchesStepByStepAdvances()
    {
        // Replay(k, n) must equal k single advances from (0, 0), including k = 0. With at most
        // five templates, 40 steps go well beyond one full pass, and n = 1 covers a catalog with
        // nothing to wrap to but template 0.
        for (int n = 1; n <= 5; n++)
        {
            int t = 0;
            long real = 0;
            for (int k = 0; k <= 40; k++)
            {
                Assert.Equal((t, real), LevelCounters.Replay(k, n));
                (t, real) = LevelCounters.Advance(t, real, n);
            }
        }
    }

    [Fact]
    public void WinAdvancesCountersAndLossRetryKeepsThem()
    {
        using var h = GameSession.Boot();
        GameManager hub = h.Hub();
        hub.EndGame(false);
        hub.RestartGame();
        h.Step();
        // The hub is fetched again after the step because a restart loads the scene anew, and the
        // old reference belongs to the scene that was left.
        hub = h.Hub();
        Assert.Equal((1, 0, 0), (hub.currentFakeLevelIndex, hub.currentRealLevelIndex, hub.currentLevelPrefabIndex));
        Assert.Equal(TemplateName(0) + "(Clone)", hub.currentLevel!.gameObject.name);

        hub.EndGame(true);
        hub.GoToNextLevel(false);
        h.Step();
        hub = h.Hub();
        Assert.Equal((2, 1, 1), (hub.currentFakeLevelIndex, hub.currentRealLevelIndex, hub.currentLevelPrefabIndex));
        Assert.Equal(TemplateName(1) + "(Clone)", hub.currentLevel!.gameObject.name);
    }

    [Fact]
    public void TwoEndGameCallsInOneFrameEndOnce()
    {
        using var h = GameSession.Boot();
        GameManager hub = h.Hub();
        hub.EndGame(true);
        hub.EndGame(false);
        Assert.Equal(GameState.Results, hub.currentState);
        Assert.True(hub.characterManager!.characterMovementDisable);
        // Results open half a second after the end, so one second leaves time for a wrongly queued
        // second result or burst to show up.
        h.RunFor(1f);
        Assert.Equal(new[] { true }, hub.uIManager!.shownResults);
        Assert.Equal(1, hub.fxManager!.confettiBursts);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(4f)]
    public void ResultsOpenHalfASecondOfRealTimeAfterTheEnd(float timeScale)
    {
        using var h = GameSession.Boot();
        GameManager hub = h.Hub();
        h.Step();
        // The delay must ignore the time scale. Half a second of scaled time would last 2 s at
        // 0.25 and only 0.125 s at 4, both outside the range below.
        Time.timeScale = timeScale;
        hub.EndGame(true);
        float start = Time.unscaledTime;
        Assert.True(h.Until(() => hub.uIManager!.shownResults.Count > 0, 3f));
        float waited = Time.unscaledTime - start;
        // Results open on the first frame at or past half a second, so the wait may run over by
        // one frame; 1e-4 absorbs float rounding.
        Assert.InRange(waited, 0.5f - 1e-4f, 0.5f + h.delta + 1e-4f);
    }

    [Fact]
    public void StartingInTheGameSceneMakesTheHostAndLoadsNothing()
    {
        using var h = GameSession.Boot(GameSetup.GameScene);
        h.Step(5);
        ServicesManager host = ServicesManager.get!;
        Assert.NotNull(host);
        Assert.Equal("ServicesManager", host.gameObject.name);
        Assert.True(host.gameObject.isPersistent);
        Assert.NotNull(host.adsManager);
        Assert.Null(host.loading);
        // The single load is the boot itself; the five frames before it give an unwanted further
        // load time to happen.
        Assert.Equal(1, h.loop.scenes.loadCount);
        Assert.True(ServicesManager.GameSettings.disableVortellSDK);
    }

    [Fact]
    public void BootLoadActivatesTheGameSceneOnceProgressShowsNinetyPercent()
    {
        using var h = GameSession.Boot(GameSetup.BootScene);
        LoadingManager bar = EngineObject.FindObjectOfType<LoadingManager>()!;
        Assert.True(h.Until(() => SceneManager.GetActiveScene().buildIndex == GameSetup.GameScene, 2f));
        // The bar was found in the boot scene and is read after that scene has been left, so this
        // is the last progress it showed.
        Assert.Equal(1f, bar.lastProgress);
        Assert.False(h.Logged("Emergency Loading"));
        Assert.NotNull(h.Hub().currentLevel);
    }

    [Fact]
    public void StalledBootLoadFallsBackToASynchronousLoadAfterThreeSeconds()
    {
        using var h = GameSession.Create();
        // With no progress per frame the asynchronous load never becomes ready, which leaves the
        // timed fallback as the way into the game scene.
        h.loop.scenes.asyncProgressPerFrame = 0f;
        h.Boot(GameSetup.BootScene);
        // This stops just short of the three-second limit, where the boot scene must still be
        // active.
        h.RunFor(2.9f);
        Assert.Equal(GameSetup.BootScene, SceneManager.GetActiveScene().buildIndex);
        Assert.True(h.Until(() => SceneManager.GetActiveScene().buildIndex == GameSetup.GameScene, 1f));
        Assert.True(h.Logged("Emergency Loading"));
        // The boot and the fallback make two loads. Ten more frames must not add a third from the
        // stalled one.
        Assert.Equal(2, h.loop.scenes.loadCount);
        h.Step(10);
        Assert.Equal(2, h.loop.scenes.loadCount);
    }
}
