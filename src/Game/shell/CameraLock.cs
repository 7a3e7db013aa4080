namespace Inkwander.Game.Shell;

/// <summary>Keeps its height: after every frame's updates its y goes back to the one it started with.</summary>
public class CameraLock : Behaviour
{
    float lockedY;

    protected override void Start() => lockedY = transform.position.Y;

    protected override void LateUpdate()
    {
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, lockedY, p.Z);
    }
}
