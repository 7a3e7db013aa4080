using Inkwander.Engine.Physics;

namespace Inkwander.Game.Shell;

/// <summary>A tutorial arrow that faces the way it moved since the last frame.</summary>
public class ArrowController : Behaviour
{
    public Rigidbody? rb;
    public Vector3 previousPosition;

    protected override void Start() => previousPosition = transform.position;

    protected override void Update()
    {
        Vector3 moved = transform.position - previousPosition;
        if (moved.LengthSquared() > 1e-10f) transform.forward = Vector3.Normalize(moved);
        previousPosition = transform.position;
    }
}
