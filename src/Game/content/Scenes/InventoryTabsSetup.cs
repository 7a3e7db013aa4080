/*
 * Builds the tab row once at start: an unfiltered tab first, then one for each configured name
 * that matches a category in the item list. A click on a tab goes through Show, which selects it
 * and redraws the view from the same list.
 */
using Inkwander.Game.Rewards.Inventory;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The inventory's tab row: one tab for everything and one per category; a tab shows its part of the list.</summary>
public sealed class InventoryTabsSetup : Behaviour
{
    public InventoryTabsController? tabs;
    public InventoryGUIController? gui;
    public InventoryListSO? list;
    public List<string> categoryNames = new();

    protected override void Start()
    {
        if (tabs == null || gui == null || list == null) return;
        var filters = new List<InventoryTabFilter> { new("ALL", null) };
        foreach (string name in categoryNames)
        {
            // The category object comes from the items themselves, so a name that no item carries
            // gets no tab and leaves no gap in the indices.
            InventoryItemCategorySO? category = list.inventoryList.Select(i => i.itemCategory).FirstOrDefault(c => c?.name == name);
            if (category != null) filters.Add(new(name, new InventoryFilter { category = category }));
        }
        for (int i = 0; i < filters.Count; i++)
        {
            // A fresh variable for each pass: a lambda that captured i would see its final value,
            // filters.Count, on every click.
            int index = i;
            InventoryTabFilter filter = filters[i];
            InventoryTab? tab = tabs.AddTab(index, filter);
            tab?.tabButton?.onClick.AddListener(() => Show(index, filter.filter));
        }
        tabs.SelectTabByIndex(0);
    }

    void Show(int index, InventoryFilter? filter)
    {
        tabs?.SelectTabByIndex(index);
        if (filter == null) gui?.SetupInventoryView(list);
        else gui?.SetupInventoryView(list, filter);
    }
}
