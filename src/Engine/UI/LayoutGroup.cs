namespace Inkwander.Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active children (those without <see cref="LayoutElement.ignoreLayout"/>)
/// inside this rect minus <see cref="padding"/>, aligned by <see cref="childAlignment"/>. Children are
/// anchored to the top-left corner and placed by the layout pass (start of frame and before drawing) or
/// by <see cref="Arrange"/> at once.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    internal override bool drivesLayout => true;

    // The layout pass walks only toward enabled drivers.
    protected sealed override void OnEnable() => UISystem.Of(gameObject.loop!).RegisterDriver(this);
    protected sealed override void OnDisable() => gameObject.loop?.FindSystem<UISystem>()?.UnregisterDriver(this);

    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>The children being laid out, refreshed on every call.</summary>
    protected readonly List<RectTransform> rectChildren = new();

    /// <summary>Min, preferred and flexible size of the group along an axis (0 width, 1 height).</summary>
    public abstract (float min, float preferred, float flexible) GetSizes(int axis);

    /// <summary>Places the children now.</summary>
    public abstract void Arrange();

    protected void CollectChildren()
    {
        rectChildren.Clear();
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.gameObject.activeSelf || rt.destroyed) continue;
            if (LayoutUtility.Ignored(rt)) continue;
            rectChildren.Add(rt);
        }
    }

    /// <summary>Fraction of the free space before the children along an axis: 0 start, 0.5 centre, 1 end.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Offset from the top-left edge where content of <paramref name="requiredWithoutPadding"/> starts.</summary>
    protected float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
        => SetChildAlongAxis(child, axis, pos, axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y);
}
