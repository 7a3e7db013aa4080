using Inkwander.Game.Combat;

namespace Inkwander.Game.Base;

/// <summary>The level's city hall: when it falls the level is lost.</summary>
public class CityHallController : Behaviour, ICombatDamageable
{
    public CombatDamageableDataImplementation damageableData = new() { currentHealth = 1000 };

    public ICombatDamageableData GetCombatDamageableData() => damageableData;

    protected override void Start() => damageableData.Setup(transform, this);
}
