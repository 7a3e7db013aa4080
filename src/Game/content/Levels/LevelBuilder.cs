using Inkwander.Engine.Navigation;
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
        view.spawnEffect = EffectTemplates.LevelSpawn;
        // Levels play with the scene's hero unless they open the drawing flow themselves.
        view.drawCharacter = false;
        view.drawWeapon = false;
        return (root, view);
    }

    public static CityHallController CityHall(GameObject level, Vector3 localPosition, int health = 1000)
    {
        GameObject go = Child(level, "CityHall", localPosition);
        CityHallController hall = go.AddComponent<CityHallController>();
        hall.damageableData.currentHealth = health;
        Transform t = go.transform;
        Palette.Shape(PrimitiveType.Cube, "Walls", Palette.HallWall, t, new Vector3(0, 1.1f, 0), new Vector3(4.4f, 2.2f, 2.6f));
        Palette.Shape(PrimitiveType.Cube, "Roof", Palette.HallRoof, t, new Vector3(0, 2.45f, -0.1f), new Vector3(5.2f, 0.6f, 3.2f));
        Palette.Shape(PrimitiveType.Cube, "Door", Palette.Door, t, new Vector3(0, 0.65f, 1.31f), new Vector3(1f, 1.3f, 0.05f));
        Palette.Shape(PrimitiveType.Cylinder, "PillarL", Color.white, t, new Vector3(-1.8f, 1.1f, 1.35f), new Vector3(0.3f, 1.1f, 0.3f));
        Palette.Shape(PrimitiveType.Cylinder, "PillarR", Color.white, t, new Vector3(1.8f, 1.1f, 1.35f), new Vector3(0.3f, 1.1f, 0.3f));
        var box = go.AddComponent<Inkwander.Engine.Physics.BoxCollider>();
        box.center = new Vector3(0, 1.1f, 0);
        box.size = new Vector3(4.4f, 2.2f, 2.6f);
        hall.healthBar = HealthBarTemplates.AddImprovedHealthBar(go, new Vector3(0f, 3.6f, 0f));
        return hall;
    }

    /// <summary>The playground: grass with a sandy path up the middle, and a floor collider.</summary>
    public static GameObject Ground(GameObject level, float width = 16f, float length = 40f)
    {
        GameObject ground = Child(level, "Ground", Vector3.Zero);
        Palette.Shape(PrimitiveType.Cube, "Grass", Palette.Grass, ground.transform, new Vector3(0, -0.25f, length * 0.5f - 10f), new Vector3(width, 0.5f, length));
        Palette.Shape(PrimitiveType.Cube, "Path", Palette.Path, ground.transform, new Vector3(0, -0.24f, length * 0.5f - 10f), new Vector3(3.2f, 0.5f, length));
        var floor = ground.AddComponent<Inkwander.Engine.Physics.BoxCollider>();
        floor.center = new Vector3(0, -0.25f, length * 0.5f - 10f);
        floor.size = new Vector3(width, 0.5f, length);
        return ground;
    }

    /// <summary>A practice target on a post: the hero shoots it when no enemy is around; it breaks after <paramref name="hits"/> hits.</summary>
    public static TargetController PracticeTarget(GameObject level, Vector3 localPosition, int hits = 2)
    {
        GameObject go = Child(level, "PracticeTarget", localPosition);
        go.layer = LayerMask.NameToLayer(GameLayers.Destroyable);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(0.9f, 1.6f, 0.4f);
        // Enemies walk around a target rather than into it.
        go.AddComponent<NavObstacle>();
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

    /// <summary>A row of <paramref name="count"/> world coins from <paramref name="first"/>, <paramref name="step"/> apart.</summary>
    public static void Coins(GameObject level, Vector3 first, int count, Vector3 step)
    {
        GameObject coin = Templates.Get(EffectTemplates.WorldCoin);
        for (int i = 0; i < count; i++)
        {
            GameObject c = EngineObject.Instantiate(coin, level.transform);
            c.name = "Coin";
            c.transform.localPosition = first + step * i;
        }
    }

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
