using Inkwander.Game.Combat;

namespace Inkwander.Game.Base;

/// <summary>The level's city hall: when it falls the level is lost.</summary>
public class CityHallController : Behaviour, ICombatDamageable
{
    public CombatDamageableDataImplementation damageableData = new() { currentHealth = 1000 };
    /// <summary>The world bar over the hall; it takes the hall's health as its maximum and follows every change.</summary>
    public ImprovedHealthBarController? healthBar;

    public ICombatDamageableData GetCombatDamageableData() => damageableData;

    protected override void Start()
    {
        damageableData.Setup(transform, this);
        healthBar?.SetHealth(this);
    }
}
