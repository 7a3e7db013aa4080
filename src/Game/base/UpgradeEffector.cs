using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Base;

/// <summary>A scene component that gives one upgrade asset its effect on a target.</summary>
public abstract class UpgradeEffector : Behaviour
{
    public UpgradeSO? upgrade;
    public VisualEffectAssetSO? onUpgradEffect;

    /// <summary>True when the asset is this effector's (an absent asset matches an effector without one).</summary>
    public bool IsUpgrade(UpgradeSO? asset) => asset == upgrade;

    public abstract void Upgrade(IUpgradeable target);

    protected static Transform? TargetTransform(IUpgradeable target) => target.GetUpgradeableData().GetTransform();

    protected void PlayEffect(Transform? at)
    {
        if (at != null && onUpgradEffect != null) FXManager.SpawnEffect(onUpgradEffect, at.position);
    }

    protected static void HeroJump(GameObject? go) => go?.GetComponent<StickmanDefender>()?.MakeJoyfulJump();
}

/// <summary>Raises the target's tier, then applies each sub-upgrade in order.</summary>
public class TierUpgrade : UpgradeEffector
{
    public List<UpgradeSO> tierUpgrades = new();
    bool applying;

    public override void Upgrade(IUpgradeable target)
    {
        // A tier list that leads back to this tier would recurse without end: the inner application is skipped.
        if (applying)
        {
            Log.Warning("Tier upgrade " + upgrade?.name + " is reached from its own tier list; skipped");
            return;
        }
        applying = true;
        try
        {
            target.GetUpgradeableData().UpgradeTier();
            UpgradesManager? manager = UpgradesManager.get;
            foreach (UpgradeSO sub in tierUpgrades) manager?.Upgrade(sub, target);
        }
        finally
        {
            applying = false;
        }
        PlayEffect(TargetTransform(target));
    }
}

/// <summary>Grows the target: its scale at this moment times <see cref="sizeIncrease"/>.</summary>
public class GrowUpgrade : UpgradeEffector
{
    public float sizeIncrease = 1.5f;

    public override void Upgrade(IUpgradeable target)
    {
        Transform? t = TargetTransform(target);
        if (t == null) return;
        t.TweenScale(t.localScale * sizeIncrease, 0.3f).SetEase(Ease.OutBounce);
        PlayEffect(t);
    }
}

/// <summary>Multiplies the target's current health (whole points).</summary>
public class DefenseUpgrade : UpgradeEffector
{
    public float increasePercentage = 1.5f;

    public override void Upgrade(IUpgradeable target)
    {
        Transform? t = TargetTransform(target);
        ICombatDamageable? damageable = t?.GetComponent<ICombatDamageable>();
        if (damageable == null) return;
        ICombatDamageableData record = damageable.GetCombatDamageableData();
        record.SetHealth((int)(record.GetHealth() * increasePercentage));
        PlayEffect(t);
        HeroJump((damageable as Component)?.gameObject);
    }
}

/// <summary>Multiplies the target's attack power (whole points).</summary>
public class PowerUpgrade : UpgradeEffector
{
    public float increasePercentage = 1.5f;

    public override void Upgrade(IUpgradeable target)
    {
        Transform? t = TargetTransform(target);
        ICombatAttacker? attacker = t?.GetComponent<ICombatAttacker>();
        if (attacker == null) return;
        ICombatAttackerData record = attacker.GetCombatAttackerData();
        record.SetAttackPower((int)(record.GetAttackPower() * increasePercentage));
        HeroJump(t!.gameObject);
        PlayEffect(t);
    }
}

/// <summary>Makes the hero run faster and a little higher over the floor, whatever the target.</summary>
public class SpeedUpgrade : UpgradeEffector
{
    public float increasePercentage = 1.15f;
    public float overFloorRunning = 0.3f;
    public CharacterManager? characterManager;

    public override void Upgrade(IUpgradeable target)
    {
        CharacterManager? manager = characterManager.IsAlive() ? characterManager : GameManager.get?.characterManager;
        if (manager != null)
        {
            manager.speedMultiplier *= increasePercentage;
            manager.overFloorTargetOffset = overFloorRunning;
        }
        Transform? t = TargetTransform(target);
        PlayEffect(t);
        HeroJump(t?.gameObject);
    }
}

/// <summary>A production building sends one more worker; any other target gets nothing.</summary>
public class ExtraWorkerUpgrade : UpgradeEffector
{
    public override void Upgrade(IUpgradeable target)
    {
        Transform? t = TargetTransform(target);
        ResourceGeneratorController? producer = t?.GetComponent<ResourceGeneratorController>();
        if (producer == null) return;
        producer.SpawnWorkers(1);
        PlayEffect(t);
    }
}
