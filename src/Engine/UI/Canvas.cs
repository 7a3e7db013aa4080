using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.UI;

/// <summary>
/// The root of a UI layer. A screen overlay canvas covers the window: its rect is the screen divided by
/// the <see cref="scaleFactor"/> (from a <see cref="CanvasScaler"/> on the same object), and its world space is
/// screen pixels. A world-space canvas is an ordinary rect in the 3D world (bars and counters over characters).
/// Canvases draw and take pointer events by <see cref="sortingOrder"/> (higher on top), then creation order;
/// a nested canvas is part of its parent unless it sets <see cref="overrideSorting"/>.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    [Copied] RenderMode renderModeField = RenderMode.ScreenSpaceOverlay;
    [Copied] int sortingOrderField;
    [Copied] bool overrideSortingField;

    public RenderMode renderMode
    {
        get => renderModeField;
        set { if (value != renderModeField) { renderModeField = value; KeyChanged(); } }
    }

    public int sortingOrder
    {
        get => sortingOrderField;
        set { if (value != sortingOrderField) { sortingOrderField = value; KeyChanged(); } }
    }

    public bool overrideSorting
    {
        get => overrideSortingField;
        set { if (value != overrideSortingField) { overrideSortingField = value; KeyChanged(); } }
    }

    /// <summary>The camera that sees a world-space canvas (for pointer hits); the main camera when empty.</summary>
    public Camera? worldCamera;
    public float planeDistance = 100f;

    [Copied] float manualScaleFactor = 1f;
    float scaleFactorField = 1f;
    int drivenScreenVersion = -1;
    Vector2 drivenSize;
    float drivenScale = -1f;
    bool loggedBadScale;
    /// <summary>In its loop's UI system's list (enabled and active).</summary>
    internal bool registered;

    // The draw order is kept between frames; a nested canvas's key reads its root's mode, so any change re-sorts.
    void KeyChanged()
    {
        if (IsAttached) gameObject.loop?.FindSystem<UISystem>()?.OrderChanged();
    }

    /// <summary>Pixels per canvas unit of a screen canvas; set it by hand when there is no <see cref="CanvasScaler"/>.</summary>
    public float scaleFactor
    {
        get { if (isScreenSpace) rectTransform.Sync(); return renderMode == RenderMode.WorldSpace ? 1f : scaleFactorField; }
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"Canvas '{name}': scale factor {value} ignored."); return; }
            manualScaleFactor = value;
            rectTransform.Sync();
        }
    }

    public bool isScreenSpace => renderMode != RenderMode.WorldSpace;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? p = transform.parentField; p != null; p = p.parentField)
                if (p.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public Canvas rootCanvas => UIUtil.RootCanvasOf(transform) ?? this;

    /// <summary>Draws and hits as its own layer: a root canvas or a nested one with <see cref="overrideSorting"/>.</summary>
    internal bool isDrawRoot => overrideSorting || isRootCanvas;

    /// <summary>The render mode that counts: a nested canvas follows its root.</summary>
    internal RenderMode effectiveMode => isRootCanvas ? renderMode : rootCanvas.renderMode;

    /// <summary>Sort order that counts: a nested canvas without override sorts with its root.</summary>
    internal int effectiveSortingOrder => overrideSorting || isRootCanvas ? sortingOrder : rootCanvas.sortingOrder;

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            GameLoop? loop = GameLoop.CurrentOrNull;
            if (isScreenSpace && loop != null) return new Rect(0, 0, loop.screen.width, loop.screen.height);
            return rectTransform.GetScreenRect();
        }
    }

    internal override void OnHierarchyActiveChanged()
    {
        base.OnHierarchyActiveChanged();
        if (transform is RectTransform rt) rt.drivingCanvas = this;
    }

    protected override void OnEnable()
    {
        rectTransform.drivingCanvas = this;
        UISystem.Of(gameObject.loop!).Register(this);
    }

    protected override void OnDisable() => gameObject.loop?.FindSystem<UISystem>()?.Unregister(this);

    internal override void OnRemovedInternal()
    {
        // Canvases below may become roots, even when this one was disabled and so never in the order.
        if (IsAttached) gameObject.loop?.FindSystem<UISystem>()?.CanvasRemoved(this);
        if (IsAttached && transform is RectTransform rt && rt.drivingCanvas == this) rt.drivingCanvas = null;
        base.OnRemovedInternal();
    }

    /// <summary>Keeps a root screen canvas's rect on the window: called from its rect transform's sync.</summary>
    internal void DriveRoot(RectTransform rt)
    {
        if (renderMode == RenderMode.WorldSpace || !isRootCanvas) return;
        GameLoop? loop = IsAttached ? gameObject.loop ?? GameLoop.CurrentOrNull : null;
        if (loop == null) return;
        ScreenState screen = loop.screen;
        float scale = ComputeScale(new Vector2(screen.width, screen.height));
        if (drivenScreenVersion == screen.version && drivenScale == scale && drivenSize == new Vector2(screen.width, screen.height)) return;
        drivenScreenVersion = screen.version;
        drivenScale = scale;
        drivenSize = new Vector2(screen.width, screen.height);
        scaleFactorField = scale;
        rt.DriveAsScreenRoot(drivenSize * 0.5f, drivenSize / scale, scale);
    }

    float ComputeScale(Vector2 screen)
    {
        CanvasScaler? scaler = gameObject.GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.enabled ? scaler.ComputeScale(screen) : manualScaleFactor;
        if (float.IsFinite(s) && s > 0f) return s;
        if (!loggedBadScale)
        {
            loggedBadScale = true;
            Log.Warning($"Canvas '{name}': scale factor {s} is not usable; using 1.");
        }
        return 1f;
    }

    /// <summary>A world point of this canvas on the screen: itself for screen canvases, through <see cref="UISystem.worldToScreen"/> for world-space ones.</summary>
    internal bool TryProject(Vector3 world, out Vector3 screen)
    {
        if (effectiveMode != RenderMode.WorldSpace) { screen = world; return true; }
        WorldToScreenFunc? f = IsAttached ? gameObject.loop?.FindSystem<UISystem>()?.worldToScreen : null;
        if (f == null) { screen = default; return false; }
        Canvas root = rootCanvas;
        return f(root.worldCamera, world, out screen);
    }
}
