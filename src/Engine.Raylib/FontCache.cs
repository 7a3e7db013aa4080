using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// The UI font at the pixel sizes text is drawn at. Each size gets its own glyph atlas, so text stays crisp
/// instead of being scaled from one; very large sizes share a few atlases. Without the TTF, Raylib's own
/// font stands in, with one log line.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Exact atlases up to this size; larger text scales down from the next step.</summary>
    const int ExactUpTo = 72, Step = 24, Largest = 240, MaxAtlases = 24;

    readonly string? path;
    readonly Dictionary<int, (Rl.Font font, long lastUsed)> atlases = new();
    readonly int[] codepoints = BuildCodepoints();
    long useCounter;
    bool failed;

    public FontCache(string? path)
    {
        this.path = path;
        if (path == null) Log.Warning($"Font {FontLocator.FileName} not found; using Raylib's default font (set INKWANDER_FONT to a TTF file).");
        else Log.Info($"UI font: {path}");
    }

    public bool usesTrueType => path != null && !failed;

    /// <summary>Atlas size for text drawn at <paramref name="pixelSize"/>.</summary>
    public static int AtlasSize(float pixelSize)
    {
        int s = Math.Max(6, (int)MathF.Round(pixelSize));
        if (s <= ExactUpTo) return s;
        return Math.Min(Largest, (s + Step - 1) / Step * Step);
    }

    public Rl.Font Get(float pixelSize)
    {
        if (!usesTrueType) return Rl.Raylib.GetFontDefault();
        int size = AtlasSize(pixelSize);
        if (atlases.TryGetValue(size, out var entry))
        {
            atlases[size] = (entry.font, ++useCounter);
            return entry.font;
        }
        if (atlases.Count >= MaxAtlases) EvictOldest();
        Rl.Font font;
        font = Rl.Raylib.LoadFontEx(path!, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rl.Raylib.GetFontDefault().Texture.Id)
        {
            failed = true;
            Log.Warning($"Font '{path}' could not be loaded; using Raylib's default font.");
            return Rl.Raylib.GetFontDefault();
        }
        Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        atlases[size] = (font, ++useCounter);
        return font;
    }

    void EvictOldest()
    {
        int oldest = -1;
        long best = long.MaxValue;
        foreach (var (size, e) in atlases) if (e.lastUsed < best) { best = e.lastUsed; oldest = size; }
        if (oldest < 0) return;
        Rl.Raylib.UnloadFont(atlases[oldest].font);
        atlases.Remove(oldest);
    }

    /// <summary>Size of one line of <paramref name="text"/> in pixels.</summary>
    public Vector2 Measure(string text, float pixelSize)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, pixelSize);
        Rl.Font font = Get(pixelSize);
        return Rl.Raylib.MeasureTextEx(font, text, pixelSize, Spacing(pixelSize));
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="windowPoint"/> (Raylib window pixels).</summary>
    public void Draw(string text, Vector2 windowPoint, float pixelSize, Rl.Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        Rl.Font font = Get(pixelSize);
        // Whole pixels keep glyph edges sharp.
        var p = new Vector2(MathF.Round(windowPoint.X), MathF.Round(windowPoint.Y));
        Rl.Raylib.DrawTextEx(font, text, p, pixelSize, Spacing(pixelSize), color);
    }

    /// <summary>Letter spacing: Raylib's default font is cramped without a little.</summary>
    float Spacing(float pixelSize) => usesTrueType ? 0f : MathF.Max(1f, pixelSize / 10f);

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols UI texts reach for.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2716, 0x221E });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var (_, e) in atlases) Rl.Raylib.UnloadFont(e.font);
        atlases.Clear();
    }
}
