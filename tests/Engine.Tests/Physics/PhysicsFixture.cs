/*
 * Provides the scenes, objects and helper behaviours that physics tests share. A test passes Scene
 * an action that calls builders such as Ground, Crate and Zone, then steps the harness it gets
 * back and must dispose of it. CallbackLog, added to an object, turns the physics callbacks into
 * text lines in the order they arrive, so tests can compare whole sequences. Mover drives the
 * kinematic body that Walker builds.
 */
using Inkwander.Engine.Physics;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives, one line each ("TriggerEnter zone").</summary>
sealed class CallbackLog : Behaviour
{
    public readonly List<string> lines = new();
    public Vector3 lastRelativeVelocity;
    public ContactPoint? lastContact;
    public Rigidbody? lastBody;

    /// <summary>
    /// The added space makes the prefix match a whole callback name: "TriggerEnter" counts
    /// "TriggerEnter zone", while "Trigger" counts nothing.
    /// </summary>
    public int Count(string prefix) => lines.Count(l => l.StartsWith(prefix + " ", StringComparison.Ordinal));

    protected override void OnTriggerEnter(Collider other) => lines.Add($"TriggerEnter {other.name}");
    protected override void OnTriggerStay(Collider other) => lines.Add($"TriggerStay {other.name}");
    protected override void OnTriggerExit(Collider other) => lines.Add($"TriggerExit {other.name}");
    protected override void OnCollisionEnter(Collision c) { Note(c); lines.Add($"CollisionEnter {c.collider.name}"); }
    protected override void OnCollisionStay(Collision c) { Note(c); lines.Add($"CollisionStay {c.collider.name}"); }
    protected override void OnCollisionExit(Collision c) => lines.Add($"CollisionExit {c.collider.name}");

    /// <summary>
    /// Runs on enter and stay but not on exit, so after a collision ends the fields still hold its
    /// last values. A collision without contacts sets lastContact to null, since there is no
    /// contact 0 to read.
    /// </summary>
    void Note(Collision c)
    {
        lastRelativeVelocity = c.relativeVelocity;
        lastBody = c.rigidbody;
        lastContact = c.contactCount > 0 ? c.GetContact(0) : null;
    }
}

/// <summary>Builders for small physics scenes; every harness steps exactly one fixed step per frame.</summary>
static class PhysicsFixture
{
    public static GameHarness Scene(Action build)
    {
        var h = GameHarness.WithScene(build);
        h.delta = 0.02f;
        return h;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static BoxCollider Ground(float size = 40f)
    {
        var go = new GameObject("ground");
        // The box is 1 thick and centred on its object, so a centre at -0.5 puts the top at 0. A
        // crate of size 1 therefore rests with its position at y = 0.5.
        go.transform.position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Crate(string name, Vector3 position, float mass = 1f, float size = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// Gets no Rigidbody, and returns the collider, through whose gameObject a test can attach a
    /// CallbackLog.
    /// </summary>
    public static BoxCollider Zone(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    /// <summary>A kinematic body that walks along +X at <paramref name="speed"/> through the solver.</summary>
    public static Rigidbody Walker(string name, Vector3 position, float speed)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        go.AddComponent<Mover>().speed = speed;
        return rb;
    }
}

/// <summary>Moves its kinematic body along +X each fixed step.</summary>
sealed class Mover : Behaviour
{
    public float speed = 1f;
    /// <summary>
    /// Not normalised before use, so its length multiplies the speed.
    /// </summary>
    public Vector3 direction = Vector3.UnitX;
    protected override void FixedUpdate()
    {
        // The object must have a Rigidbody, or this fails on null. The target is the body's own
        // position plus one step's travel: speed 2 and a fixed step of 0.02 move it by 0.04.
        var rb = GetComponent<Rigidbody>()!;
        rb.MovePosition(rb.position + direction * speed * Time.fixedDeltaTime);
    }
}
