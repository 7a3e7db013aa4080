using Inkwander.App;

namespace Inkwander.Host.Tests;

/// <summary>The app's exit codes, run in-process; nothing here opens a window.</summary>
[Collection("Console")]
public class AppExitTests
{
    [Theory]
    [InlineData(2, "--no-such-flag")]
    [InlineData(2, "--frames", "none")]
    [InlineData(2, "--headless", "--screenshot", "x.png")]
    [InlineData(0, "--help")]
    public void ExitCodes(int code, params string[] args)
    {
        var err = new StringWriter();
        TextWriter before = Console.Error, beforeOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(new StringWriter());
        try { Assert.Equal(code, AppMain.Run(args)); }
        finally { Console.SetError(before); Console.SetOut(beforeOut); }
        if (code == 2) Assert.Contains(CommandLine.Usage, err.ToString());
    }

    [Fact]
    public void HeadlessRunStepsItsFramesAndSavesPreferencesOnQuit()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkwander-host-test-" + Guid.NewGuid().ToString("N"));
        TextWriter beforeOut = Console.Out, beforeErr = Console.Error;
        Console.SetOut(new StringWriter());
        Console.SetError(new StringWriter());
        try
        {
            Assert.Equal(0, AppMain.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir }));
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
            Assert.Contains("Headless run finished at frame 30", File.ReadAllText(Path.Combine(dir, "inkwander.log")));
        }
        finally
        {
            Console.SetOut(beforeOut);
            Console.SetError(beforeErr);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
