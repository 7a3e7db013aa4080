/*
 * Flattens the UI tree into a list of draw items, one per graphic shown. Collect takes the
 * canvases from the UISystem and starts one walk for each; Visit goes down the hierarchy with
 * alpha and clip as parameters, so what a node changes reaches its descendants but not its
 * siblings; Emit turns one graphic into an item with its colour, corners, scale and effects.
 * Nothing is kept here between calls, and the items refer to the live canvas and graphic objects.
 */
namespace Inkwander.Engine.UI;

/// <summary>What the host draws of the UI.</summary>
public static class UIRenderList
{
    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with every visible graphic of the loop's enabled canvases,
    /// in draw order: canvases bottom first (world-space ones, then screen ones, each by sorting order and
    /// creation), and inside a canvas parents before children and earlier siblings before later ones. Skipped:
    /// inactive objects, disabled graphics and canvases, and items whose final alpha is 0. Layout is brought up
    /// to date first. Reuse the list from frame to frame: in steady state nothing is allocated.
    /// <code>
    /// UIRenderList.Collect(loop, items);
    /// foreach (ref readonly UIDrawItem it in CollectionsMarshal.AsSpan(items)) { /* draw it.kind at it.screenRect ... */ }
    /// </code>
    /// </summary>
    public static void Collect(GameLoop loop, List<UIDrawItem> items)
    {
        items.Clear();
        UISystem? ui = loop.FindSystem<UISystem>();
        if (ui == null) return;
        ui.UpdateLayout();
        IReadOnlyList<Canvas> order = ui.DrawOrder();
        for (int i = 0; i < order.Count; i++)
        {
            Canvas c = order[i];
            Transform? parent = c.transform.parentField;
            float alpha = 1f;
            // Only what lies above the canvas is resolved here, since Visit multiplies in the
            // canvas's own groups. The clip starts switched off, so a nested canvas that sorts
            // itself is not cut by masks above it.
            if (parent != null) CanvasGroup.Resolve(parent, out alpha, out _, out _);
            Visit(c.transform, c, c.effectiveMode == RenderMode.WorldSpace, alpha, false, default, true, items);
        }
    }

