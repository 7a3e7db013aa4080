namespace Inkwander.Engine.Tweening;

/// <summary>Tween shortcuts on transforms. Each tween targets the transform: it dies with it and is found by its kills.</summary>
public static class TransformTweens
{
    // ---------- move ----------

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Tweener.Register(new TransformTweener(t, TransformTweener.Property.Position, end, duration));

    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration)
        => Tweener.To(() => t.position.X, x => { Vector3 p = t.position; p.X = x; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration)
        => Tweener.To(() => t.position.Y, y => { Vector3 p = t.position; p.Y = y; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration)
        => Tweener.To(() => t.position.Z, z => { Vector3 p = t.position; p.Z = z; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tweener.Register(new TransformTweener(t, TransformTweener.Property.LocalPosition, end, duration));

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Tweener.To(() => t.localPosition.X, x => { Vector3 p = t.localPosition; p.X = x; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Tweener.To(() => t.localPosition.Y, y => { Vector3 p = t.localPosition; p.Y = y; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration)
        => Tweener.To(() => t.localPosition.Z, z => { Vector3 p = t.localPosition; p.Z = z; t.localPosition = p; }, end, duration).SetTarget(t);

    /// <summary>Moves to <paramref name="end"/> in <paramref name="jumps"/> hops of height <paramref name="power"/> (world space).</summary>
    public static Tweener<Vector3> TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration)
        => Tweener.Register(new JumpTweener(t, false, end, power, jumps, duration));

    public static Tweener<Vector3> TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration)
        => Tweener.Register(new JumpTweener(t, true, end, power, jumps, duration));

    // ---------- rotate ----------

    /// <summary>Rotates the world rotation to Euler angles (degrees); see <see cref="RotateMode"/> for full turns and added rotations.</summary>
    public static Tweener<Vector3> TweenRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Tweener.Register(new RotationTweener(t, false, endEuler, duration, mode));

    public static Tweener<Vector3> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => Tweener.Register(new RotationTweener(t, true, endEuler, duration, mode));

    // ---------- scale ----------

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Tweener.Register(new TransformTweener(t, TransformTweener.Property.LocalScale, end, duration));

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    public static Tweener<float> TweenScaleX(this Transform t, float end, float duration)
        => Tweener.To(() => t.localScale.X, x => { Vector3 s = t.localScale; s.X = x; t.localScale = s; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenScaleY(this Transform t, float end, float duration)
        => Tweener.To(() => t.localScale.Y, y => { Vector3 s = t.localScale; s.Y = y; t.localScale = s; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenScaleZ(this Transform t, float end, float duration)
        => Tweener.To(() => t.localScale.Z, z => { Vector3 s = t.localScale; s.Z = z; t.localScale = s; }, end, duration).SetTarget(t);

    // ---------- punch ----------

    /// <summary>Punches the local position toward start + <paramref name="punch"/> and back, <paramref name="vibrato"/> swings in all.</summary>
    public static Tweener<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweener.Register(new PunchTweener(t, TransformChannel.Position, punch, duration, vibrato, elasticity));

    public static Tweener<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweener.Register(new PunchTweener(t, TransformChannel.Scale, punch, duration, vibrato, elasticity));

    /// <summary>Punches the local rotation by Euler degrees and back.</summary>
    public static Tweener<Vector3> TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweener.Register(new PunchTweener(t, TransformChannel.Rotation, punch, duration, vibrato, elasticity));

    // ---------- shake ----------

    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local position; each axis within its strength; back at the start when done.</summary>
    public static Tweener<Vector3> TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tweener.Register(new ShakeTweener(t, TransformChannel.Position, strength, duration, vibrato, randomness, fadeOut)).SetSnapping(snapping);

    public static Tweener<Vector3> TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tweener<Vector3> TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tweener.Register(new ShakeTweener(t, TransformChannel.Rotation, strength, duration, vibrato, randomness, fadeOut));

    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tweener<Vector3> TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tweener.Register(new ShakeTweener(t, TransformChannel.Scale, strength, duration, vibrato, randomness, fadeOut));

    // ---------- kills ----------

    /// <summary>Kills the tweens targeting this object (transform, material, image...); with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweener.Kill(target, complete);

    /// <summary>Completes the tweens targeting this object.</summary>
    public static int CompleteTweens(this EngineObject target) => Tweener.Complete(target);
}

/// <summary>
/// A transform's position, local position or local scale, read and written straight: a crowd's breathing and
/// moves are hundreds of these a frame, and a getter and a setter delegate were two more objects to visit each.
/// </summary>
internal sealed class TransformTweener : Tweener<Vector3>
{
    internal enum Property { Position, LocalPosition, LocalScale }

    internal readonly Transform transform;
    internal readonly Property property;

    internal TransformTweener(Transform transform, Property property, Vector3 endValue, float duration)
        : base(TweenMaths.Vector3, endValue, duration)
    {
        this.transform = transform;
        this.property = property;
        targetField = transform;
    }

    internal override bool CanRenew => true;

    internal override void ResetAsNew()
    {
        base.ResetAsNew();
        targetField = transform;
    }

    internal override Vector3 ReadValue() => property switch
    {
        Property.Position => transform.position,
        Property.LocalPosition => transform.localPosition,
        _ => transform.localScale,
    };

    internal override void WriteValue(Vector3 value)
    {
        switch (property)
        {
            case Property.Position: transform.position = value; break;
            case Property.LocalPosition: transform.localPosition = value; break;
            default: transform.localScale = value; break;
        }
    }
}
