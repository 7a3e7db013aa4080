/*
 * Builds the free-chest screen in code and wires it to a ChestSystem on a host object that stays
 * active while the screen below it is hidden. Build creates the host first, because BestPrize and
 * Cell store their parts in the room or bind buttons to it. Taps travel back the same way: a chest
 * calls its own ChestItem, while the video and close buttons call the room.
 */
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The free-chest screen: nine chests placed on the screen, the first tap opens one for free with the keys
/// held, the others open for a video each. It opens at the start of a level only when the developer panel's
/// switch is on (development mode).
/// </summary>
internal static class FreeChestRigBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    // Its paint camera's corner of the world, apart from the chest room's.
    static readonly Vector3 PaintCorner = new(640f, 300f, 0f);

    /// <summary>
    /// Returns the room with its screen hidden, so showing it is left to the room or the caller.
    /// The weapon and colour lists become the ones the room works with.
    /// </summary>
    public static ChestSystem Build(Transform canvas, List<WeaponButton> weapons, List<ColorButton> colours)
    {
        var host = new GameObject("FreeChestSystem");
        RectTransform hostRect = host.AddComponent<RectTransform>();
        hostRect.SetParent(canvas, false);
        hostRect.Stretch();
        ChestSystem room = host.AddComponent<ChestSystem>();
        room.avaliableWeapons = weapons;
        room.avaliableColors = colours;
        // Both conditions must hold, so outside the editor the developer switch has no effect
        // here.
        room.debug = Application.isEditor && DevManager.freeChestScreen;

        Image screen = UIFactory.CreateImage(host.transform, "FreeChestScreen", new Color(0.1f, 0.08f, 0.16f, 0.94f));
        ((RectTransform)screen.transform).Stretch();
        room.chestScreen = screen.gameObject;
        Transform s = screen.transform;
        ChestScreenParts.Title(s, "Title", "FREE CHEST!", 80, new Vector2(0, 800), Color.white);
        ChestScreenParts.Title(s, "Hint", "ONE IS FREE, THE OTHERS FOR A VIDEO", 38, new Vector2(0, 715), new Color(1f, 1f, 1f, 0.7f));

        BestPrize(s, room);

        // The key sign the free opening spends, with the keys held.
        Image keys = UIFactory.CreateImage(s, "KeysPanel", new Color(1f, 1f, 1f, 0.12f), UiSprites.Pill);
        ((RectTransform)keys.transform).Place(Centre, new Vector2(0, 385), new Vector2(300, 100));
        // The pill is decoration, so it must not catch taps.
        keys.raycastTarget = false;
        Image key = RewardTemplates.KeyImage(keys.transform, "Key", 90f, RewardTemplates.KeyGold);
        ((RectTransform)key.transform).Place(Centre, new Vector2(-60, 0), new Vector2(50, 50));
        room.keyImage = key.gameObject;
        room.currentKeysText = ChestScreenParts.Title(keys.transform, "KeysText", "0", 60, new Vector2(70, 0), Color.white);
        // Narrows the number's box to fit beside the key inside the 300-wide pill; the key, 50
        // wide and centred at -60, takes up -85 to -35.
        room.currentKeysText.rectTransform.sizeDelta = new Vector2(120, 90);

        // The size follows from the layout below: three 240 cells and two gaps of 30 make 780 both
        // ways. A change to the cell size, spacing or number of chests needs a new size here too.
        RectTransform grid = UIFactory.CreateRect("ChestGrid", s).Place(Centre, new Vector2(0, -120), new Vector2(780, 780));
        GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(240, 240);
        layout.spacing = new Vector2(30, 30);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        room.chestGridTransform = grid;
        // Nine chests at three per row fill three rows, and the order in room.chests matches the
        // order of the grid's children.
        for (int i = 0; i < 9; i++) room.chests.Add(Cell(grid, room, i));

        Button close = UIFactory.CreateButton(s, "CloseButton", null, Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)close.transform).Place(Centre, new Vector2(0, -660), new Vector2(420, 120));
        ChestScreenParts.Title(close.transform, "Label", "CLOSE", 52, Vector2.Zero, Color.white);
        // The room is passed in as the listener's argument, so the lambda itself captures nothing.
        close.onClick.AddBoundListener(room, r => r.ClosePanel());

        // Hides only the screen; the host with the ChestSystem remains active.
        screen.gameObject.SetActive(false);
        return room;
    }

    /// <summary>
    /// Fills the room's best-prize and last-won fields. The paint camera's single texture feeds
    /// both raw images, so the card and the small preview show the same picture at any moment.
    /// </summary>
    static void BestPrize(Transform s, ChestSystem room)
    {
        var (best, icon, amount) = ChestScreenParts.BestPrizeCard(s, 555, new Vector2(520, 220), 36, 80, 130, 64, 70);
        room.bestPrizeIcon = icon;
        room.bestPrizeQuantityText = amount;

        // Set up at PaintCorner, far from the origin, to keep what this camera films apart from
        // the chest room's own paint setup.
        var (paintCam, placeholder, texture) = ChestScreenParts.PaintCamera("FreeChestPaintCamera", PaintCorner);
        room.paintCam = paintCam;
        room.paintPlaceholder = placeholder;
        RawImage raw = UIFactory.CreateRawImage(best.transform, "PaintPreview", texture);
        ((RectTransform)raw.transform).Place(Centre, new Vector2(0, -20), new Vector2(140, 140));
        raw.raycastTarget = false;
        room.rawTexture = raw.gameObject;
        // Starts hidden, since it lies on the same card as the best prize's icon.
        raw.gameObject.SetActive(false);

        // What was just won, beside the keys.
        Image preview = UIFactory.CreateImage(s, "PreviewPanel", new Color(1f, 1f, 1f, 0.12f), UiSprites.Pill);
        ((RectTransform)preview.transform).Place(Centre, new Vector2(330, 385), new Vector2(260, 100));
        preview.raycastTarget = false;
        Image previewIcon = UIFactory.CreateImage(preview.transform, "PreviewImage", Color.white, UiSprites.Rounded);
        ((RectTransform)previewIcon.transform).Place(Centre, Vector2.Zero, new Vector2(70, 70));
        previewIcon.raycastTarget = false;
        RawImage previewRaw = UIFactory.CreateRawImage(preview.transform, "PreviewRawImage", texture);
        ((RectTransform)previewRaw.transform).Place(Centre, Vector2.Zero, new Vector2(80, 80));
        previewRaw.raycastTarget = false;
        // Icon, raw image and coin text are all placed at the pill's centre, and only the panel as
        // a whole is switched off below. The room gets a reference to each so that it can choose
        // between them.
        room.previewPanel = preview.gameObject;
        room.previewImage = previewIcon;
        room.previewRawImage = previewRaw;
        room.previewCoins = ChestScreenParts.Title(preview.transform, "PreviewCoins", "", 48, Vector2.Zero, Palette.Gold);
        room.previewCoins.rectTransform.sizeDelta = new Vector2(240, 80);
        preview.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one chest with its reward and video button hidden. It takes the room for the video
    /// button's listener, and the index only goes into the object's name, from FreeChest0 to
    /// FreeChest8.
    /// </summary>
    static ChestItem Cell(Transform grid, ChestSystem room, int index)
    {
        var go = new GameObject("FreeChest" + index);
        // No position or size is set, because the grid's layout group gives each child its place.
        go.AddComponent<RectTransform>().SetParent(grid, false);
        ChestItem cell = go.AddComponent<ChestItem>();
        Image bg = go.AddComponent<Image>();
        bg.sprite = UiSprites.Rounded;
        bg.color = Color.Rgb(94, 53, 177);
        cell.backgroundBG = bg;
        Button button = go.AddComponent<Button>();
        // The background is on the button's own object, so the whole cell takes the tap and also
        // serves as the button's graphic.
        button.targetGraphic = bg;
        button.onClick.AddBoundListener(cell, c => c.OnChestPress());

        // Made before the reward content, so the chest is the earlier sibling and the reward is
        // drawn over it.
        ChestScreenParts.Chest(go.transform);
        ChestScreenParts.Reward reward = ChestScreenParts.RewardContent(go.transform);
        cell.rewardContent = reward.content;
        cell.coinsPanel = reward.coinsPanel;
        cell.coinsAmountText = reward.coinsAmount;
        cell.skinPanel = reward.skinPanel;
        cell.skinIcon = reward.skinIcon;
        reward.content.SetActive(false);

        // After the free chest, each closed one offers itself for a video.
        Button video = UIFactory.CreateButton(go.transform, "VideoButton", null, Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)video.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(170, 64));
        Image play = UIFactory.CreateImage(video.transform, "VideoIcon", Color.white, UiSprites.Triangle);
        ((RectTransform)play.transform).Place(Centre, Vector2.Zero, new Vector2(36, 36));
        // Lets a tap on the triangle reach the video button beneath it.
        play.raycastTarget = false;
        // Here the lambda does capture its cell, which tells the room which of the nine chests to
        // open.
        video.onClick.AddBoundListener(room, r => r.ForceOpenChestByVideo(cell));
        cell.videoButton = video.gameObject;
        video.gameObject.SetActive(false);
        return cell;
    }
}
