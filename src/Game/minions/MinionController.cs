/*
 * Joins a minion's health and attack data to two swappable child objects, one deciding how it
 * attacks and one how it looks. Start prepares the data, makes both children and then listens for
 * damage and death. Swapping a class stops the attack loop, discards the old child, sets up the
 * new one and starts the loop again, which runs the class's AttackSequence while health lasts. The
 * class reaches back through this object for the avatar, the agent and the attack data, so those
 * references are looked up at use and may be null.
 */
using System.Collections;
using Inkwander.Engine.Navigation;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Minions;

/// <summary>
/// A small fighter placed by hand in a level. Its class (how it attacks) and avatar (how it looks) are objects
/// made from assets and swappable at any time. It holds its place: it turns to face what it hits, but nothing
/// gives it a destination.
/// </summary>
public class MinionController : Behaviour, ICombatDamageable, ICombatAttacker
{
    public CombatDamageableDataImplementation combatDamageableData = new();
    public CombatAttackDataImplementation combatAttackerData = new();
    public NavAgent? navMeshAgent;
    public ImprovedHealthBarController? healthBar;
    public MinionClassSO? currentClassConfiguration;
    public MinionAvatarConfigurationSO? currentAvatarConfiguration;
    [NotCopied] public Transform? minionClassParent;
    [NotCopied] public Transform? minionAvatarParent;
    [NotCopied] public IMinionClass? minionClassInterface;
    [NotCopied] public IMinionAvatar? minionAvatarInterface;
    [NotCopied] public MinionBattalionController? battalionController;
    public bool pathFinished;
    public Vector3 currentDestination;
    [NotCopied] public Routine? attackCoroutine;

    /// <summary>
    /// An initializer on a thread-static field runs for one thread only, so the field is nullable
    /// and the getter supplies the default of 1. A value set on one thread is not seen by minions
    /// on another.
    /// </summary>
    [ThreadStatic] static float? sharedMinDistance;
    /// <summary>Arrival distance of <see cref="NavMeshAgentFinished"/>, shared by every minion.</summary>
    public static float minDistanceToPoint { get => sharedMinDistance ?? 1f; set => sharedMinDistance = value; }

    public virtual ICombatDamageableData GetCombatDamageableData() => combatDamageableData;
    public virtual ICombatAttackerData GetCombatAttackerData() => combatAttackerData;

    protected override void Start()
    {
        // The data is set up before a class is made, because the class's Setup reads the attack
        // period and overwrites the attack range.
        combatDamageableData.Setup(transform, this);
        combatAttackerData.SetUp(transform);
        if (healthBar != null) healthBar.SetHealth(this);
        if (currentClassConfiguration == null) Log.Error($"Minion {name} has no class asset; it cannot attack.");
        else ChangeMinionClassTo(currentClassConfiguration);
        // The avatar comes after the class and takes its part from currentClassConfiguration; the
        // class change above found no avatar to configure.
        if (currentAvatarConfiguration == null) Log.Error($"Minion {name} has no avatar asset; it shows nothing.");
        else ChangeMinionAvatarTo(currentAvatarConfiguration);
        combatDamageableData.GetOnDie().AddListener(_ => OnDied());
        // The avatar is looked up when the event fires, so one swapped in later still reacts.
        combatDamageableData.GetOnHealthModified().AddListener(_ => { if (minionAvatarInterface.IsAlive()) minionAvatarInterface.OnDamaged(); });
        pathFinished = true;
    }

    void OnDied()
    {
        if (healthBar.IsAlive()) healthBar.Hide();
        if (minionAvatarInterface.IsAlive()) minionAvatarInterface.OnDeath();
        // The minion outlives its death by two frames, so listeners and routines still running in
        // that frame can finish with it; the avatar's base OnDeath has already hidden the body.
        StartRoutine(DestroyAfterFrames(2));
    }

    IEnumerator DestroyAfterFrames(int frames)
    {
        yield return new WaitFrames(frames);
        Destroy(gameObject);
    }

