using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>
/// An item of the item-upgrade inventory: its look, category, unlock flag, tier record, upgrade price in coins and
/// power. Its state lives in the asset only, for the run of the game.
/// </summary>
public class InventoryItemSO : Asset, IUpgradeable
{
    public string itemId = "";
    /// <summary>The 3D model the preview shows.</summary>
    public GameObject? previewPrefab;
    public Sprite? itemIcon;
    public InventoryItemCategorySO? itemCategory;
    public bool isUnlocked;
    public UpgradeableData upgradeData = new();
    /// <summary>Coins per upgrade, the same at every tier.</summary>
    public int cost;
    /// <summary>The power at tier 0; each tier adds as much again.</summary>
    public int power;

    public bool IsUnlocked() => isUnlocked;
    public void SetUnlocked(bool unlocked) => isUnlocked = unlocked;
    public string GetItemID() => itemId;
    public int GetCost() => cost;

    /// <summary>The power shown for the current tier: the base power times (tier + 1), kept within the int range.</summary>
    public int GetPower()
    {
        long tiers = Math.Max(0, upgradeData.GetUpgradeTier()) + 1L;
        return (int)Math.Clamp(power * tiers, int.MinValue, int.MaxValue);
    }

    public virtual IUpgradeableData GetUpgradeableData() => upgradeData;
}
