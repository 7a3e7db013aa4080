using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Shell;

/// <summary>A billboard turned to the main camera once, when it starts: no per-frame cost.</summary>
public class PerformantBillboardSprite : Behaviour
{
    protected override void Start()
    {
        Camera? cam = Camera.main;
        if (cam == null) return;
        transform.LookAt(cam.transform.position, Vector3.UnitY);
        transform.Rotate(Vector3.UnitY, 180f, Space.Self);
    }
}
