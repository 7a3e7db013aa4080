using System.Globalization;

namespace Inkwander.Engine;

/// <summary>A half-line: origin and a unit direction (normalised on construction; a zero direction becomes forward).</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        Vector3 d = direction.Normalized();
        this.direction = d == Vector3.Zero ? Vector3.UnitZ : d;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"Ray(origin ({origin.X:0.###}, {origin.Y:0.###}, {origin.Z:0.###}), dir ({direction.X:0.###}, {direction.Y:0.###}, {direction.Z:0.###}))");
}
