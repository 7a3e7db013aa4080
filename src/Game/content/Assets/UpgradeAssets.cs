using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;

namespace Inkwander.Game.Content.Assets;

/// <summary>
/// The upgrade assets. Each gets its effect from an effector the game scene binds to it (BaseRigBuilder); the
/// hero's three are also the city hall's shop list.
/// </summary>
public static class UpgradeAssets
{
    public static readonly UpgradeSO HeroHealth = Make("HeroHealth", "HEALTH", BaseIcons.Health, 10);
    public static readonly UpgradeSO HeroPower = Make("HeroPower", "POWER", BaseIcons.Power, 10);
    public static readonly UpgradeSO HeroSpeed = Make("HeroSpeed", "SPEED", BaseIcons.Speed, 10);
    /// <summary>A production building grows and sends one more worker.</summary>
    public static readonly UpgradeSO ProducerTier = Make("ProducerTier", "MORE WORKERS", BaseIcons.MoreWorkers, 8);
    /// <summary>The shop's gift: given to its maximum when the level starts, so never sold.</summary>
    public static readonly UpgradeSO HeroWarmUp = Make("HeroWarmUp", "WARM-UP", BaseIcons.Star, 10);
    public static readonly UpgradeSO Grow = Make("Grow", "GROW", BaseIcons.MoreWorkers, 0);
    public static readonly UpgradeSO ExtraWorker = Make("ExtraWorker", "WORKER", BaseIcons.MoreWorkers, 0);

    static readonly Lazy<UpgradesListSO> heroUpgrades = new(() => new UpgradesListSO
    {
        name = "HeroUpgrades",
        // The last one is the free start upgrade: the shop shows no button for it.
        upgradesList = { HeroHealth, HeroPower, HeroSpeed, HeroWarmUp },
    });

    static readonly Lazy<UpgradesListSO> soldUpgrades = new(() => new UpgradesListSO
    {
        name = "HeroUpgradesOnSale",
        upgradesList = { HeroHealth, HeroPower, HeroSpeed },
    });

    /// <summary>What the city hall's sign lists: the upgrades the shop sells, without the gift.</summary>
    public static UpgradesListSO HeroUpgradesOnSale => soldUpgrades.Value;

    /// <summary>The hero's upgrades, sold at the city hall (all but the last).</summary>
    public static UpgradesListSO HeroUpgrades => heroUpgrades.Value;

    static UpgradeSO Make(string name, string description, Sprite icon, int cost) => new()
    {
        name = "Upgrade_" + name,
        description = description,
        iconSprite = icon,
        cost = cost,
        resourceCost = ResourceKinds.Gold,
    };

    /// <summary>An upgrade icon's colour: sprites carry no colour, the image showing them does.</summary>
    public static Color ColorOf(UpgradeSO upgrade) => upgrade == HeroHealth ? Color.Rgb(239, 83, 80)
        : upgrade == HeroPower ? Color.Rgb(255, 145, 0)
        : upgrade == HeroSpeed ? Color.Rgb(0, 188, 212)
        : Color.Rgb(124, 179, 66);
}
