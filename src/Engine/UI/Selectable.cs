/*
 * Pointer and selection events set three flags, which currentSelectionState combines with
 * IsInteractable into one state. The handlers, the interactable setter and Update all go through
 * Refresh, which calls DoStateTransition when the state differs from the one last shown. The event
 * system owns the selection itself; the control learns of it through OnSelect and OnDeselect.
 */
namespace Inkwander.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// Base of the controls: interactable flag (also gated by canvas groups), hover/press/selection state and a
/// colour-tint transition on <see cref="targetGraphic"/>. Pressing an interactable control selects it in the
/// <see cref="EventSystem"/>.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }

    [Copied] bool interactableField = true;
    /// <summary>
    /// With None the state is still tracked, but the graphic's tint is left alone.
    /// </summary>
    public Transition transition = Transition.ColorTint;
    /// <summary>
    /// Refresh compares states, not colours, so an edit made here shows at the next state change or
    /// enable.
    /// </summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic the transition tints; the object's own graphic when left empty.</summary>
    public Graphic? targetGraphic;

    /// <summary>
    /// Kept up to date even while the control is not interactable, so one that is enabled under the
    /// pointer goes straight to Highlighted.
    /// </summary>
    bool pointerInside, pointerDown, hasSelection;
    /// <summary>
    /// -1 matches no state, so the next Refresh is sure to apply one.
    /// </summary>
    SelectionState shown = (SelectionState)(-1);

    public bool interactable
    {
        get => interactableField;
        set
        {
            if (value == interactableField) return;
            interactableField = value;
            // A control switched off here gives up the selection; being blocked by a canvas group
            // does not do this.
            if (!value && EventSystem.currentOrNull?.currentSelectedGameObject == gameObject) EventSystem.currentOrNull.SetSelectedGameObject(null);
            Refresh(false);
        }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>Interactable itself and under canvas groups that allow interaction.</summary>
    public virtual bool IsInteractable()
    {
        if (!interactableField) return false;
        CanvasGroup.Resolve(transform, out _, out bool groups, out _);
        return groups;
    }

    public bool isPointerInside => pointerInside;
    public bool isPointerDown => pointerDown;

    public SelectionState currentSelectionState
    {
        get
        {
            // The order sets the priority: a control that is pressed and selected shows Pressed,
            // then Selected after release, even with the pointer still over it.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected override void Awake()
    {
        // Fills in only a null field; if the object has no graphic either, the tint is skipped.
        targetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>
    /// Instant forces the transition even when the state is unchanged, and applies it without a
    /// fade.
    /// </summary>
    protected override void OnEnable() => Refresh(true);

    protected override void OnDisable()
    {
        // Exit, release or deselect events missed while disabled would otherwise leave a stale
        // flag on the next enable.
        pointerInside = pointerDown = hasSelection = false;
        shown = (SelectionState)(-1);
        if (transition == Transition.ColorTint && targetGraphic.IsAlive()) targetGraphic.CrossFadeColor(Color.white, 0f, true, true);
    }

    // Canvas groups can change without telling anyone; a cheap check each frame keeps the tint right.
    protected override void Update() => Refresh(false);

    void Refresh(bool instant)
    {
        if (!IsAlive) return;
        SelectionState s = currentSelectionState;
        if (s == shown && !instant) return;
        // Recorded before the transition, so an override that leads back into Refresh with the
        // same state returns at once.
        shown = s;
        DoStateTransition(s, instant);
    }

    /// <summary>
    /// Override to add other effects. It is called once per state change, and again on enable with
    /// instant set.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || !targetGraphic.IsAlive()) return;
        Color c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        targetGraphic!.CrossFadeColor(c * colors.colorMultiplier, instant ? 0f : colors.fadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        // Only the selection depends on being interactable. The pressed flag is set either way,
        // and a blocked control still shows Disabled.
        if (IsInteractable()) eventData.eventSystem?.SetSelectedGameObject(gameObject, eventData);
        pointerDown = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        pointerDown = false;
        Refresh(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { pointerInside = true; Refresh(false); }
    public virtual void OnPointerExit(PointerEventData eventData) { pointerInside = false; Refresh(false); }
    public virtual void OnSelect(BaseEventData eventData) { hasSelection = true; Refresh(false); }
    public virtual void OnDeselect(BaseEventData eventData) { hasSelection = false; Refresh(false); }

    /// <summary>Selects this control in the event system.</summary>
    public virtual void Select()
    {
        EventSystem? es = EventSystem.currentOrNull;
        // A call made while the event system is already changing the selection is dropped, not
        // nested. Interactability is not checked here, unlike on a press.
        if (es == null || es.alreadySelecting) return;
        es.SetSelectedGameObject(gameObject);
    }
}
