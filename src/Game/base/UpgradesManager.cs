namespace Inkwander.Game.Base;

/// <summary>Applies upgrades: the first effector of the scene bound to an asset acts on the target.</summary>
public class UpgradesManager : Inkwander.Game.Shell.Singleton<UpgradesManager>
{
    public List<UpgradeEffector> upgradeEffectors = new();
    [NotCopied] public List<IUpgradeable>? upgradeables;

    protected override void OnEnable() => upgradeables = new List<IUpgradeable>();

    /// <summary>Kept for callers; targets are never listed.</summary>
    public void AddUpgradeable(IUpgradeable upgradeable) { }

    /// <summary>True when an effector answered for <paramref name="upgrade"/> and acted on <paramref name="target"/>.</summary>
    public bool Upgrade(UpgradeSO? upgrade, IUpgradeable target)
    {
        foreach (UpgradeEffector effector in upgradeEffectors)
        {
            if (!effector.IsAlive() || !effector.IsUpgrade(upgrade)) continue;
            effector.Upgrade(target);
            return true;
        }
        return false;
    }
}
