using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The drawing flow: its managers, the container in front of the camera where the monster is drawn on the
/// modelling stickman, the stroke template, and the draw-zone canvas (draw area, ink gauge).
/// </summary>
internal static class DrawRigBuilder
{
    /// <summary>World scale of the drawing container: tubes (points × 20 × 0.125) then lie exactly on their strokes.</summary>
    public const float ContainerScale = 0.4f;
    /// <summary>Where the draw area sits on the 1080 × 1920 reference canvas.</summary>
    public static readonly Vector2 AreaPosition = new(0f, 60f);
    public static readonly Vector2 AreaSize = new(940f, 1040f);
    public const float PaperDepth = 2.6f;

    public static readonly Color Paper = Color.Rgb(255, 251, 240);
    public static readonly Color Ink = Color.Rgb(30, 30, 36);

    public static DrawManager Build(GameManager hub)
    {
        Camera cam = hub.mainCamera!.GetComponent<Camera>()!;
        var managers = new GameObject("DrawManager");
        managers.transform.SetParent(hub.transform, false);
        DrawManager draw = managers.AddComponent<DrawManager>();
        CharacterMaker body = managers.AddComponent<CharacterMaker>();
        WeaponMaker weapon = managers.AddComponent<WeaponMaker>();
        draw.characterMaker = body;
        draw.weaponMaker = weapon;
        body.drawManager = draw;
        weapon.drawManager = draw;

        // Strokes are drawn in front of the camera; the drawing and the modelling stickman live there too.
        var container = new GameObject("ModelContainer");
        container.transform.SetParent(cam.transform, false);
        container.transform.localPosition = new Vector3(0f, 0f, draw.drawLineDistance);
        container.transform.localScale = new Vector3(ContainerScale);
        var parts = new GameObject("BodyMakingContainer");
        parts.transform.SetParent(container.transform, false);
        draw.bodyMakingContainer = parts.transform;

        draw.linePrefab = Templates.Get(StrokeTemplate);
        draw.lineMaterial = new Material("Stroke", Color.white, ShaderKind.Sprite);
        draw.characterMaterial = new Material("Brush", Color.white);
        draw.tubeWidth = 0.5f;

        BuildCanvas(hub, draw, cam);
        return draw;
    }

    public const string StrokeTemplate = "DrawStroke";

    internal static void Register() => Templates.Register(StrokeTemplate, BuildStroke);

    /// <summary>The line of a stroke in progress: no points of its own, drawing in its local space, round ends.</summary>
    static GameObject BuildStroke()
    {
        var go = new GameObject(StrokeTemplate);
        LineRenderer line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.positionCount = 0;
        line.numCapVertices = 4;
        line.numCornerVertices = 2;
        line.castShadows = false;
        return go;
    }

    /// <summary>Four thin bars around the area: anything filled there would hide the strokes behind the UI.</summary>
    static void Frame(Transform area)
    {
        var color = new Color(0.15f, 0.18f, 0.25f, 0.6f);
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
            bar.raycastTarget = false;
            var rt = (RectTransform)bar.transform;
            rt.anchorMin = min;
            rt.anchorMax = max;
            rt.offsetMin = offMin;
            rt.offsetMax = offMax;
        }
    }

    static void BuildCanvas(GameManager hub, DrawManager draw, Camera cam)
    {
        Canvas canvas = UIFactory.CreateCanvas("DrawZoneCanvas", new Vector2(1080, 1920), 0.5f, sortingOrder: 8);
        Transform root = canvas.transform;
        UIManager? ui = hub.uIManager;
        if (ui != null) ui.drawZoneCanvas = canvas.gameObject;

        // The area: a frame over the paper; the strokes show through it.
        Image area = UIFactory.CreateImage(root, "DrawPanel", new Color(1f, 1f, 1f, 0f));
        ((RectTransform)area.transform).Place(new Vector2(0.5f, 0.5f), AreaPosition, AreaSize);
        Frame(area.transform);
        DrawArea tracker = canvas.gameObject.AddComponent<DrawArea>();
        tracker.drawManager = draw;
        tracker.area = (RectTransform)area.transform;

        GameObject paper = GameObject.CreatePrimitive(PrimitiveType.Quad);
        paper.name = "Paper";
        foreach (Engine.Physics.Collider c in paper.GetComponents<Engine.Physics.Collider>()) EngineObject.DestroyImmediate(c);
        paper.transform.SetParent(cam.transform, false);
        var paperMaterial = new Material("Paper", Paper, ShaderKind.Unlit) { doubleSided = true };
        MeshRenderer paperRenderer = paper.GetComponent<MeshRenderer>()!;
        paperRenderer.sharedMaterial = paperMaterial;
        paperRenderer.castShadows = false;
        paperRenderer.receiveShadows = false;
        DrawBackdrop backdrop = paper.AddComponent<DrawBackdrop>();
        backdrop.cam = cam;
        backdrop.area = (RectTransform)area.transform;
        backdrop.depth = PaperDepth;

        // The ink gauge above the area.
        Image gauge = UIFactory.CreateImage(root, "TintLimitPanel", new Color(0f, 0f, 0f, 0.35f), UiSprites.Pill);
        ((RectTransform)gauge.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, AreaPosition.Y + AreaSize.Y * 0.5f + 50f), new Vector2(620f, 44f));
        gauge.raycastTarget = false;
        Image fill = UIFactory.CreateImage(gauge.transform, "TintFill", Color.Rgb(66, 165, 245), UiSprites.Pill);
        ((RectTransform)fill.transform).Stretch(6f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        if (ui != null)
        {
            ui.tintLimitPanel = gauge.gameObject;
            ui.tintLimitFill = fill;
        }
        draw.drawPanel = area;
        draw.paper = paper;
    }
}
