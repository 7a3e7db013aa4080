namespace Inkwander.Game.Rewards.Inventory;

/// <summary>Which items a view lists: those of one category (none matches items without a category).</summary>
public class InventoryFilter
{
    public InventoryItemCategorySO? category;
}

/// <summary>A tab's caption and the filter it applies (none: the whole list).</summary>
public record struct InventoryTabFilter(string name, InventoryFilter? filter);
