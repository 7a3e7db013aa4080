/*
 * Builds 128 by 128 white textures whose alpha holds the shape, so a vertex colour can tint them.
 * Get turns a sprite into a cache key and, on a miss, has Make sample that shape's alpha function
 * over the -1..1 square. The soft dot is made in the constructor and kept outside the cache.
 * Dispose unloads what Make created.
 */
using Inkwander.Engine.Rendering;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>White masks for procedural sprite shapes drawn in the world (cards, particles), made once per shape.</summary>
internal sealed unsafe class ShapeTextures : IDisposable
{
    const int Size = 128;
    readonly Dictionary<(SpriteShape, int), Rl.Texture2D> cache = new();
    public readonly Rl.Texture2D softDot;
    readonly Rl.Texture2D white;

    public ShapeTextures()
    {
        softDot = Make((x, y) =>
        {
            float d = MathF.Sqrt(x * x + y * y);
            return Mathf.Clamp01(1f - Mathf.SmoothStep(0f, 1f, (d - 0.55f) / 0.45f));
        });
        // Wraps Raylib's default texture, which Raylib owns.
        white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The mask for a procedural sprite; plain white for rectangles, textures and no sprite.</summary>
    public Rl.Texture2D Get(Sprite? sprite)
    {
        if (sprite == null) return white;
        SpriteShape shape = sprite.shape;
        if (shape is SpriteShape.Rectangle or SpriteShape.Texture) return white;
        // Rounding to hundredths keeps the key within 0 to 50, so nearly equal radii share a mask:
        // 0.123 becomes 12, and r below becomes 0.24.
        int corner = (int)MathF.Round(Mathf.Clamp(sprite.cornerRadius, 0f, 0.5f) * 100f);
        if (cache.TryGetValue((shape, corner), out Rl.Texture2D t)) return t;
        float r = corner / 100f * 2f; // corner radius in the -1..1 square
        t = shape switch
        {
            SpriteShape.Circle => Make((x, y) => Edge(1f - MathF.Sqrt(x * x + y * y))),
            SpriteShape.Ring => Make((x, y) => { float d = MathF.Sqrt(x * x + y * y); return MathF.Min(Edge(1f - d), Edge(d - 0.7f)); }),
            SpriteShape.Triangle => Make((x, y) => MathF.Min(Edge(y + 1f), MathF.Min(Edge((1f - y) * 0.5f - MathF.Abs(x)), 1f))),
            SpriteShape.RoundedRectangle => Make((x, y) =>
            {
                // How far the point lies past the inner box, per axis. With r = 0.5, point (0.9,
                // 0.9) gives 0.4 and 0.4, a length of 0.57 beyond r, so it is outside; (0.9, 0)
                // gives 0.4 and is inside.
                float qx = MathF.Max(MathF.Abs(x) - (1f - r), 0f), qy = MathF.Max(MathF.Abs(y) - (1f - r), 0f);
                return Edge(r - MathF.Sqrt(qx * qx + qy * qy));
            }),
            _ => white,
        };
        cache[(shape, corner)] = t;
        return t;
    }

    /// <summary>Coverage from a signed distance (in the -1..1 square) with a pixel of smoothing.</summary>
    static float Edge(float distance) => Mathf.Clamp01(distance * Size * 0.5f + 0.5f);

    /// <summary>
    /// Row 0 samples y near -1, so v = 0 holds the triangle's wide base.
    /// </summary>
    static Rl.Texture2D Make(Func<float, float, float> alpha)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float fx = (x + 0.5f) / Size * 2f - 1f, fy = (y + 0.5f) / Size * 2f - 1f;
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = RaylibConvert.ToByte(alpha(fx, fy));
            }
        fixed (byte* p = pixels)
        {
            uint id = Rl.Rlgl.LoadTexture(p, Size, Size, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            var t = new Rl.Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            Rl.Raylib.SetTextureFilter(t, Rl.TextureFilter.Bilinear);
            return t;
        }
    }

    public void Dispose()
    {
        // Unknown shapes are cached as white, so that id is skipped.
        foreach (Rl.Texture2D t in cache.Values) if (t.Id != 0 && t.Id != white.Id) Rl.Raylib.UnloadTexture(t);
        cache.Clear();
        if (softDot.Id != 0) Rl.Raylib.UnloadTexture(softDot);
    }
}
