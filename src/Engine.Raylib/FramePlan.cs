using System.Runtime.InteropServices;
using Inkwander.Engine.Animation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using EngineMesh = Inkwander.Engine.Rendering.Mesh;

namespace Inkwander.Engine.Raylib;

[Flags]
internal enum DrawFlags : byte { None = 0, Unlit = 1, DoubleSided = 2 }

/// <summary>What makes two mesh draws one: the mesh drawn (after level of detail), its texture, colour and flags.</summary>
internal readonly record struct MeshKey(EngineMesh mesh, Texture? texture, Rgba color, DrawFlags flags);

/// <summary>Opaque draws of one <see cref="MeshKey"/>: their world matrices (engine convention, row vectors).</summary>
internal sealed class MeshBatch
{
    public MeshKey key;
    public Matrix4x4[] transforms = new Matrix4x4[16];
    public int count;

    public void Add(in Matrix4x4 m)
    {
        if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
        transforms[count++] = m;
    }
}

/// <summary>A run of blended drawing, in the order it goes to the screen: instances of one mesh, or quads of one texture.</summary>
internal struct BlendedRun
{
    public bool isMesh;
    public MeshKey key;
    public int firstTransform, transformCount;
    public QuadTexture texture;
    public int firstVertex, vertexCount;
}

internal struct Blob
{
    public Vector3 center;
    public float radius;
    public float alpha;
}

/// <summary>The light the lit shader uses for one camera.</summary>
internal struct PlanLight
{
    public Vector3 direction, color, sky, ground;
    public bool shadows;
    public float shadowStrength;
}

/// <summary>Where world-space canvases become quads: the UI renderer, which knows the fonts.</summary>
internal interface IWorldUi
{
    List<UIDrawItem> worldItems { get; }
    /// <summary>Emits one item into <paramref name="quads"/>; a change of texture (a host id) is reported first.</summary>
    void EmitWorld(in UIDrawItem item, QuadBuffer quads, Action<uint> onTexture, float pixelsPerUnit);
}

/// <summary>
/// What one camera draws, worked out without Raylib: the renderers it sees, level of detail for small round
/// primitives, opaque batches keyed on engine meshes and materials (in an order that keeps shader and state
/// changes few), blended things back to front (merged where neighbours share a mesh and material), blob shadows
/// and the light. <see cref="SceneRenderer"/> hands the result to the GPU.
/// </summary>
internal sealed class FramePlan
{
    readonly struct BlendedItem
    {
        public readonly bool isMesh;
        public readonly MeshKey key;
        public readonly Matrix4x4 transform;
        public readonly QuadTexture texture;
        public readonly int firstVertex, vertexCount;
        public readonly int order;
        public readonly float depth;
        /// <summary>Keeps the runs of one world canvas in their own order.</summary>
        public readonly int seq;

        public BlendedItem(MeshKey key, in Matrix4x4 transform, int order, float depth, int seq)
        {
            isMesh = true; this.key = key; this.transform = transform; this.order = order; this.depth = depth; this.seq = seq;
            texture = default; firstVertex = vertexCount = 0;
        }

        public BlendedItem(QuadTexture texture, int firstVertex, int vertexCount, int order, float depth, int seq)
        {
            isMesh = false; key = default; transform = default; this.texture = texture; this.firstVertex = firstVertex; this.vertexCount = vertexCount;
            this.order = order; this.depth = depth; this.seq = seq;
        }
    }

    /// <summary>Sorting order first, then farthest first; ties keep the order they were gathered in.</summary>
    static readonly Comparison<BlendedItem> backToFront = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.seq.CompareTo(b.seq);

    /// <summary>
    /// Draw order of the opaque batches: instanced before single draws, untextured before textured, then by
    /// flags and mesh, so the shader program and cull state change a handful of times a frame. Big single
    /// meshes (the ground) go after the crowds standing on them, so their hidden pixels fail the depth test.
    /// </summary>
    static readonly Comparison<MeshBatch> drawOrder = static (a, b) =>
    {
        int c = (a.count == 1).CompareTo(b.count == 1);
        if (c != 0) return c;
        c = (a.key.texture != null).CompareTo(b.key.texture != null);
        if (c != 0) return c;
        c = a.key.flags.CompareTo(b.key.flags);
        if (c != 0) return c;
        c = a.key.mesh.instanceId.CompareTo(b.key.mesh.instanceId);
        if (c != 0) return c;
        c = (a.key.texture?.instanceId ?? 0).CompareTo(b.key.texture?.instanceId ?? 0);
        return c != 0 ? c : a.key.color.packed.CompareTo(b.key.color.packed);
    };

