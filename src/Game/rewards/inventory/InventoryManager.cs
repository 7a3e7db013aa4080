using Inkwander.Engine.Input;
using Inkwander.Engine.Services;
using Inkwander.Game.Base;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>
/// Runs the item-upgrade inventory: every item unlocked at start, the grid built, and each upgrade paid in
/// coins when the balance covers it. In development mode P puts every item back to tier 0.
/// </summary>
public class InventoryManager : Behaviour
{
    public InventoryGUIController? inventoryGUIController;
    public InventoryListSO? inventoryList;
    public CurrencyManager? currencyManager;

    protected override void Start()
    {
        if (inventoryList == null || inventoryGUIController == null)
        {
            Log.Warning("(Quillo) Inventory: no item list or no panel; nothing to show.");
            return;
        }
        inventoryList.UnlockAll();
        foreach (InventoryItemSO item in inventoryList.inventoryList)
            if (item != null) item.upgradeData.currentUpgradeable ??= item;
        inventoryGUIController.InstantiateInventoryButtons(inventoryList.inventoryList);
        inventoryGUIController.OnTryUnlockItem.AddListener(item => item.SetUnlocked(true));
        inventoryGUIController.OnTryUpgradeItem.AddListener(CheckItemUpgrade);
    }

    protected override void Update()
    {
        // A developer's reset, kept out of players' hands.
        InventoryListSO? list = inventoryList;
        if (!Application.isEditor || list == null || !Input.GetKeyDown(KeyCode.P)) return;
        list.ResetListContent();
        inventoryGUIController?.RefreshCells();
        Log.Info("(Quillo) Inventory: every item back to tier 0.");
    }

    /// <summary>Pays the item's cost and raises its tier when the coins cover it; otherwise the cell says there are too few.</summary>
    public void CheckItemUpgrade(InventoryItemSO item)
    {
        CurrencyManager? coins = currencyManager.IsAlive() ? currencyManager : null;
        if (coins == null)
        {
            Log.Warning("(Quillo) Inventory: no coin counter; " + item.itemId + " is not upgraded.");
            return;
        }
        int cost = item.GetCost();
        if (cost < 0)
        {
            Log.Warning($"(Quillo) Inventory: {item.itemId} has a negative cost ({cost}); not upgraded.");
            return;
        }
        if (coins.currentCoins < cost)
        {
            inventoryGUIController?.NotUpgradeItem(item);
            return;
        }
        coins.SubstractCoins(cost);
        item.upgradeData.UpgradeTier();
        inventoryGUIController?.UpgradeItem(item);
    }
}
