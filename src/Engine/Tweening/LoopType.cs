namespace Inkwander.Engine.Tweening;

/// <summary>What a tween does when a loop ends.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play backwards, then forwards, and so on (two loops = there and back).</summary>
    Yoyo,
    /// <summary>Carry on from the end: each loop adds the change again.</summary>
    Incremental,
}
