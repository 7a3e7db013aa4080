namespace Inkwander.Engine.Tweening;

/// <summary>
/// A curve of cubic Hermite segments through keyframes. Outside its keys it holds the first or last value.
/// Serves as an ease (<c>SetEase(curve)</c>) and as authored data; Instantiate copies it.
/// </summary>
public sealed class AnimationCurve : ICloneableField
{
    Keyframe[] keyList;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyList = Sanitize(keys ?? []);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>Flat tangents at both ends: a smooth step from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A copy of the keys, sorted by time.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyList.Clone();
        set => keyList = Sanitize(value ?? []);
    }

    public int length => keyList.Length;
    public Keyframe this[int index] => keyList[index];

    /// <summary>Adds a key with flat tangents and returns its index (-1 if a key already sits at that time).</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || !float.IsFinite(key.value)) return -1;
        foreach (Keyframe k in keyList) if (k.time == key.time) return -1;
        var list = new List<Keyframe>(keyList) { key };
        keyList = Sanitize(list.ToArray());
        return Array.FindIndex(keyList, k => k.time == key.time);
    }

    public float Evaluate(float time)
    {
        Keyframe[] k = keyList;
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || !(time > k[0].time)) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;

        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        Keyframe a = k[lo], b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;

        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>Time of the last key (0 without keys); an ease maps progress 0..1 onto 0..this.</summary>
    internal float endTime => keyList.Length == 0 ? 0f : keyList[^1].time;

    public object CloneWith(CloneMap map) => new AnimationCurve(keyList);

    static Keyframe[] Sanitize(Keyframe[] keys)
    {
        var list = new List<Keyframe>(keys.Length);
        foreach (Keyframe key in keys)
        {
            if (!float.IsFinite(key.time) || !float.IsFinite(key.value)) continue;
            Keyframe k = key;
            if (float.IsNaN(k.inTangent)) k.inTangent = 0f;
            if (float.IsNaN(k.outTangent)) k.outTangent = 0f;
            list.Add(k);
        }
        list.Sort(static (x, y) => x.time.CompareTo(y.time));
        return list.ToArray();
    }
}
