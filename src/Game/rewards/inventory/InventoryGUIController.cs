using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>
/// The inventory's slide-up panel: a grid of cells (one per item, empty ones filling the last block of rows),
/// its open and closed places, and the preview of the chosen item. Cells ask for upgrades through
/// <see cref="OnTryUpgradeItem"/>, which <see cref="InventoryManager"/> answers.
/// </summary>
public class InventoryGUIController : Behaviour
{
    public const float SlideSeconds = 0.2f;

    public RectTransform? centralPanel;
    public RectTransform? topInventoryPanelPosition;
    public RectTransform? bottomInventoryPanelPosition;
    public ScrollRect? scrollRect;
    /// <summary>Parent of the cells; its grid gives the columns, cell height, spacing and top margin.</summary>
    public RectTransform? itemsContainer;
    public InventoryItemUI? inventoryItemPrefab;
    public InventoryPage? inventoryPagePrefab;
    public MagneticScrollView? magScroller;
    /// <summary>Rows per block of cells; empty cells fill the last block.</summary>
    public int fillEmptySpacesUpToRows = 3;
    public InventoryFilter currentInventoryFilter = new();
    public List<InventoryPage> instantiatedPages = new();
    public List<InventoryItemUI> allInventoryUiItems = new();
    /// <summary>Closed until opened (a tap before this component starts must not count as one on an open panel).</summary>
    public bool isInventoryPanelOpen;
    public GameEvent OnShopOpen = new();
    public GameEvent OnShopClosed = new();
    public InventoryEvent OnTryUpgradeItem = new();
    public InventoryEvent OnTryUnlockItem = new();
    public PreviewManager? previewManager;
    /// <summary>The HUD button that toggles the panel; it belongs to the moment before a level (not a drawing one) starts.</summary>
    public GameObject? openButton;

    // Made with the component, so cells set up before this component starts keep their entries.
    readonly Dictionary<InventoryItemUI, InventoryItemSO> buttonToItem = new();
    readonly Dictionary<InventoryItemSO, InventoryItemUI> itemToButton = new();
    readonly Dictionary<InventoryItemUI, InventoryPage> buttonToPage = new();
    InventoryItemUI? selectedCell;

    public static InventoryGUIController? get => SceneLookup<InventoryGUIController>.Get();

    public InventoryFilter CurrentInventoryFilter => currentInventoryFilter;
    public InventoryItemUI? selectedItem => selectedCell.IsAlive() ? selectedCell : null;

    public InventoryItemSO? ItemOf(InventoryItemUI cell) => buttonToItem.TryGetValue(cell, out InventoryItemSO? item) ? item : null;
    public InventoryItemUI? CellOf(InventoryItemSO item) => itemToButton.TryGetValue(item, out InventoryItemUI? cell) && cell.IsAlive() ? cell : null;
    public InventoryPage? PageOf(InventoryItemUI cell) => buttonToPage.TryGetValue(cell, out InventoryPage? page) ? page : null;

    protected override void Start()
    {
        ClosePanelInmediate();
        // A drawing level opens on the draw screen, whose strokes would run under the panel: no inventory there.
        if (GameManager.get?.currentLevel is { } level && (level.drawCharacter || level.drawWeapon)) openButton?.SetActive(false);
        GameManager.get?.uIManager?.OnTapToStartEvent.AddListener(() =>
        {
            if (!isInventoryPanelOpen) openButton?.SetActive(false);
        });
    }

    // ---------- the panel ----------

    public void ToogleShowInventory()
    {
        if (!isInventoryPanelOpen)
        {
            isInventoryPanelOpen = true;
            OpenInventoryPanel();
        }
        else
        {
            CloseInventoryPanel();
        }
    }

    public void OpenInventoryPanel()
    {
        OnShopOpen.Invoke();
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
        Slide(topInventoryPanelPosition);
        if (selectedItem == null) SelectFirstItem();
    }

