using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>Projects a world point to the screen for a camera: pixels (bottom-left, y up) and depth in z; false when behind it.</summary>
public delegate bool WorldToScreenFunc(Camera? camera, Vector3 world, out Vector3 screen);

/// <summary>A screen point as a world ray through a camera; false when there is no camera to ask.</summary>
public delegate bool ScreenPointToRayFunc(Camera? camera, Vector2 screen, out Vector3 origin, out Vector3 direction);

/// <summary>
/// Per-loop UI bookkeeping: the enabled canvases, their draw order, the layout pass and the text measurer.
/// Layouts run at the start of every frame (before pointer events) and after LateUpdate (before drawing);
/// <see cref="UpdateLayout"/> runs one at once.
/// </summary>
public sealed class UISystem : EngineSystem
{
    /// <summary>
    /// World point to screen for world-space canvases (their screen rects). By default the canvas's
    /// <see cref="Canvas.worldCamera"/>, or the main camera when it has none. Null: they have no screen rect.
    /// </summary>
    public WorldToScreenFunc? worldToScreen = CameraWorldToScreen;

    /// <summary>
    /// Screen point to a world ray for hit tests on world-space canvases, through the same camera as
    /// <see cref="worldToScreen"/>. Null: world-space canvases take no pointer events.
    /// </summary>
    public ScreenPointToRayFunc? screenPointToRay = CameraScreenPointToRay;

    static bool CameraWorldToScreen(Camera? camera, Vector3 world, out Vector3 screen)
    {
        Camera? cam = camera.IsAlive() ? camera : Camera.main;
        if (cam == null) { screen = default; return false; }
        screen = cam.WorldToScreenPoint(world);
        return screen.Z > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
    }

    static bool CameraScreenPointToRay(Camera? camera, Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        Camera? cam = camera.IsAlive() ? camera : Camera.main;
        if (cam == null) { origin = direction = default; return false; }
        Ray ray = cam.ScreenPointToRay(screen);
        origin = ray.origin;
        direction = ray.direction;
        return true;
    }

    /// <summary>After input, before the event system.</summary>
    public override int order => -950;

    ITextMeasurer measurer = FallbackTextMeasurer.instance;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();

    /// <summary>Measures texts for layout; the host sets one backed by its fonts. Null restores the fallback.</summary>
    public ITextMeasurer textMeasurer
    {
        get => measurer;
        set => measurer = value ?? FallbackTextMeasurer.instance;
    }

    /// <summary>The loop's UI system, creating the input and event systems with it so none appears mid-frame later.</summary>
    public static UISystem Of(GameLoop loop)
    {
        UISystem? ui = loop.FindSystem<UISystem>();
        if (ui != null) return ui;
        loop.GetSystem<InputSystem>();
        ui = loop.GetSystem<UISystem>();
        loop.GetSystem<EventSystem>();
        return ui;
    }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
    }

    /// <summary>
    /// The canvases that draw as their own layer, bottom first: world-space ones, then screen ones, each by
    /// sorting order, then creation order. The list is reused; do not keep it.
    /// </summary>
    public IReadOnlyList<Canvas> DrawOrder()
    {
        // Sorting order and nesting can change any time, so the keys are taken afresh on every call, once
        // per canvas: a bar over each of hundreds of enemies is a canvas, and a comparison that walked up
        // to the root canvas every time cost more than the rest of the UI.
        ordered.Clear();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = canvases[i];
            if (!c.IsAlive) { canvases.RemoveAt(i); continue; }
        }
        if (keys.Length < canvases.Count)
        {
            keys = new DrawKey[canvases.Count * 2];
            items = new Canvas[canvases.Count * 2];
        }
        int n = 0;
        foreach (Canvas c in canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            bool root = c.isRootCanvas;
            if (!root && !c.overrideSorting) continue;
            RenderMode mode = root ? c.renderMode : c.rootCanvas.renderMode;
            keys[n] = new DrawKey(mode == RenderMode.WorldSpace ? 0 : 1, c.sortingOrder, c.instanceId);
            items[n++] = c;
        }
        // Keys are unique (creation order breaks ties), so the order does not depend on the sort's stability.
        Array.Sort(keys, items, 0, n);
        for (int i = 0; i < n; i++) ordered.Add(items[i]);
        Array.Clear(items, 0, n);
        return ordered;
    }

    DrawKey[] keys = [];
    Canvas[] items = [];

    /// <summary>World-space canvases first, then by sorting order, then creation order.</summary>
    readonly record struct DrawKey(int space, int sortingOrder, int id) : IComparable<DrawKey>
    {
        public int CompareTo(DrawKey other)
        {
            int c = space.CompareTo(other.space);
            if (c != 0) return c;
            c = sortingOrder.CompareTo(other.sortingOrder);
            return c != 0 ? c : id.CompareTo(other.id);
        }
    }

    protected internal override void BeginFrame() => UpdateLayout();
    protected internal override void LateUpdate() => UpdateLayout();
    protected internal override void SceneUnloaded() => canvases.RemoveAll(static c => !c.IsAlive);

    /// <summary>Brings every canvas's rects and layout groups up to date now.</summary>
    public void UpdateLayout()
    {
        if (canvases.Count == 0) return;
        IReadOnlyList<Canvas> list = DrawOrder();
        for (int i = 0; i < list.Count; i++)
        {
            RectTransform rt = list[i].rectTransform;
            rt.Sync();
            LayoutPass(rt);
        }
    }

    static void LayoutPass(Transform node)
    {
        GameObject go = node.gameObject;
        if (!go.activeSelf) return;
        if (go.layoutDrivers > 0 && node is RectTransform rt)
        {
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ContentSizeFitter f && f.enabled && !f.destroyed) f.Fit(rt);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is LayoutGroup g && g.enabled && !g.destroyed) g.Arrange();
        }
        var kids = node.children;
        for (int i = 0; i < kids.Count; i++) LayoutPass(kids[i]);
    }
}
