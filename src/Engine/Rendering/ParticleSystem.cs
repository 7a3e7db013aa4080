using System.Runtime.CompilerServices;
using Inkwander.Engine.Services;

namespace Inkwander.Engine.Rendering;

/// <summary>
/// CPU particles: emission by rate and bursts from a shape, start lifetime, speed, size and colour, gravity,
/// colour and size over life. Stepped by the loop's <see cref="RenderRegistry"/> after Update, on scaled time
/// (or unscaled with <see cref="MainModule.useUnscaledTime"/>), with the loop's random numbers. Steady-state
/// stepping allocates nothing; the particle array grows in steps up to <see cref="MainModule.maxParticles"/>.
/// <para>Host: <see cref="RenderRegistry.particleSystems"/> lists the systems that have particles or are
/// playing; draw <see cref="particles"/> (positions in <see cref="simulationToWorld"/> space) as billboards of
/// <see cref="Particle.size"/> tinted <see cref="Particle.color"/> with <see cref="material"/>.</para>
/// <para>States: <see cref="isPlaying"/> from Play until Stop (or until a non-looping system has played out),
/// <see cref="isEmitting"/> while new particles come, <see cref="isAlive"/> while playing or any particle lives.</para>
/// </summary>
public sealed class ParticleSystem : Behaviour, IRosterItem
{
    public const int HardMaxParticles = 100_000;
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [Copied] MainModule mainField = new();
    [Copied] EmissionModule emissionField = new();
    [Copied] ShapeModule shapeField = new();
    [Copied] ColorOverLifetimeModule colorField = new();
    [Copied] SizeOverLifetimeModule sizeField = new();

    /// <summary>Particle look; null uses <see cref="Material.defaultParticleMaterial"/>.</summary>
    public Material? material;
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;
    /// <summary>Drawn per particle in Mesh mode (scaled by the particle's size).</summary>
    public Mesh? mesh;
    public int sortingOrder;

    Particle[] buffer = [];
    int count;
    float time;             // into the current cycle; negative during the start delay
    float rateCarry;        // fraction of a particle owed by the rate
    bool playing, emitting, paused;
    int rosterSlot = -1;
    int IRosterItem.rosterIndex { get => rosterSlot; set => rosterSlot = value; }

