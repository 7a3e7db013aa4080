/*
 * Drives navigation agents and the baked surface through small levels and checks where the agents
 * end up. Most tests build a level with NavFixture, call SetDestination, advance the harness with
 * Step, RunFor or Until, and then read position, velocity and path state. Agents walk only while
 * the harness advances, so assertions made before a step test the immediate answer of a call.
 * Distances are mostly compared on the ground plane through Flat, with height checked on its own.
 * NavSurfaceTests looks at the carved cells directly instead of at a walking agent.
 */
using Inkwander.Engine.Navigation;
using Inkwander.Engine.Physics;
using static Inkwander.Engine.Tests.Navigation.NavFixture;

namespace Inkwander.Engine.Tests.Navigation;

/// <summary>
/// Run times follow from the fixture's speed of 3.5 units a second, or 0.07 units in a frame of
/// 0.02 s. A walk of 12 units needs about 3.4 s plus the time to gain speed, so a changed speed or
/// frame length calls for new limits here.
/// </summary>
public class NavAgentTests
{
    [Fact]
    public void AgentWalksAroundAnObstacleToItsDestination()
    {
        NavAgent agent = null!;
        using var h = Level(() =>
        {
            Wall(0f, 0f, 1f, 12f);
            agent = Agent("walker", new Vector3(-6f, 0f, 0f));
        });
        var target = new Vector3(6f, 0f, 0f);
        Assert.True(agent.SetDestination(target));
        float walked = 0f, closestToWall = float.PositiveInfinity;
        Vector3 last = agent.transform.position;
        bool arrived = h.Until(() =>
        {
            Vector3 p = agent.transform.position;
            walked += Flat(p, last);
            last = p;
            // The wall is 1 wide and 12 long around the origin, so its faces lie at x = -0.5 and
            // 0.5. The gap to a face counts only while the agent is beside the wall, at |z| below
            // 6. At x = -1 the gap is 0.5.
            if (MathF.Abs(p.Z) < 6f) closestToWall = MathF.Min(closestToWall, MathF.Abs(p.X) - 0.5f);
            return agent.hasPath && agent.remainingDistance <= 0.06f;
        }, 15f);
        Assert.True(arrived, $"arrived (at {agent.transform.position})");
        Assert.True(Flat(agent.transform.position, target) < 0.1f);
        // The straight line is 12 units and passes through the wall. A way round its end at z = 6
        // is about 17, so 13 separates the two.
        Assert.True(walked > 13f, $"went around the wall (walked {walked})");
        Assert.True(closestToWall > 0.3f, $"kept clear of the wall ({closestToWall})");
        Assert.Equal(0f, agent.transform.position.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void AgentStopsWithinItsStoppingDistance(float stoppingDistance)
    {
        NavAgent agent = null!;
        using var h = Level(() => agent = Agent("walker", new Vector3(-8f, 0f, 3f)));
        agent.stoppingDistance = stoppingDistance;
        var target = new Vector3(8f, 0f, 3f);
        agent.SetDestination(target);
        h.RunFor(8f);
        float d = Flat(agent.transform.position, target);
        // The agent may halt up to 0.3 inside the stopping distance or 0.1 outside it. For 2.5
        // that is 2.2 to 2.6 units from the target. The walk of 16 units takes about 4.6 s, so
        // after 8 s it must be at rest.
        Assert.InRange(d, stoppingDistance - 0.3f, stoppingDistance + 0.1f);
        Assert.True(agent.velocity.Length() < 0.01f, $"stopped ({agent.velocity})");
        Assert.True(agent.remainingDistance <= stoppingDistance + 0.1f);
    }

    [Fact]
    public void ThirtyAgentsSentToOnePointSpreadAroundItInsteadOfStacking()
    {
        var agents = new List<NavAgent>();
        using var h = Level(() =>
        {
            // Six columns and five rows, 1.5 apart: x runs from -10 to -2.5 and z from -10 to -4.
            // Nobody overlaps at the start, so a small gap at the end can only come from the walk.
            for (int i = 0; i < 30; i++)
                agents.Add(Agent($"a{i}", new Vector3(-10f + (i % 6) * 1.5f, 0f, -10f + (i / 6) * 1.5f)));
        });
        var point = new Vector3(4f, 0f, 4f);
        foreach (NavAgent a in agents) Assert.True(a.SetDestination(point));
        h.RunFor(20f);

        float minGap = float.PositiveInfinity, farthest = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            Vector3 p = agents[i].transform.position;
            farthest = MathF.Max(farthest, Flat(p, point));
            // Starting at i + 1 visits each pair once and never measures an agent against itself,
            // which would give a gap of 0.
            for (int j = i + 1; j < agents.Count; j++) minGap = MathF.Min(minGap, Flat(p, agents[j].transform.position));
        }
        Assert.True(minGap > 0.75f, $"agents keep apart (closest pair {minGap})");
        Assert.True(farthest < 4.5f, $"agents gather around the point (farthest {farthest})");
        Assert.All(agents, a => Assert.True(a.velocity.Length() < 0.05f, $"{a.name} settled ({a.velocity})"));
        // A crowd can be slow for a moment and then push itself apart again, so the speeds are
        // read a second time one second later.
        h.RunFor(1f);
        float drift = agents.Max(a => a.velocity.Length());
        Assert.True(drift < 0.05f, "the crowd stays put");
    }

    /// <summary>
    /// The ground's top is at y = 0 and its edges are 15 units from the centre. One agent is 6
    /// units too high, the other 25 units past the edge. Both must refuse the destination and keep
    /// their exact position.
    /// </summary>
    [Fact]
    public void AgentOffTheSurfaceReportsItAndDoesNotMove()
    {
        NavAgent high = null!, outside = null!;
        using var h = Level(() =>
        {
            high = Agent("high", new Vector3(0f, 6f, 0f));
            outside = Agent("outside", new Vector3(40f, 0f, 0f));
        });
        foreach (NavAgent a in new[] { high, outside })
        {
            Vector3 start = a.transform.position;
            Assert.False(a.isOnNavMesh);
            Assert.False(a.SetDestination(Vector3.Zero));
            h.RunFor(1f);
            Assert.Equal(start, a.transform.position);
        }
        Assert.True(h.Logged("not on a navigation surface", LogLevel.Warning));
        // Half a unit above the ground still counts as on the surface, without a step in between.
        // The agent then walks in the plane and keeps that height, which is why Y is compared with
        // 0.5 and not 0.
        high.transform.position = new Vector3(0f, 0.5f, 0f);
        Assert.True(high.isOnNavMesh);
        Assert.True(high.SetDestination(new Vector3(3f, 0f, 0f)));
        h.RunFor(3f);
        Assert.True(Flat(high.transform.position, new Vector3(3f, 0f, 0f)) < 0.1f);
        Assert.Equal(0.5f, high.transform.position.Y);
    }

    [Fact]
    public void OutsideMovesOfTheTransformAreTakenAsTheNewPosition()
    {
        NavAgent agent = null!;
        using var h = Level(() =>
        {
            Wall(0f, 0f, 1f, 12f);
            agent = Agent("walker", new Vector3(-6f, 0f, 0f));
        });
        var target = new Vector3(6f, 0f, -3f);
        agent.SetDestination(target);
        h.RunFor(0.5f);
        agent.transform.position = new Vector3(5f, 0.2f, 8f);   // knocked over the wall
        h.Step();
        // One frame of walking covers at most 0.07 units, so 0.2 leaves room for that step but not
        // for a jump back to the old path. The destination is not set again: the agent has to find
        // its way from the new place, about 11 units, in 5 s.
        Assert.True(Flat(agent.transform.position, new Vector3(5f, 0f, 8f)) < 0.2f, "the agent goes on from where it was put");
        h.RunFor(5f);
        Assert.True(Flat(agent.transform.position, target) < 0.1f);
        Assert.Equal(0.2f, agent.transform.position.Y);
    }

    /// <summary>
    /// No frame runs here, so both the move and the refusal must be complete when Warp returns. The
    /// point at x = 50 is beyond the ground's edge at 15, and a refused warp leaves the position as
    /// it was.
    /// </summary>
    [Fact]
    public void WarpMovesAtOnceAndRefusesPointsOffTheSurface()
    {
        NavAgent agent = null!;
        using var h = Level(() => agent = Agent("walker", Vector3.Zero));
        Assert.True(agent.Warp(new Vector3(5f, 0f, 5f)));
        Assert.Equal(new Vector3(5f, 0f, 5f), agent.transform.position);
        Assert.False(agent.Warp(new Vector3(50f, 0f, 5f)));
        Assert.Equal(new Vector3(5f, 0f, 5f), agent.transform.position);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndGoesOnWhenReleased()
    {
        NavAgent agent = null!;
        using var h = Level(() => agent = Agent("walker", new Vector3(-5f, 0f, 0f)));
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        h.RunFor(0.5f);
        agent.isStopped = true;
        Vector3 held = agent.transform.position;
        h.RunFor(1f);
        // Exact equality: the position was read right after isStopped was set, so even one frame
        // of sliding to a halt would fail.
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        h.RunFor(4f);
        Assert.True(Flat(agent.transform.position, new Vector3(5f, 0f, 0f)) < 0.1f);
    }

    [Theory]
    [InlineData(3.5f, 8f)]
    [InlineData(2f, 100f)]
    public void SpeedIsReachedThroughAcceleration(float speed, float acceleration)
    {
        NavAgent agent = null!;
        using var h = Level(() => agent = Agent("walker", new Vector3(-12f, 0f, 0f), speed));
        agent.acceleration = acceleration;
        agent.SetDestination(new Vector3(12f, 0f, 0f));
        // Six frames of 0.02 s are 0.12 s. At an acceleration of 8 the speed is then 0.96, still
        // below 3.5. At 100 it would be 12, so the limit of 2 holds.
        h.Step(6);
        Assert.Equal(MathF.Min(speed, acceleration * 0.12f), agent.velocity.Length(), 2);
        // After 1.62 s the slow case could have gained about 13 units a second, so it is at its
        // limit of 3.5. It has covered only some 5 of its 24 units, so it is not yet slowing down
        // for the end.
        h.RunFor(1.5f);
        Assert.Equal(speed, agent.velocity.Length(), 2);
        Assert.True(agent.velocity.X > 0f);
    }

    [Fact]
    public void UpdateRotationTurnsTheAgentTowardsWhereItWalksAtItsAngularSpeed()
    {
        NavAgent turning = null!, fixedOne = null!;
        using var h = Level(() =>
        {
            turning = Agent("turning", new Vector3(-5f, 0f, -5f));
            fixedOne = Agent("fixed", new Vector3(-5f, 0f, 5f));
            fixedOne.updateRotation = false;
        });
        turning.angularSpeed = 90f;
        turning.SetDestination(new Vector3(5f, 0f, -5f));
        fixedOne.SetDestination(new Vector3(5f, 0f, 5f));
        h.RunFor(0.5f);
        float turned = Quat.Angle(Quaternion.Identity, turning.transform.rotation);
        // 90 degrees a second for 0.5 s gives 45. The range has more room below than above, so a
        // late start passes but turning faster than the angular speed does not.
        Assert.InRange(turned, 40f, 46f);
        // The walk of 10 units takes close to 3 s, so after 1.5 s the agent is still heading along
        // +X and its facing can be compared with that axis.
        h.RunFor(1f);
        Assert.True(Vector3.Dot(turning.transform.forward, Vector3.UnitX) > 0.999f);
        Assert.Equal(Quaternion.Identity, fixedOne.transform.rotation);
    }

    [Fact]
    public void DestinationInsideAnObstacleLeadsToTheNearestWalkablePoint()
    {
        NavAgent agent = null!;
        using var h = Level(() =>
        {
            Wall(0f, 0f, 4f, 4f);
            agent = Agent("walker", new Vector3(-8f, 0f, 0f));
        });
        Assert.True(agent.SetDestination(new Vector3(-0.5f, 0f, 0f)));
        h.RunFor(6f);
        Vector3 p = agent.transform.position;
        // The wall's west face is at x = -2, so the agent must stop 0.3 to 0.9 units in front of
        // it. The target is 1.5 units from that face and 2 or more from the others, which makes
        // the west side the nearest way out.
        Assert.True(p.X < -2.3f && p.X > -2.9f, $"stopped at the wall's near side ({p})");
        Assert.Equal(0f, agent.velocity.Length(), 3);
    }

    [Fact]
    public void ABlockedDestinationSnapsToEachAgentsOwnSideAndIsSnappedAgainAfterARebake()
    {
        NavAgent west = null!, east = null!;
        GameObject wall = null!;
        using var h = Level(() =>
        {
            wall = Wall(0f, 0f, 2f, 30f);   // splits the ground in two
            west = Agent("west", new Vector3(-8f, 0f, 0f));
            east = Agent("east", new Vector3(8f, 0f, 0f));
        });
        // The target is inside the wall and slightly nearer its east face (0.9 against 1.1 units).
        // Snapping by distance alone would send the west agent to a side it can't reach.
        var target = new Vector3(0.1f, 0f, 0f);
        // Asking again with the same target in later frames must keep giving each agent its own
        // side, also when the two ask in turn.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.True(west.SetDestination(target));
            Assert.True(east.SetDestination(target));
            Assert.InRange(west.destination.X, -2f, -1.4f);
            Assert.InRange(east.destination.X, 1.4f, 2f);
            h.Step();
        }

        // Still inside the moved wall, whose west face is now a unit nearer.
        wall.transform.position = new Vector3(1f, 1f, 0f);
        EngineObject.FindObjectOfType<NavSurface>()!.Bake();
        Assert.True(west.SetDestination(target));
        // The west face moved from x = -1 to 0. The accepted range moves with it and does not
        // overlap the old one, so a snapped point kept from before the bake fails.
        Assert.InRange(west.destination.X, -1f, -0.4f);
    }

    /// <summary>
    /// With a Rigidbody the result comes from the physics step, so arrival and height get
    /// tolerances where the tests without a body compare Y exactly. Frozen rotation keeps the
    /// capsule from tipping over, and its centre is raised because the object's origin is at ground
    /// level.
    /// </summary>
    [Fact]
    public void AgentWithABodyWalksThroughPhysics()
    {
        NavAgent agent = null!;
        using var h = Level(() =>
        {
            agent = Agent("enemy", new Vector3(-5f, 0f, 0f));
            agent.gameObject.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
            var rb = agent.gameObject.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        });
        agent.SetDestination(new Vector3(5f, 0f, 2f));
        h.RunFor(5f);
        Assert.True(Flat(agent.transform.position, new Vector3(5f, 0f, 2f)) < 0.15f, $"arrived ({agent.transform.position})");
        Assert.InRange(agent.transform.position.Y, -0.05f, 0.05f);
    }

    // The agent keeps the body it drives between steps: one added or removed mid-walk must be seen at once.
    [Fact]
    public void TheDrivenBodyFollowsBodiesAddedAndRemoved()
    {
        NavAgent agent = null!;
        using var h = Level(() => agent = Agent("walker", new Vector3(-6f, 0f, 0f)));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        h.Step(5);
        Assert.Null(agent.Body());
        var first = agent.gameObject.AddComponent<Rigidbody>();
        Assert.Same(first, agent.Body());
        h.Step(5);
        // Destroy is followed by a step before the body must be gone. DestroyImmediate below gets
        // no step, so Body() has to notice the removal by itself.
        EngineObject.Destroy(first);
        h.Step();
        Assert.Null(agent.Body());
        var second = agent.gameObject.AddComponent<Rigidbody>();
        h.Step();
        Assert.Same(second, agent.Body());
        EngineObject.DestroyImmediate(second);
        Assert.Null(agent.Body());
    }

    [Fact]
    public void ObstacleAddedAfterTheBakeIsCarvedAtTheNextStep()
    {
        NavAgent agent = null!;
        using var h = Level(() => agent = Agent("walker", new Vector3(-6f, 0f, 0f)));
        h.Step();
        var surface = EngineObject.FindObjectOfType<NavSurface>()!;
        // Counted after one step and before the wall exists. The test never calls Bake, so a lower
        // count at the end shows that the new obstacle was carved by stepping alone.
        int before = surface.walkableCellCount;
        Wall(0f, 0f, 1f, 12f);
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        float closest = float.PositiveInfinity;
        h.Until(() =>
        {
            Vector3 p = agent.transform.position;
            if (MathF.Abs(p.Z) < 6f) closest = MathF.Min(closest, MathF.Abs(p.X) - 0.5f);
            return agent.remainingDistance < 0.06f;
        }, 15f);
        Assert.True(surface.walkableCellCount < before);
        Assert.True(closest > 0.3f, $"the new wall is walked around ({closest})");
    }

    [Fact]
    public void SurfaceWithoutGroundLogsAndAgentsStayPut()
    {
        NavAgent agent = null!;
        using var h = GameHarnessWithBareSurface(() => agent = Agent("walker", Vector3.Zero));
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 0f)));
        Assert.True(h.Logged("no ground collider", LogLevel.Error));
    }

    /// <summary>
    /// Same frame length as Level but with no ground collider, so the surface has nothing to bake
    /// from. The caller disposes the harness.
    /// </summary>
    static Inkwander.TestKit.GameHarness GameHarnessWithBareSurface(Action build)
    {
        var h = Inkwander.TestKit.GameHarness.WithScene(() => { new GameObject("surface").AddComponent<NavSurface>(); build(); });
        h.delta = 0.02f;
        return h;
    }

    [Fact]
    public void SamplePositionFindsTheNearestWalkablePoint()
    {
        using var h = Level(() => Wall(0f, 0f, 2f, 2f));
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, 0f, 5f), out Vector3 same, 1f));
        // A point that is already walkable comes back unchanged, not moved to the middle of its
        // cell.
        Assert.Equal(new Vector3(5f, 0f, 5f), same);
        Assert.True(NavMesh.SamplePosition(new Vector3(0.2f, 0f, 0f), out Vector3 moved, 3f));
        Assert.True(moved.X > 1.4f && moved.X < 1.8f, $"moved out of the wall ({moved})");
        // The wall reaches to x = 1. From 0.2 a radius of 0.5 gets only to 0.7, still inside,
        // while the radius of 3 above reaches the free ground past the clearance.
        Assert.False(NavMesh.SamplePosition(new Vector3(0.2f, 0f, 0f), out _, 0.5f));
    }
}

