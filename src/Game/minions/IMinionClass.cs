using System.Collections;

namespace Inkwander.Game.Minions;

/// <summary>How a minion attacks: one cycle of its attack loop, which begins with a wait of one attack period.</summary>
public abstract class IMinionClass : Behaviour
{
    public MinionController? minionController;
    public WaitSeconds? waitForAttackPeriod;
    /// <summary>Becomes the minion's attack range.</summary>
    public float alternativeRange = 1.5f;

    /// <summary>False for a class that never attacks: the minion's attack loop ends at once.</summary>
    public virtual bool canAttack => true;

    public virtual void Setup(MinionController minion)
    {
        minionController = minion;
        float period = minion.GetCombatAttackerData().GetAttackPeriod();
        waitForAttackPeriod = new WaitSeconds(float.IsFinite(period) ? Math.Max(0f, period) : 0f);
        minion.combatAttackerData.SetAttackRange(alternativeRange);
    }

    public bool IsDeath() => minionController == null || minionController.combatDamageableData.GetHealth() <= 0f;

    public abstract IEnumerator AttackSequence();
}
