using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>One glyph atlas of the UI font at one pixel size, with its metrics for layout and drawing.</summary>
internal sealed unsafe class FontAtlas
{
    public readonly Rl.Font font;
    /// <summary>Pixel size the glyphs were rendered at.</summary>
    public readonly int size;
    /// <summary>Extra advance per character in atlas pixels (Raylib's own font needs a little).</summary>
    public readonly float spacing;
    readonly int[] ascii = new int[128];
    readonly Dictionary<int, int> others = new();
    readonly int fallback;
    public long lastUsed;

    public FontAtlas(Rl.Font font, float spacing)
    {
        this.font = font;
        size = Math.Max(1, font.BaseSize);
        this.spacing = spacing;
        Array.Fill(ascii, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < 128) ascii[cp] = i;
            else others.TryAdd(cp, i);
        }
        fallback = ascii['?'] >= 0 ? ascii['?'] : 0;
    }

    public int Glyph(int codepoint)
    {
        if ((uint)codepoint < 128) { int g = ascii[codepoint]; return g >= 0 ? g : fallback; }
        return others.TryGetValue(codepoint, out int i) ? i : fallback;
    }

    /// <summary>How far the pen moves after a glyph, in atlas pixels.</summary>
    public float Advance(int glyph)
    {
        Rl.GlyphInfo g = font.Glyphs[glyph];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width + g.OffsetX) + spacing;
    }

    /// <summary>Width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, in atlas pixels.</summary>
    public float Measure(string text, int start, int length)
    {
        float w = 0f;
        int end = Math.Min(text.Length, start + length);
        for (int i = Math.Max(0, start); i < end; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += Advance(Glyph(cp));
        }
        return w - (length > 0 ? spacing : 0f);
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) return char.ConvertToUtf32(c, s[++i]);
        return c;
    }
}

/// <summary>
/// The UI font at the pixel sizes text is drawn at. Each size gets its own glyph atlas, so text stays crisp
/// instead of being scaled from one; very large sizes share a few atlases. Without the TTF, Raylib's own
/// font stands in, with one log line.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Exact atlases up to this size; larger text scales down from the next step.</summary>
    const int ExactUpTo = 72, Step = 24, Largest = 240, MaxAtlases = 24;
    /// <summary>Layout measures at this size and scales: widths then agree whatever size the text is drawn at.</summary>
    public const int MeasureSize = 64;

    readonly string? path;
    readonly Dictionary<int, FontAtlas> atlases = new();
    readonly int[] codepoints = BuildCodepoints();
    FontAtlas? fallbackAtlas;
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
        int s = Math.Max(6, (int)MathF.Round(float.IsFinite(pixelSize) ? Math.Min(pixelSize, 10000f) : 6f));
        if (s <= ExactUpTo) return s;
        return Math.Min(Largest, (s + Step - 1) / Step * Step);
    }

    public FontAtlas Get(float pixelSize)
    {
        if (!usesTrueType) return Fallback();
        int size = AtlasSize(pixelSize);
        if (atlases.TryGetValue(size, out FontAtlas? atlas))
        {
            atlas.lastUsed = ++useCounter;
            return atlas;
        }
        if (atlases.Count >= MaxAtlases) EvictOldest();
        Rl.Font font = Rl.Raylib.LoadFontEx(path!, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rl.Raylib.GetFontDefault().Texture.Id)
        {
            failed = true;
            Log.Warning($"Font '{path}' could not be loaded; using Raylib's default font.");
            return Fallback();
        }
        Rl.Raylib.SetTextureFilter(font.Texture, Rl.TextureFilter.Bilinear);
        atlas = new FontAtlas(font, 0f) { lastUsed = ++useCounter };
        atlases[size] = atlas;
        return atlas;
    }

    FontAtlas Fallback() => fallbackAtlas ??= new FontAtlas(Rl.Raylib.GetFontDefault(), 1f);

    void EvictOldest()
    {
        int oldest = -1;
        long best = long.MaxValue;
        foreach (var (size, a) in atlases) if (a.lastUsed < best) { best = a.lastUsed; oldest = size; }
        if (oldest < 0) return;
        Rl.Raylib.UnloadFont(atlases[oldest].font);
        atlases.Remove(oldest);
    }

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
        foreach (FontAtlas a in atlases.Values) Rl.Raylib.UnloadFont(a.font);
        atlases.Clear();
    }
}

/// <summary>Text widths for UI layout from the real font, so wrapping and fitting match what is drawn.</summary>
internal sealed class FontTextMeasurer : UI.ITextMeasurer
{
    readonly FontCache fonts;
    public FontTextMeasurer(FontCache fonts) { this.fonts = fonts; }

    public float MeasureWidth(string text, int start, int length, int fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || length <= 0 || fontSize <= 0) return 0f;
        FontAtlas a = fonts.Get(FontCache.MeasureSize);
        float w = a.Measure(text, start, length) * fontSize / a.size;
        return bold ? w + TextStyle.BoldOffset(fontSize) : w;
    }

    public float LineHeight(int fontSize) => Math.Max(1, fontSize) * TextStyle.LineHeight;
}

/// <summary>Shared text metrics.</summary>
internal static class TextStyle
{
    /// <summary>Baseline to baseline at line spacing 1, as a multiple of the size (DejaVu's own line gap).</summary>
    public const float LineHeight = 1.17f;

    /// <summary>The UI font is already bold; a bold run is drawn twice this far apart to stand out.</summary>
    public static float BoldOffset(float size) => MathF.Max(1f, size / 22f);
}
