using Inkwander.Engine.Physics;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Minions;

/// <summary>
/// A pad on the ground beside a battalion: while the hero stands on it the battalion is selected, and stepping
/// on it gives every minion of the battalion the pad's class; stepping off sends them to fight again.
/// </summary>
public class MinionClassPad : Behaviour
{
    public MinionBattalionController? battalion;
    public MinionClassSO? minionClass;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsHero(other) || battalion == null) return;
        battalion.OnBattalionSelected();
        if (minionClass != null) battalion.SetBattalionClass(minionClass);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsHero(other) && battalion != null) battalion.StartBattalionAttack();
    }

    static bool IsHero(Collider other)
        => other.IsAlive() && (other.GetComponentInParent<StickmanDefender>() != null || other.attachedRigidbody?.GetComponent<StickmanDefender>() != null);
}
