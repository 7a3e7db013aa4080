namespace Inkwander.Game.Combat;

/// <summary>Anything that takes damage.</summary>
public interface ICombatDamageable
{
    ICombatDamageableData GetCombatDamageableData();
}

/// <summary>The damageable's record: health, team, category, size, attacker slots and its three events.</summary>
public interface ICombatDamageableData
{
    Transform? GetTransform();
    CategorySO? GetCategory();
    float GetExtraDetectionRange();
    void ModifyHealth(int decrease);
    float GetHealth();
    ICombatDamageableEvent GetOnHealthModified();
    ICombatDamageableEvent GetOnDie();
    ICombatDamageableEvent GetOnPreDie();
    int GetTeam();
    ICombatDamageable? GetDamageable();
    void SetHealth(int maxHealth);
    void AddAttacker();
    void RemoveAttacker();
    int GetCurrentAttackers();
    int GetMaxAttackers();
    bool IsUntouchable();
}

/// <summary>An event whose one argument is the record that raised it.</summary>
public interface ICombatDamageableEvent
{
    void AddListener(Action<ICombatDamageableData> listener);
    void RemoveListener(Action<ICombatDamageableData> listener);
    void Invoke(ICombatDamageableData data);
}

/// <summary>The damageable record's event type.</summary>
public sealed class CombatDamageableEvent : GameEvent<ICombatDamageableData>, ICombatDamageableEvent
{
}
