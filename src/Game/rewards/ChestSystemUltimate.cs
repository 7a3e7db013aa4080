namespace Inkwander.Game.Rewards;

/// <summary>The chest room.</summary>
public class ChestSystemUltimate : Behaviour
{
}
