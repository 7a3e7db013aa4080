namespace Inkwander.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

public enum DepthTextureMode { None, Depth, DepthNormals }

/// <summary>
/// A perspective (or orthographic) camera at its object's position and rotation (scale is ignored).
/// <para>Coordinates: screen points are pixels and viewport points run 0..1, both from the bottom-left
/// corner with y up; their z is the distance along the camera's forward, negative behind the camera.
/// A point behind the camera still gets x and y from the same projection (mirrored), so test z.</para>
/// <para>The host draws with <see cref="viewMatrix"/> and <see cref="projectionMatrix"/> (left-handed,
/// System.Numerics row vectors: <c>clip = world * view * projection</c>, depth 0 at near to 1 at far), the
/// same numbers every conversion here uses; <see cref="projectionMatrixGL"/> is the variant with depth
/// -1..1. Cameras draw in <see cref="depth"/> order; one with a <see cref="targetTexture"/> draws into it
/// and takes its size as the viewport.</para>
/// </summary>
public sealed class Camera : Behaviour, IRosterItem
{
    public const string MainCameraTag = "MainCamera";

    [Copied] float fovField = 60f;
    [Copied] float nearField = 0.3f;
    [Copied] float farField = 1000f;
    [Copied] float orthoSizeField = 5f;
    int rosterSlot = -1;
    int IRosterItem.rosterIndex { get => rosterSlot; set => rosterSlot = value; }

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    /// <summary>Draw order: lower first.</summary>
    public float depth;
    /// <summary>Draw into this texture instead of the window; its size is then the viewport.</summary>
    public RenderTexture? targetTexture;
    /// <summary>Layers drawn (bit per layer; -1 all).</summary>
    public int cullingMask = -1;
    public bool orthographic;
    public DepthTextureMode depthTextureMode;

