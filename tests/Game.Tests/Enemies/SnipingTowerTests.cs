/*
 * Checks the tower that the hero can climb and shoot from: when the enter button is offered, the
 * climb, the firing, the crosshair drag and the way down. The tests build a TowerField, which puts
 * a tower beside the hero in a HeroField scene and runs the game until the button has had time to
 * appear. They then act through the tower's GUI controller or through simulated touches, and
 * advance the game clock before reading results, because the climb, the descent and the camera
 * blend take time.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.Game.Tests.Combat;

namespace Inkwander.Game.Tests.Enemies;

public class SnipingTowerTests
{
    sealed class TowerField : IDisposable
    {
        public readonly HeroField f = new(heroHealth: 200);
        public readonly SnippingTowerController tower;
        public TowerGUIController gui => f.hub.uIManager!.towerGUI!.GetComponent<TowerGUIController>()!;
        public ShooterCrosshair crosshair => f.hub.crosshair!;

        public TowerField(bool giant = false)
        {
            // The builder takes a position relative to the level, so the level's own position is
            // subtracted from the hero's before the 1.5 unit step to the side.
            LevelView level = f.hub.currentLevel!;
            // The tower's zone reaches the hero where it stands.
            tower = TowerBuilder.Tower(level.gameObject, f.hero.transform.position - level.transform.position + new Vector3(1.5f, 0f, 0f));
            // The size is set before the clock runs, so the tower already meets a giant when it
            // first decides whether to offer the button.
            if (giant) f.hero.currentSizeIncrement = 1f;
            f.h.RunFor(0.8f);
        }

        /// <summary>
        /// Leaves the hero on the firing spot: 0.45 s is long enough for the ascent to end. The
        /// field must already have run, so that the GUI knows its current tower.
        /// </summary>
        public void Climb()
        {
            gui.EnterSnippingTower();
            f.h.RunFor(0.45f);
        }

        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void NearTheTowerTheEnterButtonTakesTheHeroUpWithTheTowersCameraAndCrosshair()
    {
        using var t = new TowerField();
        Assert.True(t.gui.enterButton!.gameObject.activeSelf);
        Assert.Same(t.tower, t.gui.currentSnippingTower);
        t.gui.EnterSnippingTower();
        // The second call imitates a double tap during the climb, which must not upset the ascent
        // already under way.
        t.gui.EnterSnippingTower();
        t.f.h.RunFor(0.45f);
        Assert.True(t.tower.heroOnTower);
        Assert.True(Vector3.Distance(t.tower.snippingPosition!.position, t.f.hero.transform.position) < 0.05f);
        Assert.Equal(CameraController.SnipingOnPriority, t.tower.snippingCamera!.Priority);
        Assert.True(t.crosshair.crosshairImg!.enabled);
        Assert.True(t.f.manager.characterMovementDisable);
        Assert.False(t.f.hero.stacksBag!.gameObject.activeSelf);
        Assert.True(t.gui.exitButton!.gameObject.activeSelf);
        // The enter button is checked later than the exit button because it may still be closing
        // when the hero arrives.
        t.f.h.RunFor(0.4f);
        Assert.False(t.gui.enterButton.gameObject.activeSelf);
        // Still standing on the firing spot a while later.
        t.f.h.RunFor(1f);
        Assert.True(Vector3.Distance(t.tower.snippingPosition.position, t.f.hero.transform.position) < 0.05f);
    }

    [Fact]
    public void TappingTheEnterButtonClimbsTheTower()
    {
        using var t = new TowerField();
        // Goes through touch input at the button's screen centre instead of calling the
        // controller, so it also proves that the button is wired and nothing covers it.
        t.f.input.Tap(((RectTransform)t.gui.enterButton!.transform).GetScreenRect().center);
        t.f.h.RunFor(0.6f);
        Assert.True(t.tower.heroOnTower);
    }

    [Fact]
    public void AGiantHeroIsOfferedNoTower()
    {
        using var t = new TowerField(giant: true);
        Assert.False(t.gui.enterButton!.gameObject.activeSelf);
    }

    [Fact]
    public void TheTowerFiresEveryPeriodAtWhatTheCrosshairCoversAndNothingAtEmptyGround()
    {
        using var t = new TowerField();
        t.Climb();
        // The main camera blends over to the tower's view.
        t.f.h.RunFor(1f);
        // Shots are counted as differences from a reading. Over empty ground, 1.2 s spans three
        // periods of 0.4 s and the count must not move.
        int before = t.tower.shotsFired;
        t.f.h.RunFor(1.2f);
        Assert.Equal(before, t.tower.shotsFired);

        Camera cam = t.f.hub.mainCamera!.GetComponent<Camera>()!;
        Ray ray = cam.ScreenPointToRay(t.crosshair.ScreenPoint());
        // The foe's origin is put 0.9 below a point 14 units along the crosshair's ray, so the ray
        // meets its body above the feet.
        Foe foe = t.f.AddFoe(ray.origin + ray.direction * 14f - new Vector3(0f, 0.9f, 0f), healthPoints: 500);
        // A kinematic body is not moved by gravity or hits, which keeps the foe under the
        // crosshair for the whole count.
        foe.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        t.f.h.Step();
        before = t.tower.shotsFired;
        t.f.h.RunFor(2.1f);
        // A shot every 0.4 s (25 frames here): five or six in 2.1 s.
        Assert.InRange(t.tower.shotsFired - before, 5, 6);
        Assert.True(foe.health.currentHealth < 500, "the bullets strike what the crosshair covers");
    }

    [Fact]
    public void ExitBringsTheHeroDownBesideTheTowerAndTheGunKeepsFiringDuringTheDescent()
    {
        using var t = new TowerField();
        t.Climb();
        t.gui.ExitSnippingTower();
        // One frame after the exit call the hero is still on his way down, so this catches a gun
        // that stops at the call instead of at the landing.
        t.f.h.Step();
        Assert.True(t.tower.activateShooting, "fire goes on during the descent");
        t.f.h.RunFor(0.4f);
        Assert.False(t.tower.heroOnTower);
        Assert.False(t.tower.activateShooting);
        Assert.True(Vector3.Distance(t.tower.nearTowerPlaceholder!.position, t.f.hero.transform.position) < 0.05f);
        Assert.Equal(CameraController.SnipingOffPriority, t.tower.snippingCamera!.Priority);
        Assert.False(t.crosshair.crosshairImg!.enabled);
        Assert.False(t.f.manager.characterMovementDisable);
        Assert.True(t.f.hero.stacksBag!.gameObject.activeSelf);
        // The hero must land with a non-kinematic body, or forces and gravity would no longer move
        // him.
        Assert.False(t.f.hero.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void TheCrosshairFollowsTheDragFasterThanTheFingerAndSpringsBackWhenLetGo()
    {
        using var t = new TowerField();
        t.Climb();
        RectTransform rt = t.crosshair.crosshairImg!.rectTransform;
        Vector2 centre = new(t.f.h.loop.screen.width * 0.5f, t.f.h.loop.screen.height * 0.5f);
        t.f.input.Press(centre);
        // The press gets frames of its own, so the following move counts as a 50 pixel drag from
        // the centre and not as a new starting point.
        t.f.h.Step(2);
        t.f.input.MoveTo(centre + new Vector2(50f, 0f));
        t.f.h.Step(2);
        // The finger moves in screen pixels but anchoredPosition is in canvas units, so the
        // expected travel is divided by the canvas scale.
        float unit = t.crosshair.crosshairImg.canvas!.scaleFactor;
        Assert.Equal(50f * t.crosshair.crosshairSensibility / unit, rt.anchoredPosition.X, 1);
        t.f.input.Release();
        t.f.h.RunFor(2f);
        Assert.True(MathF.Abs(rt.anchoredPosition.X) < 1f, $"back at {rt.anchoredPosition}");
    }
}
