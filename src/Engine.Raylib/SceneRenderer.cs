using System.Runtime.InteropServices;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using EngineMesh = Inkwander.Engine.Rendering.Mesh;
using Rl = Raylib_cs;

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

    /// <summary>Something alpha-blended: a mesh drawn on its own, or a run of quads (sprites, lines, particles).</summary>
    struct BlendedItem
    {
        public bool isMesh;
        public Rl.Mesh mesh;
        public Matrix4x4 transform;
        public Rl.Color color;
        public Rl.Texture2D texture;
        public byte flags;
        public int order;
        public float depth;
        public int firstVertex, vertexCount;
        /// <summary>Keeps the runs of one world canvas in their own order.</summary>
        public int seq;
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
    public readonly ShapeTextures shapes;
    readonly Rl.Texture2D white;
    readonly Rl.Texture2D blobTexture;

    readonly Dictionary<BatchKey, Batch> batchByKey = new();
    readonly List<Batch> batches = new();
    readonly List<BlendedItem> blended = new();
    readonly QuadBuffer quads = new();
    readonly List<Renderer> visible = new(1024);
    readonly List<Blob> blobs = new();
    readonly Dictionary<Transform, int> shadowGroupOf = new();
    readonly List<(Bounds box, Transform owner)> shadowGroups = new();
    readonly Comparison<BlendedItem> backToFront = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.seq.CompareTo(b.seq);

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
        shapes = new ShapeTextures();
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

    public void Prepare(GameLoop loop, RenderRegistry registry, Camera cam, UiRenderer ui)
    {
        camera = cam;
        // Batches of meshes that went (or re-uploaded under a new handle) would pile up: drop the idle ones now and then.
        if (++prepares % 240 == 0) PruneBatches();
        foreach (Batch b in batches) b.count = 0;
        blended.Clear();
        quads.Clear();
        blobs.Clear();
        PickLight(registry);

        registry.CollectVisible(cam, visible);
        Vector3 camPos = cam.transform.position, camFwd = cam.transform.forward;
        // Pixels per world unit at depth 1, for the level-of-detail choice.
        float pixelsAtOne = cam.orthographic ? 0f : cam.pixelHeight * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        for (int i = 0; i < visible.Count; i++)
        {
            switch (visible[i])
            {
                case SpriteRenderer sr: AddSprite(sr, camPos, camFwd); continue;
                case LineRenderer lr: AddLine(lr, cam, camPos, camFwd); continue;
                case MeshRenderer: break;
                default: continue;
            }
            var mr = (MeshRenderer)visible[i];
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
                byte flags = (byte)((mat.shaderKind is ShaderKind.Lit or ShaderKind.Transparent ? 0 : FlagUnlit) | (mat.doubleSided ? FlagDoubleSided : 0));
                if (mat.transparent || c.a < 0.999f)
                {
                    blended.Add(new BlendedItem
                    {
                        isMesh = true,
                        mesh = gm,
                        transform = RaylibConvert.ToRaylib(world),
                        color = RaylibConvert.ToRaylib(c),
                        texture = tex,
                        flags = flags,
                        order = mr.sortingOrder,
                        depth = Vector3.Dot(box.center - camPos, camFwd),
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
        AddParticles(registry, cam, camPos, camFwd);
        if (ui.worldItems.Count > 0) AddWorldUi(ui, cam, camPos, camFwd, pixelsAtOne);
        blended.Sort(backToFront);
        if (blobsOn) PlaceBlobs();
    }

    void AddQuads(int first, Rl.Texture2D texture, int order, float depth)
    {
        int count = quads.count - first;
        if (count <= 0) return;
        blended.Add(new BlendedItem { texture = texture, order = order, depth = depth, firstVertex = first, vertexCount = count, seq = blended.Count });
    }

    /// <summary>World-space canvases: each canvas's items in their order, as runs of quads at the canvas's depth.</summary>
    void AddWorldUi(UiRenderer ui, Camera cam, Vector3 camPos, Vector3 camFwd, float pixelsAtOne)
    {
        List<UI.UIDrawItem> items = ui.worldItems;
        int mask = cam.cullingMask;
        int i = 0;
        while (i < items.Count)
        {
            UI.Canvas canvas = items[i].canvas;
            int end = i;
            while (end < items.Count && items[end].canvas == canvas) end++;
            if ((mask & (1 << (canvas.gameObject.layer & 31))) != 0)
            {
                Vector3 centre = (items[i].bottomLeft + items[i].topRight) * 0.5f;
                float depth = Vector3.Dot(centre - camPos, camFwd);
                if (depth > cam.nearClipPlane * 0.5f)
                {
                    int order = canvas.effectiveSortingOrder;
                    float ppu = pixelsAtOne > 0f ? pixelsAtOne / depth : cam.pixelHeight / MathF.Max(0.01f, 2f * cam.orthographicSize);
                    uint texture = 0;
                    int first = quads.count;
                    void Flush()
                    {
                        if (quads.count > first)
                            blended.Add(new BlendedItem { texture = TextureOf(texture), order = order, depth = depth, firstVertex = first, vertexCount = quads.count - first, seq = blended.Count });
                        first = quads.count;
                    }
                    for (int k = i; k < end; k++)
                        ui.EmitWorld(items[k], quads, t => { if (t != texture) { Flush(); texture = t; } }, ppu);
                    Flush();
                }
            }
            i = end;
        }
    }

    Rl.Texture2D TextureOf(uint id) => id == 0 || id == white.Id ? white : new Rl.Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };

    void AddSprite(SpriteRenderer sr, Vector3 camPos, Vector3 camFwd)
    {
        Sprite? sprite = sr.sprite;
        Material mat = sr.sharedMaterial ?? Material.defaultSpriteMaterial;
        Color tint = sr.color * MaterialColor(mat);
        if (tint.a <= 0.001f) return;
        Rl.Texture2D tex;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (sprite?.texture is Texture2D t2)
        {
            tex = gpu.GetTexture(t2);
            Rect r = sprite.rect;
            float w = Math.Max(1, t2.width), h = Math.Max(1, t2.height);
            // Engine rows run bottom up, as the upload keeps them: v counts from the bottom.
            uv0 = new Vector2(r.xMin / w, r.yMin / h);
            uv1 = new Vector2(r.xMax / w, r.yMax / h);
        }
        else tex = shapes.Get(sprite);
        if (sr.flipX) (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if (sr.flipY) (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        Bounds lb = sr.localBounds;
        Matrix4x4 m = sr.transform.localToWorldMatrix;
        Rl.Color rc = RaylibConvert.ToRaylib(tint);
        int first = quads.count;
        Vector2 min = new(lb.min.X, lb.min.Y), max = new(lb.max.X, lb.max.Y);
        // Sliced cards keep their corners: borders in local units and in texture space.
        Vector4 border = Vector4.Zero, uvBorder = Vector4.Zero;
        if (sr.drawMode != SpriteDrawMode.Simple && sprite != null)
        {
            if (sprite.texture is Texture2D bt && sprite.border != Vector4.Zero)
            {
                float ppu = sprite.pixelsPerUnit > 0f ? sprite.pixelsPerUnit : 100f;
                border = sprite.border / ppu;
                uvBorder = new Vector4(sprite.border.X / Math.Max(1, bt.width), sprite.border.Y / Math.Max(1, bt.height), sprite.border.Z / Math.Max(1, bt.width), sprite.border.W / Math.Max(1, bt.height));
            }
            else if (sprite.texture == null && sprite.shape == SpriteShape.RoundedRectangle)
            {
                float c = Mathf.Clamp(sprite.cornerRadius, 0f, 0.5f);
                float w = c * MathF.Min(max.X - min.X, max.Y - min.Y);
                border = new Vector4(w);
                uvBorder = new Vector4(c);
            }
        }
        EmitSliced(m, min, max, uv0, uv1, border, uvBorder, rc);
        Vector3 centre = Vector3.Transform(new Vector3((min + max) * 0.5f, 0), m);
        AddQuads(first, tex, sr.sortingOrder, Vector3.Dot(centre - camPos, camFwd));
    }

    /// <summary>A card in the XY plane as up to nine quads: corners keep their size, edges and middle stretch.</summary>
    void EmitSliced(in Matrix4x4 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Vector4 border, Vector4 uvBorder, Rl.Color color)
    {
        Span<float> xs = stackalloc float[] { min.X, min.X + border.X, max.X - border.Z, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + border.Y, max.Y - border.W, max.Y };
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + (uv1.X - uv0.X) * uvBorder.X, uv1.X - (uv1.X - uv0.X) * uvBorder.Z, uv1.X };
        Span<float> vs = stackalloc float[] { uv0.Y, uv0.Y + (uv1.Y - uv0.Y) * uvBorder.Y, uv1.Y - (uv1.Y - uv0.Y) * uvBorder.W, uv1.Y };
        bool sliced = border != Vector4.Zero;
        int steps = sliced ? 3 : 1;
        if (!sliced) { xs[1] = max.X; ys[1] = max.Y; us[1] = uv1.X; vs[1] = uv1.Y; }
        for (int j = 0; j < steps; j++)
            for (int i = 0; i < steps; i++)
            {
                int i1 = sliced ? i + 1 : 1, j1 = sliced ? j + 1 : 1;
                if (xs[i1] - xs[i] <= 1e-6f || ys[j1] - ys[j] <= 1e-6f) continue;
                quads.Add(Vector3.Transform(new Vector3(xs[i], ys[j], 0), m), new Vector2(us[i], vs[j]), color,
                          Vector3.Transform(new Vector3(xs[i1], ys[j], 0), m), new Vector2(us[i1], vs[j]), color,
                          Vector3.Transform(new Vector3(xs[i1], ys[j1], 0), m), new Vector2(us[i1], vs[j1]), color,
                          Vector3.Transform(new Vector3(xs[i], ys[j1], 0), m), new Vector2(us[i], vs[j1]), color);
            }
    }


    /// <summary>A polyline as a strip that turns its face to the camera at every point.</summary>
    void AddLine(LineRenderer lr, Camera cam, Vector3 camPos, Vector3 camFwd)
    {
        ReadOnlySpan<Vector3> pts = lr.positions;
        int n = pts.Length;
        if (n < 2) return;
        Material mat = lr.sharedMaterial ?? Material.defaultSpriteMaterial;
        Color matColor = MaterialColor(mat);
        Rl.Texture2D tex = MaterialTexture(mat);
        Matrix4x4 m = lr.useWorldSpace ? Matrix4x4.Identity : lr.transform.localToWorldMatrix;
        bool closed = lr.loop && n > 2;
        int segments = closed ? n : n - 1;
        Span<Vector3> world = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        for (int i = 0; i < n; i++) world[i] = Vector3.Transform(pts[i], m);
        Span<Vector3> side = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        bool ortho = cam.orthographic;
        for (int i = 0; i < n; i++)
        {
            Vector3 prev = i > 0 ? world[i - 1] : closed ? world[n - 1] : world[i];
            Vector3 next = i < n - 1 ? world[i + 1] : closed ? world[0] : world[i];
            Vector3 tangent = next - prev;
            Vector3 toCam = ortho ? -camFwd : camPos - world[i];
            Vector3 s2 = Vector3.Cross(tangent, toCam);
            float len = s2.Length();
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            side[i] = len > 1e-8f ? s2 / len * (lr.WidthAt(t) * 0.5f) : Vector3.Zero;
        }
        int first = quads.count;
        Vector3 centre = Vector3.Zero;
        for (int sgi = 0; sgi < segments; sgi++)
        {
            int i0 = sgi, i1 = (sgi + 1) % n;
            float t0 = i0 / (float)(n - 1), t1 = closed && i1 == 0 ? 1f : i1 / (float)(n - 1);
            Rl.Color c0 = RaylibConvert.ToRaylib(lr.ColorAt(t0) * matColor), c1 = RaylibConvert.ToRaylib(lr.ColorAt(t1) * matColor);
            Vector3 p0 = world[i0], p1 = world[i1];
            quads.Add(p0 - side[i0], new Vector2(t0, 0), c0, p1 - side[i1], new Vector2(t1, 0), c1,
                      p1 + side[i1], new Vector2(t1, 1), c1, p0 + side[i0], new Vector2(t0, 1), c0);
            centre += p0;
        }
        AddQuads(first, tex, lr.sortingOrder, Vector3.Dot(centre / segments - camPos, camFwd));
    }

    void AddParticles(RenderRegistry registry, Camera cam, Vector3 camPos, Vector3 camFwd)
    {
        Quaternion camRot = cam.transform.rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRot), up = Vector3.Transform(Vector3.UnitY, camRot);
        int mask = cam.cullingMask;
        foreach (ParticleSystem ps in registry.particleSystems)
        {
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
            if ((mask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            Material mat = ps.material ?? Material.defaultParticleMaterial;
            Color matColor = MaterialColor(mat);
            Rl.Texture2D tex = mat.mainTexture is Texture2D t ? gpu.GetTexture(t) : shapes.softDot;
            Matrix4x4 toWorld = ps.simulationToWorld;
            bool identity = toWorld.IsIdentity;
            int first = quads.count;
            Vector3 sum = Vector3.Zero;
            foreach (ref readonly Particle p in ps.particles)
            {
                Vector3 pos = identity ? p.position : Vector3.Transform(p.position, toWorld);
                float half = p.size * 0.5f;
                if (!(half > 0f) || !float.IsFinite(pos.X + pos.Y + pos.Z)) continue;
                Color c = p.color * matColor;
                if (c.a <= 0.004f) continue;
                Rl.Color rc = RaylibConvert.ToRaylib(c);
                Vector3 rx = right * half, uy = up * half;
                quads.Add(pos - rx - uy, new Vector2(0, 0), rc, pos + rx - uy, new Vector2(1, 0), rc,
                          pos + rx + uy, new Vector2(1, 1), rc, pos - rx + uy, new Vector2(0, 1), rc);
                sum += pos;
            }
            int made = (quads.count - first) / 4;
            if (made > 0) AddQuads(first, tex, ps.sortingOrder, Vector3.Dot(sum / made - camPos, camFwd));
        }
    }

    int prepares;

    void PruneBatches()
    {
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            if (batches[i].count > 0) continue;
            batchByKey.Remove(batches[i].key);
            batches.RemoveAt(i);
        }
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
        // Whatever happens below, the matrices and cull state go back: the next camera and the UI rely on them.
        try { SubmitScene(); }
        finally
        {
            Rl.Rlgl.EnableColorBlend();
            SetCulling(true);
            End3D();
        }
    }

    void SubmitScene()
    {
        shader.SetLight(lightDirection, lightColor, sky, ground, camera!.transform.position);

        // Opaque: one draw per batch, instanced when more than one shares it. Blending is off meanwhile: nothing
        // here is see-through, and a software rasteriser blends multisampled pixels slowly.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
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

        Rl.Rlgl.EnableColorBlend();
        DrawBlobs();

        // Blended things, back to front, without writing depth so what is behind them still shows.
        if (blended.Count > 0)
        {
            Rl.Rlgl.DisableDepthMask();
            foreach (ref readonly BlendedItem item in CollectionsMarshal.AsSpan(blended))
            {
                if (item.isMesh)
                {
                    Rl.Rlgl.DrawRenderBatchActive();
                    SetCulling((item.flags & FlagDoubleSided) == 0);
                    shader.SetUnlit(false, (item.flags & FlagUnlit) != 0);
                    Rl.Material m = shader.singleMaterial;
                    m.Maps[0].Color = item.color;
                    m.Maps[0].Texture = item.texture;
                    Rl.Raylib.DrawMesh(item.mesh, m, item.transform);
                    drawCalls++;
                    instances++;
                }
                else
                {
                    SetCulling(false);
                    quads.Draw(item.firstVertex, item.vertexCount, item.texture.Id);
                    instances += item.vertexCount / 4;
                }
            }
            Rl.Rlgl.DrawRenderBatchActive();
            drawCalls += quads.flushes;
            Rl.Rlgl.EnableDepthMask();
        }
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
        shapes.Dispose();
        if (blobTexture.Id != 0) Rl.Raylib.UnloadTexture(blobTexture);
    }
}
