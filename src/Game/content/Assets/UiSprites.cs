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
