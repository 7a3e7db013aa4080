using Inkwander.Engine.Physics;

namespace Inkwander.Game.Shell;

/// <summary>A height lock for a stickman's platform, with a way to drop the platform onto the ground below.</summary>
public class StickmanPlatformController : Behaviour
{
    public Transform? platformParent;
    Vector3 startPosition;

    protected override void Start() => startPosition = transform.position;

    protected override void LateUpdate()
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, startPosition.Y, p.Z);
    }

    /// <summary>Moves the platform to the ground straight below, a little above it.</summary>
    public void UpdateShadowPos()
    {
        if (platformParent == null) return;
        if (Physics.Raycast(transform.position, -Vector3.UnitY, out RaycastHit hit)) platformParent.position = hit.point + Vector3.UnitY * 0.1f;
    }
}
