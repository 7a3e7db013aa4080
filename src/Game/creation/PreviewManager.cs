using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Rewards.Inventory;

namespace Inkwander.Game.Creation;

/// <summary>
/// The turning 3D preview of an inventory item: the item's preview model sits on a placeholder that turns once
/// every <see cref="autoRotationSpeed"/> seconds, sized to the placeholder's box. <see cref="previewCamera"/>
/// is the camera that looks at it (it draws into the texture the inventory panel shows).
/// </summary>
public class PreviewManager : Behaviour
{
    /// <summary>Seconds per turn; 0 or less keeps the preview still.</summary>
    public float autoRotationSpeed = 1f;
    /// <summary>Carries the preview; its box collider gives the size a preview is fitted to.</summary>
    public Transform? itemPreviewPlaceholder;
    public Camera? previewCamera;

    /// <summary>The model on show, if any.</summary>
    public GameObject? currentPreview { get; private set; }

    protected override void Start()
    {
        if (itemPreviewPlaceholder == null) return;
        itemPreviewPlaceholder.localRotation = Quaternion.Identity;
        if (autoRotationSpeed > 0f) Rotate();
    }

    /// <summary>One full linear turn about Y, then the next, for as long as the placeholder lives.</summary>
    public void Rotate()
    {
        if (itemPreviewPlaceholder == null || autoRotationSpeed <= 0f) return;
        itemPreviewPlaceholder.TweenLocalRotate(new Vector3(0f, 360f, 0f), autoRotationSpeed, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .OnComplete(Rotate);
    }

    /// <summary>Shows the item's preview model in place of the one before.</summary>
    public void PreviewItem(InventoryItemSO? item)
    {
        Log.Info("<color=orange>Item Preview!</color>");
        ClearPreview();
        if (item == null || !item.previewPrefab.IsAlive() || itemPreviewPlaceholder == null)
        {
            Log.Warning("(Quillo) Nothing to preview for " + (item == null ? "no item" : "item " + item.itemId) + ".");
            return;
        }
        currentPreview = SpawnPreviewPrefab(itemPreviewPlaceholder, true, item.previewPrefab!);
        ResizePreview(currentPreview);
    }

    public void Clear() => ClearPreview();

    /// <summary>Destroys every child of the placeholder.</summary>
    public void ClearPreview()
    {
        currentPreview = null;
        if (itemPreviewPlaceholder == null) return;
        for (int i = itemPreviewPlaceholder.childCount - 1; i >= 0; i--)
        {
            // Out of the hierarchy at once, so a preview spawned in the same frame is the only child.
            GameObject child = itemPreviewPlaceholder.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    public GameObject SpawnPreviewPrefab(Transform location, bool parent, GameObject template)
    {
        GameObject instance = Instantiate(template, location.position, location.rotation);
        if (parent)
        {
            instance.transform.SetParent(location, false);
            instance.transform.localPosition = Vector3.Zero;
            instance.transform.localRotation = Quaternion.Identity;
        }
        return instance;
    }

    /// <summary>
    /// Scales a preview so its longest side fits the placeholder box's same side, then to a third of that.
    /// Both sizes are measured in the placeholder's own axes, so the fit does not depend on where the turn is.
    /// </summary>
    public void ResizePreview(GameObject preview)
    {
        if (itemPreviewPlaceholder == null) return;
        Bounds b = ModelBounds(preview, itemPreviewPlaceholder);
        Bounds p = PreviewBounds();
        float factor = FitFactor(b.size, p.size);
        preview.transform.localScale = new Vector3(factor / 3f);
    }

    /// <summary>The placeholder's box in its own axes (zero when it has none).</summary>
    public Bounds PreviewBounds()
    {
        BoxCollider? box = itemPreviewPlaceholder?.GetComponent<BoxCollider>();
        return box == null ? default : new Bounds(box.center, box.size);
    }

    /// <summary>
    /// The box side over the model side along the model's longest axis (the first of equal ones); 1 when the
    /// model or the box has no size there.
    /// </summary>
    public static float FitFactor(Vector3 model, Vector3 box)
    {
        int axis = 0;
        if (model.Y > model[axis]) axis = 1;
        if (model.Z > model[axis]) axis = 2;
        float m = model[axis], target = box[axis];
        if (!(m > 1e-6f) || !(target > 0f) || !float.IsFinite(m) || !float.IsFinite(target)) return 1f;
        return target / m;
    }

    /// <summary>The model's mesh box in <paramref name="frame"/>'s axes: its root's mesh, or all of its meshes when the root has none.</summary>
    static Bounds ModelBounds(GameObject model, Transform frame)
    {
        Matrix4x4 toFrame = frame.worldToLocalMatrix;
        MeshRenderer? own = model.GetComponent<MeshRenderer>();
        IEnumerable<MeshRenderer> renderers = own?.sharedMesh != null ? [own] : model.GetComponentsInChildren<MeshRenderer>();
        bool any = false;
        Bounds total = default;
        foreach (MeshRenderer r in renderers)
        {
            Mesh? mesh = r.sharedMesh;
            if (mesh == null) continue;
            Matrix4x4 m = r.localToWorldMatrix * toFrame;
            Bounds local = mesh.bounds;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? local.min.X : local.max.X, (c & 2) == 0 ? local.min.Y : local.max.Y, (c & 4) == 0 ? local.min.Z : local.max.Z);
                Vector3 q = Vector3.Transform(corner, m);
                if (!any) { total = new Bounds(q, Vector3.Zero); any = true; }
                else total.Encapsulate(q);
            }
        }
        return total;
    }
}
