/*
 * Fills the benchmark's own scene with a load that the command line can size. Program writes the
 * static fields while it parses its arguments and then registers Build as scene 0, so the fields
 * must be set before the scene is built; changing them later leaves existing objects as they are.
 * The placement, colours and walking speeds follow from loop indices, not random numbers, so equal
 * settings give an equal layout.
 */
using Inkwander.Engine.Animation;
using Inkwander.Engine.Rendering;

namespace Inkwander.RenderBench;

/// <summary>The measured scene: a field of walking stickmen under a sun, with particles and a full HUD.</summary>
public static class BenchScene
{
    public static int stickmen = 200, particles = 500;
    public static bool hud = true;
    public static int halos;

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0, 18f, -16f);
        camGo.transform.LookAt(new Vector3(0, 0, 2f));
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = new Color(0.56f, 0.80f, 0.96f);

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>();

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Cube);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ground", new Color(0.50f, 0.82f, 0.38f));
        // Half the 0.5 height below zero, so the ground's top lies at y = 0, where the walkers'
        // circles are.
        ground.transform.position = new Vector3(0, -0.25f, 2f);
        ground.transform.localScale = new Vector3(30f, 0.5f, 40f);

        // Rounding up gives a near-square grid that holds everyone: 200 stickmen make 15 columns
        // and 14 rows. With 0 the loop is skipped, so the division by columns is not reached.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(stickmen));
        for (int i = 0; i < stickmen; i++)
        {
            int cx = i % columns, cz = i / columns;
            var centre = new Vector3((cx - columns / 2f) * 1.5f, 0, (cz - columns / 2f) * 1.5f + 2f);
            bool ally = i % 5 == 0;
            // The phase, in radians, sets neighbours at different points of their circles.
            BenchStickman man = BenchStickman.Build(ally ? StickmanColors.Hero : StickmanColors.Enemy, centre, i * 0.61f);
            man.radius = 0.45f;
            man.speed = 1.2f + (i % 7) * 0.1f;
        }

        // Fountains of sparks that keep about the asked number of particles alive.
        const int fountains = 10;
        for (int i = 0; i < fountains && particles > 0; i++)
        {
            var go = new GameObject("Sparks");
            go.transform.position = new Vector3(-9f + i * 2f, 0.5f, 8f - (i % 3) * 6f);
            go.transform.eulerAngles = new Vector3(-90f, 0, 0);
            var ps = go.AddComponent<ParticleSystem>();
            MainModule main = ps.main;
            main.startLifetime = 1f;
            main.startSpeed = new ParticleRange(3f, 5f);
            main.startSize = new ParticleRange(0.15f, 0.3f);
            main.startColor = new ParticleColor(new Color(1f, 0.6f, 0.1f), new Color(1f, 0.95f, 0.4f));
            main.gravityModifier = 0.6f;
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            // Ten above the steady count, so the cap does not throttle emission: 500 particles
            // give 50 a second per fountain, each living 1 second, under a cap of 60.
            main.maxParticles = particles / fountains + 10;
            ps.emission.rateOverTime = particles / (float)fountains;
            ps.shape.angle = 20f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = ColorGradient.FadeOut();
            // Start full: the measured frames see the steady state.
            ps.Play();
        }
        for (int i = 0; i < halos; i++)
        {
            GameObject piece = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            piece.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ink", new Color(0.1f, 0.1f, 0.18f));
            piece.transform.position = new Vector3(-3f + (i % 5) * 1.5f, 1.5f, -2f + (i / 5) * 1.5f);
            piece.transform.localScale = new Vector3(0.3f + (i % 3) * 0.15f);
            GameObject halo = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            halo.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Halo", new Color(0.13f, 0.16f, 0.26f, 0.45f));
            // As a child, the halo multiplies its ball's scale: 2.2 on a 0.3 ball gives 0.66.
            halo.transform.SetParent(piece.transform, false);
            halo.transform.localScale = new Vector3(2.2f);
        }
        if (hud) BenchHud.Build();
    }
}
