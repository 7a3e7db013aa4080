/*
 * Turns a transform either by a slerp between two quaternions or by scaled Euler angles. Startup
 * captures the start on the first play and derives the end; OnValuesCaptured rebuilds both
 * quaternions when the caller supplied both ends. Apply picks the route from the mode and the loop
 * progress, and works from the captured start, not from the current rotation.
 */
namespace Inkwander.Engine.Tweening;

/// <summary>Rotation of a transform (world or local) toward Euler angles in degrees; see <see cref="RotateMode"/>.</summary>
public sealed class RotationTweener : Tweener<Vector3>
{
    readonly Transform transform;
    readonly bool local;
    readonly RotateMode mode;
    Quaternion startRotation, endRotation;

    internal RotationTweener(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
        : base(TweenMaths.Vector3, endEuler, duration)
    {
        this.transform = transform;
        this.local = local;
        this.mode = mode;
        targetField = transform;
    }

    bool AddsAxes => mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd;

    Quaternion Current => local ? transform.localRotation : transform.rotation;

    void SetRotation(Quaternion q)
    {
        if (local) transform.localRotation = q; else transform.rotation = q;
    }

    internal override Vector3 ReadValue() => Quat.ToEuler(Current);
    internal override void WriteValue(Vector3 value) => SetRotation(Quat.Euler(value));

    internal override void Startup()
    {
        startupDone = true;
        if (!isFrom)
        {
            startRotation = Current;
            startValue = Quat.ToEuler(startRotation);
            if (AddsAxes)
            {
                // The adding modes take the Euler value as the change itself, whether or not
                // isRelative is set.
                changeValue = endValue;
                endValue = startValue + changeValue;
            }
            else
            {
                if (isRelative) endValue = startValue + endValue;
                changeValue = endValue - startValue;
            }
        }
        // This has to follow the capture, since AddRotation reads startRotation, and come before
        // the speed step, since SpeedDistance reads endRotation.
        endRotation = AddsAxes ? AddRotation(changeValue) : Quat.Euler(endValue);
        if (isSpeedBased) FixSpeedDuration();
    }

    internal override void OnValuesCaptured()
    {
        // From(): both ends are Euler angles given by the caller.
        startRotation = Quat.Euler(startValue);
        endRotation = Quat.Euler(endValue);
    }

    /// <summary>
    /// The order of the product picks the axes: the added turn on the left is about the parent's or
    /// world axes, on the right about the object's own.
    /// </summary>
    Quaternion AddRotation(Vector3 euler)
        => mode == RotateMode.WorldAxisAdd ? Quat.Euler(euler) * startRotation : startRotation * Quat.Euler(euler);

    /// <summary>
    /// Outside Fast the length of the Euler change counts, so a full turn measures 360 degrees and
    /// not 0.
    /// </summary>
    internal override float SpeedDistance()
        => mode == RotateMode.Fast ? Quat.Angle(startRotation, endRotation) : changeValue.Length();

    internal override void Apply(int loop, float t, bool backwards)
    {
        float e = EaseValue(backwards ? 1f - t : t);
        // Incremental loops push k past 1: loop 2 at eased progress 0.5 gives 2.5, so a change of
        // 90 degrees stands at 225.
        float k = (loopType == LoopType.Incremental ? loop : 0) + e;
        if (AddsAxes)
        {
            SetRotation(AddRotation(changeValue * k));
            return;
        }
        if (mode == RotateMode.Fast && k <= 1f && k >= 0f)
        {
            SetRotation(k == 1f ? endRotation : Quaternion.Slerp(startRotation, endRotation, k));
            return;
        }
        // Beyond 360 (and incremental or overshooting fast turns): the Euler angles themselves move.
        SetRotation(Quat.Euler(startValue + changeValue * k));
    }
}
