using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Our shader for meshes: one directional light with wrapped (soft) diffuse, a sky/ground ambient and a faint
/// rim, so flat colours stay bright and shapes still read. Four programs: one draw or a batch of instances,
/// each with and without a texture (most meshes are plain colours, and a software rasteriser pays for every
/// texture fetch). The light is worked out per vertex: the big meshes are flat-faced, so it is the same there,
/// and the round ones are a few pixels across; per pixel it cost a software rasteriser most of the frame.
/// Meshes are drawn here directly, not through Raylib's DrawMesh, so a run of draws keeps its program bound.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // The inputs and the light every vertex program shares; each adds its own transform and main().
    const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 toViewer;         // against the camera's forward, unit length
        uniform vec3 toLight;          // towards the light, world space, unit length
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform float unlit;
        uniform float twoSided;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragRim;
        void light(mat3 m)
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Limbs are scaled unevenly, so normals need the inverse transpose; for rotation times scale that is
            // the matrix itself with each axis divided by its squared length, far cheaper than inverse().
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            // The view direction is the camera's, not the vertex's: the rim is faint, and a vertex shader runs on
            // the CPU's own thread with a software rasteriser.
            vec3 v = toViewer;
            // Double-sided faces seen from behind are lit from the side that faces us.
            if (twoSided > 0.5 && dot(n, v) < 0.0) n = -n;
            // Wrapped diffuse: the dark side fades in gently instead of cutting off at the terminator.
            float wrapped = clamp((dot(n, toLight) + 0.6) / 1.6, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            fragLight = unlit > 0.5 ? vec3(1.0) : ambient + lightColor * wrapped;
            float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
            fragRim = unlit > 0.5 ? 0.0 : edge * edge * edge * 0.12;
        }

        """;

    const string VertexSingle = VertexCommon + """
        uniform mat4 matModel;
        void main()
        {
            light(mat3(matModel));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexInstanced = VertexCommon + """
        in mat4 instanceTransform;
        void main()
        {
            light(mat3(instanceTransform));
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    const string FragmentTemplate = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragRim;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = ALBEDO;
            finalColor = vec4(min(albedo.rgb * fragLight + fragRim, vec3(1.0)), albedo.a);
        }
        """;

    const int GlFloat = 0x1406;

    /// <summary>One linked program and where its inputs are.</summary>
    public sealed class Program
    {
        public Rl.Shader shader;
        public readonly bool instanced, textured;
        public int mvp, model, view, color, toLight, lightColor, sky, ground, unlit, twoSided, sampler, instanceAttrib, colorAttrib;
        public float lastUnlit = -1f, lastTwoSided = -1f;
        public int lightVersion = -1;

        public Program(string vertex, string fragment, bool instanced, bool textured)
        {
            this.instanced = instanced;
            this.textured = textured;
            shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
            mvp = Rl.Raylib.GetShaderLocation(shader, "mvp");
            model = Rl.Raylib.GetShaderLocation(shader, "matModel");
            view = Rl.Raylib.GetShaderLocation(shader, "toViewer");
            color = Rl.Raylib.GetShaderLocation(shader, "colDiffuse");
            toLight = Rl.Raylib.GetShaderLocation(shader, "toLight");
            lightColor = Rl.Raylib.GetShaderLocation(shader, "lightColor");
            sky = Rl.Raylib.GetShaderLocation(shader, "skyColor");
            ground = Rl.Raylib.GetShaderLocation(shader, "groundColor");
            unlit = Rl.Raylib.GetShaderLocation(shader, "unlit");
            twoSided = Rl.Raylib.GetShaderLocation(shader, "twoSided");
            sampler = Rl.Raylib.GetShaderLocation(shader, "texture0");
            instanceAttrib = Rl.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            colorAttrib = Rl.Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        }

        public bool valid => Rl.Raylib.IsShaderValid(shader) && shader.Id != Rl.Rlgl.GetShaderIdDefault() && (!instanced || instanceAttrib >= 0);
    }

    readonly Program[] programs;
    Program? current;
    Matrix4x4 viewProjection;
    Vector3 toLight, lightColor, sky, ground, toViewer;
    int lightVersion;

    /// <summary>Program changes and mesh draws since the counters were last read.</summary>
    public int programSwitches, draws;

    public bool ok { get; }

    public LitShader()
    {
        string plain = FragmentTemplate.Replace("ALBEDO", "colDiffuse * fragColor", StringComparison.Ordinal);
        string textured = FragmentTemplate.Replace("ALBEDO", "texture(texture0, fragTexCoord) * colDiffuse * fragColor", StringComparison.Ordinal);
        programs =
        [
            new Program(VertexSingle, plain, false, false),
            new Program(VertexSingle, textured, false, true),
            new Program(VertexInstanced, plain, true, false),
            new Program(VertexInstanced, textured, true, true),
        ];
        ok = Array.TrueForAll(programs, p => p.valid);
        if (!ok) Log.Error("The lit shader did not compile; meshes are drawn flat.");
    }

    public Program For(bool instanced, bool textured) => programs[(instanced ? 2 : 0) + (textured ? 1 : 0)];

    /// <summary>Starts a camera's meshes: its matrices and light. Programs take the light when next used.</summary>
    public void Begin(in Matrix4x4 view, in Matrix4x4 projection, Vector3 cameraForward, Vector3 lightDirection, Vector3 light, Vector3 skyColor, Vector3 groundColor)
    {
        viewProjection = view * projection;
        toViewer = -Vector3.Normalize(cameraForward);
        toLight = -lightDirection;
        lightColor = light;
        sky = skyColor;
        ground = groundColor;
        lightVersion++;
        current = null;
    }

    void Use(Program p, bool unlitDraw, bool twoSidedDraw)
    {
        if (!ReferenceEquals(current, p))
        {
            Rl.Rlgl.EnableShader(p.shader.Id);
            current = p;
            programSwitches++;
            // Meshes uploaded without colours read the generic attribute: white.
            Vector4 white = Vector4.One;
            if (p.colorAttrib >= 0) Rl.Rlgl.SetVertexAttributeDefault(p.colorAttrib, &white, (int)Rl.ShaderAttributeDataType.Vec4, 1);
            if (p.textured && p.sampler >= 0) { int unit = 0; Rl.Rlgl.SetUniform(p.sampler, &unit, (int)Rl.ShaderUniformDataType.Int, 1); }
        }
        if (p.lightVersion != lightVersion)
        {
            p.lightVersion = lightVersion;
            Vec3(p.toLight, toLight);
            Vec3(p.lightColor, lightColor);
            Vec3(p.sky, sky);
            Vec3(p.ground, ground);
            Vec3(p.view, toViewer);
            if (p.instanced && p.mvp >= 0) Rl.Rlgl.SetUniformMatrix(p.mvp, Matrix4x4.Transpose(viewProjection));
        }
        float u = unlitDraw ? 1f : 0f;
        if (u != p.lastUnlit && p.unlit >= 0)
        {
            p.lastUnlit = u;
            Rl.Rlgl.SetUniform(p.unlit, &u, (int)Rl.ShaderUniformDataType.Float, 1);
        }
        float t = twoSidedDraw ? 1f : 0f;
        if (t != p.lastTwoSided && p.twoSided >= 0)
        {
            p.lastTwoSided = t;
            Rl.Rlgl.SetUniform(p.twoSided, &t, (int)Rl.ShaderUniformDataType.Float, 1);
        }
    }

    static void Vec3(int location, Vector3 v)
    {
        if (location >= 0) Rl.Rlgl.SetUniform(location, &v, (int)Rl.ShaderUniformDataType.Vec3, 1);
    }

    static void Material(Program p, Rgba color, uint texture)
    {
        if (p.color >= 0)
        {
            var c = new Vector4(color.r / 255f, color.g / 255f, color.b / 255f, color.a / 255f);
            Rl.Rlgl.SetUniform(p.color, &c, (int)Rl.ShaderUniformDataType.Vec4, 1);
        }
        if (p.textured)
        {
            Rl.Rlgl.ActiveTextureSlot(0);
            Rl.Rlgl.EnableTexture(texture);
        }
    }

    /// <summary>One mesh at <paramref name="world"/> (engine convention).</summary>
    public void Draw(in Rl.Mesh mesh, in Matrix4x4 world, Rgba color, uint texture, bool unlitDraw, bool twoSidedDraw)
    {
        Program p = For(false, texture != 0);
        Use(p, unlitDraw, twoSidedDraw);
        Material(p, color, texture);
        // GL reads our row-vector matrices as their transposes; the uniforms want the column-vector form.
        if (p.model >= 0) Rl.Rlgl.SetUniformMatrix(p.model, Matrix4x4.Transpose(world));
        if (p.mvp >= 0) Rl.Rlgl.SetUniformMatrix(p.mvp, Matrix4x4.Transpose(world * viewProjection));
        Rl.Rlgl.EnableVertexArray(mesh.VaoId);
        DrawArrays(mesh, 0);
        Rl.Rlgl.DisableVertexArray();
        draws++;
    }

    /// <summary>Copies of one mesh, one per world matrix, in one draw (in their order, which blending keeps).</summary>
    public void DrawInstanced(in Rl.Mesh mesh, ReadOnlySpan<Matrix4x4> worlds, Rgba color, uint texture, bool unlitDraw, bool twoSidedDraw)
    {
        if (worlds.Length == 0) return;
        Program p = For(true, texture != 0);
        Use(p, unlitDraw, twoSidedDraw);
        Material(p, color, texture);
        int bytes = worlds.Length * sizeof(Matrix4x4);
        Rl.Rlgl.EnableVertexArray(mesh.VaoId);
        // A fresh buffer for every draw: rewriting one that a queued draw still reads would make a software
        // rasteriser finish everything queued first. Our row-vector matrices, read as GL columns, are exactly the
        // column-vector transforms the shader wants.
        uint vbo;
        fixed (Matrix4x4* data = worlds) vbo = Rl.Rlgl.LoadVertexBuffer(data, bytes, false);
        Rl.Rlgl.EnableVertexBuffer(vbo);
        uint loc = (uint)p.instanceAttrib;
        for (uint i = 0; i < 4; i++)
        {
            Rl.Rlgl.EnableVertexAttribute(loc + i);
            Rl.Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rl.Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        DrawArrays(mesh, worlds.Length);
        for (uint i = 0; i < 4; i++) Rl.Rlgl.DisableVertexAttribute(loc + i);
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.UnloadVertexBuffer(vbo);
        draws++;
    }

    static void DrawArrays(in Rl.Mesh mesh, int instances)
    {
        bool indexed = mesh.Indices != null;
        if (instances == 0)
        {
            if (indexed) Rl.Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rl.Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
        else
        {
            if (indexed) Rl.Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, instances);
            else Rl.Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, instances);
        }
    }

    /// <summary>Ends a run of mesh draws: Raylib's own drawing takes over.</summary>
    public void End()
    {
        if (current == null) return;
        Rl.Rlgl.DisableShader();
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.DisableTexture();
        current = null;
        programSwitches++;
    }

    public void Dispose()
    {
        foreach (Program p in programs)
            if (p.shader.Id != 0 && p.shader.Id != Rl.Rlgl.GetShaderIdDefault()) Rl.Raylib.UnloadShader(p.shader);
    }
}
