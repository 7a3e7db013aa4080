/*
 * Exercises the game screen's UI in a booted scene: the level caption, the starting touch,
 * pausing, loading fades, hints and the draw-mode toggle. Some tests send scripted touches through
 * the input path, while others call the UI manager directly and step frames to watch the result.
 * The first touch is spent on starting the level, so tests that go on to press something tap once
 * beforehand. Time scale and draw mode are static state, read straight from their classes rather
 * than from the harness.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class UiShellTests
{
    /// <summary>
    /// Goes through the hub on each call, so it needs a booted scene.
    /// </summary>
    static UIManager Ui(GameHarness h) => h.Hub().uIManager!;

    [Fact]
    public void CaptionShowsTheShownLevelNumber()
    {
        using var h = GameSession.Create();
        h.SkipRepair();
        // Must be stored before the boot. The value 7 differs from the 1 passed to Boot, so the
        // caption cannot match by accident.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, 7);
        h.Boot(1);
        h.Step();
        Assert.Equal("LEVEL 7", Ui(h).levelText!.text);
    }

    /// <summary>
    /// The second point lies on a control, which must not swallow the starting touch.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(482f, 902f)] // on the pause button
    public void FirstTouchStartsTheLevelOnceWhereverItLands(float x, float y)
    {
        using var h = GameSession.Boot();
        h.Step();
        int starts = 0;
        Ui(h).OnTapToStartEvent.AddListener(() => starts++);
        // The second tap, 0.2 seconds later, would raise the count to 2 if a touch could start the
        // level again.
        ScriptedInput.Install(h.loop).Tap(new Vector2(x, y)).Wait(0.2f).Tap(new Vector2(x, y));
        h.RunFor(0.5f);
        Assert.Equal(1, starts);
        Assert.True(h.Hub().gameStarted);
        // The log confirms the single start independently of the event.
        Assert.Single(h.logs, l => l.message == "PhaseStarted");
    }

    [Fact]
    public void ThePauseScreenDimsTheGameSaysPausedAndKeepsRestartOffTheHero()
    {
        using var h = GameSession.Boot();
        var input = ScriptedInput.Install(h.loop);
        // This tap starts the level; without it the press on the pause button would be taken as
        // the starting touch.
        input.Tap(new Vector2(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f));
        h.RunFor(0.5f);
        UIManager ui = Ui(h);
        // Measured once and used again for resuming, so the button has to stay in place while
        // paused.
        Vector2 pause = ((RectTransform)ui.pauseButton!.transform).GetScreenRect().center;
        input.Tap(pause);
        h.Step(2);
        Assert.Equal(0f, Time.timeScale);

        GameObject screen = ui.hudRestartButton!;
        Assert.True(screen.activeInHierarchy);
        Image dim = screen.GetComponent<Image>()!;
        Rect whole = new(0, 0, h.loop.screen.width, h.loop.screen.height);
        Rect dimmed = dim.rectTransform.GetScreenRect();
        // The dimming may reach past the screen's edges but must not leave a strip uncovered.
        Assert.True(dimmed.xMin <= 0 && dimmed.yMin <= 0 && dimmed.xMax >= whole.xMax && dimmed.yMax >= whole.yMax);
        Assert.True(dim.color.a >= 0.5f);
        Assert.Contains(screen.GetComponentsInChildren<Text>(), t => t.text == "PAUSED");

        // The restart button stays clear of the hero, from its feet to above its head.
        Camera cam = h.Hub().cameraController!.cam!;
        Transform hero = h.Hub().characterManager!.currentGroundDefender!.transform;
        Rect restart = ((RectTransform)screen.GetComponentInChildren<Button>()!.transform).GetScreenRect();
        // The hero stands in the world and the button on the screen, so points every 0.2 units up
        // the body are projected to pixels before the comparison.
        for (float y = 0f; y <= 2.4f; y += 0.2f)
        {
            Vector3 p = cam.WorldToScreenPoint(hero.position + new Vector3(0f, y, 0f));
            Assert.False(restart.Contains(new Vector2(p.X, p.Y)), $"RESTART covers the hero at height {y}");
        }
        // The pause button, now a play button, stays above the dimming and resumes.
        var hits = new List<RaycastResult>();
        // The first hit is the frontmost, the one a finger would reach. It may be a child such as
        // the icon, hence the search up to its parent button.
        EventSystem.current!.RaycastAll(pause, hits);
        Assert.Same(ui.pauseButton!.gameObject, hits[0].gameObject!.GetComponentInParent<Button>()!.gameObject);
        input.Tap(pause);
        h.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(screen.activeInHierarchy);
    }

    [Fact]
    public void TheMoveHintGoesOnceThePlayerHasMovedAndStaysGone()
    {
        using var h = GameSession.Boot();
        var input = ScriptedInput.Install(h.loop);
        var press = new Vector2(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f);
        input.Tap(press);
        h.RunFor(1f);
        // The reference is kept, so the same object can still be checked once it is hidden.
        GameObject hint = Ui(h).fingerTexTutorial!;
        // The practice targets beside the start call for it.
        Assert.True(hint.activeInHierarchy);
        // The drag holds 40 pixels right and then 40 left for half a second each, so the 1.5
        // seconds run next cover the whole movement.
        input.Press(press).MoveTo(press + new Vector2(40f, 0f)).Wait(0.5f).MoveTo(press + new Vector2(-40f, 0f)).Wait(0.5f).Release();
        h.RunFor(1.5f);
        Assert.False(hint.activeInHierarchy);
        // Three more seconds catch a hint that was hidden for a moment and then came back.
        h.RunFor(3f);
        Assert.False(hint.activeInHierarchy);
    }

    [Fact]
    public void PauseStopsTimeAndResumeRestoresItEvenAfterADebugSpeed()
    {
        using var h = GameSession.Boot();
        h.Step();
        UIManager ui = Ui(h);
        ui.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ui.hudRestartButton!.activeSelf);
        Assert.True(ui.pauseButtonPlayIcon!.enabled);
        // The same call toggles, so the second one resumes.
        ui.PauseGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ui.hudRestartButton.activeSelf);

        // Pausing has to reach 0 from a raised speed too, not just from 1.
        Time.timeScale = 4f;
        ui.PauseGame();
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void LoadingImageFadesOutAtOpenAndInBeforeTheNextLevel()
    {
        using var h = GameSession.Boot();
        UIManager ui = Ui(h);
        // No frame has run yet, so the screen must already be covered when the scene opens.
        Assert.True(ui.loadingScreen!.gameObject.activeSelf);
        h.RunFor(0.7f);
        Assert.False(ui.loadingScreen.gameObject.activeSelf);

        bool called = false;
        ui.FadeInBGScreen(() => called = true);
        Assert.True(ui.loadingScreen.gameObject.activeSelf);
        // The fade starts from transparent within the call itself, and the callback must have come
        // 0.45 seconds later.
        Assert.Equal(0f, ui.loadingScreen.color.a);
        h.RunFor(0.45f);
        Assert.True(called);
        Assert.Equal(1f, ui.loadingScreen.color.a, 3);
    }

    [Fact]
    public void FingerHintLastsWhileItsCallersKeepCallingAndNotAfterAKill()
    {
        using var h = GameSession.Boot();
        h.Step();
        // The level's practice targets feed the hint on their own; this test is the only caller.
        foreach (var target in EngineObject.FindObjectsOfType<Inkwander.Game.Combat.TargetController>()) target.enabled = false;
        UIManager ui = Ui(h);
        // Each call keeps the hint alive for a short while, so calling once per frame holds it.
        // The three frames without a call below are enough to let it go.
        for (int i = 0; i < 10; i++) { ui.ActivateFingerTutorial(); h.Step(); }
        Assert.True(ui.fingerAnimation!.activeSelf);
        Assert.True(ui.fingerTexTutorial!.activeSelf);
        h.Step(3);
        Assert.False(ui.fingerAnimation.activeSelf);

        ui.KillFingerAnimation();
        // The same call that showed the hint above must have no effect after the kill.
        ui.ActivateFingerTutorial();
        h.Step();
        Assert.False(ui.fingerAnimation.activeSelf);
    }

    [Fact]
    public void DrawWithButtonsTogglesBetweenTheTwoRiggingModes()
    {
        using var h = GameSession.Boot();
        // The draw mode is static and could carry over from another test, so it is reset before
        // the first toggle is checked.
        DrawManager.Reset();
        UIManager ui = Ui(h);
        ui.SetDrawWithButtons();
        Assert.Equal(DrawMode.FREE, DrawManager.currentDrawMode);
        ui.SetDrawWithButtons();
        Assert.Equal(DrawMode.RIGGING, DrawManager.currentDrawMode);
    }

    [Fact]
    public void MovementTutorialScalesInOnce()
    {
        using var h = GameSession.Boot();
        UIManager ui = Ui(h);
        ui.SetTutorialState(true);
        h.RunFor(0.15f);
        // Taken partway through the scaling. If the second call restarted the animation, the scale
        // would drop below this value.
        Vector3 mid = ui.movementTutorial!.transform.localScale;
        ui.SetTutorialState(true);
        h.Step();
        Assert.True(ui.movementTutorial.transform.localScale.X >= mid.X);
        h.RunFor(0.3f);
        Assert.Equal(1f, ui.movementTutorial.transform.localScale.X, 3);
    }
}
