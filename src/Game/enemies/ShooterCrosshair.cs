namespace Inkwander.Game.Enemies;

/// <summary>The sniping tower's crosshair.</summary>
public class ShooterCrosshair : Behaviour
{
}
