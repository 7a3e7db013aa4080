/*
 * Feeds argument lists to CommandLine.Parse and checks either the options it yields or the exact
 * text of its refusal. Parse receives the environment as a lookup function, so these tests neither
 * read nor set real variables. The options are read only where parsing should succeed; refusals
 * are judged by ok and error.
 */
using Inkwander.App;

namespace Inkwander.Host.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Answers null for every variable, so an INKWANDER_DEV set on the machine cannot switch on dev
    /// where a test expects it off.
    /// </summary>
    static CommandLine.Result Parse(params string[] args) => CommandLine.Parse(args, _ => null);

    [Fact]
    public void NoFlagsOpensTheWindowWithDefaults()
    {
        AppOptions o = Parse().options!;
        Assert.False(o.dev);
        Assert.False(o.headless);
        Assert.Null(o.screenshotPath);
        Assert.Null(o.frames);
        Assert.Null(o.dataDir);
        Assert.Equal(Inkwander.Engine.Raylib.AntiAliasing.Auto, o.antiAliasing);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        // The value off differs from the Auto default, so the assert shows that --msaa was really
        // read.
        AppOptions o = Parse("--dev", "--screenshot", "out/shot.png", "--frames", "12", "--data-dir", "/tmp/clean", "--msaa", "off").options!;
        Assert.True(o.dev);
        Assert.Equal(Inkwander.Engine.Raylib.AntiAliasing.Off, o.antiAliasing);
        Assert.Equal("out/shot.png", o.screenshotPath);
        Assert.Equal(12, o.frames);
        Assert.Equal("/tmp/clean", o.dataDir);
    }

    [Fact]
    public void ValuesMayFollowAnEqualsSign()
    {
        AppOptions o = Parse("--frames=3", "--data-dir=/tmp/d", "--msaa=on").options!;
        Assert.Equal(3, o.frames);
        Assert.Equal(Inkwander.Engine.Raylib.AntiAliasing.On, o.antiAliasing);
        Assert.Equal("/tmp/d", o.dataDir);
    }

    /// <summary>
    /// Here the parser fills in the frame count itself; with neither flag given, frames stays null.
    /// </summary>
    [Fact]
    public void ScreenshotWithoutFramesRunsAboutASecond()
        => Assert.Equal(AppOptions.DefaultScreenshotFrames, Parse("--screenshot", "a.png").options!.frames);

    /// <summary>
    /// A flag is not taken as the value of the one before it: "--screenshot --frames 3" is refused
    /// for its missing file name. An empty value, as in "--data-dir=", counts as missing too.
    /// 99999999999 is made of digits only but exceeds a 32-bit int, and gets the same message as 0
    /// or 2.5.
    /// </summary>
    [Theory]
    [InlineData("unknown flag '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("--frames needs a whole number of at least 1, not '2.5'", "--frames", "2.5")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--screenshot needs a file name", "--screenshot", "--frames", "3")]
    [InlineData("--data-dir needs a folder", "--data-dir=")]
    [InlineData("--dev takes no value", "--dev=1")]
    [InlineData("--msaa needs auto, on or off", "--msaa")]
    [InlineData("--msaa needs auto, on or off, not '8x'", "--msaa", "8x")]
    [InlineData("--screenshot needs a window; it cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    public void BadCommandLinesAreRefusedWithAReason(string error, params string[] args)
    {
        CommandLine.Result r = Parse(args);
        Assert.False(r.ok);
        Assert.Equal(error, r.error);
    }

    /// <summary>
    /// Upper case is accepted, and an empty variable counts the same as an unset one. The lookup
    /// answers to INKWANDER_DEV alone, so reading another name would fail the true rows.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("YES", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void DevelopmentModeFollowsTheEnvironment(string? value, bool dev)
        => Assert.Equal(dev, CommandLine.Parse(Array.Empty<string>(), name => name == "INKWANDER_DEV" ? value : null).options!.dev);
}
