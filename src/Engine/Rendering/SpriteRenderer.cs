namespace Inkwander.Engine.Rendering;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat card in the object's XY plane (facing -Z), tinted by <see cref="color"/>.
/// The card is <see cref="worldSize"/> in local units, placed by the sprite's pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    /// <summary>Card size in local units for Sliced and Tiled; Simple takes the sprite's own size.</summary>
    public Vector2 size = Vector2.One;

    protected override Material fallbackMaterial => Material.defaultSpriteMaterial;

    /// <summary>The card's size in local units (before the object's scale).</summary>
    public Vector2 worldSize
    {
        get
        {
            if (drawMode != SpriteDrawMode.Simple || sprite == null) return size;
            float ppu = sprite.pixelsPerUnit > 0f ? sprite.pixelsPerUnit : 100f;
            return new Vector2(sprite.rect.width, sprite.rect.height) / ppu;
        }
    }

    /// <summary>The card's box in local space (zero depth).</summary>
    public Bounds localBounds
    {
        get
        {
            Vector2 s = worldSize;
            Vector2 pivot = sprite?.pivot ?? new Vector2(0.5f, 0.5f);
            var centre = new Vector3((0.5f - pivot.X) * s.X, (0.5f - pivot.Y) * s.Y, 0f);
            return new Bounds(centre, new Vector3(s.X, s.Y, 0f));
        }
    }

    public override Bounds bounds => TransformBounds(localBounds, transform.localToWorldMatrix);

    protected override void OnEnable()
    {
        if (sharedMaterial == null) sharedMaterial = Material.defaultSpriteMaterial;
        base.OnEnable();
    }
}
