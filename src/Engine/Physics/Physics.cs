/*
 * Passes static calls on to the PhysicsWorld of the current GameLoop and keeps no state of its
 * own. Input checks, syncing, filtering and the searches happen in the world; the only logic here
 * turns layer names into indices. The overloads that take a Ray split it into origin and direction
 * and reach the same world methods as the vector forms. Casts come as a single nearest hit, a new
 * array of hits, or a count of hits written to the caller's array.
 */
namespace Inkwander.Engine.Physics;

/// <summary>
/// Front door to the running loop's <see cref="PhysicsWorld"/>: gravity, the layer collision matrix and queries.
/// Ray and sphere casts take the default raycast layers (all but "Ignore Raycast"), overlaps every layer; a cast
/// never hits a collider it starts inside. Queries see pending changes and every transform moved before this
/// frame; <see cref="SyncTransforms"/> takes in moves made since.
/// </summary>
public static class Physics
{
    /// <summary>
    /// These masks are compile-time constants because they serve as default parameter values below.
    /// </summary>
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.Everything;
    /// <summary>
    /// A mask with the bit of layer 2 set (value 4), not a layer index: passed to
    /// IgnoreLayerCollision it would be read as layer 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>
    /// Looked up on each access and never cached, so calls follow GameLoop.Current when another
    /// loop takes over. A member used while there is no current loop has no world to reach.
    /// </summary>
    static PhysicsWorld World => GameLoop.Current.GetSystem<PhysicsWorld>();

    /// <summary>
    /// Vector3 is a struct, so one component cannot be set through this property; assign a whole
    /// new vector.
    /// </summary>
    public static Vector3 gravity { get => World.gravity; set => World.gravity = value; }
    /// <summary>
    /// Counts only for queries left at UseGlobal; Collide takes triggers in whatever this says.
    /// </summary>
    public static bool queriesHitTriggers { get => World.queriesHitTriggers; set => World.queriesHitTriggers = value; }

    /// <summary>
    /// Takes layer indices, not masks.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Same as <see cref="IgnoreLayerCollision(int, int, bool)"/> with layer names; unknown names are logged and skipped.</summary>
    public static void IgnoreLayerCollision(string layer1, string layer2, bool ignore = true)
    {
        // Both names are resolved before the matrix is touched, so one bad name leaves it
        // unchanged.
        int a = LayerMask.NameToLayer(layer1), b = LayerMask.NameToLayer(layer2);
        // A negative index marks an unknown name. If both are unknown, the message names only
        // layer1.
        if (a < 0 || b < 0) { Log.Error($"IgnoreLayerCollision: unknown layer '{(a < 0 ? layer1 : layer2)}'."); return; }
        World.IgnoreLayerCollision(a, b, ignore);
    }

    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>
    /// Throws the hit away but still searches for the nearest one, so it costs as much as the
    /// overload with hitInfo.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction need not have unit length, because the world normalizes it: (0, 0, 5) with
    /// maxDistance 10 reaches 10 units, not 50. A zero or non-finite direction, or a maxDistance
    /// that is not above zero, gives false and a default hitInfo.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Allocates an array for each call that hits something. A miss or unusable input gives an
    /// empty array, never null.
    /// </summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Read only the first returned count of entries; later slots keep what they held. A short
    /// array gets the nearest hits, and a null one gives 0.
    /// </summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The distance in hitInfo is how far the sphere's centre travelled, not how far the touched
    /// point lies from the origin. The sign of the radius is ignored.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps at most 10000 units even when maxDistance is larger or infinite.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction);

    // The same casts along a ray (a camera's ray through the pointer, say).
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The radius follows the ray here, while the world's method wants it between origin and
    /// direction.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Lists each collider once, in the order the search met them, not by distance.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Colliders that do not fit are dropped without notice, so a count equal to results.Length may
    /// mean there were more.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Stops at the first overlap. Its default mask differs from OverlapSphere's: with defaults, a
    /// collider on layer 2 is found there but not here.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sizes are halves: a box 2 units wide takes 1. The default orientation is an all-zero
    /// quaternion, which the world reads as no rotation.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The results array comes before the orientation, so positional arguments do not line up with
    /// OverlapBox.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);
}
