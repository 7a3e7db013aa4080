using Inkwander.Engine.Raylib;

namespace Inkwander.Host.Tests;

public class FontLocatorTests
{
    [Fact]
    public void AnExplicitFontComesFirst()
    {
        string? found = FontLocator.Find(n => n == "INKWANDER_FONT" ? "/opt/fonts/Mine.ttf" : null, p => p == "/opt/fonts/Mine.ttf" || p.EndsWith(FontLocator.FileName));
        Assert.Equal("/opt/fonts/Mine.ttf", found);
    }

    [Fact]
    public void TheDistributionsFolderIsFoundWhereItLives()
    {
        string? found = FontLocator.Find(_ => null, p => p == "/usr/share/fonts/TTF/" + FontLocator.FileName);
        Assert.Equal("/usr/share/fonts/TTF/" + FontLocator.FileName, found);
    }

    [Fact]
    public void NoFontMeansTheFallback()
        => Assert.Null(FontLocator.Find(_ => null, _ => false));
}
