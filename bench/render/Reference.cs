/*
 * Copies frames out of the engine's renderer and replays them with direct Raylib calls to give the
 * benchmark a baseline. Recorder.Take turns a finished frame plan and the UI list into a
 * RecordedFrame; the caller gathers a block of these and passes them one by one to Reference.Draw,
 * which returns the time of each. A recorded frame owns its arrays, because the engine goes on
 * drawing before the replay starts. Reference holds GPU resources, so it must be created and
 * disposed while the window is open.
 */
using System.Text.RegularExpressions;
using Inkwander.Engine.Raylib;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using EngineMesh = Inkwander.Engine.Rendering.Mesh;
using Rl = Raylib_cs;

namespace Inkwander.RenderBench;

/// <summary>
/// One frame of our scene as plain data, taken after we drew it: the camera, each mesh group's matrices, the
/// blended quads, the blobs and the HUD's shapes and texts. The reference draws it back with no engine between.
/// </summary>
sealed class RecordedFrame
{
    public Matrix4x4 view, projection;
    public Color background;
    public readonly List<(EngineMesh mesh, Rgba color, Matrix4x4[] worlds)> opaque = new(), blendedMeshes = new();
    /// <summary>
    /// Four consecutive vertices form one quad, the grouping that Draw's quad mode relies on.
    /// </summary>
    public QuadBuffer.Vertex[] quads = [];
    public (Vector3 centre, float radius, byte alpha)[] blobs = [];
    public readonly List<HudItem> hud = new();
}

/// <summary>A HUD shape or text in window pixels (top-left origin).</summary>
readonly record struct HudItem(Rl.Rectangle rect, Rl.Color color, SpriteShape shape, float corner, float fill, string? text, float size, TextAnchor anchor, bool shadow, bool outline, Rl.Color effect);

/// <summary>Takes frames from our renderer while ours runs.</summary>
sealed class Recorder
{
    readonly List<UIDrawItem> items = new();
    /// <summary>
    /// Strips rich-text markup, which DrawTextEx would print as letters: "&lt;b&gt;Go&lt;/b&gt;"
    /// becomes "Go".
    /// </summary>
    static readonly Regex tags = new("<[^>]+>", RegexOptions.Compiled);

    /// <summary>
    /// Returns null when the plan has no camera, and the caller then records nothing for that
    /// frame.
    /// </summary>
    public RecordedFrame? Take(GameLoop loop, FramePlan plan)
    {
        if (plan.camera is not Camera cam) return null;
        var f = new RecordedFrame { view = cam.viewMatrix, projection = cam.projectionMatrixGL, background = cam.backgroundColor };
        // The transform array can be longer than the batch, so only the first count entries are
        // copied.
        foreach (MeshBatch b in plan.batches) f.opaque.Add((b.key.mesh, b.key.color, b.transforms.AsSpan(0, b.count).ToArray()));
        var quads = new List<QuadBuffer.Vertex>();
        // Order is kept within the quads and within the blended meshes, but not between the two:
        // Draw replays all quads first, then the meshes.
        foreach (BlendedRun r in plan.blended)
        {
            if (r.isMesh) f.blendedMeshes.Add((r.key.mesh, r.key.color, plan.TransformsOf(r).ToArray()));
            else quads.AddRange(plan.quads[r.firstVertex, r.vertexCount].ToArray());
        }
        f.quads = quads.ToArray();
        f.blobs = plan.blobs.Select(b => (b.center, b.radius, Rgba.ToByte(b.alpha))).ToArray();
        UIRenderList.Collect(loop, items);
        int h = loop.screen.height;
        foreach (UIDrawItem it in items)
        {
            // As ours: what cannot reach the screen is not drawn.
            if (it.worldSpace || it.IsOffScreen(loop.screen.width, h)) continue;
            Rect s = it.screenRect;
            // Flips y from a bottom-left to a top-left origin: on a 960 high screen, a rect at y =
            // 100 with height 50 starts at 810.
            var rect = new Rl.Rectangle(s.x, h - s.y - s.height, s.width, s.height);
            // An item carries a single effect colour. With both effects on, the outline's colour
            // is used for the shadow too.
            Rl.Color c = RaylibConvert.ToRaylib(it.color), e = RaylibConvert.ToRaylib(it.hasOutline ? it.outlineColor : it.shadowColor);
            if (it.kind == UIDrawKind.Text && it.text is Text t)
                f.hud.Add(new HudItem(rect, c, SpriteShape.Rectangle, 0, 1, tags.Replace(t.text, ""), t.fontSize * it.scale.Y, t.alignment, it.hasShadow, it.hasOutline, e));
            else if (it.kind != UIDrawKind.Text)
            {
                SpriteShape shape = it.sprite?.shape ?? SpriteShape.Rectangle;
                // Only Filled images use their fill amount; others count as full, so Shape can
                // multiply by fill without asking for the image type.
                float fill = it.imageType == ImageType.Filled ? it.fillAmount : 1f;
                f.hud.Add(new HudItem(rect, c, shape, it.sprite?.cornerRadius ?? 0f, fill, null, 0, default, it.hasShadow, it.hasOutline, e));
            }
        }
        return f;
    }
}

