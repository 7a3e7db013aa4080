namespace Inkwander.Engine.Tweening;

/// <summary>How a rotation tween reads its Euler end value.</summary>
public enum RotateMode
{
    /// <summary>Shortest path to the end rotation; never more than 180 degrees.</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so 360 on an axis is a full turn.</summary>
    FastBeyond360,
    /// <summary>Adds the Euler value about the parent's (world) axes, beyond 360 allowed; always relative.</summary>
    WorldAxisAdd,
    /// <summary>Adds the Euler value about the object's own axes, beyond 360 allowed; always relative.</summary>
    LocalAxisAdd,
}
