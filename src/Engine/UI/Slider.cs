/*
 * Turns a press or drag into a number and shows that number by moving anchors. A left press or
 * drag reaches UpdateDrag, which converts the pointer position to a 0..1 fraction and assigns
 * normalizedValue. That, like every other change of the value, ends in Set, which limits, rounds
 * and stores it, then calls Visuals and, if asked, raises onValueChanged. Changing a limit or the
 * whole-number mode takes the same path silently.
 */
namespace Inkwander.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along it.
/// The fill rect stretches from the start to the value; the handle sits at the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    /// <summary>
    /// These are plain fields: assigning a rect or the direction moves nothing until the next
    /// Visuals call, from a changed value or limit or from OnEnable.
    /// </summary>
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public GameEvent<float> onValueChanged = new();

    [Copied] float minField;
    [Copied] float maxField = 1f;
    [Copied] bool wholeField;
    [Copied] float valueField;

    /// <summary>
    /// Visuals runs even if Set returned early, because the same value now sits elsewhere: 5 in
    /// 0..10 is at 0.5, and in 0..20 at 0.25.
    /// </summary>
    public float minValue { get => minField; set { if (!float.IsFinite(value) || value == minField) return; minField = value; Set(valueField, false); Visuals(); } }
    public float maxValue { get => maxField; set { if (!float.IsFinite(value) || value == maxField) return; maxField = value; Set(valueField, false); Visuals(); } }
    public bool wholeNumbers { get => wholeField; set { if (value == wholeField) return; wholeField = value; Set(valueField, false); Visuals(); } }

    public float value
    {
        get => wholeField ? MathF.Round(valueField) : valueField;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float normalizedValue
    {
        // Equal limits leave no span to divide by, so the position is 0.
        get => Mathf.Approximately(minField, maxField) ? 0f : Mathf.InverseLerp(minField, maxField, value);
        set => this.value = Mathf.Lerp(minField, maxField, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float input, bool notify)
    {
        if (!float.IsFinite(input)) { Log.Warning($"Slider '{name}': value {input} ignored."); return; }
        // Limits may be given in reverse; sorting them keeps Math.Clamp from throwing.
        float lo = MathF.Min(minField, maxField), hi = MathF.Max(minField, maxField);
        float v = Math.Clamp(input, lo, hi);
        if (wholeField) v = MathF.Round(v);
        // Compared after rounding, so a drag from 2.1 to 2.4 in whole numbers raises no event.
        if (v == valueField) return;
        // Stored before the event, so a listener reading value sees the new one.
        valueField = v;
        Visuals();
        if (notify) onValueChanged.Invoke(v);
    }

    bool reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    protected override void OnEnable()
    {
        base.OnEnable();
        Visuals();
    }

    void Visuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (fillRect.IsAlive())
        {
            Image? img = fillRect!.gameObject.GetComponent<Image>();
            // A filled image keeps its anchors and shows the fraction itself; its own fill
            // settings, not direction, decide the side.
            if (img != null && img.type == ImageType.Filled) img.fillAmount = n;
            else
            {
                Vector2 min = fillRect.anchorMin, max = fillRect.anchorMax;
                // Only the slider's axis changes. Reversed at 0.25, the fill spans 0.75 to 1.
                if (reversed) { Set(ref min, a, 1f - n); Set(ref max, a, 1f); }
                else { Set(ref min, a, 0f); Set(ref max, a, n); }
                fillRect.anchorMin = min;
                fillRect.anchorMax = max;
            }
        }
        if (handleRect.IsAlive())
        {
            Vector2 min = handleRect!.anchorMin, max = handleRect.anchorMax;
            float p = reversed ? 1f - n : n;
            Set(ref min, a, p);
            Set(ref max, a, p);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }

        static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }
    }

    /// <summary>
    /// Anchors are fractions of the parent, so the pointer is measured in the handle's parent,
    /// which stays put while the handle moves.
    /// </summary>
    RectTransform ClickRect()
    {
        if (handleRect.IsAlive() && handleRect.parentField is RectTransform hp) return hp;
        if (fillRect.IsAlive() && fillRect.parentField is RectTransform fp) return fp;
        return rectTransform;
    }

    void UpdateDrag(PointerEventData e)
    {
        RectTransform area = ClickRect();
        Canvas? root = UIUtil.RootCanvasOf(area);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, root?.worldCamera, out Vector2 local)) return;
        Rect r = area.rect;
        // A rect with no extent gives 0 instead of dividing by zero. With xMin -200 and width 400,
        // a local X of 100 gives 0.75, or 0.25 once reversed.
        float t = axis == 0 ? (r.width > 0f ? (local.X - r.xMin) / r.width : 0f) : (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f);
        t = Mathf.Clamp01(t);
        normalizedValue = reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left && IsActive() && IsInteractable()) UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
