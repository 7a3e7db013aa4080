/*
 * Checks what the player sees of the waves: the countdown panel and the radar arrows that mark
 * enemies off screen. The panel is driven by StartWatch, called directly or by the director's
 * waves, and reports its end through OnTimeFinished. For the radar, Rig sets up a known camera and
 * puts the hero at the origin, EnemyAtViewport places enemies by screen position, and Markers
 * returns the pooled arrows to inspect. Later tests compare screen rectangles, so that neither
 * display covers the HUD controls, the road or the results. Frames must be stepped after each
 * change, because both displays follow the game clock.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.Scenes;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Enemies;

public class WaveHudTests
{
    static EnemyWaveGUIController Panel(WaveField f) => f.hub.uIManager!.enemyWaveGUIController!;

    /// <summary>
    /// Follows one 30 s countdown by its running time. The panel opens at 15 s left, the text
    /// begins to flash at 4 s left, the end is reported once at zero, and the panel closes between
    /// 0.5 and 0.7 s later.
    /// </summary>
    [Fact]
    public void AThirtySecondCountdownPopsInAtFifteenFlashesFromFourAndReportsItsEndOnce()
    {
        using var f = new WaveField(100);
        f.h.Step();
        EnemyWaveGUIController panel = Panel(f);
        int reports = 0;
        // The listener counts its calls, so a second report would show up as well as a missing
        // one.
        panel.OnTimeFinished.AddListener(() => reports++);
        panel.StartWatch(30, 0, false, WaveField.WaveType("Easy"));
        Assert.Equal("30s", panel.counterText!.text);
        Assert.Equal("WAVE EASY", panel.waveLabelText!.text);
        Assert.False(panel.globalPanel!.activeSelf);

        f.h.RunFor(14.9f);
        Assert.False(panel.globalPanel.activeSelf);
        // The text rounds up: 15.1 s left reads 16s. It therefore reaches 0s just when the time is
        // really over.
        Assert.Equal("16s", panel.counterText.text);
        f.h.RunFor(0.2f);
        Assert.True(panel.globalPanel.activeSelf);
        // The fill is the share of time left: 14.9 / 30 is about 0.5.
        Assert.Equal(0.5f, panel.fillImage!.fillAmount, 1);

        // 25.9 s have run and 4.1 s are left, so there must be no flashing yet. The next 0.4 s
        // cross the limit and leave 3.7 s, which still reads 4s.
        f.h.RunFor(10.8f);
        Assert.Null(panel.tweener);
        Assert.Equal(Color.white, panel.counterText.color);
        f.h.RunFor(0.4f);
        Assert.Equal("4s", panel.counterText.text);
        Assert.NotNull(panel.tweener);
        f.h.RunFor(0.2f);
        Assert.NotEqual(Color.white, panel.counterText.color);

        // This stops at 29.9 s, just short of the end, and the following 0.2 s pass it.
        f.h.RunFor(3.4f);
        Assert.Equal(0, reports);
        f.h.RunFor(0.2f);
        Assert.Equal(1, reports);
        Assert.Equal("0s", panel.counterText.text);
        Assert.Equal(0f, panel.fillImage.fillAmount, 2);
        f.h.RunFor(0.5f);
        Assert.True(panel.globalPanel.activeSelf, "still closing");
        f.h.RunFor(0.2f);
        Assert.False(panel.globalPanel.activeSelf);
        // The scale must be back at one after closing, or the next countdown would open a shrunken
        // panel.
        Assert.Equal(Vector3.One, panel.globalPanel.transform.localScale);
        f.h.RunFor(2f);
        Assert.Equal(1, reports);
        Assert.Equal("0s", panel.counterText.text);
    }

    /// <summary>
    /// The type's name is put in capitals as it stands, with no spelling corrected. The final flag
    /// wins over the name, and a missing type leaves the part after WAVE blank.
    /// </summary>
    [Theory]
    [InlineData(false, "Eeasy", "WAVE EEASY")]
    [InlineData(false, "Hard", "WAVE HARD")]
    [InlineData(true, "Hard", "WAVE FINAL")]
    [InlineData(false, null, "WAVE ")]
    public void TheLabelNamesTheWaveTypeOrTheFinalWave(bool final, string? type, string label)
    {
        using var f = new WaveField(100);
        f.h.Step();
        Panel(f).StartWatch(20, 1, final, type == null ? null : WaveField.WaveType(type));
        Assert.Equal(label, Panel(f).waveLabelText!.text);
    }

    /// <summary>
    /// No StartWatch is called here: the director itself has to start the panel for each wave, and
    /// has to recognise the last of the two as final.
    /// </summary>
    [Fact]
    public void TheDirectorsWavesDriveThePanelAndTheLastOneReadsFinal()
    {
        using var f = new WaveField(new[] { (12, "Easy"), (20, "Normal") });
        f.AddSpawnPoint(0);
        f.StartGame();
        EnemyWaveGUIController panel = Panel(f);
        Assert.Equal("WAVE EASY", panel.waveLabelText!.text);
        // A first countdown of 15 s or less opens the panel on the next frame.
        f.h.Step();
        Assert.True(panel.globalPanel!.activeSelf);
        // The first wave ends at 12 s. Shortly after, about 19.8 s of the second are left, which
        // rounds up to 20s.
        f.h.RunFor(12.2f);
        Assert.Equal("WAVE FINAL", panel.waveLabelText.text);
        Assert.Equal("20s", panel.counterText!.text);
    }

    /// <summary>
    /// With a length of zero, time left over length would be 0 / 0. The fill must come out as 0 and
    /// not NaN, and the end is still reported exactly once.
    /// </summary>
    [Fact]
    public void AZeroSecondCountdownEndsAtOnceWithAnEmptyFill()
    {
        using var f = new WaveField(100);
        f.h.Step();
        EnemyWaveGUIController panel = Panel(f);
        int reports = 0;
        panel.OnTimeFinished.AddListener(() => reports++);
        panel.StartWatch(0, 0, true, null);
        f.h.Step();
        Assert.Equal(1, reports);
        Assert.Equal(0f, panel.fillImage!.fillAmount);
        Assert.Equal("0s", panel.counterText!.text);
        f.h.Step(5);
        Assert.Equal(1, reports);
    }

    /// <summary>
    /// The time left is zero before any countdown has begun, and this must not be mistaken for a
    /// countdown that has just ended. The game is not started either, so the director does not
    /// start the panel.
    /// </summary>
    [Fact]
    public void BeforeItsFirstCountdownThePanelNeitherCountsNorReports()
    {
        using var f = new WaveField(100);
        EnemyWaveGUIController panel = Panel(f);
        int reports = 0;
        panel.OnTimeFinished.AddListener(() => reports++);
        f.h.RunFor(3f);
        Assert.Equal(0, reports);
        Assert.False(panel.globalPanel!.activeSelf);
    }

    /// <summary>A camera looking down the playground from behind, and a hero at the origin.</summary>
    static Camera Rig(WaveField f)
    {
        var camObject = new GameObject("TestCamera");
        camObject.transform.position = new Vector3(0, 14, -14);
        // The camera looks 45 degrees down at the origin, about 19.8 units away. A viewport point
        // of (0.5, 0.5) at depth 20 therefore lies next to the hero.
        camObject.transform.rotation = Quat.LookRotation(new Vector3(0, -14, 14));
        Camera cam = camObject.AddComponent<Camera>();
        // The radar has to project with this camera, so it replaces the one held by the camera
        // controller.
        f.hub.cameraController!.cam = cam;
        // WaveField parks the hero far away. The tests expect arrows for the enemies nearest to
        // him, so he needs a known place.
        f.Hero.transform.position = Vector3.Zero;
        return cam;
    }

    /// <summary>
    /// Viewport coordinates from 0 to 1 are on screen, and values outside lie beyond an edge: x 1.3
    /// is past the right side. The depth is measured from the camera along its view, so a positive
    /// one keeps the enemy in front.
    /// </summary>
    static StickmanEnemy EnemyAtViewport(WaveField f, Camera cam, float x, float y, float depth)
        => f.director.SpawnEnemy(WaveField.Dummy, cam.ViewportToWorldPoint(new Vector3(x, y, depth)))!;

    /// <summary>
    /// Returns the whole pool, including arrows that are switched off, so callers filter on
    /// activeSelf when they want those that show.
    /// </summary>
    static List<Image> Markers() => EngineObject.FindObjectOfType<EnemyRadarController>()!.markerPool;

    [Fact]
    public void TheRadarMarksTheNearestFiveOffScreenEnemiesAtTheClampedEdge()
    {
        using var f = new WaveField(100);
        f.h.Step();
        Camera cam = Rig(f);
        EnemyAtViewport(f, cam, 0.5f, 0.5f, 20);          // on screen: no marker
        var off = new List<StickmanEnemy>
        {
            EnemyAtViewport(f, cam, 1.3f, 0.5f, 18),     // right
            EnemyAtViewport(f, cam, 0.5f, -0.4f, 12),    // below the bottom
            EnemyAtViewport(f, cam, -0.5f, 0.8f, 20),    // left
            EnemyAtViewport(f, cam, 0.3f, 1.6f, 26),     // beyond the top
            EnemyAtViewport(f, cam, 1.5f, 1.2f, 30),
            EnemyAtViewport(f, cam, -1f, 1.5f, 60),      // farthest two
            EnemyAtViewport(f, cam, 2f, 2f, 70),
        };
        f.h.Step(3);
        List<Image> markers = Markers();
        // Seven enemies are off screen but the pool holds five arrows, so the two farthest go
        // unmarked.
        Assert.Equal(5, markers.Count);
        Assert.All(markers, m => Assert.True(m.gameObject.activeSelf));

        Vector3 hero = f.hub.characterManager!.currentGroundDefender!.transform.position;
        // Nearness is measured in the world from the hero, not on the screen. Arrow j is expected
        // to mark the j-th nearest enemy.
        var nearest = off.OrderBy(e => Vector3.Distance(e.transform.position, hero)).Take(5).ToList();
        Assert.DoesNotContain(off[5], nearest);
        Assert.DoesNotContain(off[6], nearest);
        float w = Screen.width, hgt = Screen.height;
        for (int j = 0; j < 5; j++)
        {
            // The arrow sits at the enemy's viewport position, clamped to the allowed band. An
            // enemy at (1.3, 0.5) is marked at 0.95 of the width and half the height, one at (0.5,
            // -0.4) at 0.15 of the height.
            Vector3 v = cam.WorldToViewportPoint(nearest[j].transform.position);
            // The top of the band is lowered below the HUD's own controls.
            var want = new Vector2(Math.Clamp(v.X, 0.05f, 0.95f) * w, Math.Clamp(v.Y, 0.15f, EnemyRigBuilder.RadarTopLimit) * hgt);
            Vector2 at = markers[j].rectTransform.anchoredPosition;
            Assert.True(Vector2.Distance(want, at) < 0.5f, $"marker {j} at {at} instead of {want}");
            // The arrow's up axis must point away from the screen centre. A dot product above
            // 0.999 allows about 2.5 degrees of error.
            Vector2 dir = Vector2.Normalize(at - new Vector2(w / 2f, MathF.Floor(hgt / 2f)));
            Vector3 up = markers[j].transform.up;
            Assert.True(Vector2.Dot(dir, new Vector2(up.X, up.Y)) > 0.999f, $"marker {j} points elsewhere");
        }
        // These two checks make sure that the set really exercised the bottom and right limits, so
        // the clamping above was not compared on unclamped points alone.
        Assert.Contains(markers, m => Math.Abs(m.rectTransform.anchoredPosition.Y - 0.15f * hgt) < 0.5f);
        Assert.Contains(markers, m => Math.Abs(m.rectTransform.anchoredPosition.X - 0.95f * w) < 0.5f);

        // Three left off screen: the arrows kept up still point at the nearest, the other two come down.
        foreach (StickmanEnemy e in nearest.Take(4)) EngineObject.DestroyImmediate(e.gameObject);
        f.h.Step(2);
        Assert.Equal([true, true, true, false, false], markers.Select(m => m.gameObject.activeSelf));
        // The order is worked out again, because the remaining enemies move up to the first three
        // arrows.
        var left = off.Where(e => e.IsAlive()).OrderBy(e => Vector3.Distance(e.transform.position, hero)).ToList();
        for (int j = 0; j < 3; j++)
        {
            Vector3 v = cam.WorldToViewportPoint(left[j].transform.position);
            var want = new Vector2(Math.Clamp(v.X, 0.05f, 0.95f) * w, Math.Clamp(v.Y, 0.15f, EnemyRigBuilder.RadarTopLimit) * hgt);
            Assert.True(Vector2.Distance(want, markers[j].rectTransform.anchoredPosition) < 0.5f, $"marker {j} not on the enemy left");
        }
    }

    [Fact]
    public void RadarArrowsAndTheWavePanelKeepClearOfTheHudControlsAndTheRoad()
    {
        using var f = new WaveField(100);
        f.h.Step();
        Camera cam = Rig(f);
        UIManager ui = f.hub.uIManager!;
        // The coin image's parent is measured, so that the whole counter is kept free and not just
        // its icon.
        Rect coins = ((RectTransform)f.hub.currencyManager!.currencyImage!.transform.parent!).GetScreenRect();
        Rect pause = ((RectTransform)ui.pauseButton!.transform).GetScreenRect();
        // Enemies all round the view, a few at a time (five markers), the top corners included.
        (float x, float y)[] around = [(-0.5f, 1.4f), (1.5f, 1.4f), (0.5f, 2f), (-0.3f, 0.9f), (1.3f, 0.95f), (0.05f, 1.2f), (0.95f, 1.2f), (-1f, 0.3f), (2f, 0.5f), (0.5f, -1f)];
        foreach (var (x, y) in around)
        {
            StickmanEnemy e = EnemyAtViewport(f, cam, x, y, 20);
            f.h.Step(2);
            foreach (Image marker in Markers().Where(m => m.gameObject.activeSelf))
            {
                Rect arrow = marker.rectTransform.GetScreenRect();
                Assert.False(arrow.Overlaps(coins), $"an arrow at {arrow} covers the coin counter");
                Assert.False(arrow.Overlaps(pause), $"an arrow at {arrow} hides behind the pause button");
            }
            // The enemy is removed before the next is placed, so an arrow in view belongs to the
            // position being tried.
            EngineObject.DestroyImmediate(e.gameObject);
            f.h.Step();
        }

        // The countdown panel, shown, leaves the road up the middle free on the real playground camera.
        Camera play = f.hub.cameraController!.cam = f.hub.mainCamera!.GetComponent<Camera>()!;
        // Ten seconds is below the 15 s limit, so the panel opens at once and its place on screen
        // can be measured.
        Panel(f).StartWatch(10, 0, false, WaveTypes.Easy);
        f.h.Step(3);
        Rect panel = ((RectTransform)Panel(f).globalPanel!.transform).GetScreenRect();
        Assert.True(Panel(f).globalPanel!.activeInHierarchy);
        // Walks up the road in half unit steps, taking its edges at x -1.6 and 1.6.
        for (float z = -5f; z < 60f; z += 0.5f)
        {
            Vector3 left = play.WorldToScreenPoint(new Vector3(-1.6f, 0f, z)), right = play.WorldToScreenPoint(new Vector3(1.6f, 0f, z));
            // Points behind the camera give no usable screen position, and points above or below
            // the panel's rows cannot be covered by it, so both are skipped.
            if (left.Z <= 0f || left.Y < panel.yMin || left.Y > panel.yMax) continue;
            // The panel has to lie wholly to the left or wholly to the right of the road at this
            // height.
            Assert.True(panel.xMax < left.X || panel.xMin > right.X, $"the wave panel covers the road at z {z}");
        }
    }

    [Fact]
    public void RadarArrowsKeepClearOfTheResourceCountersThatShow()
    {
        using var f = new WaveField(100);
        f.h.Step();
        Camera cam = Rig(f);
        var counters = f.hub.resourcesManager!.resourcesDisplays;
        // A counter is invisible until its resource is held, so two kinds are added to bring up
        // two counters.
        f.hub.resourcesManager.AddResource(Inkwander.Game.Base.ResourceType.NORMAL, 3);
        f.hub.resourcesManager.AddResource(Inkwander.Game.Base.ResourceType.WOOD, 2);
        f.h.Step();
        List<Rect> shown = counters.Where(c => c.hiddenUntilHeld!.alpha > 0f).Select(c => ((RectTransform)c.transform).GetScreenRect()).ToList();
        Assert.Equal(2, shown.Count);

        // An enemy off the right edge at every height of the column, and off the top above it.
        float hgt = Screen.height;
        var points = new List<(float x, float y)>();
        // The steps of 0.02 are small, so that arrows are tried all the way along the counters and
        // not just beside a few of them.
        for (float y = 0.5f; y <= 1.3f; y += 0.02f) points.Add((1.4f, y));
        for (float x = 0.7f; x <= 1.0f; x += 0.05f) points.Add((x, 1.4f));
        foreach (var (x, y) in points)
        {
            StickmanEnemy e = EnemyAtViewport(f, cam, x, y, 20);
            f.h.Step(2);
            // Single also fails when no arrow or more than one shows, so a missing arrow cannot
            // pass as a clear counter.
            Rect arrow = Markers().Single(m => m.gameObject.activeSelf).rectTransform.GetScreenRect();
            Assert.All(shown, counter => Assert.False(arrow.Overlaps(counter), $"an arrow at {arrow} covers a counter at {counter}"));
            EngineObject.DestroyImmediate(e.gameObject);
            f.h.Step();
        }

        // A counter not yet held does not push arrows away: an enemy level with it is marked level with it.
        Rect hidden = ((RectTransform)counters[^1].transform).GetScreenRect();
        Assert.Equal(0f, counters[^1].hiddenUntilHeld!.alpha);
        // Dividing by the screen height turns the counter's pixel position into a viewport one,
        // which puts the enemy level with the hidden counter.
        EnemyAtViewport(f, cam, 1.4f, hidden.center.Y / hgt, 20);
        f.h.Step(2);
        Image marker = Markers().Single(m => m.gameObject.activeSelf);
        // The arrow must stay at the enemy's height to within a pixel; any shift would mean that
        // an invisible counter still takes up room.
        Assert.Equal(hidden.center.Y, marker.rectTransform.anchoredPosition.Y, 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWavePanelAndTheRadarLeaveTheResultsClear(bool win)
    {
        using var f = new WaveField(100);
        f.h.Step();
        Camera cam = Rig(f);
        Panel(f).StartWatch(10, 0, false, WaveTypes.Easy);
        EnemyAtViewport(f, cam, 1.4f, 0.5f, 20);
        f.h.Step(3);
        Canvas wave = Panel(f).GetComponentInParent<Canvas>()!;
        Canvas radar = EngineObject.FindObjectOfType<EnemyRadarController>()!.GetComponentInParent<Canvas>()!;
        var items = new List<UIDrawItem>();
        UIRenderList.Collect(f.h.loop, items);
        // Both displays must be drawn before the game ends, or their absence afterwards would
        // prove nothing.
        Assert.Contains(items, i => i.canvas == wave);
        Assert.Contains(items, i => i.canvas == radar);

        UIManager ui = f.hub.uIManager!;
        f.hub.EndGame(win);
        GameObject panel = win ? ui.winResultsPanel! : ui.loseResultsPanel!;
        // The results appear after a delay, so the clock runs until the panel for this outcome is
        // up.
        Assert.True(f.h.Until(() => panel.activeSelf, 3f));
        // A wave still counting or an enemy still about changes nothing.
        Panel(f).StartWatch(10, 1, false, WaveTypes.Easy);
        EnemyAtViewport(f, cam, -0.4f, 0.5f, 20);
        f.h.Step(3);
        // The same list is filled again. It held both canvases after the first pass, so the check
        // below relies on Collect starting it afresh.
        UIRenderList.Collect(f.h.loop, items);
        Assert.DoesNotContain(items, i => i.canvas == wave || i.canvas == radar);
    }

    /// <summary>
    /// The game is never started, so the two pre-spawned enemies stay hidden, and they must still
    /// get arrows. The radar goes by the director's list, not by what is active.
    /// </summary>
    [Fact]
    public void TheRadarCountsHiddenEnemiesAndSwitchesOffWhenNoneAreListed()
    {
        using var f = new WaveField(100);
        f.AddSpawnPoint(0, new Vector3(0, 0, 80), (WaveField.Dummy, 2));
        f.h.Step();
        Rig(f);
        f.h.Step(6);
        Assert.Equal(2, Markers().Count(m => m.gameObject.activeSelf));
        // A copy is looped over, because enemies leave the director's list as they are destroyed.
        // Destroy takes effect later than the call, hence the steps that follow.
        foreach (StickmanEnemy e in f.director.currentEnemyStickmans.ToList()) EngineObject.Destroy(e.gameObject);
        f.h.Step(2);
        Assert.Empty(f.director.currentEnemyStickmans);
        Assert.All(Markers(), m => Assert.False(m.gameObject.activeSelf));
    }
}
