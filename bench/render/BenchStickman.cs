/*
 * Moves each walker by a formula of elapsed time, so the animator supplies only the limbs' motion.
 * Build wires the rig and its animator; Update then places and turns the root.
 */
using Inkwander.Engine.Animation;

namespace Inkwander.RenderBench;

/// <summary>A rigged stickman whose animator plays the walk while it goes round a small circle.</summary>
public sealed class BenchStickman : Behaviour
{
    public Vector3 centre;
    public float radius = 1f, speed = 1f, phase;
    Animator? animator;
    float t;
    bool started;

    public static BenchStickman Build(StickmanColors colors, Vector3 centre, float phase)
    {
        var root = new GameObject("Walker");
        var man = root.AddComponent<BenchStickman>();
        man.centre = centre;
        man.phase = phase;
        StickmanRig rig = StickmanRig.Build(root.transform, colors, StickmanAnimator.Enemy);
        man.animator = rig.GetComponent<Animator>();
        return man;
    }

    protected override void Update()
    {
        // The trigger waits for the first update that has an animator, and started keeps it from
        // firing again.
        if (!started && animator != null) { started = true; animator.SetTrigger("Walk"); }
        t += Time.deltaTime;
        float a = (t * speed + phase) % (MathF.PI * 2f);
        transform.position = centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        // Counter-clockwise seen from above: forward is the circle's tangent.
        var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
        // Yaw is measured from +Z: at a = 0 the tangent is (0, 0, 1) and the yaw 0; at a quarter
        // turn it is -90 degrees.
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(tangent.X, tangent.Z));
    }
}
