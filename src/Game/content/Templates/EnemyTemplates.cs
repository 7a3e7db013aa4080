/*
 * Registers three enemy builders that share one path: Base creates the object with its layer,
 * scale, team and death effect, and the builder then writes the combat numbers of its kind onto
 * the returned component. Settings common to all kinds belong in Base.
 */
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>
/// Enemy kinds and their death effects: the grunt (melee, the common one), the hopper (keeps its distance and
/// hops at its target) and the brute (big, slow, hits hard).
/// </summary>
public static class EnemyTemplates
{
    public const string Grunt = "Enemy_Grunt";
    public const string Hopper = "Enemy_Hopper";
    public const string Brute = "Enemy_Brute";

    internal static void Register()
    {
        Templates.Register(Grunt, BuildGrunt);
        Templates.Register(Hopper, BuildHopper);
        Templates.Register(Brute, BuildBrute);
    }

    static GameObject BuildGrunt()
    {
        StickmanEnemy e = Base(Grunt, new Color(0.86f, 0.23f, 0.25f, 1f), 1f);
        e.combatDamageable.currentHealth = 150;
        // Power over period gives the damage rate to compare when balancing: 10 per time unit
        // here, about 5.2 for the hopper (6 / 1.15) and 18.75 for the brute (30 / 1.6).
        e.combatAttacker.attackPower = 10;
        e.combatAttacker.attackPeriod = 1f;
        e.combatAttacker.attackRange = 1.4f;
        e.doMeleeHitAnimation = true;
        return e.gameObject;
    }

    static GameObject BuildHopper()
    {
        StickmanEnemy e = Base(Hopper, new Color(0.58f, 0.30f, 0.85f, 1f), 0.9f);
        e.combatDamageable.currentHealth = 100;
        e.combatAttacker.attackPower = 6;
        e.combatAttacker.attackPeriod = 1.15f;
        e.combatAttacker.attackRange = 2.6f;
        e.keepDistanceWhenAttacking = true;
        // Kept below the 2.6 attackRange above; change the two together.
        e.enemyAttackRange = 2.2f;
        e.customRotation = true;
        return e.gameObject;
    }

    static GameObject BuildBrute()
    {
        StickmanEnemy e = Base(Brute, new Color(0.25f, 0.30f, 0.38f, 1f), 1.6f);
        e.combatDamageable.currentHealth = 700;
        e.combatDamageable.extraDetectionRange = 0.4f;
        e.combatAttacker.attackPower = 30;
        e.combatAttacker.attackPeriod = 1.6f;
        e.combatAttacker.attackRange = 1.9f;
        e.doMeleeHitAnimation = true;
        return e.gameObject;
    }

    /// <summary>
    /// Size scales the whole object uniformly. The damageable and attacker are used right after
    /// AddComponent, so StickmanEnemy must have both by then.
    /// </summary>
    static StickmanEnemy Base(string name, Color color, float size)
    {
        var go = new GameObject(name);
        go.layer = LayerMask.NameToLayer(GameLayers.Enemy);
        go.transform.localScale = new Vector3(size, size, size);
        StickmanEnemy e = go.AddComponent<StickmanEnemy>();
        e.combatDamageable.team = 1;
        e.combatAttacker.team = 1;
        // Each kind gets its own effect asset, named for example Enemy_Grunt_Death.
        e.deathEffect = new VisualEffectAssetSO { name = name + "_Death", poolSize = 6 };
        return e;
    }
}
