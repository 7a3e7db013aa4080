/*
 * These tests check the poses an animator writes by working out what they should be in two ways.
 * The clip test samples each clip directly, feeds the sample through ModelBone and compares the
 * result with the rig's bones after a harness step. The budget tests run the same crowd in two
 * harnesses, one with a pose budget and one with the budget at 0, and take the second as the
 * reference. That only works while both crowds share one history, so triggers, switches and Play
 * calls go through Twins.Both and time advances through Twins.Step.
 */
using Inkwander.Engine.Animation;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Animation;

/// <summary>The poses an animator writes to its bones, bit for bit, and how a crowd's poses share a frame's budget.</summary>
public class AnimatorPoseTests
{
    static readonly AnimationClip[] StickmanClipList =
    [
        StickmanClips.Idle, StickmanClips.Walk, StickmanClips.Run, StickmanClips.Shoot, StickmanClips.MeleeAttack,
        StickmanClips.Victory, StickmanClips.JoyfulJump, StickmanClips.Flying, StickmanClips.Hit,
    ];

    /// <summary>One state per stickman clip, each mirrored while "Mirror" is set, and no transitions.</summary>
    static AnimatorController EveryClip()
    {
        // The states take their names from the clips, because the clip test calls Play with
        // clip.name.
        var c = new AnimatorController("Every clip");
        c.AddBool("Mirror");
        foreach (AnimationClip clip in StickmanClipList) c.AddState(clip.name, clip).mirrorParameter = "Mirror";
        return c;
    }

    /// <summary>
    /// Comparing the raw bits is stricter than ==: 0 and -0 count as different, and a NaN can match
    /// itself.
    /// </summary>
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    static void AssertSameBits(Vector3 expected, Vector3 actual, string what)
    {
        if (Bits(expected.X) != Bits(actual.X) || Bits(expected.Y) != Bits(actual.Y) || Bits(expected.Z) != Bits(actual.Z))
            Assert.Fail($"{what}: expected {expected:R}, got {actual:R}");
    }

    static void AssertSameBits(Quaternion expected, Quaternion actual, string what)
    {
        if (Bits(expected.X) != Bits(actual.X) || Bits(expected.Y) != Bits(actual.Y) || Bits(expected.Z) != Bits(actual.Z) || Bits(expected.W) != Bits(actual.W))
            Assert.Fail($"{what}: expected {expected:R}, got {actual:R}");
    }

    /// <summary>
    /// A bone as the pose pass has always written it: rest plus the clip's offsets, the rotation normalised, left
    /// alone where the pose compares equal to what it holds.
    /// </summary>
    sealed class ModelBone(Transform rest)
    {
        /// <summary>
        /// Rest values are read once, at construction, so the transform passed in must still be in
        /// its rest pose. The current values start out equal to them.
        /// </summary>
        public readonly Vector3 restPosition = rest.localPosition, restScale = rest.localScale;
        public readonly Quaternion restRotation = rest.localRotation;
        public Vector3 position = rest.localPosition, scale = rest.localScale;
        public Quaternion rotation = rest.localRotation;

        public void Apply(BonePose p)
        {
            // Position and rotation are written as a pair when either compares different. As !=
            // treats 0 and -0 as equal, a skipped write can leave older bits in place, so the
            // result depends on the poses applied before and Apply must follow the rig's own
            // sequence.
            Vector3 to = restPosition + p.position;
            Quaternion turn = restRotation * p.rotation;
            if (to != position || Quaternion.Normalize(turn) != rotation)
            {
                position = to;
                rotation = Quaternion.Normalize(turn);
            }
            // A pose scale of one is skipped only if the bone is already at rest scale. After a
            // pose with scale 1.2, a pose with scale 1 still writes, which brings the bone back to
            // rest.
            if (p.scale != Vector3.One || scale != restScale) scale = restScale * p.scale;
        }
    }