    /// <summary>Vertical field of view in degrees, kept within 0.01..179.</summary>
    public float fieldOfView
    {
        get => fovField;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Camera '{name}': field of view {value} ignored."); return; }
            fovField = Mathf.Clamp(value, 0.01f, 179f);
        }
    }

    /// <summary>Distance of the near plane, at least 0.001.</summary>
    public float nearClipPlane
    {
        get => nearField;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Camera '{name}': near plane {value} ignored."); return; }
            nearField = MathF.Max(0.001f, value);
        }
    }

    /// <summary>Distance of the far plane; kept beyond the near plane where it is read.</summary>
    public float farClipPlane
    {
        get => MathF.Max(farField, nearField + 0.001f);
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Camera '{name}': far plane {value} ignored."); return; }
            farField = value;
        }
    }

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float orthographicSize
    {
        get => orthoSizeField;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Camera '{name}': orthographic size {value} ignored."); return; }
            orthoSizeField = MathF.Max(0.0001f, MathF.Abs(value));
        }
    }

    /// <summary>The enabled camera on an active object tagged "MainCamera" (the earliest made when several are); cached.</summary>
    public static Camera? main
    {
        get
        {
            GameLoop? loop = GameLoop.CurrentOrNull;
            return loop == null ? null : RenderRegistry.Of(loop).mainCamera;
        }
    }

    /// <summary>The enabled cameras of the running loop, in no particular order.</summary>
    public static int allCamerasCount => GameLoop.CurrentOrNull is { } loop ? RenderRegistry.Of(loop).cameras.Count : 0;

    public int pixelWidth => targetTexture != null ? targetTexture.width : ScreenSize().width;
    public int pixelHeight => targetTexture != null ? targetTexture.height : ScreenSize().height;
    public Rect pixelRect => new(0, 0, pixelWidth, pixelHeight);

    /// <summary>Width over height of the viewport.</summary>
    public float aspect
    {
        get
        {
            int h = pixelHeight;
            return h > 0 ? MathF.Max(1, pixelWidth) / (float)h : 1f;
        }
    }

    (int width, int height) ScreenSize()
    {
        ScreenState? s = (IsAttached ? gameObject.loop : null)?.screen ?? GameLoop.CurrentOrNull?.screen;
        return s == null ? (540, 960) : (Math.Max(1, s.width), Math.Max(1, s.height));
    }

    float TanHalfFov => MathF.Tan(fovField * 0.5f * Mathf.Deg2Rad);

    // ---------- matrices ----------

    /// <summary>World to camera space (x right, y up, z forward).</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    public Matrix4x4 worldToCameraMatrix => viewMatrix;
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>Camera space to clip space, left-handed, depth 0..1.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float a = aspect, n = nearField, f = farClipPlane;
            return orthographic
                ? Matrix4x4.CreateOrthographicLeftHanded(2f * orthoSizeField * a, 2f * orthoSizeField, n, f)
                : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fovField * Mathf.Deg2Rad, a, n, f);
        }
    }

    /// <summary><see cref="projectionMatrix"/> with clip depth remapped to -1..1 (z' = 2z - w), for GL-style hosts.</summary>
    public Matrix4x4 projectionMatrixGL
    {
        get
        {
            var remap = Matrix4x4.Identity;
            remap.M33 = 2f;
            remap.M43 = -1f;
            return projectionMatrix * remap;
        }
    }

    public Matrix4x4 viewProjectionMatrix => viewMatrix * projectionMatrix;

    // ---------- conversions ----------

    /// <summary>Viewport point (0..1 from bottom-left; z = distance along forward, negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => ViewportMapping().Map(world);

    /// <summary>The camera's world-to-viewport mapping as it stands now, for mapping many points in one frame.</summary>
    public ViewportMapper ViewportMapping()
    {
        Transform t = transform;
        return new ViewportMapper(t.position, Quaternion.Conjugate(t.rotation), orthographic, orthoSizeField, TanHalfFov, aspect);
    }

    /// <summary>
    /// <see cref="WorldToViewportPoint"/> with the camera's pose and lens read once: a crowd's points map
    /// without walking to the camera's transform and taking the tangent again for each.
    /// </summary>
    public readonly struct ViewportMapper
    {
        readonly Vector3 position;
        readonly Quaternion inverseRotation;
        readonly bool orthographic;
        readonly float orthoSize, tanHalfFov, aspect;

        internal ViewportMapper(Vector3 position, Quaternion inverseRotation, bool orthographic, float orthoSize, float tanHalfFov, float aspect)
        {
            this.position = position;
            this.inverseRotation = inverseRotation;
            this.orthographic = orthographic;
            this.orthoSize = orthoSize;
            this.tanHalfFov = tanHalfFov;
            this.aspect = aspect;
        }

        public Vector3 Map(Vector3 world)
        {
            Vector3 local = Vector3.Transform(world - position, inverseRotation);
            if (orthographic)
            {
                float h = orthoSize;
                return new Vector3(0.5f + 0.5f * local.X / (h * aspect), 0.5f + 0.5f * local.Y / h, local.Z);
            }
            float z = local.Z;
            // On the camera plane the projection is undefined; a tiny depth keeps the numbers finite.
            float dz = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
            float th = tanHalfFov;
            return new Vector3(0.5f + 0.5f * local.X / (dz * th * aspect), 0.5f + 0.5f * local.Y / (dz * th), z);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and <c>z</c> units along the camera's forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        if (!viewport.IsFinite()) { Log.Warning($"Camera '{name}': non-finite viewport point {viewport}; using the centre."); viewport = new Vector3(0.5f, 0.5f, 0f); }
        Vector3 local = ViewportToLocal(viewport.X, viewport.Y, viewport.Z);
        Transform t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    /// <summary>The world point under screen pixel (x, y), <c>z</c> units along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Vector3 ScreenToWorldPoint(float x, float y, float depth) => ScreenToWorldPoint(new Vector3(x, y, depth));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
        => new(screen.X / MathF.Max(1, pixelWidth), screen.Y / MathF.Max(1, pixelHeight), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
        => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through viewport (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (!viewport.IsFinite()) { Log.Warning($"Camera '{name}': non-finite viewport point {viewport}; using the centre."); viewport = new Vector3(0.5f, 0.5f, 0f); }
        Transform t = transform;
        Quaternion r = t.rotation;
        Vector3 nearLocal = ViewportToLocal(viewport.X, viewport.Y, nearField);
        Vector3 origin = t.position + Vector3.Transform(nearLocal, r);
        Vector3 dirLocal = orthographic ? Vector3.UnitZ : nearLocal;
        return new Ray(origin, Vector3.Transform(dirLocal, r));
    }

    /// <summary>The ray from the near plane through screen pixel (x, y); z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    Vector3 ViewportToLocal(float vx, float vy, float depth)
    {
        float sx = 2f * vx - 1f, sy = 2f * vy - 1f;
        if (orthographic)
            return new Vector3(sx * orthoSizeField * aspect, sy * orthoSizeField, depth);
        float th = TanHalfFov;
        return new Vector3(sx * th * aspect * depth, sy * th * depth, depth);
    }

    /// <summary>Whether a world box may be seen: in front of the camera and overlapping the view (conservative).</summary>
    public bool MaySee(Bounds box) => viewVolume.MaySee(box);

    /// <summary>The camera's view as it stands now, for testing many boxes (take it once per frame).</summary>
    public ViewVolume viewVolume => new(this);

    protected override void OnEnable() => RenderRegistry.Of(this)?.AddCamera(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.RemoveCamera(this);
}

/// <summary>A snapshot of what a camera can see, for cheap culling of many boxes.</summary>
public readonly struct ViewVolume
{
    readonly Vector3 position;
    readonly Quaternion toCamera;
    readonly float near, far, halfWidth, halfHeight, nx, ny;
    readonly bool orthographic;

    internal ViewVolume(Camera cam)
    {
        Transform t = cam.transform;
        position = t.position;
        toCamera = Quaternion.Conjugate(t.rotation);
        near = cam.nearClipPlane;
        far = cam.farClipPlane;
        orthographic = cam.orthographic;
        float aspect = cam.aspect;
        // Orthographic: half extents in units. Perspective: half extents per unit of depth.
        halfHeight = orthographic ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        halfWidth = halfHeight * aspect;
        nx = MathF.Sqrt(1f + halfWidth * halfWidth);
        ny = MathF.Sqrt(1f + halfHeight * halfHeight);
    }

    /// <summary>Whether a world box may be seen: its bounding sphere against the view's planes.</summary>
    public bool MaySee(Bounds box)
    {
        Vector3 c = Vector3.Transform(box.center - position, toCamera);
        float radius = box.extents.Length();
        if (c.Z + radius < near || c.Z - radius > far) return false;
        if (orthographic) return MathF.Abs(c.X) - radius <= halfWidth && MathF.Abs(c.Y) - radius <= halfHeight;
        // Distance outside the plane x = halfWidth * z (normal (1, 0, -halfWidth), normalised), and likewise for y.
        if ((MathF.Abs(c.X) - halfWidth * c.Z) / nx > radius) return false;
        if ((MathF.Abs(c.Y) - halfHeight * c.Z) / ny > radius) return false;
        return true;
    }
}