    static readonly EngineMesh sphere = Primitives.GetMesh(PrimitiveType.Sphere);
    static readonly Sprite disc = new("Halo", SpriteShape.Circle);

    readonly PrimitiveLod lod = new();
    readonly Dictionary<MeshKey, MeshBatch> batchByKey = new();
    readonly List<MeshBatch> allBatches = new();
    readonly List<BlendedItem> blendedItems = new();
    readonly List<Renderer> visibleList = new(1024);
    readonly Dictionary<Transform, int> shadowGroupOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Transform, Transform?> ownerOf = new(ReferenceEqualityComparer.Instance);
    readonly List<Bounds> shadowBoxes = new();
    readonly List<(Transform transform, Bounds box)> casters = new();
    Matrix4x4[] runTransforms = new Matrix4x4[64];
    int builds;

    /// <summary>The opaque batches with something to draw this frame, in draw order.</summary>
    public readonly List<MeshBatch> batches = new();
    /// <summary>Blended drawing in screen order.</summary>
    public readonly List<BlendedRun> blended = new();
    public readonly QuadBuffer quads = new();
    public readonly List<Blob> blobs = new();
    public PlanLight light;
    public Camera? camera;

    public IReadOnlyList<Renderer> visible => visibleList;
    public ReadOnlySpan<Matrix4x4> TransformsOf(in BlendedRun run) => runTransforms.AsSpan(run.firstTransform, run.transformCount);

    /// <summary>Plans what <paramref name="cam"/> draws this frame; <paramref name="ui"/> supplies world-space canvases.</summary>
    public void Build(RenderRegistry registry, Camera cam, IWorldUi? ui)
    {
        camera = cam;
        // Batches of meshes that went would pile up: drop the idle ones now and then.
        if (++builds % 240 == 0) PruneBatches();
        foreach (MeshBatch b in allBatches) b.count = 0;
        batches.Clear();
        blendedItems.Clear();
        blended.Clear();
        quads.Clear();
        blobs.Clear();
        casters.Clear();
        // Who owns whose shadow changes only when hierarchies or colliders do: the answers are kept a few frames.
        if (builds % 30 == 0) ownerOf.Clear();
        light = PickLight(registry);

        registry.CollectVisible(cam, visibleList);
        Vector3 camPos = cam.transform.position, camFwd = cam.transform.forward;
        // Pixels per world unit at depth 1, for the level-of-detail choice.
        float pixelsAtOne = cam.orthographic ? 0f : cam.pixelHeight * 0.5f / MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        for (int i = 0; i < visibleList.Count; i++)
        {
            switch (visibleList[i])
            {
                case SpriteRenderer sr: AddSprite(sr, camPos, camFwd); continue;
                case LineRenderer lr: AddLine(lr, cam, camPos, camFwd); continue;
                case MeshRenderer mr: AddMesh(mr, cam, camPos, camFwd, pixelsAtOne); continue;
            }
        }
        AddParticles(registry, cam, camPos, camFwd);
        if (ui != null && ui.worldItems.Count > 0) AddWorldUi(ui, cam, camPos, camFwd, pixelsAtOne);
        blendedItems.Sort(backToFront);
        MergeBlended();
        foreach (MeshBatch b in allBatches) if (b.count > 0) batches.Add(b);
        batches.Sort(drawOrder);
        if (light.shadows) PlaceBlobs();
    }

