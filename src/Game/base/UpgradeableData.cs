namespace Inkwander.Game.Base;

/// <summary>The upgrade record held by value in each upgrade target.</summary>
[Copied]
public class UpgradeableData : IUpgradeableData
{
    public int cost;
    public int initialCost = 1;
    public int currentLevelTier;
    [NotCopied] public IUpgradeable? currentUpgradeable;
    public UpgradeableEvent OnTierUpgraded = new();
    public UpgradesListSO? upgradesProgression;
    public Transform? currentTransform;

    /// <summary>Stores the owner and its transform; registers nothing.</summary>
    public void Setup(IUpgradeable upgradeable, Transform transform)
    {
        currentUpgradeable = upgradeable;
        currentTransform = transform;
    }

    public int GetUpgradeTier() => currentLevelTier;

    public void UpgradeTier()
    {
        currentLevelTier++;
        if (currentUpgradeable != null) OnTierUpgraded.Invoke(currentUpgradeable);
    }

    public int GetCost() => cost = initialCost * currentLevelTier;

    /// <summary>Back to tier 0, without an event.</summary>
    public void ResetUpgrade() => currentLevelTier = 0;

    public Transform? GetTransform() => currentTransform;
    public UpgradeableEvent OnTierUpgradedEvent() => OnTierUpgraded;
    public UpgradesListSO? GetUpgradesList() => upgradesProgression;

    /// <summary>The upgrade of the current tier; none at tier 0 or past the end of the list.</summary>
    public UpgradeSO? GetCurrentUpgrade()
    {
        List<UpgradeSO>? list = upgradesProgression?.upgradesList;
        int i = currentLevelTier - 1;
        return list != null && i >= 0 && i < list.Count ? list[i] : null;
    }
}
