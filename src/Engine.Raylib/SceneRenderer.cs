using System.Diagnostics;
using System.Runtime.InteropServices;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Rl = Raylib_cs;
using EngineMesh = Inkwander.Engine.Rendering.Mesh;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Draws what one camera sees. Two halves, timed apart: <see cref="Prepare"/> is ours (walk the render registry,
/// cull, batch identical primitives, sort the blended ones, place blob shadows); <see cref="Submit"/> hands the
/// result to Raylib. Opaque meshes that share mesh, colour and texture go in one instanced draw.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly struct BatchKey : IEquatable<BatchKey>
    {
        public readonly int mesh;
        public readonly uint color;
        public readonly uint texture;
        public readonly byte flags;
        public BatchKey(int mesh, uint color, uint texture, byte flags) { this.mesh = mesh; this.color = color; this.texture = texture; this.flags = flags; }
        public bool Equals(BatchKey o) => mesh == o.mesh && color == o.color && texture == o.texture && flags == o.flags;
        public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(mesh, color, texture, flags);
    }

    const byte FlagUnlit = 1, FlagDoubleSided = 2;

    sealed class Batch
    {
        public BatchKey key;
        public Rl.Mesh mesh;
        public Rl.Color color;
        public Rl.Texture2D texture;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;
        public void Add(in Matrix4x4 m)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            transforms[count++] = m;
        }
    }

    struct BlendedMesh
    {
        public Rl.Mesh mesh;
        public Matrix4x4 transform;
        public Rl.Color color;
        public Rl.Texture2D texture;
        public byte flags;
        public int order;
        public float depth;
    }

    struct Blob
    {
        public Vector3 center;
        public float radius;
        public float alpha;
    }

    readonly GpuResources gpu;
    readonly LitShader shader;
    readonly PrimitiveLod lod = new();
    readonly Rl.Texture2D white;
    readonly Rl.Texture2D blobTexture;

    readonly Dictionary<BatchKey, Batch> batchByKey = new();
    readonly List<Batch> batches = new();
    readonly List<BlendedMesh> blended = new();
    readonly List<Renderer> visible = new(1024);
    readonly List<Blob> blobs = new();
    readonly Dictionary<Transform, int> shadowGroupOf = new();
    readonly List<(Bounds box, Transform owner)> shadowGroups = new();
    readonly Comparison<BlendedMesh> backToFront = static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : b.depth.CompareTo(a.depth);

    // Per-camera state between Prepare and Submit.
    Camera? camera;
    Vector3 lightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f)), lightColor = new(0.55f), sky = new(0.62f), ground = new(0.42f);
    float shadowStrength = 1f;
    bool blobsOn = true;

    public int drawCalls, instances;

    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        shader = new LitShader();
        white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        blobTexture = MakeBlobTexture();
    }

    static Rl.Texture2D MakeBlobTexture()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A soft disc: solid in the middle, fading out over its outer half.
                float a = 1f - Mathf.SmoothStep(0f, 1f, (d - 0.35f) / 0.65f);
                if (d >= 1f) a = 0f;
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 0;
                pixels[i + 3] = RaylibConvert.ToByte(a);
            }
        fixed (byte* p = pixels)
        {
            uint id = Rl.Rlgl.LoadTexture(p, size, size, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            var t = new Rl.Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            Rl.Raylib.SetTextureFilter(t, Rl.TextureFilter.Bilinear);
            return t;
        }
    }

    // ---------- prepare (our code) ----------

    public void Prepare(GameLoop loop, RenderRegistry registry, Camera cam)
    {
        camera = cam;
        foreach (Batch b in batches) b.count = 0;
        blended.Clear();
        blobs.Clear();
        PickLight(registry);

        registry.CollectVisible(cam, visible);
        Vector3 camPos = cam.transform.position, camFwd = cam.transform.forward;
        // Pixels per world unit at depth 1, for the level-of-detail choice.
        float pixelsAtOne = cam.orthographic ? 0f : cam.pixelHeight * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        for (int i = 0; i < visible.Count; i++)
        {
            if (visible[i] is not MeshRenderer mr) continue;
            EngineMesh? mesh = mr.sharedMesh;
            if (mesh == null) continue;
            Bounds box = mr.bounds;
            if (pixelsAtOne > 0f)
            {
                float depth = MathF.Max(0.01f, Vector3.Dot(box.center - camPos, camFwd));
                mesh = lod.Pick(mesh, box.extents.Length() * pixelsAtOne / depth);
            }
            if (!gpu.meshes.TryGet(mesh, out Rl.Mesh gm, out int handle)) continue;
            Matrix4x4 world = mr.transform.localToWorldMatrix;
            int slots = Math.Max(1, mr.materialCount);
            for (int s = 0; s < slots; s++)
            {
                Material mat = mr.GetSharedMaterial(s) ?? Material.defaultMaterial;
                Color c = MaterialColor(mat);
                Rl.Texture2D tex = MaterialTexture(mat);
                byte flags = (byte)((mat.shaderKind == ShaderKind.Lit ? 0 : FlagUnlit) | (mat.doubleSided ? FlagDoubleSided : 0));
                if (mat.transparent || c.a < 0.999f)
                {
                    blended.Add(new BlendedMesh
                    {
                        mesh = gm, transform = RaylibConvert.ToRaylib(world), color = RaylibConvert.ToRaylib(c), texture = tex, flags = flags,
                        order = mr.sortingOrder, depth = Vector3.Dot(box.center - camPos, camFwd),
                    });
                    continue;
                }
                Rl.Color rc = RaylibConvert.ToRaylib(c);
                var key = new BatchKey(handle, Pack(rc), tex.Id, flags);
                if (!batchByKey.TryGetValue(key, out Batch? batch))
                {
                    batch = new Batch { key = key };
                    batchByKey[key] = batch;
                    batches.Add(batch);
                }
                batch.mesh = gm;
                batch.color = rc;
                batch.texture = tex;
                batch.Add(RaylibConvert.ToRaylib(world));
            }
        }
        blended.Sort(backToFront);
        if (blobsOn) PlaceBlobs();
    }

    void PickLight(RenderRegistry registry)
    {
        Light? best = null;
        foreach (Light l in registry.lights)
        {
            if (l.type != LightType.Directional || !l.isActiveAndEnabled) continue;
            if (best == null || l.intensity > best.intensity) best = l;
        }
        Vector3 ambient = RaylibConvert.Rgb(registry.ambientLight);
        sky = ambient * 1.25f;
        ground = ambient * 0.8f;
        if (best != null)
        {
            Vector3 d = best.direction;
            lightDirection = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : -Vector3.UnitY;
            lightColor = RaylibConvert.Rgb(best.color) * (Mathf.Clamp(best.intensity, 0f, 8f) * 0.6f);
            blobsOn = best.shadows != LightShadows.None;
            shadowStrength = Mathf.Clamp01(best.shadowStrength);
        }
        else
        {
            lightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
            lightColor = new Vector3(0.35f);
            blobsOn = true;
            shadowStrength = 1f;
        }
    }

    /// <summary>
    /// One soft blob under each character or prop: renderers are grouped by their nearest ancestor with a collider
    /// (a character's root, a crate), and a group as wide as the ground or a building casts none.
    /// </summary>
    void PlaceBlobs()
    {
        shadowGroupOf.Clear();
        shadowGroups.Clear();
        for (int i = 0; i < visible.Count; i++)
        {
            Renderer r = visible[i];
            if (!r.castShadows || r is not MeshRenderer) continue;
            Material? m = r.sharedMaterial;
            if (m != null && m.transparent) continue;
            Transform owner = ShadowOwner(r.transform);
            Bounds b = r.bounds;
            if (shadowGroupOf.TryGetValue(owner, out int gi))
            {
                var g = shadowGroups[gi];
                g.box.Encapsulate(b);
                shadowGroups[gi] = g;
            }
            else
            {
                shadowGroupOf[owner] = shadowGroups.Count;
                shadowGroups.Add((b, owner));
            }
        }
        foreach (var (box, _) in shadowGroups)
        {
            Vector3 e = box.extents;
            float radius = MathF.Max(e.X, e.Z);
            // Flat things (ground, decals) and big ones (buildings) cast none.
            if (radius > 4f || e.Y < 0.05f) continue;
            radius = MathF.Max(0.25f, radius * 1.15f);
            Vector3 min = box.min;
            blobs.Add(new Blob { center = new Vector3(box.center.X, min.Y + 0.02f, box.center.Z), radius = radius, alpha = 0.32f * shadowStrength });
        }
    }

    Transform ShadowOwner(Transform t)
    {
        for (Transform? p = t; p != null; p = p.parent)
        {
            if (shadowGroupOf.ContainsKey(p)) return p;
            Collider? c = p.gameObject.GetComponent<Collider>();
            if (c != null && !c.isTrigger) return p;
        }
        return t;
    }

    static uint Pack(Rl.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    static Color MaterialColor(Material m)
        => m.HasProperty("_MainColor") ? m.GetColor("_MainColor") * m.color : m.color;

    Rl.Texture2D MaterialTexture(Material m) => m.mainTexture switch
    {
        Texture2D t => gpu.GetTexture(t),
        RenderTexture rt => gpu.GetRenderTarget(rt).Texture,
        _ => white,
    };

    // ---------- submit (Raylib) ----------

    /// <summary>Draws what <see cref="Prepare"/> gathered, with the camera's matrices, into the bound target.</summary>
    public void Submit()
    {
        if (camera == null) return;
        Begin3D(camera);
        shader.SetLight(lightDirection, lightColor, sky, ground, camera.transform.position);

        // Opaque: one draw per batch, instanced when more than one shares it.
        foreach (Batch b in batches)
        {
            if (b.count == 0) continue;
            SetCulling((b.key.flags & FlagDoubleSided) == 0);
            if (b.count == 1)
            {
                shader.SetUnlit(false, (b.key.flags & FlagUnlit) != 0);
                Rl.Material m = shader.singleMaterial;
                m.Maps[0].Color = b.color;
                m.Maps[0].Texture = b.texture;
                Rl.Raylib.DrawMesh(b.mesh, m, b.transforms[0]);
            }
            else
            {
                shader.SetUnlit(true, (b.key.flags & FlagUnlit) != 0);
                Rl.Material m = shader.instancedMaterial;
                m.Maps[0].Color = b.color;
                m.Maps[0].Texture = b.texture;
                fixed (Matrix4x4* p = b.transforms) Rl.Raylib.DrawMeshInstanced(b.mesh, m, p, b.count);
            }
            drawCalls++;
            instances += b.count;
        }

        DrawBlobs();

        // Blended meshes, back to front, without writing depth so what is behind them still shows.
        if (blended.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            foreach (BlendedMesh bm in CollectionsMarshal.AsSpan(blended))
            {
                SetCulling((bm.flags & FlagDoubleSided) == 0);
                shader.SetUnlit(false, (bm.flags & FlagUnlit) != 0);
                Rl.Material m = shader.singleMaterial;
                m.Maps[0].Color = bm.color;
                m.Maps[0].Texture = bm.texture;
                Rl.Raylib.DrawMesh(bm.mesh, m, bm.transform);
                drawCalls++;
                instances++;
            }
            Rl.Rlgl.EnableDepthMask();
        }
        SetCulling(true);
        End3D();
    }

    void DrawBlobs()
    {
        if (blobs.Count == 0) return;
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.SetTexture(blobTexture.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        foreach (Blob b in CollectionsMarshal.AsSpan(blobs))
        {
            Rl.Rlgl.Color4ub(255, 255, 255, RaylibConvert.ToByte(b.alpha));
            float x = b.center.X, y = b.center.Y, z = b.center.Z, r = b.radius;
            Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(x - r, y, z - r);
            Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(x - r, y, z + r);
            Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(x + r, y, z + r);
            Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(x + r, y, z - r);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        Rl.Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    bool cullingOn = true;

    void SetCulling(bool on)
    {
        if (on == cullingOn) return;
        cullingOn = on;
        if (on) Rl.Rlgl.EnableBackfaceCulling(); else Rl.Rlgl.DisableBackfaceCulling();
    }

    static void Begin3D(Camera cam)
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(cam.projectionMatrixGL));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(cam.viewMatrix));
        Rl.Rlgl.EnableDepthTest();
    }

    static void End3D()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        shader.Dispose();
        if (blobTexture.Id != 0) Rl.Raylib.UnloadTexture(blobTexture);
    }
}
