/*
 * Builds particle systems entirely in code, each on a new GameObject of its own. Burst places a
 * short effect in the world and starts it, and Bullet calls it on a hit; Smoke hangs a continuous
 * one under a parent, and the city hall uses it.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.App.Demo;

/// <summary>Particle effects for the playground.</summary>
public static class DemoEffects
{
    /// <summary>A one-shot spray of sparks that removes itself when done.</summary>
    public static ParticleSystem Burst(Vector3 at, Color color, int count = 28)
    {
        var go = new GameObject("Hit Burst");
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        MainModule main = ps.main;
        main.looping = false;
        main.duration = 0.2f;
        main.startLifetime = new ParticleRange(0.35f, 0.7f);
        main.startSpeed = new ParticleRange(2f, 5f);
        main.startSize = new ParticleRange(0.12f, 0.26f);
        main.startColor = new ParticleColor(color, Color.Lerp(color, Color.white, 0.6f));
        main.gravityModifier = 0.8f;
        // World space leaves sparks where they were thrown, independent of the emitter's
        // transform.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Depends on looping being false above: a system that loops does not come to the stop that
        // triggers this.
        main.stopAction = ParticleSystemStopAction.Destroy;
        // Silences the steady emission, so the burst at time 0 is the only source and the last
        // spark is gone after about 0.7 s.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = ColorGradient.FadeOut();
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0.3f);
        ps.Play();
        return ps;
    }

    /// <summary>A steady plume (the city hall's chimney).</summary>
    public static ParticleSystem Smoke(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("Smoke");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        // Tips the emitter's forward axis to point straight up, so the cone sends its smoke
        // skyward.
        go.transform.eulerAngles = new Vector3(-90f, 0, 0);
        var ps = go.AddComponent<ParticleSystem>();
        MainModule main = ps.main;
        main.startLifetime = new ParticleRange(1.5f, 2.2f);
        main.startSpeed = new ParticleRange(0.6f, 1.1f);
        main.startSize = new ParticleRange(0.35f, 0.6f);
        main.startColor = new Color(1f, 1f, 1f, 0.8f);
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With lifetimes of 1.5 to 2.2 s, 9 a second keeps roughly 14 to 20 puffs alive at once.
        ps.emission.rateOverTime = 9f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 12f;
        ps.shape.radius = 0.15f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = ColorGradient.FadeOut();
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = LifetimeCurve.Linear(0.6f, 1.6f);
        return ps;
    }
}
