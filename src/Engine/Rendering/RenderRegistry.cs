namespace Inkwander.Engine.Rendering;

/// <summary>
/// Per-loop list of everything the host draws, so it never walks the scene. Cameras, renderers (mesh,
/// sprite, line), lights and particle systems add themselves here in OnEnable and leave in OnDisable
/// (deactivation, disabling, destroy, scene unload); templates never appear.
/// <para>Host, once per frame after <see cref="GameLoop.Frame"/> has run LateUpdate (that is, inside
/// <c>loop.draw</c>): for each camera in <see cref="cameras"/> sorted by <see cref="Camera.depth"/>, clear,
/// then draw <see cref="renderers"/> whose layer is in the camera's culling mask
/// (<see cref="CollectVisible"/> does that and a frustum test), then <see cref="particleSystems"/>.
/// Opaque first, then blended ones (transparent materials, sprites, lines, particles) by
/// <see cref="Renderer.sortingOrder"/> and distance.</para>
/// <para>Frame hooks: particles are stepped after Update (scaled time); in LateUpdate, after behaviours'
/// LateUpdate, virtual cameras and camera brains move the cameras and changed tubes rebuild their meshes,
/// so everything is final before drawing.</para>
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    public readonly Roster<Renderer> renderers = new();
    public readonly Roster<Light> lights = new();
    public readonly Roster<Camera> cameras = new();

    /// <summary>Ambient light the host adds to Lit materials.</summary>
    public Color ambientLight = new(0.45f, 0.45f, 0.5f, 1f);

    Camera? mainCached;

    public static RenderRegistry Of(GameLoop loop) => loop.GetSystem<RenderRegistry>();

    /// <summary>The registry of a component's loop; null for templates.</summary>
    internal static RenderRegistry? Of(Component c)
    {
        GameLoop? loop = c.IsAttached ? c.gameObject.loop : null;
        return loop?.GetSystem<RenderRegistry>();
    }

    internal void AddCamera(Camera c) { cameras.Add(c); mainCached = null; }
    internal void RemoveCamera(Camera c) { cameras.Remove(c); if (mainCached == c) mainCached = null; }

    /// <summary>See <see cref="Camera.main"/>.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? c = mainCached;
            if (c.IsAlive() && c!.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
            c = null;
            foreach (Camera cam in cameras)
            {
                if (!cam.IsAlive() || !cam.CompareTag(Camera.MainCameraTag)) continue;
                if (c == null || cam.instanceId < c.instanceId) c = cam;
            }
            mainCached = c;
            return c;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the renderers <paramref name="camera"/> may see: drawn,
    /// on a layer in its culling mask, and overlapping its view. No allocation once the list has grown.
    /// </summary>
    public void CollectVisible(Camera camera, List<Renderer> into)
    {
        into.Clear();
        int mask = camera.cullingMask;
        foreach (Renderer r in renderers)
        {
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            if (!camera.MaySee(r.bounds)) continue;
            into.Add(r);
        }
    }

    protected internal override void SceneUnloaded() => mainCached = null;
}
