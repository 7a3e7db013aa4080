namespace Inkwander.Engine.UI;

/// <summary>
/// Hit tests of graphics: pure geometry over the canvas hierarchy. A graphic is hit when it is active and
/// enabled, a raycast target, not under a canvas group that lets rays through, inside every clipping mask
/// above it, and the point lies in its (possibly rotated) rect. Later siblings are on top of earlier ones,
/// children on top of their parents.
/// </summary>
public static class UIRaycaster
{
    /// <summary>Tests one draw-root canvas. Adds every hit to <paramref name="all"/> when given; true with the topmost hit.</summary>
    public static bool RaycastCanvas(Canvas canvas, Vector2 screen, List<RaycastResult>? all, out RaycastResult top)
    {
        top = default;
        if (!canvas.isActiveAndEnabled) return false;
        // What only a hit needs (the ray, the groups above, the sort order) is worked out at the first graphic
        // that takes rays: world-space bars over hundreds of enemies have none and cost a walk of their tree.
        var q = new Query { canvas = canvas, screen = screen, all = all };
        Visit(canvas.transform, ref q, true, true, false, default, true);
        top = q.top;
        return q.top.isValid;
    }

    struct Query
    {
        public Canvas canvas;
        public Vector2 screen;
        public List<RaycastResult>? all;
        public RaycastResult top;
        public int depth;
        public Vector3 rayOrigin, rayDir;
        int sortingOrderField;
        // 0 not asked yet; then screen, world, or world without a ray (no hits at all).
        byte mode;
        byte outside;

        public bool world => Mode() != Screen;

        public int sortingOrder
        {
            get { Mode(); return sortingOrderField; }
        }

        const byte Screen = 1, World = 2, NoRay = 3;

        byte Mode()
        {
            if (mode != 0) return mode;
            sortingOrderField = canvas.effectiveSortingOrder;
            mode = Screen;
            if (canvas.effectiveMode == RenderMode.WorldSpace)
            {
                ScreenPointToRayFunc? f = canvas.gameObject.loop?.FindSystem<UISystem>()?.screenPointToRay;
                mode = f != null && f(canvas.rootCanvas.worldCamera, screen, out rayOrigin, out rayDir) ? World : NoRay;
            }
            return mode;
        }

        public bool rayless => Mode() == NoRay;

        /// <summary>Whether the groups above the canvas let rays through to it.</summary>
        public bool OutsideBlocks()
        {
            if (outside == 0)
            {
                Transform? parent = canvas.transform.parentField;
                bool blocks = true;
                if (parent != null) CanvasGroup.Resolve(parent, out _, out _, out blocks);
                outside = blocks ? (byte)1 : (byte)2;
            }
            return outside == 1;
        }
    }

    // blocks: the groups met inside the canvas so far; withOutside: the groups above the canvas still count.
    static void Visit(Transform node, ref Query q, bool blocks, bool withOutside, bool clipped, Rect clip, bool isRoot)
    {
        GameObject go = node.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.components;
        Graphic? graphic = null;
        bool mask = false, groupsHere = false, groupBlocks = true, ignoreParents = false;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Canvas cv when !isRoot:
                    if (!cv.enabled || cv.overrideSorting) return;   // disabled: not drawn; override: its own layer
                    break;
                case CanvasGroup g when g.enabled:
                    groupsHere = true;
                    groupBlocks &= g.blocksRaycasts;
                    ignoreParents |= g.ignoreParentGroups;
                    break;
                case Graphic gr when graphic == null && gr.enabled:
                    graphic = gr;
                    break;
                case RectMask2D m when m.enabled:
                    mask = true;
                    break;
            }
        }
        if (groupsHere)
        {
            blocks = ignoreParents ? groupBlocks : blocks && groupBlocks;
            if (ignoreParents) withOutside = false;
        }

        RectTransform? rt = node as RectTransform;
        if (graphic != null && rt != null)
        {
            int depth = q.depth++;
            if (graphic.raycastTarget && blocks && (!withOutside || q.OutsideBlocks()) && !q.rayless
                && (!clipped || UIUtil.ContainsClosed(clip, q.screen)) && Hits(rt, graphic, ref q))
            {
                var hit = new RaycastResult
                {
                    gameObject = go,
                    graphic = graphic,
                    canvas = q.canvas,
                    screenPosition = q.screen,
                    depth = depth,
                    sortingOrder = q.sortingOrder,
                };
                q.top = hit;
                q.all?.Add(hit);
            }
        }
        if (mask && rt != null && !q.world)
        {
            Rect r = rt.GetScreenRect();
            clip = clipped ? UIUtil.Intersect(clip, r) : r;
            clipped = true;
        }
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], ref q, blocks, withOutside, clipped, clip, false);
    }

    static bool Hits(RectTransform rt, Graphic graphic, ref Query q)
    {
        if (q.world)
        {
            if (!RectTransformUtility.RayToLocal(rt, q.rayOrigin, q.rayDir, out Vector2 local)) return false;
            if (!UIUtil.ContainsClosed(rt.rect, local)) return false;
        }
        else
        {
            rt.GetWorldCorners(out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
            if (!UIUtil.QuadContains(a.XY(), b.XY(), c.XY(), d.XY(), q.screen)) return false;
        }
        try { return graphic.Raycast(q.screen); }
        catch (Exception e) { Log.Exception(e, $"Raycast filter on '{graphic.name}'"); return false; }
    }
}
