namespace Inkwander.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. <see cref="color"/> is what scripts set; transitions (button tints,
/// toggle marks) cross-fade a separate tint, so <see cref="color"/> always reads back what was set.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.white;
    [Copied] bool raycastTargetField = true;
    bool inRaycastSet;

    /// <summary>Takes pointer events (and blocks those behind it) while active.</summary>
    public bool raycastTarget
    {
        get => raycastTargetField;
        set
        {
            if (value == raycastTargetField) return;
            raycastTargetField = value;
            if (isActiveAndEnabled) UpdateRaycastSet(value);
        }
    }

    // Hit tests visit only the canvases above a graphic that takes rays.
    protected sealed override void OnEnable() => UpdateRaycastSet(raycastTargetField);
    protected sealed override void OnDisable() => UpdateRaycastSet(false);

    void UpdateRaycastSet(bool on)
    {
        if (on == inRaycastSet) return;
        GameLoop? loop = IsAttached ? gameObject.loop : null;
        if (loop == null) return;
        inRaycastSet = on;
        if (on) UISystem.Of(loop).raycastGraphics.Add(this);
        else loop.FindSystem<UISystem>()?.raycastGraphics.Remove(this);
    }

    Color tintFrom = Color.white, tintTo = Color.white;
    double fadeStart;
    float fadeDuration;
    bool fadeUnscaled;

    /// <summary>The transition tint now, multiplied into the drawn colour.</summary>
    public Color tint
    {
        get
        {
            if (fadeDuration <= 0f) return tintTo;
            GameLoop? loop = IsAttached ? gameObject.loop : null;
            if (loop == null) return tintTo;
            double now = fadeUnscaled ? loop.clock.unscaledTime : loop.clock.time;
            float t = (float)((now - fadeStart) / fadeDuration);
            if (t >= 1f) { fadeDuration = 0f; return tintTo; }
            return Color.Lerp(tintFrom, tintTo, t);
        }
    }

    /// <summary>Fades the tint to <paramref name="target"/> (alpha kept unless <paramref name="useAlpha"/>) over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        Color from = tint;
        if (!useAlpha) target.a = from.a;
        StartFade(from, target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha alone.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        Color from = tint;
        Color target = from;
        target.a = Mathf.Clamp01(alpha);
        StartFade(from, target, duration, ignoreTimeScale);
    }

    void StartFade(Color from, Color to, float duration, bool unscaled)
    {
        GameLoop? loop = IsAttached ? gameObject.loop : null;
        tintFrom = from;
        tintTo = to;
        fadeUnscaled = unscaled;
        if (loop == null || !float.IsFinite(duration) || duration <= 0f) { fadeDuration = 0f; return; }
        fadeDuration = duration;
        fadeStart = unscaled ? loop.clock.unscaledTime : loop.clock.time;
    }

    /// <summary>The nearest canvas above this graphic.</summary>
    public Canvas? canvas => UIUtil.NearestCanvasOf(transform);

    /// <summary>Extra hit test after the rect test (for shaped graphics); true by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>Sizes the rect to the content's natural size (sprite pixels, texture size).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Natural size for layouts; zero when the graphic has none.</summary>
    internal virtual Vector2 PreferredSize => Vector2.Zero;

    internal abstract UIDrawKind drawKind { get; }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        if (original is Graphic g) { tintFrom = g.tint; tintTo = tintFrom; }
    }
}
