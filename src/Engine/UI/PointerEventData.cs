namespace Inkwander.Engine.UI;

/// <summary>The pointer as UI handlers see it. Positions are screen pixels, bottom-left origin, y up.</summary>
public sealed class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>0 for the mouse-made touch (finger 0).</summary>
    public int pointerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public InputButton button;
    public Vector2 scrollDelta;
    public int clickCount;
    public float clickTime;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;

    /// <summary>The object the pointer is over (the hit graphic's object).</summary>
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (nearest down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The hit object at the press, handler or not.</summary>
    public GameObject? rawPointerPress;
    public GameObject? lastPress;
    /// <summary>The object taking the drag (nearest drag handler at the press).</summary>
    public GameObject? pointerDrag;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Everything the pointer is inside, from the hit object up.</summary>
    public readonly List<GameObject> hovered = new();

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() => $"Pointer {pointerId} at {position} (press {pressPosition}, drag {dragging})";
}
