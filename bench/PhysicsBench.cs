/*
 * Measures the fixed step of a crowded level, once with contacts between agents switched off and
 * once with them on. Run calls Scenario for each case; Scenario sets crowdContacts, and the loop's
 * start then calls Build, which reads it. After a warm-up the sums and the zone counter are
 * cleared, 1,000 steps are measured, and the navigation surface is baked once more under its own
 * clock. Chaser, CircleWalker and ZoneCounter are the behaviours that keep the level busy. The
 * flag and the enter count are static, so scenarios must run one after the other.
 */
using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;

namespace Inkwander.Bench;

/// <summary>
/// A crowded level: 200 agents with bodies chase a target that walks in a circle, among 50 static obstacles,
/// 300 colliders in all and 20 trigger zones, for 1,000 fixed steps. Prints the cost of a step (physics plus
/// navigation plus the few behaviours that drive them) and what a step allocates.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// The props bring the colliders to a round number: 1 ground + 50 obstacles + 29 props + 20
    /// zones + 200 agents = 300. The walking target has none. Changing one count means adjusting
    /// another, or the 300 in the table no longer holds.
    /// </summary>
    const int Agents = 200, Obstacles = 50, Props = 29, Zones = 20, Steps = 1000;

    [Bench("physics", "200 agents chasing a target among 50 obstacles, 300 colliders, 20 trigger zones")]
    public static IEnumerable<BenchRow> Run(string[] args)
    {
        var rows = new List<BenchRow>();
        rows.AddRange(Scenario(crowd: false, "physics"));
        rows.AddRange(Scenario(crowd: true, "physics, crowd contacts"));
        return rows;
    }

    static IEnumerable<BenchRow> Scenario(bool crowd, string label)
    {
        // Must be set before loop.Start, because Build reads it while the scene is made.
        crowdContacts = crowd;
        string folder = Path.Combine(Path.GetTempPath(), "inkwander-bench-" + Guid.NewGuid().ToString("N"));
        var options = new GameLoopOptions
        {
            scenes = new SceneRegistry().Register(0, "Bench", Build),
            dataFolder = folder,
            echoLogToConsole = false,
            logToFile = false,
            seed = 7,
        };
        using var loop = new GameLoop(options);
        loop.Start(0);
        PhysicsWorld physics = loop.GetSystem<PhysicsWorld>();
        NavSystem nav = loop.GetSystem<NavSystem>();

        double physicsMs = 0, navMs = 0;
        int planned = 0;
        void Frame()
        {
            // Relies on one fixed step per frame: only the last step's figures are read, and the
            // totals are later divided by the number of steps.
            loop.Frame(0.02f);
            physicsMs += physics.lastStepMilliseconds;
            navMs += nav.lastStepMilliseconds;
            planned += nav.pathsPlannedLastStep;
        }
        // Warm-up, 30 s of play: the crowd reaches the target and every pool and buffer reaches its size.
        for (int i = 0; i < 1500; i++) Frame();
        // Drops what the warm-up added. The averages divide by the 1,000 measured steps alone, so
        // leaving these sums in place would inflate them.
        physicsMs = navMs = 0;
        planned = 0;
        ZoneCounter.enters = 0;
        // The warm-up is already done above. Any extra one here would run Frame too and add its
        // steps to the sums.
        var (micros, bytes) = Measure.Frames(Steps, Frame, warmup: 0);
        int enters = ZoneCounter.enters;
        NavSurface surface = EngineObject.FindObjectOfType<NavSurface>()!;
        long bakeStart = System.Diagnostics.Stopwatch.GetTimestamp();
        surface.Bake();
        double bakeMs = System.Diagnostics.Stopwatch.GetElapsedTime(bakeStart).TotalMilliseconds;
        int colliders = physics.colliderCount, bodies = physics.bodyCount, pairs = physics.pairCount;
        // Closes the loop before its folder is deleted. The using declaration disposes it again on
        // return, so Dispose has to accept a second call.
        loop.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }

        string aim = crowd ? "" : "< 2 ms (physics + navigation)";
        // Some rows carry more than one figure by putting the rest in the unit column: the p50 row
        // shows the p99 there, and the collider row shows bodies and pairs.
        return
        [
            new($"{label}: step mean", Measure.Mean(micros) / 1000.0, "ms", aim),
            new($"{label}: step p50 / p99", Measure.Percentile(micros, 0.5) / 1000.0, $"/ {Measure.Percentile(micros, 0.99) / 1000.0:0.00} ms", ""),
            new($"{label}: of which physics", physicsMs / Steps, "ms", ""),
            new($"{label}: of which navigation", navMs / Steps, "ms", ""),
            new($"{label}: allocated per step", bytes, "bytes", "0 in steady state"),
            new($"{label}: paths planned per step", planned / (double)Steps, "paths", ""),
            new($"{label}: colliders / bodies / pairs", colliders, $"/ {bodies} / {pairs}", "300 colliders"),
            new($"{label}: trigger enters", enters, "enters", "> 0"),
            new($"{label}: re-bake of the 80 x 80 surface", bakeMs, "ms", $"{surface.walkableCellCount} walkable cells of 0.25"),
        ];
    }

    /// <summary>Whether the agents' bodies push each other too (otherwise only navigation keeps the crowd apart).</summary>
    static bool crowdContacts;

    static void Build()
    {
        ZoneCounter.enters = 0;
        const int enemy = 8;
        // Agents are the only objects put on this layer, so ignoring it against itself removes
        // contacts between agents and leaves those with the ground, obstacles and zones.
        if (!crowdContacts) Inkwander.Engine.Physics.Physics.IgnoreLayerCollision(enemy, enemy);
        // The fixed seed gives both scenarios the same level. Objects draw from one sequence, so
        // an added or reordered draw moves everything placed after it.
        var random = new Random(11);
        var ground = new GameObject("ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the agents
        // stand.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        var surface = ground.AddComponent<NavSurface>();
        // 80 / 0.25 is 320 cells a side, about 102,400 for the whole ground before obstacles take
        // their share.
        surface.cellSize = 0.25f;

        for (int i = 0; i < Obstacles; i++)
        {
            var go = new GameObject("obstacle " + i);
            go.transform.position = new Vector3(Next(random, 34f), 1f, Next(random, 34f));
            go.transform.rotation = Quat.Euler(0f, random.Next(0, 90), 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(1f + (float)random.NextDouble() * 2f, 2f, 1f + (float)random.NextDouble() * 2f);
            go.AddComponent<NavObstacle>();
        }
        // Props that are not obstacles: flowers and lamps the agents walk through or under.
        for (int i = 0; i < Props; i++)
        {
            var go = new GameObject("prop " + i);
            // With a radius of 0.3 the lowest point is at 3.2, well above the 1.8 that an agent's
            // capsule reaches.
            go.transform.position = new Vector3(Next(random, 36f), 3.5f, Next(random, 36f));
            go.AddComponent<SphereCollider>().radius = 0.3f;
        }
        for (int i = 0; i < Zones; i++)
        {
            var go = new GameObject("zone " + i);
            go.transform.position = new Vector3(Next(random, 30f), 1f, Next(random, 30f));
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(4f, 2f, 4f);
            box.isTrigger = true;
            go.AddComponent<ZoneCounter>();
        }

        var target = new GameObject("target");
        target.AddComponent<CircleWalker>();
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("agent " + i) { layer = enemy };
            go.transform.position = new Vector3(Next(random, 36f), 0f, Next(random, 36f));
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 1.8f;
            // Half the height, so the capsule spans 0 to 1.8 above the agent's position instead of
            // being sunk into the ground.
            capsule.center = new Vector3(0f, 0.9f, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var agent = go.AddComponent<NavAgent>();
            agent.radius = 0.4f;
            agent.stoppingDistance = 1f;
            go.AddComponent<Chaser>().target = target.transform;
        }
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -half to half: 0.75 with a half of 34 gives (1.5 - 1) x 34 =
    /// 17.
    /// </summary>
    static float Next(Random r, float half) => ((float)r.NextDouble() * 2f - 1f) * half;

    sealed class CircleWalker : Behaviour
    {
        float angle;
        protected override void FixedUpdate()
        {
            // 0.08 radians a second on a radius of 25 is 2 units a second, or about 79 s for a
            // lap, so the target keeps moving through warm-up and measurement.
            angle += 0.08f * Time.fixedDeltaTime;
            transform.position = new Vector3(MathF.Cos(angle) * 25f, 0f, MathF.Sin(angle) * 25f);
        }
    }

    sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Assigned by Build after the component has been added, so Awake must not count on it.
        /// </summary>
        public Transform target = null!;
        NavAgent agent = null!;
        protected override void Awake() => agent = GetComponent<NavAgent>()!;
        protected override void Update()
        {
            // Asked again every frame because the target moves. The agent's own height is used, so
            // the destination differs from its position only across the ground.
            if (agent.isOnNavMesh) agent.SetDestination(target.position.WithY(transform.position.Y));
        }
    }

    sealed class ZoneCounter : Behaviour
    {
        public static int enters;
        int stays;
        protected override void OnTriggerEnter(Collider other) => enters++;
        protected override void OnTriggerStay(Collider other) => stays++;
    }
}
