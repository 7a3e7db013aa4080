using Inkwander.Game.Base;
using Inkwander.Game.Shell;
using Inkwander.GameKit;

namespace Inkwander.Game.Tests;

public class SoakTests
{
    [Fact]
    public void TenLevelsLeaveNoGrowthAndPayExactlyWhatWasClaimed()
    {
        using var h = GameSession.Boot();
        var player = new LevelPlayer(h);
        for (int i = 0; i < 10; i++)
            Assert.True(player.PlayLevel(win: i % 4 != 2), $"level {i + 1} did not move on");

        // Live objects and tweens at each level start stay flat after the first levels. Levels differ in size
        // (a garrison of minions is hundreds of objects), so each level is held against its own other plays.
        var settled = player.snapshots.Skip(2).ToList();
        string counts = string.Join(", ", player.snapshots.Select(s => s.liveObjects));
        foreach (var plays in settled.GroupBy(s => s.template).Select(g => g.ToList()))
        {
            // A kept hero comes and goes with wins and losses; beyond that nothing may pile up.
            Assert.True(plays.Max(s => s.liveObjects) - plays.Min(s => s.liveObjects) <= 12, counts);
            if (plays.Count > 2) Assert.True(plays.Skip(2).Max(s => s.liveObjects) <= plays.Take(2).Max(s => s.liveObjects), counts);
            Assert.True(plays.Max(s => s.tweens) - plays.Min(s => s.tweens) <= 5, string.Join(", ", player.snapshots.Select(s => s.tweens)));
            Assert.True(plays.Max(s => s.routines) - plays.Min(s => s.routines) <= 3, string.Join(", ", player.snapshots.Select(s => s.routines)));
        }

        Assert.Equal(player.coinsPaid, player.coinBalance);
        Assert.Equal(player.coinsPaid, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.Equal(player.wins + 1, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
        Assert.Equal(player.wins + 1, h.Hub().currentFakeLevelIndex);
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }
}
