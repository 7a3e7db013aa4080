/*
 * Gives combat tests a scene with a CombatManager and fighters that carry real attack and health
 * records but no behaviour of their own. CombatScene.Add fills a fighter's records and then
 * registers it, and disposing the scene disposes its harness.
 */
using Inkwander.Game.Combat;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Combat;

/// <summary>A plain fighter on both combat interfaces, for register tests.</summary>
public sealed class Fighter : Behaviour, ICombatAttacker, ICombatDamageable
{
    public CombatAttackDataImplementation attack = new();
    public CombatDamageableDataImplementation health = new();
    /// <summary>
    /// Counts calls to ActivateAttack, which deals no damage itself.
    /// </summary>
    public int attacks;

    public void ActivateAttack() => attacks++;
    public ICombatAttackerData GetCombatAttackerData() => attack;
    public ICombatDamageableData GetCombatDamageableData() => health;

    /// <summary>
    /// Call it after the records are filled, because set-up also copies in the values of an
    /// assigned combat configuration.
    /// </summary>
    public void Register()
    {
        attack.SetUp(transform);
        health.Setup(transform, this);
    }
}

/// <summary>A scene with a combat register and helpers to place fighters.</summary>
public sealed class CombatScene : IDisposable
{
    public readonly GameHarness h;
    public CombatManager register = null!;

    public CombatScene()
    {
        h = GameHarness.WithScene(() => register = new GameObject("CombatManager").AddComponent<CombatManager>());
    }

    public Fighter Add(string name, int team, Vector3 position, int healthPoints = 100)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        Fighter f = go.AddComponent<Fighter>();
        // The team is kept on both records, so the two must be set alike.
        f.attack.team = team;
        f.health.team = team;
        f.health.currentHealth = healthPoints;
        f.Register();
        return f;
    }

    public void Dispose() => h.Dispose();
}
