/*
 * Paints three card sprites at class initialisation, all through Card, which differ only in name,
 * fill and border colour. Card works in pixel units and decides for each pixel whether it is
 * clear, border or fill.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content.Assets;

/// <summary>The weapon strip's card backgrounds (locked, unlocked, one video away), drawn once into textures.</summary>
public static class ShopSprites
{
    public static readonly Sprite Locked = Card("ShopLocked", Color.Rgb(120, 130, 140), Color.Rgb(84, 92, 100));
    public static readonly Sprite Unlocked = Card("ShopUnlocked", Color.Rgb(255, 248, 225), Palette.UiAccent);
    public static readonly Sprite Video = Card("ShopVideo", Color.Rgb(171, 71, 188), Color.Rgb(106, 27, 154));

    // A rounded card with a border, so the three states read apart at a glance.
    static Sprite Card(string name, Color fill, Color edge)
    {
        const int size = 96;
        const float radius = 22f, border = 6f;
        var tex = new Texture2D(size, size) { name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measures how far the pixel centre lies beyond the inner square, whose half width
                // is 48 - 22 = 26. Pixel (0, 0) gives 21.5 on both axes, so d is about 30.4, over
                // the radius, and the corner is clear.
                float qx = MathF.Max(0f, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
                float qy = MathF.Max(0f, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
                float d = MathF.Sqrt(qx * qx + qy * qy);
                // Distance to the nearest straight side. Pixel (8, 8) is 8.5 from it, yet is
                // border because its d of about 19.1 lies within 6 of the rounded corner's radius.
                float edgeDistance = MathF.Min(size / 2f - MathF.Abs(x + 0.5f - size / 2f), size / 2f - MathF.Abs(y + 0.5f - size / 2f));
                Color c = d > radius ? Color.clear : (radius - d < border || edgeDistance < border) ? edge : fill;
                tex.SetPixel(x, y, c);
            }
        }
        tex.Apply();
        Sprite s = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
        s.name = name;
        return s;
    }
}
