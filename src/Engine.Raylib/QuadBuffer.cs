using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.Raylib;

/// <summary>A colour as the GPU takes it: four bytes, straight alpha.</summary>
internal readonly record struct Rgba(byte r, byte g, byte b, byte a)
{
    public static Rgba From(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float f) => float.IsFinite(f) ? (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255) : (byte)0;

    public uint packed => (uint)(r | g << 8 | b << 16 | a << 24);
}

/// <summary>
/// What a run of quads samples, named in engine terms; the submitter finds the GPU texture. A texture the host
/// already holds (a glyph atlas) comes as its id.
/// </summary>
internal readonly record struct QuadTexture(QuadTexture.Source source, Texture? asset, Sprite? shape, uint hostId)
{
    public enum Source : byte { White, Asset, Shape, SoftDot, Host }

    public static QuadTexture white => default;
    public static QuadTexture softDot => new(Source.SoftDot, null, null, 0);
    public static QuadTexture Of(Texture t) => new(Source.Asset, t, null, 0);
    /// <summary>The mask of a procedural sprite (circle, rounded card...), drawn without a texture of its own.</summary>
    public static QuadTexture ShapeOf(Sprite? s) => new(Source.Shape, null, s, 0);
    public static QuadTexture Host(uint id) => new(Source.Host, null, null, id);
}

/// <summary>Quads gathered while planning a camera; the submitter hands them to Raylib's batch.</summary>
internal sealed class QuadBuffer
{
    public struct Vertex
    {
        public Vector3 position;
        public Vector2 uv;
        public Rgba color;
    }

    Vertex[] vertices = new Vertex[1024];
    public int count { get; private set; }

    public ReadOnlySpan<Vertex> this[int first, int length] => vertices.AsSpan(first, length);

    public void Clear() => count = 0;

    public void Add(Vector3 a, Vector2 ua, Rgba ca, Vector3 b, Vector2 ub, Rgba cb, Vector3 c, Vector2 uc, Rgba cc, Vector3 d, Vector2 ud, Rgba cd)
    {
        if (count + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new Vertex { position = a, uv = ua, color = ca };
        vertices[count++] = new Vertex { position = b, uv = ub, color = cb };
        vertices[count++] = new Vertex { position = c, uv = uc, color = cc };
        vertices[count++] = new Vertex { position = d, uv = ud, color = cd };
    }
}
