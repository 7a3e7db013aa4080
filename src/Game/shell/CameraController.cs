namespace Inkwander.Game.Shell;

/// <summary>The main camera's rig: virtual-camera priorities and shake.</summary>
public class CameraController : Behaviour
{
    public Inkwander.Engine.Rendering.Camera? cam;
}
