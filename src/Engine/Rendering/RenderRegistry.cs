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
    /// <summary>Particle systems that are playing or still have particles (idle ones are not listed).</summary>
    public readonly Roster<ParticleSystem> particleSystems = new();
    public readonly Roster<VirtualCamera> virtualCameras = new();
    public readonly Roster<CameraBrain> brains = new();

    internal long activationCounter;
    readonly List<TubeRenderer> pendingTubes = new();
    readonly List<ParticleSystem> finished = new();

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
            if (c.IsAlive() && c.isActiveAndEnabled && c.CompareTag(Camera.MainCameraTag)) return c;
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
        ViewVolume view = camera.viewVolume;
        foreach (Renderer r in renderers)
        {
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            if (!view.MaySee(r.bounds)) continue;
            into.Add(r);
        }
    }

    internal void QueueTube(TubeRenderer tube) => pendingTubes.Add(tube);

    protected internal override void AfterUpdate()
    {
        LoopClock clock = loop.clock;
        // Backwards, so a system leaving swaps in one that was already stepped.
        for (int i = particleSystems.Count - 1; i >= 0; i--)
        {
            ParticleSystem ps = particleSystems[i];
            bool alive;
            try { alive = ps.Step(clock.deltaTime, clock.unscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, $"ParticleSystem on '{ps.name}'"); alive = false; }
            if (!alive)
            {
                particleSystems.Remove(ps);
                finished.Add(ps);
            }
        }
        // Stop actions deactivate or destroy objects, which touches the roster: only after the pass.
        if (finished.Count > 0)
        {
            foreach (ParticleSystem ps in finished)
            {
                try { if (ps.IsAlive) ps.RunStopAction(); }
                catch (Exception e) { Log.Exception(e, $"ParticleSystem stop action on '{ps.name}'"); }
            }
            finished.Clear();
        }
    }

    protected internal override void LateUpdate()
    {
        LoopClock clock = loop.clock;
        foreach (VirtualCamera v in virtualCameras)
        {
            try { v.Refresh(clock.deltaTime); }
            catch (Exception e) { Log.Exception(e, $"VirtualCamera on '{v.name}'"); }
        }
        foreach (CameraBrain b in brains)
        {
            try { b.Drive(this, clock.deltaTime, clock.unscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, $"CameraBrain on '{b.name}'"); }
        }
        if (pendingTubes.Count > 0)
        {
            for (int i = 0; i < pendingTubes.Count; i++)
            {
                TubeRenderer tube = pendingTubes[i];
                try { tube.BuildIfPending(); }
                catch (Exception e) { Log.Exception(e, $"TubeRenderer on '{tube.name}'"); }
            }
            pendingTubes.Clear();
        }
    }

    protected internal override void SceneUnloaded()
    {
        mainCached = null;
        pendingTubes.RemoveAll(static t => !t.IsAlive);
    }
}
