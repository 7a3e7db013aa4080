namespace Inkwander.Engine.Rendering;

/// <summary>Base of textures; the host uploads pixels once and frees them when the texture goes.</summary>
public abstract class Texture : Asset
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    /// <summary>Bumped when pixels change, so the host re-uploads.</summary>
    public int version { get; protected set; }
}

/// <summary>An RGBA8 image in memory (row 0 at the bottom).</summary>
public sealed class Texture2D : Texture
{
    public byte[] pixels;

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r); pixels[i + 1] = ToByte(c.g); pixels[i + 2] = ToByte(c.b); pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.Rgb(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Apply() => version++;

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>A texture a camera draws into; shown by RawImage. The host owns the GPU side.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
    }

    /// <summary>Filled by the host when something reads the texture back (capture).</summary>
    public byte[]? lastReadback;
}
