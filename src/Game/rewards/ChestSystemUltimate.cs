namespace Inkwander.Game.Rewards;

/// <summary>The chest room, opened after a win with 3 or more keys.</summary>
public class ChestSystemUltimate : Behaviour
{
    public int opened { get; private set; }

    /// <summary>Opens the room; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public virtual void OpenPanel(Action? onClose)
    {
        opened++;
        onClose?.Invoke();
    }
}
