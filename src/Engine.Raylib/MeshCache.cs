/*
 * Maps a mesh's instance id to an entry with its Raylib copy and the version that copy was made
 * from. Drawing goes through TryGet, which creates the entry if needed and, when the versions
 * differ, frees the old copy and has Upload build a new one. Entries hold their mesh weakly, so
 * the cache does not keep it alive. Sweep drops the entries of dead meshes and Dispose the rest;
 * both free GPU buffers, so the window must still be open.
 */
using EngineMesh = Inkwander.Engine.Rendering.Mesh;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes: uploaded on first draw, again when the mesh's version moves, freed when the mesh
/// is destroyed or collected. Engine triangles wind clockwise at the front; they go up reversed so GL's
/// counter-clockwise front faces, back-face culling and gl_FrontFacing all hold as usual.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    sealed class Entry
    {
        public required WeakReference<EngineMesh> owner;
        public Rl.Mesh gpu;
        /// <summary>
        /// The mesh version last tried, recorded even when there was nothing to upload.
        /// </summary>
        public int version;
        public bool uploaded;
        /// <summary>Small number standing for this upload in batch keys.</summary>
        public int handle;
    }

    readonly Dictionary<int, Entry> entries = new();
    readonly List<int> doomed = new();
    int nextHandle = 1;
    bool warnedBig;

    public int count => entries.Count;
    public int uploads { get; private set; }

    /// <summary>The uploaded mesh, or false for an empty one.</summary>
    public bool TryGet(EngineMesh mesh, out Rl.Mesh gpu, out int handle)
    {
        if (!entries.TryGetValue(mesh.instanceId, out Entry? e))
        {
            // The version starts at int.MinValue so that the check below sends a new entry to
            // Upload.
            e = new Entry { owner = new WeakReference<EngineMesh>(mesh), version = int.MinValue, handle = nextHandle++ };
            entries[mesh.instanceId] = e;
        }
        if (e.version != mesh.version)
        {
            // Free comes first because Upload overwrites the struct that holds the old buffers'
            // ids.
            Free(e);
            e.version = mesh.version;
            e.uploaded = Upload(mesh, ref e.gpu);
            // A new handle per upload keeps batch keys from before and after a change apart: the
            // first mesh gets 1 on creation and 2 once uploaded.
            if (e.uploaded) { uploads++; e.handle = nextHandle++; }
        }
        gpu = e.gpu;
        handle = e.handle;
        return e.uploaded;
    }

    bool Upload(EngineMesh mesh, ref Rl.Mesh gpu)
    {
        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        if (v.Length == 0 || tris.Length < 3) return false;
        // An array whose length differs from the vertex count is treated as missing: normals then
        // point up, UVs are zero and no colours are uploaded, which LitShader draws as white.
        Vector3[] n = mesh.normals.Length == v.Length ? mesh.normals : Array.Empty<Vector3>();
        Vector2[] uv = mesh.uv.Length == v.Length ? mesh.uv : Array.Empty<Vector2>();
        Color[] col = mesh.colors.Length == v.Length ? mesh.colors : Array.Empty<Color>();

        // Raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        bool indexed = v.Length <= ushort.MaxValue;
        if (!indexed && !warnedBig) { warnedBig = true; Log.Info($"Mesh '{mesh.name}' has {v.Length} vertices; drawn unindexed."); }
        // Unindexed, each triangle corner becomes its own vertex: 70,000 vertices with 300,000
        // indices go up as 300,000 vertices. Indices then stays null, which LitShader checks to
        // pick the draw call.
        int vertexCount = indexed ? v.Length : tris.Length;
        gpu = new Rl.Mesh { VertexCount = vertexCount, TriangleCount = tris.Length / 3 };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (col.Length > 0) gpu.AllocColors();
        float* pos = gpu.Vertices, nor = gpu.Normals, tex = gpu.TexCoords;
        byte* rgba = gpu.Colors;

        void Put(int dst, int src)
        {
            Vector3 p = Finite(v[src]);
            pos[dst * 3] = p.X; pos[dst * 3 + 1] = p.Y; pos[dst * 3 + 2] = p.Z;
            Vector3 k = n.Length > 0 ? Finite(n[src]) : Vector3.UnitY;
            nor[dst * 3] = k.X; nor[dst * 3 + 1] = k.Y; nor[dst * 3 + 2] = k.Z;
            Vector2 t = uv.Length > 0 ? uv[src] : Vector2.Zero;
            tex[dst * 2] = float.IsFinite(t.X) ? t.X : 0; tex[dst * 2 + 1] = float.IsFinite(t.Y) ? t.Y : 0;
            if (col.Length > 0)
            {
                Rl.Color c = RaylibConvert.ToRaylib(col[src]);
                rgba[dst * 4] = c.R; rgba[dst * 4 + 1] = c.G; rgba[dst * 4 + 2] = c.B; rgba[dst * 4 + 3] = c.A;
            }
        }

        if (indexed)
        {
            for (int i = 0; i < v.Length; i++) Put(i, i);
            gpu.AllocIndices();
            ushort* idx = gpu.Indices;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                // Swapping the last two corners reverses the winding: (0, 1, 2) is stored as (0,
                // 2, 1).
                idx[i] = (ushort)tris[i];
                idx[i + 1] = (ushort)tris[i + 2];
                idx[i + 2] = (ushort)tris[i + 1];
            }
        }
        else
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Put(i, tris[i]);
                Put(i + 1, tris[i + 2]);
                Put(i + 2, tris[i + 1]);
            }
        }
        Rl.Raylib.UploadMesh(ref gpu, mesh.isDynamic);
        return gpu.VaoId != 0 || gpu.VboId != null;
    }

    /// <summary>
    /// One NaN or infinite component turns the whole vector into zero.
    /// </summary>
    static Vector3 Finite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) ? p : Vector3.Zero;

    static void Free(Entry e)
    {
        // Entries without an upload are skipped, so freeing twice does nothing.
        if (!e.uploaded) return;
        Rl.Raylib.UnloadMesh(e.gpu);
        e.gpu = default;
        e.uploaded = false;
    }

    /// <summary>Frees the uploads of meshes that were destroyed or collected.</summary>
    public void Sweep()
    {
        doomed.Clear();
        foreach (var (id, e) in entries)
            if (!e.owner.TryGetTarget(out EngineMesh? m) || !m.IsAlive) doomed.Add(id);
        // Removal waits for the scan to end, so the dictionary is not changed while being
        // enumerated.
        foreach (int id in doomed) { Free(entries[id]); entries.Remove(id); }
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values) Free(e);
        entries.Clear();
    }
}
