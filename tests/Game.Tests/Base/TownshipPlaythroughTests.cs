/*
 * Plays the building level from boot to its end with a ScriptedPlayer and checks that it is won by
 * way of the cannon. The listeners on the cannon's build area record when it was built and how
 * often it fired. They must be in place before PlayToTheEnd, because the whole game runs inside
 * that one call.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.GameKit;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Base;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(WholeLevelsCollection.Name)]
public class TownshipPlaythroughTests
{
    [Fact]
    public void TheBuildingLevelIsWonByAPlayerWhoCollectsBlocksBuildsTheCannonAndDefends()
    {
        using GameHarness h = BaseSession.BootLevel(BaseSession.Township);
        GameManager hub = h.Hub();
        Assert.Equal(Level04Township.Name + "(Clone)", hub.currentLevel!.name);
        var player = new ScriptedPlayer(h);
        float? builtAt = null;
        int shots = 0;
        SmartCannonController? cannon = null;
        h.loop.MakeCurrent();
        BuildArea area = EngineObject.FindObjectsOfType<BuildArea>().Single(a => a.name == "BuildArea_Cannon");
        area.OnBuildingBuilded.AddListener(() =>
        {
            // The cannon object exists only once the area is finished, so its shots can be
            // subscribed to no earlier than here.
            builtAt = Time.timeSinceLevelLoad;
            cannon = area.currentBuildingGameObject!.GetComponent<SmartCannonController>();
            cannon!.OnCannonShoot.AddListener(() => shots++);
        });
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;

        bool won = player.PlayToTheEnd(300f);
        // A cannon that was never built fails here too, since comparing a null time with 60 gives
        // false. The asserts go from early events to the final result, so a lost game reports its
        // first missed stage.
        Assert.True(builtAt < 60f, $"the cannon stood at {builtAt}");
        Assert.True(shots > 0, $"the cannon never fired; ended {hub.gameEnded} at {Time.timeSinceLevelLoad} hero {hub.characterManager!.currentGroundDefender!.transform.position} health {hub.characterManager!.currentGroundDefender!.damageableData.currentHealth} hall {hall.damageableData.currentHealth} enemies {hub.enemyManager!.currentEnemyStickmans.Count} built {builtAt}");
        Assert.True(hub.gameEnded, "still playing: " + string.Join(", ", hub.enemyManager!.currentEnemyStickmans.Select(e => e.name + e.transform.position + e.gameObject.activeInHierarchy)) + $" waves done {hub.enemyManager.wavesFinished}");
        Assert.True(hall.damageableData.currentHealth > 0);
        Assert.True(won, "the building level was lost");
    }
}
