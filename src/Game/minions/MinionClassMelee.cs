/*
 * Runs a close-range attack cycle and, beside it, a watcher that has the avatar raise its sword as
 * foes come and go. MinionController's attack loop repeats AttackSequence, which waits, picks the
 * nearest foe, then strikes it or lets the minion move on. The first run that gets past its wait
 * also starts the watcher, which lives on this object and stops when a class swap switches the
 * object off. The isStopped flag links strikes to movement.
 */
using System.Collections;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Minions;

/// <summary>
/// A melee fighter: every attack period it strikes the nearest foe in range, facing it. A watcher raises the
/// sword when a foe comes within detection range and again when it leaves (or none is left).
/// </summary>
public class MinionClassMelee : IMinionClass
{
    public float warCallDuration = 1.2f;
    [NotCopied] public ICombatDamageable? targetEnemy;
    public bool isStopped;
    public bool someoneOnDetectionRange;
    [NotCopied] public Routine? warCallCoroutine;

    static readonly WaitSeconds StrikeDelay = new(0.2f);

    public override IEnumerator AttackSequence()
    {
        MinionController? minion = minionController;
        if (minion == null) yield break;
        // The wait comes first, so a newly given class does not strike at once. With a period of 1
        // second and the 0.2 second strike delay, hits on a foe in range land about 1.2 seconds
        // apart.
        yield return waitForAttackPeriod;
        CombatManager? register = CombatManager.get;
        targetEnemy = register?.GetNearestEnemyDamageable(minion);
        // The stored routine keeps later cycles from starting a second watcher, which would share
        // the same detection flag.
        if (warCallCoroutine == null && gameObject.activeInHierarchy) warCallCoroutine = StartRoutine(WarCallWatcher());

        if (targetEnemy != null && register != null && register.IsOnRange(targetEnemy, minion))
        {
            Transform? foe = targetEnemy.GetCombatDamageableData().GetTransform();
            if (foe.IsAlive()) minion.FaceFlat(foe.position);
            StopMoving();
            yield return StrikeDelay;
            IMinionAvatar? avatar = minion.minionAvatarInterface;
            if (avatar.IsAlive()) avatar.OnAttack();
            // The foe may have died or been destroyed during the strike delay, so it is checked
            // again before its health is touched.
            if (targetEnemy.IsAliveRef() && targetEnemy.GetCombatDamageableData().GetTransform().IsAlive())
                targetEnemy.GetCombatDamageableData().ModifyHealth(minion.combatAttackerData.GetAttackPower());
            else
                Log.Info("Tryied to attack null object " + name);
            yield return null;
            yield break;
        }
        ResumeMoving();
        yield return null;
    }

    void StopMoving()
    {
        // Only the first strike of a series stops the agent and the walk; later ones return here
        // until ResumeMoving clears the flag.
        if (isStopped || !this.IsAlive() || minionController == null) return;
        Log.Info("Stopping for  " + name);
        isStopped = true;
        minionController.StopNavMesh();
        IMinionAvatar? avatar = minionController.minionAvatarInterface;
        if (avatar.IsAlive()) avatar.StopWalking();
    }

    void ResumeMoving()
    {
        // A minion whose path is finished stays stopped, with isStopped still set, since it has
        // nowhere to go on to.
        if (!isStopped || minionController == null || minionController.pathFinished) return;
        Log.Info("Starting movement for  " + name);
        IMinionAvatar? avatar = minionController.minionAvatarInterface;
        if (avatar.IsAlive()) avatar.StartWalking();
        isStopped = false;
        minionController.ContinueNavMesh();
    }

    IEnumerator WarCallWatcher()
    {
        // Built once, so a change to warCallDuration has no effect on a watcher already running.
        var pause = new WaitSeconds(warCallDuration);
        var fiveFrames = new WaitFrames(5);
        while (true)
        {
            MinionController? minion = minionController;
            CombatManager? register = CombatManager.get;
            if (minion == null || register == null) { yield return fiveFrames; continue; }
            ICombatDamageable? target = register.GetNearestEnemyDamageable(minion);
            // The flag makes the call sound once per crossing: a foe that stays in range raises it
            // on the first look only. Range is measured again after the pause, so a foe that left
            // meanwhile triggers the leaving call in the same pass.
            if (target != null && register.IsOnDetectionRange(target, minion) && !someoneOnDetectionRange)
            {
                someoneOnDetectionRange = true;
                WarCall();
                yield return pause;
            }
            if (target != null && !register.IsOnDetectionRange(target, minion) && someoneOnDetectionRange)
            {
                someoneOnDetectionRange = false;
                WarCall();
                yield return pause;
            }
            if (target == null && someoneOnDetectionRange)
            {
                someoneOnDetectionRange = false;
                WarCall();
                yield return pause;
            }
            yield return fiveFrames;
        }
    }

    void WarCall()
    {
        IMinionAvatar? avatar = minionController?.minionAvatarInterface;
        if (avatar.IsAlive()) avatar.MakeWarCall();
    }
}

/// <summary>The melee fighter under another name, for scenes that tell the two apart.</summary>
public class MinionClassNeutral : MinionClassMelee
{
}

/// <summary>A giant: big and tough, it never attacks.</summary>
public class MinionClassGiant : IMinionClass
{
    /// <summary>
    /// The attack loop reads this before asking for a sequence, so the empty AttackSequence below
    /// is not reached from there.
    /// </summary>
    public override bool canAttack => false;

    public override IEnumerator AttackSequence() { yield break; }
}

/// <summary>A marker some scenes carry; no behaviour.</summary>
public class MinionClassSpear : Behaviour
{
}
