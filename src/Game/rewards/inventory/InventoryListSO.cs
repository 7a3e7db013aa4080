using System.Text.Json;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>The ordered items of the inventory.</summary>
public class InventoryListSO : Asset
{
    public List<InventoryItemSO> inventoryList = new();

    /// <summary>A new list of the items of the filter's category, in list order; every item without a filter.</summary>
    public List<InventoryItemSO> GetFilteredList(InventoryFilter? filter)
    {
        var result = new List<InventoryItemSO>();
        foreach (InventoryItemSO item in inventoryList)
            if (item != null && (filter == null || item.itemCategory == filter.category)) result.Add(item);
        return result;
    }

    public void UnlockAll()
    {
        foreach (InventoryItemSO item in inventoryList) item?.SetUnlocked(true);
    }

    /// <summary>Every item back to tier 0.</summary>
    public void ResetListContent()
    {
        foreach (InventoryItemSO item in inventoryList) item?.upgradeData.ResetUpgrade();
    }

    record ItemState(string itemId, bool isUnlocked, int currentLevelTier, int cost, int power);

    /// <summary>Logs the items' state as JSON (ids, unlock flags, tiers, costs, powers); nothing is stored.</summary>
    public void SaveListContent()
    {
        var items = inventoryList.Where(i => i != null)
            .Select(i => new ItemState(i.itemId, i.isUnlocked, i.upgradeData.GetUpgradeTier(), i.cost, i.power));
        Log.Info(JsonSerializer.Serialize(new { inventoryList = items }));
    }

    /// <summary>Nothing is stored, so there is nothing to read.</summary>
    public void LoadListContent()
    {
    }
}