    [Fact]
    public void EveryStickmanClipPosesTheBonesBitForBitAsTheFormulaSaysMirroredOrNot()
    {
        StickmanRig rig = null!, restRig = null!;
        using var h = GameHarness.WithScene(() =>
        {
            rig = StickmanRig.Build(null, StickmanColors.Hero, EveryClip(), "Posed");
            restRig = StickmanRig.Build(null, StickmanColors.Hero, EveryClip(), "Rest");
            // With its animator off, this second rig keeps its bones at rest, and the model reads
            // its rest values from there.
            restRig.GetComponent<Animator>()!.enabled = false;
        });
        h.loop.clock.timeScale = 0f; // each frame samples exactly the time it was put at
        Animator animator = rig.GetComponent<Animator>()!;
        string[] bones = [StickmanRig.HipsBone, StickmanRig.TorsoBone, StickmanRig.HeadBone, StickmanRig.ArmLBone, StickmanRig.ArmRBone, StickmanRig.LegLBone, StickmanRig.LegRBone];
        var model = bones.ToDictionary(b => b, b => new ModelBone(restRig.transform.FindDeep(b)!));
        // Rest first: a bone no clip has named yet is not bound, so it keeps its rest pose too.
        foreach (string b in bones) model[b].Apply(BonePose.Rest);

        int checkedPoses = 0;
        foreach (AnimationClip clip in StickmanClipList)
        {
            foreach (bool mirrored in new[] { false, true })
            {
                animator.SetBool("Mirror", mirrored);
                // Many times across a loop and past both ends (clamped or wrapped), some on the clips' keys.
                for (int k = -3; k <= 131; k++)
                {
                    // Values run from -3/117 (about -0.026) to 131/117 (about 1.12), with exactly
                    // 0 at k = 0 and 1 at k = 117. At k = -3 a looping clip is sampled near 0.974
                    // and a clamped one at 0.
                    float normalized = k / 117f;
                    animator.Play(clip.name, normalized);
                    h.Step();

                    var layout = new PoseLayout();
                    var pose = new Pose(layout) { mirrored = mirrored };
                    // Multiplying by the length and dividing again can change the last bits of the
                    // value. The expected sample has to carry the same rounding to match bit for
                    // bit.
                    float time = normalized * clip.length, n = time / clip.length;
                    clip.Sample(clip.loop ? n - MathF.Floor(n) : Mathf.Clamp01(n), pose);
                    foreach (string b in bones)
                    {
                        // A bone with no slot in the sampled layout is expected at rest, so one
                        // moved by the previous clip has to return when the next clip leaves it
                        // out.
                        int slot = -1;
                        for (int i = 0; i < layout.count; i++) if (layout.NameOf(i) == b) slot = i;
                        model[b].Apply(slot >= 0 ? pose.slots[slot] : BonePose.Rest);
                        Transform bone = rig.transform.FindDeep(b)!;
                        string what = $"{clip.name} at {normalized}{(mirrored ? " mirrored" : "")}, {b}";
                        AssertSameBits(model[b].position, bone.localPosition, what + " position");
                        AssertSameBits(model[b].rotation, bone.localRotation, what + " rotation");
                        AssertSameBits(model[b].scale, bone.localScale, what + " scale");
                    }
                    checkedPoses++;
                }
            }
        }
        // There are 135 steps from -3 to 131 inclusive, so nine clips, plain and mirrored, give
        // 2430 poses. The count fails if a loop is cut short.
        Assert.Equal(StickmanClipList.Length * 2 * 135, checkedPoses);
    }

    // ---------- the pose budget ----------

    sealed class Shooter : Behaviour
    {
        public int shots;
        /// <summary>
        /// Nothing in these tests calls this directly; the count is expected to rise through the
        /// throw clip's release event, so the method name matters.
        /// </summary>
        public void DoRangedAttack() => shots++;
    }

    /// <summary>A crowd's controller: idle, a looping throw with its release event, a one-shot hit; poses may take turns.</summary>
    static AnimatorController Crowd()
    {
        var c = new AnimatorController("Crowd") { posesMayTakeTurns = true };
        c.AddTrigger("Shoot").AddTrigger("Hit").AddTrigger("Idle");
        AnimatorState idle = c.AddState("Idle", StickmanClips.Idle);
        AnimatorState shoot = c.AddState("Shoot", StickmanClips.Shoot);
        AnimatorState hit = c.AddState("Hit", StickmanClips.Hit);
        // Of the three any-state transitions only the hit omits NoSelf, and its zero blend makes
        // it a cut. The throw has no exit of its own and lasts until a Hit or Idle trigger.
        c.AddAnyStateTransition(shoot).When("Shoot").NoSelf().Blend(0.1f);
        c.AddAnyStateTransition(hit).When("Hit").Blend(0f);
        c.AddAnyStateTransition(idle).When("Idle").NoSelf().Blend(0.15f);
        c.AddTransition(hit, idle).AfterExitTime(1f).Blend(0.1f);
        return c;
    }

