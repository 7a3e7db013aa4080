/*
 * Builds the objects of the drawing flow and wires them to a DrawManager, which Build returns.
 * Register must run before Build, because Build fetches the stroke and marker templates by key.
 * Build makes the managers first, then the drawing container under the camera, and finally the
 * canvas through BuildCanvas, which hands the palette, buttons, rigging and weapon panels to their
 * own methods. World objects and UI meet in DrawBackdrop, which is given the camera, the draw
 * area, the sliding panel and the drawing root. Most positions derive from AreaPosition and
 * AreaSize, so moving the area carries its surroundings along.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Creation;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The drawing flow: its managers, the container in front of the camera where the monster is drawn on the
/// modelling stickman, the stroke and marker templates, and the draw-zone canvas (draw area, ink gauge,
/// palette, phase buttons, rigging markers, premade weapons).
/// </summary>
internal static class DrawRigBuilder
{
    /// <summary>World scale of the drawing container: tubes (points × 20 × 0.125) then lie exactly on their strokes.</summary>
    public const float ContainerScale = 0.4f;
    /// <summary>The draw area on the 1080 × 1920 reference canvas, relative to the draw-zone panel's centre.</summary>
    public static readonly Vector2 AreaPosition = new(0f, 60f);
    /// <summary>
    /// Together with AreaPosition this puts the area's edges at y 580 and -460 and x 470 and -470
    /// from the panel's centre. The palette, gauge, buttons and weapon panels are placed from these
    /// values.
    /// </summary>
    public static readonly Vector2 AreaSize = new(940f, 1040f);
    /// <summary>The draw-zone panel: anchored under the bottom edge, so anchored y 0 is out of sight.</summary>
    public const float PanelHeight = 1920f;
    /// <summary>
    /// Distance handed to DrawBackdrop for the paper, next to draw.drawLineDistance for the
    /// drawing. Paper nearer to the camera than the strokes would cover them.
    /// </summary>
    public const float PaperDepth = 2.6f;
    /// <summary>
    /// This key and the next serve both for registering and fetching a template and as the name of
    /// the object built for it.
    /// </summary>
    public const string StrokeTemplate = "DrawStroke";
    public const string MarkerTemplate = "DrawMarker";

    public static readonly Color Paper = Color.Rgb(255, 251, 240);
    /// <summary>
    /// Order matters: the hero data's material table is built from this array, so moving an entry
    /// changes which colour a stored index means. The first entry is also the one outlined at the
    /// start.
    /// </summary>
    public static readonly (string name, Color color)[] Colours =
    [
        ("Color_Black", Color.Rgb(30, 30, 36)),
        ("Color_Red", Color.Rgb(229, 57, 53)),
        ("Color_Blue", Color.Rgb(30, 136, 229)),
        ("Color_Green", Color.Rgb(67, 160, 71)),
        ("Color_Orange", Color.Rgb(251, 140, 0)),
        ("Color_Purple", Color.Rgb(142, 36, 170)),
    ];
    /// <summary>The markers offered in manual rigging, by role value.</summary>
    static readonly (string label, BodyPart role)[] Markers =
    [
        ("HEAD", BodyPart.HEAD), ("BODY", BodyPart.TORSO),
        ("L ARM", BodyPart.LEFT_ARM), ("R ARM", BodyPart.RIGHT_ARM),
        ("L LEG", BodyPart.LEFT_LEG), ("R LEG", BodyPart.RIGHT_LEG),
    ];

    /// <summary>
    /// Stores the two build methods under their keys. Run it before Build, which asks for both.
    /// </summary>
    internal static void Register()
    {
        Templates.Register(StrokeTemplate, BuildStroke);
        Templates.Register(MarkerTemplate, BuildMarker);
    }

    public static DrawManager Build(GameManager hub)
    {
        // The camera is required: the null-forgiving marks check nothing, so a hub without a main
        // camera fails here. CameraRigBuilder.Build assigns it and therefore has to come first.
        // The UI manager, by contrast, may be missing.
        Camera cam = hub.mainCamera!.GetComponent<Camera>()!;
        var managers = new GameObject("DrawManager");
        managers.transform.SetParent(hub.transform, false);
        DrawManager draw = managers.AddComponent<DrawManager>();
        CharacterMaker body = managers.AddComponent<CharacterMaker>();
        WeaponMaker weapon = managers.AddComponent<WeaponMaker>();
        RiggingManager rigging = managers.AddComponent<RiggingManager>();
        // The links run both ways: the draw manager knows its makers and the rigging, and they
        // point back to it. Rigging also needs the body maker directly.
        draw.characterMaker = body;
        draw.weaponMaker = weapon;
        draw.riggingManager = rigging;
        body.drawManager = draw;
        weapon.drawManager = draw;
        rigging.drawManager = draw;
        rigging.characterMaker = body;

        // Strokes are drawn in front of the camera; the drawing and the modelling stickman live there too,
        // under a root that follows the draw-zone panel when it slides away.
        var drawingRoot = new GameObject("DrawingRoot");
        // Passing false keeps the local transform at zero, so the root coincides with the camera
        // and the local positions below are offsets in camera space.
        drawingRoot.transform.SetParent(cam.transform, false);
        var container = new GameObject("ModelContainer");
        container.transform.SetParent(drawingRoot.transform, false);
        // The distance comes from the DrawManager just added, so the container lies at the same
        // depth at which strokes are drawn.
        container.transform.localPosition = new Vector3(0f, 0f, draw.drawLineDistance);
        // The scale cancels the enlargement of the tube points: 20 × 0.125 = 2.5, and 2.5 × 0.4 =
        // 1. Changing one of these factors alone would shift finished tubes off their strokes.
        container.transform.localScale = new Vector3(ContainerScale);
        var parts = new GameObject("BodyMakingContainer");
        parts.transform.SetParent(container.transform, false);
        var spot = new GameObject("ModelingSpot");
        spot.transform.SetParent(container.transform, false);
        // This offset is inside the scaled container, so it comes to -0.36 units below the
        // container's centre.
        spot.transform.localPosition = new Vector3(0f, -0.9f, 0f);
        draw.bodyMakingContainer = parts.transform;
        draw.modelContainer = container.transform;
        draw.modelingSpot = spot.transform;

        draw.linePrefab = Templates.Get(StrokeTemplate);
        // Unlike the stroke, the marker is held by its BodyMarker component, which BuildMarker
        // must therefore keep adding.
        draw.markerPrefab = Templates.Get(MarkerTemplate).GetComponent<BodyMarker>();
        draw.lineMaterial = new Material("Stroke", Color.white, ShaderKind.Sprite);
        draw.characterMaterial = new Material("Brush", Color.white);
        draw.defaultProjectile = Templates.Get(HeroTemplates.InkPiece);
        draw.tubeWidth = 0.5f;

        // The drawn hero as JSON: the palette's materials and the premade weapons by table index.
        CharacterDataManager data = managers.AddComponent<CharacterDataManager>();
        data.characterTemplate = Templates.Get(HeroTemplates.Hero);
        // Same order as Colours and the same Palette.Material call that makes the palette's
        // brushes, so an index here matches a button there.
        data.materials = Colours.Select(c => Palette.Material(c.color)).ToArray();
        // Looked up by index as well: append new weapons at the end so that stored indexes keep
        // their meaning.
        data.weapons = [Templates.Get(HeroTemplates.ThrowingStar), Templates.Get(HeroTemplates.InkBlaster)];

        DrawZoneUIController zone = managers.AddComponent<DrawZoneUIController>();
        draw.drawZoneUIController = zone;
        // In the weapon phase the body moves down to the left, so the weapon is drawn beside it.
        var bodyPlace = new GameObject("WeaponBodyPosition");
        bodyPlace.transform.SetParent(drawingRoot.transform, false);
        // Same depth as the container, so moving the body here shifts it across the view without
        // changing its apparent size much.
        bodyPlace.transform.localPosition = new Vector3(-0.2f, -0.1f, draw.drawLineDistance);
        zone.weaponBodyPositionPlaceholder = bodyPlace.transform;

        // Comes last because it reads the draw distance, asks the rigging manager for marker
        // colours and fills in further fields of the draw manager.
        BuildCanvas(hub, draw, zone, rigging, cam, drawingRoot.transform);
        return draw;
    }

    /// <summary>The line of a stroke in progress: no points of its own, drawing in its local space, round ends.</summary>
    static GameObject BuildStroke()
    {
        var go = new GameObject(StrokeTemplate);
        LineRenderer line = go.AddComponent<LineRenderer>();
        // Points in local space let a stroke move with its parent, which is needed when the
        // drawing follows the sliding panel.
        line.useWorldSpace = false;
        // A fresh copy shows nothing until points are added.
        line.positionCount = 0;
        line.numCapVertices = 4;
        line.numCornerVertices = 2;
        line.castShadows = false;
        return go;
    }

    /// <summary>A drag marker: a ring on the unscaled markers canvas, placed by its anchored position (screen pixels).</summary>
    static GameObject BuildMarker()
    {
        var go = new GameObject(MarkerTemplate);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors at the parent's bottom left corner make the anchored position count from
        // there, as screen points do. The centred pivot then puts the middle of the ring on that
        // point.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(44f, 44f);
        Image ring = go.AddComponent<Image>();
        ring.sprite = UiSprites.Ring;
        // Neither the ring nor the dot takes raycasts, so a marker under the finger does not get
        // in the way of the touch.
        ring.raycastTarget = false;
        Image dot = UIFactory.CreateImage(go.transform, "Dot", Color.white, UiSprites.Circle);
        ((RectTransform)dot.transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f));
        dot.raycastTarget = false;
        go.AddComponent<BodyMarker>();
        return go;
    }

    /// <summary>
    /// Sibling order sets what lies on top: the tap-away panel is made first and the draw-zone
    /// panel after it, with its contents in the order they are created. Each use of the UI manager
    /// is guarded, so the canvas is built without one too, just without those links.
    /// </summary>
    static void BuildCanvas(GameManager hub, DrawManager draw, DrawZoneUIController zone, RiggingManager rigging, Camera cam, Transform drawingRoot)
    {
        // The markers canvas made at the end uses order 9, so dragged markers appear above this
        // one.
        Canvas canvas = UIFactory.CreateCanvas("DrawZoneCanvas", new Vector2(1080, 1920), 0.5f, sortingOrder: 8);
        Transform root = canvas.transform;
        UIManager? ui = hub.uIManager;
        if (ui != null) ui.drawZoneCanvas = canvas.gameObject;

        // Behind everything: a tap outside the draw zone slides it away (and keeps the joystick still).
        Button back = UIFactory.CreateButton(root, "BackTappingPanel", null, new Color(0f, 0f, 0f, 0f));
        ((RectTransform)back.transform).Stretch();
        if (ui != null)
        {
            back.onClick.AddBoundListener(ui, u => u.OnTapOutOfDrawZone());
            ui.backTappingPanel = back.gameObject;
        }

        // The panel that slides in from below and away on a tap outside.
        RectTransform panel = UIFactory.CreateRect("DrawZonePanel", root);
        // Stretched along the bottom edge with its pivot at the top: at y 0 the panel hangs wholly
        // below the screen, and at y 1920 its top has risen by its full height.
        panel.anchorMin = new Vector2(0f, 0f);
        panel.anchorMax = new Vector2(1f, 0f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.sizeDelta = new Vector2(0f, PanelHeight);
        panel.anchoredPosition = Vector2.Zero;
        ShowUpAnimation slide = panel.gameObject.AddComponent<ShowUpAnimation>();
        slide.initialPosition = Vector2.Zero;
        // Both resting places are the same, so a banner does not change where the panel stops.
        slide.finalPosition = slide.finalPositionWithBanner = new Vector2(0f, PanelHeight);
        slide.startOnEnable = true;
        // The zone controller hears when the slide is over through this listener.
        slide.OnAnimationComplete.AddBoundListener(zone, z => z.OnInitialAnimationFinished());
        Vector2 Mid(float x, float y) => new(x, y);
        var centre = new Vector2(0.5f, 0.5f);

        // The area: a frame over the paper; the strokes show through it.
        Image area = UIFactory.CreateImage(panel, "DrawPanel", new Color(1f, 1f, 1f, 0f));
        ((RectTransform)area.transform).Place(centre, AreaPosition, AreaSize);
        Frame(area.transform);
        // The area is an invisible image that still takes taps. It lies above the tap-away panel,
        // so a tap inside reaches OnTapInDrawZone and does not dismiss the zone.
        Button tapIn = area.gameObject.AddComponent<Button>();
        // No transition, because a press tint would flash over the drawing.
        tapIn.transition = Selectable.Transition.None;
        if (ui != null) tapIn.onClick.AddBoundListener(ui, u => u.OnTapInDrawZone());
        draw.drawPanel = area;
        draw.drawPanelBackground = area;
        DrawArea tracker = canvas.gameObject.AddComponent<DrawArea>();
        tracker.drawManager = draw;
        tracker.area = (RectTransform)area.transform;
        // Lists the two large invisible tap surfaces, which a stroke has to be able to start on.
        // The visible buttons are left out.
        tracker.passThrough = [back.gameObject, area.gameObject];

        // The paper is a quad in the world and not a UI image, because the strokes are world
        // objects too and must appear in front of it.
        GameObject paper = GameObject.CreatePrimitive(PrimitiveType.Quad);
        paper.name = "Paper";
        // A primitive quad comes with a collider, which could catch physics raycasts in front of
        // the camera. It is removed at once, not at the end of the frame.
        foreach (Engine.Physics.Collider c in paper.GetComponents<Engine.Physics.Collider>()) EngineObject.DestroyImmediate(c);
        paper.transform.SetParent(cam.transform, false);
        MeshRenderer paperRenderer = paper.GetComponent<MeshRenderer>()!;
        // Unlit keeps the paper's colour the same whatever the scene's light, and double-sided
        // makes it visible whichever way the quad faces.
        paperRenderer.sharedMaterial = new Material("Paper", Paper, ShaderKind.Unlit) { doubleSided = true };
        paperRenderer.castShadows = false;
        paperRenderer.receiveShadows = false;
        DrawBackdrop backdrop = paper.AddComponent<DrawBackdrop>();
        backdrop.cam = cam;
        backdrop.area = (RectTransform)area.transform;
        backdrop.depth = PaperDepth;
        backdrop.drawing = drawingRoot;
        backdrop.drawingDepth = draw.drawLineDistance;
        backdrop.panel = panel;
        // Taken from the slide's end position so that both agree on where the panel rests; the
        // backdrop can compare the panel's current position with it.
        backdrop.panelRest = slide.finalPosition;
        draw.paper = paper;

        // Instructions at the top of the area.
        Image instructions = UIFactory.CreateImage(panel, "InstructionsPanel", new Color(0f, 0f, 0f, 0f));
        ((RectTransform)instructions.transform).Place(centre, Mid(0f, AreaPosition.Y + AreaSize.Y * 0.5f - 70f), new Vector2(800f, 100f));
        // This panel lies over the top of the area, from y 460 to 560, and would otherwise swallow
        // touches meant for drawing.
        instructions.raycastTarget = false;
        Text instructionsText = Label(instructions.transform, "Text", "Draw Your Monster", 64, Palette.UiDark);
        ((RectTransform)instructionsText.transform).Stretch();
        draw.instructionsPanel = instructions.gameObject;
        zone.drawInstructions = instructionsText;

        // The ink gauge: a bar up the right edge of the area.
        Image gauge = UIFactory.CreateImage(panel, "TintLimitPanel", new Color(0f, 0f, 0f, 0.35f), UiSprites.Pill);
        ((RectTransform)gauge.transform).Place(centre, Mid(AreaSize.X * 0.5f + 34f, AreaPosition.Y), new Vector2(40f, AreaSize.Y * 0.7f));
        // The gauge spans x 484 to 524, just outside the frame, which ends at 478, and within the
        // canvas half-width of 540.
        gauge.raycastTarget = false;
        Image fill = UIFactory.CreateImage(gauge.transform, "TintFill", Color.Rgb(66, 165, 245), UiSprites.Pill);
        ((RectTransform)fill.transform).Stretch(6f);
        // A filled image shows the part given by fillAmount, so 1 is a full gauge and lowering it
        // drains the bar vertically without resizing it.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        if (ui != null)
        {
            ui.tintLimitPanel = gauge.gameObject;
            ui.tintLimitFill = fill;
        }

        // These four panels come before the finger, so the finger is drawn over them.
        BuildPalette(panel, draw, centre);
        BuildButtons(panel, draw, centre);
        BuildRiggingPanel(panel, draw, rigging, centre);
        BuildWeaponPanels(panel, draw, centre);

        // The first level's finger: it traces over the area until the first stroke.
        Image finger = UIFactory.CreateImage(panel, "DrawFinger", new Color(1f, 1f, 1f, 0.95f), UiSprites.Circle);
        ((RectTransform)finger.transform).Place(centre, Mid(0f, AreaPosition.Y - 120f), new Vector2(100f, 100f));
        // The finger sits over the area, so it must let the first stroke's touch through.
        finger.raycastTarget = false;
        finger.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.5f);
        finger.gameObject.AddComponent<FingerWiggle>();
        // Starts hidden; the zone controller holds the reference for showing it.
        finger.gameObject.SetActive(false);
        zone.fingerAnimation = finger.gameObject;

        // Markers of manual rigging: an unscaled canvas, so a marker's anchored position is the touch's screen point.
        Canvas markers = UIFactory.CreateCanvas("MarkersCanvas", sortingOrder: 9);
        draw.markersCanvas = markers.transform;
    }

    static void BuildPalette(Transform panel, DrawManager draw, Vector2 centre)
    {
        // Centre at y 60 - 520 - 80 = -540, so the palette's top edge at -480 is 20 below the
        // area.
        RectTransform palette = UIFactory.CreateRect("ColorsPalette", panel).Place(centre, new Vector2(0f, AreaPosition.Y - AreaSize.Y * 0.5f - 80f), new Vector2(900f, 120f));
        palette.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        palette.GetComponent<Image>()!.raycastTarget = false;
        draw.colorsPalette = palette.gameObject;
        Image outline = UIFactory.CreateImage(palette, "SelectionOutline", Color.white, UiSprites.Ring);
        ((RectTransform)outline.transform).Place(centre, Vector2.Zero, new Vector2(124f, 124f));
        outline.raycastTarget = false;
        draw.colorSelectionOutline = outline.transform;
        // Buttons are centred on the palette whatever the number of colours: with six, x runs
        // -350, -210, -70, 70, 210, 350.
        for (int i = 0; i < Colours.Length; i++)
        {
            var (name, color) = Colours[i];
            Button b = UIFactory.CreateButton(palette, name, null, color, UiSprites.Circle);
            ((RectTransform)b.transform).Place(centre, new Vector2((i - (Colours.Length - 1) * 0.5f) * 140f, 0f), new Vector2(100f, 100f));
            ColorButton colour = b.gameObject.AddComponent<ColorButton>();
            colour.paintColor = color;
            // The brush, colour and button are locals of this pass through the loop, so each
            // listener keeps its own set and not the last one.
            Material brush = Palette.Material(color);
            colour.brushMaterial = brush;
            b.onClick.AddBoundListener(draw, d => d.SetBrushColor(brush, color, colour));
            if (i == 0) outline.transform.SetParent(palette, false);
            // Marks the first colour as selected. It just moves the outline and does not set the
            // brush.
            if (i == 0) ((RectTransform)outline.transform).anchoredPosition = ((RectTransform)b.transform).anchoredPosition;
        }
        // The outline was created before the buttons and would be drawn beneath them; as the last
        // sibling it rings the chosen one from above.
        outline.transform.SetAsLastSibling();
    }

    static void BuildButtons(Transform panel, DrawManager draw, Vector2 centre)
    {
        // Works out at -690, below the palette, whose bottom edge is at -600.
        float y = AreaPosition.Y - AreaSize.Y * 0.5f - 230f;
        draw.eraseButton = SmallButton(panel, "EraseButton", "ERASE", Palette.Enemy, new Vector2(-360f, y), draw, d => d.OnEraseButtonPress());
        SmallButton(panel, "UndoButton", "UNDO", Palette.UiDark, new Vector2(-150f, y), draw, d => d.OnUndoButtonPress());
        // This button and the two after it share one place, so just one may be visible at a time.
        // NEXT is the one left on here.
        draw.goToRiggingButton = BigButton(panel, "GoToRiggingButton", "NEXT", new Vector2(230f, y), draw, d => d.OnRigButtonPress());
        draw.goToDrawWeaponButton = BigButton(panel, "GoToDrawWeaponButton", "WEAPON", new Vector2(230f, y), draw, d => d.OnDrawWeaponButtonPress());
        draw.createAndStartPlayingButton = BigButton(panel, "CreateAndStartPlayingButton", "PLAY!", new Vector2(230f, y), draw, d => d.CreateCharacter());
        draw.keepMonsterButton = SmallButton(panel, "KeepMonsterButton", "KEEP", Palette.Gold, new Vector2(360f, AreaPosition.Y + AreaSize.Y * 0.5f - 80f), draw, d => d.OnKeepMonsterButtonPress());
        // The later phases' buttons start hidden. They are created active and switched off after
        // their listeners are bound.
        foreach (GameObject? b in new[] { draw.goToDrawWeaponButton, draw.createAndStartPlayingButton, draw.keepMonsterButton }) b?.SetActive(false);
    }

    static void BuildRiggingPanel(Transform panel, DrawManager draw, RiggingManager rigging, Vector2 centre)
    {
        // Centred at y -550, which overlaps the palette at -540, so the two must not be shown
        // together. This one starts hidden.
        RectTransform rig = UIFactory.CreateRect("RiggingPanel", panel).Place(centre, new Vector2(0f, AreaPosition.Y - AreaSize.Y * 0.5f - 90f), new Vector2(1000f, 150f));
        draw.riggingPanel = rig.gameObject;
        for (int i = 0; i < Markers.Length; i++)
        {
            var (label, role) = Markers[i];
            // The colour comes from the rigging manager by role number, so it is defined in one
            // place and not repeated in the Markers table.
            Color color = rigging.MarkerColor((int)role);
            // The 2.5 in the placement is the middle index of six markers, giving x from -412.5 to
            // 412.5 in steps of 165. Unlike the palette it does not follow the array's length, so
            // a seventh marker needs a new value.
            Button b = UIFactory.CreateButton(rig, "Marker_" + role, null, color, UiSprites.Pill);
            ((RectTransform)b.transform).Place(centre, new Vector2((i - 2.5f) * 165f, 0f), new Vector2(150f, 110f));
            Text t = Label(b.transform, "Text", label, 34, Color.white);
            ((RectTransform)t.transform).Stretch();
            // Reacts to the press and not to a click, which comes on release, so the marker exists
            // in time to be dragged with the same touch.
            PressTrigger press = b.gameObject.AddComponent<PressTrigger>();
            int value = (int)role;
            press.onPress.AddBoundListener(draw, d => d.CreateDragMarker(value));
        }
        Text hint = Label(rig, "Hint", "DRAG A MARKER ONTO EACH PART", 36, Palette.UiDark);
        ((RectTransform)hint.transform).Place(centre, new Vector2(0f, 110f), new Vector2(900f, 60f));

        // The tutorial: a card the "?" button shows for five seconds.
        Image card = UIFactory.CreateImage(panel, "RiggingTutorial", new Color(0f, 0f, 0f, 0.7f), UiSprites.Rounded);
        ((RectTransform)card.transform).Place(centre, AreaPosition, new Vector2(800f, 300f));
        // The card covers part of the area, so touches are let through to the drawing beneath.
        card.raycastTarget = false;
        Text how = Label(card.transform, "Text", "Press a marker, drag it onto a part of your drawing and let go.\nParts without a marker hang on the body.", 40, Color.white);
        ((RectTransform)how.transform).Stretch(30f);
        card.gameObject.SetActive(false);
        Button help = UIFactory.CreateButton(rig, "RiggingTutorialButton", null, Palette.UiDark, UiSprites.Circle);
        ((RectTransform)help.transform).Place(centre, new Vector2(440f, 110f), new Vector2(80f, 80f));
        ((RectTransform)Label(help.transform, "Text", "?", 52, Color.white).transform).Stretch();
        // The card hangs on the panel and not on the rigging row, so hiding the row does not hide
        // it; the rigging manager gets the object to show.
        GameObject cardObject = card.gameObject;
        help.onClick.AddBoundListener(rigging, r => r.ShowRiggingTutorial(cardObject));
        rig.gameObject.SetActive(false);
    }

    static void BuildWeaponPanels(Transform panel, DrawManager draw, Vector2 centre)
    {
        // Where premade weapons appear: the right half of the area, beside the body.
        RectTransform weaponArea = UIFactory.CreateRect("WeaponDrawPanel", panel).Place(centre, new Vector2(200f, AreaPosition.Y + 80f), new Vector2(400f, 400f));
        // Spans x 0 to 400 and y -60 to 340, inside the right half of the area.
        draw.weaponDrawPanel = weaponArea.gameObject;
        weaponArea.gameObject.SetActive(false);

        RectTransform premade = UIFactory.CreateRect("PremadeWeaponsPanel", panel).Place(centre, new Vector2(0f, AreaPosition.Y - AreaSize.Y * 0.5f + 70f), new Vector2(900f, 130f));
        // This row lies just inside the area's lower edge, from y -455 to -325, so it covers part
        // of the paper while shown.
        draw.premadeWeaponsPanel = premade.gameObject;
        (string label, string template)[] weapons = [("STAR", HeroTemplates.ThrowingStar), ("BLASTER", HeroTemplates.InkBlaster)];
        // The 0.5 in the placement centres exactly two buttons, at x -150 and 150. A third weapon
        // needs that value changed, and an entry in the hero data's weapon table too.
        for (int i = 0; i < weapons.Length; i++)
        {
            // The button passes on the template's own Weapon component, so a template without one
            // would hand over null.
            Weapon w = Templates.Get(weapons[i].template).GetComponent<Weapon>()!;
            Button b = UIFactory.CreateButton(premade, "Premade_" + weapons[i].template, null, Palette.UiAccent, UiSprites.Pill);
            ((RectTransform)b.transform).Place(centre, new Vector2((i - 0.5f) * 300f, 0f), new Vector2(260f, 110f));
            ((RectTransform)Label(b.transform, "Text", weapons[i].label, 44, Color.white).transform).Stretch();
            b.onClick.AddBoundListener(draw, d => d.OnWeaponButtonPressed(w));
        }
        premade.gameObject.SetActive(false);
    }

    /// <summary>
    /// Creates a button without the factory's label and adds its own, then binds the action to the
    /// draw manager. It returns the object and not the Button, because the draw manager's fields
    /// hold objects that are switched on and off.
    /// </summary>
    static GameObject SmallButton(Transform parent, string name, string label, Color color, Vector2 at, DrawManager draw, Action<DrawManager> action)
    {
        Button b = UIFactory.CreateButton(parent, name, null, color, UiSprites.Pill);
        ((RectTransform)b.transform).Place(new Vector2(0.5f, 0.5f), at, new Vector2(190f, 110f));
        ((RectTransform)Label(b.transform, "Text", label, 44, Color.white).transform).Stretch();
        b.onClick.AddBoundListener(draw, action);
        return b.gameObject;
    }

    /// <summary>
    /// Same steps as SmallButton, but larger and in a fixed green, for the buttons that lead to the
    /// next phase.
    /// </summary>
    static GameObject BigButton(Transform parent, string name, string label, Vector2 at, DrawManager draw, Action<DrawManager> action)
    {
        Button b = UIFactory.CreateButton(parent, name, null, Palette.UiGreen, UiSprites.Pill);
        ((RectTransform)b.transform).Place(new Vector2(0.5f, 0.5f), at, new Vector2(420f, 150f));
        ((RectTransform)Label(b.transform, "Text", label, 64, Color.white).transform).Stretch();
        b.onClick.AddBoundListener(draw, action);
        return b.gameObject;
    }

    static Text Label(Transform parent, string name, string text, int size, Color color)
    {
        Text t = UIFactory.CreateText(parent, name, text, size, TextAnchor.MiddleCenter, color);
        t.bold = true;
        // Labels ignore raycasts, so a press on the text reaches the button or area behind it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>Four thin bars around the area: anything filled there would hide the strokes behind the UI.</summary>
    static void Frame(Transform area)
    {
        var color = new Color(0.15f, 0.18f, 0.25f, 0.6f);
        // Bars lie just outside the area. The top and bottom ones reach 8 further at both ends and
        // fill the corners, while the side bars stop at the area's height, so the translucent
        // colour never doubles where they meet.
        const float w = 8f;
        (Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax)[] bars =
        [
            (new(0, 1), new(1, 1), new(-w, 0), new(w, w)),
            (new(0, 0), new(1, 0), new(-w, -w), new(w, 0)),
            (new(0, 0), new(0, 1), new(-w, 0), new(0, 0)),
            (new(1, 0), new(1, 1), new(0, 0), new(w, 0)),
        ];
        foreach (var (min, max, offMin, offMax) in bars)
        {
            Image bar = UIFactory.CreateImage(area, "Frame", color);
            // The frame is decoration and must not take touches near the edge.
            bar.raycastTarget = false;
            var rt = (RectTransform)bar.transform;
            rt.anchorMin = min;
            rt.anchorMax = max;
            rt.offsetMin = offMin;
            rt.offsetMax = offMax;
        }
    }
}
