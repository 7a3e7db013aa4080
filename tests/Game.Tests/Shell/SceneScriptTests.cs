/*
 * Checks small scene scripts (a ground shadow, three rotators, a camera height lock, a note) by
 * building objects in code, stepping frames and reading the transforms back. Each test makes its
 * own harness through Floor and disposes it at the end, so no scene carries over. Components are
 * added and set up first, then stepped, because the scripts act during frames.
 */
using Inkwander.Engine.Physics;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class SceneScriptTests
{
    /// <summary>A scene with a 10 x 10 floor whose top is at y = 0, centred on the origin.</summary>
    static GameHarness Floor() => GameHarness.WithScene(() =>
    {
        var floor = new GameObject("Floor");
        // The box is 1 high, so a centre at -0.5 puts its top at 0. The shadow test counts on that
        // height.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
    });

    [Fact]
    public void AFalseShadowSitsOnTheGroundBelowAndStaysPutOverEmptySpace()
    {
        using var h = Floor();
        var caster = new GameObject("Caster");
        caster.transform.position = new Vector3(1, 3, 2);
        var shadow = new GameObject("Shadow");
        caster.AddComponent<FalseShadow>().shadow = shadow.transform;
        h.Step(2);
        Assert.Equal(new Vector3(1, 0.1f, 2), shadow.transform.position);
        // The floor spans -5 to 5 on X, so 40 leaves nothing below the caster. The shadow must
        // then keep its last spot at X = 1.
        caster.transform.position = new Vector3(40, 3, 2);
        h.Step(2);
        Assert.Equal(new Vector3(1, 0.1f, 2), shadow.transform.position);
    }

    [Fact]
    public void RotatorsTurnAsToldAndRotationWithNoFlagsStaysStill()
    {
        using var h = Floor();
        Rotation still = new GameObject("Still").AddComponent<Rotation>();
        SimpleRotator simple = new GameObject("Simple").AddComponent<SimpleRotator>();
        simple.transform.rotation = Quat.Euler(90, 0, 0);
        Rotator own = new GameObject("Own").AddComponent<Rotator>();
        own.speed = 90f;
        own.transform.rotation = Quat.Euler(90, 0, 0);
        h.Step();
        // The start rotations are read after a first step, so any turn made in that step stays out
        // of the measured second.
        Quaternion simpleStart = simple.transform.rotation, ownStart = own.transform.rotation;
        h.RunFor(1f);
        Assert.Equal(Quaternion.Identity, still.transform.rotation);
        // World up for the simple one (10 degrees a second), its own up (now world -Z) for the other.
        AssertSame(Quat.AngleAxis(10f, Vector3.UnitY) * simpleStart, simple.transform.rotation);
        AssertSame(ownStart * Quat.AngleAxis(90f, Vector3.UnitY), own.transform.rotation);
    }

    /// <summary>
    /// A quaternion and its negation are the same rotation, hence the absolute dot product. The
    /// 0.9999 limit allows about 1.6 degrees of difference.
    /// </summary>
    static void AssertSame(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"{expected} vs {actual}");

    [Fact]
    public void AHeightLockPutsItsHeightBackAfterEveryFrame()
    {
        using var h = Floor();
        CameraLock locked = new GameObject("Locked").AddComponent<CameraLock>();
        locked.transform.position = new Vector3(0, 4, 0);
        h.Step();
        // The height of 4 was in place for the first step. Moving to (2, 9, 3) must bring back Y
        // alone, leaving X and Z at their new values.
        locked.transform.position = new Vector3(2, 9, 3);
        h.Step();
        Assert.Equal(new Vector3(2, 4, 3), locked.transform.position);
    }

    [Fact]
    public void ANoteSwitchesItselfOff()
    {
        using var h = Floor();
        InformationNote note = new GameObject("Note").AddComponent<InformationNote>();
        h.Step();
        Assert.False(note.enabled);
        note.SwitchToggle();
        Assert.False(note.isReady);
    }
}
