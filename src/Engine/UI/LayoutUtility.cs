/*
 * Works out the min, preferred and flexible numbers for one object by trying its components in a
 * fixed order. An enabled LayoutElement is asked first, then an enabled LayoutGroup through
 * GetSizes, and only the preferred query goes on to a Graphic. Nothing is cached, so each query
 * looks the components up again.
 */
namespace Inkwander.Engine.UI;

/// <summary>
/// The sizes layouts read from an object, along axis 0 (width) or 1 (height): a <see cref="LayoutElement"/>'s
/// values when set, else a layout group's computed sizes, else the graphic's natural size (text, sprite).
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        LayoutElement? e = Element(rt);
        // A missing element yields -1, just like an unset field, so one test covers both; 0 counts
        // as set and hides the group's minimum.
        float v = e == null ? -1f : axis == 0 ? e.minWidth : e.minHeight;
        if (v >= 0f) return v;
        LayoutGroup? g = Group(rt);
        return g != null ? g.GetSizes(axis).min : 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        LayoutElement? e = Element(rt);
        float v = e == null ? -1f : axis == 0 ? e.preferredWidth : e.preferredHeight;
        // The minimum is a floor for each source below: preferredWidth 50 with minWidth 80 gives
        // 80.
        float min = GetMinSize(rt, axis);
        if (v >= 0f) return MathF.Max(v, min);
        LayoutGroup? g = Group(rt);
        if (g != null) return MathF.Max(g.GetSizes(axis).preferred, min);
        Graphic? gr = rt.gameObject.GetComponent<Graphic>();
        if (gr != null && gr.enabled) return MathF.Max(axis == 0 ? gr.PreferredSize.X : gr.PreferredSize.Y, min);
        return min;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        LayoutElement? e = Element(rt);
        float v = e == null ? -1f : axis == 0 ? e.flexibleWidth : e.flexibleHeight;
        if (v >= 0f) return v;
        LayoutGroup? g = Group(rt);
        return g != null ? g.GetSizes(axis).flexible : 0f;
    }

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    /// <summary>
    /// LayoutGroup.CollectChildren skips these children. Disabling the element brings the child
    /// back, since Element then returns null.
    /// </summary>
    internal static bool Ignored(RectTransform rt)
    {
        LayoutElement? e = Element(rt);
        return e != null && e.ignoreLayout;
    }

    static LayoutElement? Element(RectTransform rt)
    {
        LayoutElement? e = rt.gameObject.GetComponent<LayoutElement>();
        return e != null && e.enabled ? e : null;
    }

    static LayoutGroup? Group(RectTransform rt)
    {
        LayoutGroup? g = rt.gameObject.GetComponent<LayoutGroup>();
        return g != null && g.enabled ? g : null;
    }
}
