/*
 * Scrolling works by changing the content's anchoredPosition. Each path first calls UpdateBounds
 * to measure view and content in the view's local space, then works out a target position.
 * Dragging, the wheel and LateUpdate write it through SetContentAnchoredPosition, with
 * CalculateOffset supplying the correction at the edges, while the normalised setters write it
 * directly. LateUpdate also settles overshoot, applies inertia, samples the drag velocity and
 * raises onValueChanged. View-space distances are added to anchoredPosition unconverted, so the
 * content's parent is expected to share the view's axes and scale.
 */
namespace Inkwander.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> by dragging (and the mouse wheel). Normalised
/// positions run 0..1: horizontal 0 shows the left end, vertical 0 the bottom and 1 the top. With
/// <see cref="MovementType.Clamped"/> (the default) the content never leaves the view; inertia is off unless
/// asked for. Content smaller than the view counts as filling it, so it does not scroll.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Unrestricted gets no edge correction, Elastic may pass the edge and is eased back in
    /// LateUpdate, and Clamped is corrected before the position is written.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    /// <summary>
    /// While this is null or destroyed, UpdateBounds returns false: input does nothing, normalised
    /// positions read 0 and no change event is raised.
    /// </summary>
    public RectTransform? content;
    /// <summary>The visible area; this object's rect when empty.</summary>
    public RectTransform? viewport;
    /// <summary>
    /// These flags hold an axis still for dragging, wheel and inertia; setting a normalised
    /// position moves the content on either axis regardless.
    /// </summary>
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Clamped;
    /// <summary>Seconds an elastic overshoot takes to settle.</summary>
    public float elasticity = 0.1f;
    public bool inertia;
    /// <summary>Velocity kept per second with inertia (0.135 keeps about a seventh).</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per mouse-wheel notch.</summary>
    public float scrollSensitivity = 50f;
    /// <summary>
    /// Raised from LateUpdate, so several moves within a frame give one call. The first LateUpdate
    /// with content only records the starting state.
    /// </summary>
    public GameEvent<Vector2> onValueChanged = new();

    Vector2 velocityField;
    bool dragging;
    /// <summary>
    /// Both are taken in OnBeginDrag and have meaning only while dragging is true.
    /// </summary>
    Vector2 pointerStartLocal, contentStartPosition;
    /// <summary>
    /// NaN marks that no frame has been recorded. It compares unequal to every position, so the
    /// first LateUpdate always stores one.
    /// </summary>
    Vector2 prevPosition = new(float.NaN, float.NaN);
    Rect prevContentBounds;
    Rect viewBounds, contentBounds;

    /// <summary>
    /// In anchoredPosition units per second. With inertia off, a value set here is dropped at the
    /// next LateUpdate unless that axis is settling an elastic overshoot.
    /// </summary>
    public Vector2 velocity { get => velocityField; set => velocityField = value; }
    public bool isDragging => dragging;

    RectTransform viewRect => viewport.IsAlive() ? viewport! : rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => velocityField = Vector2.Zero;

    /// <summary>
    /// The share of the hidden length that lies before the view's lower edge. With a view of 100
    /// starting at 0 and content of 300 starting at -50, this is 50 / 200 = 0.25.
    /// </summary>
    float GetNormalized(int axis)
    {
        if (!UpdateBounds()) return 0f;
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float cSize = axis == 0 ? contentBounds.width : contentBounds.height;
        float vSize = axis == 0 ? viewBounds.width : viewBounds.height;
        // Content that fits has no hidden length to divide by, so the answer is just 0 or 1,
        // depending on which side it is shifted to.
        if (cSize <= vSize + 1e-4f) return vMin > cMin + 1e-4f ? 1f : 0f;
        return Mathf.Clamp01((vMin - cMin) / (cSize - vSize));
    }

    void SetNormalized(float value, int axis)
    {
        if (!float.IsFinite(value)) { Log.Warning($"ScrollRect '{name}': position {value} ignored."); return; }
        value = Mathf.Clamp01(value);
        if (!UpdateBounds()) return;
        float cMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        float vMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        float hidden = (axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height);
        // The inverse of GetNormalized: for 0.25 with a view of 100 at 0 and content of 300, the
        // content should start at 0 - 0.25 * 200 = -50. If it starts at -20 now, it moves by -30.
        float wantMin = vMin - value * MathF.Max(0f, hidden);
        float delta = wantMin - cMin;
        if (MathF.Abs(delta) < 1e-4f) return;
        Vector2 p = content!.anchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        content!.anchoredPosition = p;
        // Leftover speed would carry the content away from the requested position; the other axis
        // keeps its own.
        velocityField = axis == 0 ? new Vector2(0f, velocityField.Y) : new Vector2(velocityField.X, 0f);
        UpdateBounds();
    }

    /// <summary>View and content bounds in the view's local space; false without content.</summary>
    bool UpdateBounds()
    {
        if (!content.IsAlive()) return false;
        RectTransform view = viewRect;
        viewBounds = view.rect;
        content!.GetWorldCorners(out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
        // Going through world space lets the content sit at any depth under the view.
        Rect cb = UIUtil.Bounds(view.InverseTransformPoint(a).XY(), view.InverseTransformPoint(b).XY(), view.InverseTransformPoint(c).XY(), view.InverseTransformPoint(d).XY());
        // Content smaller than the view counts as the view's size, grown about its pivot.
        Vector2 size = cb.size, center = cb.center;
        Vector2 excess = viewBounds.size - size;
        Vector2 pivot = content.pivot;
        // Shifting the centre keeps the pivot's edge in place. With a view height of 100, content
        // height of 40 and pivot Y of 1, the centre drops by 60 * 0.5 = 30 and the top edge stays
        // where it was.
        if (excess.X > 0f) { center.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.width; }
        if (excess.Y > 0f) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, is outside the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        // The result is the correction to add to the move, not the overshoot itself. It relies on
        // bounds measured at the content's current position.
        Vector2 offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        Vector2 min = contentBounds.min + delta, max = contentBounds.max + delta;
        if (horizontal)
        {
            // With a view of 0..100, content at 10..310 leaves a gap on the left and gives -10,
            // while content at -230..70 gives +30. UpdateBounds makes the content at least as
            // large as the view, so gaps on both sides cannot occur together. The tolerance
            // ignores rounding.
            float minOffset = viewBounds.xMin - min.X, maxOffset = viewBounds.xMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float minOffset = viewBounds.yMin - min.Y, maxOffset = viewBounds.yMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Needs live content. Bounds are measured again after the write because LateUpdate compares
    /// them straight afterwards.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 position)
    {
        Vector2 now = content!.anchoredPosition;
        if (!horizontal) position.X = now.X;
        if (!vertical) position.Y = now.Y;
        if (position == now) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Measured against the view because the content moves during the drag and would shift its own
    /// reference.
    /// </summary>
    bool LocalPointer(Vector2 screen, out Vector2 local)
    {
        Canvas? root = UIUtil.RootCanvasOf(viewRect);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, screen, root?.worldCamera, out local);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) velocityField = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !UpdateBounds()) return;
        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        if (!LocalPointer(eventData.pressPosition, out pointerStartLocal)) return;
        // Set only once both starting points are valid; if any check above fails, OnDrag ignores
        // the gesture.
        contentStartPosition = content!.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.button != PointerEventData.InputButton.Left || !IsActive() || !UpdateBounds()) return;
        if (!LocalPointer(eventData.position, out Vector2 local)) return;
        // Computed from the start of the drag, not added up per event, so after an overdrag the
        // content stays matched to the pointer.
        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        Vector2 offset = CalculateOffset(position - content!.anchoredPosition);
        // This puts the content exactly at the edge; the elastic branch then lets part of the
        // overshoot back in.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            // Overdrag pulls less the further it goes.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive() || !UpdateBounds()) return;
        Vector2 delta = data.scrollDelta;
        // A positive wheel Y lowers the content, which reveals what is above: one notch at
        // sensitivity 50 moves it by -50.
        delta.Y *= -1f;
        if (vertical && !horizontal)
        {
            // With one axis enabled, the stronger wheel direction drives it, so a vertical wheel
            // can also scroll a horizontal list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        Vector2 position = content!.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocityField = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (!UpdateBounds()) return;
        // Unscaled time keeps the motion going when the time scale is zero.
        float dt = Time.unscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocityField != Vector2.Zero))
        {
            Vector2 position = content!.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocityField.X : velocityField.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0f)
                {
                    // The target is the edge, and v carries the speed between frames. The minimum
                    // time guards against an elasticity of zero.
                    p = Mathf.SmoothDamp(p, p + off, ref v, MathF.Max(0.001f, elasticity), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, two steps of
                    // 0.5 s keep about 0.367 each, together 0.135.
                    v *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; velocityField.X = v; } else { position.Y = p; velocityField.Y = v; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (dragging && inertia && dt > 0f && float.IsFinite(prevPosition.X))
        {
            // Must run before prevPosition is updated below. Blending by dt * 10 smooths jitter,
            // and a frame of 0.1 s or longer takes the new speed outright.
            Vector2 newVelocity = (content!.anchoredPosition - prevPosition) / dt;
            velocityField = Vector2.Lerp(velocityField, newVelocity, MathF.Min(1f, dt * 10f));
        }
        Vector2 now = content!.anchoredPosition;
        // The bounds are compared too, since resizing the content can change the normalised
        // position without moving it.
        if (now != prevPosition || contentBounds != prevContentBounds)
        {
            bool first = !float.IsFinite(prevPosition.X);
            // Stored before the event is raised, so a listener that moves the content is noticed
            // on the next frame.
            prevPosition = now;
            prevContentBounds = contentBounds;
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>
    /// Keeps the sign of the overshoot and stays below the view size: with a view of 100, an
    /// overshoot of 100 shows as (1 - 1 / 1.55) * 100, about 35.5.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
        => viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
}
