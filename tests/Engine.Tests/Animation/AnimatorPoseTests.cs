using Inkwander.Engine.Animation;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Animation;

/// <summary>The poses an animator writes to its bones, bit for bit.</summary>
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
        var c = new AnimatorController("Every clip");
        c.AddBool("Mirror");
        foreach (AnimationClip clip in StickmanClipList) c.AddState(clip.name, clip).mirrorParameter = "Mirror";
        return c;
    }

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
        public readonly Vector3 restPosition = rest.localPosition, restScale = rest.localScale;
        public readonly Quaternion restRotation = rest.localRotation;
        public Vector3 position = rest.localPosition, scale = rest.localScale;
        public Quaternion rotation = rest.localRotation;

        public void Apply(BonePose p)
        {
            Vector3 to = restPosition + p.position;
            Quaternion turn = restRotation * p.rotation;
            if (to != position || Quaternion.Normalize(turn) != rotation)
            {
                position = to;
                rotation = Quaternion.Normalize(turn);
            }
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
                    float normalized = k / 117f;
                    animator.Play(clip.name, normalized);
                    h.Step();

                    var layout = new PoseLayout();
                    var pose = new Pose(layout) { mirrored = mirrored };
                    float time = normalized * clip.length, n = time / clip.length;
                    clip.Sample(clip.loop ? n - MathF.Floor(n) : Mathf.Clamp01(n), pose);
                    foreach (string b in bones)
                    {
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
        Assert.Equal(StickmanClipList.Length * 2 * 135, checkedPoses);
    }
}
