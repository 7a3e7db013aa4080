using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Shell;

/// <summary>
/// Sits on the main camera: picks the virtual camera that drives it by priority (the highest wins), makes the
/// playground camera follow the hero, shakes it through its noise, and keeps the limits box level with the hero
/// along the depth axis.
/// </summary>
public class CameraController : Behaviour
{
    public const int PlaygroundPriority = 11;
    public const int SnipingOnPriority = 15;
    public const int SnipingOffPriority = 5;
    public const int GlobalOnPriority = 100000;
    public const int GlobalOffPriority = 0;
    public const float ShakeAmplitudeGain = 1.15f;
    public const float ShakeFrequencyGain = 0.075f;

    public VirtualCamera? playgroundCamera;
    public VirtualCamera? globalCamera;
    public BoxCollider? cameraLimits;
    public float backZOffset = 2f;
    public Transform? targetCharacter;
    public Vector3 offset;
    public float lastZPos = -15f;
    /// <summary>The camera used for on-screen tests.</summary>
    public Camera? cam;
    public CameraNoise? virtualCameraNoise;
    public bool backBlockingEnabled;
    public bool targetFollowEnabled = true;

    protected override void Awake() => cam = GetComponent<Camera>() ?? cam;

    /// <summary>The playground camera follows and looks at the hero and takes over (priority 11).</summary>
    public virtual void SwapToPlaygroundCamera()
    {
        Transform? hero = GameManager.get?.characterManager?.currentGroundDefender is { } d && d.IsAlive() ? d.transform : null;
        if (playgroundCamera == null)
        {
            Log.Warning("(Quillo) No playground camera to swap to.");
            return;
        }
        if (hero == null) Log.Warning("(Quillo) Playground camera has no hero to follow.");
        playgroundCamera.Follow = hero;
        playgroundCamera.LookAt = hero;
        targetCharacter = hero;
        playgroundCamera.Priority = PlaygroundPriority;
        offset = -(Vector3.UnitZ * (playgroundCamera.followOffset.Z - backZOffset));
    }

    /// <summary>Clears the playground camera's targets, so it holds still for the celebration.</summary>
    public virtual void DisableTargetFollow()
    {
        if (playgroundCamera == null) return;
        playgroundCamera.Follow = null;
        playgroundCamera.LookAt = null;
    }

    /// <summary>Stops the limits box: the level is moving on.</summary>
    public virtual void StopCamera() => targetCharacter = null;

    public virtual void MakePlayGroundShake()
    {
        CameraNoise? noise = Noise();
        if (noise == null) return;
        noise.amplitudeGain = ShakeAmplitudeGain;
        noise.frequencyGain = ShakeFrequencyGain;
    }

    /// <summary>Stills the shake; before any shake there is nothing to stop.</summary>
    public virtual void StopPlaygroundShake()
    {
        if (virtualCameraNoise == null) return;
        virtualCameraNoise.amplitudeGain = 0f;
        virtualCameraNoise.frequencyGain = 0f;
    }

    public void SetSnipingCamera(VirtualCamera? snipingCamera) => SetPriority(snipingCamera, SnipingOnPriority, "sniping");
    public void DeactivateSnipingCamera(VirtualCamera? snipingCamera) => SetPriority(snipingCamera, SnipingOffPriority, "sniping");
    public void ActivateGlobalCamera() => SetPriority(globalCamera, GlobalOnPriority, "overview");
    public void DeactivateGlobalCamera() => SetPriority(globalCamera, GlobalOffPriority, "overview");

    static void SetPriority(VirtualCamera? vcam, int priority, string what)
    {
        if (vcam == null)
        {
            Log.Warning($"(Quillo) No {what} camera to set to priority {priority}.");
            return;
        }
        vcam.Priority = priority;
    }

    CameraNoise? Noise()
    {
        if (virtualCameraNoise == null && playgroundCamera != null) virtualCameraNoise = playgroundCamera.noise;
        return virtualCameraNoise;
    }

    protected override void Update()
    {
        if (!targetCharacter.IsAlive()) return;
        float z = targetCharacter!.position.Z - offset.Z;
        if (cameraLimits.IsAlive())
        {
            Vector3 p = cameraLimits!.transform.position;
            cameraLimits.transform.position = new Vector3(p.X, p.Y, z);
        }
        lastZPos = z;
    }
}
