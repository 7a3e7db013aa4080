/*
 * Builds the shop's canvas in code and returns its ShopScreen with the panel closed. Build makes
 * the canvas, the SHOP button and the panel, then has WeaponStrip and ColorList turn each row of
 * the Weapons and Colors tables into a button with its lock sign and price. The tables are the one
 * place where items are described; the strips work out their scroll size and button positions from
 * the table lengths. A press on SHOP or CLOSE goes to the ShopScreen, and an item's onItemChosen
 * event ends in its Wear method. LockSign, PriceLabel, Label and Bold are small drawing helpers
 * shared by these steps.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The shop canvas: a SHOP button on the HUD before the level starts, and the screen it opens with the weapon
/// strip and the colour list. The item names are those of the store's prize and keep-or-lose rows.
/// </summary>
internal static class ShopRigBuilder
{
    /// <summary>
    /// Serves both as the anchor and, where Place gets a fourth argument, as the pivot, so
    /// positions given with it are those of an element's middle.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The name is a key, not a caption: it becomes the button's object name, its itemName and the
    /// template looked up for weaponPrefab. The label is the text the player reads. Price, videos
    /// and reason are copied to the button whatever the unlock kind is, so a row fills in those its
    /// kind needs and leaves the others at 0 or "".
    /// </summary>
    public record struct WeaponItem(string name, string label, Unlock_Type unlock, int price, int videos, string reason, Inkwander.Engine.Rendering.Sprite icon);
    /// <summary>
    /// Unlike a weapon row it has no reason text and no icon. The colour is used twice, as the
    /// background of the button and as the paint colour handed to ColorButton.
    /// </summary>
    public record struct ColorItem(string name, string label, Color color, Unlock_Type unlock, int price, int videos);

    /// <summary>The weapon strip, left to right; each name is also the weapon's template.</summary>
    public static readonly WeaponItem[] Weapons =
    [
        new(HeroTemplates.ThrowingStar, "STAR", Unlock_Type.MONEY, 0, 0, "", WeaponIcons.Star),
        new(HeroTemplates.InkBlaster, "BLASTER", Unlock_Type.VIDEO, 0, 1, "", WeaponIcons.Blaster),
        new(ShopWeaponTemplates.Bow, "BOW", Unlock_Type.VIDEO, 0, 3, "", WeaponIcons.Bow),
        new(ShopWeaponTemplates.Sword, "SWORD", Unlock_Type.CHEST, 0, 0, "CHESTS", WeaponIcons.Sword),
        new(ShopWeaponTemplates.Axe, "AXE", Unlock_Type.CHEST, 0, 0, "CHESTS", WeaponIcons.Axe),
        new(ShopWeaponTemplates.Hammer, "HAMMER", Unlock_Type.BOSS, 0, 0, "BOSS", WeaponIcons.Hammer),
        new(ShopWeaponTemplates.Spear, "SPEAR", Unlock_Type.PROGRESSION, 0, 0, "BAR", WeaponIcons.Spear),
        new(ShopWeaponTemplates.Trident, "TRIDENT", Unlock_Type.PROGRESSION, 0, 0, "BAR", WeaponIcons.Trident),
    ];

    /// <summary>The colour list, top to bottom.</summary>
    /// <summary>The shown level on which the green colour is given away.</summary>
    public const int GiftLevel = 5;

    /// <summary>
    /// A row can be added or moved without touching the layout, since ColorList counts the rows.
    /// Names must stay unique and stable because they identify the item; "Color_Green" is also
    /// compared by name in ColorList to attach the gift tutorial.
    /// </summary>
    public static readonly ColorItem[] Colors =
    [
        new("Color_Blue", "BLUE", Palette.Hero, Unlock_Type.MONEY, 0, 0),
        new(ItemFlags.AlwaysUnlockedColor, "BLACK", Color.Rgb(40, 40, 48), Unlock_Type.MONEY, 0, 0),
        new("Color_Red", "RED", Color.Rgb(229, 57, 53), Unlock_Type.MONEY, 100, 0),
        new("Color_Green", "GREEN", Color.Rgb(67, 160, 71), Unlock_Type.MONEY, 150, 0),
        new("Color_Yellow", "YELLOW", Color.Rgb(253, 216, 53), Unlock_Type.MONEY, 200, 0),
        new("Color_Gold", "GOLD", Palette.Gold, Unlock_Type.MONEY, 250, 1),
        new("Color_Purple", "PURPLE", Color.Rgb(142, 36, 170), Unlock_Type.VIDEO, 0, 2),
        new("Color_Pink", "PINK", Color.Rgb(240, 98, 146), Unlock_Type.PROGRESSION, 0, 0),
        new("Color_Orange", "ORANGE", Palette.UiAccent, Unlock_Type.PROGRESSION, 0, 0),
    ];

    /// <summary>
    /// Built on the first read of Value and then kept, so both notification slots in Build receive
    /// the same template object. Being lazy, it costs nothing when both slots are already filled or
    /// there is no UI manager.
    /// </summary>
    static readonly Lazy<GameObject> Badge = new(() => Templates.Build(() =>
    {
        var root = new GameObject("ShopBadge");
        RectTransform rt = root.AddComponent<RectTransform>();
        // Anchored to the top right corner and pushed 12 units up and right, so the dot sticks out
        // past the corner of whatever button it is put on.
        rt.Place(new Vector2(1f, 1f), new Vector2(12f, 12f), new Vector2(56f, 56f));
        Image dot = root.AddComponent<Image>();
        dot.sprite = UiSprites.Circle;
        dot.color = Color.Rgb(229, 57, 53);
        // The dot and its mark ignore raycasts, so a tap on the badge still reaches the button
        // below it.
        dot.raycastTarget = false;
        Text mark = UIFactory.CreateText(root.transform, "Mark", "!", 40, TextAnchor.MiddleCenter, Color.white);
        mark.bold = true;
        mark.raycastTarget = false;
        ((RectTransform)mark.transform).Stretch();
        return root;
    }));

    /// <summary>
    /// Needs a hub but not a UI manager: without one the badge templates are skipped and the shop
    /// is still built whole.
    /// </summary>
    public static ShopScreen Build(GameManager hub)
    {
        Canvas canvas = UIFactory.CreateCanvas("ShopCanvas", new Vector2(1080, 1920), 0.5f, sortingOrder: 20);
        ShopScreen shop = canvas.gameObject.AddComponent<ShopScreen>();
        if (hub.uIManager != null)
        {
            // Fills a slot only when it is empty, so a prefab assigned earlier is kept.
            hub.uIManager.weaponNotificationPrefab ??= Badge.Value;
            hub.uIManager.colorNotificationPrefab ??= Badge.Value;
        }

        Button open = UIFactory.CreateButton(canvas.transform, "ShopButton", "SHOP", Palette.UiAccent, UiSprites.Pill);
        ((RectTransform)open.transform).Place(new Vector2(0f, 1f), new Vector2(40f, -170f), new Vector2(300f, 100f));
        Bold(open, 50);
        // The shop is passed along as the listener's argument instead of being captured by the
        // lambda. The close button and the item buttons use the same form.
        open.onClick.AddBoundListener(shop, s => s.Open());
        HudBuilder.UnderHudModals(open.gameObject);
        shop.openButton = open.gameObject;

        // The dark full-screen backdrop is the parent of the card and all it holds, so switching
        // this one object on or off shows or hides the whole shop. The SHOP button is not its
        // child and has its own reference in openButton.
        Image panel = UIFactory.CreateImage(canvas.transform, "ShopPanel", new Color(0f, 0f, 0f, 0.6f));
        ((RectTransform)panel.transform).Stretch();
        shop.panel = panel.gameObject;
        // On a canvas of 1080 by 1920 the card leaves 40 units free at each side and 180 above and
        // below. Its children are placed from its middle, so their y runs from 780 at the top edge
        // to -780 at the bottom.
        Image card = UIFactory.CreateImage(panel.transform, "Card", Color.white, UiSprites.Rounded);
        ((RectTransform)card.transform).Place(Centre, new Vector2(0f, 0f), new Vector2(1000f, 1560f));
        Label(card.transform, "Title", "SHOP", 84, new Vector2(0f, 690f), Palette.UiDark);

        // The sections are stacked by hand. The weapon strip spans y 240 to 540 with its heading
        // centred at 580, the colour list spans -550 to 150 with its heading at 200, and the close
        // button spans -750 to -630. Changing one height means moving its neighbours.
        Label(card.transform, "WeaponsTitle", "WEAPONS", 52, new Vector2(0f, 580f), Palette.UiDark);
        shop.weaponStrip = WeaponStrip(card.transform, shop);

        Label(card.transform, "ColorsTitle", "COLOURS", 52, new Vector2(0f, 200f), Palette.UiDark);
        shop.colorList = ColorList(card.transform, shop);

        Button close = UIFactory.CreateButton(card.transform, "CloseButton", "CLOSE", Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)close.transform).Place(Centre, new Vector2(0f, -690f), new Vector2(420f, 120f));
        Bold(close, 52);
        close.onClick.AddBoundListener(shop, s => s.Close());
        // Done once everything below the panel is in place, so the shop starts closed and waits
        // for the SHOP button.
        panel.gameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Makes the scroll view, then one button per weapon row, and returns the ShopModule placed on
    /// the scroll view's own object. The shop is needed here just to receive the chosen item.
    /// </summary>
    static ShopModule WeaponStrip(Transform card, ShopScreen shop)
    {
        ScrollRect scroll = UIFactory.CreateScrollView(card, "WeaponStrip", vertical: false, horizontal: true);
        ((RectTransform)scroll.transform).Place(Centre, new Vector2(0f, 390f), new Vector2(920f, 300f));
        scroll.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.06f);
        // A cell is a 210 unit button plus a 20 unit gap. With the 20 unit left margin and half a
        // button, 105, the first middle lies at x 125 and the eighth at 20 + 7 × 230 + 105 = 1735.
        const float cell = 230f;
        RectTransform content = scroll.content!;
        // Eight weapons need 8 × 230 + 20 = 1860 units, which leaves a 20 unit margin after the
        // last button. The view's own 920 is taken off, giving 940; if the strip's width above
        // changes, this 920 must change with it.
        content.sizeDelta = new Vector2(Weapons.Length * cell + 20f - 920f, 300f);
        ShopModule module = scroll.gameObject.AddComponent<ShopModule>();
        module.lockedSprite = ShopSprites.Locked;
        module.unlockedSprite = ShopSprites.Unlocked;
        module.videoSprite = ShopSprites.Video;
        for (int i = 0; i < Weapons.Length; i++)
        {
            WeaponItem item = Weapons[i];
            // Made without a caption because the name gets its own text near the top of the
            // button.
            Button b = UIFactory.CreateButton(content, item.name, null, Color.white, ShopSprites.Unlocked);
            ((RectTransform)b.transform).Place(new Vector2(0f, 0.5f), new Vector2(20f + i * cell + 105f, 0f), new Vector2(210f, 260f), Centre);
            WeaponButton button = b.gameObject.AddComponent<WeaponButton>();
            Image icon = UIFactory.CreateImage(b.transform, "Icon", Color.white, item.icon);
            ((RectTransform)icon.transform).Place(Centre, Vector2.Zero, new Vector2(110f, 110f));
            icon.raycastTarget = false;
            Text name = UIFactory.CreateText(b.transform, "Name", item.label, 30, TextAnchor.MiddleCenter, Palette.UiDark);
            name.bold = true;
            name.raycastTarget = false;
            ((RectTransform)name.transform).Place(Centre, new Vector2(0f, 100f), new Vector2(200f, 40f));
            button.itemName = item.name;
            button.unlockMethod = item.unlock;
            button.price = item.price;
            button.videosToUnlock = item.videos;
            button.unlockReasonText = item.reason;
            // The item name has to be the name of a registered template, so a new weapon needs its
            // template registered before the shop is built.
            button.weaponPrefab = Templates.Get(item.name);
            // Added after the icon so that it is drawn over it: the sign is 90 units wide and sits
            // on the middle of the 110 unit picture.
            button.lockImage = LockSign(b.transform, new Vector2(0f, 20f), 90f);
            button.priceText = PriceLabel(b.transform, new Vector2(0f, -85f));
            button.onItemChosen.AddBoundListener(shop, (s, chosen) => s.Wear(chosen));
            // A gift with a show for a player who opens the shop on the first building level.
            if (item.name == "Color_Green") b.gameObject.AddComponent<DisplayTutorialAtLevel>().level = GiftLevel;
        }
        return module;
    }

    /// <summary>
    /// The upright counterpart of WeaponStrip: one full-width row per colour, with the lock and
    /// price side by side at the right instead of stacked.
    /// </summary>
    static ColorShopModule ColorList(Transform card, ShopScreen shop)
    {
        ScrollRect scroll = UIFactory.CreateScrollView(card, "ColorList", vertical: true, horizontal: false);
        ((RectTransform)scroll.transform).Place(Centre, new Vector2(0f, -200f), new Vector2(920f, 700f));
        scroll.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.06f);
        // A row is 120 units high plus a 20 unit gap. Measured down from the top, the first middle
        // is at 20 + 60 = 80 and the ninth at 20 + 8 × 140 + 60 = 1200.
        const float row = 140f;
        RectTransform content = scroll.content!;
        // Nine colours give 9 × 140 + 20 = 1280 units, more than the 700 of the view, so the list
        // scrolls. The last row ends at 1260, leaving the same 20 unit margin as at the top.
        content.sizeDelta = new Vector2(0f, Colors.Length * row + 20f);
        ColorShopModule module = scroll.gameObject.AddComponent<ColorShopModule>();
        for (int i = 0; i < Colors.Length; i++)
        {
            ColorItem item = Colors[i];
            Button b = UIFactory.CreateButton(content, item.name, null, item.color, UiSprites.Rounded);
            ((RectTransform)b.transform).Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f - i * row - 60f), new Vector2(860f, 120f), Centre);
            ColorButton button = b.gameObject.AddComponent<ColorButton>();
            Image icon = UIFactory.CreateImage(b.transform, "Icon", Color.white, UiSprites.Circle);
            ((RectTransform)icon.transform).Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(80f, 80f), Centre);
            icon.raycastTarget = false;
            Text name = UIFactory.CreateText(b.transform, "Name", item.label, 44, TextAnchor.MiddleLeft, Color.white);
            name.bold = true;
            name.raycastTarget = false;
            // The name is white on the item's own colour; the dark edge below the letters helps it
            // stand out on pale rows such as yellow.
            name.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0f, -3f);
            ((RectTransform)name.transform).Place(new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(400f, 80f), new Vector2(0f, 0.5f));
            button.itemName = item.name;
            button.unlockMethod = item.unlock;
            button.price = item.price;
            button.videosToUnlock = item.videos;
            // The same colour as the row's background is handed over as the paint colour, so the
            // two cannot differ.
            button.usePaintColor = true;
            button.paintColor = item.color;
            // The sign covers x 310 to 390 and the price 105 to 295 from the row's middle, so both
            // fit side by side within the row's half width of 430.
            button.lockImage = LockSign(b.transform, new Vector2(350f, 0f), 80f);
            button.priceText = PriceLabel(b.transform, new Vector2(200f, 0f));
            button.onItemChosen.AddBoundListener(shop, (s, chosen) => s.Wear(chosen));
            // A gift with a show for a player who opens the shop on the first building level.
            if (item.name == "Color_Green") b.gameObject.AddComponent<DisplayTutorialAtLevel>().level = GiftLevel;
        }
        return module;
    }

    // A dark round sign with a small padlock drawn from two shapes.
    static GameObject LockSign(Transform parent, Vector2 position, float size)
    {
        // Every measure is a share of size, so the padlock keeps its shape at 90 units in the
        // weapon strip and 80 in the colour list.
        Image sign = UIFactory.CreateImage(parent, "Lock", new Color(0.1f, 0.1f, 0.12f, 0.85f), UiSprites.Circle);
        ((RectTransform)sign.transform).Place(Centre, position, new Vector2(size, size));
        sign.raycastTarget = false;
        Image shackle = UIFactory.CreateImage(sign.transform, "Shackle", Color.white, UiSprites.Ring);
        ((RectTransform)shackle.transform).Place(Centre, new Vector2(0f, size * 0.12f), new Vector2(size * 0.36f, size * 0.4f));
        shackle.raycastTarget = false;
        // Must come after the shackle, because it covers the ring's lower part and leaves an arch.
        // At size 90 the ring reaches down to -7.2 while the body's top is at 5.4.
        Image body = UIFactory.CreateImage(sign.transform, "Body", Palette.Gold, UiSprites.Rounded);
        ((RectTransform)body.transform).Place(Centre, new Vector2(0f, -size * 0.1f), new Vector2(size * 0.46f, size * 0.32f));
        body.raycastTarget = false;
        // The shackle and body are children of the sign, so the caller can show or hide the
        // padlock through this one object.
        return sign.gameObject;
    }

    // The price with a coin before it; video items hide the coin and show what is left.
    static Text PriceLabel(Transform parent, Vector2 position)
    {
        // Starts empty; the caller keeps the returned text in the button's priceText, through
        // which the price can be filled in.
        Text label = UIFactory.CreateText(parent, "Price", "", 40, TextAnchor.MiddleCenter, Color.white);
        label.bold = true;
        label.raycastTarget = false;
        ((RectTransform)label.transform).Place(Centre, position, new Vector2(190f, 56f));
        Outline outline = label.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0f, 0f, 0f, 0.7f);
        // A child of the label, so it moves and hides with it. Its middle is 10 units left of the
        // label's left edge, so the 40 unit coin reaches 10 units into the label.
        Image coin = UIFactory.CreateImage(label.transform, "Coin", Palette.Gold, UiSprites.Circle);
        ((RectTransform)coin.transform).Place(new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(40f, 40f), Centre);
        coin.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// The box is 30 units taller than the font size, so a heading of 84 gets 114 units of height.
    /// Nothing is returned, as these headings are not changed later.
    /// </summary>
    static void Label(Transform parent, string name, string text, int size, Vector2 position, Color color)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, color);
        t.bold = true;
        t.raycastTarget = false;
        ((RectTransform)t.transform).Place(Centre, position, new Vector2(900f, size + 30f));
    }

    static void Bold(Button b, int size)
    {
        // A button created without a caption may have no text to find; it is then left as it is.
        Text? label = b.GetComponentInChildren<Text>();
        if (label == null) return;
        label.bold = true;
        label.fontSize = size;
        label.color = Color.white;
    }
}
