namespace Inkwander.App.Demo;

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    public float speed = 45f;

    protected override void Update()
    {
        if (speed != 0f) transform.Rotate(new Vector3(0, speed * Time.deltaTime, 0));
    }
}
