namespace Inkwander.Engine.Animation;

/// <summary>
/// The stickman's procedural clips. Angles are degrees from the rest pose (limbs hanging straight, facing +Z):
/// on a limb, +X swings it backward and -X forward; on the left arm -Z lifts it out to the side, on the right
/// arm +Z. Shooting throws with the left arm; the "MirrorShot" parameter mirrors it onto the right one.
/// </summary>
public static class StickmanClips
{
    /// <summary>Event of the shooting clip at the release; by default it calls a method of this name on the stickman's object.</summary>
    public const string ShootEvent = "DoRangedAttack";
    /// <summary>Normalised time of the throw's release in the shooting clip.</summary>
    public const float ShootRelease = 0.5f;
    public const float MeleeHit = 0.55f;

    public static readonly AnimationClip Idle = new("Idle", 2f, true, SampleIdle);
    public static readonly AnimationClip Walk = new("Walk", 0.9f, true, SampleWalk);
    public static readonly AnimationClip Run = new("Run", 0.55f, true, SampleRun);
    public static readonly AnimationClip Shoot = new AnimationClip("Shoot", 0.55f, true, SampleShoot).AddEvent(ShootRelease, ShootEvent);
    // No event: a melee hit is dealt by the enemy's attack loop and contact, the swing only shows it.
    public static readonly AnimationClip MeleeAttack = new("Attack", 0.6f, false, SampleMelee);
    public static readonly AnimationClip Victory = new("Victory", 1f, true, SampleVictory);
    public static readonly AnimationClip JoyfulJump = new("JoyfulJump", 0.6f, false, SampleJoyfulJump);
    public static readonly AnimationClip Flying = new("Flying", 0.5f, true, SampleFlying);
    public static readonly AnimationClip Hit = new("Hit", 0.35f, false, SampleHit);

    const float Tau = MathF.PI * 2f;

    static void SampleIdle(float t, Pose p)
    {
        float s = MathF.Sin(Tau * t);
        p.Move(StickmanRig.HipsBone, 0f, 0.01f * s, 0f);
        p.Rotate(StickmanRig.TorsoBone, 2f * s, 0f, 0f);
        p.Rotate(StickmanRig.HeadBone, -2f * s, 0f, 0f);
        p.Rotate(StickmanRig.ArmLBone, 0f, 0f, -(5f + 2f * s));
        p.Rotate(StickmanRig.ArmRBone, 0f, 0f, 5f + 2f * s);
    }

    static void SampleWalk(float t, Pose p)
    {
        float s = MathF.Sin(Tau * t);
        p.Move(StickmanRig.HipsBone, 0f, 0.0125f * (1f - MathF.Cos(2f * Tau * t)), 0f);
        p.Rotate(StickmanRig.TorsoBone, 4f, 5f * s, 0f);
        p.Rotate(StickmanRig.LegLBone, 30f * s, 0f, 0f);
        p.Rotate(StickmanRig.LegRBone, -30f * s, 0f, 0f);
        p.Rotate(StickmanRig.ArmLBone, -25f * s, 0f, -6f);
        p.Rotate(StickmanRig.ArmRBone, 25f * s, 0f, 6f);
    }

    static void SampleRun(float t, Pose p)
    {
        float s = MathF.Sin(Tau * t);
        p.Move(StickmanRig.HipsBone, 0f, 0.025f * (1f - MathF.Cos(2f * Tau * t)), 0f);
        p.Rotate(StickmanRig.TorsoBone, 14f, 8f * s, 0f);
        p.Rotate(StickmanRig.HeadBone, -8f, 0f, 0f);
        p.Rotate(StickmanRig.LegLBone, 50f * s, 0f, 0f);
        p.Rotate(StickmanRig.LegRBone, -50f * s, 0f, 0f);
        p.Rotate(StickmanRig.ArmLBone, -50f * s, 0f, -10f);
        p.Rotate(StickmanRig.ArmRBone, 50f * s, 0f, 10f);
    }

    static void SampleShoot(float t, Pose p)
    {
        // Wind the throwing arm back, whip it forward to the release, settle.
        float arm = Track(t, [0f, 0.35f, ShootRelease, 1f], [-20f, 50f, -95f, -20f]);
        float twist = Track(t, [0f, 0.35f, ShootRelease, 1f], [0f, -15f, 15f, 0f]);
        p.Rotate(StickmanRig.ArmLBone, arm, 0f, -12f);
        p.Rotate(StickmanRig.TorsoBone, 3f, twist, 0f);
        p.Rotate(StickmanRig.ArmRBone, 10f, 0f, 12f);
        p.Rotate(StickmanRig.LegLBone, -8f, 0f, 0f);
        p.Rotate(StickmanRig.LegRBone, 8f, 0f, 0f);
    }

