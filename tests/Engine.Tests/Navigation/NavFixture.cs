/*
 * Builds the levels the navigation tests run in and returns the harness, which the caller
 * disposes. Level makes the ground and its surface first and then runs the caller's build action,
 * where Wall and Agent add their objects to the same scene.
 */
using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Navigation;

/// <summary>Small levels: a 30 x 30 ground with a navigation surface, walls marked as obstacles, agents.</summary>
static class NavFixture
{
    public static GameHarness Level(Action build)
    {
        var h = GameHarness.WithScene(() =>
        {
            var ground = new GameObject("ground");
            // A 1 unit thick box centred at -0.5 has its top at y = 0, and its sides reach from
            // -15 to 15.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 30f);
            ground.AddComponent<NavSurface>();
            build();
        });
        // Tests that count frames rely on this length: 6 steps are 0.12 s.
        h.delta = 0.02f;
        return h;
    }

    /// <summary>A wall of the given size standing on the ground at (x, z).</summary>
    public static GameObject Wall(float x, float z, float sizeX, float sizeZ, bool obstacle = true)
    {
        var go = new GameObject("wall");
        go.transform.position = new Vector3(x, 1f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(sizeX, 2f, sizeZ);
        if (obstacle) go.AddComponent<NavObstacle>();
        return go;
    }

    public static NavAgent Agent(string name, Vector3 position, float speed = 3.5f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var agent = go.AddComponent<NavAgent>();
        agent.speed = speed;
        return agent;
    }

    /// <summary>
    /// Distance in the XZ plane, so an agent held above the ground can still count as arrived.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
