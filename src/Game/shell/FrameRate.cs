using Inkwander.Engine.Services;

namespace Inkwander.Game.Shell;

/// <summary>Sets the target frame rate to 60 on its first frame.</summary>
public sealed class FrameRate : Behaviour
{
    protected override void Start() => Application.targetFrameRate = 60;
}
