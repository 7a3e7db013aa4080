namespace Inkwander.Engine.Animation;

/// <summary>Writes the pose of a clip at normalised time <paramref name="t"/> (0..1 over the clip's length).</summary>
public delegate void PoseSampler(float t, Pose pose);

/// <summary>
/// A procedural clip: a pose as a function of normalised time, its length in seconds, whether it loops, and
/// events at normalised times. Clips are shared assets: keep samplers free of per-object state.
/// </summary>
public sealed class AnimationClip : Asset
{
    readonly PoseSampler? sampler;
    readonly List<AnimationEvent> eventList = new();

    public AnimationClip(string name, float length, bool loop, PoseSampler? sampler)
    {
        this.name = name;
        this.length = float.IsFinite(length) && length > 0f ? length : 1f;
        this.loop = loop;
        this.sampler = sampler;
    }

    /// <summary>Seconds of one play at speed 1.</summary>
    public float length { get; }
    public bool loop { get; }
    public IReadOnlyList<AnimationEvent> events => eventList;

    /// <summary>Adds an event at normalised time <paramref name="time"/> (0..1) calling <paramref name="functionName"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0)
    {
        if (string.IsNullOrEmpty(functionName) || !float.IsFinite(time))
        {
            Log.Warning($"Clip '{name}': an event needs a function name and a time; ignored.");
            return this;
        }
        eventList.Add(new AnimationEvent(Mathf.Clamp01(time), functionName, stringParameter, floatParameter, intParameter));
        eventList.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public void Sample(float t, Pose pose)
    {
        if (sampler == null) return;
        sampler(t, pose);
    }
}

/// <summary>A call a clip makes when its time passes <see cref="time"/> (normalised), once per loop.</summary>
public readonly record struct AnimationEvent(float time, string functionName, string stringParameter = "", float floatParameter = 0f, int intParameter = 0);
