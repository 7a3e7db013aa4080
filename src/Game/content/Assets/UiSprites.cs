using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content.Assets;

/// <summary>Procedural sprites the HUD is drawn with.</summary>
public static class UiSprites
{
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRectangle, 0.25f);
    public static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRectangle, 0.5f);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    public static readonly Sprite Square = new("Square", SpriteShape.Rectangle);
    /// <summary>A five-pointed star with a dark rim, for the rating prompt; tint it.</summary>
    public static readonly Sprite Star = WeaponIcons.Paint("Star", (x, y) => InStar(x - 0.5f, y - 0.5f) ? Color.white : null);

    static bool InStar(float u, float v)
    {
        const float outer = 0.46f, inner = 0.19f, tip = MathF.PI * 2f / 5f;
        float r = MathF.Sqrt(u * u + v * v);
        if (r > outer) return false;
        // Angle from straight up, folded into one half of a point: a point's tip at 0, the notch at a fifth of pi.
        float a = MathF.Atan2(u, v);
        float phi = MathF.Abs(((a % tip) + tip) % tip - tip / 2f);
        phi = tip / 2f - phi;
        // Inside when on the centre's side of the edge from the tip to the notch.
        float px = r * MathF.Cos(phi), py = r * MathF.Sin(phi);
        float ex = inner * MathF.Cos(tip / 2f) - outer, ey = inner * MathF.Sin(tip / 2f);
        return ex * (py - 0f) - ey * (px - outer) >= 0f == (ex * (0f - 0f) - ey * (0f - outer) >= 0f);
    }
    public static readonly Sprite Triangle = new("Triangle", SpriteShape.Triangle);
    public static readonly Sprite PauseBadge = Badge(false);
    public static readonly Sprite PlayBadge = Badge(true);

    // A dark round badge with the pause bars or the play triangle, drawn once into a texture.
    static Sprite Badge(bool play)
    {
        const int size = 128;
        var tex = new Texture2D(size, size) { name = play ? "PlayBadge" : "PauseBadge" };
        Color back = Palette.UiDark;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color c = d <= size / 2f - 1 ? back : Color.clear;
                if (d <= size / 2f - 1)
                {
                    bool glyph = play
                        ? dx >= -14 && dx <= 22 && MathF.Abs(dy) <= (22 - dx) * 0.62f
                        : MathF.Abs(dy) <= 24 && (dx is >= -20 and <= -7 || dx is >= 7 and <= 20);
                    if (glyph) c = Color.white;
                }
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }
}