    void AddMesh(MeshRenderer mr, Camera cam, Vector3 camPos, Vector3 camFwd, float pixelsAtOne)
    {
        EngineMesh? full = mr.sharedMesh;
        if (full == null) return;
        // The renderer's own matrix (its object's, after any local offset), read once for the box and the draw.
        Matrix4x4 world = mr.localToWorldMatrix;
        Bounds box = Renderer.TransformBounds(full.bounds, world);
        float depth = Vector3.Dot(box.center - camPos, camFwd);
        EngineMesh mesh = pixelsAtOne > 0f ? lod.Pick(full, box.extents.Length() * pixelsAtOne / MathF.Max(0.01f, depth)) : full;
        if (mr.castShadows && mr.sharedMaterial is not { transparent: true }) casters.Add((mr.transform, box));
        int slots = Math.Max(1, mr.materialCount);
        for (int s = 0; s < slots; s++)
        {
            Material mat = mr.GetSharedMaterial(s) ?? Material.defaultMaterial;
            MaterialInfo info = Info(mat);
            Color c = info.color;
            DrawFlags flags = info.flags | (mat.doubleSided ? DrawFlags.DoubleSided : DrawFlags.None);
            Texture? texture = info.texture;
            if (info.blended)
            {
                // A see-through untextured ball (a halo, a glow) reads the same as a soft disc facing the camera,
                // and a disc joins the quads instead of costing a draw of its own.
                if (ReferenceEquals(full, sphere) && texture == null && IsRoundScale(world)) AddBall(world, c, flags, cam, camPos, camFwd, mr.sortingOrder, depth);
                else blendedItems.Add(new BlendedItem(new MeshKey(mesh, texture, Rgba.From(c), flags), world, mr.sortingOrder, depth, blendedItems.Count));
                continue;
            }
            var key = new MeshKey(mesh, texture, info.rgba, flags);
            if (!batchByKey.TryGetValue(key, out MeshBatch? batch))
            {
                batch = new MeshBatch { key = key };
                batchByKey[key] = batch;
                allBatches.Add(batch);
            }
            batch.Add(world);
        }
    }

    /// <summary>What drawing needs of a material, read once per change of it (its properties sit behind string keys).</summary>
    readonly struct MaterialInfo
    {
        public readonly int version;
        public readonly Color color;
        public readonly Rgba rgba;
        public readonly DrawFlags flags;
        public readonly Texture? texture;
        public readonly bool blended;

        public MaterialInfo(Material m)
        {
            version = m.version;
            color = MaterialColor(m);
            rgba = Rgba.From(color);
            flags = m.shaderKind is ShaderKind.Lit or ShaderKind.Transparent ? DrawFlags.None : DrawFlags.Unlit;
            texture = m.mainTexture;
            blended = m.transparent || color.a < 0.999f;
        }
    }

    readonly Dictionary<Material, MaterialInfo> materials = new(ReferenceEqualityComparer.Instance);

    MaterialInfo Info(Material m)
    {
        if (materials.TryGetValue(m, out MaterialInfo info) && info.version == m.version) return info;
        // Materials made and dropped at run time would pile up: start over now and then.
        if (materials.Count > 4096) materials.Clear();
        info = new MaterialInfo(m);
        materials[m] = info;
        return info;
    }

