/*
 * Validates a font in two stages: the path overload reads the file within a size cap and passes
 * its bytes to the span overload, which returns the first problem it meets, or null. That one
 * finds where the font starts, records each table's bounds by tag, then checks the fields that
 * size other tables. Order matters: a length check comes before the reads it covers, and the
 * offset format from 'head' and the glyph count from 'maxp' must be known before 'hmtx' and 'loca'
 * can be judged.
 */
using System.Buffers.Binary;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Checks that a file is a whole TrueType or OpenType font before Raylib's loader sees it: that loader trusts every
/// offset in the file, so random bytes or a truncated font crash the process instead of failing.
/// The check walks the table directory and the tables the loader reads first, with every offset bounded by the file.
/// </summary>
public static class FontFileCheck
{
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Null when the font can be handed to Raylib; otherwise why not, in a few words.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "no such file";
            if (info.Length > MaxBytes) return $"larger than {MaxBytes / (1024 * 1024)} MB";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file can vanish or be locked after the Exists test, so a failed read becomes a
            // reason too.
            return "unreadable: " + e.Message;
        }
        return Problem(data);
    }

    /// <summary>
    /// Each result completes the sentence "Font '...' is ...", which FontLocator logs.
    /// </summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short to be a font";
        uint tag = U32(data, 0);
        int start = 0;
        if (tag == Tag("ttcf"))
        {
            // A collection: the loader takes its first font.
            if (data.Length < 16 || U32(data, 8) == 0) return "an empty font collection";
            uint first = U32(data, 12);
            // Leaves room for the 12-byte font header at the new start, which the reads below rely
            // on.
            if (first > data.Length - 12) return "a font collection pointing past its end";
            start = (int)first;
            tag = U32(data, start);
        }
        if (tag != 0x00010000 && tag != Tag("true") && tag != Tag("OTTO")) return "not a TrueType or OpenType font";

        int numTables = U16(data, start + 4);
        if (numTables is 0 or > 200) return "a font with a damaged table directory";
        // The directory is a 12-byte header and 16 bytes per table: 10 tables need 172 bytes from
        // start.
        if (start + 12 + 16L * numTables > data.Length) return "a truncated font (table directory)";
        var tables = new Dictionary<uint, (int offset, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = start + 12 + 16 * i;
            uint offset = U32(data, rec + 8), length = U32(data, rec + 12);
            // Subtracting avoids adding two uint values, whose sum could wrap round and pass.
            // Offsets count from the start of the file, even inside a collection.
            if (offset > data.Length || length > data.Length - offset) return "a truncated font (a table runs past the end)";
            // With a repeated tag, the last record wins.
            tables[U32(data, rec)] = ((int)offset, (int)length);
        }

        foreach (string required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.ContainsKey(Tag(required))) return $"a font without its '{required}' table";

        var head = tables[Tag("head")];
        if (head.length < 54 || U32(data, head.offset + 12) != 0x5F0F3CF5) return "a font with a damaged header";
        int locFormat = (short)U16(data, head.offset + 50);
        if (locFormat is not (0 or 1)) return "a font with a damaged header";

        var maxp = tables[Tag("maxp")];
        if (maxp.length < 6) return "a font with a damaged glyph count";
        int glyphs = U16(data, maxp.offset + 4);
        if (glyphs == 0) return "a font without glyphs";

        var hhea = tables[Tag("hhea")];
        if (hhea.length < 36) return "a font with damaged metrics";
        int metrics = U16(data, hhea.offset + 34);
        if (metrics == 0 || metrics > glyphs) return "a font with damaged metrics";
        // The first glyphs take 4 bytes each, the rest only 2: 10 glyphs with 3 full metrics need
        // 12 + 14 = 26 bytes.
        if (tables[Tag("hmtx")].length < 4L * metrics + 2L * (glyphs - metrics)) return "a font with truncated metrics";

        var cmap = tables[Tag("cmap")];
        if (cmap.length < 4) return "a font with a damaged character map";
        int subtables = U16(data, cmap.offset + 2);
        if (subtables == 0 || 4L + 8L * subtables > cmap.length) return "a font with a damaged character map";
        for (int i = 0; i < subtables; i++)
        {
            // Subtable offsets count from the start of 'cmap', and at least 4 bytes must remain
            // there.
            uint sub = U32(data, cmap.offset + 4 + 8 * i + 4);
            if (sub > cmap.length - 4) return "a font with a damaged character map";
        }

        if (tables.TryGetValue(Tag("glyf"), out var glyf))
        {
            if (!tables.TryGetValue(Tag("loca"), out var loca)) return "a font without its 'loca' table";
            int entry = locFormat == 0 ? 2 : 4;
            // There is one entry more than there are glyphs, because each glyph ends where the
            // next begins.
            if (loca.length < (long)(glyphs + 1) * entry) return "a font with a truncated glyph index";
            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                // The short format stores half the offset, so a stored 50 means byte 100.
                long at = locFormat == 0 ? U16(data, loca.offset + 2 * g) * 2L : U32(data, loca.offset + 4 * g);
                // Equal neighbours are allowed and mark an empty glyph; a step backwards would
                // give a negative length.
                if (at < previous || at > glyf.length) return "a font with a damaged glyph index";
                previous = at;
            }
        }
        else if (!tables.ContainsKey(Tag("CFF "))) return "a font without glyph outlines";
        return null;
    }

    /// <summary>
    /// Packs four characters in file order, so the result compares directly with U32. Shorter tags
    /// need padding, as in "CFF ".
    /// </summary>
    static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);
    /// <summary>
    /// Slice throws when out of range, so callers must check lengths first.
    /// </summary>
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
}
