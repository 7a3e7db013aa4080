namespace Inkwander.Engine.Physics;

/// <summary>
/// A collision callback's view of the other side. The engine reuses one instance per pair and side from step
/// to step: copy what you need instead of keeping the object.
/// </summary>
public sealed class Collision
{
    const int MaxContacts = 4;
    readonly ContactPoint[] points = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider collider { get; private set; } = null!;
    /// <summary>The other collider's body, if any.</summary>
    public Rigidbody? rigidbody { get; private set; }
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other body's transform, or the other collider's when it has no body.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
    /// <summary>The other side's velocity minus this side's, taken before the step that reported the contact.</summary>
    public Vector3 relativeVelocity { get; private set; }
    public int contactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), $"Contact {index} of {contactCount}.");
        return points[index];
    }

    /// <summary>Copies the contacts into <paramref name="into"/>; returns how many.</summary>
    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(contactCount, into.Length);
        Array.Copy(points, into, n);
        return n;
    }

    /// <summary>A fresh array of the contacts (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint[] contacts => points.AsSpan(0, contactCount).ToArray();

    bool fresh;

    /// <summary>Starts a step's report; the last step's points stay until this step brings new ones.</summary>
    internal void Begin(Collider other, Rigidbody? otherBody, Vector3 relative)
    {
        collider = other;
        rigidbody = otherBody;
        relativeVelocity = relative;
        fresh = true;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (fresh) { contactCount = 0; fresh = false; }
        if (contactCount < MaxContacts) points[contactCount++] = p;
    }

    internal void Clear()
    {
        collider = null!;
        rigidbody = null;
        contactCount = 0;
        fresh = false;
    }
}