    public void CloseInventoryPanel()
    {
        OnShopClosed.Invoke();
        Slide(bottomInventoryPanelPosition);
        isInventoryPanelOpen = false;
    }

    public void ClosePanelInmediate()
    {
        if (centralPanel != null && bottomInventoryPanelPosition != null)
        {
            centralPanel.KillTweens();
            Vector3 p = centralPanel.position;
            centralPanel.position = new Vector3(p.X, bottomInventoryPanelPosition.position.Y, p.Z);
        }
        isInventoryPanelOpen = false;
    }

    void Slide(RectTransform? marker)
    {
        if (centralPanel == null || marker == null) return;
        centralPanel.KillTweens();
        centralPanel.TweenMoveY(marker.position.Y, SlideSeconds);
    }

    /// <summary>True when a press belongs to the inventory (open, or on its panel or button), so it does not start the level.</summary>
    public static bool HoldsPointer() => ScreenPointer.Holds(get, get?.isInventoryPanelOpen == true);

    // ---------- the grid ----------

    public void SetupInventoryView(InventoryListSO? list)
    {
        if (list == null) return;
        InstantiateInventoryButtons(list.inventoryList);
    }

    public void SetupInventoryView(List<InventoryItemSO> items) => InstantiateInventoryButtons(items);

    public void SetupInventoryView(InventoryListSO? list, InventoryFilter? filter)
    {
        if (list == null) return;
        if (filter != null) currentInventoryFilter = filter;
        InstantiateInventoryButtons(list.GetFilteredList(filter));
    }

    /// <summary>Builds the grid again: earlier cells and their entries go first.</summary>
    public void InstantiateInventoryButtons(List<InventoryItemSO> items)
    {
        ClearInventoryButtons();
        foreach (InventoryItemSO item in items) InstantiateInventoryButton(item);
        FillEmptySpaces(items.Count);
        FitContainer();
        if (isInventoryPanelOpen) SelectFirstItem();
    }

    public InventoryItemUI? InstantiateInventoryButton(InventoryItemSO? item)
    {
        if (inventoryItemPrefab == null)
        {
            Log.Warning("(Quillo) Inventory: no cell template.");
            return null;
        }
        InventoryItemUI cell = Instantiate(inventoryItemPrefab);
        SetupItemView(cell, item);
        return cell;
    }

    /// <summary>Empty cells up to the end of the block: columns × <see cref="fillEmptySpacesUpToRows"/> a block, a whole block when the items fill theirs.</summary>
    public void FillEmptySpaces(int itemCount)
    {
        int block = EmptyCellsFor(itemCount, Columns(itemsContainer), fillEmptySpacesUpToRows);
        for (int i = 0; i < block; i++) InstantiateInventoryButton(null);
    }

    /// <summary>How many empty cells follow <paramref name="itemCount"/> items: 1 to a block's worth.</summary>
    public static int EmptyCellsFor(int itemCount, int columns, int rows)
    {
        int block = columns * rows;
        if (block <= 0) return 0;
        return block - (Math.Max(0, itemCount) % block);
    }

    public void SetupItemView(InventoryItemUI cell, InventoryItemSO? item)
    {
        if (itemsContainer != null) cell.transform.SetParent(itemsContainer, false);
        cell.transform.localScale = Vector3.One;
        if (item != null) cell.SetupItem(item);
        else cell.SetEmptyItem();
        if (allInventoryUiItems.Contains(cell)) return;
        if (item != null)
        {
            buttonToItem[cell] = item;
            itemToButton[item] = cell;
            cell.pressButton?.onClick.AddListener(() => SelectItem(cell));
        }
        allInventoryUiItems.Add(cell);
        cell.OnTryUnlock.AddListener(c => { if (ItemOf(c) is { } i) OnTryUnlockItem.Invoke(i); });
        cell.OnTryUpgrade.AddListener(c => { if (ItemOf(c) is { } i) OnTryUpgradeItem.Invoke(i); });
    }

