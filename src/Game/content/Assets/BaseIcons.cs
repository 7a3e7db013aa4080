/*
 * Draws the base's icons pixel by pixel when the class is first used and keeps them as shared
 * sprites. Each badge passes a colour and a test that says whether a point belongs to its white
 * mark, and Badge paints disc, rim and mark from them. The star has its own painter because its
 * outline depends on the angle. Both work in coordinates from -1 to 1 with the origin at the
 * centre, so marks do not depend on the pixel size.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content.Assets;

/// <summary>Procedural icons of the base: round badges with a white mark, and the tier star.</summary>
public static class BaseIcons
{
    public static readonly Sprite Cannon = Badge("Cannon", Color.Rgb(84, 110, 122), (x, y) =>
        (x * x + (y + 0.2f) * (y + 0.2f) < 0.12f) || (MathF.Abs(x - y) < 0.16f && x > -0.1f && x < 0.55f && y > -0.1f && y < 0.55f));
    /// <summary>
    /// A shaft below y = 0.2, then a head whose half-width shrinks from 0.35 there to 0 at y =
    /// 0.55.
    /// </summary>
    public static readonly Sprite CannonTier = Badge("CannonTier", Color.Rgb(255, 160, 0), (x, y) =>
        MathF.Abs(x) < 0.12f && y > -0.45f && y < 0.2f || (y >= 0.2f && y < 0.55f && MathF.Abs(x) < 0.55f - y));
    public static readonly Sprite Mill = Badge("Mill", Color.Rgb(161, 105, 60), (x, y) =>
        (MathF.Abs(x) < 0.4f && y > -0.45f && y < 0.05f) || (y >= 0.05f && y < 0.5f && MathF.Abs(x) < 0.5f - y));
    /// <summary>
    /// The second half is the first turned by 180 degrees, so a change to one bound needs its
    /// mirrored counterpart.
    /// </summary>
    public static readonly Sprite Accelerator = Badge("Accelerator", Color.Rgb(156, 39, 176), (x, y) =>
        (y > 0f && y < 0.55f && x > -0.2f + y * 0.2f && x < 0.1f + y * 0.2f && x - 0.3f < -y) || (y <= 0f && y > -0.55f && x < 0.2f + y * 0.2f && x > -0.1f + y * 0.2f && x + 0.3f > -y));
    public static readonly Sprite Health = Badge("Health", Color.Rgb(229, 57, 53), (x, y) =>
        (MathF.Abs(x) < 0.15f && MathF.Abs(y) < 0.5f) || (MathF.Abs(y) < 0.15f && MathF.Abs(x) < 0.5f));
    public static readonly Sprite Power = Badge("Power", Color.Rgb(255, 112, 0), (x, y) =>
        y > -0.5f && y < 0.5f && MathF.Abs(x) < (0.5f - y) * 0.5f + 0.05f && !(y < -0.1f && MathF.Abs(x) < 0.1f));
    /// <summary>
    /// Two chevrons with their tips at x = 0.1 and x = 0.45; each arm runs back 0.8 in x for every
    /// 1 in y.
    /// </summary>
    public static readonly Sprite Speed = Badge("Speed", Color.Rgb(0, 172, 193), (x, y) =>
        MathF.Abs(MathF.Abs(y) * 0.8f - (0.1f - x)) < 0.14f && MathF.Abs(y) < 0.5f
        || MathF.Abs(MathF.Abs(y) * 0.8f - (0.45f - x)) < 0.14f && MathF.Abs(y) < 0.5f);
    public static readonly Sprite MoreWorkers = Badge("MoreWorkers", Color.Rgb(104, 159, 56), (x, y) =>
        (MathF.Abs(x) < 0.13f && y > -0.5f && y < 0.1f) || (y >= 0.1f && y < 0.55f && MathF.Abs(x) < 0.55f - y));
    public static readonly Sprite Star = StarSprite();

    static Sprite Badge(string name, Color color, Func<float, float, bool> glyph)
    {
        const int size = 96;
        var tex = new Texture2D(size, size) { name = "Icon_" + name };
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                // Samples pixel centres, which keeps the icon symmetric: column 0 gives about
                // -0.99 and column 95 about 0.99.
                float x = (px + 0.5f) / size * 2f - 1f, y = (py + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(x * x + y * y);
                Color c = Color.clear;
                if (r <= 0.98f) c = r > 0.86f ? Color.white : color;
                // The mark is cut off at the inner edge of the rim, so an oversized glyph cannot
                // spill into the transparent corners.
                if (r <= 0.86f && glyph(x, y)) c = Color.white;
                tex.SetPixel(px, py, c);
            }
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    // A five-pointed gold star with a dark rim.
    static Sprite StarSprite()
    {
        const int size = 96;
        var tex = new Texture2D(size, size) { name = "Icon_Star" };
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float x = (px + 0.5f) / size * 2f - 1f, y = (py + 0.5f) / size * 2f - 1f;
                // The arguments are swapped on purpose: the angle is measured from the y axis,
                // which puts one point of the star on it.
                float a = MathF.Atan2(x, y), r = MathF.Sqrt(x * x + y * y);
                // The star's edge: between 0.45 and 0.95 of the radius as the angle sweeps its five points.
                float t = MathF.Abs(((a / (2f * MathF.PI) * 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
                // At angle 0, t is 1 and the edge 0.95, a tip; at 36 degrees t is 0 and the edge
                // 0.45, a notch. Squaring t narrows the points: halfway, the edge is 0.575 rather
                // than 0.7.
                float edge = 0.45f + 0.5f * t * t;
                Color c = r < edge - 0.08f ? Color.Rgb(255, 202, 40) : r < edge ? Color.Rgb(120, 80, 0) : Color.clear;
                tex.SetPixel(px, py, c);
            }
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }
}
