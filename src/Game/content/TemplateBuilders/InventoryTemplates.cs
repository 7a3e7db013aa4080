/*
 * Builds the inventory's UI templates and the small 3D models shown as item previews. Register
 * stores a builder under each string key, and other code asks for the result by that key. The cell
 * and tab builders create their graphics and put the references into the InventoryItemUI or
 * InventoryTab component on the same root, so those components have no need to search for children
 * by name. The preview builders describe a model as a list of Piece values, which Model turns into
 * primitives under one root. The page is an empty grid whose cell size is shared with the cell
 * template.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Rewards.Inventory;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>The inventory's cell, tab and page, and the 3D models its preview turns (standing up, a few primitives each).</summary>
public static class InventoryTemplates
{
    /// <summary>
    /// The keys are lookup names and differ from the names of the objects built: "UI/InventoryCell"
    /// gives an object called "InventoryCell". Look a template up by its constant, not by its
    /// object name.
    /// </summary>
    public const string Cell = "UI/InventoryCell";
    public const string Tab = "UI/InventoryTab";
    public const string Page = "UI/InventoryPage";
    public const string SwordPreview = "Inventory/Sword";
    public const string AxePreview = "Inventory/Axe";
    public const string HammerPreview = "Inventory/Hammer";
    public const string ShieldPreview = "Inventory/Shield";
    public const string HelmetPreview = "Inventory/Helmet";
    public const string WandPreview = "Inventory/Wand";
    public const string OrbPreview = "Inventory/Orb";

    /// <summary>
    /// Used twice, as the cell's own sizeDelta and as the page grid's cellSize. The offsets inside
    /// BuildCell are fixed numbers chosen for 310 by 350, so a new size means going through them as
    /// well.
    /// </summary>
    public static readonly Vector2 CellSize = new(310f, 350f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Steel = Color.Rgb(196, 206, 224);
    static readonly Color Wood = Color.Rgb(141, 98, 62);
    static readonly Color Ink = Color.Rgb(34, 40, 66);

    /// <summary>
    /// One primitive of a preview model, with position, scale and rotation in degrees relative to
    /// the model's root. Pieces that leave euler out get the zero vector and stay upright.
    /// </summary>
    record struct Piece(PrimitiveType shape, Color color, Vector3 position, Vector3 scale, Vector3 euler = default);

    /// <summary>
    /// Hands over builder delegates rather than finished objects.
    /// </summary>
    internal static void Register()
    {
        Templates.Register(Cell, BuildCell);
        Templates.Register(Tab, BuildTab);
        Templates.Register(Page, () =>
        {
            // Created without a parent because the page is the root of its own template. It starts
            // with no cells; children put under it are arranged by the grid.
            RectTransform page = UIFactory.CreateRect("InventoryPage", null);
            page.sizeDelta = new Vector2(1000f, 1100f);
            page.gameObject.AddComponent<InventoryPage>();
            GridLayoutGroup grid = page.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = CellSize;
            // With the column count fixed, extra items add rows downward instead of making the
            // page wider.
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.constraintCount = InventoryAssets.Columns;
            return page.gameObject;
        });
        // The blade is 1.1 tall around y 0.3, so it ends at -0.25, just inside the guard, which
        // spans -0.31 to -0.23. The overlap keeps a gap from showing when the preview turns.
        Templates.Register(SwordPreview, () => Model("SwordPreview",
            new(PrimitiveType.Cube, Steel, new(0f, 0.3f, 0f), new(0.16f, 1.1f, 0.05f)),
            new(PrimitiveType.Cube, Palette.Gold, new(0f, -0.27f, 0f), new(0.55f, 0.08f, 0.12f)),
            new(PrimitiveType.Cylinder, Ink, new(0f, -0.45f, 0f), new(0.08f, 0.16f, 0.08f)),
            new(PrimitiveType.Sphere, Palette.Gold, new(0f, -0.64f, 0f), new(0.14f, 0.14f, 0.14f))));
        // The steel head is off centre: 0.46 wide around x 0.24, it runs from 0.01 to 0.47, which
        // makes a single-bladed axe. The ink block is deeper than the head (0.12 against 0.07) and
        // so covers the joint on both faces.
        Templates.Register(AxePreview, () => Model("AxePreview",
            new(PrimitiveType.Cylinder, Wood, Vector3.Zero, new(0.09f, 0.62f, 0.09f)),
            new(PrimitiveType.Cube, Steel, new(0.24f, 0.42f, 0f), new(0.46f, 0.36f, 0.07f)),
            new(PrimitiveType.Cube, Ink, new(0f, 0.42f, 0f), new(0.14f, 0.18f, 0.12f))));
        // The gold band is slightly larger than the head it wraps, 0.7 by 0.32 against 0.66 by
        // 0.3. It stands out 0.02 at the ends and 0.01 at front and back; equal sizes would put
        // the faces in the same plane and make them flicker.
        Templates.Register(HammerPreview, () => Model("HammerPreview",
            new(PrimitiveType.Cylinder, Wood, Vector3.Zero, new(0.09f, 0.56f, 0.09f)),
            new(PrimitiveType.Cube, Ink, new(0f, 0.56f, 0f), new(0.66f, 0.3f, 0.3f)),
            new(PrimitiveType.Cube, Palette.Gold, new(0f, 0.56f, 0f), new(0.7f, 0.08f, 0.32f))));
        // Cylinders stand along Y, so a quarter turn about X points their round faces along Z. The
        // steel disc is 1.08 across behind a face of 1, which leaves a rim 0.04 wide, and the boss
        // is pushed to the negative Z side.
        Templates.Register(ShieldPreview, () => Model("ShieldPreview",
            new(PrimitiveType.Cylinder, Palette.Hero, Vector3.Zero, new(1f, 0.05f, 1f), new(90f, 0f, 0f)),
            new(PrimitiveType.Cylinder, Steel, new(0f, 0f, 0.01f), new(1.08f, 0.03f, 1.08f), new(90f, 0f, 0f)),
            new(PrimitiveType.Sphere, Palette.Gold, new(0f, 0f, -0.05f), new(0.3f, 0.3f, 0.2f))));
        // The crest starts at y 0.36 while the sphere's top is at 0.05 + 0.375 = 0.425, so it is
        // sunk into the helmet rather than balanced on it.
        Templates.Register(HelmetPreview, () => Model("HelmetPreview",
            new(PrimitiveType.Sphere, Steel, new(0f, 0.05f, 0f), new(0.8f, 0.75f, 0.8f)),
            new(PrimitiveType.Cylinder, Ink, new(0f, -0.12f, 0f), new(0.92f, 0.04f, 0.92f)),
            new(PrimitiveType.Cube, Palette.Enemy, new(0f, 0.5f, 0f), new(0.1f, 0.28f, 0.5f))));
        // The two thin bars cross at plus and minus 45 degrees through the ball. Being 0.4 long
        // against a ball of 0.26, they stick out 0.07 at each end and give the tip four rays.
        Templates.Register(WandPreview, () => Model("WandPreview",
            new(PrimitiveType.Cylinder, Color.Rgb(142, 36, 170), Vector3.Zero, new(0.07f, 0.55f, 0.07f)),
            new(PrimitiveType.Sphere, Palette.Gold, new(0f, 0.62f, 0f), new(0.26f, 0.26f, 0.26f)),
            new(PrimitiveType.Cube, Palette.Gold, new(0f, 0.62f, 0f), new(0.4f, 0.06f, 0.06f), new(0f, 0f, 45f)),
            new(PrimitiveType.Cube, Palette.Gold, new(0f, 0.62f, 0f), new(0.4f, 0.06f, 0.06f), new(0f, 0f, -45f))));
        // The ball's lowest point is 0.22 - 0.4 = -0.18, which sinks it slightly into the gold
        // collar centred at -0.2.
        Templates.Register(OrbPreview, () => Model("OrbPreview",
            new(PrimitiveType.Sphere, Color.Rgb(0, 172, 193), new(0f, 0.22f, 0f), new(0.8f, 0.8f, 0.8f)),
            new(PrimitiveType.Cylinder, Wood, new(0f, -0.3f, 0f), new(0.5f, 0.08f, 0.5f)),
            new(PrimitiveType.Cylinder, Palette.Gold, new(0f, -0.2f, 0f), new(0.3f, 0.06f, 0.3f))));
    }

    /// <summary>
    /// Makes one child per Piece, in the order given, under an empty root. The root stays at the
    /// origin unrotated, so whoever turns the preview turns the whole model about that point.
    /// </summary>
    static GameObject Model(string name, params Piece[] pieces)
    {
        var root = new GameObject(name);
        foreach (Piece p in pieces)
        {
            GameObject piece = Palette.Shape(p.shape, name + "_Piece", p.color, root.transform, p.position, p.scale);
            // Palette.Shape is given no rotation, so it is applied afterwards.
            piece.transform.localEulerAngles = p.euler;
            // A preview is only looked at.
            foreach (Collider c in piece.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        }
        return root;
    }

    /// <summary>
    /// One Image serves as the button's target graphic and as the picture InventoryTab holds next
    /// to its two sprites. It starts with TabOff, the same sprite as deselectedSprite, so a new tab
    /// looks unselected.
    /// </summary>
    static GameObject BuildTab()
    {
        var go = new GameObject("InventoryTab");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(230f, 84f);
        Image image = go.AddComponent<Image>();
        image.sprite = InventorySprites.TabOff;
        Button b = go.AddComponent<Button>();
        b.targetGraphic = image;
        InventoryTab tab = go.AddComponent<InventoryTab>();
        tab.tabButton = b;
        tab.image = image;
        tab.selectedSprite = InventorySprites.TabOn;
        tab.deselectedSprite = InventorySprites.TabOff;
        // The text starts empty and is reached through tab.text. Label turns its raycasts off, so
        // a tap on the words still lands on the tab's image.
        Text label = Label(go.transform, "Text", "", 34, Palette.UiDark);
        label.rectTransform.Stretch();
        tab.text = label;
        return go;
    }

    /// <summary>
    /// The whole card is a button, and the upgrade button is a second one inside it. Pictures and
    /// texts laid over either have raycastTarget off so that they do not swallow taps meant for the
    /// button below.
    /// </summary>
    static GameObject BuildCell()
    {
        var go = new GameObject("InventoryCell");
        go.AddComponent<RectTransform>().sizeDelta = CellSize;
        Image background = go.AddComponent<Image>();
        background.sprite = InventorySprites.EmptyCard;
        InventoryItemUI cell = go.AddComponent<InventoryItemUI>();
        cell.backgroundImage = background;
        Button press = go.AddComponent<Button>();
        press.targetGraphic = background;
        cell.pressButton = press;
        // The lambda captures nothing and works on the cell it is handed, so the first argument is
        // the listener's only tie to this object. Keep it that way when changing the handler.
        press.onClick.AddBoundListener(cell, c => c.OnItemPressed(false));

        // A negative stretch grows the frame past its parent: 8 on each side makes it 326 by 366
        // around a 310 by 350 card. It starts inactive, so a new cell shows no selection.
        Image border = UIFactory.CreateImage(go.transform, "SelectionBorder", Color.white, InventorySprites.SelectionFrame);
        border.rectTransform.Stretch(-8f);
        border.raycastTarget = false;
        border.gameObject.SetActive(false);
        cell.selectionBorderImage = border;
        cell.selectUnlockedBorder = Palette.UiDark;

        Image icon = UIFactory.CreateImage(go.transform, "Icon", Color.white, null);
        icon.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -42f), new Vector2(130f, 130f));
        icon.raycastTarget = false;
        cell.mainIconImage = icon;

        Text level = Label(go.transform, "LevelText", "Lv. 0", 32, Palette.UiDark);
        level.rectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -16f), new Vector2(150f, 40f));
        level.alignment = TextAnchor.MiddleLeft;
        cell.levelText = level;

        // Positions in this row are measured from its left edge. The icon is centred on x 40 and
        // 46 wide, so it ends at 63; the text begins at 76 and ends at 216, inside the row's 220.
        RectTransform powerRow = UIFactory.CreateRect("PowerRow", go.transform).Place(Centre, new Vector2(0f, -30f), new Vector2(220f, 50f));
        Image power = UIFactory.CreateImage(powerRow, "PowerIcon", Color.white, InventorySprites.Power);
        power.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(46f, 46f), Centre);
        power.raycastTarget = false;
        cell.damageImage = power;
        Text powerText = Label(powerRow, "PowerText", "0", 38, Palette.UiDark);
        powerText.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(140f, 50f), new Vector2(0f, 0.5f));
        powerText.alignment = TextAnchor.MiddleLeft;
        cell.damageText = powerText;

        RectTransform barRow = UIFactory.CreateRect("BarRow", go.transform).Place(Centre, new Vector2(0f, -78f), new Vector2(250f, 26f));
        UpgradeBar bar = UIFactory.CreateRect("UpgradeBar", barRow).Stretch().gameObject.AddComponent<UpgradeBar>();
        bar.activeStartSprite = InventorySprites.SegmentStartOn;
        bar.activeSprite = InventorySprites.SegmentOn;
        bar.activeEndSprite = InventorySprites.SegmentEndOn;
        bar.inactiveStartSprite = InventorySprites.SegmentStartOff;
        bar.inactiveSprite = InventorySprites.SegmentOff;
        bar.inactiveEndSprite = InventorySprites.SegmentEndOff;
        // Five segments of 50 fill the 250 of BarRow exactly, the last one covering 200 to 250.
        // Changing the count means changing the segment width or the row width too.
        const int segments = 5;
        for (int i = 0; i < segments; i++)
        {
            Image seg = UIFactory.CreateImage(bar.transform, "Segment" + i, Color.white, InventorySprites.SegmentOff);
            seg.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(i * 50f, 0f), new Vector2(50f, 26f), new Vector2(0f, 0.5f));
            seg.raycastTarget = false;
            // Added from left to right, so the list order is the order on screen. The bar has
            // separate start and end sprites, which makes that order matter.
            bar.segments.Add(seg);
        }
        cell.upgradeBar = bar;

        // Anchored to the bottom edge of the card. Its own listener calls Upgrade, while the card
        // around it calls OnItemPressed.
        Button upgrade = UIFactory.CreateButton(go.transform, "UpgradeButton", null, Palette.UiGreen, UiSprites.Pill);
        upgrade.image!.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(250f, 76f));
        Image coin = UIFactory.CreateImage(upgrade.transform, "Coin", Palette.Gold, UiSprites.Circle);
        coin.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(46f, 46f), Centre);
        coin.raycastTarget = false;
        Text cost = Label(upgrade.transform, "CostText", "0", 40, Color.white);
        cost.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(150f, 60f), new Vector2(0f, 0.5f));
        cost.alignment = TextAnchor.MiddleLeft;
        cell.costText = cost;
        cell.upgradeButton = upgrade;
        upgrade.onClick.AddBoundListener(cell, c => c.Upgrade());

        // Added last and stretched over the card, so it draws above the other children once it is
        // activated.
        Text soon = Label(go.transform, "ComingSoon", "COMING\nSOON", 36, Color.Rgb(144, 164, 174));
        soon.rectTransform.Stretch();
        soon.gameObject.SetActive(false);
        cell.comingSoonText = soon;
        return go;
    }

    /// <summary>
    /// Bold text that lets taps through. It is centred at first; callers that need a left edge
    /// change the alignment afterwards.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Color color)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, color);
        t.bold = true;
        t.raycastTarget = false;
        return t;
    }
}
