using Inkwander.Engine.Physics;

namespace Inkwander.Game.Enemies;

/// <summary>
/// The magnet power-up's pull sphere. Riding on the hero, its trigger entries land on this child object and on
/// the hero's body, so it hands them to the magnet among its parents. Coins never take it for the hero.
/// </summary>
public class MagnetTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => GetComponentInParent<PowerupMagnet>(true)?.OnMagnetEntry(other);
}
