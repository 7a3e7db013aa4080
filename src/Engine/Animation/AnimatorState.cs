namespace Inkwander.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, and the transitions out of it in priority order.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitionList = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip? clip;
    public float speed = 1f;
    /// <summary>A bool parameter that, while true, plays the clip mirrored left for right.</summary>
    public string? mirrorParameter;
    public IReadOnlyList<AnimatorTransition> transitions => transitionList;
}
