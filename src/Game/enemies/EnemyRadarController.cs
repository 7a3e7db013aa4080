using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// Up to <see cref="poolSize"/> arrows at the screen edge pointing at the nearest enemies the camera cannot see.
/// It sits on a canvas whose anchored positions are screen pixels, anchored bottom-left.
/// </summary>
public class EnemyRadarController : Behaviour
{
    public const float MinX = 0.05f, MaxX = 0.95f, MinY = 0.15f, MaxY = 0.95f;

    /// <summary>The arrows' band up the screen; the HUD lowers the top so arrows keep clear of its controls.</summary>
    public float minViewportY = MinY, maxViewportY = MaxY;

    /// <summary>HUD pieces by the screen edge (the resource counters): while one shows, arrows slide down below it.</summary>
    public List<RectTransform> keepClearOf = new();

    /// <summary>Screen pixels between an arrow and a HUD piece it keeps clear of.</summary>
    public const float ClearGap = 4f;

    public Image? enemyMarkerPrefab;
    public int poolSize = 5;
    [NotCopied] public List<Image> markerPool = new();
    public EnemyController? eManager;
    public StickmanDefender? defender;

    readonly List<StickmanEnemy> candidates = new();
    readonly List<float> distances = new();

    protected override void Start()
    {
        eManager = GameManager.get?.enemyManager ?? eManager;
        markerPool = new List<Image>();
        if (enemyMarkerPrefab == null)
        {
            Log.Warning("(Quillo) The enemy radar has no marker template; it shows nothing.");
            return;
        }
        for (int i = 0; i < poolSize; i++)
        {
            Image marker = Instantiate(enemyMarkerPrefab, transform);
            marker.gameObject.SetActive(false);
            markerPool.Add(marker);
        }
    }

    protected override void Update()
    {
        List<StickmanEnemy>? listed = eManager.IsAlive() ? eManager.currentEnemyStickmans : null;
        if (listed == null || listed.Count == 0)
        {
            HideAll();
            return;
        }
        if (!defender.IsAlive())
        {
            defender = GameManager.get?.characterManager?.currentGroundDefender;
            return;
        }

        Vector3 hero = defender!.transform.position;
        Inkwander.Engine.Rendering.Camera? cam = GameManager.get?.cameraController?.cam;
        bool seen = cam != null && cam.IsAlive();
        int wanted = markerPool.Count;
        candidates.Clear();
        distances.Clear();
        Inkwander.Engine.Rendering.Camera.ViewportMapper view = seen ? cam!.ViewportMapping() : default;
        Sweep(listed, seen, view, hero, wanted);

        if (!seen)
        {
            HideAll();
            return;
        }
        int shown = Math.Min(markerPool.Count, candidates.Count);
        // An arrow that stays up is not taken down and put up again: only the ones not wanted now go.
        HideFrom(shown);
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2);
        for (int j = 0; j < shown; j++)
        {
            Image marker = markerPool[j];
            if (!marker.IsAlive()) continue;
            if (!marker.gameObject.activeSelf) marker.gameObject.SetActive(true);
            Vector3 v = view.Map(candidates[j].transform.position);
            Vector2 at = new(Mathf.Clamp(v.X, MinX, MaxX) * Screen.width, Mathf.Clamp(v.Y, minViewportY, maxViewportY) * Screen.height);
            PlaceMarker(marker, KeepClear(marker, at), centre);
        }
    }

    /// <summary>Keeps the nearest of the listed enemies the camera cannot see (all of them without a camera), in list order.</summary>
    void Sweep(List<StickmanEnemy> listed, bool seen, in Inkwander.Engine.Rendering.Camera.ViewportMapper view, Vector3 hero, int wanted)
    {
        ReadOnlySpan<StickmanEnemy> crowd = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(listed);
        int n = crowd.Length;
        for (int i = 0; i < n; i++)
        {
            StickmanEnemy.FetchAhead(crowd, i);
            StickmanEnemy e = crowd[i];
            if (!e.IsAlive()) continue;
            Vector3 at = e.transform.position;
            if (seen && !StickmanEnemy.IsOutOfView(view, at)) continue;
            KeepIfNearer(e, Vector3.Distance(at, hero), wanted);
        }
    }

    /// <summary>
    /// Keeps the <paramref name="count"/> nearest enemies seen so far, nearest first, in the order a stable sort
    /// by distance gives (ties in list order): a crowd of hundreds needs only as many as there are arrows.
    /// </summary>
    void KeepIfNearer(StickmanEnemy e, float d, int count)
    {
        if (count <= 0) return;
        if (candidates.Count == count && !(d < distances[^1])) return;
        int at = candidates.Count;
        // After every equal distance already kept, as a stable sort puts it.
        while (at > 0 && d < distances[at - 1]) at--;
        if (candidates.Count == count)
        {
            candidates.RemoveAt(count - 1);
            distances.RemoveAt(count - 1);
        }
        candidates.Insert(at, e);
        distances.Insert(at, d);
    }

    /// <summary>
    /// Moves an arrow that would cover a shown HUD piece straight down below it (and below the pieces stacked
    /// under it), never under the band's floor.
    /// </summary>
    Vector2 KeepClear(Image marker, Vector2 at)
    {
        if (keepClearOf.Count == 0) return at;
        // The arrow turns about its centre, so it keeps clear by half its box's diagonal.
        float reach = marker.rectTransform.rect.size.Length() * 0.5f + ClearGap;
        float floor = minViewportY * Screen.height;
        // Each pass can only move the arrow down, so as many passes as pieces settle it.
        for (int pass = 0; pass < keepClearOf.Count; pass++)
        {
            bool moved = false;
            foreach (RectTransform piece in keepClearOf)
            {
                if (!Shows(piece)) continue;
                Rect r = piece.GetScreenRect();
                if (at.X < r.xMin - reach || at.X > r.xMax + reach || at.Y < r.yMin - reach || at.Y > r.yMax + reach) continue;
                at.Y = r.yMin - reach;
                moved = true;
            }
            if (!moved) break;
        }
        at.Y = MathF.Max(at.Y, floor);
        return at;
    }

    static bool Shows(RectTransform piece)
    {
        if (!piece.IsAlive() || !piece.gameObject.activeInHierarchy) return false;
        CanvasGroup.Resolve(piece, out float alpha, out _, out _);
        return alpha > 0f;
    }

    static void PlaceMarker(Image marker, Vector2 at, Vector2 centre)
    {
        if (marker.transform is RectTransform rect) rect.anchoredPosition = at;
        Vector2 dir = at - centre;
        if (dir.LengthSquared() < 1e-6f) return;
        float degrees = MathF.Atan2(-dir.X, dir.Y) * (180f / MathF.PI);
        marker.transform.localRotation = Quat.AngleAxis(degrees, Vector3.UnitZ);
    }

    void HideAll() => HideFrom(0);

    void HideFrom(int first)
    {
        for (int j = first; j < markerPool.Count; j++)
        {
            Image marker = markerPool[j];
            if (marker.IsAlive() && marker.gameObject.activeSelf) marker.gameObject.SetActive(false);
        }
    }
}
