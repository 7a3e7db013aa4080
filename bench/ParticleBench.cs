/*
 * Measures what a frame costs, in time and allocations, with four particle systems kept full. The
 * scene builder sets up the systems, the loop runs for 1.5 seconds to warm up and fill them, and
 * then 1,000 frames are measured. Live particles are counted before and after the measured run,
 * outside the timing, to show that the load held. Run is an iterator, so nothing happens until its
 * rows are enumerated.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.Bench;

/// <summary>2,000 live particles (four systems held at their cap) stepped through whole headless frames.</summary>
public static class ParticleBench
{
    const int Frames = 1000;
    const int Systems = 4;
    const int PerSystem = 500;

    [Bench("particles", "2,000 live particles stepped for 1,000 frames: cost and allocations per frame")]
    public static IEnumerable<BenchRow> Run(string[] args)
    {
        var scenes = new SceneRegistry().Register(0, "Particles", () =>
        {
            for (int i = 0; i < Systems; i++)
            {
                var ps = new GameObject($"fx {i}").AddComponent<ParticleSystem>();
                ps.transform.position = new Vector3(i * 3f, 0f, 0f);
                ps.main.maxParticles = PerSystem;
                ps.main.startLifetime = new ParticleRange(0.8f, 1.2f);
                ps.main.startSpeed = new ParticleRange(2f, 5f);
                ps.main.startSize = new ParticleRange(0.1f, 0.3f);
                ps.main.gravityModifier = 0.5f;
                // Even systems simulate in world space and odd ones in local space, so both paths
                // are in the measured frame.
                ps.main.simulationSpace = i % 2 == 0 ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
                // Emitting faster than particles die keeps every system at its cap.
                ps.emission.rateOverTime = 1500f;
                ps.emission.SetBursts(new ParticleBurst(0f, 100f, cycleCount: 0, repeatInterval: 0.5f));
                // With four systems the cast yields the enum's values 0 to 3, one shape for each
                // system.
                ps.shape.shapeType = (ParticleSystemShapeType)(i % 4);
                ps.colorOverLifetime.enabled = true;
                ps.colorOverLifetime.color = ColorGradient.FadeOut();
                ps.sizeOverLifetime.enabled = true;
                ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0.2f);
            }
        });
        string folder = Path.Combine(Path.GetTempPath(), "inkwander-bench-" + Guid.NewGuid().ToString("N"));
        using var loop = new GameLoop(new GameLoopOptions { scenes = scenes, dataFolder = folder, seed = 7, echoLogToConsole = false, logToFile = false });
        loop.Start(0);
        RenderRegistry registry = RenderRegistry.Of(loop);
        // Long enough on the clock for the JIT to settle on optimised code, not just a few frames.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) loop.Frame(1f / 60f);

        int live = 0;
        foreach (ParticleSystem ps in registry.particleSystems) live += ps.particleCount;

        var (micros, bytes) = Measure.Frames(Frames, () => loop.Frame(1f / 60f));

        int liveAfter = 0;
        foreach (ParticleSystem ps in registry.particleSystems) liveAfter += ps.particleCount;
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }

        // Both counts should read 4 x 500 = 2,000; a lower one means the timings below belong to a
        // lighter load.
        yield return new BenchRow("particles: live before", live, "particles", $"{Systems * PerSystem}");
        yield return new BenchRow("particles: live after", liveAfter, "particles", $"{Systems * PerSystem}");
        yield return new BenchRow("particles: mean frame", Measure.Mean(micros), "us", "< 300 with the tweens");
        yield return new BenchRow("particles: p95 frame", Measure.Percentile(micros, 0.95), "us", "");
        yield return new BenchRow("particles: allocated per frame", bytes, "bytes", "< 1024");
    }
}
