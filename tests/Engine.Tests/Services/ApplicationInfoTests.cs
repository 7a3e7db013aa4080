/*
 * Exercises the application facts, the log, the random numbers and the choice of XDG folders
 * through real engine objects. Most tests create a GameHarness first, because the static
 * Application, Log and GameRandom answer for the loop it runs, and `using` ends that loop with the
 * test. Log tests step the loop or flush the sink before they read the log file. The console and
 * XDG tests change state that the whole process shares, so they save the old values first and put
 * them back in a finally block.
 */
using Inkwander.Engine.Services;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Services;

public class ApplicationInfoTests
{
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--dev" }, null, true)]
    [InlineData(new[] { "--headless", "--dev" }, null, true)]
    [InlineData(new[] { "--develop" }, null, false)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new string[0], "0", false)]
    [InlineData(new string[0], "", false)]
    public void DevelopmentModeComesFromTheFlagOrTheEnvironment(string[] args, string? env, bool expected)
    {
        // The lookup is passed in as a delegate, so no real environment variable is touched, and a
        // name other than INKWANDER_DEV reads as unset. The rows show that "1" switches the mode
        // on while "0" and an empty text do not, and that "--develop" fails because the flag must
        // match whole, not by its first letters.
        Func<string, string?> environment = name => name == "INKWANDER_DEV" ? env : null;
        Assert.Equal(expected, DevMode.Detect(args, environment));
        GameLoopOptions options = GameLoopOptions.FromEnvironment(args, environment);
        Assert.Equal(expected, options.isEditor);
        // The pattern has no end anchor, so it asks only for digits, a dot and digits at the
        // start. A new version number or a suffix does not break the test.
        Assert.Matches(@"^\d+\.\d+", options.version);
    }

    [Fact]
    public void FactsComeFromTheOptionsAndTheDataFolder()
    {
        using var h = GameHarness.WithScene(() => { }, o => { o.isEditor = true; o.version = "2.3.4"; });
        Assert.True(Application.isEditor);
        Assert.Equal("2.3.4", Application.version);
        Assert.Equal(h.dataFolder, Application.persistentDataPath);
        Assert.Equal(Path.Combine(h.dataFolder, "cache"), Application.temporaryCachePath);
        Assert.True(Directory.Exists(Application.temporaryCachePath));
        Assert.Equal("com.inkwander.game", Application.identifier);
        // The name is checked on Linux alone; on another system the test goes on without it.
        if (OperatingSystem.IsLinux()) Assert.Equal("Linux", Application.platform);
        Assert.Equal(60, Application.targetFrameRate);
        // Read back through the loop's clock, which proves that the setter writes through to the
        // loop instead of keeping a value of its own.
        Application.targetFrameRate = 30;
        Assert.Equal(30, h.loop.clock.targetFrameRate);
        // Quit raises a request on the loop and returns, so ending the run is left to whoever
        // drives the loop.
        Application.Quit();
        Assert.True(h.loop.quitRequested);
    }

    [Theory]
    [InlineData("https://example.org/game?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("market://details?id=com.inkwander.game", false)]
    public void OpenUrlOnlyOpensWebAddresses(string url, bool opened)
    {
        using var h = GameHarness.WithScene(() => { });
        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened, h.loop.app.openedUrls.Count == 1);
        // Checked in both directions: a refusal must warn, and an accepted address must not.
        Assert.Equal(!opened, h.Logged("OpenURL refused a non-web address", LogLevel.Warning));
    }

    [Fact]
    public void TheLogGoesToTheCaptureAndToTheLogFile()
    {
        using var h = GameHarness.WithScene(() => { });
        Log.Info("[ADS] plain info");
        Log.Warning("(Quillo) careful");
        Log.Error("[BCHECK] broken");
        // The file is read only after a step, since the sink may still be holding lines that it
        // has not written.
        h.Step();
        // Taking the last three entries keeps the test independent of whatever the boot itself
        // logged.
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, h.logs.TakeLast(3).Select(e => e.level));
        Assert.All(h.logs.TakeLast(3), e => Assert.Equal(0, e.frame)); // logged before the first frame
        string file = File.ReadAllText(Path.Combine(h.dataFolder, "inkwander.log"));
        Assert.Contains("[Info] [ADS] plain info", file);
        Assert.Contains("[Warning] (Quillo) careful", file);
        Assert.Contains("[Error] [BCHECK] broken", file);
    }

    [Fact]
    public void DebugLinesGoToTheLogFileAndTheCaptureButNotToTheConsole()
    {
        // The sink is used here without a harness, so the test picks its own unique folder and has
        // to delete it at the end.
        string folder = Path.Combine(Path.GetTempPath(), "inkwander-test-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "inkwander.log");
        string marker = "debug-" + Guid.NewGuid().ToString("N");
        TextWriter output = Console.Out, errors = Console.Error;
        var console = new StringWriter();
        // The sink is built before the console is swapped. The info line can therefore reach the
        // StringWriter only if the sink looks up the console when it writes, not in its
        // constructor.
        using (var sink = new LogSink(path, echo: true))
        {
            Console.SetOut(console);
            Console.SetError(console);
            try
            {
                sink.Write(LogLevel.Debug, marker, 3);
                sink.Write(LogLevel.Info, marker + " info", 3);
            }
            finally
            {
                // Restored in a finally block, or a failing write would leave later tests printing
                // into this StringWriter.
                Console.SetOut(output);
                Console.SetError(errors);
            }
            sink.Flush();
            Assert.True(sink.Contains(marker, LogLevel.Debug));
        }
        string file = File.ReadAllText(path);
        Assert.Contains("[Debug] " + marker, file);
        Assert.Contains(marker + " info", console.ToString());
        // The info line starts with the same marker, so searching for the marker alone would find
        // it. With the line ending added, only the debug line could match, because it ends right
        // after the marker.
        Assert.DoesNotContain(marker + Environment.NewLine, console.ToString());
        Directory.Delete(folder, true);
    }

    [Fact]
    public void ALongLogIsRolledOverAtStart()
    {
        string folder = Path.Combine(Path.GetTempPath(), "inkwander-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "inkwander.log");
        // One byte over the limit, and planted before the harness opens the log, so the rollover
        // has to happen at start.
        File.WriteAllBytes(path, new byte[LogSink.MaxFileBytes + 1]);
        using var h = new GameHarness(dataFolder: folder);
        Log.Info("fresh start");
        h.Step();
        Assert.True(File.Exists(path + ".1"));
        // A small new file shows that the old bytes were moved to ".1" and not carried along.
        Assert.True(new FileInfo(path).Length < 1024);
    }
}

public class RandomServiceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameNumbers()
    {
        // Each call builds and disposes its own harness, so the two sequences have nothing in
        // common but the seed.
        float[] Draw()
        {
            using var h = new GameHarness(seed: 77);
            // ToArray makes the draws happen while this harness is alive; a lazy query would run
            // only after it was disposed.
            return Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0f, 10f)).ToArray();
        }
        Assert.Equal(Draw(), Draw());

        using var h = new GameHarness(seed: 1);
        GameRandom.InitState(5);
        // ToArray matters here too: a lazy query would draw after the second InitState and prove
        // nothing.
        int[] first = Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)).ToArray();
        GameRandom.InitState(5);
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => GameRandom.Range(0, 100)));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(4, 4)]   // empty range gives min
    [InlineData(9, 2)]
    public void IntegerRangesExcludeTheirMaximum(int min, int max)
    {
        using var h = new GameHarness();
        for (int i = 0; i < 200; i++)
        {
            // For (0, 3) the allowed results are 0, 1 and 2. For (4, 4) and (9, 2) no value fits,
            // so the minimum comes back, 4 and 9, and nothing is thrown.
            int v = GameRandom.Range(min, max);
            if (min >= max) Assert.Equal(min, v);
            else Assert.InRange(v, min, max - 1);
        }
    }

    [Fact]
    public void GeometricDrawsStayInsideTheirShapes()
    {
        using var h = new GameHarness();
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(GameRandom.insideUnitSphere.Length(), 0f, 1f);
            // Compared to three decimals, because a float vector scaled to length 1 is seldom
            // exactly 1 long.
            Assert.Equal(1f, GameRandom.onUnitSphere.Length(), 3);
            Assert.InRange(GameRandom.insideUnitCircle.Length(), 0f, 1f);
            Assert.InRange(GameRandom.value, 0f, 1f);
        }
    }
}

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which this class needs
/// because environment variables belong to the whole process.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class XdgFolderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAGivenFolderDataAndCacheGoUnderTheXdgFolders(bool relativeVariables)
    {
        string root = Path.Combine(Path.GetTempPath(), "inkwander-xdg-" + Guid.NewGuid().ToString("N"));
        // An unset variable reads as null, and setting null later removes it again, so unset
        // variables end up unset.
        string? oldData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldCache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("HOME", root);
            // Relative XDG values are invalid by the XDG rules and fall back to the home defaults.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", relativeVariables ? "rel/data" : Path.Combine(root, "data"));
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", relativeVariables ? "rel/cache" : Path.Combine(root, "cache"));
            // The loop is given no data folder, so it has to work one out from the variables,
            // which must be set by now. Being declared inside the try, it is disposed before the
            // finally block deletes the root.
            using var loop = new GameLoop(new GameLoopOptions { echoLogToConsole = false, logToFile = false });
            // With relative variables the path is built from HOME, which gives
            // root/.local/share/inkwander; otherwise it is root/data/inkwander.
            string data = relativeVariables ? Path.Combine(root, ".local/share", "inkwander") : Path.Combine(root, "data", "inkwander");
            string cache = relativeVariables ? Path.Combine(root, ".cache", "inkwander") : Path.Combine(root, "cache", "inkwander");
            Assert.Equal(data, loop.app.persistentDataPath);
            Assert.Equal(cache, loop.app.temporaryCachePath);
            Assert.True(Directory.Exists(data) && Directory.Exists(cache));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldData);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", oldCache);
            Environment.SetEnvironmentVariable("HOME", oldHome);
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