    /// <summary>The same crowd in two loops stepped together: one under a pose budget, one without.</summary>
    sealed class Twins : IDisposable
    {
        public readonly GameHarness budgeted, free;
        public readonly List<StickmanRig> rigs = new(), freeRigs = new();

        public Twins(int count, int budget)
        {
            budgeted = Build(count, rigs);
            free = Build(count, freeRigs);
            budgeted.loop.GetSystem<AnimatorSystem>().poseBudget = budget;
            free.loop.GetSystem<AnimatorSystem>().poseBudget = 0;
        }

        static GameHarness Build(int count, List<StickmanRig> into)
        {
            AnimatorController controller = Crowd();
            return GameHarness.WithScene(() =>
            {
                for (int i = 0; i < count; i++)
                {
                    StickmanRig rig = StickmanRig.Build(null, StickmanColors.Hero, controller, "Rig" + i, withAttachPoints: false);
                    rig.gameObject.AddComponent<Shooter>();
                    into.Add(rig);
                }
            });
        }

        public void Both(Action<StickmanRig> act, int i)
        {
            // Each rig is acted on with its own loop made current. The action runs twice, so it
            // must do the same thing both times.
            budgeted.loop.MakeCurrent();
            act(rigs[i]);
            free.loop.MakeCurrent();
            act(freeRigs[i]);
        }

        public void Step()
        {
            budgeted.Step();
            free.Step();
        }

        /// <summary>Rig <paramref name="i"/> holds the very pose its unbudgeted twin holds.</summary>
        public bool Fresh(int i)
        {
            // The arrays are matched by index, which relies on both rigs being built alike. A rig
            // that skipped its turn still counts as fresh if its local positions and rotations
            // happen to equal its twin's.
            Transform[] a = rigs[i].GetComponentsInChildren<Transform>().ToArray(), b = freeRigs[i].GetComponentsInChildren<Transform>().ToArray();
            for (int k = 0; k < a.Length; k++)
            {
                Vector3 p = a[k].localPosition, q = b[k].localPosition;
                Quaternion r = a[k].localRotation, s = b[k].localRotation;
                if (Bits(p.X) != Bits(q.X) || Bits(p.Y) != Bits(q.Y) || Bits(p.Z) != Bits(q.Z)) return false;
                if (Bits(r.X) != Bits(s.X) || Bits(r.Y) != Bits(s.Y) || Bits(r.Z) != Bits(s.Z) || Bits(r.W) != Bits(s.W)) return false;
            }
            return true;
        }

        public void Dispose()
        {
            budgeted.Dispose();
            free.Dispose();
        }
    }

    static Animator Anim(StickmanRig rig) => rig.GetComponent<Animator>()!;

    /// <summary>Triggers for frame <paramref name="f"/>, the same for both twins: a busy crowd with throws, hits and blends.</summary>
    static void Drive(Twins t, int f)
    {
        for (int i = 0; i < t.rigs.Count; i++)
        {
            // Since 31 and 97 share no factor, each rig meets every roll once in 97 consecutive
            // frames. Rig 0 gets Shoot at frame 0, Idle at 47 and Hit at 72; rig 1 gets Shoot at
            // frame 37.
            int roll = (f * 31 + i * 17) % 97;
            string? trigger = roll == 0 ? "Shoot" : roll == 1 ? "Hit" : roll == 2 ? "Idle" : null;
            if (trigger != null) t.Both(r => Anim(r).SetTrigger(trigger), i);
        }
    }

