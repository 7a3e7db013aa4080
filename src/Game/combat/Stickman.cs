namespace Inkwander.Game.Combat;

/// <summary>Base of the stickman components; the hero-died callback takes it.</summary>
public class Stickman : Behaviour
{
}
