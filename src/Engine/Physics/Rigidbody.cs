using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and its children (up to the next body
/// down the hierarchy) move with it. The body and the transform stay in step both ways: after each fixed step
/// the transform takes the body's pose; a transform moved from outside teleports the body at the next step.
/// Use <see cref="MovePosition"/> to move a body through the solver so that it pushes what it meets.
/// </summary>
public sealed class Rigidbody : Component
{
    [Copied] float massField = 1f;
    [Copied] float dragField;
    [Copied] float angularDragField = 0.05f;
    [Copied] bool useGravityField = true;
    [Copied] bool isKinematicField;
    [Copied] RigidbodyConstraints constraintsField;

    Vector3 velocityField, angularVelocityField;

    internal PhysicsWorld? world;
    internal RigidBody? jbody;
    internal bool queued, registered, removed, shapesStale, rebuildListed, moveActive;
    internal Vector3 savedVelocity, driveVelocity, moveDesired;
    internal Vector3 writtenPosition;
    internal Quaternion writtenRotation;
    internal readonly List<Collider> colliders = new(2);
    /// <summary>
    /// The one collider and shape when the body is a single solid primitive on its own object (every walker of a
    /// crowd): set when the body is rebuilt, cleared whenever its colliders or their shapes change.
    /// </summary>
    internal Collider? single;
    internal RigidBodyShape? singleShape;
    internal int syncedVersion = -1;
    /// <summary>Where the fling guard noted the body before this step (-1: not guarded).</summary>
    internal int guardIndex = -1;
    /// <summary>The shapes were resized since the inertia was last set (only while the body cannot turn).</summary>
    internal bool inertiaStale;
    /// <summary>Centre of mass relative to the transform's origin, in the body's rotated (unscaled) frame.</summary>
    internal Vector3 comLocal;
    internal Vector3 force, torque, angularAcceleration, preStepVelocity;
    internal bool moveRequested, rotateRequested;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget = Quaternion.Identity;

    public float mass
    {
        get => massField;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warning($"Rigidbody mass {value} on '{name}' must be positive; kept {massField}."); return; }
            if (massField == value) return;
            massField = value;
            MarkShapes();
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float drag
    {
        get => dragField;
        set { if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Rigidbody drag {value} on '{name}' ignored."); return; } dragField = value; ApplyDamping(); }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => angularDragField;
        set { if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Rigidbody angularDrag {value} on '{name}' ignored."); return; } angularDragField = value; ApplyDamping(); }
    }

    public bool useGravity
    {
        get => useGravityField;
        set { useGravityField = value; if (jbody != null) jbody.AffectedByGravity = value; }
    }

    /// <summary>Kinematic bodies ignore forces and gravity; they move only when told and push dynamic ones.</summary>
    public bool isKinematic
    {
        get => isKinematicField;
        set
        {
            if (isKinematicField == value) return;
            isKinematicField = value;
            velocityField = angularVelocityField = Vector3.Zero;
            if (jbody == null) return;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            jbody.Velocity = JVector.Zero;
            jbody.AngularVelocity = JVector.Zero;
            jbody.SetActivationState(true);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsField;
        set
        {
            constraintsField = value;
            if (jbody == null) return;
            if (inertiaStale && !rotationFrozen) PhysicsWorld.RefreshInertia(this);
            jbody.AllowedMotion = ToAxes(value);
        }
    }

    /// <summary>Starts fetching what the sync reads of this body first: its transform, its collider, its Jitter body.</summary>
    internal void FetchForSync()
    {
        Prefetch.Object(transform);
        if (single != null) Prefetch.Object(single);
        if (jbody != null) Prefetch.Object(jbody);
    }

    /// <summary>Starts fetching the Jitter data the passes round the step read (its first three lines), once the Jitter body is in.</summary>
    internal void FetchJitterData()
    {
        if (jbody == null) return;
        ref byte d = ref Unsafe.As<RigidBodyData, byte>(ref jbody.Data);
        Prefetch.At(ref d);
        Prefetch.At(ref Unsafe.Add(ref d, 64));
        Prefetch.At(ref Unsafe.Add(ref d, 128));
    }

    /// <summary>Reads the Jitter data the sync is about to need, for it to read a little ahead.</summary>
    internal int WarmForStep() => jbody != null && jbody.Data.IsActive ? 1 : 0;

    internal bool rotationFrozen => (constraintsField & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => jbody != null ? (Vector3)jbody.Velocity : velocityField;
        set
        {
            if (!value.IsFinite()) { Log.Warning($"Rigidbody velocity on '{name}' is not finite; ignored."); return; }
            velocityField = value;
            if (jbody == null) return;
            jbody.Velocity = value;
            if (value != Vector3.Zero) jbody.SetActivationState(true);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => jbody != null ? (Vector3)jbody.AngularVelocity : angularVelocityField;
        set
        {
            if (!value.IsFinite()) { Log.Warning($"Rigidbody angularVelocity on '{name}' is not finite; ignored."); return; }
            angularVelocityField = value;
            if (jbody == null) return;
            jbody.AngularVelocity = value;
            if (value != Vector3.Zero) jbody.SetActivationState(true);
        }
    }

    /// <summary>The body's position (its transform's origin). Setting it teleports body and transform.</summary>
    public Vector3 position
    {
        get => jbody != null ? (Vector3)jbody.Position - Vector3.Transform(comLocal, (Quaternion)jbody.Orientation) : transform.position;
        set
        {
            if (!value.IsFinite()) { Log.Warning($"Rigidbody position on '{name}' is not finite; ignored."); return; }
            transform.position = value;
            if (jbody != null) world!.TeleportBody(this);
        }
    }

    public Quaternion rotation
    {
        get => jbody != null ? (Quaternion)jbody.Orientation : transform.rotation;
        set
        {
            if (!float.IsFinite(value.W) || value.LengthSquared() < 1e-12f) { Log.Warning($"Rigidbody rotation on '{name}' is not valid; ignored."); return; }
            transform.rotation = value;
            if (jbody != null) world!.TeleportBody(this);
        }
    }

    /// <summary>Centre of mass in the object's local frame, from the solid colliders (the origin without any).</summary>
    public Vector3 centerOfMass => comLocal;
    public Vector3 worldCenterOfMass => jbody != null ? (Vector3)jbody.Position : transform.position;

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (!f.IsFinite()) { Log.Warning($"Rigidbody force on '{name}' is not finite; ignored."); return; }
        if (isKinematicField || f == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: force += f * massField; break;
            case ForceMode.Impulse: velocity += f / massField; break;
            case ForceMode.VelocityChange: velocity += f; break;
        }
        jbody?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 f, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(f, rotation), mode);

    /// <summary>Torque in world axes (impulse modes change the angular velocity at once).</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (!t.IsFinite()) { Log.Warning($"Rigidbody torque on '{name}' is not finite; ignored."); return; }
        if (isKinematicField || t == Vector3.Zero) return;
        if (jbody == null)
        {
            // Without a simulated body there is no inertia: treat the torque as acting on a unit sphere.
            if (mode is ForceMode.Impulse or ForceMode.VelocityChange) angularVelocityField += mode == ForceMode.Impulse ? t / massField : t;
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: angularAcceleration += t; break;
            case ForceMode.Impulse: jbody.AngularVelocity += InverseInertiaTimes(t); break;
            case ForceMode.VelocityChange: jbody.AngularVelocity += (JVector)t; break;
        }
        jbody.SetActivationState(true);
    }

    /// <summary>A force at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 f, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!f.IsFinite() || !worldPoint.IsFinite()) { Log.Warning($"Rigidbody force on '{name}' is not finite; ignored."); return; }
        AddForce(f, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, f), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>, fading linearly to nothing at <paramref name="explosionRadius"/>
    /// (a radius of 0 gives the full force at any distance). The explosion point is moved down by
    /// <paramref name="upwardsModifier"/> so the push lifts the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !explosionPosition.IsFinite() || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier))
        {
            Log.Warning($"Explosion on '{name}' has non-finite input; ignored.");
            return;
        }
        Vector3 com = worldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        float radius = MathF.Abs(explosionRadius);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        Vector3 dir = com - (explosionPosition - Vector3.UnitY * upwardsModifier);
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * explosionForce * falloff, mode);
    }

    /// <summary>Moves the body to <paramref name="target"/> during the next fixed step, through the solver: it pushes what is in the way.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!target.IsFinite()) { Log.Warning($"MovePosition on '{name}' is not finite; ignored."); return; }
        if (jbody == null) { transform.position = target; return; }
        moveTarget = target;
        moveRequested = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> at the next fixed step.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!float.IsFinite(target.W) || target.LengthSquared() < 1e-12f) { Log.Warning($"MoveRotation on '{name}' is not valid; ignored."); return; }
        if (jbody == null) { transform.rotation = target; return; }
        rotateTarget = Quaternion.Normalize(target);
        rotateRequested = true;
    }

    public void Sleep() => jbody?.SetActivationState(false);
    public void WakeUp() => jbody?.SetActivationState(true);
    public bool IsSleeping() => jbody != null && !jbody.IsActive;

    /// <summary>Velocity of a world point carried by the body (linear plus turning).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    // ---------- world plumbing ----------

    internal bool ActiveForPhysics => !destroyed && !removed && IsAttached && gameObject.live && !gameObject.destroyed;

    internal void OnRegistered(RigidBody body)
    {
        jbody = body;
        body.MotionType = isKinematicField ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravityField;
        body.AllowedMotion = ToAxes(constraintsField);
        ApplyDamping();
        if (!isKinematicField)
        {
            body.Velocity = velocityField;
            body.AngularVelocity = angularVelocityField;
        }
    }

    internal void OnUnregistered()
    {
        jbody = null;
        inertiaStale = false;
        guardIndex = -1;
        velocityField = angularVelocityField = force = torque = angularAcceleration = Vector3.Zero;
        moveRequested = rotateRequested = false;
    }

    internal void ApplyDamping()
    {
        if (jbody == null || world == null) return;
        float dt = world.loop.clock.fixedDeltaTime;
        jbody.Damping = (PerStep(dragField, dt), PerStep(angularDragField, dt));
        static float PerStep(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);
    }

    internal JVector InverseInertiaTimes(Vector3 v)
    {
        JVector j = v;
        return JVector.Transform(j, jbody!.Data.InverseInertiaWorld);
    }

    static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    void MarkShapes()
    {
        if (!registered || world == null) return;
        shapesStale = true;
        world.Enqueue(this);
    }

    internal void RequestSync()
    {
        if (!IsAttached) return;
        GameLoop? loop = gameObject.loop;
        if (loop == null) return;
        world ??= loop.GetSystem<PhysicsWorld>();
        world.Enqueue(this);
    }

    internal override void OnHierarchyActiveChanged() => RequestSync();

    internal override void OnRemovedInternal()
    {
        removed = true;
        RequestSync();
    }
}
