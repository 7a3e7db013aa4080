/*
 * Checks the stickman rig's build, the motion of its clips and the controllers for hero, enemies
 * and minions. Fixture builds a rig in a GameHarness scene, with a Shooter on it to count the
 * shots fired by the clip's event. The clip tests play one clip alone in a one-state controller
 * and measure bone rotations frame by frame. The controller tests set parameters, let enough time
 * pass for blends and one-shots to end, and read the state name.
 */
using Inkwander.Engine.Animation;
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Animation;

/// <summary>The stickman rig, its clips and the controllers the game's stickmen play.</summary>
public class StickmanTests
{
    /// <summary>
    /// The method name is what ties it to the Shoot clip: the clip's event finds DoRangedAttack by
    /// name on the rig's object, so renaming it would leave shots at 0.
    /// </summary>
    sealed class Shooter : Behaviour
    {
        public int shots;
        public void DoRangedAttack() => shots++;
    }

    sealed class Fixture : IDisposable
    {
        public readonly GameHarness h;
        public StickmanRig rig = null!;
        public Shooter shooter = null!;

        public Fixture(AnimatorController? controller = null)
        {
            h = GameHarness.WithScene(() =>
            {
                // A null controller is passed on as it is, and the rig then plays one with the
                // hero's parameters and states, which the tests that give no controller depend on.
                rig = StickmanRig.Build(null, StickmanColors.Hero, controller, "Hero");
                shooter = rig.gameObject.AddComponent<Shooter>();
            });
        }

        public Animator animator => rig.GetComponent<Animator>()!;
        public string State => animator.GetCurrentStateName();
        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void RigHasItsBonesAndAttachPointsInTheFixedOrder()
    {
        using var f = new Fixture();
        StickmanRig r = f.rig;
        Assert.Equal(6, r.attachPoints.Count);
        // Index i of this list must own attach point i. The order does not pair left with right:
        // the left arm is followed by the right leg, then the right arm and the left leg.
        Transform[] owners = [r.head, r.torso, r.armL, r.legR, r.armR, r.legL];
        for (int i = 0; i < 6; i++) Assert.Same(owners[i], r.attachPoints[i].parent);
        Assert.Equal(owners, r.BonesInAttachOrder());
        Assert.True(r.armL.position.X < 0 && r.armR.position.X > 0, "left is -X for a stickman facing +Z");
        Assert.True(r.legL.position.X < 0 && r.legR.position.X > 0);

        // The head bone sits at the bottom of the head, so the top is two radii above it. In the
        // same way a leg bone sits at the hip, one leg length above the ground.
        float top = r.head.position.Y + StickmanRig.HeadRadius * 2f;
        Assert.InRange(top, 1.7f, 1.9f);
        Assert.InRange(r.legL.position.Y - StickmanRig.LegLength, -0.01f, 0.01f);

        var renderers = r.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(6, renderers.Count);
        Assert.Contains(renderers, m => m.sharedMaterial!.color == StickmanColors.Hero.head);
    }

    [Fact]
    public void APartHungOnAnAttachPointFollowsTheAnimation()
    {
        using var f = new Fixture();
        var part = new GameObject("drawn arm").transform;
        // Parented without keeping its world position, the part sits right on the attach point, so
        // its path is the point's path. The rig faces +Z, which makes Z the direction of the
        // swing.
        part.SetParent(f.rig.attachPoints[StickmanRig.LeftArmPoint], false);
        f.animator.SetBool("IsWalking", true);
        var seen = new List<Vector3>();
        for (int i = 0; i < 40; i++) { f.h.Step(); seen.Add(part.position); }
        float spread = seen.Max(p => p.Z) - seen.Min(p => p.Z);
        Assert.True(spread > 0.1f, $"the left arm should swing while walking (spread {spread})");
    }

    public static TheoryData<string> Clips() => new()
    {
        "Idle", "Walk", "Run", "Shoot", "Attack", "Victory", "JoyfulJump", "Flying", "Hit",
    };

