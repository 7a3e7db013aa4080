namespace Inkwander.Engine.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with slopes on each side (value per second).</summary>
public struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
{
    public float time = time;
    public float value = value;
    /// <summary>Slope arriving at the key; an infinite tangent holds the previous key's value (a step).</summary>
    public float inTangent = inTangent;
    /// <summary>Slope leaving the key; an infinite tangent holds this key's value until the next one.</summary>
    public float outTangent = outTangent;
}
