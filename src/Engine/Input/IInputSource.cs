namespace Inkwander.Engine.Input;

/// <summary>
/// Something that produces one <see cref="RawInputFrame"/> per frame (a scripted player, a replay).
/// Installed as <see cref="InputSystem.source"/>, it replaces what the host submits.
/// </summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame with that frame's unscaled delta.</summary>
    RawInputFrame NextFrame(float deltaTime);
}