    public void ClearInventoryButtons()
    {
        foreach (InventoryItemUI cell in allInventoryUiItems)
        {
            if (!cell.IsAlive()) continue;
            // Out of the layout at once; the object goes at the end of the frame.
            cell.gameObject.SetActive(false);
            Destroy(cell.gameObject);
        }
        allInventoryUiItems.Clear();
        buttonToItem.Clear();
        itemToButton.Clear();
        buttonToPage.Clear();
        selectedCell = null;
    }

    /// <summary>The container is as tall as its rows of cells plus the grid's top margin; its width stays.</summary>
    void FitContainer()
    {
        GridLayoutGroup? grid = itemsContainer?.GetComponent<GridLayoutGroup>();
        if (itemsContainer == null || grid == null) return;
        int rows = allInventoryUiItems.Count / Math.Max(1, Columns(itemsContainer));
        float height = (grid.cellSize.Y + grid.spacing.Y) * rows + grid.padding.top;
        itemsContainer.sizeDelta = new Vector2(itemsContainer.sizeDelta.X, height);
    }

    static int Columns(RectTransform? container)
    {
        GridLayoutGroup? grid = container?.GetComponent<GridLayoutGroup>();
        return grid != null && grid.constraint == GridLayoutGroup.Constraint.FixedColumnCount ? Math.Max(1, grid.constraintCount) : 1;
    }

    /// <summary>Every cell shows its item's current values again.</summary>
    public void RefreshCells()
    {
        foreach (InventoryItemUI cell in allInventoryUiItems)
            if (cell.IsAlive()) cell.UpdateUI();
    }

    // ---------- answers from the manager ----------

    public void UpgradeItem(InventoryItemSO item) => CellOf(item)?.UpgradePurchasedFeedback();

    public void NotUpgradeItem(InventoryItemSO item) => CellOf(item)?.NotEnoughCoinsFeedback();

    // ---------- the chosen item ----------

    /// <summary>A cell chosen: its border shows (the last one's goes) and the preview turns its item.</summary>
    public void SelectItem(InventoryItemUI cell)
    {
        if (!cell.IsAlive() || ItemOf(cell) is not { } item) return;
        if (selectedItem != null && selectedItem != cell) selectedItem.selectionBorderImage?.gameObject.SetActive(false);
        selectedCell = cell;
        cell.OnItemPressed(false);
        previewManager?.PreviewItem(item);
    }

    void SelectFirstItem()
    {
        foreach (InventoryItemUI cell in allInventoryUiItems)
        {
            if (ItemOf(cell) == null) continue;
            SelectItem(cell);
            return;
        }
    }

    // ---------- the paged variant ----------

    /// <summary>
    /// One page holding a cell for each item and empty cells to the end of its block (only what can show);
    /// these cells are listed but not connected.
    /// </summary>
    public void InstantiatePagedInventoryButtons(List<InventoryItemSO> items)
    {
        InventoryPage? page = NewPage(null);
        if (page == null || inventoryItemPrefab == null) return;
        int columns = Columns(page.transform as RectTransform);
        int total = items.Count + EmptyCellsFor(items.Count, columns, fillEmptySpacesUpToRows);
        for (int i = 0; i < total; i++)
        {
            InventoryItemUI cell = Instantiate(inventoryItemPrefab, page.transform, false);
            cell.transform.localScale = Vector3.One;
            if (i < items.Count) cell.SetupItem(items[i]);
            else cell.SetEmptyItem();
            buttonToPage[cell] = page;
            allInventoryUiItems.Add(cell);
        }
    }

    public InventoryPage? NewPage(InventoryItemCategorySO? category)
    {
        if (inventoryPagePrefab == null)
        {
            Log.Warning("(Quillo) Inventory: no page template.");
            return null;
        }
        Transform? parent = magScroller?.viewport ?? magScroller?.transform;
        InventoryPage page = Instantiate(inventoryPagePrefab, parent, false);
        page.SetupPage(category);
        instantiatedPages.Add(page);
        return page;
    }
}
