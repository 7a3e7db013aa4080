using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>Conversions between screen points and rect transforms.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The screen point in <paramref name="rect"/>'s local space (origin at its pivot). Under a screen canvas
    /// the ray runs straight into the screen; under a world-space canvas it comes from
    /// <see cref="UISystem.screenPointToRay"/> with <paramref name="camera"/>. False when the ray misses the rect's plane.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (rect == null || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        if (!ScreenRay(rect, screenPoint, camera, out Vector3 origin, out Vector3 dir)) return false;
        return RayToLocal(rect, origin, dir, out localPoint);
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, null, out localPoint);

    /// <summary>The screen point on <paramref name="rect"/>'s plane, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (rect == null || !ScreenRay(rect, screenPoint, camera, out Vector3 origin, out Vector3 dir)) return false;
        if (!RayPlane(rect, origin, dir, out float t)) return false;
        worldPoint = origin + dir * t;
        return true;
    }

    /// <summary>True when the screen point falls inside the rect (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && UIUtil.ContainsClosed(rect.rect, local);

    /// <summary>A world point on the screen: itself under screen canvases (no camera), through <see cref="UISystem.worldToScreen"/> otherwise.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        WorldToScreenFunc? f = GameLoop.CurrentOrNull?.FindSystem<UISystem>()?.worldToScreen;
        if (f != null && f(camera, worldPoint, out Vector3 s)) return new Vector2(s.X, s.Y);
        return new Vector2(worldPoint.X, worldPoint.Y);
    }

    static bool ScreenRay(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 origin, out Vector3 dir)
    {
        Canvas? root = UIUtil.RootCanvasOf(rect);
        if (root != null && root.renderMode == RenderMode.WorldSpace)
        {
            ScreenPointToRayFunc? f = (rect.gameObject.loop ?? GameLoop.CurrentOrNull)?.FindSystem<UISystem>()?.screenPointToRay;
            if (f != null) return f(camera ?? root.worldCamera, screen, out origin, out dir);
            origin = dir = default;
            return false;
        }
        origin = new Vector3(screen.X, screen.Y, -1f);
        dir = Vector3.UnitZ;
        return true;
    }

    /// <summary>Where a world ray crosses the rect's plane, in its local xy.</summary>
    internal static bool RayToLocal(RectTransform rect, Vector3 origin, Vector3 dir, out Vector2 local)
    {
        local = default;
        Vector3 scale = rect.lossyScale;
        if (MathF.Abs(scale.X) < 1e-8f || MathF.Abs(scale.Y) < 1e-8f) return false;   // collapsed: nothing to hit
        if (!RayPlane(rect, origin, dir, out float t)) return false;
        Vector3 p = rect.InverseTransformPoint(origin + dir * t);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    static bool RayPlane(RectTransform rect, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        Vector3 n = rect.TransformDirection(Vector3.UnitZ);
        float denom = Vector3.Dot(dir, n);
        if (MathF.Abs(denom) < 1e-6f) return false;
        t = Vector3.Dot(rect.position - origin, n) / denom;
        return float.IsFinite(t);
    }
}
