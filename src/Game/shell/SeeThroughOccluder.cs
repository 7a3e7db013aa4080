using Inkwander.Engine.Rendering;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Shell;

/// <summary>
/// A big prop the playground camera looks over (the city hall). While the hero, or an enemy near the prop, stands
/// where the prop hides it from the camera, the prop's meshes fade to see-through, so nobody walks into it and
/// vanishes and nobody fights unseen behind it. The prop must not move: its outline is taken once.
/// </summary>
public class SeeThroughOccluder : Behaviour
{
    public float hiddenAlpha = 0.3f;
    /// <summary>Seconds for a full fade either way.</summary>
    public float fadeTime = 0.15f;
    /// <summary>Enemies farther than this from the prop's outline are not looked at.</summary>
    public float enemyReach = 5f;

    [NotCopied] readonly List<Material> materials = new();
    [NotCopied] readonly List<Color> opaque = new();
    Bounds outline;
    bool hasOutline;
    float alpha = 1f;

    /// <summary>Whether something the player must see stands behind the prop right now.</summary>
    public bool hidesSomething { get; private set; }
    public float currentAlpha => alpha;

    protected override void Start()
    {
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(true))
        {
            Bounds b = r.bounds;
            if (!hasOutline) { outline = b; hasOutline = true; }
            else { outline.Encapsulate(b.min); outline.Encapsulate(b.max); }
            // Its own copies: the palette's materials are shared with every other prop of the colour.
            Material m = r.material;
            materials.Add(m);
            opaque.Add(m.color);
        }
    }

    protected override void LateUpdate()
    {
        if (!hasOutline) return;
        Camera? cam = GameManager.get?.cameraController?.cam;
        if (cam == null || !cam.IsAlive()) return;
        Vector3 eye = cam.transform.position;
        hidesSomething = HidesHero(eye) || HidesEnemy(eye);
        float target = hidesSomething ? hiddenAlpha : 1f;
        if (alpha == target) return;
        float step = fadeTime > 0f ? Time.deltaTime / fadeTime * (1f - hiddenAlpha) : 1f;
        alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        Apply();
    }

    bool HidesHero(Vector3 eye)
    {
        var hero = GameManager.get?.characterManager?.currentGroundDefender;
        return hero.IsAlive() && hero.gameObject.activeInHierarchy && Hides(eye, Chest(hero.transform));
    }

    bool HidesEnemy(Vector3 eye)
    {
        List<StickmanEnemy>? listed = EnemyController.get?.currentEnemyStickmans;
        if (listed == null) return false;
        Bounds near = outline;
        near.Expand(enemyReach * 2f);
        Vector3 lo = near.min, hi = near.max;
        // Most frames nothing hides and the whole crowd is looked at.
        ReadOnlySpan<StickmanEnemy> crowd = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(listed);
        for (int i = 0; i < crowd.Length; i++)
        {
            StickmanEnemy.FetchAhead(crowd, i);
            StickmanEnemy e = crowd[i];
            if (!e.IsAlive() || !e.gameObject.activeInHierarchy) continue;
            Transform t = e.transform;
            Vector3 at = t.position;
            // The chest is straight above: off the reach sideways, its height (and the scale) need not be worked out.
            if (at.X < lo.X || at.X > hi.X || at.Z < lo.Z || at.Z > hi.Z) continue;
            Vector3 p = Chest(t);
            if (near.Contains(p) && Hides(eye, p)) return true;
        }
        return false;
    }

    static Vector3 Chest(Transform t) => t.position + Vector3.UnitY * (0.9f * t.lossyScale.Y);

    /// <summary>The sight line from the camera to the point crosses the prop's outline (or the point is inside it).</summary>
    bool Hides(Vector3 eye, Vector3 point)
    {
        if (outline.Contains(point)) return true;
        Vector3 d = point - eye;
        float enter = 0f, exit = 1f;
        Vector3 min = outline.min, max = outline.max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z;
            float v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }

    void Apply()
    {
        bool seeThrough = alpha < 0.999f;
        for (int i = 0; i < materials.Count; i++)
        {
            Material m = materials[i];
            m.color = opaque[i].WithAlpha(opaque[i].a * alpha);
            m.renderQueue = seeThrough ? Material.TransparentQueue : Material.GeometryQueue;
        }
    }
}
