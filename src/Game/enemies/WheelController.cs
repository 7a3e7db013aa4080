namespace Inkwander.Game.Enemies;

/// <summary>A wheel that spins about its own axes while <see cref="isRotating"/>.</summary>
public class WheelController : Behaviour
{
    public Vector3 rotateDirection = Vector3.UnitZ;
    public float rotateSpeed = 90f;
    public bool isRotating = true;

    protected override void Update()
    {
        if (isRotating) transform.Rotate(rotateDirection * rotateSpeed * Time.deltaTime, Space.Self);
    }
}
