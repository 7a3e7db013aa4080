namespace Inkwander.Game.Enemies;

/// <summary>An explosion's trigger volume; what it touches is handled elsewhere.</summary>
public class RadialExplosion : Behaviour
{
}
