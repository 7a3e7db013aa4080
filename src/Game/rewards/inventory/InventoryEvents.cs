namespace Inkwander.Game.Rewards.Inventory;

/// <summary>An event about an inventory item.</summary>
public sealed class InventoryEvent : GameEvent<InventoryItemSO>
{
}

/// <summary>An event about an inventory cell.</summary>
public sealed class InventoryItemUIEvent : GameEvent<InventoryItemUI>
{
}
