namespace Inkwander.Engine.Rendering;

/// <summary>
/// A 2D image (or a region of a texture). Procedural sprites carry a <see cref="shape"/> the host draws
/// without a texture; file sprites carry a texture.
/// </summary>
public sealed class Sprite : Asset
{
    public Texture2D? texture;
    /// <summary>Region of the texture in pixels (bottom-left origin).</summary>
    public Rect rect;
    public Vector2 pivot = new(0.5f, 0.5f);
    public float pixelsPerUnit = 100f;
    public SpriteShape shape = SpriteShape.Rectangle;
    /// <summary>Corner radius for rounded shapes, as a fraction of the shorter side (0..0.5).</summary>
    public float cornerRadius;
    /// <summary>Border widths (left, bottom, right, top) in pixels for nine-slice drawing.</summary>
    public Vector4 border;

    public Sprite() { }
    public Sprite(string name, SpriteShape shape, float cornerRadius = 0f)
    {
        this.name = name;
        this.shape = shape;
        this.cornerRadius = cornerRadius;
        rect = new Rect(0, 0, 64, 64);
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
        => new() { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, shape = SpriteShape.Texture, name = texture.name };
}

/// <summary>How a sprite is drawn.</summary>
public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Texture, Icon }
