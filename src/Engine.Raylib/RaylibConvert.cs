using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Engine values to Raylib's.</summary>
public static class RaylibConvert
{
    public static Rl.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static Rl.Color ToRaylib(Color c, float alpha) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    public static byte ToByte(float f) => float.IsFinite(f) ? (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255) : (byte)0;

    /// <summary>
    /// A System.Numerics matrix (row vectors, translation in the last row) as Raylib takes it (column vectors,
    /// translation in the last column): the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
