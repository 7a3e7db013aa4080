namespace Inkwander.Game.Shell;

/// <summary>Spins by <see cref="eulerAngles"/> times <see cref="speed"/> per second, in its own space.</summary>
public class Rotate : Behaviour
{
    public float speed;
    public Vector3 eulerAngles;

    protected override void Update() => transform.Rotate(eulerAngles * speed * Time.deltaTime, Space.Self);
}
