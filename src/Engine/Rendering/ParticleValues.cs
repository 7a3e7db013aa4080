using Inkwander.Engine.Services;

namespace Inkwander.Engine.Rendering;

/// <summary>A particle start value: a constant, or a uniform pick between two constants per particle.</summary>
public struct ParticleRange
{
    public float min, max;
    public bool random;

    public ParticleRange(float constant) { min = max = constant; random = false; }
    public ParticleRange(float min, float max) { this.min = min; this.max = max; random = true; }

    public static implicit operator ParticleRange(float constant) => new(constant);

    /// <summary>The constant (or the upper value of a range).</summary>
    public float constant
    {
        readonly get => max;
        set { min = max = value; random = false; }
    }

    public readonly float Evaluate(RandomService rng)
    {
        float v = random ? rng.Range(min, max) : max;
        return float.IsFinite(v) ? v : 0f;
    }

    public readonly float Average => random ? (min + max) * 0.5f : max;
}

/// <summary>A particle start colour: one colour, or a uniform blend between two per particle.</summary>
public struct ParticleColor
{
    public Color colorMin, colorMax;
    public bool random;

    public ParticleColor(Color color) { colorMin = colorMax = color; random = false; }
    public ParticleColor(Color min, Color max) { colorMin = min; colorMax = max; random = true; }

    public static implicit operator ParticleColor(Color color) => new(color);

    public Color color
    {
        readonly get => colorMax;
        set { colorMin = colorMax = value; random = false; }
    }

    public readonly Color Evaluate(RandomService rng) => random ? Color.LerpUnclamped(colorMin, colorMax, rng.value) : colorMax;
}

/// <summary>One key of a <see cref="ColorGradient"/>.</summary>
public readonly record struct GradientKey(float time, Color color);

/// <summary>Colours over 0..1 by linear blending between keys (held flat before the first and after the last).</summary>
[Copied]
public sealed class ColorGradient
{
    /// <summary>Keys in time order (<see cref="SetKeys"/> sorts them).</summary>
    public GradientKey[] keys = [new(0f, Color.white), new(1f, Color.white)];

    // Keys as plain vectors for the particle loop, refreshed once per step by Prepare.
    float[] bakedTimes = [];
    Vector4[] bakedColors = [];

    public ColorGradient() { }
    public ColorGradient(params GradientKey[] keys) { SetKeys(keys); }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static ColorGradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));
    /// <summary>Opaque white fading to transparent.</summary>
    public static ColorGradient FadeOut() => Between(Color.white, Color.white.WithAlpha(0f));

    /// <summary>Takes the keys sorted by time; an empty list means white throughout.</summary>
    public void SetKeys(GradientKey[]? newKeys)
    {
        keys = newKeys == null || newKeys.Length == 0 ? [new(0f, Color.white)] : (GradientKey[])newKeys.Clone();
        Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return Color.white;
        if (!(t > k[0].time)) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                float f = span > 1e-6f ? (t - k[i - 1].time) / span : 1f;
                return Color.LerpUnclamped(k[i - 1].color, k[i].color, f);
            }
        }
        return k[^1].color;
    }

    /// <summary>Copies the keys into the fast form (no allocation unless the key count changed).</summary>
    internal void Prepare()
    {
        var k = keys ?? [];
        if (bakedTimes.Length != k.Length)
        {
            bakedTimes = new float[k.Length];
            bakedColors = new Vector4[k.Length];
        }
        for (int i = 0; i < k.Length; i++)
        {
            bakedTimes[i] = k[i].time;
            Color c = k[i].color;
            bakedColors[i] = new Vector4(c.r, c.g, c.b, c.a);
        }
    }

    /// <summary><see cref="Evaluate"/> on the keys as of the last <see cref="Prepare"/>.</summary>
    internal Vector4 EvaluatePrepared(float t)
    {
        float[] times = bakedTimes;
        Vector4[] colors = bakedColors;
        if (times.Length == 0) return Vector4.One;
        if (!(t > times[0])) return colors[0];
        for (int i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                float span = times[i] - times[i - 1];
                float f = span > 1e-6f ? (t - times[i - 1]) / span : 1f;
                return Vector4.Lerp(colors[i - 1], colors[i], f);
            }
        }
        return colors[^1];
    }
}

/// <summary>A multiplier over 0..1 by linear interpolation between (time, value) keys.</summary>
[Copied]
public sealed class LifetimeCurve
{
    public Vector2[] keys = [new(0f, 1f), new(1f, 1f)];

    public LifetimeCurve() { }
    public LifetimeCurve(params Vector2[] keys) { SetKeys(keys); }

    public static LifetimeCurve Linear(float start, float end) => new(new Vector2(0f, start), new Vector2(1f, end));
    public static LifetimeCurve Constant(float value) => new(new Vector2(0f, value));

    public void SetKeys(Vector2[]? newKeys)
    {
        keys = newKeys == null || newKeys.Length == 0 ? [new(0f, 1f)] : (Vector2[])newKeys.Clone();
        Array.Sort(keys, static (a, b) => a.X.CompareTo(b.X));
    }

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 1f;
        if (!(t > k[0].X)) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].X)
            {
                float span = k[i].X - k[i - 1].X;
                float f = span > 1e-6f ? (t - k[i - 1].X) / span : 1f;
                return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * f;
            }
        }
        return k[^1].Y;
    }
}
