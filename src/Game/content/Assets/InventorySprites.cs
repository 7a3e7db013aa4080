/*
 * Draws the inventory's images in code by working out a colour for each pixel and baking the
 * results into a texture. Card, Segment and Icon each wrap a shape in a colour function and pass
 * it to Paint, which samples it in 0..1 coordinates and returns the finished sprite. The sprites
 * are static fields, so the drawing happens while the class initialises, in the order the fields
 * are written. A pixel is either wholly one colour or clear, with no blending at the edges.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content.Assets;

/// <summary>The inventory's drawn sprites: category cards, the selection frame, the level bar's segments and the item icons.</summary>
public static class InventorySprites
{
    public static readonly Color BarOn = Color.Rgb(102, 187, 106);
    public static readonly Color BarOff = Color.Rgb(176, 190, 197);

    public static readonly Sprite EmptyCard = Card("InventoryEmpty", Color.Rgb(224, 228, 232), Color.Rgb(190, 196, 204));
    public static readonly Sprite WeaponsCard = Card("InventoryWeapons", Color.Rgb(255, 236, 210), Palette.UiAccent);
    public static readonly Sprite ArmourCard = Card("InventoryArmour", Color.Rgb(221, 236, 255), Palette.Hero);
    public static readonly Sprite MagicCard = Card("InventoryMagic", Color.Rgb(240, 224, 250), Color.Rgb(142, 36, 170));
    /// <summary>
    /// Keeps only the band from the outline to 0.07 inside it, about 6.7 of the 96 pixels, and
    /// leaves the centre clear.
    /// </summary>
    public static readonly Sprite SelectionFrame = Paint("InventoryFrame", 96, (x, y) => RoundedDistance(x, y, 0.23f) is float d && d <= 0f && d > -0.07f ? Color.white : Color.clear);
    public static readonly Sprite TabOn = Card("InventoryTabOn", Palette.UiAccent, Color.Rgb(230, 115, 0));
    public static readonly Sprite TabOff = Card("InventoryTabOff", Color.Rgb(236, 239, 241), Color.Rgb(207, 216, 220));

    public static readonly Sprite SegmentStartOn = Segment("SegStartOn", BarOn, left: true, right: false);
    public static readonly Sprite SegmentOn = Segment("SegOn", BarOn, left: false, right: false);
    public static readonly Sprite SegmentEndOn = Segment("SegEndOn", BarOn, left: false, right: true);
    public static readonly Sprite SegmentStartOff = Segment("SegStartOff", BarOff, left: true, right: false);
    public static readonly Sprite SegmentOff = Segment("SegOff", BarOff, left: false, right: false);
    public static readonly Sprite SegmentEndOff = Segment("SegEndOff", BarOff, left: false, right: true);

    /// <summary>
    /// These stay above the icons: the icon functions run during initialisation, so a colour
    /// declared further down would still hold its default value when read.
    /// </summary>
    static readonly Color Steel = Color.Rgb(176, 190, 197);
    static readonly Color Wood = Color.Rgb(141, 98, 62);
    static readonly Color Ink = Color.Rgb(55, 71, 79);
    /// <summary>
    /// Conditions are tried in order and the first match wins, so earlier parts lie over later
    /// ones: where blade and guard overlap, from y 0.32 to 0.33, the pixel is Steel.
    /// </summary>
    public static readonly Sprite Sword = Icon("IconSword", (x, y) =>
        In(x, 0.44f, 0.56f) && In(y, 0.32f, 0.94f) ? Steel : In(x, 0.24f, 0.76f) && In(y, 0.26f, 0.33f) ? Palette.Gold : In(x, 0.45f, 0.55f) && In(y, 0.08f, 0.26f) ? Ink : null);
    /// <summary>
    /// The disc spans x 0.38 to 0.86 and is cut at 0.5 to leave a blade on the right, which covers
    /// the handle's strip up to 0.54.
    /// </summary>
    public static readonly Sprite Axe = Icon("IconAxe", (x, y) =>
        Disc(x, y, 0.62f, 0.72f, 0.24f) && x > 0.5f ? Steel : In(x, 0.44f, 0.54f) && In(y, 0.06f, 0.9f) ? Wood : null);
    public static readonly Sprite Hammer = Icon("IconHammer", (x, y) =>
        In(x, 0.2f, 0.8f) && In(y, 0.66f, 0.9f) ? Ink : In(x, 0.45f, 0.55f) && In(y, 0.06f, 0.66f) ? Wood : null);
    public static readonly Sprite Shield = Icon("IconShield", (x, y) =>
        Disc(x, y, 0.5f, 0.5f, 0.4f) ? (Disc(x, y, 0.5f, 0.5f, 0.16f) ? Palette.Gold : Palette.Hero) : null);
    public static readonly Sprite Helmet = Icon("IconHelmet", (x, y) =>
        Disc(x, y, 0.5f, 0.42f, 0.36f) && y > 0.42f ? Steel : In(x, 0.12f, 0.88f) && In(y, 0.3f, 0.42f) ? Ink : null);
    public static readonly Sprite Wand = Icon("IconWand", (x, y) =>
        Disc(x, y, 0.5f, 0.82f, 0.12f) ? Palette.Gold : In(x, 0.46f, 0.54f) && In(y, 0.06f, 0.72f) ? Color.Rgb(142, 36, 170) : null);
    public static readonly Sprite Orb = Icon("IconOrb", (x, y) =>
        Disc(x, y, 0.5f, 0.58f, 0.32f) ? (Disc(x, y, 0.42f, 0.66f, 0.1f) ? Color.white : Color.Rgb(0, 172, 193)) : In(x, 0.3f, 0.7f) && In(y, 0.1f, 0.24f) ? Wood : null);
    /// <summary>
    /// The white wedge widens with y: its half width is 0.1 at y 0.2 and 0.172 at y 0.8.
    /// </summary>
    public static readonly Sprite Power = Icon("IconPower", (x, y) =>
        Disc(x, y, 0.5f, 0.5f, 0.44f) ? (Math.Abs(x - 0.5f) < 0.1f + (y - 0.2f) * 0.12f && In(y, 0.2f, 0.8f) ? Color.white : Color.Rgb(229, 57, 53)) : null);

    static bool In(float v, float lo, float hi) => v >= lo && v <= hi;
    static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    /// <summary>Signed distance to a rounded square filling the unit box (negative inside).</summary>
    static float RoundedDistance(float x, float y, float radius)
    {
        // Zero within the straight middle, otherwise the reach into the corner zone. With radius
        // 0.23 the middle ends 0.27 from the centre: (1, 0.5) gives 0.23 - 0.23 = 0, on the
        // outline, and the corner (1, 1) gives about 0.1, outside. Where both parts are zero the
        // result stops at -radius, so a band tested against it must be thinner than the radius.
        float qx = MathF.Max(0f, MathF.Abs(x - 0.5f) - (0.5f - radius));
        float qy = MathF.Max(0f, MathF.Abs(y - 0.5f) - (0.5f - radius));
        return MathF.Sqrt(qx * qx + qy * qy) - radius;
    }

    /// <summary>
    /// The border is the outermost 0.06 of the shape, just under 6 pixels at this size.
    /// </summary>
    static Sprite Card(string name, Color fill, Color edge)
        => Paint(name, 96, (x, y) => RoundedDistance(x, y, 0.23f) is var d && d > 0f ? Color.clear : d > -0.06f ? edge : fill);

    /// <summary>
    /// A square end stops at 0.06 or 0.94, which leaves three clear columns of the 48 on that side.
    /// </summary>
    static Sprite Segment(string name, Color color, bool left, bool right)
        => Paint(name, 48, (x, y) =>
        {
            // Rounded on the bar's outer ends only, with a small gap between segments.
            bool body = In(y, 0.04f, 0.96f) && In(x, left ? 0.5f : 0.06f, right ? 0.5f : 0.94f);
            // The radius equals the body's half height, so the half disc meets the body at x 0.5
            // without a step.
            bool leftCap = left && x < 0.5f && Disc(x, y, 0.5f, 0.5f, 0.46f);
            bool rightCap = right && x > 0.5f && Disc(x, y, 0.5f, 0.5f, 0.46f);
            return body || leftCap || rightCap ? color : Color.clear;
        });

    /// <summary>
    /// A shape returns null where it has nothing to draw, and that becomes a clear pixel.
    /// </summary>
    static Sprite Icon(string name, Func<float, float, Color?> shape) => Paint(name, 64, (x, y) => shape(x, y) ?? Color.clear);

    static Sprite Paint(string name, int size, Func<float, float, Color> pixel)
    {
        var tex = new Texture2D(size, size) { name = name };
        // The added half samples pixel centres, so both sides are treated alike: at size 64 the
        // samples run from 0.0078 to 0.9922.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.SetPixel(x, y, pixel((x + 0.5f) / size, (y + 0.5f) / size));
        tex.Apply();
        Sprite s = Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
        s.name = name;
        return s;
    }
}
