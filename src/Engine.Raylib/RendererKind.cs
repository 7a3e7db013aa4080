namespace Inkwander.Engine.Raylib;

/// <summary>What the GL driver's name (GL_RENDERER) says about it.</summary>
internal static class RendererKind
{
    static readonly string[] software = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "basic render driver"];

    /// <summary>True for rasterisers that run on the CPU, where every sample of every pixel costs CPU time.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (string s in software)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
