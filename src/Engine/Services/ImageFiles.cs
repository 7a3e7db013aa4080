using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Inkwander.Engine.Services;

/// <summary>Still pictures the game writes (never reads): RGBA rows, top first, to a PNG file.</summary>
public static class ImageFiles
{
    /// <summary>Writes through a temporary file, so a failed write never leaves half a picture. False (logged) on failure.</summary>
    public static bool WritePng(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            Log.Error($"PNG not written: {width} x {height} does not match {rgba.Length} bytes.");
            return false;
        }
        string temp = path + ".tmp";
        try
        {
            using (Image<Rgba32> image = Image.LoadPixelData<Rgba32>(rgba.AsSpan(0, width * height * 4), width, height))
                image.SaveAsPng(temp);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PNG not written to {path}: {e.Message}");
            return false;
        }
    }
}