    static bool IsRoundScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared(), y = new Vector3(m.M21, m.M22, m.M23).LengthSquared(), z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float lo = MathF.Min(x, MathF.Min(y, z)), hi = MathF.Max(x, MathF.Max(y, z));
        return hi > 0f && lo > hi * 0.81f;
    }

    /// <summary>
    /// A see-through ball as one camera-facing disc. Each corner takes the lit colour of the ball's surface
    /// facing that way, so the disc keeps the ball's shading; it sits at the ball's front, scaled to the same
    /// outline, so what stands inside the ball is still tinted.
    /// </summary>
    void AddBall(in Matrix4x4 world, Color color, DrawFlags flags, Camera cam, Vector3 camPos, Vector3 camFwd, int order, float depth)
    {
        Vector3 centre = world.Translation;
        float radius = 0.5f * MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), new Vector3(world.M21, world.M22, world.M23).LengthSquared()));
        Vector3 toCam = cam.orthographic ? -camFwd : camPos - centre;
        float distance = toCam.Length();
        if (distance <= radius * 1.05f || radius <= 0f) return;
        toCam /= distance;
        Quaternion camRot = cam.transform.rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRot), up = Vector3.Transform(Vector3.UnitY, camRot);
        float shift = radius * 0.9f;
        float size = cam.orthographic ? radius : radius * (distance - shift) / distance;
        Vector3 front = centre + toCam * shift;
        Vector3 rx = right * size, uy = up * size;
        Rgba Corner(float sx, float sy)
        {
            if ((flags & DrawFlags.Unlit) != 0) return Rgba.From(color);
            Vector3 n = Vector3.Normalize(toCam * 0.7f + (right * sx + up * sy) * 0.5f);
            return Rgba.From(Shade(color, n, toCam, light));
        }
        int first = quads.count;
        quads.Add(front - rx - uy, new Vector2(0, 0), Corner(-1, -1), front + rx - uy, new Vector2(1, 0), Corner(1, -1),
                  front + rx + uy, new Vector2(1, 1), Corner(1, 1), front - rx + uy, new Vector2(0, 1), Corner(-1, 1));
        blendedItems.Add(new BlendedItem(QuadTexture.ShapeOf(disc), first, 4, order, depth, blendedItems.Count));
    }

    /// <summary>The lit shader's formula on the CPU: wrapped diffuse, sky/ground ambient and the faint rim.</summary>
    internal static Color Shade(Color albedo, Vector3 n, Vector3 toViewer, in PlanLight l)
    {
        float wrapped = Mathf.Clamp01((Vector3.Dot(n, -l.direction) + 0.6f) / 1.6f);
        Vector3 ambient = Vector3.Lerp(l.ground, l.sky, n.Y * 0.5f + 0.5f);
        float rim = MathF.Pow(1f - Mathf.Clamp01(Vector3.Dot(n, toViewer)), 3f) * 0.12f;
        Vector3 lit = new Vector3(albedo.r, albedo.g, albedo.b) * (ambient + l.color * wrapped) + new Vector3(rim);
        return new Color(MathF.Min(lit.X, 1f), MathF.Min(lit.Y, 1f), MathF.Min(lit.Z, 1f), albedo.a);
    }

    /// <summary>Runs in screen order: neighbouring draws of one mesh and material become one instanced draw.</summary>
    void MergeBlended()
    {
        int used = 0;
        foreach (ref readonly BlendedItem item in CollectionsMarshal.AsSpan(blendedItems))
        {
            if (item.isMesh)
            {
                if (used == runTransforms.Length) Array.Resize(ref runTransforms, used * 2);
                runTransforms[used] = item.transform;
                if (blended.Count > 0 && blended[^1] is { isMesh: true } last && last.key == item.key)
                {
                    last.transformCount++;
                    blended[^1] = last;
                }
                else blended.Add(new BlendedRun { isMesh = true, key = item.key, firstTransform = used, transformCount = 1 });
                used++;
            }
            else blended.Add(new BlendedRun { texture = item.texture, firstVertex = item.firstVertex, vertexCount = item.vertexCount });
        }
    }

    void AddQuads(int first, QuadTexture texture, int order, float depth)
    {
        int count = quads.count - first;
        if (count <= 0) return;
        blendedItems.Add(new BlendedItem(texture, first, count, order, depth, blendedItems.Count));
    }

    /// <summary>World-space canvases: each canvas's items in their order, as runs of quads at the canvas's depth.</summary>
    void AddWorldUi(IWorldUi ui, Camera cam, Vector3 camPos, Vector3 camFwd, float pixelsAtOne)
    {
        List<UIDrawItem> items = ui.worldItems;
        int mask = cam.cullingMask;
        int i = 0;
        while (i < items.Count)
        {
            Canvas canvas = items[i].canvas;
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
                        AddQuads(first, QuadTexture.Host(texture), order, depth);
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

    void AddSprite(SpriteRenderer sr, Vector3 camPos, Vector3 camFwd)
    {
        Sprite? sprite = sr.sprite;
        Material mat = sr.sharedMaterial ?? Material.defaultSpriteMaterial;
        Color tint = sr.color * MaterialColor(mat);
        if (tint.a <= 0.001f) return;
        QuadTexture tex;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (sprite?.texture is Texture2D t2)
        {
            tex = QuadTexture.Of(t2);
            Rect r = sprite.rect;
            float w = Math.Max(1, t2.width), h = Math.Max(1, t2.height);
            // Engine rows run bottom up, as the upload keeps them: v counts from the bottom.
            uv0 = new Vector2(r.xMin / w, r.yMin / h);
            uv1 = new Vector2(r.xMax / w, r.yMax / h);
        }
        else tex = QuadTexture.ShapeOf(sprite);
        if (sr.flipX) (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if (sr.flipY) (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        Bounds lb = sr.localBounds;
        Matrix4x4 m = sr.transform.localToWorldMatrix;
        Rgba rc = Rgba.From(tint);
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
    void EmitSliced(in Matrix4x4 m, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Vector4 border, Vector4 uvBorder, Rgba color)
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
        QuadTexture tex = mat.mainTexture is Texture mt ? QuadTexture.Of(mt) : QuadTexture.white;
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
            Rgba c0 = Rgba.From(lr.ColorAt(t0) * matColor), c1 = Rgba.From(lr.ColorAt(t1) * matColor);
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
            QuadTexture tex = mat.mainTexture is Texture2D t ? QuadTexture.Of(t) : QuadTexture.softDot;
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
                Rgba rc = Rgba.From(c);
                Vector3 rx = right * half, uy = up * half;
                quads.Add(pos - rx - uy, new Vector2(0, 0), rc, pos + rx - uy, new Vector2(1, 0), rc,
                          pos + rx + uy, new Vector2(1, 1), rc, pos - rx + uy, new Vector2(0, 1), rc);
                sum += pos;
            }
            int made = (quads.count - first) / 4;
            if (made > 0) AddQuads(first, tex, ps.sortingOrder, Vector3.Dot(sum / made - camPos, camFwd));
        }
    }

    void PruneBatches()
    {
        for (int i = allBatches.Count - 1; i >= 0; i--)
        {
            if (allBatches[i].count > 0) continue;
            batchByKey.Remove(allBatches[i].key);
            allBatches.RemoveAt(i);
        }
    }

    static PlanLight PickLight(RenderRegistry registry)
    {
        Light? best = null;
        foreach (Light l in registry.lights)
        {
            if (l.type != LightType.Directional || !l.isActiveAndEnabled) continue;
            if (best == null || l.intensity > best.intensity) best = l;
        }
        Color amb = registry.ambientLight;
        var ambient = new Vector3(amb.r, amb.g, amb.b);
        var light = new PlanLight { sky = ambient * 1.25f, ground = ambient * 0.8f };
        if (best != null)
        {
            Vector3 d = best.direction;
            light.direction = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : -Vector3.UnitY;
            light.color = new Vector3(best.color.r, best.color.g, best.color.b) * (Mathf.Clamp(best.intensity, 0f, 8f) * 0.6f);
            light.shadows = best.shadows != LightShadows.None;
            light.shadowStrength = Mathf.Clamp01(best.shadowStrength);
        }
        else
        {
            light.direction = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
            light.color = new Vector3(0.35f);
            light.shadows = true;
            light.shadowStrength = 1f;
        }
        return light;
    }

    /// <summary>
    /// One soft blob under each shadow owner's group of renderers (see <see cref="ShadowOwner"/>); flat groups
    /// (ground, decals) and groups as wide as a building cast none. See-through meshes cast none either.
    /// </summary>
    void PlaceBlobs()
    {
        shadowGroupOf.Clear();
        shadowBoxes.Clear();
        foreach ((Transform t, Bounds b) in CollectionsMarshal.AsSpan(casters))
        {
            Transform owner = ShadowOwner(t, ownerOf);
            if (shadowGroupOf.TryGetValue(owner, out int gi))
            {
                Bounds g = shadowBoxes[gi];
                g.Encapsulate(b);
                shadowBoxes[gi] = g;
            }
            else
            {
                shadowGroupOf[owner] = shadowBoxes.Count;
                shadowBoxes.Add(b);
            }
        }
        float alpha = 0.32f * light.shadowStrength;
        foreach (Bounds box in shadowBoxes)
        {
            Vector3 e = box.extents;
            float radius = MathF.Max(e.X, e.Z);
            if (radius > 4f || e.Y < 0.05f) continue;
            radius = MathF.Max(0.25f, radius * 1.15f);
            blobs.Add(new Blob { center = new Vector3(box.center.X, box.min.Y + 0.02f, box.center.Z), radius = radius, alpha = alpha });
        }
    }

    /// <summary>
    /// The shadow-owner rule: a renderer's shadow belongs to the nearest object at or above it that stands for a
    /// whole thing, one with a solid (non-trigger) collider (a character's body, a crate) or an animator (the
    /// root of a rig). A renderer with neither above it casts its own. So a character's head, body and limbs,
    /// and what it holds, cast one shadow together, whatever order they are met in.
    /// </summary>
    internal static Transform ShadowOwner(Transform t, Dictionary<Transform, Transform?>? memo = null)
        => WholeAtOrAbove(t, memo) ?? t;

    /// <summary>The nearest object at or above <paramref name="t"/> that stands for a whole thing, or null; <paramref name="memo"/> keeps answers for the frame.</summary>
    static Transform? WholeAtOrAbove(Transform t, Dictionary<Transform, Transform?>? memo)
    {
        if (memo != null && memo.TryGetValue(t, out Transform? known)) return known;
        Transform? found = IsWhole(t) ? t : t.parent is Transform parent ? WholeAtOrAbove(parent, memo) : null;
        if (memo != null) memo[t] = found;
        return found;
    }

    static bool IsWhole(Transform p)
    {
        GameObject go = p.gameObject;
        Collider? c = go.GetComponent<Collider>();
        if (c != null && !c.isTrigger) return true;
        return go.GetComponent<Animator>() != null;
    }

    static Color MaterialColor(Material m)
        => m.HasProperty("_MainColor") ? m.GetColor("_MainColor") * m.color : m.color;
}
