using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Triangles of the overlay UI in window pixels, in runs that share a texture and a clip rect. Filled while
/// preparing (ours) and handed to Raylib's batch when drawing.
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    struct Vertex
    {
        public Vector2 position, uv;
        public Rl.Color color;
    }

    struct Run
    {
        public uint texture;
        public int first, count;
        public bool clipped;
        public Rect clip;
        /// <summary>Solid colour on the plain texture: drawn without blending, which a software rasteriser does far faster.</summary>
        public bool opaque;
    }

    Vertex[] vertices = new Vertex[4096];
    readonly List<Run> runs = new();
    int count;
    uint texture;
    bool clipped, opaque;
    Rect clip;
    readonly uint plain = Rl.Rlgl.GetTextureIdDefault();

    public int triangles => count / 3;
    public int runCount => runs.Count;

    public void Clear()
    {
        count = 0;
        runs.Clear();
        texture = 0;
        clipped = false;
    }

    /// <summary>Later triangles use this texture and clip rect (engine pixels, bottom-left origin).</summary>
    public void Use(uint textureId, bool isClipped, Rect clipRect)
    {
        if (runs.Count > 0 && texture == textureId && clipped == isClipped && (!isClipped || clip == clipRect)) return;
        texture = textureId;
        clipped = isClipped;
        clip = clipRect;
        StartRun();
    }

    void StartRun()
    {
        opaque = texture == plain;
        runs.Add(new Run { texture = texture, first = count, clipped = clipped, clip = clip, opaque = opaque });
    }

    public void Triangle(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Rl.Color color)
    {
        if (runs.Count == 0) Use(plain, false, default);
        // A see-through triangle on the plain texture needs blending: it starts a run of its own kind.
        bool solid = texture == plain && color.A == 255;
        if (solid != opaque)
        {
            if (runs[^1].count > 0) StartRun();
            opaque = solid;
            Run r = runs[^1];
            r.opaque = solid;
            runs[^1] = r;
        }
        if (count + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new Vertex { position = a, uv = ua, color = color };
        vertices[count++] = new Vertex { position = b, uv = ub, color = color };
        vertices[count++] = new Vertex { position = c, uv = uc, color = color };
        GrowLastRun();
    }

    void GrowLastRun()
    {
        Run r = runs[^1];
        r.count = count - r.first;
        runs[^1] = r;
    }

    public void Quad(Vector2 tl, Vector2 uvTl, Vector2 tr, Vector2 uvTr, Vector2 br, Vector2 uvBr, Vector2 bl, Vector2 uvBl, Rl.Color color)
    {
        Triangle(tl, uvTl, bl, uvBl, br, uvBr, color);
        Triangle(tl, uvTl, br, uvBr, tr, uvTr, color);
    }

    static void Put(in Vertex v)
    {
        Rl.Rlgl.Color4ub(v.color.R, v.color.G, v.color.B, v.color.A);
        Rl.Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
        Rl.Rlgl.Vertex2f(v.position.X, v.position.Y);
    }

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    uint vao;
    bool direct = true;

    /// <summary>
    /// Draws every run in order. Culling is off: UI triangles come in either winding. The triangles go to the GPU
    /// in one buffer and each run is one draw of Raylib's own shader; handing them to Raylib's batch a vertex at
    /// a time cost more than a millisecond a frame.
    /// </summary>
    public void Submit(int screenHeight)
    {
        if (count == 0) return;
        if (direct) SubmitDirect();
        else SubmitThroughBatch();
    }

    void SubmitDirect()
    {
        int* locs = Rl.Rlgl.GetShaderLocsDefault();
        int mvpLoc = locs[(int)Rl.ShaderLocationIndex.MatrixMvp], colorLoc = locs[(int)Rl.ShaderLocationIndex.ColorDiffuse];
        int pos = locs[(int)Rl.ShaderLocationIndex.VertexPosition], uv = locs[(int)Rl.ShaderLocationIndex.VertexTexcoord01], col = locs[(int)Rl.ShaderLocationIndex.VertexColor];
        if (mvpLoc < 0 || pos < 0 || uv < 0 || col < 0)
        {
            direct = false;
            SubmitThroughBatch();
            return;
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Matrix4x4 mvp = Rl.Raymath.MatrixMultiply(Rl.Rlgl.GetMatrixModelview(), Rl.Rlgl.GetMatrixProjection());
        Rl.Rlgl.EnableShader(Rl.Rlgl.GetShaderIdDefault());
        Rl.Rlgl.SetUniformMatrix(mvpLoc, mvp);
        if (colorLoc >= 0) { Vector4 white = Vector4.One; Rl.Rlgl.SetUniform(colorLoc, &white, (int)Rl.ShaderUniformDataType.Vec4, 1); }
        if (vao == 0) vao = Rl.Rlgl.LoadVertexArray();
        Rl.Rlgl.EnableVertexArray(vao);
        uint vbo;
        fixed (Vertex* data = vertices) vbo = Rl.Rlgl.LoadVertexBuffer(data, count * sizeof(Vertex), false);
        Rl.Rlgl.EnableVertexBuffer(vbo);
        Rl.Rlgl.SetVertexAttribute((uint)pos, 2, GlFloat, false, sizeof(Vertex), 0);
        Rl.Rlgl.EnableVertexAttribute((uint)pos);
        Rl.Rlgl.SetVertexAttribute((uint)uv, 2, GlFloat, false, sizeof(Vertex), sizeof(Vector2));
        Rl.Rlgl.EnableVertexAttribute((uint)uv);
        Rl.Rlgl.SetVertexAttribute((uint)col, 4, GlUnsignedByte, true, sizeof(Vertex), 2 * sizeof(Vector2));
        Rl.Rlgl.EnableVertexAttribute((uint)col);
        Rl.Rlgl.DisableBackfaceCulling();
        Rl.Rlgl.ActiveTextureSlot(0);
        bool scissor = false, blending = true;
        foreach (Run run in runs)
        {
            if (run.count == 0) continue;
            if (run.opaque == blending)
            {
                if (run.opaque) Rl.Rlgl.DisableColorBlend(); else Rl.Rlgl.EnableColorBlend();
                blending = !run.opaque;
            }
            if (run.clipped != scissor || run.clipped)
            {
                if (run.clipped)
                {
                    // GL's scissor box is bottom-left based, like engine screen space: no flip.
                    Rl.Rlgl.EnableScissorTest();
                    Rl.Rlgl.Scissor((int)MathF.Floor(run.clip.x), (int)MathF.Floor(run.clip.y), Math.Max(0, (int)MathF.Ceiling(run.clip.width)), Math.Max(0, (int)MathF.Ceiling(run.clip.height)));
                }
                else Rl.Rlgl.DisableScissorTest();
                scissor = run.clipped;
            }
            Rl.Rlgl.EnableTexture(run.texture);
            Rl.Rlgl.DrawVertexArray(run.first, run.count - run.count % 3);
        }
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.UnloadVertexBuffer(vbo);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
        if (!blending) Rl.Rlgl.EnableColorBlend();
        if (scissor) Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (vao != 0) Rl.Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }

    void SubmitThroughBatch()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.DisableBackfaceCulling();
        bool scissor = false, blending = true;
        foreach (Run run in runs)
        {
            if (run.count == 0) continue;
            if (run.opaque == blending)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                if (run.opaque) Rl.Rlgl.DisableColorBlend(); else Rl.Rlgl.EnableColorBlend();
                blending = !run.opaque;
            }
            if (run.clipped != scissor || run.clipped)
            {
                Rl.Rlgl.DrawRenderBatchActive();
                if (run.clipped)
                {
                    // GL's scissor box is bottom-left based, like engine screen space: no flip.
                    Rl.Rlgl.EnableScissorTest();
                    Rl.Rlgl.Scissor((int)MathF.Floor(run.clip.x), (int)MathF.Floor(run.clip.y), Math.Max(0, (int)MathF.Ceiling(run.clip.width)), Math.Max(0, (int)MathF.Ceiling(run.clip.height)));
                }
                else Rl.Rlgl.DisableScissorTest();
                scissor = run.clipped;
            }
            // Raylib's batch keeps every draw in quad mode (switching modes drops the texture), so triangles go
            // in as quads with their last corner twice, the way Raylib draws its own triangles.
            Rl.Rlgl.SetTexture(run.texture);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            for (int i = run.first, end = run.first + run.count; i + 2 < end; i += 3)
            {
                Put(vertices[i]);
                Put(vertices[i + 1]);
                Put(vertices[i + 2]);
                Put(vertices[i + 2]);
            }
            Rl.Rlgl.End();
        }
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.SetTexture(0);
        if (!blending) Rl.Rlgl.EnableColorBlend();
        if (scissor) Rl.Rlgl.DisableScissorTest();
        Rl.Rlgl.EnableBackfaceCulling();
    }
}
