/*
 * Builds the developer panel as a child of the HUD and binds its controls to a DevManager, or to
 * the ShareButtonController for the GIF section. Build places the rows from top to bottom with a
 * running y, using Label, Toggle, SmallButton and Row for the widgets. The HUD, the joystick and
 * the share controller must already be in place when it runs, because they are looked up once.
 */
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The developer panel: built in development mode only, behind a small "DEV" button on the HUD.</summary>
internal static class DevPanelBuilder
{
    /// <summary>
    /// Shared anchor for what sits on the card, so positions are offsets from its middle. The card
    /// is 1640 high, which puts its edges at y 820 and -820.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    const float RowHeight = 100f;

    public static void Build(GameManager hub)
    {
        // Outside the editor, or without a HUD, nothing is created, so other code must not count
        // on a DevManager being there.
        if (!Application.isEditor || hub.uIManager == null) return;
        Transform hud = hub.uIManager.transform;
        // The last child of the HUD: a developer tool sits over everything, the loading image included.
        RectTransform holder = UIFactory.CreateRect("DevManager", hud).Stretch();
        DevManager dev = holder.gameObject.AddComponent<DevManager>();
        dev.joystick = hub.qJoystick;

        Button open = SmallButton(holder, "DevButton", "DEV", new Color(0f, 0f, 0f, 0.45f), 40);
        // Bottom left: the top corners belong to the coins, the shop and pause.
        ((RectTransform)open.transform).Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(150, 80));
        // The DEV button and the CLOSE button call the same operation, so ShowDevPanel has to
        // serve both for opening and for closing.
        open.onClick.AddBoundListener(dev, d => d.ShowDevPanel());

        Image shade = UIFactory.CreateImage(holder, "DevPanel", new Color(0f, 0f, 0f, 0.55f));
        ((RectTransform)shade.transform).Stretch();
        // The shade is what gets switched on and off. The card is its child and goes with it,
        // while the DEV button is its sibling and stays.
        dev.mainPanel = shade.gameObject;
        Image card = UIFactory.CreateImage(shade.transform, "Card", Palette.UiDark, UiSprites.Rounded);
        ((RectTransform)card.transform).Place(Centre, new Vector2(0, -20), new Vector2(960, 1640));
        Transform c = card.transform;
        // Centre of the next row, lowered after each one: the title is at 700, the toggles at 590,
        // 490, 390 and 290, the hold time at 190, the level buttons at 70 and the unlock button at
        // -40. The GIF section then starts at -170.
        float y = 700f;

        Label(c, "Title", "DEVELOPER", 60, y);
        y -= RowHeight * 1.1f;

        dev.autoRIG = Toggle(c, "AutoRigToggle", "AUTOMATIC RIGGING", y);
        dev.autoRIG.onValueChanged.AddBoundListener(dev, (d, on) => d.SetRigMode(on));
        y -= RowHeight;
        dev.colorsToggle = Toggle(c, "ColorsToggle", "BLOCK COLOURS", y);
        dev.colorsToggle.onValueChanged.AddBoundListener(dev, (d, on) => d.SetColorPalette(on));
        y -= RowHeight;
        dev.keepRigColorToggle = Toggle(c, "KeepRigColorToggle", "KEEP RIG COLOUR", y);
        dev.keepRigColorToggle.onValueChanged.AddBoundListener(dev, (d, on) => d.SetKeepRigColor(on));
        y -= RowHeight;
        dev.freeChestToggle = Toggle(c, "FreeChestToggle", "FREE-CHEST SCREEN", y);
        dev.freeChestToggle.onValueChanged.AddBoundListener(dev, (d, on) => d.SetFreeChestScreen(on));
        y -= RowHeight;

        // The hold-time field: a read-out with a step down and a step up.
        Label(c, "HoldTimeLabel", "JOYSTICK HOLD", 40, y, x: -220, width: 440);
        // The four pieces of this row meet edge to edge: label -440 to 0, minus 55 to 165, value
        // 165 to 335, plus 335 to 445. Widening one makes it overlap its neighbour.
        Button less = SmallButton(c, "HoldTimeLess", "-", Palette.UiAccent, 56);
        ((RectTransform)less.transform).Place(Centre, new Vector2(110, y), new Vector2(110, 84));
        less.onClick.AddBoundListener(dev, d => d.StepJoystickHoldTime(-1));
        dev.holdTimeText = Label(c, "HoldTimeValue", "0.20 s", 40, y, x: 250, width: 170);
        Button more = SmallButton(c, "HoldTimeMore", "+", Palette.UiAccent, 56);
        ((RectTransform)more.transform).Place(Centre, new Vector2(390, y), new Vector2(110, 84));
        more.onClick.AddBoundListener(dev, d => d.StepJoystickHoldTime(1));
        y -= RowHeight * 1.2f;

