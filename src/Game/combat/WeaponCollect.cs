/*
 * Gives the hero the pickup's weapon when one of its colliders enters the trigger; the pickup is
 * then destroyed, even if it had no weapon to give.
 */
using Inkwander.Engine.Physics;

namespace Inkwander.Game.Combat;

/// <summary>A level pickup that replaces the hero's weapon.</summary>
public class WeaponCollect : Behaviour
{
    public GameObject? weaponType;

    protected override void OnTriggerEnter(Collider other)
    {
        StickmanDefender? hero = other.GetComponentInParent<StickmanDefender>();
        if (hero == null) return;
        if (weaponType == null) Log.Warning("(Quillo) Weapon pickup without a weapon; the hero keeps its own.");
        else hero.TakeWeapon(weaponType);
        Destroy(gameObject);
    }
}
