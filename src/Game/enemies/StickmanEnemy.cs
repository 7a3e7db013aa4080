using Inkwander.Game.Combat;

namespace Inkwander.Game.Enemies;

/// <summary>The enemy unit.</summary>
public class StickmanEnemy : Behaviour, ICombatAttacker, ICombatDamageable
{
    public CombatAttackDataImplementation combatData = new() { team = 1 };
    public CombatDamageableDataImplementation damageableData = new() { team = 1 };

    public void ActivateAttack() => throw new NotSupportedException("Enemies attack through their own loop.");
    public ICombatAttackerData GetCombatAttackerData() => combatData;
    public ICombatDamageableData GetCombatDamageableData() => damageableData;
}
