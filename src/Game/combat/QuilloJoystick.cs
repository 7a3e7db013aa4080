namespace Inkwander.Game.Combat;

/// <summary>The floating touch joystick.</summary>
public class QuilloJoystick : Behaviour
{
}
