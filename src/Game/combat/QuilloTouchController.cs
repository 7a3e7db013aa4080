namespace Inkwander.Game.Combat;

/// <summary>Kept for scenes that still carry it; does nothing.</summary>
public class QuilloTouchController : Behaviour
{
}
