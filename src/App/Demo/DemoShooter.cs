/*
 * Fires bullets at a list of targets and flies them there. DemoShooter takes the targets in turn
 * on a timer, while Volley, called by the HUD's button, shoots at all living ones without touching
 * that timer. Both go through Bullet.Fire, after which each bullet steers itself and cleans up in
 * Finish.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.App.Demo;

/// <summary>The hero's gun: every so often a bullet with a trail flies to an enemy and bursts there.</summary>
public sealed class DemoShooter : Behaviour
{
    public float period = 0.45f;
    public List<DemoStickman> targets = new();
    float wait = 0.1f;
    int next;

    /// <summary>One shot at every target at once.</summary>
    public void Volley()
    {
        Vector3 muzzle = transform.position + new Vector3(0, 1.35f, 0);
        foreach (DemoStickman t in targets) if (t.IsAlive()) Bullet.Fire(muzzle, t.transform);
    }

    protected override void Update()
    {
        wait -= Time.deltaTime;
        if (wait > 0f || targets.Count == 0) return;
        // Resetting to the full period, with no carry-over from a slow frame, limits the gun to
        // one timed shot per frame.
        wait = period;
        DemoStickman target = targets[next++ % targets.Count];
        // The timer and the index have already moved on, so a dead target uses up its turn.
        if (!target.IsAlive()) return;
        Vector3 muzzle = transform.position + new Vector3(0, 1.35f, 0) + transform.forward * 0.5f;
        Vector3 toward = target.transform.position - transform.position;
        toward.Y = 0;
        // Skips a target less than 0.01 units away on the ground, where the direction is too short
        // to give a useful angle.
        if (toward.LengthSquared() > 1e-4f) transform.rotation = DemoStickman.LookRotationY(toward);
        Bullet.Fire(muzzle, target.transform);
    }
}

/// <summary>A glowing ball that flies to its target with a fading trail behind it.</summary>
public sealed class Bullet : Behaviour
{
    public Transform? target;
    public float speed = 14f;
    LineRenderer? trail;
    readonly Vector3[] history = new Vector3[6];
    int filled;

    public static Bullet Fire(Vector3 from, Transform target)
    {
        GameObject go = DemoShapes.Create(PrimitiveType.Sphere, "Bullet", new Color(1f, 0.86f, 0.2f));
        go.transform.position = from;
        go.transform.localScale = new Vector3(0.22f);
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        var b = go.AddComponent<Bullet>();
        b.target = target;
        // The trail is a separate object with no parent, so destroying the ball does not remove
        // it.
        var trailGo = new GameObject("Trail");
        b.trail = trailGo.AddComponent<LineRenderer>();
        b.trail.startWidth = 0.16f;
        b.trail.endWidth = 0.02f;
        b.trail.startColor = new Color(1f, 0.95f, 0.5f, 0.9f);
        b.trail.endColor = new Color(1f, 0.6f, 0.2f, 0f);
        b.trail.positionCount = 0;
        return b;
    }

    protected override void Update()
    {
        if (!target.IsAlive()) { Finish(false); return; }
        // Aims again every frame, so the bullet follows a walking target, 1.2 above its feet.
        Vector3 aim = target!.position + new Vector3(0, 1.2f, 0);
        Vector3 d = aim - transform.position;
        float step = speed * Time.deltaTime;
        // Arrives when the rest fits in one step, about 0.23 units at 60 frames a second. This
        // prevents overshooting and keeps a zero vector away from Normalize.
        if (d.Length() <= step) { transform.position = aim; Finish(true); return; }
        transform.position += Vector3.Normalize(d) * step;

        // The trail runs from the ball back through where it was.
        for (int i = history.Length - 1; i > 0; i--) history[i] = history[i - 1];
        history[0] = transform.position;
        // Limits the line to positions really visited, so the unused zero entries do not draw it
        // to the world's origin.
        filled = Math.Min(filled + 1, history.Length);
        if (trail != null)
        {
            trail.positionCount = filled;
            for (int i = 0; i < filled; i++) trail.SetPosition(i, history[i]);
        }
    }

    void Finish(bool hit)
    {
        if (hit) DemoEffects.Burst(transform.position, new Color(1f, 0.55f, 0.15f));
        if (trail != null) Destroy(trail.gameObject);
        Destroy(gameObject);
    }
}
