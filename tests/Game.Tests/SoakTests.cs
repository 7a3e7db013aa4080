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

        // Live objects, tweens and routines at each start of one level template stay flat after the first
        // levels; the templates differ from each other in what they hold.
        var settled = player.snapshots.Skip(2).ToList();
        string Counts(Func<LevelSnapshot, int> of) => string.Join(", ", player.snapshots.Select(s => $"{s.template}:{of(s)}"));
        foreach (var level in settled.GroupBy(s => s.template))
        {
            var starts = level.ToList();
            // A kept hero comes and goes with wins and losses; beyond that nothing may pile up.
            Assert.True(starts.Max(s => s.liveObjects) - starts.Min(s => s.liveObjects) <= 12, Counts(s => s.liveObjects));
            Assert.True(starts.Max(s => s.tweens) - starts.Min(s => s.tweens) <= 5, Counts(s => s.tweens));
            Assert.True(starts.Max(s => s.routines) - starts.Min(s => s.routines) <= 3, Counts(s => s.routines));
            if (starts.Count > 1) Assert.True(starts.Skip(1).Max(s => s.liveObjects) <= starts[0].liveObjects + 12, Counts(s => s.liveObjects));
        }

        Assert.Equal(player.coinsPaid, player.coinBalance);
        Assert.Equal(player.coinsPaid, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.Equal(player.wins + 1, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
        Assert.Equal(player.wins + 1, h.Hub().currentFakeLevelIndex);
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }
}