    static void Visit(Transform node, Canvas canvas, bool world, float alpha, bool clipped, Rect clip, bool isRoot, List<UIDrawItem> items)
    {
        GameObject go = node.gameObject;
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.components;
        Graphic? graphic = null;
        Shadow? shadow = null;
        Outline? outline = null;
        bool mask = false, groupsHere = false, ignoreParents = false;
        float groupAlpha = 1f;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                // A nested canvas with overrideSorting has its own entry in the draw order and its
                // own walk, so following it here would list its graphics twice. The return drops
                // the whole subtree before anything of this node is emitted.
                case Canvas cv when !isRoot:
                    if (!cv.enabled || cv.overrideSorting) return;
                    break;
                case CanvasGroup g when g.enabled:
                    groupsHere = true;
                    groupAlpha *= g.alpha;
                    ignoreParents |= g.ignoreParentGroups;
                    break;
                case Graphic gr when graphic == null && gr.enabled:
                    graphic = gr;
                    break;
                // Outline derives from Shadow, so its case stands first. A second outline falls
                // through to the next case, where the type test keeps it from being taken for a
                // shadow.
                case Outline o when outline == null && o.enabled:
                    outline = o;
                    break;
                case Shadow s when shadow == null && s is not Outline && s.enabled:
                    shadow = s;
                    break;
                case RectMask2D m when m.enabled:
                    mask = true;
                    break;
            }
        }
        // An inherited alpha of 0.5 and a group of 0.8 give 0.4, or 0.8 when a group here ignores
        // its parents.
        if (groupsHere) alpha = ignoreParents ? groupAlpha : alpha * groupAlpha;
        if (alpha <= 0f) return;   // nothing below can show

        RectTransform? rt = node as RectTransform;
        // Emitted before the mask below is applied, so a RectMask2D cuts its descendants but not
        // the graphic on its own object.
        if (graphic != null && rt != null) Emit(rt, graphic, canvas, world, alpha, clipped, clip, shadow, outline, items);
        if (mask && rt != null && !world)
        {
            Rect r = rt.GetScreenRect();
            // Nested masks can only narrow the clip: x ranges 0..100 and 50..150 leave 50..100.
            // Ranges that do not meet give a rect of zero size, not a negative one.
            clip = clipped ? UIUtil.Intersect(clip, r) : r;
            clipped = true;
        }
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], canvas, world, alpha, clipped, clip, false, items);
    }

    static void Emit(RectTransform rt, Graphic g, Canvas canvas, bool world, float alpha, bool clipped, Rect clip, Shadow? shadow, Outline? outline, List<UIDrawItem> items)
    {
        Color col = g.color * g.tint;
        col.a *= alpha;
        // A fully transparent graphic takes its shadow and outline with it, but Visit still goes
        // on to the children.
        if (col.a <= 0f) return;

        var item = new UIDrawItem
        {
            canvas = canvas,
            graphic = g,
            kind = g.drawKind,
            worldSpace = world,
            color = col,
            clipped = clipped,
            clipRect = clip,
            uvRect = new Rect(0, 0, 1, 1),
            fillAmount = 1f,
        };

        Rect local = rt.rect;
        switch (g)
        {
            case Image img:
                item.sprite = img.sprite;
                item.imageType = img.type;
                item.fillMethod = img.fillMethod;
                item.fillOrigin = img.fillOrigin;
                item.fillAmount = img.fillAmount;
                item.fillClockwise = img.fillClockwise;
                item.preserveAspect = img.preserveAspect;
                local = img.GetDrawRect();
                break;
            case RawImage raw:
                item.texture = raw.texture;
                item.uvRect = raw.uvRect;
                break;
            case Text t:
                item.text = t;
                break;
        }

        Matrix4x4 m = rt.localToWorldMatrix;
        item.bottomLeft = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0f), m);
        item.topLeft = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0f), m);
        item.topRight = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0f), m);
        item.bottomRight = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0f), m);
        Vector3 right = item.bottomRight - item.bottomLeft, up = item.topLeft - item.bottomLeft;
        // Transformed edge length over local size: a width of 100 whose edge measures 200 gives 2.
        // A zero-size rect would divide by zero, so the length of the transformed unit axis is
        // used instead.
        item.scale = new Vector2(local.width != 0f ? right.Length() / MathF.Abs(local.width) : AxisScale(m, 0), local.height != 0f ? up.Length() / MathF.Abs(local.height) : AxisScale(m, 1));
        Vector3 axisX = Vector3.TransformNormal(Vector3.UnitX, m);
        item.rotation = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
        if (!world) item.screenRect = UIUtil.Bounds(item.bottomLeft.XY(), item.topLeft.XY(), item.topRight.XY(), item.bottomRight.XY());

        if (shadow != null)
        {
            item.hasShadow = true;
            item.shadowColor = EffectColor(shadow, col, alpha);
            item.shadowDistance = shadow.effectDistance;
        }
        if (outline != null)
        {
            item.hasOutline = true;
            item.outlineColor = EffectColor(outline, col, alpha);
            item.outlineDistance = outline.effectDistance;
        }
        items.Add(item);
    }

    /// <summary>
    /// The graphic's alpha already contains the group alpha, so just one of the two is applied. An
    /// effect alpha of 0.5 with graphic alpha 0.4 and group alpha 0.8 ends as 0.2 or 0.4.
    /// </summary>
    static Color EffectColor(Shadow s, Color graphic, float groupAlpha)
    {
        Color c = s.effectColor;
        c.a *= s.useGraphicAlpha ? graphic.a : groupAlpha;
        return c;
    }

    static float AxisScale(Matrix4x4 m, int axis)
        => (axis == 0 ? Vector3.TransformNormal(Vector3.UnitX, m) : Vector3.TransformNormal(Vector3.UnitY, m)).Length();
}
