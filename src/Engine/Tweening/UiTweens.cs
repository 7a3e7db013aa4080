using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tweening;

/// <summary>Tween shortcuts on UI values. Each tween targets the UI object it changes and dies with it.</summary>
public static class UiTweens
{
    /// <summary>Colour of an image, raw image or text.</summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration)
        => Tweener.To(() => g.color, c => g.color = c, end, duration).SetTarget(g);

    /// <summary>Alpha of an image, raw image or text; the colour channels stay.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration)
        => Tweener.ToAlpha(() => g.color, c => g.color = c, endAlpha, duration).SetTarget(g);

    /// <summary>Fill of an image; no getter and setter pair to make (every enemy's health bar starts one).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration)
        => Tweener.Register(new FillTweener(image, Mathf.Clamp01(end), duration));

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration)
        => Tweener.To(() => group.alpha, v => group.alpha = v, endAlpha, duration).SetTarget(group);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration)
        => Tweener.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetTarget(rt);

    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float end, float duration)
        => Tweener.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y), end, duration).SetTarget(rt);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float end, float duration)
        => Tweener.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y), end, duration).SetTarget(rt);

    /// <summary>Shakes the anchored position in the panel's plane; back where it was when done.</summary>
    public static Tweener<Vector3> TweenShakeAnchorPos(this RectTransform rt, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tweener.Shake(() => new Vector3(rt.anchoredPosition, 0f), v => rt.anchoredPosition = new Vector2(v.X, v.Y),
                duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut)
            .SetSnapping(snapping).SetTarget(rt);

    /// <summary>Scroll position, each axis clamped to 0..1 by the scroll view.</summary>
    public static Tweener<Vector2> TweenNormalizedPos(this ScrollRect scroll, Vector2 end, float duration)
        => Tweener.To(() => scroll.normalizedPosition, v => scroll.normalizedPosition = v, end, duration).SetTarget(scroll);

    public static Tweener<float> TweenHorizontalNormalizedPos(this ScrollRect scroll, float end, float duration)
        => Tweener.To(() => scroll.horizontalNormalizedPosition, v => scroll.horizontalNormalizedPosition = v, end, duration).SetTarget(scroll);

    public static Tweener<float> TweenVerticalNormalizedPos(this ScrollRect scroll, float end, float duration)
        => Tweener.To(() => scroll.verticalNormalizedPosition, v => scroll.verticalNormalizedPosition = v, end, duration).SetTarget(scroll);
}

internal sealed class FillTweener : Tweener<float>
{
    readonly Image image;

    internal FillTweener(Image image, float end, float duration) : base(TweenMaths.Float, end, duration)
    {
        this.image = image;
        targetField = image;
    }

    internal override float ReadValue() => image.fillAmount;
    internal override void WriteValue(float value) => image.fillAmount = value;
}
