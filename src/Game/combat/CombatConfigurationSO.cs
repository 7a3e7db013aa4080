namespace Inkwander.Game.Combat;

/// <summary>Shared values for attacker and damageable records; used only when set on a record.</summary>
public class CombatConfigurationSO : Asset
{
    public int health = 0;
    public int maxAttackers = 200;
    public int extraDetectionRange = 0;
    public int attackPower = 0;
    public int specialAttackPower = 10;
    public float attackPeriod = 0f;
    public float attackRange = 0f;
    public float detectionRange = 0f;
    public CategorySO? currentCategory;
}

/// <summary>An older attack configuration asset; kept for content, read by nothing.</summary>
public class AttackConfigurationSO : Asset
{
    public int attackPower;
    public float attackPeriod, attackRange, detectionRange;
    public CategorySO? currentCategory;
}

/// <summary>An older damageable configuration asset; kept for content, read by nothing.</summary>
public class DamageableConfigurationSO : Asset
{
    public int health;
    public CategorySO? currentCategory;
}

/// <summary>A shared list of category rows; kept for content, read by nothing.</summary>
public class CategoryEquivalenceSO : Asset
{
    public List<CategoryEquivalence> categoryEquivalences = new();
}
