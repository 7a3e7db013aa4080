using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Shell;

/// <summary>Makes the camera on its object render a depth texture.</summary>
public class DepthTexture : Behaviour
{
    protected override void Start()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam != null) cam.depthTextureMode = DepthTextureMode.Depth;
    }
}
