namespace Inkwander.Engine.Rendering;

/// <summary>Axes the follow offset is given in.</summary>
public enum FollowOffsetSpace { World, TargetLocal }

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> may give the real camera: the live one with the highest
/// <see cref="Priority"/> wins (ties: the most recently enabled). Each frame, in LateUpdate after the
/// behaviours, it moves its own object: to <see cref="Follow"/> + <see cref="followOffset"/> when following,
/// turned to <see cref="LookAt"/> when looking; without targets it stays where it is (clearing the targets
/// leaves it where they last put it). <see cref="noise"/> shakes what the brain shows, not the object.
/// </summary>
public sealed class VirtualCamera : Behaviour, IRosterItem
{
    /// <summary>Which live virtual camera drives the camera: highest first.</summary>
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>From the follow target to the camera (default: 10 behind, along -Z).</summary>
    public Vector3 followOffset = new(0f, 0f, -10f);
    public FollowOffsetSpace followOffsetSpace = FollowOffsetSpace.World;
    /// <summary>Seconds to catch up with the follow target, per world axis; 0 is rigid.</summary>
    public Vector3 damping;
    /// <summary>Seconds to turn onto the look-at target; 0 is instant.</summary>
    public float lookAtDamping;
    /// <summary>Added to the look-at target's position.</summary>
    public Vector3 lookAtOffset;
    public float fieldOfView = 60f;
    /// <summary>
    /// Keeps the camera inside this volume across (X) and up (Y), the way a confiner does: the camera is slid
    /// back in after it has been aimed, so it keeps its angle and the target drifts off centre instead. Z is
    /// left free: the volume is moved along with the target.
    /// </summary>
    public Inkwander.Engine.Physics.Collider? confiner;

    [Copied] CameraNoise noiseField = new();
    int rosterSlot = -1;
    int IRosterItem.rosterIndex { get => rosterSlot; set => rosterSlot = value; }
    internal long activationStamp;
    bool hasPrevious;
    bool confined;
    Vector3 freePosition;

    /// <summary>The shake: set <see cref="CameraNoise.amplitudeGain"/> and <see cref="CameraNoise.frequencyGain"/>.</summary>
    public CameraNoise noise => noiseField;

    /// <summary>Pose without noise, as of this frame's update.</summary>
    public CameraState rawState { get; private set; }
    /// <summary>Pose with noise: what the brain shows while this camera is live.</summary>
    public CameraState state { get; private set; }

    /// <summary>Makes this camera the newest among equal priorities.</summary>
    public void BringToFront()
    {
        RenderRegistry? r = RenderRegistry.Of(this);
        if (r != null) activationStamp = ++r.activationCounter;
    }

    protected override void OnEnable()
    {
        hasPrevious = false;
        RenderRegistry? r = RenderRegistry.Of(this);
        if (r == null) return;
        activationStamp = ++r.activationCounter;
        r.virtualCameras.Add(this);
        Refresh(0f);
    }

    protected override void OnDisable() => RenderRegistry.Of(this)?.virtualCameras.Remove(this);

    /// <summary>Moves the object after its targets and works out <see cref="state"/>.</summary>
    internal void Refresh(float dt)
    {
        Transform t = transform;
        // Damping and aim work from where the camera would be without the confiner.
        Vector3 pos = confined && hasPrevious ? freePosition : t.position;
        Quaternion rot = t.rotation;

        if (Follow.IsAlive())
        {
            Vector3 offset = followOffset.IsFinite() ? followOffset : Vector3.Zero;
            if (followOffsetSpace == FollowOffsetSpace.TargetLocal) offset = Vector3.Transform(offset, Follow!.rotation);
            Vector3 desired = Follow!.position + offset;
            pos = hasPrevious && dt > 0f ? new Vector3(
                Damp(pos.X, desired.X, damping.X, dt),
                Damp(pos.Y, desired.Y, damping.Y, dt),
                Damp(pos.Z, desired.Z, damping.Z, dt)) : desired;
            t.position = pos;
        }

        if (LookAt.IsAlive())
        {
            Vector3 aim = LookAt!.position + (lookAtOffset.IsFinite() ? lookAtOffset : Vector3.Zero) - pos;
            if (aim.LengthSquared() > 1e-10f)
            {
                Quaternion desired = Quat.LookRotation(aim, Vector3.UnitY);
                rot = hasPrevious && dt > 0f && lookAtDamping > 0f
                    ? Quaternion.Normalize(Quaternion.Slerp(rot, desired, DampFactor(lookAtDamping, dt)))
                    : desired;
                t.rotation = rot;
            }
        }

        freePosition = pos;
        confined = false;
        if (confiner.IsAlive())
        {
            Bounds box = confiner!.bounds;
            if (box.size.X > 0f || box.size.Y > 0f)
            {
                pos = new Vector3(
                    Mathf.Clamp(pos.X, box.min.X, box.max.X),
                    Mathf.Clamp(pos.Y, box.min.Y, box.max.Y),
                    pos.Z);
                t.position = pos;
                confined = true;
            }
        }

        hasPrevious = true;
        float fov = float.IsFinite(fieldOfView) ? Mathf.Clamp(fieldOfView, 0.01f, 179f) : 60f;
        rawState = new CameraState(pos, rot, fov);
        noiseField.Advance(dt);
        noiseField.Apply(ref pos, ref rot);
        state = new CameraState(pos, rot, fov);
    }

    // Closes ~99% of the gap in `time` seconds, frame-rate independent.
    static float DampFactor(float time, float dt) => 1f - MathF.Exp(-4.605f * dt / time);

    static float Damp(float current, float target, float time, float dt)
        => time > 0f && float.IsFinite(time) ? current + (target - current) * DampFactor(time, dt) : target;
}
