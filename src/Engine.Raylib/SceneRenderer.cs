/*
 * Draws one camera's plan in a fixed order: opaque mesh batches, blob shadows, then blended meshes
 * and quads. Prepare fills the plan that Submit reads, so it has to run first for each camera;
 * with no camera in the plan, Submit draws nothing. Meshes go through LitShader, or Raylib's
 * default material when that shader is not ok; quads go through QuadDrawer, or Raylib's batch when
 * its Begin returns false. The steps share GL state, so queued vertices are flushed before a state
 * they depend on changes.
 */
using System.Runtime.InteropServices;
using Inkwander.Engine.Rendering;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Draws what one camera sees, in two halves timed apart: <see cref="Prepare"/> is ours (the
/// <see cref="FramePlan"/>: culling, level of detail, batches, blended order, blob shadows); <see cref="Submit"/>
/// finds the GPU copies of what the plan names and hands them to the GPU, nothing more.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuResources gpu;
    readonly LitShader shader;
    public readonly ShapeTextures shapes;
    /// <summary>
    /// Id of Raylib's own default texture: borrowed, so Dispose leaves it alone.
    /// </summary>
    readonly uint white;
    readonly Rl.Texture2D blobTexture;
    readonly Rl.Material fallback;
    public readonly FramePlan plan = new();
    readonly QuadDrawer quadDrawer = new();

    /// <summary>
    /// Running totals: Submit only adds to them, so a per-frame figure needs them zeroed from
    /// outside.
    /// </summary>
    public int drawCalls, instances, programSwitches;

    /// <summary>
    /// Needs a live GL context, because textures are uploaded here.
    /// </summary>
    public SceneRenderer(GpuResources gpu)
    {
        this.gpu = gpu;
        shader = new LitShader();
        white = Rl.Rlgl.GetTextureIdDefault();
        blobTexture = MakeBlobTexture();
        shapes = new ShapeTextures();
        fallback = Rl.Raylib.LoadMaterialDefault();
    }

    static Rl.Texture2D MakeBlobTexture()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres, mapped to -1..1: x = 0 gives about -0.984 and x = 63
                // about 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A soft disc: solid in the middle, fading out over its outer half.
                float a = 1f - Mathf.SmoothStep(0f, 1f, (d - 0.35f) / 0.65f);
                // The square's corners lie up to about 1.39 from the centre; zero alpha there
                // keeps the quad's outline from showing.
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

    public void Prepare(RenderRegistry registry, Camera cam, IWorldUi ui) => plan.Build(registry, cam, ui);

    // ---------- submit (Raylib) ----------

    /// <summary>Draws what <see cref="Prepare"/> planned, with the camera's matrices, into the bound target.</summary>
    public void Submit()
    {
        Camera? camera = plan.camera;
        if (camera == null) return;
        Begin3D(camera);
        // Zeroed per camera, so the sums in the finally block add this camera's draws only.
        shader.programSwitches = shader.draws = 0;
        // Whatever happens below, the matrices and cull state go back: the next camera and the UI rely on them.
        try { SubmitScene(camera); }
        finally
        {
            shader.End();
            Rl.Rlgl.EnableColorBlend();
            SetCulling(true);
            End3D();
            drawCalls += shader.draws;
            programSwitches += shader.programSwitches;
        }
    }

    void SubmitScene(Camera camera)
    {
        PlanLight l = plan.light;
        shader.Begin(camera.viewMatrix, camera.projectionMatrixGL, camera.transform.forward, l.direction, l.color, l.sky, l.ground);

        // Opaque: one draw per batch, instanced when more than one shares it. Blending is off meanwhile: nothing
        // here is see-through, and a software rasteriser blends multisampled pixels slowly.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableColorBlend();
        foreach (MeshBatch b in plan.batches)
        {
            // A batch whose mesh has no GPU copy is skipped and not counted.
            if (!gpu.meshes.TryGet(b.key.mesh, out Rl.Mesh gm, out _)) continue;
            SetCulling((b.key.flags & DrawFlags.DoubleSided) == 0);
            // Only the first count entries are live; spare room in the array must not be drawn.
            DrawMeshes(gm, b.key, b.transforms.AsSpan(0, b.count));
            instances += b.count;
        }
        shader.End();

        Rl.Rlgl.EnableColorBlend();
        DrawBlobs();

        // Blended things, back to front, without writing depth so what is behind them still shows.
        if (plan.blended.Count == 0) return;
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DrawRenderBatchActive();
        // View comes before projection because vectors multiply from the left; the result is then
        // transposed for the drawer. The answer in direct holds for the whole list, so Release,
        // Draw and End below are called only after a Begin that succeeded.
        bool direct = quadDrawer.Begin(plan.quads, Matrix4x4.Transpose(camera.viewMatrix * camera.projectionMatrixGL));
        bool inMeshes = false;
        // The span reads the list's storage without copying, so nothing may add to or remove from
        // plan.blended during the loop.
        foreach (ref readonly BlendedRun run in CollectionsMarshal.AsSpan(plan.blended))
        {
            if (run.isMesh)
            {
                if (!gpu.meshes.TryGet(run.key.mesh, out Rl.Mesh gm, out _)) continue;
                // Quads to meshes: queued quads must reach the GPU before this mesh is drawn, or
                // the back-to-front order breaks. In a sequence quad, mesh, mesh, quad this
                // happens once, at the first mesh.
                if (!inMeshes)
                {
                    if (direct) quadDrawer.Release(); else Rl.Rlgl.DrawRenderBatchActive();
                    inMeshes = true;
                }
                SetCulling((run.key.flags & DrawFlags.DoubleSided) == 0);
                ReadOnlySpan<Matrix4x4> worlds = plan.TransformsOf(run);
                DrawMeshes(gm, run.key, worlds);
                instances += worlds.Length;
            }
            else
            {
                // Meshes to quads: the mesh shader is ended before quads are drawn again.
                if (inMeshes) { shader.End(); inMeshes = false; }
                SetCulling(false);
                if (direct) { quadDrawer.Draw(run.firstVertex, run.vertexCount, TextureId(run.texture)); drawCalls++; }
                else DrawQuads(run.firstVertex, run.vertexCount, TextureId(run.texture));
                // Four vertices make a quad, so a run of 12 counts as 3 instances.
                instances += run.vertexCount / 4;
            }
        }
        if (inMeshes) shader.End();
        if (direct) quadDrawer.End();
        else { Rl.Rlgl.DrawRenderBatchActive(); drawCalls++; }
        // Later opaque draws need depth writes, and GL's depth clear obeys this mask too.
        Rl.Rlgl.EnableDepthMask();
    }

    void DrawMeshes(in Rl.Mesh gm, in MeshKey key, ReadOnlySpan<Matrix4x4> worlds)
    {
        uint texture = key.texture == null ? 0 : TextureId(key.texture);
        bool unlit = (key.flags & DrawFlags.Unlit) != 0, twoSided = (key.flags & DrawFlags.DoubleSided) != 0;
        // Without the lit shader each transform costs one draw, and the unlit and two-sided flags
        // are not used here; culling was already set by the caller.
        if (!shader.ok)
        {
            fallback.Maps[0].Color = new Rl.Color(key.color.r, key.color.g, key.color.b, key.color.a);
            // DrawMesh binds the texture by id, so its real size is not needed. Id 0 means no
            // texture and becomes white, leaving the plain colour.
            fallback.Maps[0].Texture = new Rl.Texture2D { Id = texture == 0 ? white : texture, Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            foreach (ref readonly Matrix4x4 w in worlds) Rl.Raylib.DrawMesh(gm, fallback, RaylibConvert.ToRaylib(w));
            drawCalls += worlds.Length;
            return;
        }
        if (worlds.Length == 1) shader.Draw(gm, worlds[0], key.color, texture, unlit, twoSided);
        else shader.DrawInstanced(gm, worlds, key.color, texture, unlit, twoSided);
    }

    /// <summary>
    /// Null and other texture types fall through to white.
    /// </summary>
    uint TextureId(Texture texture) => texture switch
    {
        Texture2D t => gpu.GetTexture(t).Id,
        RenderTexture rt => gpu.GetRenderTarget(rt).Texture.Id,
        _ => white,
    };

    /// <summary>
    /// An Asset source without an asset, or a Host source with id 0, fails its guard and ends at
    /// white.
    /// </summary>
    uint TextureId(in QuadTexture t) => t.source switch
    {
        QuadTexture.Source.Asset when t.asset != null => TextureId(t.asset),
        QuadTexture.Source.Shape => shapes.Get(t.shape).Id,
        QuadTexture.Source.SoftDot => shapes.softDot.Id,
        QuadTexture.Source.Host when t.hostId != 0 => t.hostId,
        _ => white,
    };

    /// <summary>Sends a run of quads through Raylib's batch with one texture.</summary>
    void DrawQuads(int first, int length, uint texture)
    {
        if (length <= 0) return;
        // Texture first, then quads: the order Raylib's own drawing keeps (every draw in its batch is a quad draw).
        Rl.Rlgl.SetTexture(texture);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        foreach (ref readonly QuadBuffer.Vertex v in plan.quads[first, length])
        {
            // Colour and uv come before the position, because Vertex3f emits the vertex with
            // whatever is current.
            Rl.Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
            Rl.Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rl.Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws each blob as a flat square in the xz plane: centre (4, 0, 2) with radius 0.5 covers x
    /// 3.5 to 4.5 and z 1.5 to 2.5. They share one texture, so they are queued together.
    /// </summary>
    void DrawBlobs()
    {
        List<Blob> blobs = plan.blobs;
        if (blobs.Count == 0) return;
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.SetTexture(blobTexture.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        foreach (Blob b in CollectionsMarshal.AsSpan(blobs))
        {
            // The texture is black, so white leaves its colour as it is and only alpha sets the
            // shadow's strength.
            Rl.Rlgl.Color4ub(255, 255, 255, Rgba.ToByte(b.alpha));
            float x = b.center.X, y = b.center.Y, z = b.center.Z, r = b.radius;
            Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(x - r, y, z - r);
            Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(x - r, y, z + r);
            Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(x + r, y, z + r);
            Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(x + r, y, z - r);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        // Flushed while depth writes are still off; later, the queued blobs would write depth.
        Rl.Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.EnableBackfaceCulling();
        // Culling was switched directly above, so the mirror is set by hand to match.
        cullingOn = true;
    }

    /// <summary>
    /// Mirrors GL's culling state so SetCulling can skip repeated calls. Code that switches culling
    /// directly must leave the two in agreement.
    /// </summary>
    bool cullingOn = true;

    void SetCulling(bool on)
    {
        if (on == cullingOn) return;
        cullingOn = on;
        if (on) Rl.Rlgl.EnableBackfaceCulling(); else Rl.Rlgl.DisableBackfaceCulling();
    }

    static void Begin3D(Camera cam)
    {
        // Vertices queued earlier belong to the old matrices, which are read at the flush.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        // Saves the projection that End3D pops, so the two calls must stay paired.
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
        // Must come before the pop, while the camera's matrices still apply.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        // The modelview was not pushed, so it goes to identity instead of back to an earlier
        // value.
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        quadDrawer.Dispose();
        shader.Dispose();
        shapes.Dispose();
        // Frees only the map array: Maps[0] may still name a texture that GpuResources owns. The
        // gpu object came from outside and is not disposed here.
        Rl.Raylib.MemFree(fallback.Maps);
        if (blobTexture.Id != 0) Rl.Raylib.UnloadTexture(blobTexture);
    }
}