    static (string, bool, int) StateOf(StickmanRig rig)
    {
        // The time is kept as bits so that twin clocks must agree exactly. The names and the
        // transition flag also serve to detect a state change between frames.
        Animator a = Anim(rig);
        return (a.GetCurrentStateName() + "/" + a.GetNextAnimatorStateInfo().name, a.IsInTransition(), BitConverter.SingleToInt32Bits(a.GetCurrentAnimatorStateInfo().normalizedTime));
    }

    [Fact]
    public void UnderTheBudgetACrowdPosesEveryFrameBitForBitAsWithoutOne()
    {
        // The crowd is exactly as large as the budget, the edge at which no rig may wait and no
        // budget message may be logged.
        using var t = new Twins(24, 24);
        for (int f = 0; f < 240; f++)
        {
            Drive(t, f);
            t.Step();
            for (int i = 0; i < t.rigs.Count; i++) Assert.True(t.Fresh(i), $"rig {i} at frame {f}");
        }
        Assert.DoesNotContain(t.budgeted.logs, e => e.message.Contains("pose budget"));
    }

    [Fact]
    public void OverTheBudgetEachRigPosesInItsTurnAndAtOnceOnAChangeWithItsClockEventsAndTransitionsKept()
    {
        const int count = 10, budget = 4, period = 3; // ceil(10 / 4)
        using var t = new Twins(count, budget);
        var lastFresh = new int[count];
        int stale = 0;
        for (int f = 1; f <= 400; f++)
        {
            // Taken before the triggers and the step, so comparing it with the state afterwards
            // shows what changed in this frame.
            var before = t.freeRigs.Select(StateOf).ToArray();
            Drive(t, f);
            // A rig switched off and on again restarts its default state and poses at once.
            if (f == 200) t.Both(r => Anim(r).enabled = false, 3);
            if (f == 205) t.Both(r => Anim(r).enabled = true, 3);
            if (f == 150) t.Both(r => Anim(r).Play("Hit", 0.2f), 5);
            t.Step();
            for (int i = 0; i < count; i++)
            {
                (string, bool, int) now = StateOf(t.freeRigs[i]);
                Assert.Equal(now, StateOf(t.rigs[i]));
                Assert.Equal(t.freeRigs[i].GetComponent<Shooter>()!.shots, t.rigs[i].GetComponent<Shooter>()!.shots);
                // A switched-off rig is due no pose, so its wait is reset each frame. Its state
                // and shots have already been compared above.
                if (f >= 200 && f < 205 && i == 3) { lastFresh[i] = f; continue; }
                // Frames 205 and 150 are named outright because a restart or a Play can land in a
                // state of the same name, which the comparison would miss.
                bool changed = now.Item1 != before[i].Item1 || now.Item2 != before[i].Item2 || (f == 205 && i == 3) || (f == 150 && i == 5);
                bool fresh = t.Fresh(i);
                if (changed) Assert.True(fresh, $"rig {i} changed state at frame {f} but kept an old pose");
                if (fresh) lastFresh[i] = f;
                else stale++;
                // With a period of 3, a rig fresh at frame 10 may be stale at 11 and 12 but must
                // be fresh by 13.
                Assert.True(f - lastFresh[i] < period, $"rig {i} not posed since frame {lastFresh[i]} (now {f})");
            }
        }
        // Without a stale pose somewhere, the budget would never have taken effect and the checks
        // above would prove nothing.
        Assert.True(stale > 0, "over the budget some rigs wait for their turn");
        Assert.True(t.rigs.Sum(r => r.GetComponent<Shooter>()!.shots) > 0, "the throws' release events fired");
        // The message must appear once over all 400 frames. Its text repeats the count and budget,
        // so it has to change with those constants.
        Assert.Single(t.budgeted.logs, e => e.message.Contains("Animators: 10 rigs over the pose budget of 4 a frame"));

        // Back under the budget, every rig poses every frame again.
        for (int i = 0; i < 6; i++) t.Both(r => r.gameObject.SetActive(false), i);
        // Four active rigs remain, equal to the budget of 4. This first step is not checked;
        // freshness is required from the next one on.
        t.Step();
        for (int f = 0; f < 20; f++)
        {
            Drive(t, f);
            t.Step();
            for (int i = 6; i < count; i++) Assert.True(t.Fresh(i), $"rig {i}, {f} frames back under the budget");
        }
    }
}
