using Inkwander.Engine.Input;

namespace Inkwander.Engine.Core;

/// <summary>
/// Supplies what the player did during one frame: the window host reads the mouse and keys, a test plays a
/// script. The loop samples it once at the very start of each frame, before anything else runs.
/// </summary>
public interface IInputSource
{
    RawInputFrame Sample(GameLoop loop);
}
