/*
 * Draws every number from one seeded System.Random, so the same seed and the same order of calls
 * replay the same results. The vector properties redraw until a point fits, so they use a varying
 * number of draws and shift what later callers get.
 */
namespace Inkwander.Engine.Services;

/// <summary>Seedable random numbers for one loop.</summary>
public sealed class RandomService(int seed)
{
    System.Random rng = new(seed);

    public void InitState(int newSeed) => rng = new System.Random(newSeed);
    /// <summary>Integer in [min, max); max when min >= max.</summary>
    public int Range(int min, int max) => min >= max ? min : rng.Next(min, max);
    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    /// <summary>
    /// NextDouble stays below 1, but the cast to float can round up to exactly 1.
    /// </summary>
    public float value => (float)rng.NextDouble();
    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
    public Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                Vector3 v = insideUnitSphere;
                float l = v.Length();
                // Too short a vector has no dependable direction to scale up, so it is drawn
                // again.
                if (l > 1e-3f) return v / l;
            }
        }
    }
    public Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

