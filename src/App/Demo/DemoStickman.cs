namespace Inkwander.App.Demo;

/// <summary>A stickman of primitives that walks between two points, swinging arms and legs, and turns to aim when told.</summary>
public sealed class DemoStickman : Behaviour
{
    public Vector3 from, to;
    public float speed = 1.4f;
    public float phase;
    public Transform? leftLeg, rightLeg, leftArm, rightArm;
    public bool aiming;
    float t;

    public static DemoStickman Build(string name, Color body, Vector3 position, Transform? parent = null)
    {
        var root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.position = position;
        var man = root.AddComponent<DemoStickman>();
        Color head = Color.Lerp(body, Color.white, 0.15f);
        Limb(PrimitiveType.Sphere, "Head", head, root.transform, new Vector3(0, 1.62f, 0), new Vector3(0.42f));
        Limb(PrimitiveType.Capsule, "Torso", body, root.transform, new Vector3(0, 1.18f, 0), new Vector3(0.2f, 0.3f, 0.2f));
        man.leftLeg = Pivot("LeftLegPivot", root.transform, new Vector3(-0.1f, 0.92f, 0));
        man.rightLeg = Pivot("RightLegPivot", root.transform, new Vector3(0.1f, 0.92f, 0));
        man.leftArm = Pivot("LeftArmPivot", root.transform, new Vector3(-0.2f, 1.42f, 0));
        man.rightArm = Pivot("RightArmPivot", root.transform, new Vector3(0.2f, 1.42f, 0));
        Limb(PrimitiveType.Capsule, "LeftLeg", body, man.leftLeg, new Vector3(0, -0.45f, 0), new Vector3(0.16f, 0.46f, 0.16f));
        Limb(PrimitiveType.Capsule, "RightLeg", body, man.rightLeg, new Vector3(0, -0.45f, 0), new Vector3(0.16f, 0.46f, 0.16f));
        Limb(PrimitiveType.Capsule, "LeftArm", body, man.leftArm, new Vector3(0, -0.34f, 0), new Vector3(0.13f, 0.34f, 0.13f));
        Limb(PrimitiveType.Capsule, "RightArm", body, man.rightArm, new Vector3(0, -0.34f, 0), new Vector3(0.13f, 0.34f, 0.13f));
        return man;
    }

    static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    static void Limb(PrimitiveType type, string name, Color color, Transform parent, Vector3 at, Vector3 scale)
    {
        GameObject go = DemoShapes.Create(type, name, color, parent);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        float walk = 0f;
        if (!aiming && from != to)
        {
            // Ping-pong along the path, facing the way it goes.
            float length = Vector3.Distance(from, to);
            float s = Mathf.PingPong(t * speed + phase * length, length) / length;
            Vector3 before = transform.position;
            transform.position = Vector3.Lerp(from, to, s);
            Vector3 step = transform.position - before;
            if (step.LengthSquared() > 1e-8f) transform.rotation = LookRotationY(step);
            walk = 1f;
        }
        float swing = MathF.Sin((t + phase) * 7f) * 35f * walk;
        Swing(leftLeg, swing);
        Swing(rightLeg, -swing);
        Swing(leftArm, -swing * 0.8f);
        Swing(rightArm, aiming ? -85f : swing * 0.8f);
    }

    static void Swing(Transform? pivot, float degrees)
    {
        if (pivot != null) pivot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);
    }

    /// <summary>Turns to face a direction on the ground plane (+Z is forward).</summary>
    public static Quaternion LookRotationY(Vector3 direction)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
