/*
 * Builds a row of tabs under content and keeps them in shopTabs, whose order decides which tab
 * SelectTabByIndex lights.
 */
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>The row of inventory tabs: made from tab filters, one selected at a time.</summary>
public class InventoryTabsController : Behaviour
{
    public RectTransform? content;
    public InventoryTab? tabButtonPrefab;
    public List<InventoryTab> shopTabs = new();

    /// <summary>
    /// The index is only stored on the tab. Without a template or row it returns null and leaves
    /// shopTabs unchanged.
    /// </summary>
    public InventoryTab? AddTab(int index, InventoryTabFilter tabFilter)
    {
        Log.Info("<color=green>New Tab Added!</color>");
        if (tabButtonPrefab == null || content == null)
        {
            Log.Warning("(Quillo) Inventory tabs: no tab template or no row to put it in.");
            return null;
        }
        InventoryTab tab = Instantiate(tabButtonPrefab, content, false);
        tab.Initialize(index, tabFilter);
        shopTabs.Add(tab);
        return tab;
    }

    public void ClearTabs()
    {
        foreach (InventoryTab tab in shopTabs)
            if (tab.IsAlive()) Destroy(tab.gameObject);
        shopTabs.Clear();
    }

    /// <summary>
    /// Matches list position, not the tab's own index: with three tabs, 1 selects the second, and
    /// -1 or 3 deselects all.
    /// </summary>
    public void SelectTabByIndex(int index)
    {
        for (int i = 0; i < shopTabs.Count; i++) shopTabs[i].Select(i == index);
    }

    public void UpdateUI()
    {
    }
}
