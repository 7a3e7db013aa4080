/*
 * Builds the overlay canvas and hands its pieces to the UIManager it puts on that canvas, which is
 * also stored as hub.uIManager. Build creates the permanent pieces first, then the hints, the
 * full-screen images and the win, lose and save-me panels, which start switched off and are shown
 * later through the UIManager's fields. Small helpers such as Label, Banner and FullScreen keep
 * styling and tap behaviour uniform. The hub's currency manager must be set beforehand, or the
 * coin counter stays unconnected.
 */
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The overlay canvas: caption, level bar, coin counter, pause, hints, panels, results and the loading image.</summary>
internal static partial class HudBuilder
{
    /// <summary>
    /// Passed to Place as anchors in fractions of the parent: offsets from Top run down from the
    /// upper edge as negative y, offsets from Centre run from the middle.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    /// <summary>The HUD canvas's sort order; its modals are raised above its other pieces once the scene is built.</summary>
    public const int SortingOrder = 10;

    /// <summary>
    /// A HUD button that lives on a panel's own canvas (SHOP, ITEMS) draws and takes taps just under the HUD, so
    /// the HUD's modals cover it like every other HUD piece, while it stays in its panel's hierarchy.
    /// </summary>
    public static void UnderHudModals(GameObject piece)
    {
        Canvas layer = piece.AddComponent<Canvas>();
        layer.overrideSorting = true;
        // SortingOrder is 10, so the piece lands on 9. The ITEMS button thus draws below the HUD
        // although its own panel's canvas sits at 19. Without overrideSorting the piece would
        // follow its parent canvas and the number would have no effect.
        layer.sortingOrder = SortingOrder - 1;
    }

