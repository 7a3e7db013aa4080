/*
 * Builds the boot scene in code: a camera that clears to the dark UI colour, and a portrait canvas
 * with the title, the loading text and the bar. The LoadingManager is added last, because it is
 * handed the bar's background and fill, which must exist by then.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>Build index 0: the title and the loading bar the services host fills while the game scene loads.</summary>
public static class BootSceneBuilder
{
    public static void Build()
    {
        var cameraObject = new GameObject("Boot Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().backgroundColor = Palette.UiDark;

        Canvas canvas = UIFactory.CreateCanvas("LoadingCanvas", new Vector2(1080, 1920));
        Image back = UIFactory.CreateImage(canvas.transform, "Background", Palette.UiDark);
        back.rectTransform.Stretch();
        Text title = UIFactory.CreateText(canvas.transform, "Title", "INKWANDER", 120, TextAnchor.MiddleCenter, Color.white);
        title.bold = true;
        ((RectTransform)title.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(1000, 180));
        Text loading = UIFactory.CreateText(canvas.transform, "Loading", "LOADING...", 52, TextAnchor.MiddleCenter, new Color(1, 1, 1, 0.8f));
        // The text above is English; this call ties the label to the key "boot_loading" for
        // translation.
        loading.Localized("boot_loading");
        ((RectTransform)loading.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(800, 80));

        Image bg = UIFactory.CreateImage(canvas.transform, "BarBackground", new Color(1, 1, 1, 0.2f), UiSprites.Pill);
        ((RectTransform)bg.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(700, 56));
        // The fill is a child of the background, anchored to its left edge with width 0, so the
        // bar starts empty. A width of 700 would cover the background exactly.
        Image fill = UIFactory.CreateImage(bg.transform, "BarFill", Palette.UiAccent, UiSprites.Pill);
        ((RectTransform)fill.transform).Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0, 56));

        LoadingManager manager = canvas.gameObject.AddComponent<LoadingManager>();
        manager.bgBar = bg;
        manager.fillingBar = fill;
    }
}
