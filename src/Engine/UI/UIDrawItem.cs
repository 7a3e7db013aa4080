using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>
/// One graphic for the host to draw, filled by <see cref="UIRenderList.Collect"/>. For screen canvases all
/// positions are screen pixels with a bottom-left origin, y up (flip to the window's top-left once, when
/// drawing); for world-space canvases the corners are world points and <see cref="screenRect"/> is empty.
/// </summary>
public struct UIDrawItem
{
    public Canvas canvas;
    public Graphic graphic;
    public UIDrawKind kind;
    /// <summary>True for items of a world-space canvas (draw in the 3D pass at <see cref="bottomLeft"/>..).</summary>
    public bool worldSpace;

    /// <summary>The drawn rect's corners: bottom-left, top-left, top-right, bottom-right (rotation and scale included).</summary>
    public Vector3 bottomLeft, topLeft, topRight, bottomRight;
    /// <summary>Axis-aligned bounds of the corners in pixels (screen canvases).</summary>
    public Rect screenRect;
    /// <summary>Rotation about the screen's z axis in degrees, counter-clockwise.</summary>
    public float rotation;
    /// <summary>Pixels (or world units) per canvas unit along x and y: multiply font sizes and effect distances by it.</summary>
    public Vector2 scale;

    /// <summary>Final colour: the graphic's colour times its transition tint, alpha times the canvas groups' alpha.</summary>
    public Color color;

    // Image
    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;
    public bool preserveAspect;

    // RawImage
    public Texture? texture;
    public Rect uvRect;

    // Text: runs, size, alignment and wrapping come from the text itself.
    public Text? text;

    // Effects, drawn behind the graphic; colours already carry the canvas groups' alpha.
    public bool hasShadow;
    public Color shadowColor;
    public Vector2 shadowDistance;
    public bool hasOutline;
    public Color outlineColor;
    public Vector2 outlineDistance;

    /// <summary>When set, draw only inside <see cref="clipRect"/> (pixels): a mask above clips this item.</summary>
    public bool clipped;
    public Rect clipRect;

    /// <summary>
    /// True when nothing of a screen item can reach the screen of <paramref name="width"/> x <paramref name="height"/>
    /// pixels: its rect, grown by its shadow or outline, lies wholly outside (a closed panel parked off screen).
    /// A text is judged so only when it wraps and truncates inside its rect; one that may overflow is kept.
    /// </summary>
    public readonly bool IsOffScreen(int width, int height)
    {
        if (worldSpace) return false;
        if (kind == UIDrawKind.Text && (text == null || text.horizontalOverflow != HorizontalWrapMode.Wrap || text.verticalOverflow != VerticalWrapMode.Truncate)) return false;
        float effect = 0f;
        if (hasShadow) effect = MathF.Max(effect, MathF.Max(MathF.Abs(shadowDistance.X), MathF.Abs(shadowDistance.Y)));
        if (hasOutline) effect = MathF.Max(effect, MathF.Max(MathF.Abs(outlineDistance.X), MathF.Abs(outlineDistance.Y)));
        // A glyph may stand a little past its rect: a font size of slack for texts, two pixels for the rest.
        float slack = kind == UIDrawKind.Text && text != null ? text.fontSize * MathF.Max(scale.X, scale.Y) : 2f;
        float m = effect * MathF.Max(scale.X, scale.Y) + slack;
        Rect r = screenRect;
        return r.x + r.width < -m || r.y + r.height < -m || r.x > width + m || r.y > height + m;
    }

    /// <summary>Colour of one text run: the tag's colour (alpha times the item's alpha) or the item's colour.</summary>
    public readonly Color RunColor(in TextRun run)
        => run.hasColor ? new Color(run.color.r, run.color.g, run.color.b, run.color.a * color.a) : color;
}
