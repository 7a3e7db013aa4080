using Inkwander.Engine.Physics;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Inkwander.Engine.Physics.Physics;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>
/// Work the physics layer saves must not move anything: a small crowd scene (walkers that breathe, a driven
/// hero that turns, falling crates that go to sleep, a trigger zone, a child collider, a static wall that
/// slides) is stepped and every body's pose, speed and callback is folded into one checksum, bit for bit.
/// The number is what the scene gave before the layer skipped unchanged bodies; a change here changes fights.
/// </summary>
public class TrajectoryTests
{
    const int CrowdLayer = 9, HeroLayer = 10;

    [Fact]
    public void CrowdSceneMovesBitForBitAsBefore()
    {
        var bodies = new List<Rigidbody>();
        var logs = new List<CallbackLog>();
        Transform wall = null!;
        using var h = Scene(() =>
        {
            PhysicsApi.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
            Ground();
            logs.Add(Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)).gameObject.AddComponent<CallbackLog>());
            wall = new GameObject("wall").transform;
            wall.position = new Vector3(6f, 1f, 0f);
            wall.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2f, 4f);

            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f;
                var go = new GameObject($"walker {i}") { layer = CrowdLayer };
                go.transform.position = new Vector3(MathF.Cos(a) * 7f, 0f, MathF.Sin(a) * 7f);
                go.transform.localScale = new Vector3(0.9f + 0.02f * i);
                var rb = go.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.drag = 4f;
                rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.center = new Vector3(0f, 0.95f, 0f);
                capsule.height = 1.8f;
                capsule.radius = 0.3f;
                go.AddComponent<CrowdBreather>().phase = i;
                go.AddComponent<Seeker>().speed = 1.5f + 0.1f * i;
                if (i % 4 == 0) logs.Add(go.AddComponent<CallbackLog>());
                bodies.Add(rb);
            }

            var hero = new GameObject("hero") { layer = HeroLayer };
            hero.transform.position = new Vector3(-3f, 0.6f, -2f);
            var heroBody = hero.AddComponent<Rigidbody>();
            heroBody.isKinematic = true;
            heroBody.constraints = RigidbodyConstraints.FreezeRotation;
            hero.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.4f, 0f);
            var hand = new GameObject("hand");
            hand.transform.SetParent(hero.transform, false);
            hand.transform.localPosition = new Vector3(0.6f, 0.8f, 0f);
            hand.AddComponent<SphereCollider>().radius = 0.2f;
            hero.AddComponent<Mover>().speed = 1.2f;
            hero.AddComponent<Turner>();
            logs.Add(hero.AddComponent<CallbackLog>());
            bodies.Add(heroBody);

            for (int i = 0; i < 4; i++) bodies.Add(Crate($"crate {i}", new Vector3(-1f + i * 0.7f, 1f + i * 1.1f, 15f + 0.1f * i), 1f + i, 0.6f));
        });
        // Frames shorter than the fixed step, so poses also change between steps.
        h.delta = 1f / 60f;

        for (int frame = 0; frame < 360; frame++)
        {
            // A static collider moved from outside now and then.
            if (frame % 45 == 20) wall.position += new Vector3(-0.25f, 0f, 0.1f);
            h.Step();
        }

        var sum = new CrowdChecksum();
        foreach (Rigidbody rb in bodies)
        {
            sum.Add(rb.transform.position);
            sum.Add(rb.transform.rotation);
            sum.Add(rb.velocity);
            sum.Add(rb.centerOfMass);
            sum.Add(rb.IsSleeping() ? 1 : 0);
        }
        foreach (CallbackLog log in logs)
            foreach (string line in log.lines) sum.Add(line);
        Assert.True(bodies[^1].IsSleeping(), "the last crate came to rest and sleeps");
        Assert.True(logs[0].Count("TriggerEnter") > 0, "the crowd walks through the zone");
        Assert.Equal("1d41fb531c091b7e", sum.ToString());
    }



    /// <summary>Walks its body to the middle through the solver, then back out, as navigation drives enemies.</summary>
    sealed class Seeker : Behaviour
    {
        public float speed = 1f;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            Vector3 p = rb.position;
            Vector3 to = (Time.fixedTime % 6f < 4f ? Vector3.Zero : p * 2f) - p;
            to.Y = 0f;
            if (to.LengthSquared() < 0.01f) return;
            rb.MovePosition(p + Vector3.Normalize(to) * speed * Time.fixedDeltaTime);
        }
    }

    /// <summary>Turns its object by hand every few frames: an outside pose change of a body.</summary>
    sealed class Turner : Behaviour
    {
        protected override void Update()
        {
            if (Time.frameCount % 7 == 0) transform.rotation = Quat.Euler(0f, Time.frameCount * 3f, 0f);
        }
    }
}
