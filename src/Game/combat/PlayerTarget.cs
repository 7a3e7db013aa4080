namespace Inkwander.Game.Combat;

/// <summary>A practice target of a level.</summary>
public class PlayerTarget : Behaviour
{
}
