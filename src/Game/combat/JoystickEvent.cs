namespace Inkwander.Game.Combat;

/// <summary>The stick's value event: a two-axis vector, each axis in -1..1.</summary>
public sealed class JoystickEvent : GameEvent<Vector2>
{
}