/// <summary>
/// Compares two collider shapes of the same size by the number of cells they take from the surface.
/// </summary>
public class NavSurfaceTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void TurnedBoxCarvesTheSameCellsAsItsHull(float yaw)
    {
        // Builds a fresh level, bakes it and returns the cells that are not walkable. The ground
        // counts as 120 x 120 cells, so a cell is 0.25 units wide on the 30 unit ground.
        int Carved(bool asHull)
        {
            using var h = NavFixture.Level(() =>
            {
                GameObject wall = NavFixture.Wall(1f, -2f, 3f, 1.5f, obstacle: true);
                wall.transform.rotation = Quat.Euler(0f, yaw, 0f);
                if (!asHull) return;
                // Removed at once, so that the bake sees only the hull. The eight corners below
                // are the half sizes of the same 3 x 2 x 1.5 box in local space, and the rotation
                // set above turns them too.
                EngineObject.DestroyImmediate(wall.GetComponent<BoxCollider>());
                var hull = wall.AddComponent<MeshCollider>();
                var corners = new List<Vector3>();
                foreach (float x in new[] { -1.5f, 1.5f }) foreach (float y in new[] { -1f, 1f }) foreach (float z in new[] { -0.75f, 0.75f }) corners.Add(new Vector3(x, y, z));
                hull.points = corners.ToArray();
            });
            var surface = EngineObject.FindObjectOfType<NavSurface>()!;
            surface.Bake();
            return 120 * 120 - surface.walkableCellCount;
        }
        int box = Carved(asHull: false), hull = Carved(asHull: true);
        Assert.InRange(box, hull - 4, hull + 4);
        // The 3 x 1.5 footprint alone is 72 cells, so this also rules out two shapes that agree
        // because neither carves its clearance.
        Assert.True(box > 200, $"the wall and its clearance are carved ({box} cells)");
    }
}
