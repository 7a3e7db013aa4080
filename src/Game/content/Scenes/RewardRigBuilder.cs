/*
 * Assembles the reward screens in code and stores their controllers on the GameManager. Build
 * first collects the weapon and colour buttons from the shop, then passes those same buttons to
 * the chest room, the boss panel, the free-chest screen and the keep-or-lose bar, so a prize is a
 * shop button and not a copy of its data. The key row hangs on the HUD, while the chest room, boss
 * panel and free-chest screen share a canvas of their own. ChestRoom and BossLoot create their
 * pieces, fill the controller's fields with them and switch the screen off last, leaving it to the
 * controller to show.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The rewards around a level: the HUD's key row, the chest room the results open with 3 keys, the boss
/// loot panel, the free-chest screen and the keep-or-lose bar. They all offer the shop's own items.
/// </summary>
internal static class RewardRigBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    // The paint camera's corner of the world, far from any level.
    static readonly Vector3 PaintCorner = new(600f, 300f, 0f);

    /// <summary>
    /// Works with parts missing: without a UI manager there is no key row, and without a shop the
    /// button lists are empty but the screens are still built.
    /// </summary>
    public static void Build(GameManager hub, ShopScreen? shop)
    {
        if (hub.uIManager != null) hub.keyPanelController = KeyRow(hub.uIManager.transform);
        // The true argument takes in inactive buttons too, so items on a closed shop page still
        // count as possible prizes.
        List<WeaponButton> weapons = shop?.weaponStrip?.GetComponentsInChildren<WeaponButton>(true) ?? new List<WeaponButton>();
        List<ColorButton> colours = shop?.colorList?.GetComponentsInChildren<ColorButton>(true) ?? new List<ColorButton>();
        // Fills in only the colours that have no 3D sample yet, looking the template up by prefix
        // plus item name. A colour with no such template keeps null. An item's name is therefore
        // also its template key, and renaming one without the other loses the sample.
        foreach (ColorButton c in colours)
            if (c.paint3DPrefab == null && Templates.TryGet(RewardTemplates.PaintSamplePrefix + c.itemName, out GameObject? sample)) c.paint3DPrefab = sample;

        Canvas canvas = UIFactory.CreateCanvas("RewardsCanvas", new Vector2(1080, 1920), 0.5f, sortingOrder: 30);
        // The two lists go in uncopied, and FreeChestRigBuilder is passed the same ones, so adding
        // or removing an entry in one place can show in the other.
        hub.chestSystem = ChestRoom(canvas.transform, weapons, colours);
        // The first weapon in strip order whose unlock method is BOSS. With none the argument is
        // null, and the panel is built all the same.
        hub.bossController = BossLoot(canvas.transform, weapons.FirstOrDefault(w => w.unlockMethod == Unlock_Type.BOSS));
        FreeChestRigBuilder.Build(canvas.transform, weapons, colours);
        // Weapons come first and colours after them, and the bar's list keeps that order.
        KeepOrLoseRigBuilder.Build(hub, weapons.Cast<ShopButton>().Concat(colours));
    }

    // ---------- key row ----------

    static KeyPanelController KeyRow(Transform hud)
    {
        Image back = UIFactory.CreateImage(hud, "KeyPanel", Shade, UiSprites.Pill);
        ((RectTransform)back.transform).Place(new Vector2(1f, 1f), new Vector2(-200f, -55f), new Vector2(300f, 100f));
        back.raycastTarget = false;
        // The row's controller sits on the pill itself, so hiding the pill also stops the
        // controller's own updates.
        KeyPanelController row = back.gameObject.AddComponent<KeyPanelController>();
        row.unlockedKeyPrefab = Templates.Get(RewardTemplates.KeyIcon);
        row.keyPlaceholders = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            // Slots are 90 apart and shifted 15 to the left: i = 0, 1, 2 gives x = -105, -15 and
            // 75. The number of slots must match the length of keyPlaceholders.
            Image slot = RewardTemplates.KeyImage(back.transform, "KeySlot" + i, 80f, new Color(1f, 1f, 1f, 0.25f));
            ((RectTransform)slot.transform).Place(Centre, new Vector2((i - 1) * 90f - 15f, 0f), new Vector2(44f, 44f));
            row.keyPlaceholders[i] = slot.gameObject;
        }
        return row;
    }

    // ---------- chest room ----------

    static ChestSystemUltimate ChestRoom(Transform canvas, List<WeaponButton> weapons, List<ColorButton> colours)
    {
        // A bare object has no RectTransform, so one is added before it is parented and stretched.
        // This host stays active and carries the controller; only the ChestScreen child is
        // switched off, so the room can run while its screen is hidden.
        var host = new GameObject("ChestSystem");
        RectTransform hostRect = host.AddComponent<RectTransform>();
        // Passing false keeps the local values, so the canvas scale is not worked into the new
        // object's own scale.
        hostRect.SetParent(canvas, false);
        hostRect.Stretch();
        ChestSystemUltimate room = host.AddComponent<ChestSystemUltimate>();
        room.avaliableWeapons = weapons;
        room.avaliableColors = colours;
        room.chestPrefab = Templates.Get<ChestItemUltimate>(RewardTemplates.ChestCell);

        Image screen = UIFactory.CreateImage(host.transform, "ChestScreen", new Color(0.08f, 0.1f, 0.16f, 0.92f));
        ((RectTransform)screen.transform).Stretch();
        room.chestScreen = screen.gameObject;
        Transform s = screen.transform;

        ChestScreenParts.Title(s, "Title", "OPEN THE CHESTS!", 76, new Vector2(0, 800), Color.white);

        // The best prize of the row, at the top.
        var (best, bestIcon, bestAmount) = ChestScreenParts.BestPrizeCard(s, 590, new Vector2(560, 300), 40, 115, 170, 72, 80);
        room.bestPrizeIcon = bestIcon;
        room.bestPrizeQuantityText = bestAmount;

        // The 3D colour sample, seen by its own camera.
        var (paintCam, placeholder, texture) = ChestScreenParts.PaintCamera("PaintCamera", PaintCorner);
        // The camera, the place where the sample is put and the texture belong together: what
        // stands at the placeholder is drawn into the texture, and the RawImage below shows that
        // texture on the card.
        room.paintCam = paintCam;
        room.paintPlaceholder = placeholder;
        RawImage raw = UIFactory.CreateRawImage(best.transform, "PaintPreview", texture);
        ((RectTransform)raw.transform).Place(Centre, new Vector2(0, -20), new Vector2(190, 190));
        raw.raycastTarget = false;
        room.previewRawImage = raw;
        // rawTexture and bestPrizeTexture are the same object, so switching one off hides the
        // other as well.
        room.rawTexture = raw.gameObject;
        room.bestPrizeTexture = raw.gameObject;
        Text newColour = ChestScreenParts.Title(best.transform, "NewColor", "NEW COLOUR!", 34, new Vector2(0, -130), Color.white);
        room.newColorIndicator = newColour.gameObject;
        // The 3D preview and the new-colour caption start hidden, which leaves the plain icon and
        // amount as the card's first look.
        raw.gameObject.SetActive(false);
        newColour.gameObject.SetActive(false);

        // The grid of chests.
        RectTransform grid = UIFactory.CreateRect("ChestGrid", s).Place(Centre, new Vector2(0, -30), new Vector2(780, 780));
        // Three cells of 240 and two gaps of 30 make 780, exactly the width of the grid's rect.
        // Nine chests fill the square; a tenth would start a row below it, towards the keys panel.
        // Change cell size, spacing and rect together.
        GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(240, 240);
        layout.spacing = new Vector2(30, 30);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        room.chestGridTransform = grid;

        // What was just won.
        Image preview = UIFactory.CreateImage(s, "PreviewPanel", new Color(1f, 1f, 1f, 0f), UiSprites.Pill);
        ((RectTransform)preview.transform).Place(Centre, new Vector2(0, 405), new Vector2(360, 90));
        // The pill is fully clear and only holds the icon and the coin text, so that one switch on
        // previewPanel shows or hides both.
        preview.raycastTarget = false;
        Image previewIcon = UIFactory.CreateImage(preview.transform, "PreviewImage", Color.white, UiSprites.Rounded);
        ((RectTransform)previewIcon.transform).Place(Centre, Vector2.Zero, new Vector2(70, 70));
        previewIcon.raycastTarget = false;
        room.previewPanel = preview.gameObject;
        room.previewImage = previewIcon;
        // Shares its centre with the preview icon, so the two would overlap if they were shown
        // together.
        room.previewCoins = ChestScreenParts.Title(preview.transform, "PreviewCoins", "", 52, Vector2.Zero, Palette.Gold);
        preview.gameObject.SetActive(false);

        // The keys left.
        Image keys = UIFactory.CreateImage(s, "KeysPanel", new Color(1f, 1f, 1f, 0.12f), UiSprites.Pill);
        ((RectTransform)keys.transform).Place(Centre, new Vector2(0, -530), new Vector2(520, 120));
        keys.raycastTarget = false;
        room.keysPanel = keys.gameObject;
        room.keyImages = new Image?[3];
        // Backings stand at x = -195, -75 and 45, and the last one ends at 70, which leaves room
        // for the number, whose box starts at 125. The gold key is a child of its pale backing,
        // and keyImages holds only the gold one, so hiding it leaves the empty place visible.
        for (int i = 0; i < 3; i++)
        {
            Image backing = RewardTemplates.KeyImage(keys.transform, "KeyBack" + i, 90f, new Color(1f, 1f, 1f, 0.2f));
            ((RectTransform)backing.transform).Place(Centre, new Vector2(-195f + i * 120f, 0f), new Vector2(50f, 50f));
            Image key = RewardTemplates.KeyImage(backing.transform, "Key" + i, 90f, RewardTemplates.KeyGold);
            ((RectTransform)key.transform).Place(Centre, Vector2.Zero, new Vector2(50f, 50f));
            room.keyImages[i] = key;
        }
        room.currentKeysText = UIFactory.CreateText(keys.transform, "KeysText", "3", 64, TextAnchor.MiddleCenter, Color.white);
        room.currentKeysText.bold = true;
        room.currentKeysText.raycastTarget = false;
        ((RectTransform)room.currentKeysText.transform).Place(Centre, new Vector2(185f, 0f), new Vector2(120f, 100f));

        // Out of keys: a video for 3 more, or leave.
        Button more = UIFactory.CreateButton(s, "MoreKeysButton", null, Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)more.transform).Place(Centre, new Vector2(0, -540), new Vector2(560, 150));
        // The waiting look greys the button's first child with it: a face of its own colour, so the video badge
        // over it stays white.
        Image face = UIFactory.CreateImage(more.transform, "Face", Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)face.transform).Stretch();
        face.raycastTarget = false;
        Image videoBadge = UIFactory.CreateImage(more.transform, "VideoIcon", Color.white, UiSprites.Triangle);
        ((RectTransform)videoBadge.transform).Place(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(60, 60));
        videoBadge.raycastTarget = false;
        Text moreLabel = ChestScreenParts.Title(more.transform, "Label", "+3 KEYS", 60, new Vector2(10, 0), Color.white);
        moreLabel.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        more.onClick.AddBoundListener(room, r => r.OnGetMoreKeysPress());
        room.rvButton = more.gameObject;
        room.loaderIcon = Loader(more.transform);
        // The button spans y -615 to -465 and the keys panel -590 to -470, so when shown it covers
        // the panel completely. It has to be created after the panel to be drawn on top.
        more.gameObject.SetActive(false);

        Button close = UIFactory.CreateButton(s, "NoThanksButton", null, new Color(0f, 0f, 0f, 0f), UiSprites.Pill);
        ((RectTransform)close.transform).Place(Centre, new Vector2(0, -700), new Vector2(420, 110));
        ChestScreenParts.Title(close.transform, "Label", "NO THANKS", 46, Vector2.Zero, Color.Rgb(170, 170, 170));
        // The room is passed in as the argument r, so the lambda itself captures nothing.
        close.onClick.AddBoundListener(room, r => r.ClosePanel());
        room.noThanksButton = close.gameObject;
        close.gameObject.SetActive(false);
        // An empty rect on the same spot as NoThanksButton; only its position is of use, so if one
        // is moved the other should follow.
        var alternative = UIFactory.CreateRect("ContinuePlace", s).Place(Centre, new Vector2(0, -700), new Vector2(10, 10));
        room.closePanelAlternativePosition = alternative;

        // Switched off only when all its children exist and the room holds references to them,
        // because the room turns it on again through chestScreen.
        screen.gameObject.SetActive(false);
        return room;
    }

    // ---------- boss loot ----------

    static BossLootController BossLoot(Transform canvas, WeaponButton? weapon)
    {
        Image shade = UIFactory.CreateImage(canvas, "BossLootPanel", new Color(0f, 0f, 0f, 0.7f));
        ((RectTransform)shade.transform).Stretch();
        // Unlike the chest room, this controller sits on the very panel that is switched off, so
        // its frame updates and routines run only while the panel is showing.
        BossLootController loot = shade.gameObject.AddComponent<BossLootController>();
        loot.unlockingWeapon = weapon;

        Image card = UIFactory.CreateImage(shade.transform, "Card", Color.white, UiSprites.Rounded);
        ((RectTransform)card.transform).Place(Centre, new Vector2(0, 40), new Vector2(860, 980));
        Image banner = UIFactory.CreateImage(card.transform, "Banner", Palette.Enemy, UiSprites.Pill);
        ((RectTransform)banner.transform).Place(Centre, new Vector2(0, 470), new Vector2(640, 130));
        banner.raycastTarget = false;
        ChestScreenParts.Title(banner.transform, "Text", "BOSS DEFEATED!", 60, Vector2.Zero, Color.white);
        ChestScreenParts.Title(card.transform, "LootTitle", "THE BOSS DROPPED", 50, new Vector2(0, 320), Palette.UiDark);

        Image glow = UIFactory.CreateImage(card.transform, "Glow", new Color(1f, 0.8f, 0.2f, 0.35f), UiSprites.Circle);
        ((RectTransform)glow.transform).Place(Centre, new Vector2(0, 110), new Vector2(340, 340));
        glow.raycastTarget = false;
        Image icon = UIFactory.CreateImage(card.transform, "ItemIcon", Color.white, UiSprites.Rounded);
        ((RectTransform)icon.transform).Place(Centre, new Vector2(0, 110), new Vector2(220, 220));
        icon.raycastTarget = false;
        loot.itemIcon = icon;
        // Takes the same middle of the card as the item icon, so only one of them should be
        // visible. The icon starts on and the amount off; the coin is a child of the amount and
        // comes and goes with it.
        Text amount = ChestScreenParts.Title(card.transform, "LootQuantity", "", 110, new Vector2(50, 110), Palette.UiDark);
        Image coin = UIFactory.CreateImage(amount.transform, "Coin", Palette.Gold, UiSprites.Circle);
        ((RectTransform)coin.transform).Place(new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(110, 110));
        coin.raycastTarget = false;
        loot.lootQuantityText = amount;
        amount.gameObject.SetActive(false);

        Button getIt = UIFactory.CreateButton(card.transform, "GetItButton", null, Palette.UiAccent, UiSprites.Pill);
        ((RectTransform)getIt.transform).Place(Centre, new Vector2(0, -170), new Vector2(560, 170));
        Image video = UIFactory.CreateImage(getIt.transform, "VideoIcon", Color.white, UiSprites.Triangle);
        ((RectTransform)video.transform).Place(new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(64, 64));
        video.raycastTarget = false;
        Text label = ChestScreenParts.Title(getIt.transform, "Label", "GET IT!", 68, new Vector2(10, 0), Color.white);
        label.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        // Handed over as a Button with no listener added here, as is the decline button below; the
        // chest room's buttons get theirs in ChestRoom.
        loot.getItButton = getIt;
        loot.loaderIcon = Loader(getIt.transform);
        LootButtonController source = getIt.gameObject.AddComponent<LootButtonController>();
        // Points at the video badge's own rect, so moving the badge also moves the position that
        // LootButtonController reads.
        source.moneyPosition = (RectTransform)video.transform;
        loot.lootButton = source;

        Button decline = UIFactory.CreateButton(card.transform, "NoThanksButton", null, new Color(0f, 0f, 0f, 0f), UiSprites.Pill);
        ((RectTransform)decline.transform).Place(Centre, new Vector2(0, -360), new Vector2(420, 110));
        ChestScreenParts.Title(decline.transform, "Label", "NO THANKS", 46, Vector2.Zero, Color.Rgb(120, 120, 120));
        loot.noThanksButton = decline;

        shade.gameObject.SetActive(false);
        return loot;
    }

    // A small spinning ring: a video is being looked for.
    static GameObject Loader(Transform button)
    {
        // Anchored to the button's right edge, so it keeps its distance from that edge if the
        // button's width changes. It is returned switched off, for the caller to hand to its
        // controller.
        Image ring = UIFactory.CreateImage(button, "Loader", Color.white, UiSprites.Ring);
        ((RectTransform)ring.transform).Place(new Vector2(1f, 0.5f), new Vector2(-45, 0), new Vector2(48, 48));
        ring.raycastTarget = false;
        ring.gameObject.SetActive(false);
        return ring.gameObject;
    }
}
