/*
 * Gives a minion's body its shared reactions: it shows the child part that matches the current
 * class and passes triggers and a walking flag to an animator. MinionController calls
 * ConfigureAvatar after making an avatar or swapping a class, and calls OnDamaged and OnDeath from
 * health events, while the class objects call OnAttack. Animator calls check HasAnimator first, so
 * an avatar without one skips them.
 */
using Inkwander.Engine.Animation;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Minions;

/// <summary>How a minion looks and reacts: the parts shown per class, the attack and hurt reactions, the death.</summary>
public abstract class IMinionAvatar : Behaviour
{
    public Transform? arrowPlaceholder;
    public Animator? currentAnimator;
    public List<ClassToAvatarPack> classToAvatarPack = new();
    public MinionClassSO? currentMinionClass;
    public VisualEffectAssetSO? minionDeathEffect;

    protected override void Start()
    {
        if (currentMinionClass != null) ConfigureAvatar(currentMinionClass);
    }

    /// <summary>Shows the class's part and hides the others.</summary>
    public void ConfigureAvatar(MinionClassSO? minionClass)
    {
        // The first matching entry wins. With no match every living part ends up hidden, yet the
        // class is still recorded for later attacks.
        ClassToAvatarPack? found = classToAvatarPack.FirstOrDefault(p => p.minionClass == minionClass);
        foreach (ClassToAvatarPack pack in classToAvatarPack)
            if (pack.avatarGameObject.IsAlive()) pack.avatarGameObject.SetActive(false);
        if (found?.avatarGameObject.IsAlive() == true) found.avatarGameObject.SetActive(true);
        currentMinionClass = minionClass;
    }

    public abstract void OnAttack();

    public virtual void OnDeath()
    {
        FXManager.SpawnEffect(minionDeathEffect, transform.position);
        gameObject.SetActive(false);
    }

    public virtual void OnDamaged() { }

    public void MakeWarCall() => Trigger("RaiseSword");

    public void StartWalking() { if (HasAnimator) currentAnimator!.SetBool("Running", true); }

    public void StopWalking() { if (HasAnimator) currentAnimator!.SetBool("Running", false); }

    public Transform? GetArrowPlaceholder() => arrowPlaceholder;

    protected bool HasAnimator => currentAnimator.IsAlive();

    protected void Trigger(string name)
    {
        // An empty name is skipped because a ClassToTrigger entry starts with an empty trigger.
        if (HasAnimator && name.Length > 0) currentAnimator!.SetTrigger(name);
    }
}
