using Inkwander.Engine.Physics;
using Inkwander.TestKit;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;
using JitterPool = Jitter2.Parallelization.ThreadPool;
using PhysicsApi = Inkwander.Engine.Physics.Physics;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>
/// A physics step on Jitter's worker pool must move everything exactly as one on the loop's thread: a crowd big
/// enough to be split between workers (walkers that breathe and push each other, piles of crates, a trigger
/// zone) is stepped both ways and every body's pose, speed and callback compared after every frame.
/// </summary>
public class ThreadedStepTests
{
    const int CrowdLayer = 9, PushLayer = 11;

    [Fact]
    public void ACrowdSteppedOnWorkersMovesBitForBitAsOnOneThread()
    {
        const int frames = 120;
        List<string> alone = Run(threads: 1, frames, out int aloneThreads);
        Assert.Equal(1, aloneThreads);
        // The pool is resized while other tests' worlds step beside it.
        foreach (int threads in new[] { 2, 4 })
        {
            List<string> pooled = Run(threads, frames, out int pooledThreads);
            Assert.Equal(Math.Min(threads, Environment.ProcessorCount), pooledThreads);
            // Idle frames must not keep the workers busy.
            Assert.True(JitterPool.Instance.IsPaused, "the workers pause after a step");
            for (int i = 0; i < frames; i++)
                Assert.True(alone[i] == pooled[i], $"frame {i + 1} differs on {threads} threads");
        }
    }

    static List<string> Run(int threads, int frames, out int steppedOn)
    {
        var bodies = new List<Rigidbody>();
        var logs = new List<CallbackLog>();
        using var h = GameHarness.WithScene(() =>
        {
            PhysicsApi.IgnoreLayerCollision(CrowdLayer, CrowdLayer);
            Ground(80f);
            logs.Add(Zone("zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f)).gameObject.AddComponent<CallbackLog>());
            for (int i = 0; i < 320; i++)
            {
                // Rings of walkers; every third one meets the others of its kind, so contacts join them in groups.
                float a = i * 2.399f, r = 8f + (i % 40) * 0.6f;
                var go = new GameObject($"walker {i}") { layer = i % 3 == 0 ? PushLayer : CrowdLayer };
                go.transform.position = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                go.transform.localScale = new Vector3(0.9f + 0.002f * (i % 50));
                var rb = go.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.drag = 4f;
                rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.center = new Vector3(0f, 0.95f, 0f);
                capsule.height = 1.8f;
                capsule.radius = 0.3f;
                go.AddComponent<CrowdBreather>().phase = i;
                go.AddComponent<Inward>().speed = 1.5f + 0.01f * (i % 30);
                if (i % 16 == 0) logs.Add(go.AddComponent<CallbackLog>());
                bodies.Add(rb);
            }
            for (int i = 0; i < 48; i++)
            {
                Rigidbody crate = Crate($"crate {i}", new Vector3(30f + (i % 4) * 0.7f + (i / 16) * 5f, 0.6f + (i / 4 % 4) * 1.05f, (i % 3) * 0.2f), 1f + i % 3, 0.8f);
                crate.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0f, 0f);
                if (i % 8 == 0) logs.Add(crate.gameObject.AddComponent<CallbackLog>());
                bodies.Add(crate);
            }
        }, o => o.physicsThreads = threads);
        h.delta = 0.02f;

        var sums = new List<string>(frames);
        steppedOn = 1;
        PhysicsWorld world = h.loop.GetSystem<PhysicsWorld>();
        for (int frame = 0; frame < frames; frame++)
        {
            h.Step();
            steppedOn = Math.Max(steppedOn, world.lastStepThreads);
            var sum = new CrowdChecksum();
            foreach (Rigidbody rb in bodies)
            {
                sum.Add(rb.transform.position);
                sum.Add(rb.transform.rotation);
                sum.Add(rb.velocity);
                sum.Add(rb.IsSleeping() ? 1 : 0);
            }
            foreach (CallbackLog log in logs)
                foreach (string line in log.lines) sum.Add(line);
            sums.Add(sum.ToString());
        }
        Assert.True(logs[0].Count("TriggerEnter") > 0, "the crowd walks through the zone");
        return sums;
    }



    /// <summary>Walks its body toward the middle through the solver, as navigation drives enemies.</summary>
    sealed class Inward : Behaviour
    {
        public float speed = 1f;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            Vector3 p = rb.position;
            Vector3 to = -p;
            to.Y = 0f;
            if (to.LengthSquared() < 0.01f) return;
            rb.MovePosition(p + Vector3.Normalize(to) * speed * Time.fixedDeltaTime);
        }
    }
}
