using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>An inventory category: it filters the grid, and its sprite is the background of its unlocked cells.</summary>
public class InventoryItemCategorySO : Asset
{
    public Sprite? categorySprite;
}
