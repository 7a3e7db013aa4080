using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>
/// Turns each finished body stroke into a tube part of the drawn monster: keeps the parts with the ink each
/// cost, the world bounds of the whole drawing, the modelling stickman standing in its middle, and offers
/// undo, erase and the see-through look of manual rigging.
/// </summary>
public class CharacterMaker : Behaviour
{
    public const string PartNamePrefix = "Body Part ";
    public const float PartScale = 0.125f;
    public const float SeeThroughAlpha = 0.35f;
    /// <summary>How far behind the strokes (world units along the view) the modelling stickman stands.</summary>
    public const float ModelBehindStrokes = 0.12f;
    public static readonly Rect CapRect = new(0f, 0f, 1f / 3f, 1f / 3f);

    public DrawManager? drawManager;
    public List<MonsterBodyPart>? monsterParts;
    public List<float> inkBlocks = new();
    public Bounds mainBounds;
    public bool firstBoundsAssigned;
    public MonsterBodyPart? firstPart;
    public Vector3 initialOffset;
    public int bodyPartIndex;
    public int minBodyParts;

    protected override void Awake()
    {
        inkBlocks = new List<float>();
        bodyPartIndex = 0;
    }

    /// <summary>One body part from a finished stroke, under <paramref name="currentParent"/>.</summary>
    public MonsterBodyPart AddCharacterPart(LineRenderer lineRenderer, Material currentMaterial, Transform? currentParent, float usedInkInBodyPart)
    {
        inkBlocks.Add(usedInkInBodyPart);
        var go = new GameObject(PartNamePrefix + bodyPartIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TubeRenderer tube = go.AddComponent<TubeRenderer>();
        bodyPartIndex++;
        go.layer = LayerMask.NameToLayer("MainCharacter");

        MonsterBodyPart part = go.AddComponent<MonsterBodyPart>();
        if (monsterParts == null || monsterParts.Count == 0)
        {
            monsterParts = new List<MonsterBodyPart>();
            part.isFirstPart = true;
            firstPart = part;
        }
        monsterParts.Add(part);
        if (currentParent.IsAlive()) go.transform.SetParent(currentParent, true);

        float scale = drawManager != null ? drawManager.drawScale : 20f;
        float width = drawManager != null ? drawManager.tubeWidth : 0.3f;
        tube.SetPoints(ScaledPoints(lineRenderer, scale), width * 0.5f, CapRect, dynamic: true);

        Camera? cam = MainCamera();
        if (cam != null) go.transform.rotation = cam.transform.rotation;
        go.transform.localScale = new Vector3(PartScale);
        AddTubeCaps(tube, currentMaterial);

        Material own = new(currentMaterial) { name = currentMaterial.name + " (Instance)" };
        MeshRenderer tubeRenderer = tube.GetComponent<MeshRenderer>()!;
        tubeRenderer.sharedMaterial = own;
        // While drawn the parts float over the paper: no blob shadow (they cast one on the hero).
        tubeRenderer.castShadows = false;
        if (own.HasProperty(Material.ColorProperty)) part.assignedColor = own.GetColor(Material.ColorProperty);
        go.transform.position = lineRenderer.transform.position;

        StartRoutine(BoundsStep(part));
        return part;
    }

    /// <summary>The stroke's points (local to its line) times the draw scale.</summary>
    internal static Vector3[] ScaledPoints(LineRenderer line, float scale)
    {
        ReadOnlySpan<Vector3> src = line.positions;
        var points = new Vector3[src.Length];
        for (int i = 0; i < src.Length; i++) points[i] = src[i] * scale;
        return points;
    }

    /// <summary>Two spheres of the tube's width closing its ends: at the start and at the last point.</summary>
    public static void AddTubeCaps(TubeRenderer tube, Material currentMaterial)
    {
        Vector3[] points = tube.points;
        Vector3 last = points.Length > 0 && points[^1].IsFinite() ? points[^1] : Vector3.Zero;
        Cap(tube, "Cap Start", Vector3.Zero, currentMaterial);
        Cap(tube, "Cap End", last, currentMaterial);
    }

    static void Cap(TubeRenderer tube, string name, Vector3 at, Material material)
    {
        GameObject cap = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        cap.name = name;
        cap.layer = tube.gameObject.layer;
        cap.transform.SetParent(tube.transform, false);
        cap.transform.localPosition = at;
        cap.transform.localScale = new Vector3(2f * tube.radius);
        foreach (Collider c in cap.GetComponents<Collider>()) c.enabled = false;
        MeshRenderer r = cap.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = new Material(material) { name = material.name + " (Instance)" };
        r.castShadows = false;
    }

    /// <summary>A frame after the part is built: its collider, the drawing's bounds, and the stickman recentred.</summary>
    IEnumerator BoundsStep(MonsterBodyPart part)
    {
        yield return null;
        if (!part.IsAlive()) yield break;
        TubeRenderer? tube = part.tube;
        if (tube == null) yield break;
        Mesh mesh = tube.mesh;
        MeshCollider hull = part.gameObject.AddComponent<MeshCollider>();
        hull.convex = true;
        hull.sharedMesh = mesh;

        Bounds partBounds = PartBounds(part.transform, mesh);
        if (firstBoundsAssigned) mainBounds.Encapsulate(partBounds);
        else
        {
            mainBounds = partBounds;
            firstBoundsAssigned = true;
        }
        RecentreModel();
    }

    static Bounds PartBounds(Transform t, Mesh mesh)
    {
        Bounds local = mesh.bounds;
        return new Bounds(t.TransformPoint(local.center), local.size * t.lossyScale.X);
    }

    /// <summary>The modelling stickman's body stands in the middle of the drawing.</summary>
    void RecentreModel()
    {
        StickmanDefender? model = GameManager.get?.characterManager?.currentDefender;
        if (!model.IsAlive()) return;
        Renderer? body = model!.selfRenderer;
        if (body == null) return;
        initialOffset = model.transform.position - body.bounds.center;
        Vector3 target = mainBounds.center + initialOffset;
        // A little behind the strokes, so the drawing shows over the stickman (on screen it is still centred).
        Camera? cam = MainCamera();
        if (cam != null) target += cam.transform.forward * ModelBehindStrokes;
        if (target.IsFinite()) model.transform.position = target;
    }

    /// <summary>Removes the last part above <see cref="minBodyParts"/> and gives its ink back.</summary>
    public void Undo()
    {
        if (monsterParts == null || monsterParts.Count <= minBodyParts) return;
        MonsterBodyPart last = monsterParts[^1];
        monsterParts.RemoveAt(monsterParts.Count - 1);
        if (last.IsAlive()) Destroy(last.gameObject);
        if (inkBlocks.Count > 0)
        {
            if (drawManager != null) drawManager.usedInk -= inkBlocks[^1];
            inkBlocks.RemoveAt(inkBlocks.Count - 1);
        }
    }

    /// <summary>Removes every part from <see cref="minBodyParts"/> on; the caller resets the ink.</summary>
    public void EraseCharacter()
    {
        if (monsterParts == null || monsterParts.Count <= minBodyParts) return;
        for (int i = monsterParts.Count - 1; i >= minBodyParts; i--)
        {
            if (monsterParts[i].IsAlive()) Destroy(monsterParts[i].gameObject);
            monsterParts.RemoveAt(i);
        }
    }

    /// <summary>The see-through look of manual rigging: every renderer of each part at alpha 0.35.</summary>
    public void MakeCharacterTransparent()
    {
        if (monsterParts == null) return;
        foreach (MonsterBodyPart part in monsterParts)
        {
            if (!part.IsAlive()) continue;
            Color c = OwnColor(part);
            foreach (MeshRenderer r in part.GetComponentsInChildren<MeshRenderer>(true))
            {
                Material m = r.material;
                m.color = c.WithAlpha(SeeThroughAlpha);
                m.renderQueue = Material.TransparentQueue;
            }
        }
    }

    /// <summary>Leaves the see-through look: unmarked parts go to the torso, marked ones take the marker's role.</summary>
    public void MakeCharacterOpaque(bool debugRigColor)
    {
        if (monsterParts == null) return;
        StickmanDefender? model = GameManager.get?.characterManager?.currentDefender;
        foreach (MonsterBodyPart part in monsterParts)
        {
            if (!part.IsAlive()) continue;
            BodyMarker? marker = part.asignedMarker;
            if (!marker.IsAlive())
            {
                if (model != null && model.attachPoints.Count > 1 && model.attachPoints[1].IsAlive())
                    part.transform.SetParent(model.attachPoints[1].transform, true);
            }
            else part.bodyPart = marker!.bodyPart;
            RestoreLook(part, debugRigColor ? OwnColor(part).WithAlpha(1f) : part.assignedColor);
            part.gameObject.layer = LayerMask.NameToLayer("MainCharacter");
            MeshCollider? hull = part.GetComponent<MeshCollider>();
            if (hull != null) Destroy(hull);
        }
    }

    /// <summary>Every renderer of a part back to an opaque <paramref name="color"/>.</summary>
    public static void RestoreLook(MonsterBodyPart part, Color color)
    {
        foreach (MeshRenderer r in part.GetComponentsInChildren<MeshRenderer>(true))
        {
            Material m = r.material;
            m.color = color;
            m.renderQueue = Material.GeometryQueue;
        }
    }

    static Color OwnColor(MonsterBodyPart part)
    {
        Material? m = part.GetComponent<MeshRenderer>()?.sharedMaterial;
        return m != null && m.HasProperty(Material.ColorProperty) ? m.GetColor(Material.ColorProperty) : part.assignedColor;
    }

    public void DisplaceCharacterBounds(Vector3 newCenter)
    {
        if (newCenter.IsFinite()) mainBounds.center = newCenter;
    }

    public Bounds GetMainBounds() => mainBounds;
    public List<MonsterBodyPart>? GetMonsterParts() => monsterParts;
    public void SetMonsterParts(List<MonsterBodyPart>? parts) => monsterParts = parts;
    public MonsterBodyPart? GetFirstPart() => firstPart;

    /// <summary>Kept for the scene's head button; heads are drawn, not placed.</summary>
    public void AddCharacterHead(GameObject? template, Vector3 position) { }

    static Camera? MainCamera()
    {
        GameObject? main = GameManager.get?.mainCamera;
        Camera? cam = main.IsAlive() ? main.GetComponent<Camera>() : null;
        return cam ?? Camera.main;
    }
}
