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

        // Live objects and tweens at each level start stay flat after the first levels.
        var settled = player.snapshots.Skip(2).ToList();
        // A kept hero comes and goes with wins and losses; beyond that nothing may pile up.
        string counts = string.Join(", ", player.snapshots.Select(s => s.liveObjects));
        Assert.True(settled.Max(s => s.liveObjects) - settled.Min(s => s.liveObjects) <= 12, counts);
        Assert.True(settled.Skip(4).Max(s => s.liveObjects) <= settled.Take(4).Max(s => s.liveObjects), counts);
        Assert.True(settled.Max(s => s.tweens) - settled.Min(s => s.tweens) <= 5, string.Join(", ", player.snapshots.Select(s => s.tweens)));
        Assert.True(settled.Max(s => s.routines) - settled.Min(s => s.routines) <= 3, string.Join(", ", player.snapshots.Select(s => s.routines)));

        Assert.Equal(player.coinsPaid, player.coinBalance);
        Assert.Equal(player.coinsPaid, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.Equal(player.wins + 1, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
        Assert.Equal(player.wins + 1, h.Hub().currentFakeLevelIndex);
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }
}
