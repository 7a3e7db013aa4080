using Inkwander.GameKit;

namespace Inkwander.Game.Tests;

/// <summary>The real game killed while it plays: the bench runs hundreds of kills (`crash 300`), this a handful.</summary>
public class CrashTests
{
    [Fact]
    public void KillingTheGameAtRandomMomentsAndJustAfterClaimsLosesNothingAndPaysOnce()
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Inkwander.GameProbe.dll");
        CrashDrill drill = CrashDrill.Run(probe, count: 4, seed: 3);
        Assert.True(drill.clean, drill.ToString());
        Assert.True(drill.killsAfterClaims >= 1, drill.ToString());
    }
}
