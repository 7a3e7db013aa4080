namespace Inkwander.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when tapped (press and release over it) while active and interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
