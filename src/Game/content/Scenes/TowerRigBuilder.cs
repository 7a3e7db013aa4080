/*
 * Adds the tower buttons, the crosshair and the bomb button below the UI manager's transform and
 * hands them to the components that use them. Build does nothing when the hub has no UI manager.
 * It stores the panel in ui.towerGUI and the crosshair in hub.crosshair. As a last step, if there
 * is a loading screen, each of the three is moved to that screen's sibling index, read afresh for
 * every move, so that they are drawn under it.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The sniping tower's HUD: the Enter and Exit buttons and the crosshair, both hidden until a tower needs them.</summary>
internal static class TowerRigBuilder
{
    public static void Build(GameManager hub)
    {
        UIManager? ui = hub.uIManager;
        if (ui == null) return;
        Transform hud = ui.transform;

        RectTransform panel = UIFactory.CreateRect("TowerGUI", hud).Stretch();
        TowerGUIController gui = panel.gameObject.AddComponent<TowerGUIController>();
        // Both buttons get the same place and size from TowerButton, so they are meant to take
        // turns; shown together, EXIT would cover ENTER TOWER.
        gui.enterButton = TowerButton(panel, "EnterTowerButton", "ENTER TOWER", Palette.UiAccent);
        gui.exitButton = TowerButton(panel, "ExitTowerButton", "EXIT", Palette.Enemy);
        ui.towerGUI = panel.gameObject;

        Image ring = UIFactory.CreateImage(hud, "Crosshair", Color.white, UiSprites.Ring);
        ring.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        // Ring and dot sit in the middle of the screen and must not catch touches meant for what
        // lies below them.
        ring.raycastTarget = false;
        Image dot = UIFactory.CreateImage(ring.transform, "Dot", Color.Rgb(255, 61, 0), UiSprites.Circle);
        dot.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26, 26));
        dot.raycastTarget = false;
        ShooterCrosshair crosshair = ring.gameObject.AddComponent<ShooterCrosshair>();
        crosshair.crosshairImg = ring;
        crosshair.backToPoseSpeed = 3f;
        // Combines three layers into one mask; objects on other layers are not in it.
        crosshair.weaponMask = LayerMask.GetMask(GameLayers.Enemy, GameLayers.Destroyable, GameLayers.AimHelper);
        hub.crosshair = crosshair;

        // The bomb button, bottom right: each press costs one bomb.
        Button bomb = UIFactory.CreateButton(hud, "DropBombButton", "BOMB", Color.Rgb(33, 33, 33), UiSprites.Circle);
        ((RectTransform)bomb.transform).Place(new Vector2(1f, 0f), new Vector2(-130, 330), new Vector2(190, 190));
        if (bomb.GetComponentInChildren<Text>() is Text label)
        {
            label.bold = true;
            label.fontSize = 44;
            label.color = Color.white;
        }
        // Hides the bomb button without deactivating it: it is invisible and lets touches through,
        // while its object stays active and DropBombGUI can go on running.
        CanvasGroup shown = bomb.gameObject.AddComponent<CanvasGroup>();
        shown.alpha = 0f;
        shown.blocksRaycasts = false;
        DropBombGUI dropGui = bomb.gameObject.AddComponent<DropBombGUI>();
        dropGui.activateButton = bomb;
        // Read once, at build time. If there is no character manager or ground defender yet, or
        // the defender has no BombDropper, the field is left null.
        dropGui.bombDropper = hub.characterManager?.currentGroundDefender?.GetComponent<BombDropper>();

        // Under the loading image and the panels and popups that open over play.
        if (ui.loadingScreen != null)
            foreach (Transform t in (Transform[])[panel, ring.transform, bomb.transform])
                t.SetSiblingIndex(ui.loadingScreen.transform.GetSiblingIndex());
    }

    /// <summary>
    /// Places a button 420 units above the bottom edge, styles its caption if it has one, and
    /// returns it inactive, so the caller's controller has to switch it on.
    /// </summary>
    static Button TowerButton(Transform parent, string name, string label, Color colour)
    {
        Button b = UIFactory.CreateButton(parent, name, label, colour, UiSprites.Pill);
        ((RectTransform)b.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(520, 150));
        Text? text = b.GetComponentInChildren<Text>();
        if (text != null)
        {
            text.bold = true;
            text.fontSize = 56;
            text.color = Color.white;
        }
        b.gameObject.SetActive(false);
        return b;
    }
}