        Row(c, dev, "LevelButton", y, ("< PREV", d => d.N_PrevLevel()), ("RESTART", d => d.N_RestartLevel()), ("NEXT >", d => d.N_NextLevel()));
        y -= RowHeight * 1.1f;
        Row(c, dev, "UnlockAllButton", y, ("+1000 OF EVERY RESOURCE", d => d.OnUnlockAll()));
        y -= RowHeight * 1.3f;

        // The search includes inactive objects, so a hidden share panel is found too. If there is
        // none, the whole GIF section is left out.
        ShareButtonController? share = hud.GetComponentInChildren<ShareButtonController>(true);
        if (share != null)
        {
            Label(c, "GifFormatLabel", "GIF FORMAT (RECORD AND SHARE)", 36, y);
            y -= RowHeight * 0.8f;
            Row(c, share, "FormatButton", y,
                ("ETC2", s => s.DebugShareETC2_RGBA8()), ("ETC", s => s.DebugShareETC_RGB4()), ("PVRTC", s => s.DebugSharePVRTC_RGB2()),
                ("DXT1", s => s.DebugShareDXT1()), ("565", s => s.DebugShareRGB565()));
            y -= RowHeight * 1.1f;
            Label(c, "GifFpsLabel", "GIF FRAMES PER SECOND", 36, y);
            y -= RowHeight * 0.8f;
            Row(c, share, "FpsButton", y, ("5", s => s.SetFPS(5)), ("10", s => s.SetFPS(10)), ("15", s => s.SetFPS(15)), ("30", s => s.SetFPS(30)));
            y -= RowHeight * 1.2f;
            Button snap = SmallButton(c, "SnapshotButton", "SAVE PREVIEW PICTURE", Palette.UiGreen, 40);
            ((RectTransform)snap.transform).Place(Centre, new Vector2(0, y), new Vector2(700, 90));
            snap.onClick.AddBoundListener(share, s =>
            {
                // Sharing follows just when saving gave a result. With no GIF manager the picture
                // passed in is null.
                if (s.SaveToFile(GifSharingManager.get?.previewCamRenderTexture) != null) s.CustomShare();
            });
            y -= RowHeight * 1.2f;
        }

        // Fixed near the card's foot instead of following y. With the GIF section the snapshot
        // button ends at -605 and this one begins at -650, so there is no room for another row
        // between them.
        Button close = SmallButton(c, "CloseButton", "CLOSE", Palette.Enemy, 44);
        ((RectTransform)close.transform).Place(Centre, new Vector2(0, -700), new Vector2(400, 100));
        close.onClick.AddBoundListener(dev, d => d.ShowDevPanel());
        // Hidden last, once the controls are wired. The holder stays active, so the DEV button
        // shows and the DevManager runs.
        shade.gameObject.SetActive(false);
    }

    static Text Label(Transform parent, string name, string text, int size, float y, float x = 0f, float width = 900f)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, Color.white);
        t.bold = true;
        t.raycastTarget = false;
        ((RectTransform)t.transform).Place(Centre, new Vector2(x, y), new Vector2(width, 80));
        return t;
    }

    static Toggle Toggle(Transform parent, string name, string label, float y)
    {
        Toggle toggle = UIFactory.CreateToggle(parent, name, label);
        ((RectTransform)toggle.transform).Place(Centre, new Vector2(0, y), new Vector2(820, 84));
        // The label made by the factory is restyled if it can be found; without one the toggle
        // still works.
        Text? text = toggle.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.color = Color.white;
            text.fontSize = 40;
            text.bold = true;
            // Clear of the box at the larger size.
            text.rectTransform.offsetMin = new Vector2(110f, 0f);
        }
        return toggle;
    }

    /// <summary>
    /// Leaves the button unplaced; callers must set its position and size themselves.
    /// </summary>
    static Button SmallButton(Transform parent, string name, string label, Color color, int size)
    {
        Button b = UIFactory.CreateButton(parent, name, label, color, UiSprites.Pill);
        Text? text = b.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.color = Color.white;
            text.fontSize = size;
            text.bold = true;
        }
        return b;
    }

    /// <summary>A row of equal buttons across the card, each bound to an operation of <paramref name="target"/>.</summary>
    static void Row<T>(Transform parent, T target, string name, float y, params (string label, Action<T> act)[] buttons) where T : EngineObject
    {
        // Splits 860 units evenly. Three buttons get slots of about 287 with centres near -287, 0
        // and 287; five get slots of 172. Each button is drawn 14 narrower than its slot, which
        // makes the gap. With no buttons the loop does not run.
        float width = 860f / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            Button b = SmallButton(parent, name + buttons[i].label, buttons[i].label, Palette.UiAccent, 36);
            ((RectTransform)b.transform).Place(Centre, new Vector2(-430 + width * (i + 0.5f), y), new Vector2(width - 14, 84));
            Action<T> act = buttons[i].act;
            b.onClick.AddBoundListener(target, act);
        }
    }
}
