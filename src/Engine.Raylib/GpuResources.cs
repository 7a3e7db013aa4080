/*
 * Keeps one GPU texture or render target per engine asset, keyed by instanceId, and hands out
 * raylib handles for drawing. The getters create or refresh an entry on the way, so a handle
 * should be fetched again for each use: a size change replaces the GPU object behind it. Entries
 * refer to their assets weakly, and Sweep, which counts its own calls, frees those whose asset is
 * gone. Dispose releases the rest, along with the mesh cache.
 */
using Inkwander.Engine.Rendering;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// GPU copies of engine assets: uploaded on first use, re-uploaded when their version moves, and freed once the
/// asset is destroyed or collected. Engine pixel rows run bottom to top, as GL stores them, so they go up unflipped.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    sealed class TextureEntry
    {
        /// <summary>
        /// A strong reference here would keep the asset reachable, and Sweep would never see it
        /// collected.
        /// </summary>
        public required WeakReference<Texture2D> owner;
        public Rl.Texture2D gpu;
        public int version;
    }

    sealed class TargetEntry
    {
        public required WeakReference<RenderTexture> owner;
        public Rl.RenderTexture2D gpu;
    }

    readonly Dictionary<int, TextureEntry> textures = new();
    readonly Dictionary<int, TargetEntry> targets = new();
    /// <summary>
    /// Scratch list reused by each Collect call, which clears it before use.
    /// </summary>
    readonly List<int> doomed = new();
    int framesSinceSweep;

    public int textureCount => textures.Count;
    public int targetCount => targets.Count;

    public Rl.Texture2D GetTexture(Texture2D texture)
    {
        if (!textures.TryGetValue(texture.instanceId, out TextureEntry? entry))
        {
            entry = new TextureEntry { owner = new WeakReference<Texture2D>(texture), version = int.MinValue };
            textures[texture.instanceId] = entry;
        }
        // A new entry has Id 0, so it uploads whatever the texture's version is.
        if (entry.version != texture.version || entry.gpu.Id == 0)
        {
            Upload(entry, texture);
            entry.version = texture.version;
        }
        return entry.gpu;
    }

    static void Upload(TextureEntry entry, Texture2D texture)
    {
        int w = texture.width, h = texture.height;
        // Four bytes per pixel, so 16 x 16 needs at least 1024. The length is checked first
        // because the upload reads through a raw pointer, which has no bounds checks.
        if (texture.pixels.Length < w * h * 4) { Log.Warning($"Texture '{texture.name}' has too few pixels for {w} x {h}; drawn blank."); return; }
        fixed (byte* data = texture.pixels)
        {
            // At an unchanged size the pixels are replaced in place and the id survives. Going
            // from 64 x 64 to 128 x 64 unloads the old texture and makes a new one.
            if (entry.gpu.Id != 0 && entry.gpu.Width == w && entry.gpu.Height == h)
            {
                Rl.Raylib.UpdateTexture(entry.gpu, data);
                return;
            }
            if (entry.gpu.Id != 0) Rl.Raylib.UnloadTexture(entry.gpu);
            uint id = Rl.Rlgl.LoadTexture(data, w, h, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            entry.gpu = new Rl.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            Rl.Raylib.SetTextureFilter(entry.gpu, Rl.TextureFilter.Bilinear);
            Rl.Raylib.SetTextureWrap(entry.gpu, Rl.TextureWrap.Clamp);
        }
    }

    /// <summary>The GPU target a camera draws into, made (or remade at a new size) on demand.</summary>
    public Rl.RenderTexture2D GetRenderTarget(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture.instanceId, out TargetEntry? entry))
        {
            entry = new TargetEntry { owner = new WeakReference<RenderTexture>(texture) };
            targets[texture.instanceId] = entry;
        }
        // Remaking the target discards what was drawn in it.
        if (entry.gpu.Id == 0 || entry.gpu.Texture.Width != texture.width || entry.gpu.Texture.Height != texture.height)
        {
            if (entry.gpu.Id != 0) Rl.Raylib.UnloadRenderTexture(entry.gpu);
            entry.gpu = Rl.Raylib.LoadRenderTexture(texture.width, texture.height);
            Rl.Raylib.SetTextureFilter(entry.gpu.Texture, Rl.TextureFilter.Bilinear);
        }
        return entry.gpu;
    }

    /// <summary>
    /// Only looks up: unlike GetRenderTarget it neither creates nor resizes, so a target that was
    /// never requested there gives false.
    /// </summary>
    public bool TryGetRenderTarget(RenderTexture texture, out Rl.RenderTexture2D target)
    {
        if (targets.TryGetValue(texture.instanceId, out TargetEntry? entry) && entry.gpu.Id != 0) { target = entry.gpu; return true; }
        target = default;
        return false;
    }

    /// <summary>Once a second or so, frees what belongs to destroyed or collected assets.</summary>
    public void Sweep(bool force = false)
    {
        // Unforced, the first 59 calls return here and the 60th sweeps; a forced sweep also
        // restarts the count.
        if (!force && ++framesSinceSweep < 60) return;
        framesSinceSweep = 0;
        Collect(textures, static (WeakReference<Texture2D> w) => w.TryGetTarget(out Texture2D? t) && t.IsAlive, e => e.owner, e => { if (e.gpu.Id != 0) Rl.Raylib.UnloadTexture(e.gpu); });
        Collect(targets, static (WeakReference<RenderTexture> w) => w.TryGetTarget(out RenderTexture? t) && t.IsAlive, e => e.owner, e => { if (e.gpu.Id != 0) Rl.Raylib.UnloadRenderTexture(e.gpu); });
        meshes.Sweep();
    }

    void Collect<TEntry, TOwner>(Dictionary<int, TEntry> map, Func<WeakReference<TOwner>, bool> alive, Func<TEntry, WeakReference<TOwner>> owner, Action<TEntry> free)
        where TOwner : class
    {
        doomed.Clear();
        foreach (var (id, e) in map) if (!alive(owner(e))) doomed.Add(id);
        // Removal waits until the enumeration is over, and the GPU object is freed before its
        // entry, which holds the handle, is dropped.
        foreach (int id in doomed) { free(map[id]); map.Remove(id); }
    }

    public readonly MeshCache meshes = new();

    /// <summary>
    /// Must run while the GL context still exists, since unloading issues GL calls.
    /// </summary>
    public void Dispose()
    {
        foreach (TextureEntry e in textures.Values) if (e.gpu.Id != 0) Rl.Raylib.UnloadTexture(e.gpu);
        foreach (TargetEntry e in targets.Values) if (e.gpu.Id != 0) Rl.Raylib.UnloadRenderTexture(e.gpu);
        textures.Clear();
        targets.Clear();
        meshes.Dispose();
    }
}
