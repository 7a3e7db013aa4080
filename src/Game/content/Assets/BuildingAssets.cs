using Inkwander.Game.Base;
using Inkwander.Game.Content.TemplateBuilders;

namespace Inkwander.Game.Content.Assets;

/// <summary>
/// What build areas sell. Prices are tuned so a newcomer pays the cannon from the blocks near the start within a
/// minute: ink blocks build, the wood the mill makes upgrades.
/// </summary>
public static class BuildingAssets
{
    static readonly Lazy<BuildingSO> cannon = new(() => new BuildingSO
    {
        name = "Building_Cannon",
        buildingDescription = "A cannon that shoots the nearest enemy.",
        buildingSprite = BaseIcons.Cannon,
        buildingPrefab = Templates.Get(BuildingTemplates.Cannon1),
        buildingPrice = 6,
        resourceConfiguration = ResourceKinds.Ink,
        buildingType = BuildingType.ATTACK,
        buildingsUpgradeProgression =
        {
            new BuildingUpgradeProgression { resourceConfiguration = ResourceKinds.Ink, price = 10, upgradeIcon = BaseIcons.CannonTier, buildingPrefab = Templates.Get(BuildingTemplates.Cannon2) },
            new BuildingUpgradeProgression { resourceConfiguration = ResourceKinds.Wood, price = 8, upgradeIcon = BaseIcons.CannonTier, buildingPrefab = Templates.Get(BuildingTemplates.Cannon3) },
        },
    });

    static readonly Lazy<BuildingSO> woodMill = new(() => new BuildingSO
    {
        name = "Building_WoodMill",
        buildingDescription = "Makes wood by itself.",
        buildingSprite = BaseIcons.Mill,
        buildingPrefab = Templates.Get(BuildingTemplates.WoodMill),
        buildingPrice = 8,
        resourceConfiguration = ResourceKinds.Ink,
        buildingType = BuildingType.PRODUCTION,
        upgrades = { new ShopArticle { upgradeToBuy = UpgradeAssets.ProducerTier, resourceType = ResourceKinds.Wood, prize = 6 } },
    });

    static readonly Lazy<BuildingSO> accelerator = new(() => new BuildingSO
    {
        name = "Building_Accelerator",
        buildingDescription = "Doubles the pace of producers near it.",
        buildingSprite = BaseIcons.Accelerator,
        buildingPrefab = Templates.Get(BuildingTemplates.Accelerator),
        buildingPrice = 6,
        resourceConfiguration = ResourceKinds.Wood,
        // A producer-kind asset without articles: once built, nothing more is paid for it.
        buildingType = BuildingType.PRODUCTION,
    });

    public static BuildingSO Cannon => cannon.Value;
    public static BuildingSO WoodMill => woodMill.Value;
    public static BuildingSO Accelerator => accelerator.Value;

    /// <summary>The panel of an area that offers one building.</summary>
    public static BuildingShopSO ShopOf(BuildingSO building) => new()
    {
        name = "Shop_" + building.name,
        shopArticles = { new BuildingShopArticle { building = building, prize = building.buildingPrice, resourceType = building.resourceConfiguration } },
    };
}
