namespace Inkwander.Game.Rewards.Inventory;

/// <summary>One page of the paged inventory: the category it lists.</summary>
public class InventoryPage : Behaviour
{
    public InventoryItemCategorySO? pageType;

    public void SetupPage(InventoryItemCategorySO? category) => pageType = category;
}
