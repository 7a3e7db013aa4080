/*
 * Static factories that each build a small branch of the object tree under a parent the caller
 * supplies (the camera stands alone) and hand back the references the caller needs later to fill
 * in, show or hide. No state is kept between calls, so one screen can build as many chests and
 * rewards as it has cells. Every image and text made here has raycastTarget off, so these
 * decorations do not catch pointer hits meant for the cell or button they sit on.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>The pieces the chest room and the free-chest screen share: titles, the paint camera, a chest and what it holds.</summary>
internal static class ChestScreenParts
{
    /// <summary>
    /// Passed as the first argument of Place by the pieces positioned from their parent's middle;
    /// the coin in BestPrizeCard uses (0, 0.5) instead.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Text Title(Transform parent, string name, string text, int size, Vector2 position, Color color)
    {
        // The box height follows the font size plus 30 of headroom, so size 54 gives a box 820 by
        // 84. Text added at another size needs no separate layout.
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, color);
        t.bold = true;
        t.raycastTarget = false;
        ((RectTransform)t.transform).Place(Centre, position, new Vector2(820f, size + 30f));
        return t;
    }

    /// <summary>The best prize's card: its label, an icon and a coin amount.</summary>
    public static (Image card, Image icon, Text amount) BestPrizeCard(Transform s, float y, Vector2 size, int labelSize, float labelY, float iconSize, int amountSize, float coinSize)
    {
        Image best = UIFactory.CreateImage(s, "BestPrize", new Color(1f, 1f, 1f, 0.12f), UiSprites.Rounded);
        ((RectTransform)best.transform).Place(Centre, new Vector2(0, y), size);
        best.raycastTarget = false;
        Title(best.transform, "BestLabel", "BEST PRIZE", labelSize, new Vector2(0, labelY), Palette.Gold);
        Image icon = UIFactory.CreateImage(best.transform, "BestPrizeIcon", Color.white, UiSprites.Rounded);
        ((RectTransform)icon.transform).Place(Centre, new Vector2(0, -20), new Vector2(iconSize, iconSize));
        icon.raycastTarget = false;
        // Starts empty, and the coin below is parented to this text, so moving or hiding the
        // amount takes its coin along.
        Text amount = Title(best.transform, "BestPrizeQuantity", "", amountSize, new Vector2(30, -20), Color.white);
        Image coin = UIFactory.CreateImage(amount.transform, "Coin", Palette.Gold, UiSprites.Circle);
        ((RectTransform)coin.transform).Place(new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(coinSize, coinSize));
        coin.raycastTarget = false;
        return (best, icon, amount);
    }

    /// <summary>
    /// A camera far off the playground that films a colour's 3D sample into a texture; switched off until a
    /// colour is shown. Each screen keeps its own corner so the samples never meet.
    /// </summary>
    public static (Transform camera, Transform placeholder, RenderTexture texture) PaintCamera(string name, Vector3 corner)
    {
        var texture = new RenderTexture(256, 256);
        // The placeholder is a child of the camera, so a sample parented to it keeps its framing
        // wherever the corner is.
        var camObject = new GameObject(name);
        camObject.transform.position = corner;
        Camera paintCam = camObject.AddComponent<Camera>();
        paintCam.targetTexture = texture;
        paintCam.clearFlags = CameraClearFlags.SolidColor;
        paintCam.backgroundColor = new Color(0.93f, 0.9f, 0.84f, 1f);
        // With a 30 degree view, the picture at the placeholder's distance of 4.5 is about 2.4
        // units high (2 * 4.5 * tan 15). Changing the angle or the distance alone changes how much
        // of the sample fits.
        paintCam.fieldOfView = 30f;
        paintCam.depth = -10f;
        var placeholder = new GameObject("PaintPlaceholder");
        placeholder.transform.SetParent(camObject.transform, false);
        placeholder.transform.localPosition = new Vector3(0f, -0.45f, 4.5f);
        // Switches off the placeholder and whatever hangs under it too, so the caller has one
        // object to activate before the texture gets a picture.
        camObject.SetActive(false);
        return (camObject.transform, placeholder.transform, texture);
    }

    /// <summary>The closed chest drawn on a cell.</summary>
    public static Image Chest(Transform cell)
    {
        Image chest = UIFactory.CreateImage(cell, "Chest", Color.Rgb(255, 167, 38), UiSprites.Rounded);
        ((RectTransform)chest.transform).Place(Centre, new Vector2(0, -10), new Vector2(180, 130));
        chest.raycastTarget = false;
        // A child of the chest with the same 180 width, so the band spans it edge to edge and
        // follows it when the chest is moved or scaled.
        Image band = UIFactory.CreateImage(chest.transform, "Band", Color.Rgb(141, 98, 62), UiSprites.Square);
        ((RectTransform)band.transform).Place(Centre, new Vector2(0, 20), new Vector2(180, 16));
        band.raycastTarget = false;
        return chest;
    }

    /// <summary>What an opened cell shows: a coin amount or an item's icon, both hidden until it opens.</summary>
    public readonly record struct Reward(GameObject content, GameObject coinsPanel, Text coinsAmount, GameObject skinPanel, Image skinIcon);

    public static Reward RewardContent(Transform cell)
    {
        RectTransform content = UIFactory.CreateRect("RewardContent", cell).Stretch();
        // The background goes on the content object itself, which puts it behind the two panels
        // that are added as children.
        Image open = content.gameObject.AddComponent<Image>();
        open.sprite = UiSprites.Rounded;
        open.color = Color.Rgb(255, 248, 225);
        open.raycastTarget = false;

        RectTransform coins = UIFactory.CreateRect("CoinsPanel", content).Stretch();
        Image coin = UIFactory.CreateImage(coins, "Coin", Palette.Gold, UiSprites.Circle);
        ((RectTransform)coin.transform).Place(Centre, new Vector2(0, 30), new Vector2(90, 90));
        coin.raycastTarget = false;
        Text amount = UIFactory.CreateText(coins, "Amount", "0", 54, TextAnchor.MiddleCenter, Palette.UiDark);
        amount.bold = true;
        amount.raycastTarget = false;
        ((RectTransform)amount.transform).Place(Centre, new Vector2(0, -65), new Vector2(220, 70));
        // Only the two panels start inactive; the content object and its background are returned
        // active. The caller switches on the panel that matches the prize.
        coins.gameObject.SetActive(false);

        RectTransform skin = UIFactory.CreateRect("SkinPanel", content).Stretch();
        Image icon = UIFactory.CreateImage(skin, "SkinIcon", Color.white, UiSprites.Rounded);
        ((RectTransform)icon.transform).Place(Centre, Vector2.Zero, new Vector2(150, 150));
        icon.raycastTarget = false;
        skin.gameObject.SetActive(false);
        return new Reward(content.gameObject, coins.gameObject, amount, skin.gameObject, icon);
    }
}
