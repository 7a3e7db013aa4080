namespace Inkwander.Game.Enemies;

/// <summary>A ship marker kept for level content; no behaviour.</summary>
public class ShipController : Behaviour
{
}
