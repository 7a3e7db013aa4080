/*
 * Checks how an Animator picks states, poses bones, fires clip events and copes with disabling,
 * cloning and lost bones. Controller builds a state graph in which each state turns the bone "Arm"
 * to its own angle, and Fixture puts that graph on a rig inside a GameHarness scene. A test sets
 * parameters, steps frames so that the transitions are evaluated, then reads back State, ArmAngle
 * or the Receiver's counter. Tests that need other bones or clips build their own controller and
 * scene. Frame counts and times rest on a step of 1/60 s.
 */
using Inkwander.Engine.Animation;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Animation;

/// <summary>The animator on a one-bone rig with clips whose poses are easy to read back.</summary>
public class AnimatorTests
{
    /// <summary>Turns "Arm" about X by <c>degrees</c> everywhere in the clip.</summary>
    static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true)
        => new(name, length, loop, (t, p) => p.Rotate("Arm", degrees, 0f, 0f));

    /// <summary>
    /// States: "Idle" (default, arm at 0), "Walk" (arm at 90, on bool "IsWalking"), "Float" (on float "Speed" above 2),
    /// "Number" (on int "Level" = 3), "Hit" (one-shot 0.5 s on trigger "Hit" from any state, then back to Idle).
    /// Idle's clip (1 s, looping) has an event "Step" at 0.5.
    /// </summary>
    static AnimatorController Controller(float blend = 0f)
    {
        // A new controller is built on each call, so a test may swap a clip or add a parameter
        // without changing the graph another test plays.
        var c = new AnimatorController("Test");
        c.AddBool("IsWalking").AddFloat("Speed").AddInt("Level").AddTrigger("Hit").AddBool("Mirror");
        AnimatorState idle = c.AddState("Idle", Hold("IdleClip", 0f).AddEvent(0.5f, "Step"));
        AnimatorState walk = c.AddState("Walk", Hold("WalkClip", 90f));
        AnimatorState fl = c.AddState("Float", Hold("FloatClip", 30f));
        AnimatorState number = c.AddState("Number", Hold("NumberClip", 60f));
        AnimatorState hit = c.AddState("Hit", Hold("HitClip", -45f, 0.5f, loop: false));
        c.AddAnyStateTransition(hit).When("Hit").Blend(0f);
        c.AddTransition(idle, walk).When("IsWalking").Blend(blend);
        c.AddTransition(walk, idle).WhenNot("IsWalking").Blend(blend);
        // Greater and Less are both strict, so at exactly 2 neither this transition nor the one
        // back applies and the animator stays where it is.
        c.AddTransition(idle, fl).When("Speed", AnimatorConditionMode.Greater, 2f).Blend(0f);
        c.AddTransition(fl, idle).When("Speed", AnimatorConditionMode.Less, 2f).Blend(0f);
        // Number has no transition of its own back to Idle; once there, the trigger "Hit" is the
        // way out that this graph offers.
        c.AddTransition(idle, number).When("Level", AnimatorConditionMode.Equals, 3).Blend(0f);
        // Exit time counts in clip lengths, so 1 means the end of the 0.5 s clip. With no other
        // condition, Hit leaves by itself.
        c.AddTransition(hit, idle).AfterExitTime(1f).Blend(0f);
        return c;
    }

    /// <summary>
    /// Brings each Euler angle into the range around zero, so an arm at -45 degrees that reads back
    /// as 315 still compares equal to -45.
    /// </summary>
    static Vector3 Signed(Vector3 e) => new(Mathf.DeltaAngle(0f, e.X), Mathf.DeltaAngle(0f, e.Y), Mathf.DeltaAngle(0f, e.Z));

    /// <summary>
    /// Counts the "Step" events that reach it by method name. The method must keep the event's
    /// name, or the counts in the event tests stay at 0.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public int steps;
        public void Step() => steps++;
    }

    /// <summary>
    /// Owns the harness and must be disposed, hence the "using" in the tests. Its fields are filled
    /// while the scene is built, so they can be used as soon as the constructor returns.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly GameHarness h;
        public Animator animator = null!;
        public Transform arm = null!;
        public Receiver receiver = null!;

        public Fixture(AnimatorController? controller = null)
        {
            h = GameHarness.WithScene(() =>
            {
                var go = new GameObject("rig");
                arm = new GameObject("Arm").transform;
                arm.SetParent(go.transform, false);
                // A rest position other than zero lets the tests tell "put back to rest" from
                // "reset to zero". It is set before the animator is added, so it is in place when
                // the rig is first posed.
                arm.localPosition = new Vector3(0, 1, 0);
                animator = go.AddComponent<Animator>();
                animator.controller = controller ?? Controller();
                receiver = go.AddComponent<Receiver>();
            });
        }

        /// <summary>
        /// Reads X alone, since the clips made by Hold turn the arm about that axis and no other.
        /// </summary>
        public float ArmAngle => Signed(Quat.ToEuler(arm.localRotation)).X;
        public string State => animator.GetCurrentStateName();
        public void Dispose() => h.Dispose();
    }

    /// <summary>
    /// The state is already known before the first frame, while the pose is checked after a step.
    /// </summary>
    [Fact]
    public void StartsInTheDefaultStateAndPosesTheBone()
    {
        using var f = new Fixture();
        Assert.Equal("Idle", f.State);
        f.h.Step();
        Assert.Equal(0f, f.ArmAngle, 2);
        Assert.Equal(new Vector3(0, 1, 0), f.arm.localPosition); // the rest position is kept
    }

    /// <summary>
    /// Walk's clip only rotates the arm, yet the position comes back too: for a bone the clip
    /// holds, the animator writes the whole pose, taking what the clip leaves out from the rest
    /// pose. The outside move to Y = 5 is therefore gone after one step and not taken as a new
    /// rest.
    /// </summary>
    [Fact]
    public void ABoneTheClipHoldsStillIsPutBackEachFrameAfterAnOutsideMove()
    {
        using var f = new Fixture();
        f.animator.SetBool("IsWalking", true);
        f.h.Step(3);
        Assert.Equal(90f, f.ArmAngle, 2);
        f.arm.localRotation = Quaternion.Identity;
        f.arm.localPosition = new Vector3(0, 5, 0);
        f.h.Step();
        Assert.Equal(90f, f.ArmAngle, 2);
        Assert.Equal(new Vector3(0, 1, 0), f.arm.localPosition);
    }

    [Theory]
    [InlineData("IsWalking", "Walk", 90f)]
    [InlineData("Speed", "Float", 30f)]
    [InlineData("Level", "Number", 60f)]
    public void ConditionsOnBoolsFloatsAndIntsLeadToTheirStates(string parameter, string state, float angle)
    {
        using var f = new Fixture();
        f.h.Step();
        switch (parameter)
        {
            case "IsWalking": f.animator.SetBool(parameter, true); break;
            // Tries the threshold first: 2 is not greater than 2, so the state stays Idle, and 2.5
            // then lets the transition through.
            case "Speed": f.animator.SetFloat(parameter, 2f); f.h.Step(); Assert.Equal("Idle", f.State); f.animator.SetFloat(parameter, 2.5f); break;
            default: f.animator.SetInteger(parameter, 2); f.h.Step(); Assert.Equal("Idle", f.State); f.animator.SetInteger(parameter, 3); break;
        }
        // One step is enough for both checks, because a blend of 0 switches the state and poses
        // the arm in the same frame.
        f.h.Step();
        Assert.Equal(state, f.State);
        Assert.Equal(angle, f.ArmAngle, 1);
    }

    [Fact]
    public void WalkingBackAndForthFollowsTheBool()
    {
        using var f = new Fixture();
        f.animator.SetBool("IsWalking", true);
        f.h.Step();
        Assert.Equal("Walk", f.State);
        Assert.True(f.animator.GetBool("IsWalking"));
        f.animator.SetBool("IsWalking", false);
        f.h.Step();
        Assert.Equal("Idle", f.State);
    }

    /// <summary>
    /// IsWalking stays true throughout, which is what leads from Idle back to Walk at the end. Had
    /// the trigger not been cleared on use, the any-state transition could take the animator into
    /// Hit again.
    /// </summary>
    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatUsesIt()
    {
        using var f = new Fixture();
        f.animator.SetBool("IsWalking", true);
        f.h.Step();
        f.animator.SetTrigger("Hit");
        Assert.True(f.animator.IsTriggerSet("Hit"));
        f.h.Step();
        Assert.Equal("Hit", f.State); // from any state, out of Walk
        Assert.False(f.animator.IsTriggerSet("Hit"));
        Assert.Equal(-45f, f.ArmAngle, 1);

        // A one-shot plays out its clip and leaves by exit time; once out, Idle's own transitions apply.
        f.h.RunFor(0.45f);
        // 0.45 s is 27 frames; with the step that entered Hit that makes at most 28, or 0.467 s,
        // still short of the clip's 0.5 s. The end must then come within the next 0.1 s.
        Assert.Equal("Hit", f.State);
        Assert.True(f.h.Until(() => f.State != "Hit", 0.1f));
        Assert.Equal("Idle", f.State);
        // Leaving Hit and leaving Idle take a frame each: the state reads Idle first, and the
        // still-set bool moves it on to Walk in the following step.
        f.h.Step();
        Assert.Equal("Walk", f.State);
    }

    [Fact]
    public void ATriggerNoTransitionUsesStaysSetUntilReset()
    {
        // The extra trigger is declared before the fixture is made, so the animator knows the
        // name, but no transition asks for it. Five frames pass without clearing it, since a
        // trigger is used up by a transition and not by time.
        var c = Controller();
        c.AddTrigger("Unused");
        using var f = new Fixture(c);
        f.animator.SetTrigger("Unused");
        f.h.Step(5);
        Assert.True(f.animator.IsTriggerSet("Unused"));
        f.animator.ResetTrigger("Unused");
        Assert.False(f.animator.IsTriggerSet("Unused"));
    }

    /// <summary>
    /// Bad names and types must leave the animator as it was and show up in the log instead of
    /// throwing. Three calls use "NoSuchThing", two through SetBool and one through SetTrigger, and
    /// together they give a single message, so the warning is held back per name and not per
    /// setter.
    /// </summary>
    [Fact]
    public void UnknownNamesWarnOnceAndAreIgnored()
    {
        using var f = new Fixture();
        f.animator.SetBool("NoSuchThing", true);
        f.animator.SetBool("NoSuchThing", true);
        f.animator.SetTrigger("NoSuchThing");
        f.animator.SetFloat("IsWalking", 1f); // wrong type
        f.animator.Play("NoSuchState");
        f.h.Step();
        Assert.Equal("Idle", f.State);
        Assert.False(f.animator.GetBool("IsWalking"));
        Assert.Equal(1, f.h.logs.Count(l => l.message.Contains("no parameter \"NoSuchThing\"")));
        Assert.True(f.h.Logged("is a Bool, not a Float", LogLevel.Warning));
        Assert.True(f.h.Logged("no state \"NoSuchState\"", LogLevel.Warning));
    }

    [Fact]
    public void EventsFireOncePerLoopWhenTheirTimeIsPassed()
    {
        using var f = new Fixture();
        // 29 frames reach 0.483 s, just before the event at 0.5, and two more reach 0.517 s, just
        // after it. The event thus fires in the frame that passes its time, not at the start of
        // the loop.
        f.h.Step(29);
        Assert.Equal(0, f.receiver.steps);
        f.h.Step(2);
        Assert.Equal(1, f.receiver.steps);
        f.h.RunFor(2f); // 31 frames + 2 s: passes 1.5 and 2.5
        Assert.Equal(3, f.receiver.steps);
    }

    [Fact]
    public void ALongFrameFiresEachLoopsEventAndAOneShotsEventOnlyOnce()
    {
        var c = Controller();
        // The time 0.9 is a fraction of the clip, here 0.45 s of 0.5 s; as seconds it would lie
        // past the end. The clip is replaced before the fixture puts the controller on a rig.
        c.FindState("Hit")!.clip = Hold("HitClip", -45f, 0.5f, loop: false).AddEvent(0.9f, "Step");
        using var f = new Fixture(c);
        f.animator.speed = 160f; // one frame of 1/60 s covers 2.67 s of the clip
        f.h.Step();
        Assert.Equal(3, f.receiver.steps); // 0.5, 1.5 and 2.5

        f.receiver.steps = 0;
        f.animator.speed = 1f;
        f.animator.Play("Hit");
        // At 200 one frame covers 3.33 s, more than six times the clip's length. A looping clip
        // would pass its event several times in that span, but a one-shot runs through once and so
        // gives a count of 1.
        f.animator.speed = 200f;
        f.h.Step();
        Assert.Equal(1, f.receiver.steps);
    }

    /// <summary>
    /// An event goes to one kind of receiver: if a listener is bound, the method of the same name
    /// is not called as well. Both ways of binding, Event with AddBoundListener and BindEvent, are
    /// tried on a rig whose Receiver also has a Step method. 0.55 s passes the event at 0.5 once,
    /// so the expected pair is (1, 0) each time.
    /// </summary>
    [Fact]
    public void EventsGoToBindingsBeforeSameNamedMethods()
    {
        using var f = new Fixture();
        int bound = 0, code = 0;
        f.animator.Event("Step").AddBoundListener(f.receiver, r => bound++);
        f.h.RunFor(0.55f);
        Assert.Equal((1, 0), (bound, f.receiver.steps));

        var c = Controller();
        using var g = new Fixture(c);
        g.animator.BindEvent("Step", () => code++);
        g.h.RunFor(0.55f);
        Assert.Equal((1, 0), (code, g.receiver.steps));
    }

    [Fact]
    public void AnEventWithoutReceiverWarnsOnce()
    {
        var c = Controller();
        c.FindState("Idle")!.clip = Hold("IdleClip", 0f).AddEvent(0.1f, "Nobody");
        using var f = new Fixture(c);
        // Three seconds of a 1 s loop pass the event at 0.1, 1.1 and 2.1, so a warning per firing
        // would be logged three times.
        f.h.RunFor(3f);
        Assert.Equal(1, f.h.logs.Count(l => l.message.Contains("\"Nobody\"")));
    }

    [Fact]
    public void SpeedScalesTimeAndTimeScaleZeroFreezes()
    {
        using var f = new Fixture();
        f.animator.speed = 2f;
        // 0.25 s at speed 2 is 0.5 s of a 1 s clip, hence a normalized time of 0.5. With the time
        // scale at 0 frames still run for a second, but the clip does not advance.
        f.h.RunFor(0.25f);
        Assert.Equal(0.5f, f.animator.GetCurrentAnimatorStateInfo().normalizedTime, 2);
        Time.timeScale = 0f;
        f.h.RunFor(1f);
        Assert.Equal(0.5f, f.animator.GetCurrentAnimatorStateInfo().normalizedTime, 2);
    }

    [Fact]
    public void ABlendedTransitionPassesThroughTheMiddle()
    {
        using var f = new Fixture(Controller(blend: 0.5f));
        f.h.Step();
        f.animator.SetBool("IsWalking", true);
        f.h.Step();
        Assert.True(f.animator.IsInTransition());
        // About half of the 0.5 s blend has passed, so the arm should be near 45, midway between 0
        // and 90. The range leaves 10 degrees either side. Another 0.3 s takes it past the end of
        // the blend.
        f.h.RunFor(0.25f);
        Assert.InRange(f.ArmAngle, 35f, 55f);
        f.h.RunFor(0.3f);
        Assert.False(f.animator.IsInTransition());
        Assert.Equal("Walk", f.State);
        Assert.Equal(90f, f.ArmAngle, 1);
    }

    [Fact]
    public void DisablingFreezesAndReEnablingRestartsFromTheDefaults()
    {
        using var f = new Fixture();
        f.animator.SetBool("IsWalking", true);
        f.h.Step();
        f.animator.enabled = false;
        // The value changes while the animator is off, but nothing evaluates it: state and pose
        // stay at Walk for the three frames.
        f.animator.SetBool("IsWalking", false);
        f.h.Step(3);
        Assert.Equal("Walk", f.State);
        Assert.Equal(90f, f.ArmAngle, 1);

        // Set to true again so that the false read after enabling can come only from the reset to
        // defaults, and not from the earlier SetBool.
        f.animator.SetBool("IsWalking", true);
        f.animator.enabled = true;
        Assert.Equal("Idle", f.State);
        Assert.False(f.animator.GetBool("IsWalking"));
        f.h.Step();
        Assert.Equal(0f, f.ArmAngle, 1);

        // With this flag the same off and on keeps the state, so Walk, entered through Play, is
        // still current without a step in between.
        f.animator.keepStateOnDisable = true;
        f.animator.Play("Walk");
        f.animator.enabled = false;
        f.animator.enabled = true;
        Assert.Equal("Walk", f.State);
    }

    /// <summary>
    /// Mirroring swaps the bones named with L and R and reflects the pose in the plane X = 0. A
    /// turn of (0, 20, -60) on ArmL becomes (0, -20, 60) on ArmR, and a move of -0.1 along X
    /// becomes 0.1. The bone the clip names goes back to rest while its partner is driven.
    /// </summary>
    [Fact]
    public void AMirroredStateWritesThePartnerBoneReflected()
    {
        var c = new AnimatorController("Mirror");
        c.AddBool("Mirror");
        AnimatorState s = c.AddState("Wave", new AnimationClip("Wave", 1f, true, (t, p) =>
        {
            p.Rotate("ArmL", 0f, 20f, -60f);
            p.Move("ArmL", -0.1f, 0f, 0f);
        }));
        s.mirrorParameter = "Mirror";
        Transform armL = null!, armR = null!;
        Animator animator = null!;
        using var h = GameHarness.WithScene(() =>
        {
            var go = new GameObject("rig");
            armL = new GameObject("ArmL").transform; armL.SetParent(go.transform, false);
            armR = new GameObject("ArmR").transform; armR.SetParent(go.transform, false);
            animator = go.AddComponent<Animator>();
            animator.controller = c;
        });
        h.Step();
        Assert.Equal(-60f, Signed(Quat.ToEuler(armL.localRotation)).Z, 1);
        Assert.Equal(Quaternion.Identity, armR.localRotation);

        animator.SetBool("Mirror", true);
        h.Step();
        Vector3 e = Signed(Quat.ToEuler(armR.localRotation));
        Assert.Equal(60f, e.Z, 1);
        Assert.Equal(-20f, e.Y, 1);
        Assert.Equal(0.1f, armR.localPosition.X, 4);
        Assert.Equal(Quaternion.Identity, armL.localRotation);
    }

    [Fact]
    public void AClonedAnimatorHasItsOwnValuesAndItsOwnEventListeners()
    {
        // The original is cloned with IsWalking set, so a clone that took over current values
        // would read true; it must start from the controller's defaults.
        using var f = new Fixture();
        f.animator.Event("Step").AddBoundListener(f.receiver, r => r.steps += 10);
        f.animator.SetBool("IsWalking", true);
        Animator clone = EngineObject.Instantiate(f.animator);
        var cloneReceiver = clone.GetComponent<Receiver>()!;
        Assert.False(clone.GetBool("IsWalking"));
        Assert.Equal("Idle", clone.GetCurrentStateName());

        // Cleared before any frame has run, so the original stays in Idle and passes the event
        // too. Each listener adds 10 to the receiver it is handed: 10 on both sides shows that the
        // clone's listener was pointed at the clone's own Receiver. Sharing would give 20 on one
        // and 0 on the other, and a call to Step would add 1.
        f.animator.SetBool("IsWalking", false);
        f.h.RunFor(0.55f);
        Assert.Equal(10, f.receiver.steps);
        Assert.Equal(10, cloneReceiver.steps);
        Quaternion cloneArm = clone.transform.Find("Arm")!.localRotation;
        Assert.Equal(Quaternion.Identity, cloneArm);
    }

    [Fact]
    public void ALostBoneIsLeftAloneAndADeactivatedRigStandsStill()
    {
        var c = new AnimatorController("Limbs");
        c.AddState("Swing", new AnimationClip("Swing", 1f, true, (t, p) =>
        {
            p.Rotate("Arm", 90f * t, 0f, 0f);
            p.Rotate("Leg", -90f * t, 0f, 0f);
        }));
        Transform arm = null!, leg = null!, rig = null!;
        Animator animator = null!;
        using var h = GameHarness.WithScene(() =>
        {
            var holder = new GameObject("holder");
            rig = new GameObject("rig").transform;
            rig.SetParent(holder.transform, false);
            arm = new GameObject("Arm").transform; arm.SetParent(rig, false);
            leg = new GameObject("Leg").transform; leg.SetParent(rig, false);
            animator = rig.gameObject.AddComponent<Animator>();
            animator.controller = c;
        });
        h.Step(6);
        // The leg goes halfway through the 12 frames. The clip still names it, so the animator has
        // to skip that bone and go on posing the arm: 12 frames are 0.2 of the clip, which puts
        // the arm at 18 degrees.
        EngineObject.Destroy(leg.gameObject);
        h.Step(6);
        Assert.Equal(90f * 12f / 60f, Signed(Quat.ToEuler(arm.localRotation)).X, 1);
        Assert.Empty(h.errors);

        // Deactivating a parent stops the clip; coming back starts it from the top.
        rig.parent!.gameObject.SetActive(false);
        h.Step(6);
        Assert.Equal(12f / 60f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 4);
        rig.parent.gameObject.SetActive(true);
        h.Step();
        Assert.Equal(1f / 60f, animator.GetCurrentAnimatorStateInfo().normalizedTime, 4);
        Assert.Equal(90f / 60f, Signed(Quat.ToEuler(arm.localRotation)).X, 1);
    }

    [Fact]
    public void BonesAClipReachesLaterTakeTheirRestThenAndLeaveTheOthersRight()
    {
        // Two bones at first, nine once "Wide" plays: past the slots an animator starts with.
        string[] names = ["B0", "B1", "B2", "B3", "B4", "B5", "B6", "B7", "B8"];
        var c = new AnimatorController("Growing");
        c.AddBool("Wide");
        AnimatorState narrow = c.AddState("Narrow", new AnimationClip("Narrow", 1f, true, (t, p) =>
        {
            p.Rotate(names[0], 10f, 0f, 0f);
            p.Rotate(names[1], 20f, 0f, 0f);
        }));
        AnimatorState wide = c.AddState("Wide", new AnimationClip("Wide", 1f, true, (t, p) =>
        {
            // Writes the bones in reverse, so B0 and B1, already in use by Narrow, come last. A
            // mix-up between write order and bone would put a bone at another's height.
            for (int i = names.Length - 1; i >= 0; i--) p.Move(names[i], 0f, 0.1f * i, 0f);
        }));
        c.AddTransition(narrow, wide).When("Wide").Blend(0f);
        var bones = new Transform[2][];
        var animators = new Animator[2];
        using var h = GameHarness.WithScene(() =>
        {
            for (int r = 0; r < 2; r++)
            {
                var go = new GameObject("rig" + r);
                bones[r] = names.Select(n => new GameObject(n).transform).ToArray();
                foreach (Transform b in bones[r]) b.SetParent(go.transform, false);
                animators[r] = go.AddComponent<Animator>();
                animators[r].controller = c;
            }
        });
        h.Step(2);
        // Moved by the game while no clip holds it: that is its rest once a clip reaches it.
        for (int r = 0; r < 2; r++) bones[r][5].localPosition = new Vector3(0f, 0f, 1f);
        // The rigs switch one frame apart although they share a controller, so one animator takes
        // on its new bones while the other is already playing Wide.
        animators[0].SetBool("Wide", true);
        h.Step();
        animators[1].SetBool("Wide", true);
        h.Step();
        for (int r = 0; r < 2; r++)
        {
            Assert.Equal("Wide", animators[r].GetCurrentStateName());
            for (int i = 0; i < names.Length; i++)
            {
                // Move is an offset from rest, so a bone ends at its rest plus 0.1 * i in Y. B5
                // keeps the Z = 1 it was given before Wide reached it, and B0 and B1 lose the
                // turns Narrow gave them.
                Vector3 rest = i == 5 ? new Vector3(0f, 0f, 1f) : Vector3.Zero;
                Assert.Equal(rest + new Vector3(0f, 0.1f * i, 0f), bones[r][i].localPosition);
                Assert.Equal(Quaternion.Identity, bones[r][i].localRotation);
            }
        }
    }

    /// <summary>
    /// Two rigs whose clips write different bones in different orders, both blending in the same frames, pose
    /// every bone exactly as each does alone (the working poses and bone reads are shared between animators).
    /// The first rig lacks the bone its clips write first, where the second has one.
    /// </summary>
    [Fact]
    public void AnimatorsBlendingInTheSameFrameEachPoseAsAlone()
    {
        static AnimatorController Blending(string name, PoseSampler idle, PoseSampler walk)
        {
            var c = new AnimatorController(name);
            c.AddBool("IsWalking");
            AnimatorState from = c.AddState("Idle", new AnimationClip(name + "Idle", 1f, true, idle));
            AnimatorState to = c.AddState("Walk", new AnimationClip(name + "Walk", 0.8f, true, walk));
            c.AddTransition(from, to).When("IsWalking").Blend(0.3f);
            return c;
        }
        // Both clips write Leg first, a bone this rig does not have, and the arm second. The
        // missing bone must not shift the arm's values or pick up those of the other rig's Leg.
        AnimatorController first = Blending("First",
            (t, p) => { p.Move("Leg", 0f, 0.1f * t, 0f); p.Rotate("Arm", 20f * t, 0f, 0f); },
            (t, p) => { p.Rotate("Leg", 0f, 0f, 70f); p.Rotate("Arm", -50f, 10f * t, 0f); });
        AnimatorController second = Blending("Second",
            (t, p) => { p.Rotate("Tail", 0f, 40f * t, 0f); p.Scale("Leg", new Vector3(1f, 1f + t, 1f)); },
            (t, p) => { p.Rotate("Arm", 0f, 0f, -30f); p.Move("Tail", 0.2f, 0f, 0f); p.Rotate("Leg", 15f, 0f, 0f); });

        static List<Transform> Rig(string name, AnimatorController controller, string[] bones)
        {
            var go = new GameObject(name);
            var list = new List<Transform>();
            foreach (string b in bones)
            {
                Transform t = new GameObject(b).transform;
                t.SetParent(go.transform, false);
                // Each bone gets its own rest height, 0, 0.3, 0.6, so a rest pose read from the
                // wrong bone shows up in the comparison.
                t.localPosition = new Vector3(0f, 0.3f * list.Count, 0f);
                list.Add(t);
            }
            go.AddComponent<Animator>().controller = controller;
            return list;
        }
        string[] firstBones = ["Arm"], secondBones = ["Leg", "Tail", "Arm"];

        List<(Vector3, Quaternion, Vector3)[]> Run(bool withFirst, bool withSecond)
        {
            var rigs = new List<List<Transform>>();
            using var h = GameHarness.WithScene(() =>
            {
                if (withFirst) rigs.Add(Rig("first", first, firstBones));
                if (withSecond) rigs.Add(Rig("second", second, secondBones));
            });
            h.Step(10);
            foreach (Animator a in EngineObject.FindObjectsOfType<Animator>()) a.SetBool("IsWalking", true);
            var frames = new List<(Vector3, Quaternion, Vector3)[]>();
            // The blend lasts 0.3 s, or 18 frames, so 24 recorded frames hold all of it and a few
            // frames of plain Walk.
            for (int i = 0; i < 24; i++)
            {
                h.Step();
                frames.Add(rigs.SelectMany(r => r).Select(t => (t.localPosition, t.localRotation, t.localScale)).ToArray());
            }
            Assert.Empty(h.errors);
            return frames;
        }

        // Each run on a thread of its own, so none starts from working poses another run left behind.
        List<(Vector3, Quaternion, Vector3)[]> OnOwnThread(bool withFirst, bool withSecond)
        {
            List<(Vector3, Quaternion, Vector3)[]>? frames = null;
            Exception? failure = null;
            var thread = new Thread(() =>
            {
                // An exception that leaves a thread's own method ends the process, so it is kept
                // and thrown again after Join, where the test can report it.
                try { frames = Run(withFirst, withSecond); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
            thread.Join();
            if (failure != null) throw failure;
            return frames!;
        }
        var both = OnOwnThread(true, true);
        // Joins the two solo runs frame by frame in the order Run adds the rigs, first then
        // second, so index 0 is the first rig's Arm on both sides. The comparison is exact, with
        // no tolerance.
        var alone = OnOwnThread(true, false).Zip(OnOwnThread(false, true), (a, b) => a.Concat(b).ToArray()).ToList();
        for (int i = 0; i < both.Count; i++) Assert.Equal(alone[i], both[i]);
        // Mid-blend the first rig's arm is between its two clips' angles, not at either.
        float armX = Signed(Quat.ToEuler(both[8][0].Item2)).X;
        Assert.InRange(armX, -49f, 19f);
    }

    /// <summary>
    /// Setting a parameter and stepping must both work without a controller to look the name up in,
    /// leaving a warning in the log.
    /// </summary>
    [Fact]
    public void AnimatorWithoutControllerDoesNothing()
    {
        using var h = GameHarness.WithScene(() => new GameObject("empty").AddComponent<Animator>());
        var a = EngineObject.FindObjectOfType<Animator>()!;
        a.SetBool("IsWalking", true);
        h.Step(3);
        Assert.Equal("", a.GetCurrentStateName());
        Assert.True(h.Logged("has no controller", LogLevel.Warning));
    }
}
