namespace Inkwander.Game.Rewards;

/// <summary>The key icons.</summary>
public class KeyPanelController : Behaviour
{
    public static KeyPanelController? get => Inkwander.Game.Shell.SceneLookup<KeyPanelController>.Get();

    /// <summary>Shows the keys held now.</summary>
    public virtual void SetKeys() { }
}
