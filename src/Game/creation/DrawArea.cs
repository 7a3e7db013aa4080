using Inkwander.Engine.Input;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Creation;

/// <summary>
/// Tells the drawing flow when the pointer enters or leaves the draw area: inside the area's rectangle and
/// not over a control. It runs before the flow each frame, so a touch that begins inside starts a stroke in
/// the same frame.
/// </summary>
[ExecutionOrder(-50)]
public class DrawArea : Behaviour
{
    public DrawManager? drawManager;
    public RectTransform? area;
    /// <summary>Graphics that take taps but not the drawing finger (the area itself, the panel behind it).</summary>
    public GameObject[] passThrough = [];

    protected override void Update()
    {
        if (drawManager == null) return;
        bool inside = PointerInside();
        if (inside != drawManager.isInsideMargins) drawManager.SetIsInsideMargins(inside);
    }

    bool PointerInside()
    {
        if (area == null || !area.gameObject.activeInHierarchy) return false;
        Vector2 p = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (!RectTransformUtility.RectangleContainsScreenPoint(area, p)) return false;
        // A control drawn over the area (a button, the palette) takes the touch instead.
        GameObject? top = EventSystem.currentOrNull?.Raycast(p).gameObject;
        return top == null || Array.IndexOf(passThrough, top) >= 0 || top.GetComponentInParent<Selectable>() == null;
    }
}
