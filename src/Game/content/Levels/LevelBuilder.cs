using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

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
        hall.damageableData.category = CombatCategories.Buildings;
        Transform t = go.transform;
        Palette.Shape(PrimitiveType.Cube, "Walls", Palette.HallWall, t, new Vector3(0, 1.1f, 0), new Vector3(4.4f, 2.2f, 2.6f));
        Palette.Shape(PrimitiveType.Cube, "Roof", Palette.HallRoof, t, new Vector3(0, 2.45f, -0.1f), new Vector3(5.2f, 0.6f, 3.2f));
        Palette.Shape(PrimitiveType.Cube, "Door", Palette.Door, t, new Vector3(0, 0.65f, 1.31f), new Vector3(1f, 1.3f, 0.05f));
        Palette.Shape(PrimitiveType.Cylinder, "PillarL", Color.white, t, new Vector3(-1.8f, 1.1f, 1.35f), new Vector3(0.3f, 1.1f, 0.3f));
        Palette.Shape(PrimitiveType.Cylinder, "PillarR", Color.white, t, new Vector3(1.8f, 1.1f, 1.35f), new Vector3(0.3f, 1.1f, 0.3f));
        // Solid where it is drawn: the box takes the roof's footprint, so nobody stands under the eaves.
        var box = go.AddComponent<Inkwander.Engine.Physics.BoxCollider>();
        box.center = new Vector3(0, 1.375f, -0.1f);
        box.size = new Vector3(5.2f, 2.75f, 3.2f);
        // The camera looks over the hall from behind; whoever stands on its far side stays in sight.
        go.AddComponent<SeeThroughOccluder>();
        hall.healthBar = HealthBarTemplates.AddImprovedHealthBar(go, new Vector3(0f, 3.6f, 0f));
        return hall;
    }

    /// <summary>
    /// The playground: grass with a sandy path up the middle, and a floor collider, on a lake that reaches past
    /// everything the camera shows. <see cref="Banks"/> closes it in once the floor is final.
    /// </summary>
    public static GameObject Ground(GameObject level, float width = 16f, float length = 40f)
    {
        GameObject ground = Child(level, "Ground", Vector3.Zero);
        ground.layer = LayerMask.NameToLayer(GameLayers.Ground);
        Palette.Shape(PrimitiveType.Cube, "Water", Water, ground.transform, new Vector3(0, -0.6f, 20f), new Vector3(160f, 0.1f, 260f));
        Palette.Shape(PrimitiveType.Cube, "Grass", Palette.Grass, ground.transform, new Vector3(0, -0.25f, length * 0.5f - 10f), new Vector3(width, 0.5f, length));
        Palette.Shape(PrimitiveType.Cube, "Path", Palette.Path, ground.transform, new Vector3(0, -0.24f, length * 0.5f - 10f), new Vector3(3.2f, 0.5f, length));
        var floor = ground.AddComponent<Inkwander.Engine.Physics.BoxCollider>();
        floor.center = new Vector3(0, -0.25f, length * 0.5f - 10f);
        floor.size = new Vector3(width, 0.5f, length);
        return ground;
    }

    public static readonly Color Water = Color.Rgb(64, 156, 230);
    public const string WaterColliderTag = "WaterCollider";
    const float BankHeight = 3f, BankThickness = 1f;

    /// <summary>
    /// Solid banks round the floor, so nothing walks off it: one along each side, tagged "WaterCollider" (the
    /// size power-up narrows those), and one across each end. Sized from the floor's colliders as they stand,
    /// so a level calls it after its floor is complete (<see cref="LevelWaves.Approach"/> does).
    /// </summary>
    public static void Banks(GameObject level)
    {
        Transform? ground = level.transform.Find("Ground");
        if (ground == null) return;
        var floor = new Bounds();
        bool any = false;
        foreach (BoxCollider box in ground.GetComponents<BoxCollider>())
        {
            Vector3 min = box.center - box.size * 0.5f, max = box.center + box.size * 0.5f;
            if (!any) { floor = Bounds.FromMinMax(min, max); any = true; }
            else { floor.Encapsulate(min); floor.Encapsulate(max); }
        }
        if (!any) return;
        float length = floor.size.Z + BankThickness * 2f, middle = floor.center.Z;
        float side = floor.extents.X + BankThickness * 0.5f;
        Bank(level, "BankLeft", new Vector3(-side, 0f, middle), new Vector3(BankThickness, BankHeight, length), water: true);
        Bank(level, "BankRight", new Vector3(side, 0f, middle), new Vector3(BankThickness, BankHeight, length), water: true);
        float across = floor.size.X + BankThickness * 2f;
        Bank(level, "BankFar", new Vector3(0f, 0f, floor.max.Z + BankThickness * 0.5f), new Vector3(across, BankHeight, BankThickness), water: false);
        Bank(level, "BankNear", new Vector3(0f, 0f, floor.min.Z - BankThickness * 0.5f), new Vector3(across, BankHeight, BankThickness), water: false);
    }

    static void Bank(GameObject level, string name, Vector3 localPosition, Vector3 size, bool water)
    {
        GameObject bank = Child(level, name, localPosition);
        if (water) bank.tag = WaterColliderTag;
        BoxCollider box = bank.AddComponent<BoxCollider>();
        // From the floor's underside up, so neither the hero nor a hop clears it.
        box.center = new Vector3(0f, BankHeight * 0.5f - 0.5f, 0f);
        box.size = size;
    }

    /// <summary>A practice target on a stand: the hero shoots it when no enemy is around; it breaks after <paramref name="hits"/> hits.</summary>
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
        // A stand that fills the solid box: the target is drawn where it blocks.
        GameObject stand = GameObject.CreatePrimitive(PrimitiveType.Cube);
        stand.name = "Stand";
        stand.transform.SetParent(go.transform, false);
        stand.transform.localPosition = new Vector3(0f, 0.8f, 0.06f);
        stand.transform.localScale = new Vector3(0.9f, 1.6f, 0.28f);
        Paint(stand, Color.Rgb(170, 120, 72));
        Disc(go, "Board", new Vector3(0f, 1.1f, -0.1f), 0.86f, Color.Rgb(245, 245, 240), 0.06f);
        Disc(go, "Ring", new Vector3(0f, 1.1f, -0.12f), 0.6f, Color.Rgb(230, 60, 60), 0.06f);
        Disc(go, "Bullseye", new Vector3(0f, 1.1f, -0.14f), 0.26f, Color.Rgb(230, 60, 60), 0.06f);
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
