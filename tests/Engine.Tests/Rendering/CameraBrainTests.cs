/*
 * Checks how a CameraBrain chooses among virtual cameras and moves the real camera, by cut or by
 * blend, with following, noise and a confiner. Rig.Build makes the scene and steps it once, so a
 * test starts with a camera already chosen. From there each test changes priorities, targets or
 * settings, steps the harness and compares the real camera's position with a known point. A change
 * shows on the camera after a step, not at the moment it is made.
 */
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class CameraBrainTests
{
    /// <summary>A main camera with a brain and virtual cameras at known places.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// This field and the two below it are filled by Build, not by a constructor, so a Rig is
        /// usable only when it comes from there.
        /// </summary>
        public GameHarness h = null!;
        public CameraBrain brain = null!;
        public Camera cam = null!;
        public readonly Dictionary<string, VirtualCamera> vcams = new();

        /// <summary>
        /// Creates the virtual cameras in the order given. That order matters when priorities are
        /// equal, since the newest one wins.
        /// </summary>
        public static Rig Build(CameraBlend blend, params (string name, int priority, Vector3 at)[] cameras)
        {
            var rig = new Rig();
            rig.h = GameHarness.WithScene(() =>
            {
                var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
                rig.cam = go.AddComponent<Camera>();
                rig.brain = go.AddComponent<CameraBrain>();
                rig.brain.defaultBlend = blend;
                foreach (var (name, priority, at) in cameras)
                {
                    var v = new GameObject(name).AddComponent<VirtualCamera>();
                    v.transform.position = at;
                    v.Priority = priority;
                    rig.vcams[name] = v;
                }
            });
            // Lets the brain make its first choice, so tests can read the active camera and its
            // position straight away.
            rig.h.Step();
            return rig;
        }

        /// <summary>
        /// An unknown name throws KeyNotFoundException, so a misspelt camera fails at once instead
        /// of giving null.
        /// </summary>
        public VirtualCamera this[string name] => vcams[name];
        public Vector3 camPos => cam.transform.position;
        public void Dispose() => h.Dispose();
    }

    /// <summary>
    /// B differs from A along x only and C along z only, so a position shows at a glance which
    /// camera drives, and the progress of a blend from A to B can be read from X alone.
    /// </summary>
    static readonly Vector3 A = new(0, 10, 0), B = new(20, 10, 0), C = new(0, 10, 30);

    [Fact]
    public void HighestPriorityDrivesTheCamera()
    {
        using var rig = Rig.Build(CameraBlend.Cut, ("playground", 11, A), ("tower", 5, B), ("overview", 0, C));

        Assert.Same(rig["playground"], rig.brain.ActiveVirtualCamera);
        Assert.Equal(A, rig.camPos);

        // 15 beats the playground's 11. Below, 100000 beats both, and putting the two back to 0
        // and 5 leaves 11 on top again.
        rig["tower"].Priority = 15;
        rig.h.Step();
        Assert.Same(rig["tower"], rig.brain.ActiveVirtualCamera);
        Assert.Equal(B, rig.camPos);

        rig["overview"].Priority = 100000;
        rig.h.Step();
        Assert.Equal(C, rig.camPos);

        rig["overview"].Priority = 0;
        rig["tower"].Priority = 5;
        rig.h.Step();
        Assert.Same(rig["playground"], rig.brain.ActiveVirtualCamera);
    }

    [Fact]
    public void DisabledOrDestroyedCamerasDropOutAndTiesGoToTheNewest()
    {
        using var rig = Rig.Build(CameraBlend.Cut, ("a", 10, A), ("b", 10, B), ("c", 3, C));
        // Equal priorities of 10: b was created after a, so it is the newer and wins.
        Assert.Same(rig["b"], rig.brain.ActiveVirtualCamera);

        // Switching off and on again, with no step between, makes a the newest of the tie.
        rig["a"].enabled = false;
        rig["a"].enabled = true;
        rig.h.Step();
        Assert.Same(rig["a"], rig.brain.ActiveVirtualCamera);

        // The two leaders leave in different ways, one deactivated and one destroyed, so c takes
        // over with a priority of only 3.
        rig["a"].gameObject.SetActive(false);
        EngineObject.Destroy(rig["b"].gameObject);
        rig.h.Step(2);
        Assert.Same(rig["c"], rig.brain.ActiveVirtualCamera);
        Assert.Equal(C, rig.camPos);
    }

    /// <summary>
    /// Reads the default blend at three moments: just after it starts, halfway, and after its end.
    /// </summary>
    [Fact]
    public void SwitchBlendsOverHalfASecondWithEasing()
    {
        using var rig = Rig.Build(CameraBlend.Default, ("a", 10, A), ("b", 1, B));
        Assert.Equal(A, rig.camPos);

        rig["b"].Priority = 20;
        rig.h.Step();
        Assert.True(rig.brain.IsBlending);
        float early = rig.camPos.X;
        // The step above has already used one frame of 1/60 second, so it is taken off to land at
        // 0.25 seconds, the middle of the half-second blend.
        rig.h.RunFor(0.25f - 1f / 60f);
        Assert.Equal(10f, rig.camPos.X, 0.5f);     // ease in-out is halfway at half time
        Assert.True(early < 1f, $"first frame of an eased blend moves little, moved {early}");
        // This brings the total to about 0.55 seconds, just past the end, where the camera must
        // sit exactly on B and not merely close to it.
        rig.h.RunFor(0.3f);
        Assert.False(rig.brain.IsBlending);
        Assert.Equal(B, rig.camPos);
    }

    [Fact]
    public void CutStyleSwitchesAtOnce()
    {
        using var rig = Rig.Build(CameraBlend.Cut, ("a", 10, A), ("b", 1, B));
        rig["b"].Priority = 20;
        rig.h.Step();
        Assert.False(rig.brain.IsBlending);
        Assert.Equal(B, rig.camPos);
    }

    /// <summary>
    /// Following puts the camera at the target plus the offset, and looking turns it towards the
    /// target. Clearing both must leave it where it last was, not send it back to its starting
    /// point A.
    /// </summary>
    [Fact]
    public void FollowAndLookAtTrackTheTargetAndClearingThemHoldsThePlace()
    {
        using var rig = Rig.Build(CameraBlend.Cut, ("play", 11, A));
        var hero = new GameObject("Hero").transform;
        hero.position = new Vector3(3, 0, 4);
        VirtualCamera v = rig["play"];
        v.Follow = hero;
        v.LookAt = hero;
        v.followOffset = new Vector3(0, 8, -15);

        rig.h.Step();
        // (3, 0, 4) plus (0, 8, -15) gives (3, 8, -11). It is reached in one step, so no damping
        // is at work here.
        Assert.Equal(new Vector3(3, 8, -11), rig.camPos);
        Vector3 toHero = Vector3.Normalize(hero.position - rig.camPos);
        // Both vectors have length 1, so a dot product of 1 means that the camera points straight
        // at the hero.
        Assert.Equal(1f, Vector3.Dot(rig.cam.transform.forward, toHero), 1e-4f);
        Assert.Equal(-15f, v.followOffset.Z);

        hero.position += new Vector3(0, 0, 10);
        rig.h.Step();
        Assert.Equal(new Vector3(3, 8, -1), rig.camPos);

        v.Follow = null;
        v.LookAt = null;
        // A large move, so that any following left over would show clearly.
        hero.position += new Vector3(50, 0, 0);
        rig.h.Step();
        Assert.Equal(new Vector3(3, 8, -1), rig.camPos);
    }

    [Fact]
    public void TargetLocalOffsetTurnsWithTheTarget()
    {
        using var rig = Rig.Build(CameraBlend.Cut, ("play", 11, A));
        var hero = new GameObject("Hero").transform;
        hero.rotation = Quat.Euler(0, 90, 0);
        rig["play"].Follow = hero;
        rig["play"].followOffset = new Vector3(0, 2, -5);
        rig["play"].followOffsetSpace = FollowOffsetSpace.TargetLocal;

        rig.h.Step();
        // A yaw of 90 degrees turns local -z into world -x, so (0, 2, -5) becomes (-5, 2, 0)
        // around a hero at the origin. The distance check allows for rounding in the rotation.
        Assert.True(Vector3.Distance(new Vector3(-5, 2, 0), rig.camPos) < 1e-4f, $"{rig.camPos}");
    }

    [Fact]
    public void NoiseGainsShakeTheCameraAndZeroStillsIt()
    {
        using var rig = Rig.Build(CameraBlend.Cut, ("play", 11, A));
        VirtualCamera v = rig["play"];

        v.noise.amplitudeGain = 1.15f;
        v.noise.frequencyGain = 0.075f;
        var seen = new List<Vector3>();
        for (int i = 0; i < 60; i++) { rig.h.Step(); seen.Add(rig.camPos); }
        // The farthest the camera got from its resting place in 60 steps; a single sample could
        // happen to fall near zero.
        float spread = seen.Max(p => Vector3.Distance(p, A));
        Assert.True(spread > 1e-3f, "the camera should shake");
        Assert.True(spread < 1f, $"the shake should stay small, was {spread}");
        // The shake goes to the real camera alone. If it were written to the virtual camera, the
        // offsets would add up from step to step.
        Assert.Equal(A, v.transform.position);

        v.noise.amplitudeGain = 0f;
        v.noise.frequencyGain = 0f;
        rig.h.Step();
        // Compared exactly: with zero gains no trace of the earlier shake may remain in position
        // or rotation.
        Assert.Equal(A, rig.camPos);
        Assert.Equal(Quaternion.Identity, rig.cam.transform.rotation);
    }

    /// <summary>
    /// With no virtual camera to choose, the brain must not write to the real camera, so a position
    /// set by hand survives the step.
    /// </summary>
    [Fact]
    public void WithoutLiveVirtualCamerasTheCameraIsLeftAlone()
    {
        using var rig = Rig.Build(CameraBlend.Cut, ("only", 11, A));
        rig["only"].enabled = false;
        rig.cam.transform.position = new Vector3(7, 7, 7);
        rig.h.Step();
        Assert.Null(rig.brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(7, 7, 7), rig.camPos);
    }

    [Fact]
    public void AConfinerHoldsTheCameraAcrossAndUpButKeepsItsAimAndLeavesDepthFree()
    {
        // Both cameras get the same settings, but free has the lower priority and no confiner. It
        // never drives the view and serves as the reference for where play would be without
        // limits.
        using var rig = Rig.Build(CameraBlend.Cut, ("play", 11, A), ("free", 0, A));
        var hero = new GameObject("Hero").transform;
        var limits = new GameObject("Limits").AddComponent<Inkwander.Engine.Physics.BoxCollider>();
        limits.isTrigger = true;
        // Centred on the origin, the box allows x from -4 to 4 and y from -15 to 15. The follow
        // height of 12 fits inside, so y stays as it is. The depth of 1 is far smaller than the z
        // range used below, which shows that z is not limited.
        limits.size = new Vector3(8f, 30f, 1f);
        VirtualCamera play = rig["play"], free = rig["free"];
        foreach (VirtualCamera v in (VirtualCamera[])[play, free])
        {
            v.Follow = hero;
            v.LookAt = hero;
            v.followOffset = new Vector3(0f, 12f, -10f);
            v.damping = new Vector3(0.2f, 0.2f, 0.2f);
        }
        play.confiner = limits;

        // The first two places push the camera past the right and left limits, and the third stays
        // within them.
        foreach (Vector3 at in (Vector3[])[new(12f, 0f, 5f), new(-9f, 0f, 20f), new(2f, 0f, -3f)])
        {
            hero.position = at;
            // Two seconds is ten times the damping value of 0.2, which gives both cameras time to
            // settle.
            rig.h.RunFor(2f);
            Vector3 p = play.transform.position, f = free.transform.position;
            Assert.InRange(p.X, -4.001f, 4.001f);
            // A free x near 12 must give 4, one near -9 must give -4, and one near 2 is left
            // alone.
            Assert.Equal(Math.Clamp(f.X, -4f, 4f), p.X, 3);
            Assert.Equal(f.Y, p.Y, 3);
            Assert.Equal(f.Z, p.Z, 3);
            // Slid, not turned: the confined camera looks the way the free one does.
            Assert.True(Quaternion.Dot(free.transform.rotation, play.transform.rotation) > 0.9999f);
            Assert.Equal(p, rig.camPos);
        }
    }
}
