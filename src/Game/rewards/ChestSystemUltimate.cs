namespace Inkwander.Game.Rewards;

/// <summary>The chest room, opened after a win with 3 or more keys.</summary>
public class ChestSystemUltimate : Behaviour
{
    /// <summary>Opens the room; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public virtual void OpenPanel(Action? onClose)
    {
        onClose?.Invoke();
    }
}
