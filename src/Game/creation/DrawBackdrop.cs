using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Creation;

/// <summary>
/// The paper behind the strokes: a quad in front of the camera that covers the draw area at its depth. When
/// the draw-zone panel slides, the drawing (<see cref="drawing"/>, a child of the camera) slides with it.
/// </summary>
public class DrawBackdrop : Behaviour
{
    public Camera? cam;
    public RectTransform? area;
    public float depth = 2.6f;
    public Transform? drawing;
    public float drawingDepth = 2.2f;
    /// <summary>The panel that slides and its anchored position at rest.</summary>
    public RectTransform? panel;
    public Vector2 panelRest;
    readonly Vector3[] corners = new Vector3[4];

    protected override void LateUpdate()
    {
        if (cam == null || area == null) return;
        area.GetWorldCorners(corners);
        // Overlay canvases lay out in screen pixels: the corners are screen points.
        Vector3 a = cam.ScreenToWorldPoint(corners[0].X, corners[0].Y, depth);
        Vector3 b = cam.ScreenToWorldPoint(corners[2].X, corners[2].Y, depth);
        Vector3 localA = cam.transform.InverseTransformPoint(a), localB = cam.transform.InverseTransformPoint(b);
        if (!localA.IsFinite() || !localB.IsFinite()) return;
        transform.localPosition = (localA + localB) * 0.5f;
        transform.localScale = new Vector3(MathF.Abs(localB.X - localA.X), MathF.Abs(localB.Y - localA.Y), 1f);
        FollowPanel();
    }

    void FollowPanel()
    {
        if (drawing == null || panel == null || cam == null) return;
        float scale = panel.parent != null ? panel.parent.lossyScale.Y : 1f;
        Vector2 offset = (panel.anchoredPosition - panelRest) * scale;
        Vector2 centre = new(cam.pixelWidth * 0.5f, cam.pixelHeight * 0.5f);
        Vector3 rest = cam.ScreenToWorldPoint(centre.X, centre.Y, drawingDepth);
        Vector3 now = cam.ScreenToWorldPoint(centre.X + offset.X, centre.Y + offset.Y, drawingDepth);
        Vector3 local = cam.transform.InverseTransformPoint(now) - cam.transform.InverseTransformPoint(rest);
        if (local.IsFinite()) drawing.localPosition = local with { Z = 0f };
    }
}
