namespace Inkwander.Game.Combat;

/// <summary>The playing hero: a fighter on both combat interfaces.</summary>
public class StickmanDefender : Behaviour, ICombatAttacker, ICombatDamageable
{
    public CombatAttackDataImplementation combatAttacker = new();
    public CombatDamageableDataImplementation combatDamageable = new();

    public void ActivateAttack() { }
    public ICombatAttackerData GetCombatAttackerData() => combatAttacker;
    public ICombatDamageableData GetCombatDamageableData() => combatDamageable;
}
