namespace Inkwander.Game.Base;

/// <summary>An upgrade target: the hero, a production building, the smart cannon, an inventory item.</summary>
public interface IUpgradeable
{
    IUpgradeableData GetUpgradeableData();
}

/// <summary>An upgrade target's record: owner, transform, tier counter and progression list.</summary>
public interface IUpgradeableData
{
    void Setup(IUpgradeable upgradeable, Transform transform);
    int GetUpgradeTier();
    void UpgradeTier();
    int GetCost();
    void ResetUpgrade();
    Transform? GetTransform();
    UpgradeableEvent OnTierUpgradedEvent();
    UpgradesListSO? GetUpgradesList();
    UpgradeSO? GetCurrentUpgrade();
}
