using Inkwander.Engine.Physics;

namespace Inkwander.Engine.Navigation;

/// <summary>
/// Walks its object over a baked <see cref="NavSurface"/> to a destination: on X/Z only (the object keeps its
/// height), at <see cref="speed"/> with <see cref="acceleration"/>, turning at <see cref="angularSpeed"/>, and
/// keeping apart from nearby agents. It reads its position from the transform every step, so moves made from
/// outside (physics pushes, knock-backs) are taken as they are. With a <see cref="Rigidbody"/> on its object it
/// moves the body through <see cref="Rigidbody.MovePosition"/>. Off the surface it reports
/// <see cref="isOnNavMesh"/> false and stands still.
/// </summary>
public sealed class NavAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent stops when the path left is this short.</summary>
    public float stoppingDistance;
    /// <summary>Used to keep agents apart; clearance from obstacles comes from the surface's bake.</summary>
    public float radius = 0.5f;
    public bool updateRotation = true;
    /// <summary>Slow down before the last corner instead of overshooting it.</summary>
    public bool autoBraking = true;

    internal NavSystem? system;
    internal int index = -1;
    // Numbered by the system in the order agents first join it, so spreading work over steps does not hang on
    // process-wide object ids (which depend on whatever else the process made before).
    internal int sequence = -1;
    internal bool hasDestination, needsRepath, destinationMoved, arrived, warnedOffMesh;
    internal Vector3 destinationField, velocityField, lastPosition, checkedGoal;
    // Smoothed paths are a few corners; a crowd of agents should not each hold room for dozens.
    internal readonly List<Vector3> corners = new(4);
    internal int cornerIndex;
    internal float revalidateTimer, arrivedAt;
    internal int gridVersion;
    // The last target asked for and where it snapped to, with what the snap hung on.
    internal Vector3 snapTarget, snapGoal;
    internal NavGrid? snapGrid;
    internal int snapVersion, snapRegion;
    bool stopped;
    Rigidbody? body;
    int bodyVersion = -1;

    /// <summary>The body last found, unchecked: the step only prefetches it.</summary>
    internal Rigidbody? lastBody => body;

    /// <summary>The object's rigidbody, asked for every step: found again only when the object's components changed.</summary>
    internal Rigidbody? Body()
    {
        GameObject go = gameObject;
        if (bodyVersion != go.componentsVersion || (body != null && body.destroyed))
        {
            body = go.GetComponent<Rigidbody>();
            bodyVersion = go.componentsVersion;
        }
        return body;
    }

    /// <summary>Where the agent is going (its own position without a destination).</summary>
    public Vector3 destination
    {
        get => hasDestination ? destinationField : (IsAttached ? transform.position : Vector3.Zero);
        set => SetDestination(value);
    }

    /// <summary>Plans a path to <paramref name="target"/> (to the nearest walkable point when it is blocked). False when the agent or the target is off every surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        NavSystem? sys = System();
        if (sys == null || !target.IsFinite()) return false;
        return sys.SetDestination(this, target);
    }

    /// <summary>Forgets the destination and the path.</summary>
    public void ResetPath()
    {
        hasDestination = false;
        needsRepath = false;
        destinationMoved = false;
        arrived = false;
        corners.Clear();
        cornerIndex = 0;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once (keeping its destination). False when the point is off every surface.</summary>
    public bool Warp(Vector3 position)
    {
        NavSystem? sys = System();
        if (sys == null || !position.IsFinite()) return false;
        return sys.Warp(this, position);
    }

    /// <summary>While stopped the agent keeps its path but does not move.</summary>
    public bool isStopped
    {
        get => stopped;
        set { stopped = value; if (value) velocityField = Vector3.Zero; }
    }

    public bool isOnNavMesh
    {
        get
        {
            NavSystem? sys = System();
            return sys != null && sys.IsOnSurface(this);
        }
    }

    public bool hasPath => hasDestination && corners.Count > 0;
    public bool pathPending => hasDestination && needsRepath;

    /// <summary>Length of the path still to walk (the straight distance while the path is pending); 0 without a destination.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasDestination || !IsAttached) return 0f;
            Vector3 p = transform.position;
            if (corners.Count == 0) return Flat(destinationField - p);
            float total = 0f;
            Vector3 from = p;
            for (int i = cornerIndex; i < corners.Count; i++)
            {
                total += Flat(corners[i] - from);
                from = corners[i];
            }
            return total;
        }
    }

    /// <summary>The corner the agent is walking to now.</summary>
    public Vector3 steeringTarget => hasPath ? corners[Math.Min(cornerIndex, corners.Count - 1)] : (IsAttached ? transform.position : Vector3.Zero);

    /// <summary>Velocity of the last step on X/Z; setting it replaces the agent's current speed and heading.</summary>
    public Vector3 velocity
    {
        get => velocityField;
        set { if (value.IsFinite()) velocityField = new Vector3(value.X, 0f, value.Z); }
    }

    /// <summary>Copies the path's corners (after the agent's position) into <paramref name="into"/>.</summary>
    public void GetCorners(List<Vector3> into)
    {
        into.Clear();
        for (int i = cornerIndex; i < corners.Count; i++) into.Add(corners[i]);
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    NavSystem? System()
    {
        if (system != null) return system;
        if (!IsAttached || gameObject.loop == null) return null;
        return system = gameObject.loop.GetSystem<NavSystem>();
    }

    protected override void OnEnable()
    {
        System()?.AddAgent(this);
        if (IsAttached) lastPosition = transform.position;
    }

    protected override void OnDisable()
    {
        system?.RemoveAgent(this);
        ResetPath();
        velocityField = Vector3.Zero;
    }
}
