/*
 * Drives the hero with scripted touches and checks the stick, the walking and the ground slam that
 * come of them. Each test builds its own HeroField and chains the finger's moves on its input. The
 * script plays out only while Step or RunFor advances the game, so the asserts come after enough
 * time for the part they check. They read the joystick for the touch side, and the manager and the
 * hero's transform for the effect.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Scenes;

namespace Inkwander.Game.Tests.Combat;

public class HeroControlTests
{
    [Fact]
    public void DragMovesTheHeroInTheDragsDirectionAtItsSpeedAndTheStickFollowsTheFinger()
    {
        using var f = new HeroField();
        Vector2 press = f.Playground;
        // Two ranges is past the limit, so the value must stop at 1 and the stick must stay one
        // range from the press.
        Vector2 finger = press + new Vector2(2f * HeroRigBuilder.StickRange, 0f);
        f.input.Press(press).MoveTo(finger);
        f.h.Step(3);
        Assert.True(f.joystick.dragging);
        PellarTouchJoystick stick = f.joystick.joystick!;
        Assert.Equal(press, stick.neutralPosition);
        Assert.Equal(1f, stick.value.X, 3);
        Assert.Equal(0f, stick.value.Y, 3);
        // The stick sits at the edge of its range toward the finger.
        Assert.Equal(press.X + HeroRigBuilder.StickRange, stick.transform.position.X, 2);

        // Measured only once the drag is under way, so the one second gives the speed directly:
        // about 5 units along X and hardly any along Z.
        Vector3 before = f.hero.transform.position;
        f.h.RunFor(1f);
        Vector3 moved = f.hero.transform.position - before;
        Assert.InRange(moved.X, 4.5f, 5.5f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.2f);
        Assert.True(f.hero.transform.forward.X > 0.9f, "the hero turns toward where it walks");
    }

    [Fact]
    public void ReleaseStopsTheHeroAndPutsTheStickToRest()
    {
        using var f = new HeroField();
        Vector2 press = f.Playground;
        f.input.Press(press).MoveTo(press + new Vector2(0f, HeroRigBuilder.StickRange)).Wait(0.5f).Release();
        // Covers the scripted 0.5 s hold and the release, and leaves about 0.3 s for the hero to
        // come to rest before its position is taken.
        f.h.RunFor(0.8f);
        Assert.False(f.joystick.dragging);
        Assert.Equal(Vector2.Zero, f.joystick.joystick!.value);
        Assert.Equal(0f, f.joystick.jsContainerCanvasGroup!.alpha);
        Vector3 stopped = f.hero.transform.position;
        f.h.RunFor(0.5f);
        Assert.Equal(stopped.X, f.hero.transform.position.X, 3);
        Assert.Equal(stopped.Z, f.hero.transform.position.Z, 3);
    }

    /// <summary>
    /// Offsets are counted in stick ranges. (1.414, 1.414) is about 2 long and is cut to length 1,
    /// so 0.707 on each axis with the direction kept. 0.01 must come through, where a dead zone
    /// would give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    [InlineData(1.414f, 1.414f, 0.707f, 0.707f)]
    [InlineData(0.01f, 0f, 0.01f, 0f)]
    [InlineData(-0.25f, -0.5f, -0.25f, -0.5f)]
    public void StickValueIsLinearClampedAndHasNoDeadZone(float rangesX, float rangesY, float expectedX, float expectedY)
    {
        using var f = new HeroField();
        Vector2 press = f.Playground;
        f.input.Press(press).MoveTo(press + new Vector2(rangesX, rangesY) * HeroRigBuilder.StickRange);
        f.h.Step(3);
        Vector2 v = f.joystick.joystick!.value;
        Assert.Equal(expectedX, v.X, 2);
        Assert.Equal(expectedY, v.Y, 2);
    }

    [Fact]
    public void APressOverAHudControlPlacesNoStick()
    {
        using var f = new HeroField();
        Canvas hud = UIFactory.CreateCanvas("TestHud");
        Button button = UIFactory.CreateButton(hud.transform, "Pause", "II");
        // Centred on the very point that is pressed below, so the touch lands on the button.
        button.rectTransform.Place(Vector2.Zero, f.Playground, new Vector2(120f, 120f), new Vector2(0.5f, 0.5f));
        f.h.Step();
        f.input.Press(f.Playground).MoveTo(f.Playground + new Vector2(60f, 0f));
        f.h.Step(3);
        Assert.False(f.joystick.dragging);
    }

    [Fact]
    public void APressOnAnEnemyIsATapUntilHeldForTheHoldTime()
    {
        using var f = new HeroField();
        Foe foe = f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 6f));
        f.h.Step();
        Vector2 onFoe = f.Screen(foe.transform.position + new Vector3(0f, 0.9f, 0f));
        f.input.Press(onFoe);
        f.h.Step(2);
        Assert.True(f.joystick.isOverObject);
        Assert.False(f.joystick.dragging);
        // Two frames were too short to count as a hold. After 0.3 s more the same unmoved finger
        // becomes a drag, and the two flags swap.
        f.h.RunFor(0.3f);
        Assert.True(f.joystick.dragging);
        Assert.False(f.joystick.isOverObject);
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 0f)]
    public void InvertedControlsMirrorAndDisabledMovementIgnoresTheStick(bool invert, bool disabled, float expectedDirection)
    {
        using var f = new HeroField();
        f.manager.invertControls = invert;
        if (disabled) f.manager.DeactivateCharacterMovement();
        Vector2 press = f.Playground;
        f.input.Press(press).MoveTo(press + new Vector2(HeroRigBuilder.StickRange, 0f));
        Vector3 before = f.hero.transform.position;
        f.h.RunFor(0.5f);
        Assert.Equal(expectedDirection, f.manager.horizontalMovement, 3);
        float dx = f.hero.transform.position.X - before.X;
        // Rounding to two decimals turns a tiny drift into 0, so the disabled case compares 0 with
        // 0.
        Assert.Equal(MathF.Sign(expectedDirection), MathF.Sign(MathF.Round(dx, 2)));
    }

    [Fact]
    public void LetGoOfTheStickAfterHoveringSlamsTheGroundOnce()
    {
        using var f = new HeroField();
        Foe near = f.AddFoe(f.hero.transform.position + new Vector3(-2f, 0f, 0f));
        Foe far = f.AddFoe(f.hero.transform.position + new Vector3(-8f, 0f, 0f));
        f.hero.currentProjectile = null; // no shots: only the slam may hurt
        Vector2 press = f.Playground;
        // A pull of 5% of the range holds the stick while hardly moving the hero, so the foes stay
        // about 2 and 8 units away.
        f.input.Press(press).MoveTo(press + new Vector2(0f, -HeroRigBuilder.StickRange * 0.05f)).Wait(0.6f).Release();
        f.h.RunFor(0.4f);
        Assert.True(f.manager.wasFlying);
        Assert.True(f.hero.transform.position.Y > 0.1f, "the jet-pack lifts the hero while the stick is held");
        // The release comes at about 0.6 s, inside this stretch. The near foe has then lost one
        // slam's power and the far one nothing.
        f.h.RunFor(0.8f);
        Assert.False(f.manager.wasFlying);
        int slam = f.hero.combatData.specialAttackPower;
        Assert.Equal(100 - slam, near.health.currentHealth);
        Assert.Equal(100, far.health.currentHealth);
        // A further second shows that the slam does not strike again.
        f.h.RunFor(1f);
        Assert.Equal(100 - slam, near.health.currentHealth);
    }
}
