using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>
/// A drag marker of manual rigging: it follows the finger and tints the drawn part under it; dropped on a
/// part it stays and gives that part its role, dropped on nothing it goes.
/// </summary>
public class BodyMarker : Behaviour
{
    public const float CastRadius = 0.025f;
    public const float CastReach = 0.25f;

    public BodyPart bodyPart = BodyPart.NONE;
    public Color markerColor = Color.white;
    public bool isDragging;
    public RectTransform? rTransform;
    public MonsterBodyPart? relatedPart;
    public Color lastColor;
    public MonsterBodyPart? lastPart;
    /// <summary>Depth in front of the camera at which the marker looks for parts (the body strokes').</summary>
    public float depth = 2.2f;

    public void Setup(BodyPart part, Color c)
    {
        bodyPart = part;
        markerColor = c;
        isDragging = true;
        rTransform = transform as RectTransform;
    }

    protected override void Update()
    {
        if (isDragging) OnDrag();
        if (isDragging && Input.GetMouseButtonUp(0))
        {
            isDragging = false;
            if (!relatedPart.IsAlive()) Destroy(gameObject);
        }
    }

    /// <summary>Follows the pointer and looks for a part under it; a placed marker can be picked up again.</summary>
    public void OnDrag()
    {
        if (rTransform != null) rTransform.anchoredPosition = Pointer();
        DetectBodyParts();
        isDragging = true;
    }

    static Vector2 Pointer() => Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);

    /// <summary>A thin sphere cast along the view ray through the marker, a quarter unit each side of the drawing's depth.</summary>
    public void DetectBodyParts()
    {
        Camera? cam = Cam();
        if (cam == null || rTransform == null) return;
        Vector2 screen = rTransform.anchoredPosition;
        Vector3 at = cam.ScreenToWorldPoint(screen.X, screen.Y, depth);
        Vector3 d = Vector3.Normalize(at - cam.transform.position);
        if (!d.IsFinite()) return;
        int mask = LayerMask.GetMask("MainCharacter");
        MonsterBodyPart? m = null;
        if (Physics.SphereCast(at - d * CastReach, CastRadius, d, out RaycastHit hit, CastReach * 2f, mask))
            m = hit.collider?.GetComponentInParent<MonsterBodyPart>(true);
        if (m != null)
        {
            if (relatedPart.IsAlive() && relatedPart != m) Release();
            if (!m.asignedMarker.IsAlive())
            {
                relatedPart = m;
                lastColor = OwnColor(m);
                TintWhole(m, markerColor);
                m.asignedMarker = this;
            }
            return;
        }
        if (relatedPart.IsAlive()) Release();
    }

    /// <summary>Every mesh renderer of the part in <paramref name="c"/>, at the part's current opacity.</summary>
    public void TintWhole(MonsterBodyPart part, Color c)
    {
        foreach (MeshRenderer r in part.GetComponentsInChildren<MeshRenderer>(true))
        {
            Material mat = r.material;
            mat.color = c.WithAlpha(mat.color.a);
        }
    }

    void Release()
    {
        MonsterBodyPart part = relatedPart!;
        foreach (MeshRenderer r in part.GetComponentsInChildren<MeshRenderer>(true))
        {
            Material mat = r.material;
            mat.color = lastColor.WithAlpha(mat.color.a);
        }
        part.asignedMarker = null;
        lastPart = part;
        relatedPart = null;
    }

    protected override void OnDestroy()
    {
        if (relatedPart.IsAlive() && relatedPart.asignedMarker == this) relatedPart.asignedMarker = null;
    }

    static Color OwnColor(MonsterBodyPart part)
    {
        Material? m = part.GetComponent<MeshRenderer>()?.sharedMaterial;
        return m != null ? m.color : part.assignedColor;
    }

    static Camera? Cam()
    {
        GameObject? main = GameManager.get?.mainCamera;
        return (main.IsAlive() ? main.GetComponent<Camera>() : null) ?? Camera.main;
    }
}
