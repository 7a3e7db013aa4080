/*
 * Runs AppMain.Run inside the test process and checks its exit code along with what it prints and
 * leaves in a data folder. Console.Out and Console.Error belong to the whole process, so each test
 * that runs the app swaps them for string writers and restores them in a finally block, and the
 * "Console" collection keeps xUnit from running these tests beside others that share the console.
 * Tests that need a data folder use a new GUID-named one under the temp path.
 */
using Inkwander.App;
using Inkwander.TestKit;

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
        // The finally puts both writers back even when the assert throws; otherwise later tests
        // would print into this test's buffers.
        try { Assert.Equal(code, AppMain.Run(args)); }
        finally { Console.SetError(before); Console.SetOut(beforeOut); }
        // Refusals, code 2, must show the usage on the error stream; for --help the zero code
        // alone is checked.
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
            // The 30 in this text is the --frames value passed above, so the two change together.
            Assert.Contains("Headless run finished at frame 30", File.ReadAllText(Path.Combine(dir, "inkwander.log")));
        }
        finally
        {
            Console.SetOut(beforeOut);
            Console.SetError(beforeErr);
            // A failed delete must not hide the test's own result, so an IOException is dropped,
            // including the one for a folder that was never made.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ASecondCopyOnAHeldFolderSaysSoInOneLineAndLeavesIt()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkwander-host-test-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        TextWriter beforeOut = Console.Out, beforeErr = Console.Error;
        Console.SetOut(new StringWriter());
        Console.SetError(err);
        try
        {
            // The lock is held for the whole run and released before the folder is listed and
            // deleted.
            using (Inkwander.Engine.Services.DataFolderLock.Acquire(dir, out _))
            {
                Assert.Equal(AppMain.AlreadyRunningExitCode, AppMain.Run(new[] { "--headless", "--frames", "5", "--data-dir", dir }));
            }
            string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, err.ToString());
            Assert.Contains("already running with the data folder", lines[0]);
            // Only the lock file may remain, apart from an optional cache folder; a prefs.json or
            // log here would mean the refused copy had written to a folder it does not hold.
            Assert.Equal(new[] { "inkwander.lock" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Where(n => n != "cache"));
        }
        finally
        {
            Console.SetOut(beforeOut);
            Console.SetError(beforeErr);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AReadOnlyDataFolderRunsAndTheEndOfTheRunSaysTheSaveFailed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkwander-host-test-" + Guid.NewGuid().ToString("N"));
        // The cache folder and a leftover temp file, whose lone brace is incomplete JSON, go in
        // first, since the folder is about to become read-only.
        Directory.CreateDirectory(Path.Combine(dir, "cache"));
        File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), "{");
        var err = new StringWriter();
        TextWriter beforeOut = Console.Out, beforeErr = Console.Error;
        Console.SetOut(new StringWriter());
        Console.SetError(err);
        try
        {
            using FileTricks.ReadOnly ro = FileTricks.ReadOnlyFolder(dir);
            if (!ro.works) return; // this file system allows no read-only folder
            // A failed save leaves the exit code at 0 and is told on the error stream instead. The
            // read-only guard is disposed as the try block ends, before the finally deletes the
            // folder.
            Assert.Equal(0, AppMain.Run(new[] { "--headless", "--frames", "30", "--data-dir", dir }));
            Assert.Contains("Headless run ended; preferences could NOT be saved", err.ToString());
        }
        finally
        {
            Console.SetOut(beforeOut);
            Console.SetError(beforeErr);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(true, "Window closed; preferences saved.")]
    [InlineData(false, "Window closed; preferences could NOT be saved to /d/prefs.json")]
    public void TheClosingLineTellsWhetherTheSaveWorked(bool saved, string start)
        => Assert.StartsWith(start, Inkwander.Engine.Raylib.RaylibHost.ClosingLine("Window closed", saved, "/d/prefs.json"));
}
