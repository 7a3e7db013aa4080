/*
 * Starts a separate probe process that keeps writing the store and reports each generation it has
 * written on its output. The test kills it after a random number of generations, reopens the file
 * here and compares the rows with the last number reported. All 15 runs use the same file, so each
 * one also starts from what the previous kill left behind.
 */
using System.Diagnostics;
using Inkwander.Engine.Data;
using Inkwander.Game.Config;

namespace Inkwander.Game.Tests.Shell;

/// <summary>A process killed while it writes the store (rows or a whole fresh copy) leaves a file that opens, with the old or the new coins.</summary>
public class StoreCrashTests
{
    [Fact]
    public void KillingTheGameMidWriteNeverLosesOrTearsTheStore()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkwander-store-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "cache.tmp");
        string probe = Path.Combine(AppContext.BaseDirectory, "Inkwander.StoreProbe.dll");
        // The fixed seed repeats the same steps between kills, though the exact moment of each
        // kill still varies with timing.
        var rng = new System.Random(11);
        int last = 0;
        try
        {
            for (int run = 0; run < 15; run++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                psi.ArgumentList.Add(probe);
                psi.ArgumentList.Add(file);
                using Process p = Process.Start(psi)!;
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                // Kill it a few generations on, at whatever write it is in by then.
                int target = last + rng.Next(1, 12);
                int done = last;
                while (done < target) done = int.Parse(p.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
                p.Kill();
                // The process must be gone before the file is opened, or it could still hold it.
                p.WaitForExit();

                using var store = new SqliteStore(file, TemplateDatabase.For(14));
                store.Open();
                Assert.False(store.inMemory);
                Assert.False(File.Exists(file + ".corrupt"), "a torn store was found after a kill");
                int coins = store.Query<Currency>("SELECT * FROM Currency").Single().amount;
                int sessions = store.Query<UserSettings>("SELECT * FROM UserSettings").Single().sessionNumber;
                // The probe may write more between its last line read here and the kill, so a
                // higher number is fine but a lower one is a loss.
                Assert.True(coins >= done, $"a kill lost saved coins ({coins} after {done} was written)");
                // Both rows carry the same generation number, so a difference would mean that half
                // a write was kept.
                Assert.Equal(coins, sessions);
                last = coins;
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
