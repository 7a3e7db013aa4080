namespace Inkwander.Engine.Rendering;

public enum CameraBlendStyle { Cut, EaseInOut, Linear }

/// <summary>How the brain moves from one virtual camera to the next.</summary>
public readonly record struct CameraBlend(CameraBlendStyle style, float time)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);
    /// <summary>The default: half a second, easing in and out.</summary>
    public static CameraBlend Default => new(CameraBlendStyle.EaseInOut, 0.5f);
}

/// <summary>
/// Sits on the camera it drives (usually the main one). Every frame, in LateUpdate after the behaviours and
/// the virtual cameras, it takes the live <see cref="VirtualCamera"/> with the highest priority (ties: the
/// most recently enabled) and puts the camera there, field of view included. A change of camera blends over
/// <see cref="defaultBlend"/> from where the camera was (a cut when the style is Cut, on the first frame, or
/// when nothing was live before). With no live virtual camera it leaves the camera alone.
/// </summary>
public sealed class CameraBrain : Behaviour, IRosterItem
{
    public CameraBlend defaultBlend = CameraBlend.Default;
    /// <summary>Blend on real time (blends go on at time scale 0).</summary>
    public bool ignoreTimeScale;

    int rosterSlot = -1;
    int IRosterItem.rosterIndex { get => rosterSlot; set => rosterSlot = value; }

    VirtualCamera? active;
    VirtualCamera? blendFrom;
    CameraState blendFromState;
    CameraState lastOutput;
    bool hasOutput;
    float blendElapsed, blendDuration;
    CameraBlendStyle blendStyle;
    Camera? cam;

    public VirtualCamera? ActiveVirtualCamera => active.IsAlive() ? active : null;
    public bool IsBlending => blendDuration > 0f && blendElapsed < blendDuration;
    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float blendProgress => IsBlending ? blendElapsed / blendDuration : 1f;
    /// <summary>The camera this brain drives (the one on its object).</summary>
    public Camera? outputCamera => cam.IsAlive() && cam.gameObject == gameObject ? cam : cam = GetComponent<Camera>();

    /// <summary>Whether <paramref name="vcam"/> is what the camera shows now, or part of the blend to it.</summary>
    public bool IsLive(VirtualCamera vcam) => vcam != null && (vcam == active || (IsBlending && vcam == blendFrom));

    protected override void OnEnable()
    {
        hasOutput = false;
        RenderRegistry.Of(this)?.brains.Add(this);
    }

    protected override void OnDisable() => RenderRegistry.Of(this)?.brains.Remove(this);

    internal void Drive(RenderRegistry registry, float scaledDelta, float unscaledDelta)
    {
        float dt = ignoreTimeScale ? unscaledDelta : scaledDelta;
        VirtualCamera? best = null;
        foreach (VirtualCamera v in registry.virtualCameras)
        {
            if (!v.isActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.activationStamp > best.activationStamp)) best = v;
        }

        Transform t = transform;
        if (best == null)
        {
            active = null;
            blendDuration = 0f;
            hasOutput = false;
            return;
        }

        if (best != active)
        {
            bool blend = hasOutput && active != null && defaultBlend.style != CameraBlendStyle.Cut && defaultBlend.time > 0f && float.IsFinite(defaultBlend.time);
            if (blend)
            {
                // Interrupting a blend starts the next one from what is on screen now.
                blendFrom = !IsBlending && active.IsAlive() && active.isActiveAndEnabled ? active : null;
                blendFromState = lastOutput;
                blendElapsed = 0f;
                blendDuration = defaultBlend.time;
                blendStyle = defaultBlend.style;
            }
            else
            {
                blendFrom = null;
                blendDuration = 0f;
            }
            active = best;
        }

        CameraState output = best.state;
        if (IsBlending)
        {
            blendElapsed += MathF.Max(0f, dt);
            if (blendFrom.IsAlive() && blendFrom.isActiveAndEnabled) blendFromState = blendFrom.state;
            float k = Mathf.Clamp01(blendElapsed / blendDuration);
            if (blendStyle == CameraBlendStyle.EaseInOut) k = k * k * (3f - 2f * k);
            output = CameraState.Lerp(blendFromState, best.state, k);
            if (blendElapsed >= blendDuration) { blendFrom = null; blendDuration = 0f; }
        }

        t.SetPositionAndRotation(output.position, output.rotation);
        Camera? c = outputCamera;
        if (c != null) c.fieldOfView = output.fieldOfView;
        lastOutput = output;
        hasOutput = true;
    }
}
