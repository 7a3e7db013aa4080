namespace Inkwander.Game.Base;

/// <summary>An upgrade target.</summary>
public interface IUpgradeable
{
    IUpgradeableData GetUpgradeableData();
}

/// <summary>An upgrade target's record: owner, transform and tier counter.</summary>
public interface IUpgradeableData
{
    void Setup(IUpgradeable upgradeable, Transform transform);
    int GetUpgradeTier();
    Transform? GetTransform();
}
