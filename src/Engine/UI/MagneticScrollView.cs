namespace Inkwander.Engine.UI;

/// <summary>
/// A paged (magnetic) scroll view: the active children of <see cref="viewport"/> are pages laid side by side
/// along one axis, <see cref="pageSpacing"/> apart (the viewport's size when 0). Dragging scrolls them; on
/// release the view snaps to the nearest page over <see cref="snapDuration"/> seconds. <see cref="currentPage"/>
/// is the page snapped to; <see cref="NextPage"/>, <see cref="PreviousPage"/> and <see cref="GoToPage"/> move by code.
/// Pages keep their own anchors; only their anchored position along the axis is set.
/// </summary>
public class MagneticScrollView : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? viewport;
    public bool horizontal = true;
    /// <summary>Distance between pages in the viewport's units; 0 takes the viewport's width (or height).</summary>
    public float pageSpacing;
    public float snapDuration = 0.25f;
    /// <summary>Raised with the new page index when <see cref="currentPage"/> changes.</summary>
    public GameEvent<int> onPageChanged = new();

    readonly List<RectTransform> pages = new();
    float position;            // in pages: 0 shows page 0
    int current;
    bool dragging;
    float dragStartPosition;
    Vector2 dragStartLocal;
    float snapFrom, snapTo, snapElapsed;
    bool snapping;

    public int currentPage => current;
    public int pageCount { get { CollectPages(); return pages.Count; } }
    /// <summary>The scroll position in pages (fractional while dragging or snapping).</summary>
    public float scrollPosition => position;
    public bool isSnapping => snapping;

    RectTransform view => viewport.IsAlive() ? viewport! : rectTransform;

    float Spacing
    {
        get
        {
            if (pageSpacing > 0f) return pageSpacing;
            Rect r = view.rect;
            float s = horizontal ? r.width : r.height;
            return s > 0f ? s : 1f;
        }
    }

    void CollectPages()
    {
        pages.Clear();
        RectTransform v = view;
        for (int i = 0; i < v.childCount; i++)
            if (v.GetChild(i) is RectTransform rt && rt.gameObject.activeSelf) pages.Add(rt);
    }

    public void NextPage() => GoToPage(current + 1);
    public void PreviousPage() => GoToPage(current - 1);

    /// <summary>Moves to page <paramref name="index"/> (clamped to the pages there are), snapping over time unless <paramref name="instant"/>.</summary>
    public void GoToPage(int index, bool instant = false)
    {
        CollectPages();
        if (pages.Count == 0) return;
        int target = Math.Clamp(index, 0, pages.Count - 1);
        dragging = false;
        SetCurrent(target);
        if (instant || snapDuration <= 0f)
        {
            snapping = false;
            position = target;
            Place();
        }
        else StartSnap(target);
    }

    void SetCurrent(int page)
    {
        if (page == current) return;
        current = page;
        onPageChanged.Invoke(page);
    }

    void StartSnap(int target)
    {
        snapFrom = position;
        snapTo = target;
        snapElapsed = 0f;
        snapping = Math.Abs(snapFrom - snapTo) > 1e-4f;
        if (!snapping) { position = target; Place(); }
    }

    protected override void OnEnable()
    {
        CollectPages();
        current = pages.Count == 0 ? 0 : Math.Clamp(current, 0, pages.Count - 1);
        position = current;
        Place();
    }

    protected override void LateUpdate()
    {
        CollectPages();
        if (pages.Count > 0 && current > pages.Count - 1) { SetCurrent(pages.Count - 1); if (!dragging) StartSnap(current); }
        if (snapping)
        {
            snapElapsed += Time.unscaledDeltaTime;
            float t = snapDuration <= 0f ? 1f : Mathf.Clamp01(snapElapsed / snapDuration);
            float eased = 1f - (1f - t) * (1f - t);
            position = Mathf.LerpUnclamped(snapFrom, snapTo, eased);
            if (t >= 1f) { position = snapTo; snapping = false; }
        }
        Place();
    }

    /// <summary>Puts every page at its offset from the scroll position.</summary>
    void Place()
    {
        if (pages.Count == 0) CollectPages();
        float spacing = Spacing;
        for (int i = 0; i < pages.Count; i++)
        {
            RectTransform p = pages[i];
            if (!p.IsAlive()) continue;
            Vector2 a = p.anchoredPosition;
            float along = (i - position) * spacing;
            if (horizontal) a.X = along; else a.Y = -along;
            p.anchoredPosition = a;
        }
    }

    bool Local(Vector2 screen, out Vector2 local)
    {
        Canvas? root = UIUtil.RootCanvasOf(view);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(view, screen, root?.worldCamera, out local);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive()) return;
        if (!Local(eventData.pressPosition, out dragStartLocal)) return;
        CollectPages();
        dragging = true;
        snapping = false;
        dragStartPosition = position;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !Local(eventData.position, out Vector2 local)) return;
        Vector2 d = local - dragStartLocal;
        // Dragging left (or up) brings the next page in.
        float moved = horizontal ? -d.X : d.Y;
        float max = Math.Max(0, pages.Count - 1);
        position = Math.Clamp(dragStartPosition + moved / Spacing, 0f, max);
        Place();
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        dragging = false;
        if (pages.Count == 0) return;
        int nearest = Math.Clamp((int)MathF.Round(position, MidpointRounding.AwayFromZero), 0, pages.Count - 1);
        SetCurrent(nearest);
        StartSnap(nearest);
    }
}
