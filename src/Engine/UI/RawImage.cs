using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>A texture drawn as it is, typically a camera's <see cref="RenderTexture"/> (character previews).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>The part of the texture shown, in 0..1 texture space (bottom-left origin).</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override UIDrawKind drawKind => UIDrawKind.RawImage;

    internal override Vector2 PreferredSize => texture != null ? new Vector2(texture.width * uvRect.width, texture.height * uvRect.height) : Vector2.Zero;

    public override void SetNativeSize()
    {
        if (texture == null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = PreferredSize;
    }
}
