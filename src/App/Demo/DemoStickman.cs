using Inkwander.Engine.Animation;

namespace Inkwander.App.Demo;

/// <summary>A rigged stickman that walks back and forth between two points, or stands and shoots when aiming.</summary>
public sealed class DemoStickman : Behaviour
{
    public Vector3 from, to;
    public float speed = 1.4f;
    public float phase;
    public bool aiming;
    public StickmanRig? rig;
    public Animator? animator;
    float t;
    bool walking;

    public static DemoStickman Build(string name, StickmanColors colors, AnimatorController controller, Vector3 position)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        var man = root.AddComponent<DemoStickman>();
        man.rig = StickmanRig.Build(root.transform, colors, controller, name + " Rig");
        man.animator = man.rig.GetComponent<Animator>();
        return man;
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        if (animator != null && animator.HasParameter("IsShooting")) animator.SetBool("IsShooting", aiming);
        if (aiming || from == to) return;
        if (!walking && animator != null)
        {
            walking = true;
            if (animator.HasParameter("Walk")) animator.SetTrigger("Walk");
            else if (animator.HasParameter("IsWalking")) animator.SetBool("IsWalking", true);
        }
        // Ping-pong along the path, facing the way it goes.
        float length = Vector3.Distance(from, to);
        float s = Mathf.PingPong(t * speed + phase * length, length) / length;
        Vector3 before = transform.position;
        transform.position = Vector3.Lerp(from, to, s);
        Vector3 step = transform.position - before;
        if (step.LengthSquared() > 1e-8f) transform.rotation = LookRotationY(step);
    }

    /// <summary>Turns to face a direction on the ground plane (+Z is forward).</summary>
    public static Quaternion LookRotationY(Vector3 direction)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
}
