/*
 * Holds one attacker's power, timing, ranges, team, category and position source, which
 * CombatManager reads through the getters to search for foes and work out damage. SetUp must run
 * before range tests or nearest-foe searches, since both find nothing while the transform is null.
 * Values set by hand last only until the next SetUp with a configuration, or ResetAsNew.
 */
namespace Inkwander.Game.Combat;

/// <summary>The attacker record held by value in every attacker.</summary>
[Copied]
public class CombatAttackDataImplementation : ICombatAttackerData
{
    public int attackPower = 100;
    public int specialAttackPower = 10;
    public float attackPeriod = 0.3f;
    /// <summary>
    /// Compared strictly with distance minus the target's extra detection range: at distance 1.5
    /// with 0.6 extra, the reach is 0.9, inside 1.
    /// </summary>
    public float attackRange = 1f;
    /// <summary>
    /// The nearest-foe search passes over this team, and applies the attack frontier only when the
    /// value isn't 0.
    /// </summary>
    public int team = 0;
    public float detectionRange = 3f;
    public CategorySO? category;
    public Transform? attackerTransform;
    /// <summary>Uses combat configuration [USES IT IF NOT NULL]</summary>
    public CombatConfigurationSO? combatConfiguration;

    /// <summary>Every field back to a new record's, with <paramref name="newCategory"/>: a kept shot's record for its next flight.</summary>
    public void ResetAsNew(CategorySO? newCategory)
    {
        // These repeat the field initialisers, so a default changed there must change here too.
        attackPower = 100;
        specialAttackPower = 10;
        attackPeriod = 0.3f;
        attackRange = 1f;
        team = 0;
        detectionRange = 3f;
        category = newCategory;
        attackerTransform = null;
        combatConfiguration = null;
    }

    /// <summary>Stores the transform and takes the configuration's values (never the team).</summary>
    public void SetUp(Transform attacker)
    {
        // Stored before the null check, so a record without a configuration can still be measured
        // from.
        attackerTransform = attacker;
        if (combatConfiguration == null) return;
        attackPower = combatConfiguration.attackPower;
        specialAttackPower = combatConfiguration.specialAttackPower;
        attackPeriod = combatConfiguration.attackPeriod;
        attackRange = combatConfiguration.attackRange;
        detectionRange = combatConfiguration.detectionRange;
        // A null category replaces the record's own as well, leaving WithBonus to deal plain
        // power.
        category = combatConfiguration.currentCategory;
    }

    public virtual int GetAttackPower() => attackPower;
    public virtual void SetAttackPower(int value) => attackPower = value;
    public virtual float GetAttackPeriod() => attackPeriod;
    public virtual void SetAttackPeriod(int value) => attackPeriod = value;
    public virtual float GetAttackRange() => attackRange;
    public virtual void SetAttackRange(float alternativeRange) => attackRange = alternativeRange;
    public virtual Transform? GetTransform() => attackerTransform;
    public virtual int GetTeam() => team;
    public virtual float GetDetectionRange() => detectionRange;
    public virtual CategorySO? GetCategory() => category;
    public virtual void SetCategory(CategorySO? value) => category = value;
    public virtual int GetSpecialAttackPower() => specialAttackPower;
    public virtual void SetSpecialAttackPower(int value) => specialAttackPower = value;
}
