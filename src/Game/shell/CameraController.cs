namespace Inkwander.Game.Shell;

/// <summary>The main camera's rig: virtual-camera priorities and shake.</summary>
public class CameraController : Behaviour
{
    /// <summary>The camera used for on-screen tests.</summary>
    public Inkwander.Engine.Rendering.Camera? cam;

    public virtual void SwapToPlaygroundCamera() { }
    public virtual void DisableTargetFollow() { }
    public virtual void StopCamera() { }
    public virtual void MakePlayGroundShake() { }
    public virtual void StopPlaygroundShake() { }
}
