namespace Inkwander.Game.Shell;

/// <summary>
/// The cached-accessor rule of the scene-wide managers: return the cached instance; when it is empty, destroyed,
/// or from another loop, find the scene's active one and cache that (possibly none). Nothing registers on wake.
/// </summary>
public static class SceneLookup<T> where T : Component
{
    [ThreadStatic] static T? cached;

    public static T? Get()
    {
        T? c = cached;
        if (c.IsAlive() && c.gameObject.ownerLoop == GameLoop.CurrentOrNull) return c;
        cached = GameLoop.CurrentOrNull == null ? null : EngineObject.FindObjectOfType<T>();
        return cached;
    }

    /// <summary>The cached value without searching (may be stale).</summary>
    public static T? Peek => cached;
    public static void Set(T? value) => cached = value;
    public static void Reset() => cached = null;
}
