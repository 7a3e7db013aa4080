using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// A camera's blended quads in one vertex buffer, each run one indexed draw of Raylib's own shader: the same
/// pixels as Raylib's batch, without three calls into Raylib for every vertex.
/// </summary>
internal sealed unsafe class QuadDrawer : IDisposable
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>16-bit indices reach this many vertices; more go through Raylib's batch.</summary>
    public const int MaxVertices = 65532;

    uint vao, vbo, ibo;
    int indexedQuads;
    bool bound;

    /// <summary>Uploads <paramref name="quads"/> and binds them with Raylib's shader and <paramref name="mvp"/>; false when they do not fit.</summary>
    public bool Begin(QuadBuffer quads, in Matrix4x4 mvp)
    {
        int count = quads.count;
        if (count == 0 || count > MaxVertices) return false;
        int* locs = Rl.Rlgl.GetShaderLocsDefault();
        int mvpLoc = locs[(int)Rl.ShaderLocationIndex.MatrixMvp], colorLoc = locs[(int)Rl.ShaderLocationIndex.ColorDiffuse];
        int pos = locs[(int)Rl.ShaderLocationIndex.VertexPosition], uv = locs[(int)Rl.ShaderLocationIndex.VertexTexcoord01], col = locs[(int)Rl.ShaderLocationIndex.VertexColor];
        if (mvpLoc < 0 || pos < 0 || uv < 0 || col < 0) return false;
        if (vao == 0) vao = Rl.Rlgl.LoadVertexArray();
        Rl.Rlgl.EnableVertexArray(vao);
        int quadsNeeded = count / 4;
        if (ibo == 0 || quadsNeeded > indexedQuads)
        {
            // The index pattern (two triangles a quad) never changes: made once, grown when needed.
            if (ibo != 0) Rl.Rlgl.UnloadVertexBuffer(ibo);
            indexedQuads = Math.Max(quadsNeeded, Math.Max(indexedQuads * 2, 1024));
            indexedQuads = Math.Min(indexedQuads, MaxVertices / 4);
            var indices = new ushort[indexedQuads * 6];
            for (int q = 0; q < indexedQuads; q++)
            {
                int v = q * 4, i = q * 6;
                indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
            }
            fixed (ushort* p = indices) ibo = Rl.Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        else Rl.Rlgl.EnableVertexBufferElement(ibo);
        // A fresh buffer each camera: rewriting one a queued draw still reads would stall a software rasteriser.
        if (vbo != 0) Rl.Rlgl.UnloadVertexBuffer(vbo);
        fixed (QuadBuffer.Vertex* data = quads[0, count]) vbo = Rl.Rlgl.LoadVertexBuffer(data, count * sizeof(QuadBuffer.Vertex), false);
        Rl.Rlgl.EnableVertexBuffer(vbo);
        int stride = sizeof(QuadBuffer.Vertex);
        Rl.Rlgl.SetVertexAttribute((uint)pos, 3, GlFloat, false, stride, 0);
        Rl.Rlgl.EnableVertexAttribute((uint)pos);
        Rl.Rlgl.SetVertexAttribute((uint)uv, 2, GlFloat, false, stride, sizeof(Vector3));
        Rl.Rlgl.EnableVertexAttribute((uint)uv);
        Rl.Rlgl.SetVertexAttribute((uint)col, 4, GlUnsignedByte, true, stride, sizeof(Vector3) + sizeof(Vector2));
        Rl.Rlgl.EnableVertexAttribute((uint)col);
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.EnableShader(Rl.Rlgl.GetShaderIdDefault());
        Rl.Rlgl.SetUniformMatrix(mvpLoc, mvp);
        if (colorLoc >= 0) { Vector4 white = Vector4.One; Rl.Rlgl.SetUniform(colorLoc, &white, (int)Rl.ShaderUniformDataType.Vec4, 1); }
        bound = false;
        return true;
    }

    /// <summary>Draws the quads from vertex <paramref name="firstVertex"/> on (whole quads) with one texture.</summary>
    public void Draw(int firstVertex, int vertexCount, uint texture)
    {
        if (!bound)
        {
            // Our mesh draws change the program between runs: take Raylib's back.
            Rl.Rlgl.EnableShader(Rl.Rlgl.GetShaderIdDefault());
            Rl.Rlgl.EnableVertexArray(vao);
            bound = true;
        }
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(texture);
        Rl.Rlgl.DrawVertexArrayElements(firstVertex / 4 * 6, vertexCount / 4 * 6, null);
    }

    /// <summary>Lets another program draw (our meshes); the next <see cref="Draw"/> binds ours again.</summary>
    public void Release()
    {
        if (!bound) return;
        Rl.Rlgl.DisableVertexArray();
        bound = false;
    }

    public void End()
    {
        Release();
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (vbo != 0) Rl.Rlgl.UnloadVertexBuffer(vbo);
        if (ibo != 0) Rl.Rlgl.UnloadVertexBuffer(ibo);
        if (vao != 0) Rl.Rlgl.UnloadVertexArray(vao);
        vbo = ibo = vao = 0;
    }
}
