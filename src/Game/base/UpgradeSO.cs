using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Base;

/// <summary>An upgrade asset: what shop panels show and what it costs. Effectors in the scene give it its effect.</summary>
public class UpgradeSO : Asset
{
    public string description = "";
    public Sprite? iconSprite;
    public int cost;
    public ResourceConfigurationSO? resourceCost;
    public UpgradeCategorySO? upgradeCategory;
    public int currentTier;
}

/// <summary>A list of upgrades: the hero's shop list, a target's progression.</summary>
public class UpgradesListSO : Asset
{
    public List<UpgradeSO> upgradesList = new();
}

/// <summary>An upgrade's category; nothing depends on it.</summary>
public class UpgradeCategorySO : Asset
{
}

public class UpgradeCategoriesListSO : Asset
{
    public List<UpgradeSO> upgradeCategoriesList = new();
}

/// <summary>An event carrying an upgrade target.</summary>
public sealed class UpgradeableEvent : GameEvent<IUpgradeable>
{
}

/// <summary>An event carrying an upgrade asset.</summary>
public sealed class UpgradeEvent : GameEvent<UpgradeSO>
{
}
