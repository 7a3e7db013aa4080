namespace Inkwander.Game.Enemies;

/// <summary>The time bar of one running power-up over the hero.</summary>
public class PowerUpBarController : BarController
{
}