    static void SampleMelee(float t, Pose p)
    {
        float arm = Track(t, [0f, 0.35f, MeleeHit, 1f], [0f, 160f, -70f, 0f]);
        float lean = Track(t, [0f, 0.35f, MeleeHit, 1f], [0f, -8f, 18f, 0f]);
        float dip = Track(t, [0f, MeleeHit, 1f], [0f, -0.06f, 0f]);
        p.Rotate(StickmanRig.ArmRBone, arm, 0f, 4f);
        p.Rotate(StickmanRig.TorsoBone, lean, 0f, 0f);
        p.Rotate(StickmanRig.ArmLBone, 0f, 0f, -15f);
        p.Move(StickmanRig.HipsBone, 0f, dip, 0f);
        p.Rotate(StickmanRig.LegLBone, -12f * (lean / 18f), 0f, 0f);
        p.Rotate(StickmanRig.LegRBone, 10f * (lean / 18f), 0f, 0f);
    }

    static void SampleVictory(float t, Pose p)
    {
        float s = MathF.Sin(Tau * t);
        p.Rotate(StickmanRig.ArmLBone, 0f, 0f, -150f + 15f * s);
        p.Rotate(StickmanRig.ArmRBone, 0f, 0f, 150f + 15f * s);
        p.Move(StickmanRig.HipsBone, 0f, 0.06f * MathF.Abs(s), 0f);
        p.Rotate(StickmanRig.HeadBone, -10f, 0f, 6f * s);
        p.Rotate(StickmanRig.LegLBone, 0f, 0f, -6f * MathF.Abs(s));
        p.Rotate(StickmanRig.LegRBone, 0f, 0f, 6f * MathF.Abs(s));
    }

    static void SampleJoyfulJump(float t, Pose p)
    {
        float crouch = Track(t, [0f, 0.25f, 0.55f, 1f], [0f, -0.12f, 0.05f, 0f]);
        float arms = Track(t, [0f, 0.25f, 0.55f, 1f], [5f, 25f, 165f, 5f]);
        float legs = Track(t, [0f, 0.25f, 0.55f, 1f], [0f, 12f, -6f, 0f]);
        p.Move(StickmanRig.HipsBone, 0f, crouch, 0f);
        p.Rotate(StickmanRig.ArmLBone, 0f, 0f, -arms);
        p.Rotate(StickmanRig.ArmRBone, 0f, 0f, arms);
        p.Rotate(StickmanRig.LegLBone, 0f, 0f, -legs);
        p.Rotate(StickmanRig.LegRBone, 0f, 0f, legs);
        p.Rotate(StickmanRig.TorsoBone, crouch * 80f, 0f, 0f);
    }

    /// <summary>The jet-pack hover the hero moves in: a low run in the air, legs striding and arms pumping.</summary>
    static void SampleFlying(float t, Pose p)
    {
        float s = MathF.Sin(Tau * t);
        p.Move(StickmanRig.HipsBone, 0f, 0.03f * (1f - MathF.Cos(2f * Tau * t)), 0f);
        p.Rotate(StickmanRig.TorsoBone, 16f, 6f * s, 0f);
        p.Rotate(StickmanRig.HeadBone, -10f, 0f, 0f);
        p.Rotate(StickmanRig.LegLBone, 40f * s - 10f, 0f, 0f);
        p.Rotate(StickmanRig.LegRBone, -40f * s - 10f, 0f, 0f);
        p.Rotate(StickmanRig.ArmLBone, -45f * s, 0f, -12f);
        p.Rotate(StickmanRig.ArmRBone, 45f * s, 0f, 12f);
    }

    static void SampleHit(float t, Pose p)
    {
        float k = Track(t, [0f, 0.3f, 1f], [0f, 1f, 0f]);
        p.Rotate(StickmanRig.TorsoBone, -18f * k, 0f, 0f);
        p.Rotate(StickmanRig.HeadBone, -15f * k, 0f, 0f);
        p.Rotate(StickmanRig.ArmLBone, 0f, 0f, -35f * k);
        p.Rotate(StickmanRig.ArmRBone, 0f, 0f, 35f * k);
        p.Move(StickmanRig.HipsBone, 0f, 0f, -0.05f * k);
    }

    /// <summary>Smoothly eased keys: <paramref name="values"/> at <paramref name="times"/> (ascending, 0..1).</summary>
    internal static float Track(float t, ReadOnlySpan<float> times, ReadOnlySpan<float> values)
    {
        if (t <= times[0]) return values[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float u = span > 0f ? (t - times[i - 1]) / span : 1f;
            return values[i - 1] + (values[i] - values[i - 1]) * (u * u * (3f - 2f * u));
        }
        return values[^1];
    }
}
