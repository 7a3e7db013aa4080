using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.Tweening;

/// <summary>Colour and alpha tweens of materials and sprite renderers; each targets the material or renderer it changes.</summary>
public static class RenderingTweens
{
    /// <summary>
    /// Tweens a named colour property ("_Color" by default, "_MainColor", ...); use a renderer's own copy
    /// (<c>renderer.material</c>) to leave the shared asset alone. A missing property is logged and nothing moves.
    /// </summary>
    public static Tweener<Color> TweenColor(this Material material, Color end, float duration, string property = Material.ColorProperty)
    {
        var t = Tweener.To(() => material.GetColor(property), c => material.SetColor(property, c), end, duration).SetTarget(material);
        if (!HasColor(material, property)) t.KillNow();
        return t;
    }

    /// <summary>Tweens the alpha of a named colour property ("_Color" by default).</summary>
    public static Tweener<float> TweenFade(this Material material, float endAlpha, float duration, string property = Material.ColorProperty)
    {
        var t = Tweener.To(() => material.GetColor(property).a, a => material.SetColor(property, material.GetColor(property).WithAlpha(a)), endAlpha, duration)
            .SetTarget(material);
        if (!HasColor(material, property)) t.KillNow();
        return t;
    }

    public static Tweener<Color> TweenColor(this SpriteRenderer renderer, Color end, float duration)
        => Tweener.To(() => renderer.color, c => renderer.color = c, end, duration).SetTarget(renderer);

    public static Tweener<float> TweenFade(this SpriteRenderer renderer, float endAlpha, float duration)
        => Tweener.To(() => renderer.color.a, a => renderer.color = renderer.color.WithAlpha(a), endAlpha, duration).SetTarget(renderer);

    static bool HasColor(Material? material, string property)
    {
        if (material == null)
        {
            Log.Warning("Colour tween on a missing material; nothing to tween.");
            return false;
        }
        if (material.HasProperty(property)) return true;
        Log.Warning($"Material '{material.name}' has no colour property '{property}' to tween.");
        return false;
    }
}
