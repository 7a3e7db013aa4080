using Inkwander.Game.Base;
using Inkwander.Game.Shell;
using Inkwander.GameKit;

namespace Inkwander.Game.Tests;

public class SoakTests
{
    [Fact]
    public void TheWholeRotationAndMoreLeavesNoGrowthAndPaysExactlyWhatWasClaimed()
    {
        using var h = GameSession.Boot();
        var player = new LevelPlayer(h);
        // The whole rotation and two levels of the next pass (which skips the first template).
        for (int i = 0; i < Content.Levels.LevelCatalog.count + 2; i++)
            Assert.True(player.PlayLevel(win: i % 4 != 2), $"level {i + 1} did not move on");

        // Live objects, tweens and routines at each start of one level template stay flat after the first levels;
        // levels differ in content, so each template is compared with itself.
        var settled = player.snapshots.Skip(2).GroupBy(s => s.template).Where(g => g.Count() > 1).ToList();
        Assert.NotEmpty(settled);
        foreach (var level in settled)
        {
            // A kept hero comes and goes with wins and losses; beyond that nothing may pile up.
            string counts = level.Key + ": " + string.Join(", ", level.Select(s => s.liveObjects));
            Assert.True(level.Max(s => s.liveObjects) - level.Min(s => s.liveObjects) <= 12, counts);
            Assert.True(level.Last().liveObjects <= level.First().liveObjects + 12, counts);
            Assert.True(level.Max(s => s.tweens) - level.Min(s => s.tweens) <= 5, level.Key + ": " + string.Join(", ", level.Select(s => s.tweens)));
            Assert.True(level.Max(s => s.routines) - level.Min(s => s.routines) <= 3, level.Key + ": " + string.Join(", ", level.Select(s => s.routines)));
        }

        Assert.Equal(player.coinsPaid, player.coinBalance);
        Assert.Equal(player.coinsPaid, h.loop.prefs.GetInt(CurrencyManager.CoinsKey));
        Assert.Equal(player.wins + 1, h.loop.prefs.GetInt(LevelCounters.FakeLevelKey));
        Assert.Equal(player.wins + 1, h.Hub().currentFakeLevelIndex);
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }
}
