/*
 * Runs rotation, jump, punch and shake tweens on a box and compares its transform with values
 * worked out by hand at chosen times. Scene builds the harness and the box; Yaw and
 * AssertSameRotation make angles and quaternions comparable. Most paths use a linear ease so that
 * the expected mid-way values are simple fractions. Punches and shakes are instead held to bounds
 * while they run and to an exact or near-exact return at the end.
 */
using Inkwander.Engine.Tweening;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

/// <summary>The transform shortcuts whose paths are more than a straight line: rotations, jumps, punches, shakes.</summary>
public class TransformTweenTests
{
    static GameHarness Scene(out Transform box)
    {
        Transform b = null!;
        var h = GameHarness.WithScene(() => b = new GameObject("box").transform);
        box = b;
        return h;
    }

    /// <summary>
    /// Wraps the angle into 0 to 360, so a yaw reported as -10 reads as 350.
    /// </summary>
    static float Yaw(Transform t) => Mathf.Repeat(t.eulerAngles.Y, 360f);

    /// <summary>
    /// Compares by the angle between the two, with 0.1 degree of slack. Comparing components could
    /// fail for equal rotations, since q and -q describe the same one.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(Quat.Angle(expected, actual) < 0.1f, $"expected {expected}, got {actual}");

    [Fact]
    public void FastRotationTakesTheShortWayRound()
    {
        using var h = Scene(out Transform box);
        box.rotation = Quat.Euler(0, 350, 0);
        box.TweenRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // From 350 to 10 the short way is 20 degrees through 0, the long way 340 through 180, so
        // the half-way yaw tells them apart. DeltaAngle lets a reading of 359.99 count as close to
        // 0.
        h.RunFor(0.5f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, Yaw(box)), 1);
        h.RunFor(0.5f);
        Assert.Equal(10f, Yaw(box), 1);
    }

    [Theory]
    [InlineData(RotateMode.FastBeyond360)]
    [InlineData(RotateMode.LocalAxisAdd)]
    [InlineData(RotateMode.WorldAxisAdd)]
    public void FullTurnModesSpinAllTheWayRound(RotateMode mode)
    {
        using var h = Scene(out Transform box);
        box.localRotation = Quat.Euler(0, 30, 0);
        var t = box.TweenLocalRotate(new Vector3(0, 360, 0), 1f, mode).SetEase(Ease.Linear);
        // The add modes already take the value as a turn to add; FastBeyond360 takes it as an end.
        // Without SetRelative it would go from 30 to 360, a turn of 330, and the quarter mark
        // would be 112.5 instead of 120.
        if (mode == RotateMode.FastBeyond360) t.SetRelative();
        h.RunFor(0.25f);
        Assert.Equal(120f, Yaw(box), 1);
        h.RunFor(0.25f);
        Assert.Equal(210f, Yaw(box), 1);
        // The full turn ends at 390 degrees, which Yaw wraps to 30.
        h.RunFor(0.5f);
        Assert.Equal(30f, Yaw(box), 1);
    }

    [Fact]
    public void AxisAddModesTurnAboutTheirOwnAxes()
    {
        using var h = Scene(out Transform box);
        // The starting tilt is what separates the modes: from an untilted box, world and local Y
        // are the same axis and both would give one result.
        Quaternion tilt = Quat.Euler(90, 0, 0);
        var local = new GameObject("local").transform;
        box.rotation = tilt;
        local.rotation = tilt;
        box.TweenRotate(new Vector3(0, 90, 0), 0.5f, RotateMode.WorldAxisAdd);
        local.TweenRotate(new Vector3(0, 90, 0), 0.5f, RotateMode.LocalAxisAdd);
        h.RunFor(0.5f);
        // A turn about a world axis multiplies from the left, a turn about the object's own axis
        // from the right.
        AssertSameRotation(Quat.Euler(0, 90, 0) * tilt, box.rotation);
        AssertSameRotation(tilt * Quat.Euler(0, 90, 0), local.rotation);
    }

    [Fact]
    public void SpeedBasedRotationUsesDegreesPerSecond()
    {
        using var h = Scene(out Transform box);
        var t = box.TweenRotate(new Vector3(0, 90, 0), 45f).SetSpeedBased();
        // The duration is worked out when the tween starts, so one step is needed first: 90
        // degrees at 45 per second is 2 s.
        h.Step();
        Assert.Equal(2f, t.Duration(), 2);
    }

    [Fact]
    public void JumpArcsToItsPowerAndLandsOnTheEnd()
    {
        using var h = Scene(out Transform box);
        box.position = new Vector3(0, 1, 0);
        box.TweenJump(new Vector3(0, 0.3f, 0), 1f, 1, 1f).SetRelative().SetEase(Ease.Linear);
        h.RunFor(0.5f);
        Assert.Equal(1f + 0.15f + 1f, box.position.Y, 2); // half-way up the base line plus the full hop
        // The end is relative too: 1 + 0.3 = 1.3, with the hop back at zero height.
        h.RunFor(0.5f);
        Assert.Equal(new Vector3(0, 1.3f, 0), box.position);
    }

    [Fact]
    public void SeveralJumpsTouchDownBetweenHops()
    {
        using var h = Scene(out Transform box);
        box.TweenJump(new Vector3(4, 0, 0), 2f, 2, 1f).SetEase(Ease.Linear);
        // Two hops share 1 s, so each lasts 0.5 s. The first peaks at 0.25 s with the full power
        // of 2 and lands at 0.5 s, half-way along X.
        h.RunFor(0.25f);
        Assert.Equal(2f, box.position.Y, 2);
        h.RunFor(0.25f);
        Assert.Equal(new Vector3(2, 0, 0).X, box.position.X, 2);
        Assert.Equal(0f, box.position.Y, 2);
        h.RunFor(0.5f);
        Assert.Equal(new Vector3(4, 0, 0), box.position);
    }

    [Fact]
    public void PunchSwingsOutAndComesBackToItsStart()
    {
        using var h = Scene(out Transform box);
        box.localScale = new Vector3(2f);
        float max = 0f;
        box.TweenPunchScale(new Vector3(0.5f), 1f, vibrato: 4).OnUpdate(() => max = MathF.Max(max, box.localScale.X));
        h.RunFor(1.05f);
        Assert.Equal(new Vector3(2f), box.localScale);
        // The ceiling is the start plus the whole punch, 2 + 0.5. The floor of 2.3 rules out a
        // punch that barely moves.
        Assert.InRange(max, 2.3f, 2.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShakeStaysWithinItsStrengthAndEndsAtItsStart(bool fadeOut)
    {
        using var h = Scene(out Transform box);
        box.localPosition = new Vector3(5, 0, 0);
        var offsets = new List<Vector3>();
        // Records the offset from the rest position each frame, so that the strength can be
        // checked per axis after the run.
        box.TweenShakePosition(0.5f, new Vector3(1f, 2f, 0f), vibrato: 20, fadeOut: fadeOut)
            .OnUpdate(() => offsets.Add(box.localPosition - new Vector3(5, 0, 0)));
        h.RunFor(0.6f);
        Assert.Equal(new Vector3(5, 0, 0), box.localPosition);
        Assert.All(offsets, o =>
        {
            // The extra 0.0001 absorbs rounding from adding and subtracting the rest position. Z
            // has no strength and must be exactly 0.
            Assert.InRange(MathF.Abs(o.X), 0f, 1.0001f);
            Assert.InRange(MathF.Abs(o.Y), 0f, 2.0001f);
            Assert.Equal(0f, o.Z);
        });
        // A shake that never moved would pass the bounds above, so at least one clear movement is
        // required.
        Assert.Contains(offsets, o => o.Length() > 0.3f);
        // Fading out, the last quarter moves less than the first.
        float early = offsets.Take(offsets.Count / 4).Max(o => o.Length());
        // Max throws on an empty list, so at least four offsets are needed for the early quarter.
        // 0.5 s at 60 frames a second gives about 30: the first 7 against the last 8.
        float late = offsets.Skip(offsets.Count * 3 / 4).Max(o => o.Length());
        if (fadeOut) Assert.True(late < early, $"late {late} should be below early {early}");
    }

    [Fact]
    public void ShakeRotationReturnsToTheStartRotation()
    {
        using var h = Scene(out Transform box);
        Quaternion start = Quat.Euler(10, 20, 30);
        box.localRotation = start;
        box.TweenShakeRotation(0.3f, 45f);
        h.RunFor(0.15f);
        // Proves that the shake had turned the box before its return is checked.
        Assert.True(Quat.Angle(start, box.localRotation) > 0.5f);
        h.RunFor(0.2f);
        AssertSameRotation(start, box.localRotation);
    }

    [Fact]
    public void ShakesDoNotDrawFromTheGamesRandomSequence()
    {
        using var a = Scene(out Transform boxA);
        // The first harness draws its number with no shake played, the second after a shake. Equal
        // values mean that the shake used up no number, given that fresh harnesses begin the same
        // sequence.
        float first = a.loop.random.value;
        using var b = Scene(out Transform boxB);
        boxB.TweenShakePosition(0.2f, 1f);
        b.RunFor(0.3f);
        Assert.Equal(first, b.loop.random.value);
    }
}
