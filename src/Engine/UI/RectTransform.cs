namespace Inkwander.Engine.UI;

/// <summary>
/// A transform with a rectangle laid out in its parent's rectangle: anchors (fractions of the parent),
/// pivot (fraction of its own rect), anchored position (pivot offset from the anchor point) and size delta
/// (size beyond the anchors' span). Under an overlay canvas, world coordinates are screen pixels
/// (bottom-left origin, y up), so <c>position</c> and <see cref="GetWorldCorners(Vector3[])"/> are screen points.
/// <para>The anchored position and the local position are kept in step: setting either moves the other.
/// When the parent's rect changes (a window resize), the anchored position is kept and the element follows
/// its anchors. Rects are recomputed only when something they depend on changed.</para>
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    [Copied] Vector2 anchorMinField = new(0.5f, 0.5f);
    [Copied] Vector2 anchorMaxField = new(0.5f, 0.5f);
    [Copied] Vector2 pivotField = new(0.5f, 0.5f);
    [Copied] Vector2 sizeDeltaField = new(100f, 100f);
    [Copied] Vector2 anchoredField;

    // The local xy this rect last wrote or accepted; a different value means someone moved the transform.
    Vector2 syncedLocal = new(float.NaN, float.NaN);
    Rect rectCache;
    int rectStampField = 1;
    RectTransform? parentSeen;
    int parentStampSeen = -1;
    bool dirty = true;
    bool anchoredWins;
    bool syncing;
    internal Canvas? drivingCanvas;

    /// <summary>Bumped whenever <see cref="rect"/> changes; children and caches compare it.</summary>
    public int rectStamp { get { Sync(); return rectStampField; } }

    public Vector2 anchorMin
    {
        get => anchorMinField;
        set { if (!Finite(value) || value == anchorMinField) return; Sync(); anchorMinField = value; Changed(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxField;
        set { if (!Finite(value) || value == anchorMaxField) return; Sync(); anchorMaxField = value; Changed(); }
    }

    public Vector2 pivot
    {
        get => pivotField;
        set { if (!Finite(value) || value == pivotField) return; Sync(); pivotField = value; Changed(); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaField;
        set { if (!Finite(value) || value == sizeDeltaField) return; Sync(); sizeDeltaField = value; Changed(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return anchoredField; }
        set
        {
            if (!Finite(value)) return;
            Sync();
            if (value == anchoredField) return;
            anchoredField = value;
            anchoredWins = true;
            Changed();
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { Vector2 a = anchoredPosition; return new Vector3(a.X, a.Y, localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            Vector3 lp = localPosition;
            if (float.IsFinite(value.Z) && lp.Z != value.Z) { localPosition = new Vector3(lp.X, lp.Y, value.Z); syncedLocal = new Vector2(lp.X, lp.Y); }
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Vector2 a = anchoredPosition; return a - sizeDeltaField * pivotField; }
        set
        {
            Vector2 offset = value - offsetMin;
            if (!Finite(offset) || offset == Vector2.Zero) return;
            sizeDeltaField -= offset;
            anchoredField += offset * (Vector2.One - pivotField);
            anchoredWins = true;
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Vector2 a = anchoredPosition; return a + sizeDeltaField * (Vector2.One - pivotField); }
        set
        {
            Vector2 offset = value - offsetMax;
            if (!Finite(offset) || offset == Vector2.Zero) return;
            sizeDeltaField += offset;
            anchoredField += offset * pivotField;
            anchoredWins = true;
            Changed();
        }
    }

    /// <summary>The rect in local space: origin at the pivot.</summary>
    public Rect rect { get { Sync(); return rectCache; } }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        if (!float.IsFinite(size)) return;
        Sync();
        Vector2 parentSize = parentSeen != null ? parentSeen.rectCache.size : Vector2.Zero;
        int i = (int)axis;
        Vector2 sd = sizeDeltaField;
        float span = (i == 0 ? parentSize.X * (anchorMaxField.X - anchorMinField.X) : parentSize.Y * (anchorMaxField.Y - anchorMinField.Y));
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> from it, with <paramref name="size"/> along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        if (!float.IsFinite(inset) || !float.IsFinite(size)) return;
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        float p = axis == 0 ? pivotField.X : pivotField.Y;
        float pos = end ? -inset - size * (1f - p) : inset + size * p;
        // A layout group places every child on every pass: one already there (to the bit) is left alone, where
        // marking it changed would only work out the same rect again.
        if (!syncing && drivingCanvas == null && (axis == 0
            ? Same(anchorMinField.X, anchor) && Same(anchorMaxField.X, anchor) && Same(sizeDeltaField.X, size) && Same(anchoredField.X, pos)
            : Same(anchorMinField.Y, anchor) && Same(anchorMaxField.Y, anchor) && Same(sizeDeltaField.Y, size) && Same(anchoredField.Y, pos)))
            return;
        if (axis == 0)
        {
            anchorMinField.X = anchor; anchorMaxField.X = anchor;
            sizeDeltaField.X = size; anchoredField.X = pos;
        }
        else
        {
            anchorMinField.Y = anchor; anchorMaxField.Y = anchor;
            sizeDeltaField.Y = size; anchoredField.Y = pos;
        }
        anchoredWins = true;
        Changed();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right (screen pixels under an overlay canvas).</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4)
        {
            Log.Error("RectTransform.GetWorldCorners needs an array of 4.");
            return;
        }
        GetWorldCorners(out corners[0], out corners[1], out corners[2], out corners[3]);
    }

    public void GetWorldCorners(out Vector3 bottomLeft, out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight)
    {
        Rect r = rect;
        Matrix4x4 m = localToWorldMatrix;
        bottomLeft = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        topLeft = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        topRight = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        bottomRight = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>Corners in local space, same order as <see cref="GetWorldCorners(Vector3[])"/>.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Log.Error("RectTransform.GetLocalCorners needs an array of 4."); return; }
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>
    /// The axis-aligned screen rectangle in pixels (bottom-left origin). Under an overlay canvas this is the
    /// bounds of the world corners; under a world-space canvas it needs <see cref="UISystem.worldToScreen"/>.
    /// </summary>
    public Rect GetScreenRect()
    {
        GetWorldCorners(out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
        Canvas? canvas = UIUtil.RootCanvasOf(this);
        if (canvas != null && canvas.renderMode == RenderMode.WorldSpace)
        {
            if (!canvas.TryProject(a, out a) || !canvas.TryProject(b, out b) || !canvas.TryProject(c, out c) || !canvas.TryProject(d, out d))
                return default;
        }
        return UIUtil.Bounds(a.XY(), b.XY(), c.XY(), d.XY());
    }

    /// <summary>Brings the rect and the local position up to date now.</summary>
    public void ForceUpdateRectTransforms() => Sync();

    // ---------- sync ----------

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    void Changed()
    {
        dirty = true;
        Sync();
    }

    /// <summary>Validates the parent chain, then this rect.</summary>
    internal void Sync()
    {
        if (syncing) return;
        RectTransform? prt = parentField as RectTransform;
        if (prt != null) prt.Sync();
        SyncWith(prt);
    }

    void SyncWith(RectTransform? prt)
    {
        if (syncing) return;
        syncing = true;
        try
        {
            drivingCanvas?.DriveRoot(this);
            Rect pr = prt != null ? prt.rectCache : default;
            int pstamp = prt != null ? prt.rectStampField : 0;
            Vector3 lp3 = localPosition;
            var lp = new Vector2(lp3.X, lp3.Y);
            bool moved = lp != syncedLocal;
            if (!dirty && !moved && prt == parentSeen && pstamp == parentStampSeen) return;

            parentSeen = prt;
            parentStampSeen = pstamp;
            Vector2 aMin = pr.min + anchorMinField * pr.size;
            Vector2 aMax = pr.min + anchorMaxField * pr.size;
            Vector2 reference = aMin + (aMax - aMin) * pivotField;
            if (moved && !anchoredWins) anchoredField = lp - reference;
            anchoredWins = false;
            dirty = false;

            Vector2 size = aMax - aMin + sizeDeltaField;
            var r = new Rect(-pivotField.X * size.X, -pivotField.Y * size.Y, size.X, size.Y);
            Vector2 want = reference + anchoredField;
            if (want != lp) localPosition = new Vector3(want.X, want.Y, lp3.Z);
            syncedLocal = want;
            if (r != rectCache)
            {
                rectCache = r;
                rectStampField++;
                // Children depend on this rect only; push the change down now so world reads stay right.
                for (int i = 0; i < children.Count; i++)
                    if (children[i] is RectTransform child) child.SyncWith(this);
            }
        }
        finally { syncing = false; }
    }

    /// <summary>Set by a root screen canvas: centre and size in pixels, scale from the canvas scaler.</summary>
    internal void DriveAsScreenRoot(Vector2 center, Vector2 size, float scale)
    {
        var half = new Vector2(0.5f, 0.5f);
        Vector2 anchored = center;
        Vector3 wantScale = new(scale, scale, 1f);
        if (parentField != null)
        {
            Vector3 local = parentField.InverseTransformPoint(new Vector3(center.X, center.Y, 0f));
            anchored = new Vector2(local.X, local.Y);
            Vector3 ps = parentField.lossyScale;
            wantScale = new Vector3(Div(scale, ps.X), Div(scale, ps.Y), 1f);
        }
        if (anchorMinField != Vector2.Zero || anchorMaxField != Vector2.Zero || pivotField != half || sizeDeltaField != size || anchoredField != anchored)
        {
            anchorMinField = Vector2.Zero;
            anchorMaxField = Vector2.Zero;
            pivotField = half;
            sizeDeltaField = size;
            anchoredField = anchored;
            anchoredWins = true;
            dirty = true;
        }
        if (localScale != wantScale) localScale = wantScale;
        if (localRotation != Quaternion.Identity) localRotation = Quaternion.Identity;

        static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
    }

    internal override void OnParentChanged() => Sync();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        // The clone carries the original's pose, so it is as much in step as the original was.
        if (original is RectTransform o) syncedLocal = o.syncedLocal;
        dirty = true;
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
