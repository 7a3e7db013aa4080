namespace Inkwander.Game.Combat;

/// <summary>A weapon that stays in the hand: shots copy its bullet and leave from the weapon.</summary>
public class FiringWeapon : Weapon
{
    public GameObject? bulletPrefab;
}
