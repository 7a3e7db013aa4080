/*
 * Builds the inventory on a canvas of its own and connects three parts: the sliding panel run by
 * InventoryGUIController, the preview camera whose texture the panel shows, and the
 * InventoryManager that gets the item list and the hub's currency manager. The ITEMS and close
 * buttons call the same toggle on the controller. The controller's open and close events switch
 * the camera, and the tabs and grid receive templates from which their entries are made.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Creation;
using Inkwander.Game.Rewards.Inventory;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The item-upgrade inventory: an ITEMS button on the HUD before the level starts, the panel it slides up
/// (tabs, the grid of cells, the turning preview of the chosen item) and the preview's own camera, far off the
/// playground, drawing into the panel's picture while the panel is open.
/// </summary>
internal static class InventoryRigBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Top = new(0.5f, 1f);
    /// <summary>
    /// Far from the playground, so the preview camera sees only the item placed in front of it. It
    /// is also well away from HeroRigBuilder's ModelingPoint.
    /// </summary>
    static readonly Vector3 PreviewCorner = new(-600f, 300f, 0f);
    const float PanelHeight = 1420f;

    public static InventoryGUIController Build(GameManager hub)
    {
        // Order 19 puts the open panel above the HUD's 10.
        Canvas canvas = UIFactory.CreateCanvas("InventoryCanvas", new Vector2(1080, 1920), 0.5f, sortingOrder: 19);
        InventoryListSO list = InventoryAssets.List();

        // The two markers are the ends of the slide. At the top marker the panel stands on the
        // screen's lower edge; at the other it is 1460 lower, so its upper edge lies 40 below the
        // screen. Deriving the offset from PanelHeight keeps it hidden if the height changes.
        RectTransform topMarker = UIFactory.CreateRect("InventoryTop", canvas.transform).Place(Bottom, Vector2.Zero, Vector2.Zero);
        RectTransform bottomMarker = UIFactory.CreateRect("InventoryBottom", canvas.transform).Place(Bottom, new Vector2(0f, -PanelHeight - 40f), Vector2.Zero);

        Image panel = UIFactory.CreateImage(canvas.transform, "InventoryPanel", new Color(0.97f, 0.96f, 0.93f, 1f), UiSprites.Rounded);
        // Built closed, below the screen, so not even the first frame shows it open.
        panel.rectTransform.Place(Bottom, bottomMarker.anchoredPosition, new Vector2(1060f, PanelHeight));
        InventoryGUIController gui = canvas.gameObject.AddComponent<InventoryGUIController>();
        gui.centralPanel = panel.rectTransform;
        gui.topInventoryPanelPosition = topMarker;
        gui.bottomInventoryPanelPosition = bottomMarker;
        Transform p = panel.transform;

        // Clear of the preview's frame below it.
        Label(p, "Title", "INVENTORY", 70, Top, new Vector2(0f, -30f), new Vector2(700f, 90f));
        Button close = UIFactory.CreateButton(p, "CloseButton", "X", Palette.Enemy, UiSprites.Circle);
        close.image!.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -25f), new Vector2(100f, 100f));
        Bold(close, 50);
        close.onClick.AddBoundListener(gui, g => g.ToogleShowInventory());

        gui.previewManager = Preview(p, gui);
        TabRow(p, gui, list);
        Grid(p, gui);

        // A child of the canvas and not of the panel, so it stays in place while the panel slides.
        Button open = UIFactory.CreateButton(canvas.transform, "InventoryButton", "ITEMS", Palette.UiGreen, UiSprites.Pill);
        open.image!.rectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -350f), new Vector2(220f, 90f));
        Bold(open, 44);
        open.onClick.AddBoundListener(gui, g => g.ToogleShowInventory());
        HudBuilder.UnderHudModals(open.gameObject);
        gui.openButton = open.gameObject;

        InventoryManager manager = canvas.gameObject.AddComponent<InventoryManager>();
        manager.inventoryGUIController = gui;
        manager.inventoryList = list;
        // Copied from the hub as it stands now, so the currency manager has to be assigned before
        // Build runs.
        manager.currencyManager = hub.currencyManager;
        return gui;
    }

    /// <summary>The picture of the preview and the camera that draws it, switched on only while the panel is open.</summary>
    static PreviewManager Preview(Transform panel, InventoryGUIController gui)
    {
        var texture = new RenderTexture(512, 512) { name = "InventoryPreview" };
        var camObject = new GameObject("InventoryPreviewCamera");
        camObject.transform.position = PreviewCorner;
        Camera cam = camObject.AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.Rgb(207, 232, 252);
        cam.fieldOfView = 30f;
        cam.depth = -9f;
        var placeholder = new GameObject("ItemPreviewPlaceholder");
        // As the camera's child the placeholder keeps its place 4 units in front of the lens, and
        // whatever is put under it is switched on and off along with the camera.
        placeholder.transform.SetParent(camObject.transform, false);
        placeholder.transform.localPosition = new Vector3(0f, 0f, 4f);
        // The box is only a size to fit previews to: it never takes part in physics.
        BoxCollider box = placeholder.AddComponent<BoxCollider>();
        box.size = new Vector3(3.8f, 3.8f, 3.8f);
        box.enabled = false;
        // Starts off to match the closed panel; from here on the two listeners below keep the
        // camera in step with it, so nothing is rendered into the texture while it is closed.
        camObject.SetActive(false);
        gui.OnShopOpen.AddBoundListener(camObject, c => c.SetActive(true));
        gui.OnShopClosed.AddBoundListener(camObject, c => c.SetActive(false));

        Image frame = UIFactory.CreateImage(panel, "PreviewFrame", Palette.UiAccent, UiSprites.Rounded);
        frame.rectTransform.Place(Top, new Vector2(0f, -130f), new Vector2(440f, 440f));
        frame.raycastTarget = false;
        RawImage picture = UIFactory.CreateRawImage(frame.transform, "ItemPreview", texture);
        picture.rectTransform.Stretch(12f);
        picture.raycastTarget = false;
        PreviewManager preview = picture.gameObject.AddComponent<PreviewManager>();
        preview.autoRotationSpeed = 4f;
        preview.itemPreviewPlaceholder = placeholder.transform;
        preview.previewCamera = cam;
        return preview;
    }

    static void TabRow(Transform panel, InventoryGUIController gui, InventoryListSO list)
    {
        RectTransform row = UIFactory.CreateRect("Tabs", panel).Place(Top, new Vector2(0f, -590f), new Vector2(980f, 84f));
        HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the tabs keep their own width and stay grouped in the middle
        // instead of being spread over the row.
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        InventoryTabsController tabs = row.gameObject.AddComponent<InventoryTabsController>();
        tabs.content = row;
        tabs.tabButtonPrefab = Templates.Get<InventoryTab>(InventoryTemplates.Tab);
        InventoryTabsSetup setup = row.gameObject.AddComponent<InventoryTabsSetup>();
        setup.tabs = tabs;
        setup.gui = gui;
        setup.list = list;
        // These names come from InventoryAssets, as the list does; a category left out here gets
        // no name for its tab.
        setup.categoryNames.AddRange([InventoryAssets.Weapons, InventoryAssets.Armour, InventoryAssets.Magic]);
    }

    static void Grid(Transform panel, InventoryGUIController gui)
    {
        ScrollRect scroll = UIFactory.CreateScrollView(panel, "ItemsScroll", vertical: true, horizontal: false);
        scroll.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.05f);
        scroll.GetComponent<RectTransform>()!.Place(Top, new Vector2(0f, -690f), new Vector2(1000f, 700f));
        RectTransform content = scroll.content!;
        GridLayoutGroup grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // The size comes from InventoryTemplates, which also supplies the cell prefab, so grid and
        // cell stay in step.
        grid.cellSize = InventoryTemplates.CellSize;
        grid.spacing = new Vector2(20f, 20f);
        grid.padding = new RectOffset(15, 15, 15, 15);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // With n columns the row needs n cell widths, 20 for each of the n - 1 gaps and 30 of
        // padding. That sum has to fit the 1000-wide scroll area, because horizontal scrolling is
        // off.
        grid.constraintCount = InventoryAssets.Columns;
        gui.scrollRect = scroll;
        gui.itemsContainer = content;
        gui.inventoryItemPrefab = Templates.Get<InventoryItemUI>(InventoryTemplates.Cell);
        gui.inventoryPagePrefab = Templates.Get<InventoryPage>(InventoryTemplates.Page);
    }

    static void Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, Palette.UiDark);
        t.bold = true;
        t.raycastTarget = false;
        t.rectTransform.Place(anchor, position, box);
    }

    /// <summary>
    /// Gives a button's caption its weight, size and white colour; a button without a Text child is
    /// left untouched.
    /// </summary>
    static void Bold(Button b, int size)
    {
        Text? label = b.GetComponentInChildren<Text>();
        if (label == null) return;
        label.bold = true;
        label.fontSize = size;
        label.color = Color.white;
    }
}
