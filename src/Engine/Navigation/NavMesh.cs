namespace Inkwander.Engine.Navigation;

/// <summary>Front door to the running loop's navigation surfaces.</summary>
public static class NavMesh
{
    static NavSystem System => GameLoop.Current.GetSystem<NavSystem>();

    /// <summary>The walkable point nearest to <paramref name="source"/> within <paramref name="maxDistance"/>; false when there is none.</summary>
    public static bool SamplePosition(Vector3 source, out Vector3 position, float maxDistance) => System.SamplePosition(source, out position, maxDistance);

    /// <summary>Bakes at once every surface that waits for a bake.</summary>
    public static void BakePending() => System.EnsureBaked();
}
