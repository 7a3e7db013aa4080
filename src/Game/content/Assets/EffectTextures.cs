using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content.Assets;

/// <summary>Small procedural particle textures (white, tinted per particle) and the particle materials made from them.</summary>
public static class EffectTextures
{
    const int Size = 64;

    /// <summary>A confetti strip: a rectangle twice as tall as wide.</summary>
    public static readonly Texture2D Strip = Make("FxStrip", (x, y) => Edge(MathF.Max(MathF.Abs(x) / 0.45f, MathF.Abs(y) / 0.9f)));
    /// <summary>A four-pointed sparkle.</summary>
    public static readonly Texture2D Star = Make("FxStar", (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // Two thin diamonds crossed, plus a soft core.
        float d = MathF.Min(ax / 0.95f + ay / 0.22f, ay / 0.95f + ax / 0.22f);
        float core = 1f - Mathf.Clamp01(MathF.Sqrt(x * x + y * y) / 0.35f);
        return MathF.Max(Edge(d), core);
    });
    public static readonly Texture2D Heart = Make("FxHeart", (x, y) =>
    {
        // The classic implicit heart, scaled to fill the square.
        float hx = x * 1.25f, hy = y * 1.25f + 0.2f;
        float a = hx * hx + hy * hy - 1f;
        return a * a * a - hx * hx * hy * hy * hy <= 0f ? 1f : 0f;
    });
    public static readonly Texture2D Ring = Make("FxRing", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return Mathf.Clamp01(1f - MathF.Abs(r - 0.78f) / 0.16f);
    });
    /// <summary>A coin seen face on: a gold disc with a lighter rim, coloured in the texture itself.</summary>
    public static readonly Texture2D Coin = Make("FxCoin", (x, y) => Edge(MathF.Sqrt(x * x + y * y) / 0.95f), (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return r > 0.72f ? Color.Rgb(255, 236, 130) : (x + y > 0.35f && r < 0.5f ? Color.Rgb(255, 240, 160) : Palette.Gold);
    });

    public static readonly Material StripMaterial = ParticleMaterial("FxStrip", Strip);
    public static readonly Material StarMaterial = ParticleMaterial("FxStar", Star);
    public static readonly Material HeartMaterial = ParticleMaterial("FxHeart", Heart);
    public static readonly Material RingMaterial = ParticleMaterial("FxRing", Ring);
    public static readonly Material CoinMaterial = ParticleMaterial("FxCoin", Coin);

    static Material ParticleMaterial(string name, Texture2D texture)
        => new(name, Color.white, ShaderKind.Particle) { mainTexture = texture };

    // 1 inside, fading to 0 over the last tenth of the edge (a touch of anti-aliasing).
    static float Edge(float d) => Mathf.Clamp01((1f - d) / 0.1f);

    static Texture2D Make(string name, Func<float, float, float> alpha, Func<float, float, Color>? colour = null)
    {
        var tex = new Texture2D(Size, Size) { name = name };
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float x = (px + 0.5f) / Size * 2f - 1f, y = (py + 0.5f) / Size * 2f - 1f;
                Color c = colour?.Invoke(x, y) ?? Color.white;
                tex.SetPixel(px, py, c.WithAlpha(Mathf.Clamp01(alpha(x, y))));
            }
        tex.Apply();
        return tex;
    }
}
