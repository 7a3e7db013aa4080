using Inkwander.Engine.Rendering;

namespace Inkwander.RenderBench;

/// <summary>A stickman of shared primitives that walks in a circle, swinging its limbs every frame.</summary>
public sealed class BenchStickman : Behaviour
{
    public Vector3 centre;
    public float radius = 1f, speed = 1f, phase;
    public Transform? leftLeg, rightLeg, leftArm, rightArm, head;
    float t;

    public static BenchStickman Build(Material body, Material head, Vector3 centre, float phase)
    {
        var root = new GameObject("Stickman");
        var man = root.AddComponent<BenchStickman>();
        man.centre = centre;
        man.phase = phase;
        man.head = Part(PrimitiveType.Sphere, head, root.transform, new Vector3(0, 1.62f, 0), new Vector3(0.42f));
        Part(PrimitiveType.Capsule, body, root.transform, new Vector3(0, 1.18f, 0), new Vector3(0.2f, 0.3f, 0.2f));
        man.leftLeg = Pivot(root.transform, new Vector3(-0.1f, 0.92f, 0));
        man.rightLeg = Pivot(root.transform, new Vector3(0.1f, 0.92f, 0));
        man.leftArm = Pivot(root.transform, new Vector3(-0.2f, 1.42f, 0));
        man.rightArm = Pivot(root.transform, new Vector3(0.2f, 1.42f, 0));
        Part(PrimitiveType.Capsule, body, man.leftLeg, new Vector3(0, -0.45f, 0), new Vector3(0.16f, 0.46f, 0.16f));
        Part(PrimitiveType.Capsule, body, man.rightLeg, new Vector3(0, -0.45f, 0), new Vector3(0.16f, 0.46f, 0.16f));
        Part(PrimitiveType.Capsule, body, man.leftArm, new Vector3(0, -0.34f, 0), new Vector3(0.13f, 0.34f, 0.13f));
        Part(PrimitiveType.Capsule, body, man.rightArm, new Vector3(0, -0.34f, 0), new Vector3(0.13f, 0.34f, 0.13f));
        return man;
    }

    static Transform Pivot(Transform parent, Vector3 at)
    {
        var go = new GameObject("Pivot");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    static Transform Part(PrimitiveType type, Material material, Transform parent, Vector3 at, Vector3 scale)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        return go.transform;
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        float a = (t * speed + phase) % (MathF.PI * 2f);
        transform.position = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        // Walking counter-clockwise seen from above: forward is the circle's tangent.
        Vector3 tangent = new(-MathF.Sin(a), 0, MathF.Cos(a));
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(tangent.X, tangent.Z));
        float swing = MathF.Sin((t + phase) * 8f) * 0.6f;
        Swing(leftLeg, swing);
        Swing(rightLeg, -swing);
        Swing(leftArm, -swing);
        Swing(rightArm, swing);
    }

    static void Swing(Transform? pivot, float radians)
    {
        if (pivot != null) pivot.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
