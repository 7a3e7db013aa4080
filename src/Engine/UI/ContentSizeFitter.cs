namespace Inkwander.Engine.UI;

/// <summary>Sizes its own rect to the content's min or preferred size (a layout group's, a text's) along each axis.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    internal override bool drivesLayout => true;

    // The layout pass walks only toward enabled drivers.
    protected override void OnEnable() => UISystem.Of(gameObject.loop!).RegisterDriver(this);
    protected override void OnDisable() => gameObject.loop?.FindSystem<UISystem>()?.UnregisterDriver(this);

    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit(RectTransform rt)
    {
        FitAxis(rt, 0, horizontalFit);
        FitAxis(rt, 1, verticalFit);
    }

    /// <summary>Applies the fit now.</summary>
    public void SetLayout() => Fit(rectTransform);

    static void FitAxis(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }
}
