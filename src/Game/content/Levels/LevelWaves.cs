using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>
/// What the levels share for their waves: the enemies' way in, spawn points beyond the camera's view (so enemies
/// walk in and the radar points at them) and the wave records. Each level lists its own waves in its file.
/// </summary>
internal static class LevelWaves
{
    /// <summary>
    /// The enemies' way in: the playground's floor goes on past the top of the view (and, with a
    /// <paramref name="rearEnd"/> below the floor's, past the bottom), the whole floor becomes the walkable surface,
    /// the city hall is walked around, and a few rocks in the lane make the enemies pick their way.
    /// </summary>
    public static void Approach(GameObject root, float farEnd = 56f, float rearEnd = float.NaN)
    {
        Transform ground = root.transform.Find("Ground") ?? LevelBuilder.Ground(root).transform;
        BoxCollider? floor = ground.GetComponent<BoxCollider>();
        float width = floor?.size.X ?? 16f;
        float near = floor == null ? -10f : floor.center.Z - floor.size.Z * 0.5f;
        float far = floor == null ? 30f : floor.center.Z + floor.size.Z * 0.5f;
        if (farEnd > far) Strip(ground, "FarApproach", width, far, farEnd);
        if (rearEnd < near) Strip(ground, "RearApproach", width, rearEnd, near);
        if (ground.GetComponent<NavSurface>() == null) ground.gameObject.AddComponent<NavSurface>().agentRadius = EnemyTemplates.BodyRadius;

        Transform? hall = root.transform.Find("CityHall");
        if (hall != null && hall.GetComponent<NavObstacle>() == null) hall.gameObject.AddComponent<NavObstacle>();
        // The hall is walked around, so its centre stays out of melee reach; its size counts towards the reach.
        if (hall?.GetComponent<CityHallController>() is { damageableData.extraDetectionRange: <= 0f } hallRecord)
            hallRecord.damageableData.extraDetectionRange = HallReach;

        Rock(root, new Vector3(-3.2f, 0, 36f), 1.6f);
        Rock(root, new Vector3(2.6f, 0, 38.5f), 1.9f);
        Rock(root, new Vector3(-0.4f, 0, 41f), 1.3f);

        // Whatever else stands solid on the floor by now (practice targets, props) is walked around too,
        // rather than walked into.
        foreach (Collider c in root.GetComponentsInChildren<Collider>(true))
        {
            if (c.isTrigger || c.transform == ground || c.GetComponentInParent<NavObstacle>(true) != null) continue;
            if (c.GetComponentInParent<Rigidbody>(true) != null) continue;
            c.gameObject.AddComponent<NavObstacle>();
        }
        LevelBuilder.Banks(root);
    }

    static void Strip(Transform ground, string name, float width, float from, float to)
    {
        float length = to - from, middle = (from + to) * 0.5f;
        BoxCollider box = ground.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.25f, middle);
        box.size = new Vector3(width, 0.5f, length);
        Palette.Shape(PrimitiveType.Cube, name, ApproachGrass, ground, new Vector3(0, -0.25f, middle), new Vector3(width, 0.5f, length));
        Palette.Shape(PrimitiveType.Cube, name + "Path", Palette.Path, ground, new Vector3(0, -0.24f, middle), new Vector3(3.2f, 0.5f, length));
    }

    static void Rock(GameObject root, Vector3 localPosition, float size)
    {
        GameObject rock = LevelBuilder.Child(root, "Rock", localPosition);
        Palette.Shape(PrimitiveType.Sphere, "Stone", RockColor, rock.transform, new Vector3(0, size * 0.3f, 0), new Vector3(size, size * 0.8f, size));
        // Round like the stone and as wide: whoever walks into it stops where it is drawn.
        SphereCollider solid = rock.AddComponent<SphereCollider>();
        solid.center = new Vector3(0, size * 0.3f, 0);
        solid.radius = size * 0.5f;
        rock.AddComponent<NavObstacle>();
    }

    const float HallReach = 2.4f;
    static readonly Color ApproachGrass = Color.Rgb(104, 190, 72);
    static readonly Color RockColor = Color.Rgb(150, 150, 160);

    public static void Wave(LevelView view, int seconds, EnemyWaveTypeSO type)
        => view.enemyWaves.Add(new WavesHelper { waveTime = seconds, enemyWaveType = type });

    /// <summary>A spawn point facing the city hall (its rows stack away from it) with its pre-spawn trigger.</summary>
    public static EnemySpawnPoint SpawnPoint(GameObject level, int wave, Vector3 localPosition, params (string template, int count)[] groups)
    {
        GameObject go = LevelBuilder.Child(level, "EnemySpawnPoint_W" + wave, localPosition);
        Vector3 away = new Vector3(localPosition.X, 0, localPosition.Z + 6f);
        if (away.LengthSquared() > 1e-4f) go.transform.rotation = Quat.LookRotation(Vector3.Normalize(away));
        EnemySpawnPoint point = go.AddComponent<EnemySpawnPoint>();
        point.waveType = wave;
        // Rows far apart arrive one after another rather than as one crowd.
        point.lateralOffset = 1f;
        point.frontalOffset = 2.5f;
        foreach (var (template, count) in groups)
            point.enemyGroups.Add(new EnemyGroup { enemyType = Templates.Get<StickmanEnemy>(template), enemyCount = count });
        GameObject trigger = LevelBuilder.Child(go, "EnemySpawnTrigger", Vector3.Zero);
        trigger.AddComponent<EnemySpawnTrigger>().spawner = point;
        return point;
    }
}
