using Inkwander.Engine.Physics;

namespace Inkwander.Game.Enemies;

/// <summary>
/// Child of a spawn point whose start begins the pre-spawning; its collider is made a trigger and nothing that
/// enters it matters. <see cref="a"/>, <see cref="b"/> and <see cref="h"/> shape the arc drawn between the two.
/// </summary>
public class EnemySpawnTrigger : Behaviour
{
    public EnemySpawnPoint? spawner;
    public Vector3 a;
    public Vector3 b;
    public float h;

    protected override void Start()
    {
        Collider? trigger = GetComponent<Collider>();
        if (trigger != null) trigger.isTrigger = true;
        if (spawner == null || !spawner.IsAlive())
        {
            spawner = GetComponentInParent<EnemySpawnPoint>();
            if (spawner == null)
            {
                Log.Warning("(Quillo) Spawn trigger '" + name + "' has no spawn point; nothing is pre-spawned.");
                return;
            }
        }
        a = spawner.transform.position;
        b = transform.position;
        spawner.SpawnWave();
    }

    /// <summary>
    /// A point at <paramref name="t"/> (0..1) on an arc from <paramref name="start"/> to <paramref name="end"/>
    /// whose sag is <paramref name="height"/> × sin(t π): straight up for level ends, otherwise across the slope.
    /// </summary>
    public static Vector3 SampleParabola(Vector3 start, Vector3 end, float height, float t)
    {
        float sag = height * MathF.Sin(t * MathF.PI);
        Vector3 travel = end - start;
        Vector3 point = start + t * travel;
        if (MathF.Abs(start.Y - end.Y) < 0.1f) return point + Vec.Up * sag;
        Vector3 levelDirection = end - new Vector3(start.X, end.Y, start.Z);
        Vector3 side = Vector3.Cross(travel, levelDirection);
        Vector3 up = Vector3.Cross(side, travel);
        if (end.Y > start.Y) up = -up;
        return point + sag * up.Normalized();
    }
}
