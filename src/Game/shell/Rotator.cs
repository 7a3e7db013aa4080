namespace Inkwander.Game.Shell;

/// <summary>Spins about its own up axis at <see cref="speed"/> degrees per second.</summary>
public class Rotator : Behaviour
{
    public float speed;

    protected override void Update() => transform.Rotate(Vector3.UnitY, speed * Time.deltaTime, Space.Self);
}
