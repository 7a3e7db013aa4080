namespace Inkwander.Game.Rewards;

/// <summary>The key icons.</summary>
public class KeyPanelController : Behaviour
{
}
