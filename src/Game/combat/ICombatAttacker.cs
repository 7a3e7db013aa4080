/*
 * Separates the act of attacking from the record of its numbers, so callers read or change power,
 * period and range through GetCombatAttackerData without knowing the concrete type.
 */
namespace Inkwander.Game.Combat;

/// <summary>Anything that deals damage.</summary>
public interface ICombatAttacker
{
    void ActivateAttack();
    ICombatAttackerData GetCombatAttackerData();
}

/// <summary>The attacker's record: powers, period, ranges, team and category.</summary>
public interface ICombatAttackerData
{
    int GetAttackPower();
    void SetAttackPower(int attackPower);
    float GetAttackPeriod();
    void SetAttackPeriod(int attackPeriod);
    float GetAttackRange();
    void SetAttackRange(float alternativeRange);
    /// <summary>
    /// Can be null, so check it before reading a position.
    /// </summary>
    Transform? GetTransform();
    int GetTeam();
    float GetDetectionRange();
    CategorySO? GetCategory();
    void SetCategory(CategorySO? category);
    int GetSpecialAttackPower();
    void SetSpecialAttackPower(int specialAttackPower);
}
