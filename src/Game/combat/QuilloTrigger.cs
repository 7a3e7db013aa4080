using Inkwander.Engine.Physics;

namespace Inkwander.Game.Combat;

/// <summary>A trigger volume that raises scene events on enter, stay and exit; with <see cref="callOnce"/> enter and exit fire once each.</summary>
public class QuilloTrigger : Behaviour
{
    public Transform? connectedObject;
    public bool callOnce = true;
    public float debugArch = 1f;
    public bool hideArch;
    public GameEvent onTriggerEnter = new();
    public GameEvent onTriggerStay = new();
    public GameEvent onTriggerExit = new();
    public Vector3 a;
    public Vector3 b;
    public bool alreadyCalled;
    public bool alreadyCalledExit;

    protected override void Start()
    {
        Collider? c = GetComponent<Collider>();
        if (c != null) c.isTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (callOnce && alreadyCalled) return;
        alreadyCalled = true;
        onTriggerEnter.Invoke();
    }

    protected override void OnTriggerStay(Collider other) => onTriggerStay.Invoke();

    protected override void OnTriggerExit(Collider other)
    {
        if (callOnce && alreadyCalledExit) return;
        alreadyCalledExit = true;
        onTriggerExit.Invoke();
    }

    /// <summary>
    /// The point at fraction <paramref name="t"/> of an arch of <paramref name="height"/> from
    /// <paramref name="start"/> to <paramref name="end"/>: the straight line lifted by sin(t·π)·height, the lift
    /// tilted off the vertical when the ends differ in height by 0.1 or more.
    /// </summary>
    public static Vector3 SampleParabola(Vector3 start, Vector3 end, float height, float t)
    {
        float lift = MathF.Sin(t * MathF.PI) * height;
        Vector3 line = start + (end - start) * t;
        if (MathF.Abs(start.Y - end.Y) < 0.1f) return line + Vector3.UnitY * lift;
        Vector3 travel = end - start;
        Vector3 flat = new(travel.X, 0f, travel.Z);
        Vector3 side = Vector3.Cross(travel, flat);
        Vector3 up = Vector3.Cross(side, travel);
        if (up.LengthSquared() < 1e-10f) return line + Vector3.UnitY * lift;
        up = Vector3.Normalize(up);
        if (up.Y < 0f) up = -up;
        return line + up * lift;
    }
}
