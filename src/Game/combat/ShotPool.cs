using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Combat;

/// <summary>
/// Keeps the hero's landed shots for the next ones instead of destroying them: at 30 shots a second a fresh
/// copy each time (objects, body, hull, trail buffer) was most of a busy frame's garbage.
/// Only copies of a template come back. A template never changes, so a kept copy put back into the
/// template's poses and placed the way Instantiate places a new one is what a new copy would be.
/// A landed shot leaves play at the end of its frame, where the destroy used to take it, and is handed out
/// again only after a physics step has dropped its old body, so each flight starts with a new one.
/// </summary>
public sealed class ShotPool : EngineSystem
{
    /// <summary>Copies a loop keeps at most; a shot landing beyond that is destroyed as before.</summary>
    public const int MaxKept = 32;

    struct Kept
    {
        public GameObject shot, piece;
        public ShotFlight flight;
        public double leftAt;
    }

    readonly List<Kept> kept = new();
    readonly List<Kept> landed = new();
    readonly List<Transform> scratch = new();

    /// <summary>The pool of the loop running on this thread, if any.</summary>
    public static ShotPool? Current => GameLoop.CurrentOrNull?.GetSystem<ShotPool>();

    /// <summary>Copies waiting to be fired again.</summary>
    public int keptCount => kept.Count;

    /// <summary>A shot of <paramref name="piece"/> can come back to the pool: copies of templates only.</summary>
    public static bool Keeps(GameObject piece) => piece.ownerLoop == null && piece.activeSelf;

    /// <summary>
    /// A kept copy of <paramref name="piece"/> placed as <c>Instantiate(piece, position, rotation, parent)</c>
    /// places a new one, and woken; null when none is ready.
    /// </summary>
    internal GameObject? Take(GameObject piece, Vector3 position, Quaternion rotation, Transform parent, out ShotFlight? flight)
    {
        flight = null;
        double now = loop.clock.fixedTime;
        for (int i = 0; i < kept.Count; i++)
        {
            Kept k = kept[i];
            if (k.piece != piece) continue;
            if (!k.shot.IsAlive())
            {
                kept.RemoveAt(i--);
                continue;
            }
            // Until a physics step has run, the old body is still in the world with its contacts.
            if (!(now > k.leftAt)) continue;
            kept.RemoveAt(i);
            Transform t = k.shot.transform, s = piece.transform;
            RestoreChildren(s, t);
            t.localPosition = s.localPosition;
            t.localRotation = s.localRotation;
            t.localScale = s.localScale;
            t.SetParent(parent, false);
            t.position = position;
            t.rotation = rotation;
            k.shot.SetActive(true);
            flight = k.flight;
            return k.shot;
        }
        return null;
    }

    /// <summary>A landed copy of <paramref name="piece"/>: it leaves play at the end of this frame.</summary>
    internal void Land(GameObject shot, GameObject piece, ShotFlight flight) => landed.Add(new Kept { shot = shot, piece = piece, flight = flight });

    protected override void EndOfFrame()
    {
        if (landed.Count == 0) return;
        for (int i = 0; i < landed.Count; i++)
        {
            Kept k = landed[i];
            if (!k.shot.IsAlive()) continue;
            // Anything the flight hung on the copy (a trail) makes it another shape: it goes as before.
            if (kept.Count >= MaxKept || k.shot.transform.parent != null || !SameShape(k.piece.transform, k.shot.transform))
            {
                EngineObject.Destroy(k.shot);
                continue;
            }
            scratch.Clear();
            k.shot.GetComponentsInChildren(scratch, true);
            // A bullet's growth may still be running; a new copy starts without it.
            foreach (Transform t in scratch) t.KillTweens();
            scratch.Clear();
            k.shot.SetActive(false);
            k.leftAt = loop.clock.fixedTime;
            kept.Add(k);
        }
        landed.Clear();
    }

    protected override void SceneUnloaded()
    {
        // Copies of a kept hero live on with it; the rest went with the scene.
        kept.RemoveAll(static k => !k.shot.IsAlive());
        landed.Clear();
    }

    static bool SameShape(Transform piece, Transform copy)
    {
        if (piece.childCount != copy.childCount) return false;
        for (int i = 0; i < piece.childCount; i++)
            if (!SameShape(piece.GetChild(i), copy.GetChild(i))) return false;
        return true;
    }

    /// <summary>Every part below the root back in the template's pose and activation.</summary>
    static void RestoreChildren(Transform piece, Transform copy)
    {
        for (int i = 0; i < piece.childCount; i++)
        {
            Transform s = piece.GetChild(i), d = copy.GetChild(i);
            d.localPosition = s.localPosition;
            d.localRotation = s.localRotation;
            d.localScale = s.localScale;
            d.gameObject.SetActive(s.gameObject.activeSelf);
            RestoreChildren(s, d);
        }
    }
}
