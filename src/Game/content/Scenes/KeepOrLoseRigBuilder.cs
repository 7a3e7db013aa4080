/*
 * Builds the keep-or-lose bar in code and hands its parts to one KeepOrLooseController. Build
 * makes the controller's host under the HUD, ProgressBar hangs the filling icon on the win panel,
 * and Offer hangs the dimmed card on the host. Build then lays a clear cover over the win panel
 * and adds a KeepOrLoseWinBinding there, which asks the bar for a step when the panel opens and
 * switches the cover. The progress panel, the offer and the cover are all left switched off, so
 * nothing shows until the controller or the binding turns it on.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The keep-or-lose bar on the win panel (the next progression item's icon filling up) and the offer that
/// opens over the results when it is full. The win panel asks the bar for a step each time it opens.
/// </summary>
internal static class KeepOrLoseRigBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static KeepOrLooseController? Build(GameManager hub, IEnumerable<ShopButton> items)
    {
        UIManager? ui = hub.uIManager;
        // Leaves before anything is created, so without a win panel there is no half-built bar and
        // ui.keepOrLooseController is left as it was.
        if (ui?.winResultsPanel == null) return null;
        // On an object that is always active, so its routines run whatever panel shows.
        RectTransform host = UIFactory.CreateRect("KeepOrLoose", ui.transform).Stretch();
        KeepOrLooseController bar = host.gameObject.AddComponent<KeepOrLooseController>();
        // The bar gets its own list: the incoming sequence is run through once here, and later
        // changes to the caller's lists do not reach it.
        bar.itemButtons = items.ToList();
        ui.keepOrLooseController = bar;

        // Runs before the cover is made, so the cover is a later sibling and lies over the
        // progress bar as well as the buttons.
        ProgressBar(ui.winResultsPanel.transform, bar);
        Offer(host, bar);

        // While the bar fills towards its offer the win panel's buttons wait under a clear cover.
        Image cover = UIFactory.CreateImage(ui.winResultsPanel.transform, "KeepOrLoseCover", new Color(0f, 0f, 0f, 0f));
        ((RectTransform)cover.transform).Stretch();
        cover.gameObject.SetActive(false);
        // OnEnable returns at once while bar is null, so adding the component before its fields
        // are set cannot use up a step.
        KeepOrLoseWinBinding binding = ui.winResultsPanel.AddComponent<KeepOrLoseWinBinding>();
        binding.bar = bar;
        binding.cover = cover.gameObject;
        return bar;
    }

    static void ProgressBar(Transform winPanel, KeepOrLooseController bar)
    {
        Image panel = UIFactory.CreateImage(winPanel, "KeepOrLoseProgress", new Color(0f, 0f, 0f, 0.07f), UiSprites.Pill);
        ((RectTransform)panel.transform).Place(Centre, new Vector2(0, -360), new Vector2(640, 150));
        panel.raycastTarget = false;
        bar.progressPanel = panel.gameObject;

        Image back = UIFactory.CreateImage(panel.transform, "Background", new Color(0f, 0f, 0f, 0.45f), UiSprites.Rounded);
        ((RectTransform)back.transform).Place(Centre, new Vector2(-200, 0), new Vector2(120, 120));
        back.raycastTarget = false;
        bar.backgroundImage = back;
        // Same place and size as the background and created after it, so the gold covers the dark
        // square from the bottom up as fillAmount goes from 0 to 1.
        Image fill = UIFactory.CreateImage(panel.transform, "Fill", Palette.Gold, UiSprites.Rounded);
        ((RectTransform)fill.transform).Place(Centre, new Vector2(-200, 0), new Vector2(120, 120));
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        fill.fillOrigin = (int)OriginVertical.Bottom;
        fill.fillAmount = 0f;
        bar.fillImage = fill;

        Text title = Label(panel.transform, "Title", "NEW ITEM", 40, new Vector2(70, 28), Palette.UiDark);
        // Label gives a box 780 wide, more than the 640 panel. At 360 wide and centred on x 70 the
        // text spans -110 to 250, clear of the icon, whose right edge is at -140.
        title.rectTransform.sizeDelta = new Vector2(360, 60);
        Text amount = Label(panel.transform, "Completion", "0%", 60, new Vector2(70, -30), Palette.UiAccent);
        amount.rectTransform.sizeDelta = new Vector2(360, 80);
        bar.completionText = amount;
        panel.gameObject.SetActive(false);
    }

    static void Offer(Transform host, KeepOrLooseController bar)
    {
        Image shade = UIFactory.CreateImage(host, "KeepOrLoosePanel", new Color(0f, 0f, 0f, 0.72f));
        ((RectTransform)shade.transform).Stretch();
        // The bar switches the shade, and the whole card goes with it as its child; the host above
        // stays active.
        bar.KeepOrLoosePanel = shade.gameObject;

        Image card = UIFactory.CreateImage(shade.transform, "Card", Color.white, UiSprites.Rounded);
        ((RectTransform)card.transform).Place(Centre, new Vector2(0, 40), new Vector2(860, 1000));
        // The card's top edge is at y 500 and the banner spans 415 to 545, so it sticks out 45
        // above the card.
        Image banner = UIFactory.CreateImage(card.transform, "Banner", Palette.UiAccent, UiSprites.Pill);
        ((RectTransform)banner.transform).Place(Centre, new Vector2(0, 480), new Vector2(640, 130));
        banner.raycastTarget = false;
        Label(banner.transform, "Text", "NEW ITEM!", 64, Vector2.Zero, Color.white);
        Label(card.transform, "Hint", "KEEP IT OR LOSE IT", 48, new Vector2(0, 330), Palette.UiDark);

        // Created before the reward and centred on the same point, so a rim of 65 shows around the
        // 230 wide picture.
        Image glow = UIFactory.CreateImage(card.transform, "Glow", new Color(1f, 0.8f, 0.2f, 0.35f), UiSprites.Circle);
        ((RectTransform)glow.transform).Place(Centre, new Vector2(0, 110), new Vector2(360, 360));
        glow.raycastTarget = false;
        Image reward = UIFactory.CreateImage(card.transform, "RewardImage", Palette.Gold, UiSprites.Rounded);
        ((RectTransform)reward.transform).Place(Centre, new Vector2(0, 110), new Vector2(230, 230));
        reward.raycastTarget = false;
        bar.rewardImage = reward;

        // The first child is the button the waiting look greys.
        RectTransform getIt = UIFactory.CreateRect("GetItButton", card.transform).Place(Centre, new Vector2(0, -170), new Vector2(560, 170));
        Button getItButton = UIFactory.CreateButton(getIt, "Button", null, Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)getItButton.transform).Stretch();
        Image video = UIFactory.CreateImage(getItButton.transform, "VideoIcon", Color.white, UiSprites.Triangle);
        ((RectTransform)video.transform).Place(new Vector2(0f, 0.5f), new Vector2(80, 0), new Vector2(64, 64));
        video.raycastTarget = false;
        Text label = Label(getItButton.transform, "Label", "GET IT!", 68, new Vector2(10, 0), Color.white);
        label.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        Image loader = UIFactory.CreateImage(getItButton.transform, "Loader", Color.white, UiSprites.Ring);
        ((RectTransform)loader.transform).Place(new Vector2(1f, 0.5f), new Vector2(-45, 0), new Vector2(48, 48));
        loader.raycastTarget = false;
        loader.gameObject.SetActive(false);
        // The bar gets the outer holder, not the Button inside it: the holder's first child must
        // be the green button for the waiting look to grey it.
        bar.getItButton = getIt.gameObject;
        bar.loaderImage = loader.gameObject;

        // The clear colour leaves only the caption to be seen, while the 420 by 110 area still
        // takes the tap.
        Button lose = UIFactory.CreateButton(card.transform, "NoThanksButton", null, new Color(0f, 0f, 0f, 0f), UiSprites.Pill);
        ((RectTransform)lose.transform).Place(Centre, new Vector2(0, -360), new Vector2(420, 110));
        Label(lose.transform, "Label", "LOSE IT", 46, Vector2.Zero, Color.Rgb(120, 120, 120));
        bar.noThanksButton = lose.gameObject;
        shade.gameObject.SetActive(false);
    }

    /// <summary>
    /// Bold, centred text that lets touches through to the button or panel behind it. The box
    /// height follows the font size, so size 64 gives a box 94 high; a caller that needs a narrower
    /// box sets sizeDelta afterwards.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Vector2 position, Color color)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, color);
        t.bold = true;
        t.raycastTarget = false;
        ((RectTransform)t.transform).Place(Centre, position, new Vector2(780f, size + 30f));
        return t;
    }
}
