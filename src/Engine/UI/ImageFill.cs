namespace Inkwander.Engine.UI;

/// <summary>A circular sector of a rect: centre as a fraction of the rect, start angle and signed sweep in degrees (negative clockwise; 0 degrees points right, y up).</summary>
public readonly record struct RadialFill(Vector2 center, float startAngle, float sweep);

/// <summary>Geometry of filled images, shared by the host's drawing and tests.</summary>
public static class ImageFill
{
    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows, and the matching part of the
    /// 0..1 texture space in <paramref name="uv"/>. Radial methods return the whole rect.
    /// </summary>
    public static Rect LinearPart(Rect rect, FillMethod method, int origin, float amount, out Rect uv)
    {
        float a = Mathf.Clamp01(amount);
        uv = new Rect(0, 0, 1, 1);
        switch (method)
        {
            case FillMethod.Horizontal:
                bool fromRight = origin == (int)OriginHorizontal.Right;
                uv = new Rect(fromRight ? 1f - a : 0f, 0f, a, 1f);
                return new Rect(rect.x + (fromRight ? rect.width * (1f - a) : 0f), rect.y, rect.width * a, rect.height);
            case FillMethod.Vertical:
                bool fromTop = origin == (int)OriginVertical.Top;
                uv = new Rect(0f, fromTop ? 1f - a : 0f, 1f, a);
                return new Rect(rect.x, rect.y + (fromTop ? rect.height * (1f - a) : 0f), rect.width, rect.height * a);
            default:
                return rect;
        }
    }

    /// <summary>The sector a radial fill shows; for linear methods a full turn about the centre.</summary>
    public static RadialFill Radial(FillMethod method, int origin, float amount, bool clockwise)
    {
        float a = Mathf.Clamp01(amount);
        switch (method)
        {
            case FillMethod.Radial90:
                {
                    // The quarter that lies inside the rect from each corner.
                    (Vector2 c, float from) = ((Origin90)Math.Clamp(origin, 0, 3)) switch
                    {
                        Origin90.TopLeft => (new Vector2(0f, 1f), 270f),
                        Origin90.TopRight => (new Vector2(1f, 1f), 180f),
                        Origin90.BottomRight => (new Vector2(1f, 0f), 90f),
                        _ => (new Vector2(0f, 0f), 0f),
                    };
                    return clockwise ? new RadialFill(c, from + 90f, -90f * a) : new RadialFill(c, from, 90f * a);
                }
            case FillMethod.Radial180:
                {
                    (Vector2 c, float from) = ((Origin180)Math.Clamp(origin, 0, 3)) switch
                    {
                        Origin180.Left => (new Vector2(0f, 0.5f), 270f),
                        Origin180.Top => (new Vector2(0.5f, 1f), 180f),
                        Origin180.Right => (new Vector2(1f, 0.5f), 90f),
                        _ => (new Vector2(0.5f, 0f), 0f),
                    };
                    return clockwise ? new RadialFill(c, from + 180f, -180f * a) : new RadialFill(c, from, 180f * a);
                }
            case FillMethod.Radial360:
                {
                    float start = ((Origin360)Math.Clamp(origin, 0, 3)) switch
                    {
                        Origin360.Right => 0f,
                        Origin360.Top => 90f,
                        Origin360.Left => 180f,
                        _ => 270f,
                    };
                    return new RadialFill(new Vector2(0.5f, 0.5f), start, (clockwise ? -360f : 360f) * a);
                }
            default:
                return new RadialFill(new Vector2(0.5f, 0.5f), 0f, 360f);
        }
    }

    /// <summary>The largest rect of <paramref name="aspect"/> (width / height) centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, float aspect)
    {
        if (!(aspect > 0f) || rect.width <= 0f || rect.height <= 0f) return rect;
        float w = rect.width, h = rect.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }
}
