namespace Inkwander.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="destination"/>: taken when every condition holds and,
/// with an exit time, once the source state's normalised time has reached it. Blends over <see cref="duration"/>
/// (seconds, or a share of the source clip without a fixed duration).
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        this.source = source;
        this.destination = destination;
    }

    /// <summary>Null for transitions from any state.</summary>
    public AnimatorState? source { get; }
    public AnimatorState destination { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration = 0.15f;
    public bool hasFixedDuration = true;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>From any state: may it restart the state it leads to? (Needed for triggers like "Attack"; keep it off for bool conditions.)</summary>
    public bool canTransitionToSelf = true;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        parameterIndexes = null;
        return this;
    }

    // Every animator checks its transitions every frame: the parameters' places are looked up once, not by name
    // each time. A parameter not there yet is looked up again (controllers only ever add parameters).
    int[]? parameterIndexes;

    internal int ParameterIndex(int condition, AnimatorController controller)
    {
        int[] cache = parameterIndexes ??= NewIndexes();
        if (condition >= cache.Length) return controller.IndexOf(conditionList[condition].parameter);
        int i = cache[condition];
        if (i >= 0) return i;
        i = controller.IndexOf(conditionList[condition].parameter);
        cache[condition] = i;
        return i;
    }

    int[] NewIndexes()
    {
        var cache = new int[conditionList.Count];
        Array.Fill(cache, -1);
        return cache;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 1f;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        hasFixedDuration = true;
        return this;
    }

    public AnimatorTransition NoSelf()
    {
        canTransitionToSelf = false;
        return this;
    }
}
