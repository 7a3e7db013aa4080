using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>Shared pieces of level templates: the root, ground and city hall placeholder.</summary>
internal static class LevelBuilder
{
    public static (GameObject root, T view) Root<T>(string name) where T : LevelView, new()
    {
        var root = new GameObject(name);
        T view = root.AddComponent<T>();
        return (root, view);
    }

    public static CityHallController CityHall(GameObject level, Vector3 localPosition, int health = 1000)
    {
        GameObject go = Child(level, "CityHall", localPosition);
        CityHallController hall = go.AddComponent<CityHallController>();
        hall.damageableData.currentHealth = health;
        return hall;
    }

    /// <summary>A practice target on a post: the hero shoots it when no enemy is around; it breaks after <paramref name="hits"/> hits.</summary>
    public static TargetController PracticeTarget(GameObject level, Vector3 localPosition, int hits = 2)
    {
        GameObject go = Child(level, "PracticeTarget", localPosition);
        go.layer = LayerMask.NameToLayer(GameLayers.Destroyable);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(0.9f, 1.6f, 0.4f);
        TargetController target = go.AddComponent<TargetController>();
        target.hitsToDestroy = hits;
        target.waitTimeUntilDestroy = 0.25f;
        Disc(go, "Board", new Vector3(0f, 1.1f, 0f), 0.9f, Color.Rgb(245, 245, 240), 0.06f);
        Disc(go, "Ring", new Vector3(0f, 1.1f, -0.02f), 0.6f, Color.Rgb(230, 60, 60), 0.06f);
        Disc(go, "Bullseye", new Vector3(0f, 1.1f, -0.04f), 0.26f, Color.Rgb(230, 60, 60), 0.06f);
        GameObject post = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        post.name = "Post";
        post.transform.SetParent(go.transform, false);
        post.transform.localPosition = new Vector3(0f, 0.35f, 0.03f);
        post.transform.localScale = new Vector3(0.12f, 0.35f, 0.12f);
        Paint(post, Color.Rgb(150, 105, 60));
        return target;
    }

    static void Disc(GameObject parent, string name, Vector3 localPosition, float diameter, Color color, float thickness)
    {
        GameObject disc = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        disc.name = name;
        disc.transform.SetParent(parent.transform, false);
        disc.transform.localPosition = localPosition;
        disc.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        disc.transform.localScale = new Vector3(diameter, thickness, diameter);
        Paint(disc, color);
    }

    static void Paint(GameObject go, Color color)
    {
        foreach (Collider c in go.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        MeshRenderer? r = go.GetComponent<MeshRenderer>();
        if (r != null) r.sharedMaterial = new Material(go.name, color);
    }

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
