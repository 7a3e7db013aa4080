namespace Inkwander.Engine.Core;

/// <summary>
/// A per-loop engine service with hooks at fixed points of the frame (input, physics, tweens, camera brain).
/// Created on first use through <see cref="GameLoop.GetSystem{T}"/>; hooks run in <see cref="order"/>.
/// </summary>
public abstract class EngineSystem
{
    public GameLoop loop { get; internal set; } = null!;
    public virtual int order => 0;

    /// <summary>Start of the frame, before Starts (input sampling).</summary>
    protected internal virtual void BeginFrame() { }
    /// <summary>Each fixed step, after FixedUpdate (physics step and its callbacks).</summary>
    protected internal virtual void FixedStep() { }
    /// <summary>After Update and routines (tweens).</summary>
    protected internal virtual void AfterUpdate() { }
    /// <summary>After LateUpdate (camera brain).</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>After drawing and end-of-frame routines.</summary>
    protected internal virtual void EndOfFrame() { }
    /// <summary>The scene's objects were unloaded; drop per-scene state.</summary>
    protected internal virtual void SceneUnloaded() { }
    /// <summary>The loop is being disposed.</summary>
    protected internal virtual void Shutdown() { }
}
