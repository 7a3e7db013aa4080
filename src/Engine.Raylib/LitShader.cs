using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Our shader for meshes: one directional light with wrapped (soft) diffuse, a sky/ground ambient and a faint
/// rim, so flat colours stay bright and shapes still read. Two programs share the fragment stage: one per draw,
/// one with per-instance transforms for batches of identical primitives.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Limbs are scaled unevenly, so normals need the inverse transpose; for rotation times scale that is
            // the matrix itself with each axis divided by its squared length, far cheaper than inverse().
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            gl_Position = mvp * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;   // where the light travels, world space
        uniform vec3 lightColor;       // colour times intensity
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit > 0.5) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -normalize(lightDirection);
            // Wrapped diffuse: the dark side fades in gently instead of cutting off at the terminator.
            float wrapped = clamp((dot(n, l) + 0.6) / 1.6, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPosition - fragPosition);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * 0.12;
            vec3 lit = albedo.rgb * (ambient + lightColor * wrapped) + rim;
            finalColor = vec4(min(lit, vec3(1.0)), albedo.a);
        }
        """;

    public readonly Rl.Shader single, instanced;
    public Rl.Material singleMaterial, instancedMaterial;
    readonly Locations singleLocs, instancedLocs;

    readonly struct Locations
    {
        public readonly int lightDirection, lightColor, skyColor, groundColor, viewPosition, unlit;
        public Locations(Rl.Shader s)
        {
            lightDirection = Rl.Raylib.GetShaderLocation(s, "lightDirection");
            lightColor = Rl.Raylib.GetShaderLocation(s, "lightColor");
            skyColor = Rl.Raylib.GetShaderLocation(s, "skyColor");
            groundColor = Rl.Raylib.GetShaderLocation(s, "groundColor");
            viewPosition = Rl.Raylib.GetShaderLocation(s, "viewPosition");
            unlit = Rl.Raylib.GetShaderLocation(s, "unlit");
        }
    }

    public bool ok { get; }

    public LitShader()
    {
        single = Rl.Raylib.LoadShaderFromMemory(VertexSingle, Fragment);
        instanced = Rl.Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        ok = Rl.Raylib.IsShaderValid(single) && Rl.Raylib.IsShaderValid(instanced) && single.Id != Rl.Rlgl.GetShaderIdDefault() && instanced.Id != Rl.Rlgl.GetShaderIdDefault();
        if (!ok) Log.Error("The lit shader did not compile; meshes are drawn flat.");
        else instanced.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        singleLocs = new Locations(single);
        instancedLocs = new Locations(instanced);
        singleMaterial = Rl.Raylib.LoadMaterialDefault();
        singleMaterial.Shader = single;
        instancedMaterial = Rl.Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instanced;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground, Vector3 viewPosition)
    {
        Set(single, singleLocs, direction, color, sky, ground, viewPosition);
        Set(instanced, instancedLocs, direction, color, sky, ground, viewPosition);
    }

    static void Set(Rl.Shader s, in Locations l, Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground, Vector3 view)
    {
        Rl.Raylib.SetShaderValue(s, l.lightDirection, direction, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, l.lightColor, color, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, l.skyColor, sky, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, l.groundColor, ground, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(s, l.viewPosition, view, Rl.ShaderUniformDataType.Vec3);
    }

    float lastUnlitSingle = -1, lastUnlitInstanced = -1;

    public void SetUnlit(bool instancedProgram, bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (instancedProgram)
        {
            if (v == lastUnlitInstanced) return;
            lastUnlitInstanced = v;
            Rl.Raylib.SetShaderValue(instanced, instancedLocs.unlit, v, Rl.ShaderUniformDataType.Float);
        }
        else
        {
            if (v == lastUnlitSingle) return;
            lastUnlitSingle = v;
            Rl.Raylib.SetShaderValue(single, singleLocs.unlit, v, Rl.ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        // The materials only borrow the shaders and the default texture; free the shaders alone.
        if (single.Id != 0 && single.Id != Rl.Rlgl.GetShaderIdDefault()) Rl.Raylib.UnloadShader(single);
        if (instanced.Id != 0 && instanced.Id != Rl.Rlgl.GetShaderIdDefault()) Rl.Raylib.UnloadShader(instanced);
        Rl.Raylib.MemFree(singleMaterial.Maps);
        Rl.Raylib.MemFree(instancedMaterial.Maps);
    }
}
