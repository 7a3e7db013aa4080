namespace Inkwander.Game.Shell;

/// <summary>Spins about the world up axis at <see cref="speed"/> degrees per second.</summary>
public class SimpleRotator : Behaviour
{
    public float speed = 10f;

    protected override void Update() => transform.Rotate(Vector3.UnitY, speed * Time.deltaTime, Space.World);
}
