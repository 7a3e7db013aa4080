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
                Thread.Sleep(rng.Next(20, 120));
                p.Kill();
                p.WaitForExit();

                using var store = new SqliteStore(file, TemplateDatabase.For(14));
                store.Open();
                Assert.False(store.inMemory);
                Assert.False(File.Exists(file + ".corrupt"), "a torn store was found after a kill");
                int coins = store.Query<Currency>("SELECT * FROM Currency").Single().amount;
                int sessions = store.Query<UserSettings>("SELECT * FROM UserSettings").Single().sessionNumber;
                Assert.True(coins >= last, $"a kill lost saved coins ({coins} after {last})");
                Assert.Equal(coins, sessions);
                last = coins;
            }
            Assert.True(last > 7, "the probe never got through a fresh copy");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
