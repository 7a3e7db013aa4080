/*
 * Shakes a value by moving in straight lines through a list of random offsets around its start.
 * Startup reads the start value and has BuildPoints lay out the whole path, so later loops replay
 * the same offsets. Apply finds the eased position on that path and writes start plus offset. A
 * null transform means the getter and setter are used instead, and the inherited endValue holds
 * the strength per axis.
 */
namespace Inkwander.Engine.Tweening;

/// <summary>
/// A shake: the value darts between random offsets (about <c>vibrato</c> per second, each within
/// <c>randomness</c> degrees of the opposite of the last one), scaled by the strength per axis, shrinking
/// toward the end when fading out, and back at its start when the tween ends.
/// </summary>
public sealed class ShakeTweener : Tweener<Vector3>
{
    readonly Transform? transform;
    readonly TransformChannel channel;
    readonly int vibrato;
    readonly float randomness;
    readonly bool fadeOut;
    readonly Func<Vector3>? getter;
    readonly Action<Vector3>? setter;
    /// <summary>
    /// The first and last entries stay zero, which makes the shake leave from and return to the
    /// start value.
    /// </summary>
    Vector3[] points = [];
    Quaternion startRotation;

    internal ShakeTweener(Transform transform, TransformChannel channel, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
        : base(TweenMaths.Vector3, strength, duration)
    {
        this.transform = transform;
        this.channel = channel;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = float.IsFinite(randomness) ? Mathf.Clamp(randomness, 0f, 180f) : 90f;
        this.fadeOut = fadeOut;
        targetField = transform;
        ease = Ease.Linear;
    }

    /// <summary>A shake of any 3-vector property (UI anchored positions go through here with z strength 0).</summary>
    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
        : base(TweenMaths.Vector3, strength, duration)
    {
        this.getter = getter;
        this.setter = setter;
        channel = TransformChannel.Position;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = float.IsFinite(randomness) ? Mathf.Clamp(randomness, 0f, 180f) : 90f;
        this.fadeOut = fadeOut;
        ease = Ease.Linear;
    }

    internal override Vector3 ReadValue() => transform != null ? TransformChannels.Read(transform, channel) : getter!();

    internal override void WriteValue(Vector3 value)
    {
        if (transform != null) TransformChannels.Write(transform, channel, value); else setter!(value);
    }

    internal override void Startup()
    {
        startupDone = true;
        startValue = ReadValue();
        if (transform != null) startRotation = transform.localRotation;
        changeValue = Vector3.Zero;
        if (isSpeedBased)
        {
            Log.Warning("A shake can't be speed-based; its value is taken as seconds.");
            isSpeedBased = false;
            // This has to happen before BuildPoints, which takes the number of points from the
            // duration.
            duration = speedValue;
        }
        BuildPoints();
    }

    void BuildPoints()
    {
        Random rng = TweenSystem.SharedRandom();
        // Vibrato 10 over 0.5 seconds gives n = 5: six points, four of them random. The minimum of
        // 2 leaves at least one random point in a very short shake.
        int n = Math.Max(2, (int)MathF.Round(vibrato * Math.Max(0f, duration)));
        points = new Vector3[n + 1];
        // Without Z strength the directions stay in the XY plane, so none of their length is lost
        // on an axis that gets multiplied by zero.
        bool flat = endValue.Z == 0f;
        Vector3 dir = RandomDirection(rng, flat);
        for (int i = 1; i < n; i++)
        {
            if (i > 1)
            {
                float angle = ((float)rng.NextDouble() * 2f - 1f) * randomness;
                // The cross product is perpendicular to dir, so the turn swings dir by the full
                // angle. A zero axis can't define a turn, hence the fallback to Z.
                Vector3 axis = flat ? Vector3.UnitZ : Vector3.Cross(dir, RandomDirection(rng, false)).Normalized();
                if (axis == Vector3.Zero) axis = Vector3.UnitZ;
                // Starting from the reversed direction makes the value cross its start: randomness
                // 0 flips it exactly, while 180 allows a turn of any size.
                dir = Vector3.Transform(-dir, Quat.AngleAxis(angle, axis));
            }
            // With n = 5 the fading amplitudes are 0.8, 0.6, 0.4 and 0.2.
            float amplitude = fadeOut ? 1f - i / (float)n : 1f;
            points[i] = dir * endValue * amplitude;
        }
    }

    static Vector3 RandomDirection(Random rng, bool flat)
    {
        if (flat)
        {
            float a = (float)rng.NextDouble() * MathF.PI * 2f;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }
        // Draws outside the unit ball are thrown away, as keeping the cube's corners would favour
        // diagonals. Very short ones go too, because dividing by a length near zero is unreliable.
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            float len = v.Length();
            if (len > 0.05f && len <= 1f) return v / len;
        }
    }

    internal override void Apply(int loop, float t, bool backwards)
    {
        // Clamping keeps an overshooting ease from indexing outside the points.
        float e = Mathf.Clamp01(EaseValue(backwards ? 1f - t : t));
        int n = points.Length - 1;
        Vector3 offset = Vector3.Zero;
        if (n >= 1 && e < 1f)
        {
            float f = e * n;
            // With n = 5 and e = 0.5, f is 2.5, halfway between points 2 and 3. The cap keeps i +
            // 1 inside the array if f rounds up to n.
            int i = Math.Min((int)f, n - 1);
            offset = Vector3.Lerp(points[i], points[i + 1], f - i);
        }
        // Only the offset is snapped, so a fractional start value is kept.
        if (snapping) offset = math.Snap(offset);
        if (transform != null) TransformChannels.WriteOffset(transform, channel, startValue, startRotation, offset);
        else setter!(startValue + offset);
    }
}
