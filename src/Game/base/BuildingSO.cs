using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Base;

/// <summary>How a build area upgrades a building, and whether entering its area collects a pile.</summary>
public enum BuildingType { PRODUCTION = 0, ATTACK = 1, TOWN_CENTER = 2 }

/// <summary>A building kind that build areas sell: its template, price, ATTACK tiers and PRODUCTION articles.</summary>
public class BuildingSO : Asset
{
    public string buildingDescription = "";
    public Sprite? buildingSprite;
    public GameObject? buildingPrefab;
    public int buildingPrice = 10;
    public ResourceConfigurationSO? resourceConfiguration;
    public CategorySO? combatCategory;
    public BuildingType buildingType = BuildingType.PRODUCTION;
    public List<ShopArticle> upgrades = new();
    public List<BuildingUpgradeProgression> buildingsUpgradeProgression = new();

    /// <summary>The tier at that index; none at or past the end.</summary>
    public BuildingUpgradeProgression? GetTierBuilding(int tier)
        => tier >= 0 && tier < buildingsUpgradeProgression.Count ? buildingsUpgradeProgression[tier] : null;
}

/// <summary>One ATTACK tier: its price and the building that replaces the current one.</summary>
[Copied]
public sealed class BuildingUpgradeProgression
{
    public ResourceConfigurationSO? resourceConfiguration;
    public int price = 10;
    public Sprite? upgradeIcon;
    public GameObject? buildingPrefab;
}

/// <summary>One purchasable upgrade of a building.</summary>
[Copied]
public sealed class ShopArticle
{
    public UpgradeSO? upgradeToBuy;
    public ResourceConfigurationSO? resourceType;
    public int prize;

    public Sprite? GetShopSprite() => upgradeToBuy?.iconSprite;
}

/// <summary>One building offered on a build area's panel.</summary>
[Copied]
public sealed class BuildingShopArticle
{
    public BuildingSO? building;
    public int prize;
    public ResourceConfigurationSO? resourceType;
}

/// <summary>The buildings a build area lists while it waits for its building.</summary>
public class BuildingShopSO : Asset
{
    public List<BuildingShopArticle> shopArticles = new();

    public List<BuildingShopArticle> GetShopArticles() => shopArticles;

    public BuildingShopArticle? GetShopArticle(BuildingSO? building)
    {
        foreach (BuildingShopArticle a in shopArticles)
            if (a.building == building) return a;
        return null;
    }
}
