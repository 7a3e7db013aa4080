using Inkwander.Engine.Input;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.Scenes;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Base;

[Collection(WholeLevelsCollection.Name)]
public class TownshipPlaythroughTests
{
    /// <summary>
    /// A player who builds first: picks up ink blocks until it can pay the cannon, stands in the cannon's area
    /// until it stands, then guards the base beside it: it meets enemies that come near, stopping to shoot, and
    /// otherwise waits at its post, so the cannon gets its share of the fight.
    /// </summary>
    internal sealed class BuilderPlayer(GameHarness h)
    {
        const float Reach = 3.2f, TooClose = 1.6f, Alert = 9f, Guard = 8f;
        static readonly Vector3 Post = new(0f, 0f, -1.5f);
        readonly ScriptedInput input = ScriptedInput.Install(h.loop);
        Vector2 Press => new(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f);
        bool held;

        GameManager Hub { get { h.loop.MakeCurrent(); return GameManager.get!; } }

        BuildArea CannonArea => EngineObject.FindObjectsOfType<BuildArea>().Single(a => a.name == "BuildArea_Cannon");

        public void Decide()
        {
            GameManager hub = Hub;
            StickmanDefender? hero = hub.characterManager?.currentGroundDefender;
            if (!hero.IsAlive() || !hero.gameObject.activeInHierarchy) return;
            Vector3 at = hero.transform.position;
            StickmanEnemy? nearest = hub.enemyManager!.currentEnemyStickmans
                .Where(e => e.IsAlive() && e.gameObject.activeInHierarchy && Vector3.Distance(e.transform.position, Post) < Guard)
                .OrderBy(e => Vector3.Distance(e.transform.position, at)).FirstOrDefault();
            float d = nearest == null ? float.PositiveInfinity : Vector3.Distance(nearest.transform.position, at);
            Vector3? goal = null;
            BuildArea area = CannonArea;
            if (d < Alert || area.currentSlotMode != SlotMode.BUILDING)
            {
                if (nearest != null && d > Reach) goal = nearest.transform.position;
                else if (nearest != null && d < TooClose)
                {
                    Vector3 away = at - nearest.transform.position;
                    var side = new Vector3(-away.Z, 0, away.X);
                    if (Vector3.Dot(side, -at with { Y = 0 }) < 0) side = -side;
                    goal = at + Vector3.Normalize(away + side) * 3f;
                }
                else if (nearest == null && Vector3.Distance(at, Post) > 1f) goal = Post;
            }
            else
            {
                int owed = area.requirementCount - area.requirementsFilled;
                int carried = ResourcesManager.get!.GetResourceAmount(ResourceType.NORMAL);
                Vector3 pay = area.transform.position + new Vector3(0f, 0f, -0.8f);
                bool inside = area.IsStackBuilderInside(hero);
                if (carried >= owed || (inside && carried > 0)) goal = inside ? null : pay;
                else
                {
                    StackController? block = EngineObject.FindObjectsOfType<StackController>()
                        .Where(s => s.currentBag == null && s.resourceType == ResourceType.NORMAL && s.stackCollider!.enabled)
                        .OrderBy(s => Vector3.Distance(s.transform.position, at)).FirstOrDefault();
                    goal = block?.transform.position;
                }
            }
            Steer(at, goal);
        }

        void Steer(Vector3 at, Vector3? goal)
        {
            if (goal is Vector3 g && Vector3.Distance(g with { Y = 0 }, at with { Y = 0 }) > 0.3f)
            {
                Vector3 step = g - at;
                var dir = Vector2.Normalize(new Vector2(step.X, step.Z));
                if (!held) input.Press(Press);
                input.MoveTo(Press + dir * HeroRigBuilder.StickRange);
                held = true;
            }
            else if (held)
            {
                input.Release();
                held = false;
            }
        }

        public bool PlayToTheEnd(float timeoutSeconds, Action? everyDecision = null)
        {
            input.Tap(Press);
            h.RunFor(0.3f);
            for (float t = 0; t < timeoutSeconds && !Hub.gameEnded; t += 0.25f)
            {
                Decide();
                everyDecision?.Invoke();
                h.RunFor(0.25f);
            }
            if (held) { input.Release(); held = false; }
            return Hub.gameEnded && h.Until(() => GameKit.ResultsWait.WinPanelShown(Hub), 3f);
        }
    }

    [Fact]
    public void TheBuildingLevelIsWonByAPlayerWhoCollectsBlocksBuildsTheCannonAndDefends()
    {
        using GameHarness h = BaseSession.BootLevel(BaseSession.Township);
        GameManager hub = h.Hub();
        Assert.Equal(Level04Township.Name + "(Clone)", hub.currentLevel!.name);
        var player = new BuilderPlayer(h);
        float? builtAt = null;
        int shots = 0;
        SmartCannonController? cannon = null;
        h.loop.MakeCurrent();
        BuildArea area = EngineObject.FindObjectsOfType<BuildArea>().Single(a => a.name == "BuildArea_Cannon");
        area.OnBuildingBuilded.AddListener(() =>
        {
            builtAt = Time.timeSinceLevelLoad;
            cannon = area.currentBuildingGameObject!.GetComponent<SmartCannonController>();
            cannon!.OnCannonShoot.AddListener(() => shots++);
        });
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;

        bool won = player.PlayToTheEnd(300f);
        Assert.True(builtAt < 60f, $"the cannon stood at {builtAt}");
        Assert.True(shots > 0, $"the cannon never fired; ended {hub.gameEnded} at {Time.timeSinceLevelLoad} hero {hub.characterManager!.currentGroundDefender!.transform.position} health {hub.characterManager!.currentGroundDefender!.damageableData.currentHealth} hall {hall.damageableData.currentHealth} enemies {hub.enemyManager!.currentEnemyStickmans.Count} built {builtAt}");
        Assert.True(hub.gameEnded, "still playing: " + string.Join(", ", hub.enemyManager!.currentEnemyStickmans.Select(e => e.name + e.transform.position + e.gameObject.activeInHierarchy)) + $" waves done {hub.enemyManager.wavesFinished}");
        Assert.True(hall.damageableData.currentHealth > 0);
        Assert.True(won, "the building level was lost");
    }
}
