using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Quads gathered while preparing a camera (ours), handed to Raylib's batch when it draws.</summary>
internal sealed class QuadBuffer
{
    struct Vertex
    {
        public Vector3 position;
        public Vector2 uv;
        public Rl.Color color;
    }

    Vertex[] vertices = new Vertex[1024];
    public int count { get; private set; }
    public int flushes { get; private set; }

    public void Clear() { count = 0; flushes = 0; }

    public void Add(Vector3 a, Vector2 ua, Rl.Color ca, Vector3 b, Vector2 ub, Rl.Color cb, Vector3 c, Vector2 uc, Rl.Color cc, Vector3 d, Vector2 ud, Rl.Color cd)
    {
        if (count + 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new Vertex { position = a, uv = ua, color = ca };
        vertices[count++] = new Vertex { position = b, uv = ub, color = cb };
        vertices[count++] = new Vertex { position = c, uv = uc, color = cc };
        vertices[count++] = new Vertex { position = d, uv = ud, color = cd };
    }

    /// <summary>Sends a run of quads through Raylib's batch with one texture.</summary>
    public void Draw(int first, int length, uint texture)
    {
        if (length <= 0) return;
        // Texture first, then quads: the order Raylib's own drawing keeps (every draw in its batch is a quad draw).
        Rl.Rlgl.SetTexture(texture);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        for (int i = first, end = first + length; i < end; i++)
        {
            ref readonly Vertex v = ref vertices[i];
            Rl.Rlgl.Color4ub(v.color.R, v.color.G, v.color.B, v.color.A);
            Rl.Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
            Rl.Rlgl.Vertex3f(v.position.X, v.position.Y, v.position.Z);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        flushes++;
    }
}
