using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>Writes RGBA pixels (rows top to bottom) to a PNG file through Raylib's image export.</summary>
public static unsafe class PngWriter
{
    public static bool Write(string path, byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            Log.Error($"Not writing '{path}': no pixels ({width} x {height}).");
            return false;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e)
        {
            Log.Error($"Cannot make the folder for '{path}': {e.Message}");
            return false;
        }
        fixed (byte* data = rgba)
        {
            var image = new Rl.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            // Raylib picks the format from the extension; the caller asked for a PNG whatever the name says.
            string target = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".tmp.png";
            bool ok = Rl.Raylib.ExportImage(image, target);
            if (ok && target != path)
            {
                try { File.Move(target, path, overwrite: true); }
                catch (Exception e) { Log.Error($"Cannot write '{path}': {e.Message}"); return false; }
            }
            if (!ok) Log.Error($"Cannot write '{path}'.");
            return ok;
        }
    }
}
