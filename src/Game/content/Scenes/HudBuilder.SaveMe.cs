/*
 * Builds the offer to continue after the hero falls and wires it to a SaveMePopupController. The
 * controller receives the texts and images it works on plus a second set of colours, and the two
 * buttons call it back: CONTINUE goes to OnViewVideoPress, NO THANKS to ClosePopup. The finished
 * popup is stored in ui.saveMePopUp and switched off, so showing it only takes activating that
 * object. Placement and button styling rely on helpers shared with the rest of HudBuilder.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

internal static partial class HudBuilder
{
    static readonly Color SaveMeTitle = Palette.UiGreen, SaveMeBack = Color.white, SaveMeDots = Palette.UiAccent;

    /// <summary>The save-me popup: title, countdown in a ring, the video button and a decline; hidden until the hero falls.</summary>
    static void BuildSaveMePopup(Transform root, UIManager ui)
    {
        RectTransform popup = UIFactory.CreateRect("SaveMePopup", root).Stretch();
        // The dimmed backdrop takes the taps, so nothing behind the offer is pressed by mistake.
        Image shade = UIFactory.CreateImage(popup, "Shade", new Color(0f, 0f, 0f, 0.5f));
        shade.rectTransform().Stretch();
        Image card = UIFactory.CreateImage(popup, "Card", SaveMeBack, UiSprites.Rounded);
        card.rectTransform().Place(Centre, new Vector2(0, 60), new Vector2(820, 900));
        card.raycastTarget = false;

        Image titleBack = UIFactory.CreateImage(card.transform, "TitleBackground", SaveMeTitle, UiSprites.Pill);
        titleBack.rectTransform().Place(Top, new Vector2(0, 40), new Vector2(640, 140));
        titleBack.raycastTarget = false;
        Text title = UIFactory.CreateText(titleBack.transform, "Title", "SAVE ME!", 72, TextAnchor.MiddleCenter, Color.white);
        title.bold = true;
        title.rectTransform().Stretch();

        Image dots = UIFactory.CreateImage(card.transform, "DotsCircle", SaveMeDots, UiSprites.Ring);
        dots.rectTransform().Place(Centre, new Vector2(0, 80), new Vector2(340, 340));
        dots.raycastTarget = false;
        Text seconds = UIFactory.CreateText(dots.transform, "Countdown", "5", 160, TextAnchor.MiddleCenter, Palette.UiDark);
        seconds.bold = true;
        seconds.rectTransform().Stretch();

        SaveMePopupController controller = popup.gameObject.AddComponent<SaveMePopupController>();
        controller.tittleText = title;
        controller.countdownText = seconds;
        controller.tittleBackgroundImage = titleBack;
        controller.mainBackgroundImage = card;
        controller.dotsCircleImage = dots;
        // The starting colours are already on the images above; these three are the alternative
        // set the controller holds for them.
        controller.skipTittleColor = Palette.UiAccent;
        controller.skipmainBGColor = Color.Rgb(255, 243, 224);
        controller.skipDotsCircleColor = Palette.Enemy;

        Button video = UIFactory.CreateButton(card.transform, "VideoButton", "CONTINUE", Palette.UiAccent, UiSprites.Pill);
        // Measured from the card's middle, the ring spans 250 to -90, this button -135 to -305 and
        // the decline -320 to -420, which stays inside the card's lower edge at -450.
        video.rectTransform().Place(Centre, new Vector2(0, -220), new Vector2(560, 170));
        StyleLabel(video);
        Image play = UIFactory.CreateImage(video.transform, "PlayIcon", Color.white, UiSprites.PlayBadge);
        play.rectTransform().Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(90, 90));
        play.raycastTarget = false;
        video.onClick.AddBoundListener(controller, c => c.OnViewVideoPress());

        Button decline = UIFactory.CreateButton(card.transform, "NoThanksButton", "NO THANKS", new Color(0, 0, 0, 0), null);
        decline.rectTransform().Place(Centre, new Vector2(0, -370), new Vector2(420, 100));
        // StyleLabel would paint this label white, unreadable on the white card, so it gets a
        // smaller grey style here. A button without a Text child is simply left unstyled.
        if (decline.GetComponentInChildren<Text>() is { } declineLabel)
        {
            declineLabel.fontSize = 44;
            declineLabel.color = Color.Rgb(120, 120, 120);
        }
        decline.onClick.AddBoundListener(controller, c => c.ClosePopup());

        ui.saveMePopUp = popup.gameObject;
        popup.gameObject.SetActive(false);
    }
}
