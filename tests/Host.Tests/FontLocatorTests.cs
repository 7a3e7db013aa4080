/*
 * Checks which font path FontLocator picks and which font files FontFileCheck refuses. Find is
 * given its environment lookup, its file-exists test and its font check as functions, the last
 * returning a problem text or null for a good font, so the locator tests need no real files. The
 * checks on a genuine font are passed over where none is installed.
 */
using Inkwander.Engine.Raylib;

namespace Inkwander.Host.Tests;

// Skipped fonts are logged to the console, which the exit-code tests capture.
[Collection("Console")]
public class FontLocatorTests
{
    [Fact]
    public void AnExplicitFontComesFirst()
    {
        // Paths ending in the default file name exist here too, so the result proves the order and
        // not just the only match.
        string? found = FontLocator.Find(n => n == "INKWANDER_FONT" ? "/opt/fonts/Mine.ttf" : null, p => p == "/opt/fonts/Mine.ttf" || p.EndsWith(FontLocator.FileName), _ => null);
        Assert.Equal("/opt/fonts/Mine.ttf", found);
    }

    [Fact]
    public void TheDistributionsFolderIsFoundWhereItLives()
    {
        string? found = FontLocator.Find(_ => null, p => p == "/usr/share/fonts/TTF/" + FontLocator.FileName, _ => null);
        Assert.Equal("/usr/share/fonts/TTF/" + FontLocator.FileName, found);
    }

    [Fact]
    public void NoFontMeansTheFallback()
        => Assert.Null(FontLocator.Find(_ => null, _ => false, _ => null));

    [Fact]
    public void AnExplicitFontThatFailsTheCheckIsSkippedForTheSystemFont()
    {
        // Every path exists and only the explicit one has a problem, so Find must move on; which
        // font it then picks is left open.
        string? found = FontLocator.Find(n => n == "INKWANDER_FONT" ? "/tmp/bad.ttf" : null, _ => true, p => p == "/tmp/bad.ttf" ? "not a TrueType or OpenType font" : null);
        Assert.NotNull(found);
        Assert.NotEqual("/tmp/bad.ttf", found);
    }
}

/// <summary>Fonts Raylib's loader would crash on are refused before it sees them.</summary>
public class FontFileCheckTests
{
    /// <summary>
    /// Null when none of the candidates after the first exists on disk.
    /// </summary>
    static readonly string? RealFont = FontLocator.Candidates(_ => null).Skip(1).FirstOrDefault(File.Exists);

    [Fact]
    public void TheSystemFontPasses()
    {
        if (RealFont == null) return; // no DejaVu on this machine
        Assert.Null(FontFileCheck.Problem(RealFont));
    }

    [Fact]
    public void RandomEmptyAndTruncatedFilesAreRefused()
    {
        // The fixed seed gives the same buffers on every run, so a failure can be repeated.
        var rng = new Random(5);
        var bytes = new byte[300_000];
        for (int i = 0; i < 20; i++)
        {
            rng.NextBytes(bytes);
            Assert.NotNull(FontFileCheck.Problem(bytes));
        }
        Assert.NotNull(FontFileCheck.Problem(ReadOnlySpan<byte>.Empty));
        Assert.NotNull(FontFileCheck.Problem("/no/such/font.ttf"));
        if (RealFont == null) return;
        byte[] font = File.ReadAllBytes(RealFont);
        // The mildest cut keeps 99.9%: a 700,000-byte font would lose only its last 700 bytes and
        // must still be refused.
        foreach (double keep in new[] { 0.001, 0.01, 0.3, 0.9, 0.999 })
            Assert.NotNull(FontFileCheck.Problem(font.AsSpan(0, (int)(font.Length * keep))));
        // A real header over random tables: the directory points at garbage.
        byte[] mixed = (byte[])font.Clone();
        // Keeps the first 12 + 16 * 30 = 492 bytes, the 12-byte header and room for 30 table
        // records of 16 bytes.
        rng.NextBytes(mixed.AsSpan(12 + 16 * 30));
        Assert.NotNull(FontFileCheck.Problem(mixed));
    }
}
