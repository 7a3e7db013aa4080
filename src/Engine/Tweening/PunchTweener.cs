/*
 * Swings a transform's local position, rotation or scale around its start value in a sine wave
 * that fades to nothing. Startup captures the start, and each Apply then writes that start plus an
 * offset computed afresh from the eased progress, so rounding never builds up between frames. The
 * inherited endValue holds the punch offset, not a destination. TransformChannels turns the
 * channel into the matching local property, and ShakeTweener relies on it too.
 */
namespace Inkwander.Engine.Tweening;

/// <summary>What a punch or shake moves.</summary>
public enum TransformChannel { Position, Rotation, Scale }

/// <summary>
/// A punch: the local value swings toward start + punch and back, <c>vibrato</c> half-swings in all, dying out
/// toward the end, where it is back at its start. Backward swings are scaled by <c>elasticity</c> (0..1).
/// </summary>
public sealed class PunchTweener : Tweener<Vector3>
{
    readonly Transform transform;
    readonly TransformChannel channel;
    readonly int vibrato;
    readonly float elasticity;
    Quaternion startRotation;

    internal PunchTweener(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(TweenMaths.Vector3, punch, duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Mathf.Clamp01(elasticity);
        targetField = transform;
        ease = Ease.Linear;
    }

    internal override Vector3 ReadValue() => TransformChannels.Read(transform, channel);
    internal override void WriteValue(Vector3 value) => TransformChannels.Write(transform, channel, value);

    internal override void Startup()
    {
        startupDone = true;
        startValue = ReadValue();
        startRotation = transform.localRotation;
        changeValue = endValue;
        if (isSpeedBased) FixSpeedDuration();
    }

    /// <summary>
    /// The distance is the length of the punch vector, not the path travelled over all the swings.
    /// </summary>
    internal override float SpeedDistance() => endValue.Length();

    internal static float Shape(float x, int vibrato, float elasticity)
    {
        // An ease that overshoots 0..1 gives no offset instead of a swing outside the fading
        // range.
        if (x <= 0f || x >= 1f) return 0f;
        // With vibrato 2 and elasticity 0.5, x = 0.25 gives 1 * 0.75 = 0.75, and x = 0.75 gives -1
        // * 0.5 * 0.25 = -0.125.
        float s = MathF.Sin(x * vibrato * MathF.PI);
        if (s < 0f) s *= elasticity;
        return s * (1f - x);
    }

    internal override void Apply(int loop, float t, bool backwards)
    {
        float e = EaseValue(backwards ? 1f - t : t);
        Vector3 offset = endValue * Shape(e, vibrato, elasticity);
        TransformChannels.WriteOffset(transform, channel, startValue, startRotation, offset);
    }
}

internal static class TransformChannels
{
    public static Vector3 Read(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Position => t.localPosition,
        TransformChannel.Scale => t.localScale,
        _ => Quat.ToEuler(t.localRotation),
    };

    public static void Write(Transform t, TransformChannel c, Vector3 v)
    {
        switch (c)
        {
            case TransformChannel.Position: t.localPosition = v; break;
            case TransformChannel.Scale: t.localScale = v; break;
            default: t.localRotation = Quat.Euler(v); break;
        }
    }

    public static void WriteOffset(Transform t, TransformChannel c, Vector3 start, Quaternion startRotation, Vector3 offset)
    {
        switch (c)
        {
            case TransformChannel.Position: t.localPosition = start + offset; break;
            case TransformChannel.Scale: t.localScale = start + offset; break;
            // A zero offset writes the captured quaternion itself, so the rest pose comes back
            // without a trip through Euler angles. Multiplying on the right turns about the
            // object's own axes.
            default: t.localRotation = offset == Vector3.Zero ? startRotation : startRotation * Quat.Euler(offset); break;
        }
    }
}