/// <summary>
/// The bare Raylib program: a recorded frame drawn again with Raylib's own calls, in the same window, right
/// after ours drew it, so both meet the same load on a noisy machine. Meshes by
/// DrawMeshInstanced with a plain Lambert shader, blobs and particles as textured quads, the HUD with Raylib's
/// shapes and DrawTextEx. What ours costs above this is what the engine adds.
/// </summary>
sealed unsafe class Reference : IDisposable
{
    const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 n;
        void main() { n = mat3(instanceTransform) * vertexNormal; gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;
    /// <summary>
    /// Faces turned away from the light keep 0.55 of their colour, and faces straight towards it
    /// reach about 1.05.
    /// </summary>
    const string Fs = """
        #version 330
        in vec3 n;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { float d = max(dot(normalize(n), vec3(0.4, 0.8, -0.45)), 0.0); finalColor = vec4(colDiffuse.rgb * (0.55 + 0.5 * d), colDiffuse.a); }
        """;

    readonly Rl.Shader shader;
    readonly Rl.Material material;
    readonly MeshCache meshes = new();
    readonly Rl.Texture2D dot;
    readonly Rl.Font font;
    /// <summary>
    /// True only for a font loaded here. Raylib owns its default font, so Dispose must leave that
    /// one alone.
    /// </summary>
    readonly bool ownFont;
    /// <summary>
    /// Scratch space shared by the mesh groups; it grows on demand and is not shrunk.
    /// </summary>
    Matrix4x4[] transposed = new Matrix4x4[256];

    /// <summary>Loads the reference's own shader, texture and font into the open window.</summary>
    public Reference()
    {
        shader = Rl.Raylib.LoadShaderFromMemory(Vs, Fs);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in this slot;
        // without it they would not reach the vertex shader.
        shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        dot = SoftDot();
        string? fontPath = FontLocator.Find();
        ownFont = fontPath != null;
        font = ownFont ? Rl.Raylib.LoadFontEx(fontPath!, 48, null, 0) : Rl.Raylib.GetFontDefault();
        Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
    }

    /// <summary>Draws and presents one recorded frame; returns the milliseconds it took.</summary>
    public double Draw(RecordedFrame f, string? screenshot = null)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(RaylibConvert.ToRaylib(new Color(f.background.r, f.background.g, f.background.b, 1f)));
        // Rlgl applies the current matrices when a batch is flushed, so anything pending must go
        // out before they change.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        // Saves the window's pixel projection, which the HUD needs back after the 3D part.
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(f.projection));
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(f.view));
        Rl.Rlgl.EnableDepthTest();
        foreach (var (mesh, color, worlds) in f.opaque) Meshes(mesh, color, worlds);
        // Blended things are still tested against the opaque depth but write none, so they cannot
        // hide one another.
        Rl.Rlgl.DisableDepthMask();
        Rl.Rlgl.DisableBackfaceCulling();
        // Blobs and particles share the dot texture, so one Begin and End pair covers both.
        Rl.Rlgl.SetTexture(dot.Id);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        foreach (var (c, r, a) in f.blobs)
        {
            Rl.Rlgl.Color4ub(0, 0, 0, a);
            // A flat square on the XZ plane with half-side r: centre x = 1 and r = 0.5 span x from
            // 0.5 to 1.5.
            Rl.Rlgl.TexCoord2f(0, 0); Rl.Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
            Rl.Rlgl.TexCoord2f(0, 1); Rl.Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
            Rl.Rlgl.TexCoord2f(1, 1); Rl.Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
            Rl.Rlgl.TexCoord2f(1, 0); Rl.Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
        }
        foreach (ref readonly QuadBuffer.Vertex v in f.quads.AsSpan())
        {
            Rl.Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
            Rl.Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rl.Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        // The quads are only batched so far, while DrawMeshInstanced draws at once; without this
        // flush the blended meshes would come first.
        Rl.Rlgl.DrawRenderBatchActive();
        foreach (var (mesh, color, worlds) in f.blendedMeshes) Meshes(mesh, color, worlds);
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.PopMatrix();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        // The HUD goes over the scene in list order, whatever depth the meshes left.
        Rl.Rlgl.DisableDepthTest();
        foreach (HudItem h in f.hud) Hud(h, font);
        double ms = 0;
        if (screenshot != null)
        {
            // The screen is read back from the framebuffer, so HUD shapes still waiting in the
            // batch must be drawn first.
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Image image = Rl.Raylib.LoadImageFromScreen();
            Rl.Raylib.ExportImage(image, screenshot);
            Rl.Raylib.UnloadImage(image);
        }
        // Flushes and swaps buffers, so presenting counts in the returned time.
        Rl.Raylib.EndDrawing();
        ms += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return ms;
    }

    public void Dispose()
    {
        meshes.Dispose();
        Rl.Raylib.UnloadTexture(dot);
        if (ownFont) Rl.Raylib.UnloadFont(font);
        Rl.Raylib.UnloadShader(shader);
        // Frees only the map array. UnloadMaterial would also unload the shader, which the line
        // above has already done.
        Rl.Raylib.MemFree(material.Maps);
    }

    void Meshes(EngineMesh mesh, Rgba color, Matrix4x4[] worlds)
    {
        // A mesh that the cache cannot supply is left out of the replay.
        if (!meshes.TryGet(mesh, out Rl.Mesh gm, out _)) return;
        // Doubling the need avoids frequent reallocation: 300 instances replace the 256 slots with
        // 600.
        if (transposed.Length < worlds.Length) transposed = new Matrix4x4[worlds.Length * 2];
        // System.Numerics keeps translation in the fourth row, Raylib in the fourth column.
        for (int i = 0; i < worlds.Length; i++) transposed[i] = Matrix4x4.Transpose(worlds[i]);
        // Maps points to native memory, so the colour can change although the material field is
        // readonly. DrawMeshInstanced passes it on as colDiffuse.
        material.Maps[0].Color = new Rl.Color(color.r, color.g, color.b, color.a);
        // The array may hold stale matrices past this group's end; the count keeps them from being
        // drawn.
        fixed (Matrix4x4* p = transposed) Rl.Raylib.DrawMeshInstanced(gm, material, p, worlds.Length);
    }

    static void Hud(in HudItem h, Rl.Font font)
    {
        Rl.Rectangle r = h.rect;
        if (h.text != null)
        {
            Vector2 size = Rl.Raylib.MeasureTextEx(font, h.text, h.size, 0);
            // Anchors count row by row from the top left: 5 gives column 2, row 1, so right and
            // middle. Text 80 wide in a 200 wide rect then starts 120 in.
            int col = (int)h.anchor % 3, row = (int)h.anchor / 3;
            var at = new Vector2(r.X + (r.Width - size.X) * col * 0.5f, r.Y + (r.Height - size.Y) * row * 0.5f);
            if (h.shadow) Rl.Raylib.DrawTextEx(font, h.text, at + new Vector2(2, 2), h.size, 0, h.effect);
            if (h.outline)
                foreach (Vector2 o in new[] { new Vector2(2, 2), new Vector2(-2, 2), new Vector2(2, -2), new Vector2(-2, -2) })
                    Rl.Raylib.DrawTextEx(font, h.text, at + o, h.size, 0, h.effect);
            Rl.Raylib.DrawTextEx(font, h.text, at, h.size, 0, h.color);
            return;
        }
        // Shadow, outline and fill are painted in this order, each covering part of the one
        // before.
        if (h.shadow) Shape(h, new Rl.Rectangle(r.X, r.Y + 4, r.Width, r.Height), h.effect);
        if (h.outline) Shape(h, new Rl.Rectangle(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4), h.effect);
        Shape(h, r, h.color);
    }

    static void Shape(in HudItem h, Rl.Rectangle r, Rl.Color c)
    {
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float radius = MathF.Min(r.Width, r.Height) / 2;
        switch (h.shape)
        {
            // This guarded case must stand before the plain circle. The sector starts at the top
            // and runs clockwise: a fill of 0.25 spans -90 to 0 degrees, the upper right quarter.
            case SpriteShape.Circle when h.fill < 1f: Rl.Raylib.DrawCircleSector(centre, radius, -90, -90 + 360 * h.fill, 36, c); break;
            case SpriteShape.Circle: Rl.Raylib.DrawCircleV(centre, radius, c); break;
            case SpriteShape.Ring: Rl.Raylib.DrawRing(centre, radius * 0.7f, radius, 0, 360, 36, c); break;
            // Raylib wants the corners counter-clockwise: top, bottom left, bottom right.
            case SpriteShape.Triangle: Rl.Raylib.DrawTriangle(new Vector2(centre.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), c); break;
            case SpriteShape.RoundedRectangle:
                // Raylib's roundness is relative to half the shorter side, hence the doubling: a
                // corner of 0.25 gives roundness 0.5, a radius of a quarter of that side.
                Rl.Raylib.DrawRectangleRounded(new Rl.Rectangle(r.X, r.Y, r.Width * h.fill, r.Height), Math.Clamp(h.corner * 2f, 0f, 1f), 8, c);
                break;
            default: Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(r.X, r.Y, r.Width * h.fill, r.Height), c); break;
        }
    }

    static Rl.Texture2D SoftDot()
    {
        const int size = 32;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres map to -0.96875 through 0.96875, which keeps the dot symmetric.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // Alpha falls linearly from the centre to 0 at distance 1; the clamp keeps the
                // corners, which lie farther out, at 0.
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * size + x) * 4;
                // White texels let the vertex colour set the tint, so one texture serves black
                // blobs and coloured particles.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        fixed (byte* p = px)
        {
            uint id = Rl.Rlgl.LoadTexture(p, size, size, Rl.PixelFormat.UncompressedR8G8B8A8, 1);
            return new Rl.Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
        }
    }
}