    /// <summary>
    /// Call once the hub's managers exist and before anything that needs hub.uIManager, which is
    /// assigned here.
    /// </summary>
    public static void Build(GameManager hub)
    {
        Canvas canvas = UIFactory.CreateCanvas("HUD", new Vector2(1080, 1920), 0.5f, SortingOrder);
        _ = EventSystem.current;
        UIManager ui = canvas.gameObject.AddComponent<UIManager>();
        hub.uIManager = ui;
        Transform root = canvas.transform;

        // Caption and level bar.
        ui.levelText = Label(root, "LevelText", "LEVEL 1", 84, Top, new Vector2(0, -140), new Vector2(700, 110)).Localized("hud_level_n");
        ui.levelsProgressBar = LevelBar(root);

        CoinCounter(root, hub);

        // The pause screen (dimmed, "PAUSED", restart above the hero) under the pause button, which resumes.
        ui.hudRestartButton = PauseScreen(root, ui);

        // Pause, with the restart that shows while paused.
        Button pause = UIFactory.CreateButton(root, "PauseButton", null, Color.white, UiSprites.PauseBadge);
        pause.rectTransform().Place(new Vector2(1, 1), new Vector2(-50, -50), new Vector2(130, 130));
        // This one listener takes both the tap that pauses and the tap that resumes, so PauseGame
        // has to tell the two apart.
        pause.onClick.AddBoundListener(ui, u => u.PauseGame());
        ui.pauseButton = pause.GetComponent<Image>();
        Image playIcon = UIFactory.CreateImage(pause.transform, "PlayIcon", Color.white, UiSprites.PlayBadge);
        playIcon.rectTransform().Stretch();
        // While paused the play badge is what the player taps to resume.
        playIcon.enabled = false;
        ui.pauseButtonPlayIcon = playIcon;

        // Hints.
        ui.fingerTexTutorial = Label(root, "FingerHintText", "DRAG TO MOVE", 60, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(800, 90)).Localized("hud_drag_to_move").gameObject;
        ui.fingerTexTutorial.SetActive(false);
        Image finger = UIFactory.CreateImage(root, "FingerHint", new Color(1f, 1f, 1f, 0.9f), UiSprites.Circle);
        finger.rectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0, 480), new Vector2(110, 110));
        // The hints sit where the player is asked to drag, so they must not catch the touch
        // themselves.
        finger.raycastTarget = false;
        finger.gameObject.AddComponent<FingerWiggle>();
        finger.gameObject.SetActive(false);
        ui.fingerAnimation = finger.gameObject;
        // The hint goes once the player has dragged the hero about.
        ui.fingerTexTutorial.AddComponent<MovementHintDismissal>();
        ui.movementTutorial = Label(root, "MovementTutorial", "PRESS AND DRAG ANYWHERE", 52, new Vector2(0.5f, 0f), new Vector2(0, 600), new Vector2(1000, 90)).Localized("hud_press_and_drag").gameObject;
        ui.movementTutorial.SetActive(false);

        // Only an empty rectangle at the top left; it marks the place where power-up entries go.
        ui.powerUpsPanel = UIFactory.CreateRect("PowerUps", root).Place(new Vector2(0, 1), new Vector2(40, -330), new Vector2(400, 120)).gameObject;

        // Stays active but starts with alpha 0, so the red is invisible until the alpha is raised.
        // The fader below works the other way round: it keeps its alpha and is switched off as an
        // object.
        ui.damagePanel = FullScreen(root, "DamagePanel", new Color(0.9f, 0.1f, 0.1f, 0f));

        ui.bossLevelPanel = Banner(root, "BossLevelPanel", "BOSS LEVEL", Palette.Enemy, new Vector2(0, -420), "hud_boss_level");
        ui.bossLevelPanel.SetActive(false);

        ui.backgroundFader = FullScreen(root, "BackgroundFader", new Color(0f, 0f, 0f, 0.55f));
        ui.backgroundFader.gameObject.SetActive(false);

        BuildWinPanel(root, ui);
        BuildLosePanel(root, ui);
        BuildSaveMePopup(root, ui);

        ui.coinPrefab = Templates.Get(UiTemplates.ClaimCoin);

        // Left active, unlike the panels above, so it covers the HUD from the moment the scene is
        // built until something hides it.
        ui.loadingScreen = FullScreen(root, "LoadingScreen", Palette.UiDark);
    }

    /// <summary>
    /// Lets any component, a Button included, be placed through its RectTransform. The cast throws
    /// if the object has a plain Transform, so use it only on UI objects.
    /// </summary>
    static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;

    /// <summary>What shows while the game is paused: the whole screen dimmed, "PAUSED", and the restart button.</summary>
    static GameObject PauseScreen(Transform root, UIManager ui)
    {
        // FullScreen leaves this image deaf to taps, so the dimming does not keep the pause button
        // from being pressed to resume.
        Image dim = FullScreen(root, "PauseScreen", new Color(0.05f, 0.07f, 0.12f, 0.6f));
        // Below the wave panel at the top left, and above the middle of the screen, where the hero stands.
        Label(dim.transform, "PausedTitle", "PAUSED", 120, Centre, new Vector2(0, 300), new Vector2(900, 160)).Localized("hud_paused");
        Label(dim.transform, "PausedHint", "PRESS PLAY TO GO ON", 48, Centre, new Vector2(0, 190), new Vector2(900, 80)).Localized("hud_press_play");
        Button restart = UIFactory.CreateButton(dim.transform, "HudRestartButton", "RESTART", Palette.UiGreen, UiSprites.Pill);
        restart.rectTransform().Place(Centre, new Vector2(0, 50), new Vector2(460, 140));
        StyleLabel(restart);
        restart.Localized("hud_restart");
        restart.onClick.AddBoundListener(ui, u => u.OnRestartGame());
        // Switched off last, after the children are in place; they stay active themselves and
        // appear with the parent.
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>
    /// White bold text with an outline and a shadow, so it stays readable over the playfield. It
    /// ignores taps, which lets it lie on a button without stealing the press, and it is returned
    /// so that callers can localise or recolour it.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, Color.white);
        t.bold = true;
        t.raycastTarget = false;
        t.rectTransform().Place(anchor, position, box);
        t.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.6f);
        t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -5);
        return t;
    }

    static void StyleLabel(Button b)
    {
        Text? label = b.GetComponentInChildren<Text>();
        // An icon-only button has no label to style, so it is left as it is.
        if (label == null) return;
        label.bold = true;
        label.fontSize = 56;
        label.color = Color.white;
        label.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
    }

    /// <summary>
    /// Stretches a plain colour over the parent without taking taps. A backdrop that must block
    /// input cannot be made with this unless raycastTarget is turned back on.
    /// </summary>
    static Image FullScreen(Transform parent, string name, Color color)
    {
        Image img = UIFactory.CreateImage(parent, name, color);
        img.rectTransform().Stretch();
        img.raycastTarget = false;
        return img;
    }

    static GameObject Banner(Transform parent, string name, string text, Color color, Vector2 position, string? key = null)
    {
        Image bg = UIFactory.CreateImage(parent, name, color, UiSprites.Pill);
        bg.rectTransform().Place(Top, position, new Vector2(640, 130));
        bg.raycastTarget = false;
        Text t = UIFactory.CreateText(bg.transform, "Text", text, 64, TextAnchor.MiddleCenter, Color.white);
        t.bold = true;
        t.rectTransform().Stretch();
        // With a null key the banner keeps the literal text it was given.
        if (key != null) t.Localized(key);
        return bg.gameObject;
    }

    static GameObject LevelBar(Transform root)
    {
        RectTransform bar = UIFactory.CreateRect("LevelsProgressBar", root).Place(Top, new Vector2(0, -265), new Vector2(640, 90));
        LevelsBarManager manager = bar.gameObject.AddComponent<LevelsBarManager>();
        // The count of five has to match the manager's arrays, which are filled by index here and
        // not resized.
        for (int i = 0; i < 5; i++)
        {
            Image bubble = UIFactory.CreateImage(bar, "Bubble" + i, new Color(1f, 1f, 1f, 0.85f), UiSprites.Circle);
            // Centres the row on the third bubble: i from 0 to 4 gives x = -250, -125, 0, 125 and
            // 250. At 84 wide the bubbles leave gaps of 41 and span 584 of the bar's 640.
            bubble.rectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 125, 0), new Vector2(84, 84));
            bubble.raycastTarget = false;
            Text number = UIFactory.CreateText(bubble.transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, TextAnchor.MiddleCenter, Palette.UiDark);
            number.bold = true;
            number.rectTransform().Stretch();
            manager.levelBubbles[i] = bubble;
            manager.levelTexts[i] = number;
            // The three badges share one corner of the bubble, so only one should be active at a
            // time; each starts hidden.
            manager.specialLevelIcons[i] = Badge(bubble.transform, "Special", Palette.Gold);
            manager.bonusLevelIcons[i] = Badge(bubble.transform, "Bonus", Color.Rgb(171, 71, 188));
            manager.bossLevelIcons[i] = Badge(bubble.transform, "Boss", Palette.Enemy);
        }
        return bar.gameObject;
    }

    static Image Badge(Transform bubble, string name, Color color)
    {
        Image badge = UIFactory.CreateImage(bubble, name, color, UiSprites.Circle);
        badge.rectTransform().Place(new Vector2(1, 1), new Vector2(8, 8), new Vector2(34, 34));
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        return badge;
    }

    static void CoinCounter(Transform root, GameManager hub)
    {
        Image back = UIFactory.CreateImage(root, "CoinCounter", Shade, UiSprites.Pill);
        back.rectTransform().Place(new Vector2(0, 1), new Vector2(40, -55), new Vector2(300, 100));
        back.raycastTarget = false;
        Image icon = UIFactory.CreateImage(back.transform, "CoinIcon", Palette.Gold, UiSprites.Circle);
        icon.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(84, 84));
        icon.raycastTarget = false;
        Text amount = UIFactory.CreateText(back.transform, "CoinText", "0", 58, TextAnchor.MiddleCenter, Color.white);
        amount.bold = true;
        amount.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(190, 90));
        // The counter is drawn even without a currency manager, but then nothing receives the text
        // and it keeps showing 0.
        if (hub.currencyManager != null)
        {
            hub.currencyManager.currencyText = amount;
            hub.currencyManager.currencyImage = icon;
        }
    }

    static Image Card(Transform root, string name)
    {
        Image card = UIFactory.CreateImage(root, name, Color.white, UiSprites.Rounded);
        card.rectTransform().Place(Centre, new Vector2(0, 40), new Vector2(900, 980));
        return card;
    }

    static void BuildWinPanel(Transform root, UIManager ui)
    {
        RectTransform panel = UIFactory.CreateRect("WinResultsPanel", root).Stretch();
        ui.winResultsPanel = panel.gameObject;
        Card(panel, "Card");
        // On a canvas 1920 high the card's upper edge is 430 below the top and the banner covers
        // 380 to 510, so the header straddles that edge.
        GameObject header = Banner(panel, "WinHeader", "LEVEL COMPLETE!", Palette.UiGreen, new Vector2(0, -380), "hud_level_complete");
        ui.winHeader = (RectTransform)header.transform;
        // Hidden separately from the panel, so activating the panel alone does not bring up the
        // header; winHeader has to be activated too.
        header.SetActive(false);
        Label(panel, "RewardTitle", "REWARD", 60, Centre, new Vector2(0, 260), new Vector2(700, 90)).Localized("hud_reward").color = Palette.UiDark;

        Button claim = UIFactory.CreateButton(panel, "ClaimButton", null, Palette.UiAccent, UiSprites.Pill);
        claim.rectTransform().Place(Centre, new Vector2(0, 40), new Vector2(620, 230));
        RewardMultiplierController multiplier = claim.gameObject.AddComponent<RewardMultiplierController>();
        multiplier.multiplierImage = claim.GetComponent<Image>();
        // Inside the 620-wide button, counted from its middle, the multiplier fills -260 to 0, the
        // coin 30 to 110 and the reward 100 to 300, short of the edge at 310.
        multiplier.multiplierText = Label(claim.transform, "Multiplier", "x3", 96, new Vector2(0.5f, 0.5f), new Vector2(-130, 0), new Vector2(260, 160));
        Image coin = UIFactory.CreateImage(claim.transform, "Coin", Palette.Gold, UiSprites.Circle);
        coin.rectTransform().Place(Centre, new Vector2(70, 0), new Vector2(80, 80));
        coin.raycastTarget = false;
        multiplier.rewardText = Label(claim.transform, "Reward", "+60", 72, Centre, new Vector2(200, 0), new Vector2(200, 120));
        multiplier.coinPlaceholder = coin.transform;
        // The claim button pops in past its size and settles; its faded parts come up evenly.
        multiplier.apparitionFunction = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f));
        multiplier.opacityApparitionFunction = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        ui.rewardMultiplierButton = claim.gameObject;

        // Created without a caption because the Label below becomes moneyText, the text the
        // controller holds. The button's own image is fully transparent, leaving only the words
        // visible.
        Button decline = UIFactory.CreateButton(panel, "NoThanksButton", null, new Color(0, 0, 0, 0), null);
        decline.rectTransform().Place(Centre, new Vector2(0, -220), new Vector2(420, 110));
        NoThanksController noThanks = decline.gameObject.AddComponent<NoThanksController>();
        noThanks.button = decline;
        noThanks.coinPlaceholder = decline.transform;
        noThanks.moneyText = Label(decline.transform, "Money", "NO THANKS", 46, Centre, Vector2.Zero, new Vector2(420, 110));
        noThanks.moneyText.color = Color.Rgb(120, 120, 120);
        // The UIManager is looked up at the moment of the click, and if the GameManager or its
        // UIManager is missing the tap does nothing. The controller itself is passed on to
        // ClaimCoins.
        decline.onClick.AddBoundListener(noThanks, n => GameManager.get?.uIManager?.ClaimCoins(n));
        panel.gameObject.AddComponent<WinPanelOpener>().noThanks = noThanks;
        // Both fields point at the same object, so hiding or showing one does the same to the
        // other.
        ui.rewardButton = decline.gameObject;
        ui.nextLevelButton = decline.gameObject;
        panel.gameObject.SetActive(false);
    }

    static void BuildLosePanel(Transform root, UIManager ui)
    {
        RectTransform panel = UIFactory.CreateRect("LoseResultsPanel", root).Stretch();
        ui.loseResultsPanel = panel.gameObject;
        Card(panel, "Card");
        GameObject header = Banner(panel, "LoseHeader", "LEVEL FAILED", Palette.Enemy, new Vector2(0, -380), "hud_level_failed");
        ui.loseHeader = (RectTransform)header.transform;
        Label(panel, "Hint", "THE CITY NEEDS YOU!", 56, Centre, new Vector2(0, 150), new Vector2(800, 90)).Localized("hud_city_needs_you").color = Palette.UiDark;
        Button retry = UIFactory.CreateButton(panel, "RetryButton", "RETRY", Palette.UiGreen, UiSprites.Pill);
        retry.rectTransform().Place(Centre, new Vector2(0, -80), new Vector2(560, 180));
        StyleLabel(retry);
        retry.Localized("hud_retry");
        retry.onClick.AddBoundListener(ui, u => u.OnRetryGame());
        // One button serves both fields, so activating or hiding either affects the same RETRY
        // button.
        ui.retryButton = retry.gameObject;
        ui.restartButton = retry.gameObject;
        panel.gameObject.SetActive(false);
    }
}
