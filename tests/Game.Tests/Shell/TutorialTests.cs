/*
 * Boots real scenes, plays scripted touches over simulated time, and checks which hints, arrows,
 * enemy waves and unlocks follow. Each test owns its harness and disposes it on leaving, and scene
 * objects are looked up after the boot because they do not exist before it. The workshop tests
 * load one level and either move the hero, let a scripted player win, or leave the hero idle. The
 * gift test stores the level number first, since the boot is what turns it into a running level.
 */
using Inkwander.Engine.Input;
using Inkwander.Game.Base;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Shell;
using Inkwander.Game.Tests.Base;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>The gesture hint, the finger hint near a place, and the building tutorial's arrows and waves.</summary>
[Collection(WholeLevelsCollection.Name)]
public class TutorialTests
{
    /// <summary>
    /// Looked up by name, so the tests keep their level when the catalog's order changes.
    /// </summary>
    static int Workshop => LevelCatalog.IndexOf(Level04Workshop.Name);

    /// <summary>
    /// Call it after the boot; without a controller in the scene it yields null and the caller
    /// fails on first use.
    /// </summary>
    static ArrowTutorialController Script() => EngineObject.FindObjectOfType<ArrowTutorialController>()!;

    [Fact]
    public void TheGestureHintShowsUntilTheFirstTouch()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        TutorialSelector selector = EngineObject.FindObjectOfType<TutorialSelector>()!;
        Assert.Same(selector.tapTemplate, selector.selectedTemplate);
        Assert.True(selector.tapTemplate!.activeSelf);
        Assert.False(selector.dragTemplate!.activeSelf);
        Assert.Equal("TAP TO START", selector.tapTemplate.GetComponentInChildren<Engine.UI.Text>()!.text);
        ScriptedInput.Install(h.loop).Tap(new Vector2(270, 480));
        h.RunFor(0.6f);
        Assert.False(selector.tapTemplate.activeSelf);
    }

    [Fact]
    public void AHintWithoutItsTemplateShowsNothingButStillReportsIt()
    {
        using GameHarness h = GameSession.Boot();
        h.Step(2);
        TutorialSelector selector = EngineObject.FindObjectOfType<TutorialSelector>()!;
        int enabled = 0, disabled = 0;
        selector.OnEnableTutorial.AddListener(() => enabled++);
        selector.OnDisableTutorial.AddListener(() => disabled++);
        // The listeners were added after the boot, so its own hint is not counted. No frame runs
        // between here and the asserts, so both events must fire synchronously.
        selector.dragHorizontalTemplate = null;
        selector.tutorialType = TutorialType.DRAG_HORIZONTAL;
        selector.Enable();
        Assert.Equal(1, enabled);
        Assert.Equal(1, disabled);
        Assert.Null(selector.selectedTemplate);
        Assert.False(selector.tapTemplate!.activeSelf);
    }

    [Fact]
    public void TheFingerHintLastsWhileTheHeroStandsNearTheBuildArea()
    {
        using GameHarness h = BaseSession.BootLevel(Workshop);
        GameManager hub = h.Hub();
        TutorialHelper helper = EngineObject.FindObjectOfType<TutorialHelper>()!;
        var hero = hub.characterManager!.currentGroundDefender!;
        // This offset is about 1.4 units from the helper and the later one is 6, so the hint's
        // range must end between them. The few frames after each move let the hint react.
        hero.transform.position = helper.transform.position + new Vector3(1f, 0f, 1f);
        h.Step(3);
        Assert.True(hub.uIManager!.fingerAnimation!.activeSelf);
        hero.transform.position = helper.transform.position + new Vector3(0f, 0f, 6f);
        h.Step(3);
        Assert.False(hub.uIManager.fingerAnimation.activeSelf);
    }

    [Fact]
    public void ANewcomerIsLedToTheBlocksThenTheAreaAndTheCannonStartsTheWavesOnce()
    {
        using GameHarness h = BaseSession.BootLevel(Workshop);
        GameManager hub = h.Hub();
        Assert.True(hub.currentLevel!.isTutorial);
        ArrowTutorialController script = Script();
        var released = new List<int>();
        // Subscribed before play starts, so the list holds each released wave's index from the
        // first one on, in order.
        hub.enemyManager!.OnWaveStart.AddListener(released.Add);
        bool sawArrow1 = false, sawArrow2 = false;
        var player = new GameKit.ScriptedPlayer(h);
        BuildArea area = script.buildArea!;
        bool built = false;
        area.OnBuildingBuilded.AddListener(() =>
        {
            built = true;
            // Before the cannon stood no wave came, whatever the clock said.
            Assert.Empty(released);
            Assert.False(script.arrow1!.activeSelf);
            Assert.False(script.arrow2!.activeSelf);
        });
        // The callback runs after each quarter second of simulated play. The flags accumulate with
        // |= because the two arrows need not show at the same moment.
        bool won = player.PlayToTheEnd(240f, () =>
        {
            sawArrow1 |= script.arrow1!.activeSelf;
            sawArrow2 |= script.arrow2!.activeSelf;
            // Later building reports of the area start no second sequence.
            if (built && released.Count > 0) area.OnBuildingBuilded.Invoke();
        });
        Assert.True(sawArrow1 && sawArrow2, $"arrows seen: {sawArrow1}, {sawArrow2}");
        Assert.True(built);
        // With three waves the list must be exactly 0, 1, 2: a repeated, skipped or reordered wave
        // fails here.
        Assert.Equal(Enumerable.Range(0, hub.currentLevel.enemyWaves.Count), released);
        Assert.True(won, "the tutorial was lost");
    }

    [Fact]
    public void WithoutABuildingTheTutorialsWavesNeverCome()
    {
        using GameHarness h = BaseSession.BootLevel(Workshop);
        GameManager hub = h.Hub();
        // One tap starts the level and nothing touches the screen afterwards, so 40 simulated
        // seconds pass without a building.
        ScriptedInput.Install(h.loop).Tap(new Vector2(270, 300));
        h.RunFor(40f);
        Assert.Equal(0, hub.enemyManager!.sequencesStarted);
        Assert.True(Script().arrow1!.activeSelf);
    }
}

public class ColourGiftTests
{
    [Theory]
    [InlineData(Inkwander.Game.Content.Scenes.ShopRigBuilder.GiftLevel, true)]
    [InlineData(2, false)]
    public void TheGreenColourIsGivenWithAShowOnItsLevelOnly(int shownLevel, bool unlocked)
    {
        using GameHarness h = GameSession.Create();
        h.SkipRepair();
        // Stored before the boot, so that the scene opens with this shown level.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shownLevel);
        h.Boot(GameSetup.GameScene);
        h.Step(2);
        // The search includes inactive objects, and Single fails unless exactly one gift exists.
        var gift = EngineObject.FindObjectsOfType<DisplayTutorialAtLevel>(true).Single();
        gift.transform.root.gameObject.SetActive(true);
        // An object is active in the hierarchy only if its ancestors are too, so the whole chain
        // is switched on.
        for (Transform? t = gift.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        h.RunFor(2f);
        Assert.Equal(unlocked, !gift.GetComponent<Inkwander.Game.Rewards.ColorButton>()!.isLocked);
        // The flag reads 1 (locked) when nothing is stored. On level 2 a missing key gives 1 == 0,
        // which is false and matches the expected value.
        Assert.Equal(unlocked, h.loop.prefs.GetInt(Inkwander.Game.Rewards.ItemFlags.Locked + "Color_Green", 1) == 0);
    }
}
