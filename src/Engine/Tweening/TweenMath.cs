/*
 * Supplies the add, subtract, scale, distance and rounding operations that let one generic tweener
 * work on floats, vectors and colors. A tweener can hold the change as Subtract(end, start) and
 * rebuild a value as Add(start, Scale(change, k)). The implementations keep no state, so the
 * shared instances in TweenMaths can serve many tweens at once.
 */
namespace Inkwander.Engine.Tweening;

/// <summary>Arithmetic a tweener needs on its value type; one shared instance per type, no allocation per frame.</summary>
public abstract class TweenMath<T> where T : struct
{
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    /// <summary>
    /// The implementations do not clamp k, so a factor above 1 carries past the end: a change of 10
    /// at 1.5 gives 15.
    /// </summary>
    public abstract T Scale(T a, float k);
    /// <summary>Distance used by speed-based tweens.</summary>
    public abstract float Distance(T a, T b);
    /// <summary>
    /// Types that do not override this, here Vector4 and Color, keep their fractions when snapped.
    /// </summary>
    public virtual T Snap(T a) => a;
}

internal static class TweenMaths
{
    public static readonly FloatMath Float = new();
    public static readonly Vector2Math Vector2 = new();
    public static readonly Vector3Math Vector3 = new();
    public static readonly Vector4Math Vector4 = new();
    public static readonly ColorMath Color = new();
}

internal sealed class FloatMath : TweenMath<float>
{
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float Scale(float a, float k) => a * k;
    /// <summary>
    /// Unsigned, so 5 to 2 measures 3, the same as 2 to 5.
    /// </summary>
    public override float Distance(float a, float b) => MathF.Abs(b - a);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    public override float Snap(float a) => MathF.Round(a);
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 a, float k) => a * k;
    public override float Distance(Vector2 a, Vector2 b) => System.Numerics.Vector2.Distance(a, b);
    public override Vector2 Snap(Vector2 a) => new(MathF.Round(a.X), MathF.Round(a.Y));
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 a, float k) => a * k;
    public override float Distance(Vector3 a, Vector3 b) => System.Numerics.Vector3.Distance(a, b);
    /// <summary>
    /// Each axis rounds on its own, so a snapped point can leave the straight path slightly.
    /// </summary>
    public override Vector3 Snap(Vector3 a) => new(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(a.Z));
}

internal sealed class Vector4Math : TweenMath<Vector4>
{
    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public override Vector4 Scale(Vector4 a, float k) => a * k;
    public override float Distance(Vector4 a, Vector4 b) => System.Numerics.Vector4.Distance(a, b);
}

internal sealed class ColorMath : TweenMath<Color>
{
    public override Color Add(Color a, Color b) => a + b;
    public override Color Subtract(Color a, Color b) => a - b;
    public override Color Scale(Color a, float k) => a * k;
    /// <summary>
    /// Alpha counts like a color channel: opaque black to fully transparent black measures 1.
    /// </summary>
    public override float Distance(Color a, Color b)
        => System.Numerics.Vector4.Distance(new Vector4(a.r, a.g, a.b, a.a), new Vector4(b.r, b.g, b.b, b.a));
}
