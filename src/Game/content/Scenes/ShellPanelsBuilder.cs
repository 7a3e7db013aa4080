/*
 * Adds the kill-combo messages, gesture hints, tutorial mask, rating prompt and client offers to
 * the HUD, and wires their buttons to the managers. Sibling order decides what covers what, so
 * Build takes the loading image's index and passes it by reference through its helpers, which slot
 * their pieces in one after another below that image. RaiseModals is a separate, later step: it
 * needs the pieces other builders add to be in place, since anything appended to the HUD after it
 * would land on top. Apart from the hints, the visible panels start switched off and wait for
 * their manager.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The rating prompt, the kill-combo messages and the client offers on the HUD canvas.</summary>
internal static class ShellPanelsBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Star = Palette.Gold;
    static readonly Color StarOff = new(1f, 1f, 1f, 0.25f);

    public static void Build(GameManager hub)
    {
        UIManager? ui = hub.uIManager;
        if (ui == null) return;
        Transform root = ui.transform;
        // Under the loading image, which covers everything while a level changes.
        int under = ui.loadingScreen != null ? ui.loadingScreen.transform.GetSiblingIndex() : int.MaxValue;

        var combo = UIFactory.CreateRect("ComboMessages", root).Stretch();
        // A new piece is created last and then moved to the loading image's index, which pushes
        // that image up by one. With the image at 7, the combo layer takes 7, the image goes to 8,
        // and under becomes 8, pointing at the image again.
        combo.SetSiblingIndex(under++);
        FeedbackManager feedback = combo.gameObject.AddComponent<FeedbackManager>();
        feedback.comboMessagePrefab = ComboTemplate(combo);
        // The x values alternate either side of 0.5, the pair at 0.64 first and then the one at
        // 0.72, so neighbouring entries do not fall on the same spot.
        feedback.comboPositions = [new(0.25f, 0.64f), new(0.75f, 0.64f), new(0.3f, 0.72f), new(0.7f, 0.72f)];
        feedback.colorByMilestone = [Color.white, Palette.Gold, Palette.UiAccent, Palette.Enemy];
        hub.feedbackManager = feedback;

        Tutorials(root, ui, hub, ref under);
        // Skipped without a rating manager; under is then not advanced, and the offers simply take
        // the next place.
        if (hub.rateGame != null) RatingPanels(root, hub.rateGame, ref under);
        OffersPanel(root, ui, ref under);
    }

    /// <summary>
    /// Once every builder has added its HUD pieces (counters, keys, share and tower buttons...), the HUD's
    /// screens that cover play go above all of them, bottom first: the pause screen with the button that
    /// resumes, the dimming under the results, the results, the popups that open over them, and the loading
    /// image over everything.
    /// </summary>
    public static void RaiseModals(GameManager hub)
    {
        UIManager? ui = hub.uIManager;
        if (ui == null) return;
        RateGame? rate = hub.rateGame;
        // The order is the rule here: entries are raised one by one, so a later one ends above the
        // earlier ones and the loading image comes out on top. Pieces that were not built give
        // null and are passed over.
        GameObject?[] modals =
        [
            ui.hudRestartButton, ui.pauseButton?.gameObject,
            ui.backgroundFader?.gameObject, ui.winResultsPanel, ui.loseResultsPanel, ui.saveMePopUp,
            ui.keepOrLooseController?.gameObject, rate?.mainPanel, rate?.thanksPanel,
            ui.GetComponentInChildren<OffersManager>(true)?.gameObject, ui.loadingScreen?.gameObject,
        ];
        // Only direct children of the HUD are moved. For a piece nested deeper, SetAsLastSibling
        // would reorder it inside its own parent and do nothing for its place among the modals.
        foreach (GameObject? modal in modals)
            if (modal != null && modal.transform.parent == ui.transform) modal.transform.SetAsLastSibling();
    }

    /// <summary>The gesture hint shown until the first touch, and the tutorial mask the scene can move.</summary>
    static void Tutorials(Transform root, UIManager ui, GameManager hub, ref int under)
    {
        var hints = UIFactory.CreateRect("GestureHints", root).Stretch();
        hints.SetSiblingIndex(under++);
        TutorialSelector selector = hints.gameObject.AddComponent<TutorialSelector>();
        selector.uiManager = ui;
        selector.tutorialType = TutorialType.TAP;
        selector.tutorialText = "TAP TO START";
        // The three hints share one position, so showing two at once would overlap them;
        // tutorialType picks TAP here.
        selector.tapTemplate = Hint(hints, "TapHint", new Vector2(0, -330));
        selector.dragTemplate = Hint(hints, "DragHint", new Vector2(0, -330));
        selector.dragHorizontalTemplate = Hint(hints, "DragHorizontalHint", new Vector2(0, -330));

        Image mask = UIFactory.CreateImage(root, "TutorialMask", new Color(1f, 1f, 1f, 0.8f), UiSprites.Ring);
        mask.rectTransform.Place(Centre, Vector2.Zero, new Vector2(260, 260));
        // The ring marks something the player is meant to touch, so it must let the touch through
        // to what lies beneath.
        mask.raycastTarget = false;
        mask.transform.SetSiblingIndex(under++);
        // The hub keeps the reference while the mask is off, so the controller can still be
        // reached to switch it on.
        hub.tutorialController = mask.gameObject.AddComponent<TutorialController>();
        mask.gameObject.SetActive(false);
    }

    static GameObject Hint(RectTransform parent, string name, Vector2 position)
    {
        Image pill = UIFactory.CreateImage(parent, name, new Color(0f, 0f, 0f, 0.45f), UiSprites.Pill);
        pill.rectTransform.Place(Centre, position, new Vector2(620, 110));
        pill.raycastTarget = false;
        // Built with no words; the caption is held in the selector's tutorialText.
        Label(pill.transform, "Text", "", 56, Vector2.Zero, new Vector2(600, 100));
        return pill.gameObject;
    }

    /// <summary>
    /// Makes the text that FeedbackManager uses as its message prefab. It is switched off so that
    /// its sample caption does not show on the HUD.
    /// </summary>
    static Text ComboTemplate(RectTransform parent)
    {
        Text t = UIFactory.CreateText(parent, "ComboMessage", "Combo x1", 96, TextAnchor.MiddleCenter, Color.white);
        t.bold = true;
        t.raycastTarget = false;
        t.rectTransform.Place(Centre, Vector2.Zero, new Vector2(560, 130));
        t.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        t.gameObject.SetActive(false);
        return t;
    }

    static void RatingPanels(Transform root, RateGame rate, ref int under)
    {
        Image shade = UIFactory.CreateImage(root, "RatingPanel", new Color(0f, 0f, 0f, 0.55f));
        shade.rectTransform.Stretch();
        shade.transform.SetSiblingIndex(under++);
        Image card = UIFactory.CreateImage(shade.transform, "Card", Palette.UiDark, UiSprites.Rounded);
        card.rectTransform.Place(Centre, new Vector2(0, 60), new Vector2(900, 620));
        Label(card.transform, "Title", "ENJOYING INKWANDER?", 62, new Vector2(0, 210), new Vector2(860, 90));
        Label(card.transform, "Question", "TAP THE STARS TO RATE", 40, new Vector2(0, 130), new Vector2(860, 60));

        var stars = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            // Declared inside the loop so that each listener keeps its own number. The middle star
            // has i = 2, stands at x = 0 and reports a rating of 3; the row runs from -300 to 300.
            int k = i + 1;
            Button star = UIFactory.CreateButton(card.transform, "Star" + k, null, StarOff, UiSprites.Star);
            star.rectTransform().Place(Centre, new Vector2((i - 2) * 150, 10), new Vector2(120, 120));
            // The gold star lies 10 inside the pale one, so a lit star keeps a pale rim. It
            // ignores touches, which leaves the tap to the button under it.
            Image lit = UIFactory.CreateImage(star.transform, "Lit", Star, UiSprites.Star);
            lit.rectTransform.Stretch(10f);
            lit.raycastTarget = false;
            lit.gameObject.SetActive(false);
            star.onClick.AddBoundListener(rate, r => r.RateApplication(k));
            stars[i] = star;
        }
        rate.starButton = stars;

        // Buttons are 340 wide and centred at 190 and -190, which leaves a gap of 40 between RATE
        // and LATER.
        Button accept = PanelButton(card.transform, "AcceptButton", "RATE", Palette.UiGreen, new Vector2(190, -190));
        accept.onClick.AddBoundListener(rate, r => r.AcceptRating());
        rate.acceptButton = accept;
        Button later = PanelButton(card.transform, "LaterButton", "LATER", Palette.UiAccent, new Vector2(-190, -190));
        later.onClick.AddBoundListener(rate, r => r.RateLater());
        rate.mainPanel = shade.gameObject;
        shade.gameObject.SetActive(false);

        // Hangs on the HUD and not on the rating shade, so it can stay up after mainPanel is
        // switched off.
        Image thanks = UIFactory.CreateImage(root, "ThanksPanel", Palette.UiGreen, UiSprites.Pill);
        thanks.rectTransform.Place(Centre, new Vector2(0, 200), new Vector2(700, 150));
        thanks.raycastTarget = false;
        thanks.transform.SetSiblingIndex(under++);
        Label(thanks.transform, "Text", "THANK YOU!", 72, Vector2.Zero, new Vector2(680, 130));
        rate.thanksPanel = thanks.gameObject;
        thanks.gameObject.SetActive(false);
    }

    static void OffersPanel(Transform root, UIManager ui, ref int under)
    {
        var offers = UIFactory.CreateRect("Offers", root).Stretch();
        offers.SetSiblingIndex(under++);
        // The manager sits on the outer rect, which stays active; only the panel inside it is
        // hidden, so InitSellingSequence is called on a live object.
        OffersManager manager = offers.gameObject.AddComponent<OffersManager>();

        Image panel = UIFactory.CreateImage(offers, "OfferPanel", Palette.UiDark, UiSprites.Rounded);
        panel.rectTransform.Place(Centre, new Vector2(0, 40), new Vector2(880, 760));
        manager.offerPanel = panel.rectTransform;
        manager.clientNumberLabel = Label(panel.transform, "ClientLabel", "Client 1/3", 56, new Vector2(0, 300), new Vector2(800, 80));
        Image avatar = UIFactory.CreateImage(panel.transform, "AvatarFrame", Color.white, UiSprites.Circle);
        avatar.rectTransform.Place(Centre, new Vector2(0, 150), new Vector2(180, 180));
        avatar.raycastTarget = false;
        manager.avatarFrame = avatar;
        // The sprites differ in shape alone, which is what tells one client from another in the
        // same frame.
        manager.avatars =
        [
            new Sprite("ClientA", SpriteShape.Circle),
            new Sprite("ClientB", SpriteShape.RoundedRectangle, 0.3f),
            new Sprite("ClientC", SpriteShape.Triangle),
        ];
        manager.offerAmountLabel = Label(panel.transform, "OfferAmount", "$200", 96, new Vector2(0, -10), new Vector2(800, 120));
        manager.estimatedValueLabel = Label(panel.transform, "EstimatedValue", "", 40, new Vector2(0, -100), new Vector2(800, 60));
        Button accept = PanelButton(panel.transform, "AcceptOfferButton", "SELL", Palette.UiGreen, new Vector2(200, -260));
        accept.onClick.AddBoundListener(manager, m => m.OnAcceptOfferPress());
        Button next = PanelButton(panel.transform, "NextOfferButton", "NEXT", Palette.UiAccent, new Vector2(-200, -260));
        next.onClick.AddBoundListener(manager, m => m.OnNextOfferPress());
        manager.nextOfferButton = next;
        panel.gameObject.SetActive(false);

        // The offers open from the win panel, as a way to take coins other than the claim.
        if (ui.winResultsPanel != null)
        {
            // A child of the win panel, so it comes and goes with the results and needs no
            // switching of its own. It is anchored to the bottom edge, not the centre, so it keeps
            // its height above that edge on screens of other proportions.
            Button open = UIFactory.CreateButton(ui.winResultsPanel.transform, "OffersButton", "OFFERS", Palette.Hero, UiSprites.Pill);
            open.rectTransform().Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(360, 110));
            StyleLabel(open, 46);
            open.onClick.AddBoundListener(manager, m => m.InitSellingSequence());
        }
    }

    /// <summary>
    /// The caller passes the box itself, as it is not worked out from the font size; a longer text
    /// or larger size needs a box to match.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Vector2 position, Vector2 box)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, Color.white);
        t.bold = true;
        t.raycastTarget = false;
        t.rectTransform.Place(Centre, position, box);
        t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        return t;
    }

    static Button PanelButton(Transform parent, string name, string label, Color color, Vector2 position)
    {
        Button b = UIFactory.CreateButton(parent, name, label, color, UiSprites.Pill);
        b.rectTransform().Place(Centre, position, new Vector2(340, 120));
        StyleLabel(b, 52);
        return b;
    }

    static void StyleLabel(Button b, int size)
    {
        // Finds the caption that CreateButton made from the label text; a button built without one
        // has no Text and is left as it is.
        Text? label = b.GetComponentInChildren<Text>();
        if (label == null) return;
        label.bold = true;
        label.fontSize = size;
        label.color = Color.white;
    }

    /// <summary>
    /// Gives buttons the short form that Image and Text have as a property, hence the brackets at
    /// the calls. The cast throws if the object has a plain Transform, so use it on UI objects
    /// only.
    /// </summary>
    static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;
}
