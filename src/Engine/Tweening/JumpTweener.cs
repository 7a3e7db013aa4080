namespace Inkwander.Engine.Tweening;

/// <summary>A move to a point in arcs: <c>jumps</c> hops of height <c>power</c> on the way, landing exactly on the end.</summary>
public sealed class JumpTweener : Tweener<Vector3>
{
    readonly Transform transform;
    readonly bool local;
    readonly float power;
    readonly int jumps;

    internal JumpTweener(Transform transform, bool local, Vector3 end, float power, int jumps, float duration)
        : base(TweenMaths.Vector3, end, duration)
    {
        this.transform = transform;
        this.local = local;
        this.power = float.IsFinite(power) ? power : 0f;
        this.jumps = Math.Max(1, jumps);
        targetField = transform;
    }

    internal override Vector3 ReadValue() => local ? transform.localPosition : transform.position;

    internal override void WriteValue(Vector3 value)
    {
        if (local) transform.localPosition = value; else transform.position = value;
    }

    internal override void Apply(int loop, float t, bool backwards)
    {
        float e = EaseValue(backwards ? 1f - t : t);
        Vector3 p = ValueAt(loop, e);
        float phase = e * jumps;
        float f = phase - MathF.Floor(phase);
        // Each hop is a parabola: up like out-quad, down like in-quad.
        p.Y += power * 4f * f * (1f - f);
        WriteValue(snapping ? math.Snap(p) : p);
    }
}
