/*
 * Checks that a data folder admits one running loop, and that the log copes with a full disk,
 * rolls over by size and drops markup on output. The tests write through the static Log, step the
 * loop so that the sink gets to write, and then read inkwander.log in the harness's data folder.
 * What the harness captured is checked separately, because it keeps lines as given even when file
 * or console differ. LogOutputTests also swaps the process-wide console, which is why it joins the
 * static-state collection.
 */
using Inkwander.Engine.Services;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Services;

/// <summary>One game per data folder, and a log that neither crashes the game nor grows without end.</summary>
public class DataFolderTests
{
    static string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkwander-folder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void ASecondGameOnAHeldFolderIsRefusedWithoutTouchingIt()
    {
        using var first = GameHarness.WithScene(() => { });
        PlayerPrefs.SetInt("Coins", 1100);
        first.Step();
        // Without this flush, lines still waiting in the first loop could be written after the
        // snapshot and look like the work of the refused loop.
        first.loop.logSink.Flush();
        string prefs = Path.Combine(first.dataFolder, "prefs.json"), log = Path.Combine(first.dataFolder, "inkwander.log");
        byte[] prefsBefore = File.ReadAllBytes(prefs), logBefore = File.ReadAllBytes(log);

        // The options name the folder that the first loop holds, so the constructor must throw
        // before it writes to either file.
        var e = Assert.Throws<DataFolderInUseException>(() => new GameLoop(first.options));
        Assert.Contains("already running with the data folder " + first.dataFolder, e.Message);
        Assert.Equal(prefsBefore, File.ReadAllBytes(prefs));
        Assert.Equal(logBefore, File.ReadAllBytes(log));
        Assert.Same(first.loop, GameLoop.CurrentOrNull); // the refused loop never became current

        // Once the first game is gone the folder is free again.
        first.Restart(0);
        Assert.Equal(1100, PlayerPrefs.GetInt("Coins"));
    }

    [Fact]
    public void AFullDiskUnderTheLogNeverStopsTheGame()
    {
        string dir = NewFolder();
        // Planted before the loop is made, so the log has no good write to start from.
        FileTricks.FullDisk(Path.Combine(dir, "inkwander.log"));
        using var h = new GameHarness(new SceneRegistry().Register(0, "Test", () => { }), dir);
        h.loop.Start(0);
        // At 66 characters or more a line, this puts over 130,000 characters in front of a file
        // that cannot take them.
        for (int i = 0; i < 2000; i++) Log.Info("line " + i + new string('x', 60));
        h.Step(5);
        Assert.True(h.loop.logSink.fileFailing);
        Assert.True(h.Logged("line 1999")); // the capture still has every line
    }

    [Fact]
    public void TheLogRollsOverBySizeWhileTheGameRuns()
    {
        using var h = GameHarness.WithScene(() => { });
        h.loop.logSink.maxFileBytes = 8_000;
        string log = Path.Combine(h.dataFolder, "inkwander.log");
        // Stepping at every fiftieth line gives the sink batches to write, so the size limit is
        // met during the run and not just once at the end.
        for (int i = 0; i < 1000; i++) { Log.Info($"wave {i} pre-spawned"); if (i % 50 == 0) h.Step(); }
        h.Step();
        Assert.True(new FileInfo(log).Length <= 8_200);
        Assert.True(new FileInfo(log + ".1").Length <= 8_200);
        Assert.Contains("wave 999 pre-spawned", File.ReadAllText(log));
        // The messages alone come to 19,890 characters, more than two files of 8,200 bytes can
        // hold. The log must therefore roll over more than once, and the oldest lines are dropped,
        // not moved to ".2".
        Assert.False(File.Exists(log + ".2"));
    }
}

/// <summary>What reaches the console and the file: words as given, without the screen's markup; debug lines in the file only.</summary>
[Collection(StaticStateCollection.Name)]
public class LogOutputTests
{
    [Fact]
    public void MarkupIsStrippedOnOutputAndDebugLinesStayOutOfTheConsole()
    {
        var console = new StringWriter();
        TextWriter beforeOut = Console.Out, beforeErr = Console.Error;
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            using var h = GameHarness.WithScene(() => { }, o => o.echoLogToConsole = true);
            Log.Info("<b>[Brevel Events] </b>Completed: Level_001_r0");
            // Only known tags may go. Stripping everything between angle brackets would also
            // swallow "< 3 and <unknown>".
            Log.Warning("<color=#FF0000>Careful</color> when 2 < 3 and <unknown> stays");
            Log.Debug("Pre-spawning wave 0");
            h.Step();

            string file = File.ReadAllText(Path.Combine(h.dataFolder, "inkwander.log"));
            Assert.Contains("[Info] [Brevel Events] Completed: Level_001_r0", file);
            Assert.Contains("[Warning] Careful when 2 < 3 and <unknown> stays", file);
            Assert.Contains("[Debug] Pre-spawning wave 0", file);
            Assert.Contains("[Brevel Events] Completed: Level_001_r0", console.ToString());
            Assert.DoesNotContain("<b>", console.ToString());
            Assert.DoesNotContain("Pre-spawning", console.ToString());
            // Tests and listeners see the line as it was given.
            Assert.True(h.Logged("<b>[Brevel Events] </b>Completed: Level_001_r0", LogLevel.Info));
            Assert.True(h.Logged("Pre-spawning wave 0", LogLevel.Debug));
        }
        finally
        {
            Console.SetOut(beforeOut);
            Console.SetError(beforeErr);
        }
    }
}
