using System.Runtime.CompilerServices;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Rewards.Inventory;

namespace Inkwander.Game.Content.Assets;

/// <summary>
/// The inventory's items and categories. Their tiers and unlock flags live in the assets for the run of the game,
/// so each running game gets its own copies (they outlive scene reloads, and two test loops never share them).
/// </summary>
public static class InventoryAssets
{
    public const int Columns = 3;

    public record struct Row(string id, string category, Sprite icon, string preview, int cost, int power);

    public const string Weapons = "WEAPONS";
    public const string Armour = "ARMOUR";
    public const string Magic = "MAGIC";

    /// <summary>The items in grid order: id, category, icon, preview model, coins per upgrade, power at tier 0.</summary>
    public static readonly Row[] Rows =
    [
        new("Sword", Weapons, InventorySprites.Sword, InventoryTemplates.SwordPreview, 50, 10),
        new("Axe", Weapons, InventorySprites.Axe, InventoryTemplates.AxePreview, 80, 14),
        new("Hammer", Weapons, InventorySprites.Hammer, InventoryTemplates.HammerPreview, 120, 18),
        new("Shield", Armour, InventorySprites.Shield, InventoryTemplates.ShieldPreview, 60, 8),
        new("Helmet", Armour, InventorySprites.Helmet, InventoryTemplates.HelmetPreview, 40, 6),
        new("Wand", Magic, InventorySprites.Wand, InventoryTemplates.WandPreview, 100, 12),
        new("Orb", Magic, InventorySprites.Orb, InventoryTemplates.OrbPreview, 150, 20),
    ];

    sealed class Set
    {
        public readonly InventoryListSO list = new() { name = "InventoryList" };
        public readonly Dictionary<string, InventoryItemCategorySO> categories = new();
    }

    static readonly ConditionalWeakTable<GameLoop, Set> sets = new();

    /// <summary>This running game's item list.</summary>
    public static InventoryListSO List() => Current().list;

    /// <summary>This running game's category of that name (none for an unknown name).</summary>
    public static InventoryItemCategorySO? Category(string name) => Current().categories.GetValueOrDefault(name);

    static Set Current() => sets.GetValue(GameLoop.Current, _ => Build());

    static Set Build()
    {
        var set = new Set();
        set.categories[Weapons] = new() { name = Weapons, categorySprite = InventorySprites.WeaponsCard };
        set.categories[Armour] = new() { name = Armour, categorySprite = InventorySprites.ArmourCard };
        set.categories[Magic] = new() { name = Magic, categorySprite = InventorySprites.MagicCard };
        foreach (Row r in Rows)
        {
            set.list.inventoryList.Add(new InventoryItemSO
            {
                name = "Inventory_" + r.id,
                itemId = r.id,
                itemCategory = set.categories[r.category],
                itemIcon = r.icon,
                previewPrefab = Templates.Get(r.preview),
                cost = r.cost,
                power = r.power,
                upgradeData = new UpgradeableData(),
            });
        }
        return set;
    }
}
