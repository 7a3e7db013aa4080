namespace Inkwander.Game.Enemies;

/// <summary>The level's power-ups.</summary>
public class PowerupsManager : Behaviour
{
}
