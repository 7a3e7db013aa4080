using System.Runtime.InteropServices;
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
    readonly List<DrawKey> orderedKeys = new();
    // Canvases registered or unregistered since the last call; placed into the kept order one by one.
    readonly List<Canvas> touched = new();
    bool orderStale = true;
    bool listening;
    readonly List<UIBehaviour> drivers = new();
    // The drivers' transforms and everything above them: the only places the layout pass has work.
    readonly HashSet<Transform> driverPaths = new();
    readonly HashSet<int> drivenCanvases = new();
    /// <summary>Enabled graphics that take rays.</summary>
    internal readonly HashSet<Graphic> raycastGraphics = new();
    readonly HashSet<Transform> raycastPaths = new();
    readonly HashSet<int> raycastCanvases = new();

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
        if (c.registered) return;
        c.registered = true;
        canvases.Add(c);
        Touched(c);
    }

    internal void Unregister(Canvas c)
    {
        if (!c.registered) return;
        c.registered = false;
        canvases.Remove(c);
        Touched(c);
    }

    // A canvas with no canvas below it changes no other canvas's place; anything else re-sorts them all.
    void Touched(Canvas c)
    {
        ListenToHierarchy();
        if (orderStale) return;
        if (HasCanvasBelow(c.transform)) orderStale = true;
        else touched.Add(c);
    }

    /// <summary>A sort key of a canvas changed (sorting order, override, render mode, a canvas above it): the next call re-sorts.</summary>
    internal void OrderChanged() => orderStale = true;

    internal void CanvasRemoved(Canvas c)
    {
        if (!orderStale && HasCanvasBelow(c.transform)) orderStale = true;
    }

    void ListenToHierarchy()
    {
        if (listening) return;
        listening = true;
        loop.reparented += OnReparented;
    }

    // Moving a subtree changes the nesting (and so the keys) of the registered canvases inside it, and of no others:
    // those are placed again (an enemy's melee swing moves it, bar and all, under a pivot and back).
    void OnReparented(GameObject go)
    {
        if (!orderStale) TouchRegistered(go.transform);
    }

    void TouchRegistered(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { registered: true } c) touched.Add(c);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) TouchRegistered(kids[i]);
    }

    static bool HasCanvasBelow(Transform t)
    {
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.GetComponent<Canvas>() != null || HasCanvasBelow(kids[i])) return true;
        return false;
    }

    internal void RegisterDriver(UIBehaviour d)
    {
        if (!drivers.Contains(d)) drivers.Add(d);
    }

    internal void UnregisterDriver(UIBehaviour d) => drivers.Remove(d);

    /// <summary>
    /// The canvases that draw as their own layer, bottom first: world-space ones, then screen ones, each by
    /// sorting order, then creation order. The list is reused; do not keep it.
    /// </summary>
    public IReadOnlyList<Canvas> DrawOrder()
    {
        // A bar over each of hundreds of enemies is a canvas: the order is kept between calls and only the
        // canvases that came or went since are placed, unless a key may have changed.
        if (orderStale) Rebuild();
        else if (touched.Count > 0) PlaceTouched();
        return ordered;
    }

    void Rebuild()
    {
        orderStale = false;
        touched.Clear();
        ordered.Clear();
        orderedKeys.Clear();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = canvases[i];
            if (!c.IsAlive) { c.registered = false; canvases.RemoveAt(i); }
        }
        if (keys.Length < canvases.Count)
        {
            keys = new DrawKey[canvases.Count * 2];
            items = new Canvas[canvases.Count * 2];
        }
        int n = 0;
        foreach (Canvas c in canvases)
            if (TryKey(c, out DrawKey key))
            {
                keys[n] = key;
                items[n++] = c;
            }
        // Keys are unique (creation order breaks ties), so the order does not depend on the sort's stability.
        Array.Sort(keys, items, 0, n);
        for (int i = 0; i < n; i++)
        {
            ordered.Add(items[i]);
            orderedKeys.Add(keys[i]);
        }
        Array.Clear(items, 0, n);
    }

    void PlaceTouched()
    {
        for (int t = 0; t < touched.Count; t++)
        {
            Canvas c = touched[t];
            int at = IndexOf(c);
            if (at >= 0) { ordered.RemoveAt(at); orderedKeys.RemoveAt(at); }
            if (!c.registered || !TryKey(c, out DrawKey key)) continue;
            int lo = 0, hi = ordered.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (orderedKeys[mid].CompareTo(key) < 0) lo = mid + 1;
                else hi = mid;
            }
            ordered.Insert(lo, c);
            orderedKeys.Insert(lo, key);
        }
        touched.Clear();
    }

    // By reference over the span: hundreds of bars, a few placed a frame.
    int IndexOf(Canvas c)
    {
        ReadOnlySpan<Canvas> span = CollectionsMarshal.AsSpan(ordered);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i], c)) return i;
        return -1;
    }

    static bool TryKey(Canvas c, out DrawKey key)
    {
        key = default;
        if (!c.IsAlive || !c.isActiveAndEnabled) return false;
        bool root = c.isRootCanvas;
        if (!root && !c.overrideSorting) return false;
        RenderMode mode = root ? c.renderMode : c.rootCanvas.renderMode;
        key = new DrawKey(mode == RenderMode.WorldSpace ? 0 : 1, c.sortingOrder, c.instanceId);
        return true;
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

    protected internal override void SceneUnloaded()
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (!canvases[i].IsAlive) { canvases[i].registered = false; canvases.RemoveAt(i); }
        drivers.RemoveAll(static d => !d.IsAlive);
        raycastGraphics.RemoveWhere(static g => !g.IsAlive);
        orderStale = true;
    }

    /// <summary>Brings every canvas's rects and layout groups up to date now.</summary>
    public void UpdateLayout()
    {
        if (canvases.Count == 0) return;
        IReadOnlyList<Canvas> list = DrawOrder();
        MarkDriverPaths();
        // World-space canvases come first in the order and, undriven, have nothing to do: with no driver under
        // any of them (a crowd's bars have none), the loop starts at the first screen canvas.
        int first = 0;
        if (!anyWorldDriven)
        {
            int hi = list.Count;
            while (first < hi)
            {
                int mid = (first + hi) >>> 1;
                if (orderedKeys[mid].space == 0) first = mid + 1;
                else hi = mid;
            }
        }
        for (int i = first; i < list.Count; i++)
        {
            DrawKey key = orderedKeys[i];
            bool driven = drivenCanvases.Contains(key.id);
            // A world-space canvas's rects follow their setters at once and read themselves up to date; only
            // a screen canvas follows the window, so without layout work there is nothing to bring here.
            if (!driven && key.space == 0) continue;
            RectTransform rt = list[i].rectTransform;
            rt.Sync();
            if (driven) LayoutPass(rt);
        }
    }

    void MarkDriverPaths()
    {
        driverPaths.Clear();
        drivenCanvases.Clear();
        bool world = false;
        for (int i = 0; i < drivers.Count; i++) MarkPath(drivers[i].transform, driverPaths, drivenCanvases, ref world, noteWorld: true);
        anyWorldDriven = world;
    }

    // A canvas drawn in world space lies on a driver's path (as of the last MarkDriverPaths).
    bool anyWorldDriven;

    /// <summary>
    /// Which canvases of <see cref="DrawOrder"/> may hold a graphic that takes rays; the rest cannot be hit.
    /// Worked out afresh on every call (a walk up from each such graphic), so nothing here can go stale.
    /// </summary>
    internal void MarkRaycastCanvases()
    {
        raycastPaths.Clear();
        raycastCanvases.Clear();
        bool world = false;
        foreach (Graphic g in raycastGraphics) MarkPath(g.transform, raycastPaths, raycastCanvases, ref world, noteWorld: false);
    }

    /// <summary>After <see cref="MarkRaycastCanvases"/>: whether the canvas at <paramref name="index"/> of the draw order may be hit.</summary>
    internal bool MayBeHit(int index) => raycastCanvases.Contains(orderedKeys[index].id);

    static void MarkPath(Transform from, HashSet<Transform> seen, HashSet<int> canvasIds, ref bool world, bool noteWorld)
    {
        for (Transform? t = from; t != null && seen.Add(t); t = t.parentField)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas c) continue;
                canvasIds.Add(c.instanceId);
                // The mode its draw key was made with: any change of it re-sorts the order first.
                if (noteWorld && !world && c.effectiveMode == RenderMode.WorldSpace) world = true;
            }
        }
    }

    void LayoutPass(Transform node)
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
        for (int i = 0; i < kids.Count; i++)
            if (driverPaths.Contains(kids[i])) LayoutPass(kids[i]);
    }
}
