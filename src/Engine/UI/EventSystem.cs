using Inkwander.Engine.Input;

namespace Inkwander.Engine.UI;

/// <summary>
/// Per-loop pointer events and selection. Every frame, right after input is sampled (so before any Update),
/// it hit-tests the pointer against the canvases, top canvas first, and sends, in this order: exit and enter
/// (to every object between the old and new hit and their common parent), down (nearest down handler up
/// from the hit, else the nearest click handler takes the press), begin drag once the pointer has moved
/// <see cref="pixelDragThreshold"/> pixels from the press, drag, up, click (only when the release is over
/// the object that took the press and no drag stole it), drop, end drag. A canceled touch releases without
/// a click. The pointer is the mouse-made touch: pointer id 0, left button.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    public override int order => -900;

    /// <summary>The running loop's event system.</summary>
    public static EventSystem current
    {
        get
        {
            GameLoop loop = GameLoop.Current;
            // FindSystem first: read every frame, and GetSystem allocates on each call.
            return loop.FindSystem<EventSystem>() ?? Create(loop);

            static EventSystem Create(GameLoop loop)
            {
                UISystem.Of(loop);
                return loop.GetSystem<EventSystem>();
            }
        }
    }

    /// <summary>The running loop's event system if it has one; never creates it.</summary>
    public static EventSystem? currentOrNull => GameLoop.CurrentOrNull?.FindSystem<EventSystem>();

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public int pixelDragThreshold = 10;
    /// <summary>Off: no pointer events and no hover (presses in flight are released without a click).</summary>
    public bool sendPointerEvents = true;
    /// <summary>Two presses on the same object closer than this count as a double click.</summary>
    public float doubleClickTime = 0.3f;

    GameObject? selected;
    bool selecting;
    bool pressing;
    bool pointerKnown;
    readonly PointerEventData pointer;
    readonly BaseEventData selectionData;
    readonly List<GameObject> scratch = new();

    public EventSystem()
    {
        pointer = new PointerEventData(this);
        selectionData = new BaseEventData(this);
    }

    /// <summary>The selected object, or null when there is none or it went away.</summary>
    public GameObject? currentSelectedGameObject => selected.IsAlive() && selected.activeInHierarchy ? selected : null;

    /// <summary>The object the primary pointer is over this frame, or null.</summary>
    public GameObject? pointerOverGameObject => pointer.pointerCurrentRaycast.gameObject is { } go && go.IsAlive() ? go : null;

    /// <summary>The primary pointer's data as handlers last saw it.</summary>
    public PointerEventData primaryPointer => pointer;

    public bool alreadySelecting => selecting;

    /// <summary>Whether the mouse (the mouse-made touch) is over a UI graphic that takes rays.</summary>
    public bool IsPointerOverGameObject() => pointerOverGameObject != null;

    /// <summary>Same test for a pointer id: -1 (mouse) and 0 (finger 0) are the one pointer; others are never over UI.</summary>
    public bool IsPointerOverGameObject(int pointerId) => (pointerId == -1 || pointerId == 0) && IsPointerOverGameObject();

    /// <summary>Selects <paramref name="go"/> (null clears), sending deselect then select. Re-entrant calls are refused with a log line.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            Log.Warning($"SetSelectedGameObject({go?.name ?? "null"}) while a selection is already being made; ignored.");
            return;
        }
        GameObject? old = currentSelectedGameObject;
        if (go == old && go == selected) return;
        selecting = true;
        try
        {
            BaseEventData data = eventData ?? selectionData;
            if (old != null) ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            selected = go;
            if (go != null) ExecuteEvents.Execute(go, data, ExecuteEvents.selectHandler);
        }
        finally { selecting = false; }
    }

    /// <summary>Every graphic under the screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        UISystem ui = UISystem.Of(loop);
        IReadOnlyList<Canvas> order = ui.DrawOrder();
        ui.MarkRaycastCanvases();
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (!ui.MayBeHit(i)) continue;
            int start = results.Count;
            UIRaycaster.RaycastCanvas(order[i], screenPoint, results, out _);
            // Within a canvas the hits come bottom first; flip them so the whole list runs top down.
            results.Reverse(start, results.Count - start);
        }
    }

    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results) => RaycastAll(eventData.position, results);

    /// <summary>The topmost graphic under the screen point.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        UISystem ui = UISystem.Of(loop);
        IReadOnlyList<Canvas> order = ui.DrawOrder();
        ui.MarkRaycastCanvases();
        for (int i = order.Count - 1; i >= 0; i--)
            if (ui.MayBeHit(i) && UIRaycaster.RaycastCanvas(order[i], screenPoint, null, out RaycastResult hit)) return hit;
        return default;
    }

    /// <summary>Sends a whole press (down, up, click) to <paramref name="target"/>'s handlers, as a tap on it would.</summary>
    public void Click(GameObject target)
    {
        if (!target.IsAlive())
        {
            Log.Warning("EventSystem.Click on a missing object; ignored.");
            return;
        }
        var data = new PointerEventData(this) { position = pointer.position, pressPosition = pointer.position, eligibleForClick = true, clickCount = 1 };
        GameObject? press = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler) ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        data.pointerPress = press;
        if (press != null) ExecuteEvents.Execute(press, data, ExecuteEvents.pointerUpHandler);
        if (press != null && press == ExecuteEvents.GetEventHandler<IPointerClickHandler>(target))
            ExecuteEvents.Execute(press, data, ExecuteEvents.pointerClickHandler);
    }

    protected internal override void BeginFrame() => Process();

    protected internal override void SceneUnloaded()
    {
        pressing = false;
        pointer.pointerEnter = pointer.pointerPress = pointer.rawPointerPress = pointer.pointerDrag = null;
        pointer.pointerCurrentRaycast = default;
        pointer.hovered.Clear();
        pointer.dragging = false;
        if (!selected.IsAlive()) selected = null;
    }

    void Process()
    {
        InputSystem? input = loop.FindSystem<InputSystem>();
        if (input == null) return;
        UISystem ui = UISystem.Of(loop);

        Vector2 pos = input.mousePosition;
        bool down = input.GetMouseButtonDown(0);
        bool up = input.GetMouseButtonUp(0);
        bool canceled = up && input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Canceled;
        bool present = input.mousePresent || input.touchCount > 0 || pressing;

        pointer.delta = pointerKnown && present ? pos - pointer.position : Vector2.Zero;
        pointer.position = pos;
        pointer.pointerId = 0;
        pointer.button = PointerEventData.InputButton.Left;
        pointer.scrollDelta = input.scrollDelta;
        pointerKnown = present;

        if (!sendPointerEvents)
        {
            if (pressing) Release(null, true);
            pointer.pointerCurrentRaycast = default;
            HandleEnterExit(null);
            return;
        }

        RaycastResult hit = present && ui.DrawOrder().Count > 0 ? Raycast(pos) : default;
        pointer.pointerCurrentRaycast = hit;
        GameObject? over = hit.gameObject;

        HandleEnterExit(over);
        if (down) Press(over, hit);
        if (pressing) Drag();
        if (up && pressing) Release(over, canceled);

        if (over != null && pointer.IsScrolling())
            ExecuteEvents.ExecuteHierarchy(over, pointer, ExecuteEvents.scrollHandler);
    }

    void Press(GameObject? over, RaycastResult hit)
    {
        pointer.Reset();
        pressing = true;
        pointer.eligibleForClick = true;
        pointer.delta = Vector2.Zero;
        pointer.dragging = false;
        pointer.useDragThreshold = true;
        pointer.pressPosition = pointer.position;
        pointer.pointerPressRaycast = hit;

        // Pressing anything that cannot be selected clears the selection; a selectable selects itself on down.
        GameObject? selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(null, pointer);

        GameObject? press = ExecuteEvents.ExecuteHierarchy(over, pointer, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = (float)loop.clock.unscaledTime;
        if (press != null && press == pointer.lastPress && now - pointer.clickTime < doubleClickTime) pointer.clickCount++;
        else pointer.clickCount = 1;
        pointer.clickTime = now;
        pointer.pointerPress = press;
        pointer.rawPointerPress = over;

        pointer.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (pointer.pointerDrag != null) ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.initializePotentialDrag);
    }

    void Drag()
    {
        GameObject? drag = pointer.pointerDrag;
        if (drag == null || !drag.IsAlive()) { pointer.pointerDrag = null; return; }
        bool moving = pointer.IsPointerMoving();
        if (moving && !pointer.dragging && ShouldStartDrag())
        {
            ExecuteEvents.Execute(drag, pointer, ExecuteEvents.beginDragHandler);
            pointer.dragging = true;
        }
        if (!pointer.dragging) return;
        // A drag taken by another object (a scroll view over a button) cancels the press.
        if (pointer.pointerPress != null && pointer.pointerPress != drag)
        {
            ExecuteEvents.Execute(pointer.pointerPress, pointer, ExecuteEvents.pointerUpHandler);
            pointer.eligibleForClick = false;
            pointer.pointerPress = null;
            pointer.rawPointerPress = null;
        }
        if (moving) ExecuteEvents.Execute(drag, pointer, ExecuteEvents.dragHandler);
    }

    bool ShouldStartDrag()
    {
        if (!pointer.useDragThreshold) return true;
        float t = Math.Max(0, pixelDragThreshold);
        return (pointer.pressPosition - pointer.position).LengthSquared() >= t * t;
    }

    void Release(GameObject? over, bool canceled)
    {
        pressing = false;
        GameObject? press = pointer.pointerPress;
        if (press != null) ExecuteEvents.Execute(press, pointer, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (!canceled && press != null && press == clickHandler && pointer.eligibleForClick)
            ExecuteEvents.Execute(press, pointer, ExecuteEvents.pointerClickHandler);
        if (!canceled && pointer.dragging && over != null)
            ExecuteEvents.ExecuteHierarchy(over, pointer, ExecuteEvents.dropHandler);
        if (pointer.dragging && pointer.pointerDrag != null)
            ExecuteEvents.Execute(pointer.pointerDrag, pointer, ExecuteEvents.endDragHandler);

        pointer.lastPress = press;
        pointer.eligibleForClick = false;
        pointer.pointerPress = null;
        pointer.rawPointerPress = null;
        pointer.pointerDrag = null;
        pointer.dragging = false;
    }

    void HandleEnterExit(GameObject? target)
    {
        List<GameObject> hovered = pointer.hovered;
        GameObject? enter = pointer.pointerEnter.IsAlive() ? pointer.pointerEnter : null;
        if (enter == null) hovered.RemoveAll(static g => !g.IsAlive());

        if (target == null || enter == null)
        {
            // Leaving everything (or the old target went away): exit the whole hovered chain.
            scratch.Clear();
            scratch.AddRange(hovered);
            hovered.Clear();
            foreach (GameObject g in scratch) ExecuteEvents.Execute(g, pointer, ExecuteEvents.pointerExitHandler);
            pointer.pointerEnter = null;
            if (target == null) return;
        }
        if (pointer.pointerEnter == target) return;

        Transform? common = CommonRoot(pointer.pointerEnter, target);
        if (pointer.pointerEnter != null)
        {
            for (Transform? t = pointer.pointerEnter.transform; t != null && t != common; t = t.parentField)
            {
                ExecuteEvents.Execute(t.gameObject, pointer, ExecuteEvents.pointerExitHandler);
                hovered.Remove(t.gameObject);
            }
        }
        pointer.pointerEnter = target;
        for (Transform? t = target.transform; t != null && t != common; t = t.parentField)
        {
            ExecuteEvents.Execute(t.gameObject, pointer, ExecuteEvents.pointerEnterHandler);
            if (!hovered.Contains(t.gameObject)) hovered.Add(t.gameObject);
        }
    }

    static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (Transform? x = a.transform; x != null; x = x.parentField)
            for (Transform? y = b.transform; y != null; y = y.parentField)
                if (x == y) return x;
        return null;
    }
}
