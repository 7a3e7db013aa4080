using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Creation;

/// <summary>The paper behind the strokes: a quad in front of the camera that covers a UI rectangle at its depth.</summary>
public class DrawBackdrop : Behaviour
{
    public Camera? cam;
    public RectTransform? area;
    public float depth = 2.6f;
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
    }
}
