using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>
/// A sprite (or a plain rectangle without one) tinted by <see cref="Graphic.color"/>. Filled images show
/// <see cref="fillAmount"/> (0..1) of themselves by <see cref="fillMethod"/>; see <see cref="ImageFill"/> for the geometry.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>One of the origin enums matching <see cref="fillMethod"/>, as an int.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool fillCenter = true;

    [Copied] float fillAmountField = 1f;

    /// <summary>How much of a filled image shows, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => fillAmountField;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Image '{name}': fill amount {value} ignored."); return; }
            fillAmountField = Mathf.Clamp01(value);
        }
    }

    /// <summary>Alias kept for code written against older names.</summary>
    public Sprite? overrideSprite { get => sprite; set => sprite = value; }

    internal override UIDrawKind drawKind => UIDrawKind.Image;

    internal override Vector2 PreferredSize => sprite != null && type is ImageType.Simple or ImageType.Filled ? sprite.rect.size : Vector2.Zero;

    public override void SetNativeSize()
    {
        if (sprite == null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = sprite.rect.size;
    }

    /// <summary>The local rect the sprite covers: the whole rect, or the centred aspect-fitted part with <see cref="preserveAspect"/>.</summary>
    public Rect GetDrawRect()
    {
        Rect r = rectTransform.rect;
        if (!preserveAspect || sprite == null || sprite.rect.width <= 0f || sprite.rect.height <= 0f || r.width <= 0f || r.height <= 0f) return r;
        return ImageFill.FitAspect(r, sprite.rect.width / sprite.rect.height);
    }
}