    public MainModule main => mainField;
    public EmissionModule emission => emissionField;
    public ShapeModule shape => shapeField;
    public ColorOverLifetimeModule colorOverLifetime => colorField;
    public SizeOverLifetimeModule sizeOverLifetime => sizeField;

    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isPaused => paused;
    public bool isStopped => !playing && count == 0;
    public bool isAlive => playing || count > 0;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float systemTime => MathF.Max(0f, time);

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, count);

    /// <summary>Copies up to <c>into.Length</c> live particles; returns how many.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, count);
        buffer.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Matrix from particle positions to world: the object's for Local simulation, identity for World.</summary>
    public Matrix4x4 simulationToWorld => mainField.simulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    int Capacity => Math.Clamp(mainField.maxParticles, 0, HardMaxParticles);

    // ---------- control ----------

    /// <summary>Starts (or resumes) this system and, with <paramref name="withChildren"/>, every active one below it. A playing system goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        if (!withChildren) { PlaySelf(); return; }
        var all = Family(false);
        foreach (ParticleSystem ps in all) ps.PlaySelf();
        ListPool<ParticleSystem>.Return(all);
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (!withChildren) { StopSelf(behavior); return; }
        var all = Family(true);
        foreach (ParticleSystem ps in all) ps.StopSelf(behavior);
        ListPool<ParticleSystem>.Return(all);
    }

    /// <summary>Removes every live particle (playing systems keep emitting).</summary>
    public void Clear(bool withChildren = true)
    {
        if (!withChildren) { ClearSelf(); return; }
        var all = Family(true);
        foreach (ParticleSystem ps in all) ps.ClearSelf();
        ListPool<ParticleSystem>.Return(all);
    }

    public void Pause(bool withChildren = true)
    {
        if (!withChildren) { paused = playing; return; }
        var all = Family(true);
        foreach (ParticleSystem ps in all) ps.paused = ps.playing;
        ListPool<ParticleSystem>.Return(all);
    }

    // This system and those below it, in a pooled list: pooled effects play many times a second.
    List<ParticleSystem> Family(bool includeInactive)
    {
        var all = ListPool<ParticleSystem>.Rent();
        gameObject.GetComponentsInChildren(all, includeInactive);
        return all;
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (still bounded by maxParticles).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        RandomService rng = Rng;
        for (int i = 0; i < n; i++) if (!EmitOne(rng)) break;
        Track();
    }

    void PlaySelf()
    {
        if (playing)
        {
            paused = false;
            return;
        }
        playing = true;
        emitting = true;
        paused = false;
        time = -MathF.Max(0f, Finite(mainField.startDelay));
        rateCarry = 0f;
        Track();
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) count = 0;
    }

    // A system left with nothing to do leaves the registry on its next step (running its stop action).
    void ClearSelf() => count = 0;

    RandomService Rng => (IsAttached ? gameObject.loop : null)?.random ?? GameLoop.Current.random;

    void Track()
    {
        if (isActiveAndEnabled && isAlive) RenderRegistry.Of(this)?.particleSystems.Add(this);
    }

    void Untrack() => RenderRegistry.Of(this)?.particleSystems.Remove(this);

    protected override void OnEnable()
    {
        if (mainField.playOnAwake)
        {
            playing = false;
            count = 0;
            PlaySelf();
        }
        else Track();
    }

    protected override void OnDisable() => Untrack();

    // ---------- simulation ----------

    /// <summary>Advances by one frame; returns false once the system has nothing left to do.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (!isAlive) return false;
        if (paused) return true;
        float dt = (mainField.useUnscaledTime ? unscaledDelta : scaledDelta) * Finite(mainField.simulationSpeed);
        if (!(dt > 0f)) return isAlive;

        Simulate(dt);
        if (playing && emitting) EmitOverTime(dt);
        if (playing && !emitting && count == 0) playing = false;
        return isAlive;
    }

    void Simulate(float dt)
    {
        Vector3 g = Gravity * Finite(mainField.gravityModifier);
        if (mainField.simulationSpace == ParticleSystemSimulationSpace.Local && g != Vector3.Zero)
            g = Vector3.Transform(g, Quaternion.Conjugate(transform.rotation));
        Vector3 dv = g * dt;
        bool colourOn = colorField.enabled, sizeOn = sizeField.enabled;
        ColorGradient gradient = colorField.color;
        LifetimeCurve curve = sizeField.size;
        if (colourOn) gradient.Prepare();
        var p = buffer;
        int i = 0;
        while (i < count)
        {
            ref Particle q = ref p[i];
            q.remainingLifetime -= dt;
            if (q.remainingLifetime <= 0f)
            {
                p[i] = p[--count];
                continue;
            }
            q.velocity += dv;
            q.position += q.velocity * dt;
            float age = 1f - q.remainingLifetime / q.startLifetime;
            q.size = sizeOn ? q.startSize * curve.Evaluate(age) : q.startSize;
            // Colour maths on the vector form of Color (same four floats in the same order).
            if (colourOn) Unsafe.As<Color, Vector4>(ref q.color) = Unsafe.As<Color, Vector4>(ref q.startColor) * gradient.EvaluatePrepared(age);
            else q.color = q.startColor;
            i++;
        }
    }

    void EmitOverTime(float dt)
    {
        RandomService rng = Rng;
        float duration = MathF.Max(0.05f, Finite(mainField.duration));
        float remaining = dt;
        // A long frame may wrap a short cycle a few times; past that the rest is dropped.
        for (int guard = 0; guard < 8 && remaining > 0f && emitting; guard++)
        {
            if (time < 0f)
            {
                float wait = MathF.Min(remaining, -time);
                time += wait;
                remaining -= wait;
                if (time < 0f) return;
                continue;
            }
            float end = time + remaining;
            if (end < duration)
            {
                EmitSpan(time, end, duration, rng);
                time = end;
                return;
            }
            EmitSpan(time, duration, duration, rng);
            remaining = end - duration;
            if (mainField.looping) time = 0f;
            else
            {
                time = duration;
                emitting = false;
            }
        }
    }

    /// <summary>Rate and bursts for the part [<paramref name="from"/>, <paramref name="to"/>) of a cycle.</summary>
    void EmitSpan(float from, float to, float duration, RandomService rng)
    {
        if (!emissionField.enabled || to <= from) return;
        float rate = emissionField.rateOverTime.Evaluate(rng);
        if (rate > 0f)
        {
            rateCarry += rate * (to - from);
            int n = (int)rateCarry;
            rateCarry -= n;
            for (int i = 0; i < n; i++) if (!EmitOne(rng)) { rateCarry = 0f; break; }
        }
        var bursts = emissionField.bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            ref readonly ParticleBurst burst = ref bursts[b];
            if (!float.IsFinite(burst.time)) continue;
            float interval = MathF.Max(0.01f, Finite(burst.repeatInterval));
            int cycles = burst.cycleCount > 0 ? burst.cycleCount : int.MaxValue;
            // Firings k with from <= time + k * interval < to.
            int first = Math.Max(0, (int)MathF.Ceiling((from - burst.time) / interval - 1e-6f));
            for (int k = first; k < cycles; k++)
            {
                float at = burst.time + k * interval;
                if (at >= to || at >= duration) break;
                if (at < from) continue;
                if (burst.probability < 1f && rng.value > burst.probability) continue;
                int n = (int)MathF.Round(burst.count.Evaluate(rng));
                for (int i = 0; i < n; i++) if (!EmitOne(rng)) break;
            }
        }
    }

    bool EmitOne(RandomService rng)
    {
        int cap = Capacity;
        if (count >= cap) return false;
        if (count == buffer.Length)
        {
            var grown = new Particle[Math.Min(cap, Math.Max(16, buffer.Length * 2))];
            Array.Copy(buffer, grown, count);
            buffer = grown;
        }

        SampleShape(rng, out Vector3 pos, out Vector3 dir);
        float speed = mainField.startSpeed.Evaluate(rng);
        if (mainField.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            Transform t = transform;
            pos = Vector3.Transform(pos, t.localToWorldMatrix);
            dir = Vector3.Transform(dir, t.rotation);
        }
        float life = MathF.Max(0.0001f, mainField.startLifetime.Evaluate(rng));
        float size = MathF.Max(0f, mainField.startSize.Evaluate(rng));
        Color c = mainField.startColor.Evaluate(rng);
        buffer[count++] = new Particle
        {
            position = pos,
            velocity = dir * speed,
            startLifetime = life,
            remainingLifetime = life,
            startSize = size,
            size = sizeField.enabled ? size * sizeField.size.Evaluate(0f) : size,
            startColor = c,
            color = colorField.enabled ? c * colorField.color.Evaluate(0f) : c,
        };
        return true;
    }

    void SampleShape(RandomService rng, out Vector3 pos, out Vector3 dir)
    {
        ShapeModule s = shapeField;
        if (!s.enabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            return;
        }
        float radius = MathF.Abs(Finite(s.radius));
        float thickness = Mathf.Clamp01(Finite(s.radiusThickness));
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
                {
                    dir = rng.onUnitSphere;
                    if (s.shapeType == ParticleSystemShapeType.Hemisphere) dir.Z = MathF.Abs(dir.Z);
                    // Uniform through the shell's volume: inner radius (1 - thickness) of the full one.
                    float inner = 1f - thickness;
                    float a = inner * inner * inner;
                    float r = radius * MathF.Cbrt(a + rng.value * (1f - a));
                    pos = dir * r;
                    break;
                }
            case ParticleSystemShapeType.Box:
                {
                    Vector3 size = s.scale;
                    pos = new Vector3((rng.value - 0.5f) * size.X, (rng.value - 0.5f) * size.Y, (rng.value - 0.5f) * size.Z);
                    dir = Vector3.UnitZ;
                    break;
                }
            default:
                {
                    float tan = MathF.Tan(Mathf.Clamp(Finite(s.angle), 0f, 89.9f) * Mathf.Deg2Rad);
                    Vector2 disc = rng.insideUnitCircle;
                    if (thickness < 1f)
                    {
                        float len = disc.Length();
                        float inner = 1f - thickness;
                        disc = len > 1e-6f ? disc / len * (inner + (1f - inner) * len) : new Vector2(inner, 0f);
                    }
                    pos = new Vector3(disc * radius, 0f);
                    // Particles lean outwards with their distance from the axis, up to the cone angle at the rim.
                    dir = Vector3.Normalize(new Vector3(disc * tan, 1f));
                    break;
                }
        }
        if (s.randomDirectionAmount > 0f)
        {
            Vector3 mixed = Vector3.Lerp(dir, rng.onUnitSphere, Mathf.Clamp01(s.randomDirectionAmount)).Normalized();
            if (mixed != Vector3.Zero) dir = mixed;
        }
        if (s.rotation != Vector3.Zero)
        {
            Quaternion q = Quat.Euler(s.rotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += s.position;
    }

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    /// <summary>Called by the registry after stepping, outside its iteration, for a system that has played out.</summary>
    internal void RunStopAction()
    {
        switch (mainField.stopAction)
        {
            case ParticleSystemStopAction.Disable: gameObject.SetActive(false); break;
            case ParticleSystemStopAction.Destroy: Destroy(gameObject); break;
        }
    }
}
