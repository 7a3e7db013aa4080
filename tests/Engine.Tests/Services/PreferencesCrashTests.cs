/*
 * Starts a separate probe process that keeps saving preferences, kills it after a random delay and
 * loads what is left with a fresh Preferences. All twelve runs share one file, and lastGeneration
 * carries the newest save seen from run to run, so a kill may cost the unfinished save but no
 * earlier one.
 */
using System.Diagnostics;
using Inkwander.Engine.Services;

namespace Inkwander.Engine.Tests.Services;

/// <summary>A process killed while saving leaves the old or the new file whole, never a mix or a torn one.</summary>
public class PreferencesCrashTests
{
    [Fact]
    public void KillingTheGameMidSaveAlwaysLeavesAWholeFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkwander-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "prefs.json");
        string probe = Path.Combine(AppContext.BaseDirectory, "Inkwander.PrefsProbe.dll");
        // The fixed seed repeats the same delays, though where in a save each kill lands still
        // depends on process timing.
        var rng = new System.Random(7);
        int lastGeneration = 0;
        try
        {
            for (int run = 0; run < 12; run++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(probe);
                psi.ArgumentList.Add(file);
                using Process p = Process.Start(psi)!;
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                // Waiting for one full save in the first run guarantees a generation above zero;
                // later runs may be killed before they save.
                if (run == 0) Assert.Equal("saved", p.StandardOutput.ReadLine());
                Thread.Sleep(rng.Next(5, 60));
                p.Kill();
                p.WaitForExit();

                Assert.False(File.Exists(file + ".corrupt.1"), "a torn file was found after a kill");
                var prefs = new Preferences(file);
                prefs.Load();
                int generation = prefs.GetInt("generation", 0);
                Assert.True(generation >= lastGeneration, "a kill lost saved progress");
                if (generation > 0)
                {
                    // Each value carries its generation, so a file mixed from two saves would show
                    // at some key.
                    for (int i = 0; i < 200; i++)
                        Assert.Equal("value-" + generation + new string('x', i % 17), prefs.GetString("key" + i));
                }
                lastGeneration = generation;
            }
            Assert.True(lastGeneration > 0, "the probe never finished a save");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
