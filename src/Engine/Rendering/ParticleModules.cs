namespace Inkwander.Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }

public enum ParticleSystemShapeType { Sphere, Hemisphere, Cone, Box }

public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>What a system does to its object once it has played out (non-looping, no particles left).</summary>
public enum ParticleSystemStopAction { None, Disable, Destroy }

public enum ParticleSystemRenderMode { Billboard, Mesh }

/// <summary>The system's main settings. Changes apply to particles emitted afterwards.</summary>
[Copied]
public sealed class MainModule
{
    /// <summary>Length of one emission cycle in seconds (at least 0.05).</summary>
    public float duration = 5f;
    public bool looping = true;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float startDelay;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    /// <summary>Settable from a plain colour: <c>main.startColor = Color.red</c>.</summary>
    public ParticleColor startColor = Color.white;
    /// <summary>Multiplies world gravity (0, -9.81, 0).</summary>
    public float gravityModifier;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public float simulationSpeed = 1f;
    public bool useUnscaledTime;
    /// <summary>Play (from the start) whenever the object is enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Live particles never exceed this (kept within 0..100000); further emission is dropped.</summary>
    public int maxParticles = 1000;
    public ParticleSystemStopAction stopAction;
}

/// <summary>
/// One burst: <see cref="count"/> particles at <see cref="time"/> into each cycle, fired <see cref="cycleCount"/>
/// times every <see cref="repeatInterval"/> (at least 0.01 s). Build it with a constructor or an initializer;
/// a zeroed burst (a fresh array slot) has probability 0 and never fires.
/// </summary>
public struct ParticleBurst
{
    public float time;
    public ParticleRange count;
    /// <summary>Times it fires per cycle; 0 means every interval until the cycle ends.</summary>
    public int cycleCount;
    public float repeatInterval;
    /// <summary>Chance 0..1 that a firing emits at all.</summary>
    public float probability;

    public ParticleBurst()
    {
        cycleCount = 1;
        repeatInterval = 0.01f;
        probability = 1f;
    }

    public ParticleBurst(float time, float count, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.count = count;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
        probability = 1f;
    }

    public ParticleBurst(float time, float minCount, float maxCount) : this(time, 0f) => count = new ParticleRange(minCount, maxCount);
}

[Copied]
public sealed class EmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second while emitting.</summary>
    public ParticleRange rateOverTime = 10f;
    public ParticleBurst[] bursts = [];

    public int burstCount => bursts.Length;
    public void SetBursts(params ParticleBurst[] newBursts) => bursts = newBursts == null ? [] : (ParticleBurst[])newBursts.Clone();
    public ParticleBurst GetBurst(int index) => (uint)index < (uint)bursts.Length ? bursts[index] : default;
}

/// <summary>Where particles start and which way they go, in the object's space; Cone, Hemisphere and Box emit along +Z.</summary>
[Copied]
public sealed class ShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    /// <summary>Cone half-angle in degrees (0..90).</summary>
    public float angle = 25f;
    /// <summary>0 emits from the surface only, 1 from the whole volume.</summary>
    public float radiusThickness = 1f;
    /// <summary>Box size.</summary>
    public Vector3 scale = Vector3.One;
    public Vector3 position;
    /// <summary>Euler angles (degrees) turning the shape.</summary>
    public Vector3 rotation;
    /// <summary>0 keeps the shape's direction, 1 makes it fully random.</summary>
    public float randomDirectionAmount;
}

[Copied]
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start colour over each particle's life.</summary>
    public ColorGradient color = new();
}

[Copied]
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    /// <summary>Multiplies the start size over each particle's life.</summary>
    public LifetimeCurve size = new();
}

/// <summary>One live particle as the host reads it: position in the system's simulation space, size and colour now.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float normalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