    /// <summary>
    /// A name added to Clips needs a line here as well, because a name that is not listed ends up
    /// as Hit.
    /// </summary>
    static AnimationClip ClipNamed(string name) => name switch
    {
        "Idle" => StickmanClips.Idle,
        "Walk" => StickmanClips.Walk,
        "Run" => StickmanClips.Run,
        "Shoot" => StickmanClips.Shoot,
        "Attack" => StickmanClips.MeleeAttack,
        "Victory" => StickmanClips.Victory,
        "JoyfulJump" => StickmanClips.JoyfulJump,
        "Flying" => StickmanClips.Flying,
        _ => StickmanClips.Hit,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipPosesTheRigWithoutJumpsOrBadNumbers(string clipName)
    {
        AnimationClip clip = ClipNamed(clipName);
        var c = new AnimatorController("one");
        c.AddState(clipName, clip);
        using var f = new Fixture(c);
        Transform[] bones = [f.rig.hips, f.rig.torso, f.rig.head, f.rig.armL, f.rig.armR, f.rig.legL, f.rig.legR];
        // Makes 40 steps cover the clip exactly once whatever its length, so the limit per step
        // means the same for each clip and the last step reaches the wrap.
        f.h.delta = clip.length / 40f;
        Quaternion[]? last = null;
        bool moved = false;
        for (int i = 0; i < 40; i++)
        {
            f.h.Step();
            var now = bones.Select(b => b.localRotation).ToArray();
            Assert.All(bones, b => Assert.True(b.localPosition.IsFinite() && float.IsFinite(b.localRotation.W)));
            if (last != null)
                for (int b = 0; b < now.Length; b++)
                {
                    float step = Quat.Angle(last[b], now[b]);
                    // A throw whips fast, but nothing teleports (the wrap of a loop included).
                    Assert.True(step < 45f, $"{clipName}: {bones[b].name} jumped {step} degrees in 1/40 of the clip");
                    moved |= step > 0.01f;
                }
            last = now;
        }
        // Without this a clip that poses nothing would pass, since a still rig never jumps.
        Assert.True(moved, $"{clipName} should move something");
    }

    [Fact]
    public void TheHoverTheHeroMovesInIsARunArmsPumpingAndLegsStridingNotHeldOut()
    {
        var c = new AnimatorController("one");
        c.AddState("Flying", StickmanClips.Flying);
        using var f = new Fixture(c);
        f.h.delta = StickmanClips.Flying.length / 40f;
        // The direction a limb points in, seen from its parent: straight down turned by the bone's
        // rotation. At rest it is (0, -1, 0), and a positive Z means forward.
        static Vector3 Limb(Transform bone) => Vector3.Transform(-Vector3.UnitY, bone.localRotation);
        float maxLift = 0f, armSwing = 0f, legSwing = 0f;
        float armMin = 1f, armMax = -1f, legMin = 1f, legMax = -1f;
        bool legsApart = false;
        for (int i = 0; i < 40; i++)
        {
            f.h.Step();
            foreach (Transform arm in (Transform[])[f.rig.armL, f.rig.armR])
                maxLift = MathF.Max(maxLift, MathF.Atan2(MathF.Abs(Limb(arm).X), -Limb(arm).Y) * 180f / MathF.PI);
            float a = Limb(f.rig.armL).Z, l = Limb(f.rig.legL).Z;
            (armMin, armMax, legMin, legMax) = (MathF.Min(armMin, a), MathF.Max(armMax, a), MathF.Min(legMin, l), MathF.Max(legMax, l));
            // The product is negative when one leg is forward and the other back, and the limit
            // asks for a clear gap: 0.4 and -0.4 give -0.16 and count, 0.3 and -0.3 give -0.09 and
            // do not.
            legsApart |= Limb(f.rig.legL).Z * Limb(f.rig.legR).Z < -0.1f;
        }
        armSwing = armMax - armMin;
        legSwing = legMax - legMin;
        Assert.True(maxLift < 30f, $"the arms are held out {maxLift} degrees");
        Assert.True(armSwing > 0.8f, $"the arms barely swing ({armSwing})");
        Assert.True(legSwing > 0.8f, $"the legs barely stride ({legSwing})");
        Assert.True(legsApart, "the legs should stride one forward, one back");
    }

    [Fact]
    public void ShootingFiresTheShotAtTheReleaseOncePerLoopWithTheLeftArm()
    {
        using var f = new Fixture();
        f.h.Step();
        f.animator.SetBool("IsShooting", true);
        f.h.Step(); // the blend into Shoot starts; its clip (and its events) run from here

        // ShootRelease is a fraction of the clip, so this is the release in seconds. The test
        // looks 0.05 s before and after it, then adds three whole loops, for 1 + 3 = 4 shots.
        float release = StickmanClips.Shoot.length * StickmanClips.ShootRelease;
        f.h.RunFor(release - 0.05f);
        Assert.Equal(0, f.shooter.shots);
        f.h.RunFor(0.1f);
        Assert.Equal(1, f.shooter.shots);
        f.h.RunFor(StickmanClips.Shoot.length * 3f);
        Assert.Equal(4, f.shooter.shots);
        // The throwing arm must be turned at least 10 degrees further from rest than the other,
        // which tells the arms apart without fixing a pose.
        Assert.True(Quat.Angle(Quaternion.Identity, f.rig.armL.localRotation) > Quat.Angle(Quaternion.Identity, f.rig.armR.localRotation) + 10f);

        f.animator.SetBool("IsShooting", false);
        f.h.RunFor(0.3f);
        Assert.Equal("Idle", f.State);
    }

    /// <summary>
    /// The state is still Shoot, as in the plain case; the bool mirrors its pose, so the same
    /// comparison holds with the arms swapped.
    /// </summary>
    [Fact]
    public void MirrorShotThrowsWithTheRightArm()
    {
        using var f = new Fixture();
        f.animator.SetBool("MirrorShot", true);
        f.animator.SetBool("IsShooting", true);
        f.h.RunFor(0.5f);
        Assert.Equal("Shoot", f.State);
        Assert.True(Quat.Angle(Quaternion.Identity, f.rig.armR.localRotation) > Quat.Angle(Quaternion.Identity, f.rig.armL.localRotation) + 10f);
    }

    /// <summary>
    /// State and trigger share a name, so one string serves for both. The trigger is used up in the
    /// first step, and a second is enough for the clip and the way back.
    /// </summary>
    [Theory]
    [InlineData("JoyfulJump")]
    [InlineData("Hit")]
    [InlineData("Attack")]
    public void OneShotTriggersPlayOnceThenReturnToIdle(string trigger)
    {
        using var f = new Fixture();
        f.h.Step();
        f.animator.SetTrigger(trigger);
        f.h.Step();
        Assert.True(f.animator.IsPlaying(trigger));
        Assert.False(f.animator.IsTriggerSet(trigger));
        f.h.RunFor(1f);
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void HeroWalksCelebratesAndFlies()
    {
        using var f = new Fixture();
        f.animator.SetBool("IsWalking", true);
        f.h.RunFor(0.3f);
        Assert.Equal("Walk", f.State);

        f.animator.SetTrigger("Victory");
        // The trigger starts the state and the bool holds it: after 3 s it is still Victory, and
        // it ends once IsVictory is false. IsWalking is cleared so that the way out stops at Idle.
        f.animator.SetBool("IsVictory", true);
        f.animator.SetBool("IsWalking", false);
        f.h.RunFor(3f);
        Assert.Equal("Victory", f.State);
        f.animator.SetBool("IsVictory", false);
        f.h.RunFor(1.5f);
        Assert.Equal("Idle", f.State);

        f.animator.SetFloat("Flying", 1f);
        f.h.RunFor(0.3f);
        Assert.Equal("Flying", f.State);
        f.animator.SetFloat("Flying", 0f);
        f.h.RunFor(0.3f);
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void EnemiesFollowTheirWalkIdleAndAttackTriggers()
    {
        using var f = new Fixture(StickmanAnimator.Enemy);
        f.animator.SetTrigger("Walk");
        f.h.RunFor(0.5f);
        Assert.Equal("Walk", f.State);
        f.animator.SetTrigger("Attack");
        f.h.Step();
        Assert.True(f.animator.IsPlaying("Attack"));
        f.h.RunFor(1f);
        Assert.Equal("Idle", f.State);
        // For enemies Walk is a trigger, used up on entry, so after the attack they stay in Idle
        // until it is set again.
        f.animator.SetTrigger("Walk");
        f.h.RunFor(0.3f);
        Assert.Equal("Walk", f.State);
    }

    [Fact]
    public void MinionsRunAndRaiseTheirSword()
    {
        using var f = new Fixture(StickmanAnimator.Minion);
        f.animator.SetBool("Running", true);
        f.h.RunFor(0.3f);
        Assert.Equal("Run", f.State);
        f.animator.SetTrigger("RaiseSword");
        f.h.Step();
        Assert.True(f.animator.IsPlaying("RaiseSword"));
        f.h.RunFor(1.5f);
        // Running is a bool and still true, so the minion gets back to Run without a new call,
        // unlike an enemy.
        Assert.Equal("Run", f.State);
    }

    [Theory]
    [InlineData("IsWalking", AnimatorParameterType.Bool)]
    [InlineData("IsShooting", AnimatorParameterType.Bool)]
    [InlineData("IsVictory", AnimatorParameterType.Bool)]
    [InlineData("MirrorShot", AnimatorParameterType.Bool)]
    [InlineData("Flying", AnimatorParameterType.Float)]
    [InlineData("JoyfulJump", AnimatorParameterType.Trigger)]
    [InlineData("Victory", AnimatorParameterType.Trigger)]
    public void TheHeroControllerHasTheParametersTheGameSets(string name, AnimatorParameterType type)
    {
        int i = StickmanAnimator.Hero.IndexOf(name);
        // Checked before the index is used, so a missing parameter fails with its name. The type
        // matters as much, because a setter of another type is ignored with a warning.
        Assert.True(i >= 0, name);
        Assert.Equal(type, StickmanAnimator.Hero.parameters[i].type);
    }
}
