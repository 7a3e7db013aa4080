using Inkwander.Engine.Rendering;

namespace Inkwander.App.Demo;

/// <summary>Keeps a world-space label turned to the main camera.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (cam == null) return;
        transform.rotation = cam.transform.rotation;
    }
}
