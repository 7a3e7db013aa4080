namespace Inkwander.Engine.Animation;

/// <summary>
/// The shared description an <see cref="Animator"/> plays: parameters, states (the first added is the default)
/// and transitions. Built once in code and shared between instances; each animator keeps its own values.
/// </summary>
public sealed class AnimatorController : Asset
{
    readonly List<AnimatorParameter> parameterList = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> stateList = new();
    readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyStateTransitions = new();
    /// <summary>The most bones an animator of this controller has written so far: new animators size their slots to it.</summary>
    internal int boneCountHint;
    /// <summary>
    /// Nothing in play reads the bones of this controller's rigs, only drawing does: in a crowd past the
    /// <see cref="AnimatorSystem.poseBudget"/> their poses take turns (clocks, events and transitions never do).
    /// </summary>
    public bool posesMayTakeTurns;

    public AnimatorController(string name = "Controller") { this.name = name; }

    public IReadOnlyList<AnimatorParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorTransition> anyStateTransitionList => anyStateTransitions;
    public AnimatorState? defaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.ContainsKey(name))
        {
            Log.Warning($"Controller '{this.name}' already has a parameter \"{name}\"; ignored.");
            return this;
        }
        parameterIndex[name] = parameterList.Count;
        parameterList.Add(new AnimatorParameter(name, type, type == AnimatorParameterType.Trigger ? 0f : defaultValue));
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        if (stateByName.TryGetValue(name, out var existing))
        {
            Log.Warning($"Controller '{this.name}' already has a state \"{name}\"; the existing one is used.");
            return existing;
        }
        var state = new AnimatorState(name, clip);
        stateList.Add(state);
        stateByName[name] = state;
        defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => stateByName.TryGetValue(name, out var s) ? s : null;

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        from.transitionList.Add(t);
        return t;
    }

    /// <summary>A transition checked from every state before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(null, to);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Index of a parameter, or -1.</summary>
    public int IndexOf(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;
}
