using Inkwander.Engine.UI;

namespace Inkwander.Game.Creation;

/// <summary>Raises <see cref="onPress"/> when a pointer goes down on this control (a drag starts from there).</summary>
public class PressTrigger : Behaviour, IPointerDownHandler
{
    public GameEvent onPress = new();

    public void OnPointerDown(PointerEventData eventData) => onPress.Invoke();
}
