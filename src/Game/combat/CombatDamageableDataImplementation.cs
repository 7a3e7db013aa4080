namespace Inkwander.Game.Combat;

/// <summary>
/// The damageable record held by value in every damageable. Health is an integer that never goes below 0;
/// a lethal change raises health-modified, pre-death, then death.
/// </summary>
[Copied]
public class CombatDamageableDataImplementation : ICombatDamageableData
{
    public int currentHealth = 100;
    public int team = 0;
    public float extraDetectionRange = 0f;
    public int maxAttackers = 200;
    public int currentAttackers = 0;
    public CombatDamageableEvent OnHealthModified = new();
    public CombatDamageableEvent OnDie = new();
    public CombatDamageableEvent OnPreDie = new();
    public bool isDead = false;
    public Transform? damageableTransform;
    [NotCopied] public ICombatDamageable? damageable;
    public CategorySO? category;
    public bool isUntouchable = false;
    /// <summary>Uses combat configuration [USES IT IF NOT NULL]</summary>
    public CombatConfigurationSO? combatConfiguration;

    /// <summary>Stores the transform and owner, registers the owner with the combat register, then takes the configuration's values.</summary>
    public void Setup(Transform owner, ICombatDamageable ownerDamageable)
    {
        damageableTransform = owner;
        damageable = ownerDamageable;
        CombatManager.get?.AddDamageable(ownerDamageable);
        if (combatConfiguration == null) return;
        currentHealth = combatConfiguration.health;
        category = combatConfiguration.currentCategory;
        maxAttackers = combatConfiguration.maxAttackers;
        extraDetectionRange = combatConfiguration.extraDetectionRange;
    }

    public virtual Transform? GetTransform() => damageableTransform;
    public virtual CategorySO? GetCategory() => category;
    public virtual float GetExtraDetectionRange() => extraDetectionRange;

    public virtual void ModifyHealth(int decrease)
    {
        if (isDead) return;
        long next = (long)currentHealth - decrease;
        currentHealth = (int)Math.Clamp(next, 0, int.MaxValue);
        OnHealthModified.Invoke(this);
        if (currentHealth == 0 && !isDead) Die();
    }

    public virtual float GetHealth() => currentHealth;
    public ICombatDamageableEvent GetOnHealthModified() => OnHealthModified;
    public ICombatDamageableEvent GetOnDie() => OnDie;
    public ICombatDamageableEvent GetOnPreDie() => OnPreDie;
    public virtual int GetTeam() => team;
    public virtual ICombatDamageable? GetDamageable() => damageable;

    public virtual void SetHealth(int maxHealth)
    {
        if (isDead) return;
        currentHealth = Math.Max(0, maxHealth);
        OnHealthModified.Invoke(this);
        // Death by SetHealth raises pre-death too, so the register drops the record like any other death.
        if (currentHealth == 0 && !isDead) Die();
    }

    void Die()
    {
        isDead = true;
        OnPreDie.Invoke(this);
        OnDie.Invoke(this);
    }

    /// <summary>Brings a dead record back (the hero's revive only).</summary>
    public void Revive(int health)
    {
        isDead = false;
        currentHealth = Math.Max(1, health);
    }

    public virtual void AddAttacker() => currentAttackers++;
    public virtual void RemoveAttacker() => currentAttackers--;
    public virtual int GetCurrentAttackers() => currentAttackers;
    public virtual int GetMaxAttackers() => maxAttackers;
    public virtual bool IsUntouchable() => isUntouchable;
}
