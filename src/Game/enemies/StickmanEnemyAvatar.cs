/*
 * Turns the unit's events into animator triggers: Start subscribes to them, and a raised event
 * then reaches the animator through Trigger.
 */
using Inkwander.Engine.Animation;

namespace Inkwander.Game.Enemies;

/// <summary>The enemy's model: fires the animator's walk, idle and attack triggers from the unit's events.</summary>
public class StickmanEnemyAvatar : Behaviour
{
    public StickmanEnemy? stickmanEnemy;
    public Animator? currentAnimator;
    public string walkTrigger = "Walk";
    public string idleTrigger = "Idle";
    public string attackTrigger = "Attack";

    protected override void Start()
    {
        // A unit set beforehand is kept; a missing or destroyed one is looked up among this object
        // and its parents.
        if (stickmanEnemy == null || !stickmanEnemy.IsAlive()) stickmanEnemy = GetComponentInParent<StickmanEnemy>();
        if (stickmanEnemy == null) return;
        stickmanEnemy.OnStartMovement.AddListener(SetCharacterWalking);
        stickmanEnemy.OnEnemyIdle.AddListener(SetCharacterIdle);
    }

    public void SetCharacterWalking() => Trigger(walkTrigger);
    public void SetCharacterIdle() => Trigger(idleTrigger);
    public void SetCharacterAttacking() => Trigger(attackTrigger);

    void Trigger(string trigger)
    {
        // With the animator missing or destroyed, the trigger is dropped quietly.
        if (currentAnimator.IsAlive()) currentAnimator.SetTrigger(trigger);
    }
}
