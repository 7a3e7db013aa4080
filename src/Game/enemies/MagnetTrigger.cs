namespace Inkwander.Game.Enemies;

/// <summary>The magnet power-up's pull zone; coins ignore it as a picker.</summary>
public class MagnetTrigger : Behaviour
{
}