    public void ChangeMinionClassTo(MinionClassSO? minionClass)
    {
        // The loop runs on the minion, not on the class object, so switching that object off would
        // not stop it.
        if (attackCoroutine != null) StopRoutine(attackCoroutine);
        attackCoroutine = null;
        // Switched off at once, so the old class's routines stop before the new one starts.
        if (minionClassParent.IsAlive())
        {
            minionClassParent!.gameObject.SetActive(false);
            Destroy(minionClassParent.gameObject);
        }
        minionClassParent = null;
        minionClassInterface = null;
        currentClassConfiguration = minionClass;
        // The old class is already gone here, so a null class or one without a template leaves the
        // minion with no class and no loop.
        if (minionClass?.classPrefab == null) { Log.Warning($"Minion {name}: a class asset without a template; it cannot attack."); return; }
        GameObject made = Instantiate(minionClass.classPrefab, transform, false);
        minionClassParent = made.transform;
        minionClassInterface = made.GetComponentInChildren<IMinionClass>(true);
        if (minionClassInterface == null) { Log.Warning($"Minion {name}: the class template {minionClass.classPrefab.name} has no class."); return; }
        // Setup must precede ActivateAttack: the first cycle needs the minion reference and the
        // attack wait that it stores.
        minionClassInterface.Setup(this);
        if (minionAvatarInterface.IsAlive()) minionAvatarInterface.ConfigureAvatar(minionClass);
        ActivateAttack();
    }

    public void ChangeMinionAvatarTo(MinionAvatarConfigurationSO? avatar)
    {
        if (minionAvatarParent.IsAlive()) Destroy(minionAvatarParent.gameObject);
        minionAvatarParent = null;
        minionAvatarInterface = null;
        currentAvatarConfiguration = avatar;
        if (avatar?.avatarPrefab == null) { Log.Warning($"Minion {name}: an avatar asset without a template; it shows nothing."); return; }
        GameObject made = Instantiate(avatar.avatarPrefab, transform, false);
        minionAvatarParent = made.transform;
        minionAvatarInterface = made.GetComponentInChildren<IMinionAvatar>(true);
        minionAvatarInterface?.ConfigureAvatar(currentClassConfiguration);
    }

    /// <summary>(Re)starts the attack loop.</summary>
    public virtual void ActivateAttack()
    {
        if (attackCoroutine != null) StopRoutine(attackCoroutine);
        // An inactive minion gets no loop, and nothing here starts one later; ActivateAttack has
        // to be called again once it is active.
        attackCoroutine = gameObject.activeInHierarchy ? StartRoutine(AttackLoop()) : null;
    }

    IEnumerator AttackLoop()
    {
        // Health and class are read between cycles, so a cycle already begun is not cut short by
        // this check.
        while (combatDamageableData.GetHealth() > 0f)
        {
            IMinionClass? cls = minionClassInterface;
            // A class that cannot attack (the giant) ends the loop at once.
            if (!cls.IsAlive() || !cls.canAttack) yield break;
            int started = Time.frameCount;
            yield return cls.AttackSequence();
            // A cycle that ended within its frame waits one, so the loop can never hold the frame.
            if (Time.frameCount == started) yield return null;
        }
    }

    public void StopNavMesh()
    {
        if (navMeshAgent.IsAlive()) navMeshAgent.isStopped = true;
    }

    public void ContinueNavMesh()
    {
        // The melee class gets here only while pathFinished is false. The stop is lifted before
        // the agent is given currentDestination again.
        if (!navMeshAgent.IsAlive()) return;
        navMeshAgent!.isStopped = false;
        navMeshAgent.SetDestination(currentDestination);
    }

    public void SetUpBatallion(MinionBattalionController battalion) => battalionController = battalion;
    public MinionBattalionController? GetBattallion() => battalionController;

    /// <summary>
    /// Height counts in this distance, and a minion exactly at the limit has not arrived yet.
    /// </summary>
    public bool NavMeshAgentFinished(Vector3 point) => Vector3.Distance(transform.position, point) < minDistanceToPoint;

    public void AttackEnemyDamageable(ICombatDamageable target)
    {
        ICombatDamageableData data = target.GetCombatDamageableData();
        Log.Info("Attacking " + (data.GetTransform()?.name ?? "?") + " with " + combatAttackerData.GetAttackPower());
        data.ModifyHealth(combatAttackerData.GetAttackPower());
    }

    /// <summary>Turns about the vertical only, so a minion facing a taller or lower foe stays upright.</summary>
    public void FaceFlat(Vector3 point)
    {
        // From (0, 0, 0) towards (3, 5, 4) the flat direction is (3, 0, 4), so the height of 5 is
        // dropped. A point straight above or below gives almost no direction, and the rotation is
        // then left alone.
        Vector3 flat = new Vector3(point.X, transform.position.Y, point.Z) - transform.position;
        if (flat.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(flat);
    }
}
