namespace Inkwander.Engine.Raylib;

/// <summary>GPU copies of engine meshes (filled in as the mesh types land).</summary>
internal sealed class MeshCache : IDisposable
{
    public void Sweep() { }
    public void Dispose() { }
}
