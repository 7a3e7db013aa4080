/*
 * Runs particle systems inside a test harness and checks emission, motion, lifetime, hierarchy
 * control, cloning and allocation. Scene configures a system before it wakes, and the caller then
 * advances time with Step or RunFor and reads the live particles. Burst is the shared set-up for
 * tests that need an exact particle count. Since it overwrites looping, duration, lifetime and
 * rate, a test that wants other values must set them after calling it.
 */
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>A scene with one system, set up by <paramref name="setup"/> before it wakes.</summary>
    static (GameHarness h, ParticleSystem ps) Scene(Action<ParticleSystem> setup)
    {
        // Filled in by the scene callback, so the returned tuple relies on WithScene having run
        // that callback before it returns.
        ParticleSystem ps = null!;
        var h = GameHarness.WithScene(() =>
        {
            ps = new GameObject("fx").AddComponent<ParticleSystem>();
            setup(ps);
        });
        return (h, ps);
    }

    /// <summary>
    /// A zero rate leaves the burst at time 0 as the only source of particles, so the count is
    /// exact: one burst per one-second cycle, and a single cycle unless looping is turned back on.
    /// </summary>
    static void Burst(ParticleSystem ps, int count, float lifetime = 1f)
    {
        ps.main.looping = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
    }

    [Fact]
    public void BurstEmitsOnceThenTheSystemPlaysOut()
    {
        // The particles live 0.5 s but the system lasts 1 s, so the test can tell the two ends
        // apart: about 0.3 s in, all 30 live; at 0.6 s none do, yet it still plays; at 1.1 s it
        // has stopped.
        var (h, ps) = Scene(p => Burst(p, 30, lifetime: 0.5f));
        // Scene hands the harness to its caller, which must dispose it; the discard-like name only
        // gives the using declaration something to hold.
        using var _ = h;
        Assert.True(ps.isPlaying);

        h.Step();
        Assert.Equal(30, ps.particleCount);
        h.RunFor(0.3f);
        Assert.Equal(30, ps.particleCount);
        h.RunFor(0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying, "a non-looping system plays until its duration is over");
        h.RunFor(0.5f);
        Assert.False(ps.isPlaying);
        Assert.False(ps.isAlive);
        // Once stopped and empty, the system must also leave the registry's list.
        Assert.Equal(0, RenderRegistry.Of(h.loop).particleSystems.Count);
    }

    [Fact]
    public void RateEmitsPerSecondAndRepeatingBurstsFireEachInterval()
    {
        var (h, ps) = Scene(p =>
        {
            // The long lifetime means nothing dies during the run, so the live count equals the
            // number emitted.
            p.main.startLifetime = 100f;
            p.emission.rateOverTime = 20f;
            p.emission.SetBursts(new ParticleBurst(0.5f, 5f, cycleCount: 3, repeatInterval: 0.25f));
        });
        using var _ = h;
        h.RunFor(2f);
        // Two seconds at 20 per second give 40, and bursts of 5 at 0.5, 0.75 and 1 s give 15. The
        // margin of one allows for a fraction of a particle pending at the last frame.
        Assert.InRange(ps.particleCount, 40 + 15 - 1, 40 + 15 + 1);
    }

    [Fact]
    public void LoopingRepeatsBurstsEveryCycle()
    {
        var (h, ps) = Scene(p =>
        {
            Burst(p, 4, lifetime: 100f);
            // Must come after Burst, which turns looping off.
            p.main.looping = true;
        });
        using var _ = h;
        h.RunFor(3.5f);
        // Four cycles of 4 particles, all still alive because of the 100 s lifetime.
        Assert.Equal(16, ps.particleCount);   // cycles starting at 0, 1, 2 and 3 s
    }

    [Fact]
    public void LiveParticlesNeverExceedMaxParticles()
    {
        var (h, ps) = Scene(p =>
        {
            p.main.maxParticles = 50;
            p.main.startLifetime = 100f;
            p.emission.rateOverTime = 1000f;
        });
        using var _ = h;
        // The rate alone would emit about 1000 particles, so the cap is already reached when Emit
        // asks for 500 more; both routes must respect it.
        h.RunFor(1f);
        ps.Emit(500);
        Assert.Equal(50, ps.particleCount);
        Assert.Equal(50, ps.particles.Length);
    }

    [Fact]
    public void StartValuesGravityAndOverLifetimeShapeEachParticle()
    {
        var (h, ps) = Scene(p =>
        {
            Burst(p, 10, lifetime: 1f);
            // With no start speed and no shape, particles begin at rest exactly at the transform,
            // so gravity alone moves them. World space makes the position include the transform's
            // height of 10.
            p.main.startSpeed = 0f;
            p.main.startSize = 2f;
            p.main.startColor = Color.red;
            p.main.gravityModifier = 1f;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.enabled = false;
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = ColorGradient.FadeOut();
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
            p.transform.position = new Vector3(0, 10, 0);
        });
        using var _ = h;
        // The first step fires the burst; the following half second then brings the particles to
        // about half of their 1 s lifetime.
        h.Step();
        h.RunFor(0.5f);

        Particle q = ps.particles[0];
        Assert.Equal(0.5f, q.normalizedAge, 0.02f);
        // Start size 2 times the curve's value of 0.5 at half life.
        Assert.Equal(1f, q.size, 0.05f);
        Assert.Equal(Color.red.r, q.color.r);
        Assert.Equal(0.5f, q.color.a, 0.03f);
        Assert.Equal(0f, q.position.X, 1e-4f);
        // Free fall from 10 is 10 - g t^2 / 2. Taking t as 0.55 and 0.45 s gives a range of about
        // 8.52 to 9.01, wide enough for the frame step and the integration error.
        Assert.InRange(q.position.Y, 10f - 0.5f * 9.81f * 0.55f * 0.55f, 10f - 0.5f * 9.81f * 0.45f * 0.45f);
    }

    [Theory]
    [InlineData(ParticleSystemShapeType.Sphere)]
    [InlineData(ParticleSystemShapeType.Hemisphere)]
    [InlineData(ParticleSystemShapeType.Cone)]
    [InlineData(ParticleSystemShapeType.Box)]
    public void ShapesPlaceAndAimParticles(ParticleSystemShapeType type)
    {
        var (h, ps) = Scene(p =>
        {
            // Only the explicit Emit creates particles, and no step follows it, so the positions
            // and velocities read below are the spawn values.
            p.main.playOnAwake = false;
            p.main.startSpeed = 1f;
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            p.shape.angle = 30f;
            p.shape.scale = new Vector3(1f, 2f, 3f);
        });
        using var _ = h;
        ps.Emit(400);

        foreach (Particle q in ps.particles)
        {
            // The start speed of 1 keeps the velocity non-zero, so it can be normalized.
            Vector3 dir = Vector3.Normalize(q.velocity);
            switch (type)
            {
                case ParticleSystemShapeType.Sphere:
                    Assert.True(q.position.Length() <= 2.001f);
                    break;
                case ParticleSystemShapeType.Hemisphere:
                    // The hemisphere opens towards +Z, in both position and direction.
                    Assert.True(q.position.Length() <= 2.001f && q.position.Z >= 0f && dir.Z >= 0f);
                    break;
                case ParticleSystemShapeType.Cone:
                    // Cone particles start on a flat disc at Z = 0; the angle limits only their
                    // direction.
                    Assert.True(new Vector2(q.position.X, q.position.Y).Length() <= 2.001f && q.position.Z == 0f);
                    Assert.True(Vec.Angle(dir, Vector3.UnitZ) <= 30.01f, $"{Vec.Angle(dir, Vector3.UnitZ)} degrees off the axis");
                    break;
                case ParticleSystemShapeType.Box:
                    // The box is centred, so a scale of (1, 2, 3) gives half extents of 0.5, 1 and
                    // 1.5; the radius plays no part.
                    Assert.True(MathF.Abs(q.position.X) <= 0.5f && MathF.Abs(q.position.Y) <= 1f && MathF.Abs(q.position.Z) <= 1.5f);
                    Assert.Equal(Vector3.UnitZ, dir);
                    break;
            }
        }
        // Particles all stuck at the origin would pass the position limits above. Every shape
        // reaches beyond 1: the box's corners, for example, are about 1.87 away.
        float spread = ps.particles.ToArray().Max(q => q.position.Length());
        Assert.True(spread > 1f, "particles should spread over the shape");
    }

    [Fact]
    public void PlayWithChildrenStopAndClear()
    {
        ParticleSystem root = null!, child = null!, inactiveChild = null!;
        using var h = GameHarness.WithScene(() =>
        {
            root = new GameObject("confetti").AddComponent<ParticleSystem>();
            child = new GameObject("sparks").AddComponent<ParticleSystem>();
            inactiveChild = new GameObject("off").AddComponent<ParticleSystem>();
            child.transform.SetParent(root.transform);
            inactiveChild.transform.SetParent(root.transform);
            inactiveChild.gameObject.SetActive(false);
            // Without playOnAwake nothing starts by itself, so each later isPlaying change comes
            // from the calls under test. The 10 s lifetime outlasts the test, so particles vanish
            // only through Clear.
            foreach (var p in new[] { root, child, inactiveChild }) { p.main.playOnAwake = false; p.main.startLifetime = 10f; }
        });
        Assert.False(root.isPlaying);

        root.Play(withChildren: false);
        Assert.True(root.isPlaying);
        Assert.False(child.isPlaying);

        // The default call reaches down to children, even though the root is already playing, but
        // passes over the inactive one.
        root.Play();
        Assert.True(child.isPlaying);
        Assert.False(inactiveChild.isPlaying);
        h.RunFor(1f);
        Assert.True(child.particleCount > 0);

        // Stop ends emission in the child too but leaves its live particles, so the child stays
        // alive and its count holds over the next step.
        root.Stop();
        int left = child.particleCount;
        Assert.False(child.isPlaying);
        Assert.True(child.isAlive);
        h.Step();
        Assert.Equal(left, child.particleCount);

        root.Clear();
        Assert.Equal(0, child.particleCount);
        // The registry drops stopped, empty systems during a step, so one is needed before its
        // list is read.
        h.Step();
        Assert.Equal(0, RenderRegistry.Of(h.loop).particleSystems.Count);
    }

    [Fact]
    public void SettingStartColorColoursLaterParticles()
    {
        var (h, ps) = Scene(p => Burst(p, 3));
        using var _ = h;
        // The burst has not fired yet: it is emitted by the step below, so its three particles
        // take the new colour.
        ps.main.startColor = Color.green;
        h.Step();
        Assert.All(ps.particles.ToArray(), q => Assert.Equal(Color.green, q.color));
        Assert.Equal(Color.green, ps.main.startColor.color);
    }

    [Fact]
    public void ReactivatedPooledEffectPlaysAgainAndStopActionRuns()
    {
        // The burst is dead after 0.2 s and the duration ends at 0.5 s, so the stop action has
        // deactivated the object well before the 1 s run is over.
        var (h, ps) = Scene(p => { Burst(p, 5, lifetime: 0.2f); p.main.duration = 0.5f; p.main.stopAction = ParticleSystemStopAction.Disable; });
        using var _ = h;
        h.RunFor(1f);
        Assert.False(ps.gameObject.activeSelf);

        // Reactivation must restart the system from time 0, otherwise the burst would already
        // count as fired and no particles would appear.
        ps.gameObject.SetActive(true);
        h.Step();
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        static Vector3[] Run()
        {
            // The speed range and the sphere both draw random numbers, so equal positions from two
            // separate harnesses show that the random sequence repeats.
            var (h, ps) = Scene(p => { p.main.startSpeed = new ParticleRange(1f, 4f); p.shape.shapeType = ParticleSystemShapeType.Sphere; });
            using var _ = h;
            h.RunFor(1f);
            return ps.particles.ToArray().Select(q => q.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void SteppingLiveParticlesAllocatesNothing()
    {
        var (h, ps) = Scene(p =>
        {
            p.main.maxParticles = 2000;
            p.main.startLifetime = 1f;
            p.emission.rateOverTime = 2000f;
            p.colorOverLifetime.enabled = true;
            p.sizeOverLifetime.enabled = true;
        });
        using var _ = h;
        // Two seconds at 2000 per second with a 1 s lifetime bring the system to a steady state,
        // where particles are born and die throughout the measurement.
        h.RunFor(2f);
        RenderRegistry registry = RenderRegistry.Of(h.loop);
        // One call before measuring keeps any first-call set-up out of the count. Calling the
        // registry directly leaves out the rest of the frame.
        registry.AfterUpdate();
        long allocated = Allocations.LeastOf(3, () =>
        {
            for (int i = 0; i < 200; i++) registry.AfterUpdate();
        });
        // An empty system would allocate nothing either, so the zero counts only if many particles
        // were alive.
        Assert.True(ps.particleCount > 1000);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AnInstantiatedEffectHasItsOwnSettings()
    {
        using var h = GameHarness.WithScene(() => { });
        GameObject template;
        using (BuildScope.ForTemplate())
        {
            template = new GameObject("splash");
            var ps = template.AddComponent<ParticleSystem>();
            Burst(ps, 8);
            ps.main.startColor = Color.white;
        }

        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        // The settings must be copied, not shared, or this assignment would also turn the template
        // blue.
        copy.main.startColor = Color.blue;
        copy.Play();
        h.Step();

        Assert.Equal(Color.white, template.GetComponent<ParticleSystem>()!.main.startColor.color);
        // Eight particles show that the burst came along with the clone and fired once.
        Assert.Equal(8, copy.particleCount);
        Assert.Equal(Color.blue, copy.particles[0].color);
        Assert.Single(copy.emission.bursts);
    }

    [Fact]
    public void NonsenseSettingsNeitherHangNorGiveNaN()
    {
        var (h, ps) = Scene(p =>
        {
            p.main.duration = float.NaN;
            p.main.startLifetime = float.NaN;
            p.main.startSpeed = float.PositiveInfinity;
            p.main.maxParticles = -5;
            // These bursts combine a NaN time, zero cycles and a zero repeat interval; a loop that
            // advances by the interval would never end on the last.
            p.emission.bursts = [new ParticleBurst { time = float.NaN, count = 10, cycleCount = 0 }, default(ParticleBurst), new ParticleBurst(0f, 3f, cycleCount: 0, repeatInterval: 0f)];
        });
        using var _ = h;
        h.RunFor(0.5f);
        // A negative maxParticles acts as a cap of zero.
        Assert.Equal(0, ps.particleCount);

        // With room available, the same bad duration, lifetime and speed must still yield
        // particles, and finite ones.
        ps.main.maxParticles = 100;
        h.RunFor(0.5f);
        Assert.InRange(ps.particleCount, 1, 100);
        Assert.All(ps.particles.ToArray(), q => Assert.True(q.position.IsFinite() && float.IsFinite(q.size)));
    }
}
