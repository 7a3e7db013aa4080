/*
 * Tilts the hint once at the start, then turns it slightly each frame.
 */
namespace Inkwander.Game.Combat;

/// <summary>A hint pointer that wags about its pivot.</summary>
public class QuilloPointer : Behaviour
{
    public Transform? pivot;
    public float speed = 100f;
    public float range = 10f;

    protected override void Start() => transform.eulerAngles = new Vector3(0f, 0f, -30f);

    protected override void Update()
    {
        Vector3 around = pivot.IsAlive() ? pivot.position : transform.position;
        // The sine sets a turning rate, not an angle: range 10 peaks at 10 degrees a second, a
        // swing of about one degree.
        transform.RotateAround(around, Vec.Forward, MathF.Sin(Time.time * 20f) * range * Time.deltaTime);
    }
}
