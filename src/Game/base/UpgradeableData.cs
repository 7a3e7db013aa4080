namespace Inkwander.Game.Base;

/// <summary>The upgrade record held by value in each upgrade target.</summary>
[Copied]
public class UpgradeableData : IUpgradeableData
{
    public int currentLevelTier;
    [NotCopied] public IUpgradeable? currentUpgradeable;
    public Transform? currentTransform;

    /// <summary>Stores the owner and its transform; registers nothing.</summary>
    public void Setup(IUpgradeable upgradeable, Transform transform)
    {
        currentUpgradeable = upgradeable;
        currentTransform = transform;
    }

    public int GetUpgradeTier() => currentLevelTier;
    public Transform? GetTransform() => currentTransform;
}
