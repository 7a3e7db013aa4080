using Inkwander.Engine.Rendering;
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

    public static ChestSystem Build(Transform canvas, List<WeaponButton> weapons, List<ColorButton> colours)
    {
        var host = new GameObject("FreeChestSystem");
        RectTransform hostRect = host.AddComponent<RectTransform>();
        hostRect.SetParent(canvas, false);
        hostRect.Stretch();
        ChestSystem room = host.AddComponent<ChestSystem>();
        room.avaliableWeapons = weapons;
        room.avaliableColors = colours;
        room.debug = Application.isEditor && DevManager.freeChestScreen;

        Image screen = UIFactory.CreateImage(host.transform, "FreeChestScreen", new Color(0.1f, 0.08f, 0.16f, 0.94f));
        ((RectTransform)screen.transform).Stretch();
        room.chestScreen = screen.gameObject;
        Transform s = screen.transform;
        Title(s, "Title", "FREE CHEST!", 80, new Vector2(0, 800), Color.white);
        Title(s, "Hint", "ONE IS FREE, THE OTHERS FOR A VIDEO", 38, new Vector2(0, 715), new Color(1f, 1f, 1f, 0.7f));

        BestPrize(s, room);

        // The key sign the free opening spends, with the keys held.
        Image keys = UIFactory.CreateImage(s, "KeysPanel", new Color(1f, 1f, 1f, 0.12f), UiSprites.Pill);
        ((RectTransform)keys.transform).Place(Centre, new Vector2(0, 385), new Vector2(300, 100));
        keys.raycastTarget = false;
        Image key = RewardTemplates.KeyImage(keys.transform, "Key", 90f, RewardTemplates.KeyGold);
        ((RectTransform)key.transform).Place(Centre, new Vector2(-60, 0), new Vector2(50, 50));
        room.keyImage = key.gameObject;
        room.currentKeysText = Title(keys.transform, "KeysText", "0", 60, new Vector2(70, 0), Color.white);
        room.currentKeysText.rectTransform.sizeDelta = new Vector2(120, 90);

        RectTransform grid = UIFactory.CreateRect("ChestGrid", s).Place(Centre, new Vector2(0, -120), new Vector2(780, 780));
        GridLayoutGroup layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(240, 240);
        layout.spacing = new Vector2(30, 30);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        room.chestGridTransform = grid;
        for (int i = 0; i < 9; i++) room.chests.Add(Cell(grid, room, i));

        Button close = UIFactory.CreateButton(s, "CloseButton", null, Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)close.transform).Place(Centre, new Vector2(0, -660), new Vector2(420, 120));
        Title(close.transform, "Label", "CLOSE", 52, Vector2.Zero, Color.white);
        close.onClick.AddBoundListener(room, r => r.ClosePanel());

        screen.gameObject.SetActive(false);
        return room;
    }

    static void BestPrize(Transform s, ChestSystem room)
    {
        Image best = UIFactory.CreateImage(s, "BestPrize", new Color(1f, 1f, 1f, 0.12f), UiSprites.Rounded);
        ((RectTransform)best.transform).Place(Centre, new Vector2(0, 555), new Vector2(520, 220));
        best.raycastTarget = false;
        Title(best.transform, "BestLabel", "BEST PRIZE", 36, new Vector2(0, 80), Palette.Gold);
        Image icon = UIFactory.CreateImage(best.transform, "BestPrizeIcon", Color.white, UiSprites.Rounded);
        ((RectTransform)icon.transform).Place(Centre, new Vector2(0, -20), new Vector2(130, 130));
        icon.raycastTarget = false;
        room.bestPrizeIcon = icon;
        Text amount = Title(best.transform, "BestPrizeQuantity", "", 64, new Vector2(30, -20), Color.white);
        Image coin = UIFactory.CreateImage(amount.transform, "Coin", Palette.Gold, UiSprites.Circle);
        ((RectTransform)coin.transform).Place(new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(70, 70));
        coin.raycastTarget = false;
        room.bestPrizeQuantityText = amount;

        var texture = new RenderTexture(256, 256);
        var camObject = new GameObject("FreeChestPaintCamera");
        camObject.transform.position = PaintCorner;
        Camera paintCam = camObject.AddComponent<Camera>();
        paintCam.targetTexture = texture;
        paintCam.clearFlags = CameraClearFlags.SolidColor;
        paintCam.backgroundColor = new Color(0.93f, 0.9f, 0.84f, 1f);
        paintCam.fieldOfView = 30f;
        paintCam.depth = -10f;
        var placeholder = new GameObject("PaintPlaceholder");
        placeholder.transform.SetParent(camObject.transform, false);
        placeholder.transform.localPosition = new Vector3(0f, -0.45f, 4.5f);
        camObject.SetActive(false);
        room.paintCam = camObject.transform;
        room.paintPlaceholder = placeholder.transform;
        RawImage raw = UIFactory.CreateRawImage(best.transform, "PaintPreview", texture);
        ((RectTransform)raw.transform).Place(Centre, new Vector2(0, -20), new Vector2(140, 140));
        raw.raycastTarget = false;
        room.rawTexture = raw.gameObject;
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
        room.previewPanel = preview.gameObject;
        room.previewImage = previewIcon;
        room.previewRawImage = previewRaw;
        room.previewCoins = Title(preview.transform, "PreviewCoins", "", 48, Vector2.Zero, Palette.Gold);
        room.previewCoins.rectTransform.sizeDelta = new Vector2(240, 80);
        preview.gameObject.SetActive(false);
    }

    static ChestItem Cell(Transform grid, ChestSystem room, int index)
    {
        var go = new GameObject("FreeChest" + index);
        go.AddComponent<RectTransform>().SetParent(grid, false);
        ChestItem cell = go.AddComponent<ChestItem>();
        Image bg = go.AddComponent<Image>();
        bg.sprite = UiSprites.Rounded;
        bg.color = Color.Rgb(94, 53, 177);
        cell.backgroundBG = bg;
        Button button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddBoundListener(cell, c => c.OnChestPress());

        Image chest = UIFactory.CreateImage(go.transform, "Chest", Color.Rgb(255, 167, 38), UiSprites.Rounded);
        ((RectTransform)chest.transform).Place(Centre, new Vector2(0, -10), new Vector2(180, 130));
        chest.raycastTarget = false;
        Image band = UIFactory.CreateImage(chest.transform, "Band", Color.Rgb(141, 98, 62), UiSprites.Square);
        ((RectTransform)band.transform).Place(Centre, new Vector2(0, 20), new Vector2(180, 16));
        band.raycastTarget = false;

        RectTransform content = UIFactory.CreateRect("RewardContent", go.transform).Stretch();
        Image open = content.gameObject.AddComponent<Image>();
        open.sprite = UiSprites.Rounded;
        open.color = Color.Rgb(255, 248, 225);
        open.raycastTarget = false;
        cell.rewardContent = content.gameObject;

        RectTransform coins = UIFactory.CreateRect("CoinsPanel", content).Stretch();
        Image coin = UIFactory.CreateImage(coins, "Coin", Palette.Gold, UiSprites.Circle);
        ((RectTransform)coin.transform).Place(Centre, new Vector2(0, 30), new Vector2(90, 90));
        coin.raycastTarget = false;
        Text amount = UIFactory.CreateText(coins, "Amount", "0", 54, TextAnchor.MiddleCenter, Palette.UiDark);
        amount.bold = true;
        amount.raycastTarget = false;
        ((RectTransform)amount.transform).Place(Centre, new Vector2(0, -65), new Vector2(220, 70));
        cell.coinsPanel = coins.gameObject;
        cell.coinsAmountText = amount;
        coins.gameObject.SetActive(false);

        RectTransform skin = UIFactory.CreateRect("SkinPanel", content).Stretch();
        Image icon = UIFactory.CreateImage(skin, "SkinIcon", Color.white, UiSprites.Rounded);
        ((RectTransform)icon.transform).Place(Centre, Vector2.Zero, new Vector2(150, 150));
        icon.raycastTarget = false;
        cell.skinPanel = skin.gameObject;
        cell.skinIcon = icon;
        skin.gameObject.SetActive(false);
        content.gameObject.SetActive(false);

        // After the free chest, each closed one offers itself for a video.
        Button video = UIFactory.CreateButton(go.transform, "VideoButton", null, Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)video.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(170, 64));
        Image play = UIFactory.CreateImage(video.transform, "VideoIcon", Color.white, UiSprites.Triangle);
        ((RectTransform)play.transform).Place(Centre, Vector2.Zero, new Vector2(36, 36));
        play.raycastTarget = false;
        video.onClick.AddBoundListener(room, r => r.ForceOpenChestByVideo(cell));
        cell.videoButton = video.gameObject;
        video.gameObject.SetActive(false);
        return cell;
    }

    static Text Title(Transform parent, string name, string text, int size, Vector2 position, Color color)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, color);
        t.bold = true;
        t.raycastTarget = false;
        ((RectTransform)t.transform).Place(Centre, position, new Vector2(820f, size + 30f));
        return t;
    }
}
