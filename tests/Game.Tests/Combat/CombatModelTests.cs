/*
 * Pins the rules of the combat records: how damage is computed, how health changes and death are
 * reported, how category bonuses are looked up and what a configuration fills in. Most tests place
 * fighters in a CombatScene, because death also has to reach the CombatManager register. Tests of
 * a single record or category need no scene and build the object directly.
 */
using Inkwander.Game.Combat;

namespace Inkwander.Game.Tests.Combat;

public class CombatModelTests
{
    static CategorySO Category(string name) => new() { name = name };

    /// <summary>
    /// Damage is the power plus the modifier cut toward zero: 25.7 adds 25, so 300 - 125 = 175, and
    /// -0.5 adds nothing. A modifier of -130 would make the damage -30, but the health stays at
    /// 300, so a weak hit never heals. Damage beyond the remaining health stops at 0.
    /// </summary>
    [Theory]
    // power, bonus row modifier (null: no row), attacker has category, target health, expected health
    [InlineData(100, null, true, 300, 200)]
    [InlineData(100, 25.7f, true, 300, 175)]
    [InlineData(100, 1.9f, true, 300, 199)]
    [InlineData(100, -0.5f, true, 300, 200)]
    [InlineData(100, -130f, true, 300, 300)]
    [InlineData(100, 5f, false, 300, 200)]
    [InlineData(150, null, true, 100, 0)]
    public void StandardAttackWithClassAddsTheTruncatedBonus(int power, float? modifier, bool attackerHasCategory, int health, int expected)
    {
        using var scene = new CombatScene();
        CategorySO sword = Category("Sword"), orc = Category("Orc");
        // The bonus row sits on the attacker's category and names the target's, so an attacker
        // without a category gets no bonus even when the row exists.
        if (modifier != null) sword.attackEquivalence.Add(new CategoryEquivalence { thisOtherCategory = orc, modifier = modifier.Value });
        Fighter hero = scene.Add("hero", 0, Vector3.Zero);
        Fighter enemy = scene.Add("enemy", 1, Vector3.UnitZ, health);
        hero.attack.attackPower = power;
        hero.attack.category = attackerHasCategory ? sword : null;
        enemy.health.category = orc;
        // The target comes first and the attacker second.
        CombatManager.StandardAttackWithClass(enemy, hero);
        Assert.Equal(expected, enemy.health.currentHealth);
    }

    [Fact]
    public void LethalHitRaisesModifiedPreDeathDeathOnceAndLeavesTheRegister()
    {
        using var scene = new CombatScene();
        Fighter enemy = scene.Add("enemy", 1, Vector3.Zero);
        var order = new List<string>();
        enemy.health.OnHealthModified.AddListener(_ => order.Add("modified"));
        enemy.health.OnPreDie.AddListener(_ => order.Add("pre"));
        // The label records whether the enemy is still registered at this moment. The plain "die"
        // expected below means it has left the register before OnDie is raised.
        enemy.health.OnDie.AddListener(_ => order.Add(scene.register.IsAlive(enemy) ? "die-registered" : "die"));
        enemy.health.ModifyHealth(150);
        // A hit on a dead record raises nothing, not even OnHealthModified, so the list keeps
        // three entries.
        enemy.health.ModifyHealth(10);
        Assert.Equal(new[] { "modified", "pre", "die" }, order);
        Assert.Equal(0, enemy.health.currentHealth);
        Assert.Empty(scene.register.enemies);
    }

    /// <summary>
    /// A negative decrease heals: 90 - (-30) = 120. The last row shows that death depends on the
    /// resulting health, not on damage being dealt, as a change of 0 on an empty record kills it.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 90, false)]
    [InlineData(-30, 90, 120, false)]
    [InlineData(0, 0, 0, true)]
    public void ModifyHealthHealsWithoutCapAndZeroKillsAnEmptyRecord(int decrease, int start, int expected, bool dies)
    {
        // The record is used without Setup, so these rules hold with no owner or register.
        var record = new CombatDamageableDataImplementation { currentHealth = start };
        record.ModifyHealth(decrease);
        Assert.Equal((expected, dies), (record.currentHealth, record.isDead));
    }

    [Fact]
    public void SetHealthZeroDiesThroughPreDeathSoTheWipeOutIsReported()
    {
        using var scene = new CombatScene();
        Fighter enemy = scene.Add("enemy", 1, Vector3.Zero);
        int eliminated = 0;
        scene.register.OnEnemyTeamEliminated.AddListener(() => eliminated++);
        enemy.health.SetHealth(0);
        Assert.True(enemy.health.isDead);
        Assert.False(scene.register.IsAlive(enemy));
        // Death is final: a later SetHealth does not bring the record back.
        enemy.health.SetHealth(120);
        Assert.Equal(0, enemy.health.currentHealth);
        // Time is run before the tally is read, so a report that comes late or twice within half a
        // second is counted.
        scene.h.RunFor(0.5f);
        Assert.Equal(1, eliminated);
    }

    [Fact]
    public void CategoryRowsLaterWinAndUnknownGiveZero()
    {
        CategorySO a = Category("a"), b = Category("b"), c = Category("c");
        a.attackEquivalence.Add(new CategoryEquivalence { thisOtherCategory = b, modifier = 2 });
        // This row repeats the same category. The later one replaces the earlier, giving 5 rather
        // than 2 or the sum 7.
        a.attackEquivalence.Add(new CategoryEquivalence { thisOtherCategory = b, modifier = 5 });
        Assert.Equal(5f, a.GetExtraVS(b));
        Assert.Equal(0f, a.GetExtraVS(c));
        Assert.Equal(0f, a.GetExtraVS(null));
    }

    [Fact]
    public void ConfigurationFillsRecordsButNeverTheTeam()
    {
        using var scene = new CombatScene();
        var config = new CombatConfigurationSO { health = 40, extraDetectionRange = 2, attackPower = 7, attackRange = 9 };
        var go = new GameObject("f");
        Fighter f = go.AddComponent<Fighter>();
        // The team is set before Register, so the 1 in the final check shows that copying the
        // configuration left it alone while the other four values were filled in.
        f.attack.team = 1;
        f.attack.combatConfiguration = config;
        f.health.combatConfiguration = config;
        f.Register();
        Assert.Equal((40, 2f, 7, 9f, 1), (f.health.currentHealth, f.health.extraDetectionRange, f.attack.attackPower, f.attack.attackRange, f.attack.team));
    }
}
