using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Engine.Tweening;

/// <summary>Tween shortcuts on UI values, materials and sprites. Each tween targets its object and dies with it.</summary>
public static class UiTweens
{
    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration)
        => Tweener.To(() => g.color, c => g.color = c, end, duration).SetTarget(g);

    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration)
        => Tweener.ToAlpha(() => g.color, c => g.color = c, endAlpha, duration).SetTarget(g);

    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration)
        => Tweener.To(() => image.fillAmount, v => image.fillAmount = v, Mathf.Clamp01(end), duration).SetTarget(image);

    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration)
        => Tweener.To(() => group.alpha, v => group.alpha = v, endAlpha, duration).SetTarget(group);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 end, float duration)
        => Tweener.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration).SetTarget(rt);

    public static Tweener<float> TweenAnchorPosX(this RectTransform rt, float end, float duration)
        => Tweener.To(() => rt.anchoredPosition.X, x => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y), end, duration).SetTarget(rt);

    public static Tweener<float> TweenAnchorPosY(this RectTransform rt, float end, float duration)
        => Tweener.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y), end, duration).SetTarget(rt);

    public static Tweener<Vector2> TweenNormalizedPos(this ScrollRect scroll, Vector2 end, float duration)
        => Tweener.To(() => scroll.normalizedPosition, v => scroll.normalizedPosition = v, end, duration).SetTarget(scroll);

    /// <summary>Tweens a named colour property of a material (a renderer's own copy, to leave the asset alone).</summary>
    public static Tweener<Color> TweenColor(this Material m, Color end, float duration, string property = Material.ColorProperty)
        => Tweener.To(() => m.GetColor(property), c => m.SetColor(property, c), end, duration).SetTarget(m);

    public static Tweener<float> TweenFade(this Material m, float endAlpha, float duration, string property = Material.ColorProperty)
        => Tweener.ToAlpha(() => m.GetColor(property), c => m.SetColor(property, c), endAlpha, duration).SetTarget(m);

    public static Tweener<Color> TweenColor(this SpriteRenderer s, Color end, float duration)
        => Tweener.To(() => s.color, c => s.color = c, end, duration).SetTarget(s);

    public static Tweener<float> TweenFade(this SpriteRenderer s, float endAlpha, float duration)
        => Tweener.ToAlpha(() => s.color, c => s.color = c, endAlpha, duration).SetTarget(s);
}
