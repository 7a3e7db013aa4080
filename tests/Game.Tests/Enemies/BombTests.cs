/*
 * Covers the trap bomb's delayed blast and the dropper's use of the bomb stock. The first test
 * puts a bomb well away from the hero, spawns grunts around it and steps through detection, delay
 * and blast. The second works from the hero's BombDropper and compares three tallies: drop events,
 * bombs left in stock and bombs in the scene.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Tests.Combat;

namespace Inkwander.Game.Tests.Enemies;

public class BombTests
{
    [Fact]
    public void ABombGoesOffAShortWhileAfterAnEnemyComesNearAndHitsEveryEnemyInRange()
    {
        using var f = new HeroField(heroHealth: 500);
        Vector3 at = f.hero.transform.position + new Vector3(0f, 0f, 12f);
        TrapBomb bomb = EngineObject.Instantiate(Templates.Get<TrapBomb>(HazardTemplates.TrapBomb), at, Quaternion.Identity);
        f.h.Step();
        EnemyController enemies = f.hub.enemyManager!;
        StickmanEnemy near = enemies.SpawnEnemy(Templates.Get(EnemyTemplates.Grunt), at + new Vector3(1f, 0f, 0f))!;
        StickmanEnemy nearToo = enemies.SpawnEnemy(Templates.Get(EnemyTemplates.Grunt), at + new Vector3(-1f, 0f, 0.5f))!;
        // The other two stand about 1 and 1.12 units from the bomb; this one, 8 units off, must
        // keep its full 60 health.
        StickmanEnemy far = enemies.SpawnEnemy(Templates.Get(EnemyTemplates.Grunt), at + new Vector3(0f, 0f, 8f))!;
        f.h.Step(3);
        Assert.True(bomb.stickmanDetected);
        Assert.True(bomb.IsAlive(), "it waits before it blows");
        f.h.RunFor(0.4f);
        Assert.False(bomb.IsAlive());
        // A blast may kill outright, so a destroyed enemy counts as hit too.
        Assert.True(near.combatDamageable.currentHealth < 60 || !near.IsAlive());
        Assert.True(nearToo.combatDamageable.currentHealth < 60 || !nearToo.IsAlive());
        Assert.Equal(60, far.combatDamageable.currentHealth);
    }

    [Fact]
    public void TheDropperSpendsABombPerDropAndDoesNothingWithoutOne()
    {
        using var f = new HeroField();
        BombDropper dropper = f.hero.GetComponent<BombDropper>()!;
        int drops = 0;
        dropper.OnBombDropped.AddListener(() => drops++);
        ResourcesManager resources = ResourcesManager.get!;
        int start = resources.GetResourceAmount(ResourceType.BOMB);
        for (int i = 0; i < start; i++) dropper.DropBomb();
        // One call more than the stock allows: starting with 3 bombs, 4 calls must raise only 3
        // events and leave the stock at 0, not -1.
        dropper.DropBomb();
        f.h.Step();
        Assert.Equal(start, drops);
        Assert.Equal(0, resources.GetResourceAmount(ResourceType.BOMB));

        resources.AddResource(ResourceType.BOMB, 2);
        dropper.DropBomb();
        f.h.Step();
        Assert.Equal(start + 1, drops);
        Assert.Equal(1, resources.GetResourceAmount(ResourceType.BOMB));
        Assert.Equal(start + 1, EngineObject.FindObjectsOfType<TrapBomb>().Count);
    }
}
