namespace Inkwander.Engine.Tweening;

/// <summary>A tween of no length that calls an action when reached: delayed calls and sequence callbacks.</summary>
public sealed class CallbackTween : Tween
{
    readonly Action? callback;

    internal CallbackTween(Action? callback, float delay)
    {
        this.callback = callback;
        this.delay = Math.Max(0f, delay);
        duration = 0f;
        ease = Ease.Linear;
    }

    internal override void Apply(int loop, float t, bool backwards)
    {
        // Reached again when a sequence re-renders it; the call belongs to the first arrival of each loop.
        if (!completeFired && !backwards) Fire(callback);
    }

    internal override void Rewind()
    {
        startFired = false;
        completeFired = false;
    }
}
