/*
 * Pins down the combat register: which fighter it names as the nearest target, when it reports the
 * enemy side wiped out, and how adding and removing fighters changes both. Most tests fill a
 * CombatScene with fighters, given a name, a team number and a position, and query scene.register
 * directly. Target queries need no frame in between, while the wipe-out reports come from a timed
 * wait and appear after scene.h has run. The last test boots the whole game instead, because the
 * city hall's death ends the level through the hub.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Combat;

public class CombatRegisterTests
{
    [Fact]
    public void NearestFoeBreaksTiesByRegistrationAndSkipsFullUntouchableAndInactive()
    {
        using var scene = new CombatScene();
        Fighter hero = scene.Add("hero", 0, Vector3.Zero);
        Fighter first = scene.Add("first", 1, new Vector3(0, 0, 5));
        Fighter second = scene.Add("second", 1, new Vector3(5, 0, 0));
        // Both foes stand exactly 5 away, so registration order alone decides.
        Assert.Same(first, scene.register.GetNearestEnemyDamageable(hero));

        first.health.maxAttackers = 2;
        first.health.currentAttackers = 2;
        Assert.Same(second, scene.register.GetNearestEnemyDamageable(hero));
        // Full means equal to the maximum: with 2 of 2 the fighter is skipped, with 3 of 2 it is
        // chosen again.
        first.health.currentAttackers = 3;
        Assert.Same(first, scene.register.GetNearestEnemyDamageable(hero));

        first.health.isUntouchable = true;
        second.gameObject.SetActive(false);
        Assert.Null(scene.register.GetNearestEnemyDamageable(hero));
    }

    [Fact]
    public void TiesAcrossTeamsGoToTheEarlierRegistrationAndARegistrationAgainGoesLast()
    {
        using var scene = new CombatScene();
        Fighter hero = scene.Add("hero", 0, Vector3.Zero);
        Fighter neutral = scene.Add("neutral", 2, new Vector3(0, 0, 5));
        Fighter enemy = scene.Add("enemy", 1, new Vector3(5, 0, 0));
        Fighter ownSide = scene.Add("own", 0, new Vector3(5, 0, 1));
        // Teams 2 and 1 are both foreign to the hero and both stand 5 away, so the tie ignores the
        // team number.
        Assert.Same(neutral, scene.register.GetNearestEnemyDamageable(hero));

        scene.register.RemoveDamageable(neutral);
        Assert.Same(enemy, scene.register.GetNearestEnemyDamageable(hero));
        // Adding the fighter back puts it at the end of the order, so it now loses the tie it won
        // before.
        scene.register.AddDamageable(neutral);
        Assert.Same(enemy, scene.register.GetNearestEnemyDamageable(hero));
        // Seen from the enemy, the own-side fighter is 1 away, the hero 5 and the neutral about
        // 7.07.
        Assert.Same(ownSide, scene.register.GetNearestEnemyDamageable(enemy));
    }

    [Fact]
    public void NearestFoeMeasuresFromTheTransformTheDataNamesNowAndSkipsDestroyedFighters()
    {
        using var scene = new CombatScene();
        Fighter hero = scene.Add("hero", 0, Vector3.Zero);
        Fighter near = scene.Add("near", 1, new Vector3(0, 0, 2));
        Fighter far = scene.Add("far", 1, new Vector3(0, 0, 9));
        Assert.Same(near, scene.register.GetNearestEnemyDamageable(hero));

        // Set up again on a far-off object, then named another one without a set-up: both are measured.
        var away = new GameObject("away");
        away.transform.position = new Vector3(0, 0, 50);
        // The record now measures from an object 50 away, although the fighter itself still stands
        // at 2, so the one at 9 wins.
        near.health.Setup(away.transform, near);
        Assert.Same(far, scene.register.GetNearestEnemyDamageable(hero));
        var close = new GameObject("close");
        close.transform.position = new Vector3(0, 0, 1);
        near.health.damageableTransform = close.transform;
        Assert.Same(near, scene.register.GetNearestEnemyDamageable(hero));

        // A fighter whose component alone is gone is no target, however near.
        EngineObject.DestroyImmediate(near);
        Assert.Same(far, scene.register.GetNearestEnemyDamageable(hero));
    }

    [Fact]
    public void EnemySideAttackersRespectTheFrontierAndPlayerSideIgnoresIt()
    {
        using var scene = new CombatScene();
        var player = new GameObject("Player");
        Fighter hero = scene.Add("hero", 0, new Vector3(0, 0, 2));
        hero.transform.SetParent(player.transform);
        Fighter enemy = scene.Add("enemy", 1, new Vector3(0, 0, 10));
        Fighter allyEnemyHunter = scene.Add("ally", 0, new Vector3(0, 0, 25));
        var frontier = new GameObject("Frontier");
        frontier.transform.position = new Vector3(0, 0, 2);
        scene.register.attackFrontier = frontier.transform;
        scene.register.playerReference = player;

        // The hero is 8 from the enemy and the ally 15, yet the ally is chosen: a hero level with
        // the frontier at Z 2 is out of bounds, while the ally, which is not under the player
        // object, is not held to it.
        Assert.Same(allyEnemyHunter, scene.register.GetNearestEnemyDamageable(enemy));
        hero.transform.position = new Vector3(0, 0, 1.9f);
        Assert.Same(hero, scene.register.GetNearestEnemyDamageable(enemy));
        // The enemy at Z 10 lies beyond the frontier too, but an attacker of team 0 may still pick
        // it.
        Assert.Same(enemy, scene.register.GetNearestEnemyDamageable(allyEnemyHunter));

        // With no frontier set the limit falls away, and the hero at 10 away beats the ally at 15.
        scene.register.attackFrontier = null;
        hero.transform.position = new Vector3(0, 0, 20f);
        Assert.Same(hero, scene.register.GetNearestEnemyDamageable(enemy));
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(3f, false)]
    public void RangeTestIsStrictAndSubtractsTheTargetsSize(float attackRange, bool inRange)
    {
        using var scene = new CombatScene();
        Fighter hero = scene.Add("hero", 0, Vector3.Zero);
        Fighter enemy = scene.Add("enemy", 1, new Vector3(0, 0, 4));
        enemy.health.extraDetectionRange = 1;
        hero.attack.attackRange = attackRange;
        // The target goes first and the attacker second. A distance of 4 less the target's 1
        // leaves 3, which a range of 3.5 covers and a range of exactly 3 does not.
        Assert.Equal(inRange, scene.register.IsOnRange(enemy, hero));
    }

    [Fact]
    public void WipeOutIsReportedAfterThreeTenthsAndAFramePerDeath()
    {
        using var scene = new CombatScene();
        var enemies = new[] { scene.Add("a", 1, Vector3.Zero), scene.Add("b", 1, Vector3.Zero), scene.Add("c", 1, Vector3.Zero) };
        int eliminated = 0;
        scene.register.OnEnemyTeamEliminated.AddListener(() => eliminated++);
        // A positive amount takes health away, so 1000 kills.
        foreach (Fighter e in enemies) e.health.ModifyHealth(1000);
        scene.h.RunFor(0.3f);
        Assert.Equal(0, eliminated);
        // Two more frames carry the waits past their end. Three deaths give three reports, not one
        // for the whole wipe-out.
        scene.h.Step(2);
        Assert.Equal(3, eliminated);
    }

    [Fact]
    public void AnEnemyRegisteringDuringTheWaitSuppressesTheReport()
    {
        using var scene = new CombatScene();
        Fighter e = scene.Add("a", 1, Vector3.Zero);
        int eliminated = 0;
        scene.register.OnEnemyTeamEliminated.AddListener(() => eliminated++);
        e.health.ModifyHealth(1000);
        scene.h.RunFor(0.1f);
        // Registers 0.1 s into the wait of 0.3 s, so the enemy side is no longer empty when the
        // wait ends.
        scene.Add("late", 1, Vector3.Zero);
        scene.h.RunFor(1f);
        Assert.Equal(0, eliminated);
    }

    [Fact]
    public void KillAllEnemiesDealsAThousandToEach()
    {
        using var scene = new CombatScene();
        Fighter a = scene.Add("a", 1, Vector3.Zero, 50), b = scene.Add("b", 1, Vector3.Zero, 500), c = scene.Add("c", 1, Vector3.Zero, 5000);
        scene.register.KillAllEnemies();
        // 50 and 500 are used up by the thousand, while 5000 keeps 4000. The two dead have left
        // the list by the time the call returns, with no frame in between.
        Assert.Equal((true, true, 4000), (a.health.isDead, b.health.isDead, c.health.currentHealth));
        Assert.Equal(new ICombatDamageable[] { c }, scene.register.enemies);
    }

    [Fact]
    public void RemoveDamageableKeepsTheEnemyListedUntilItDies()
    {
        using var scene = new CombatScene();
        Fighter e = scene.Add("a", 1, Vector3.Zero);
        int eliminated = 0;
        scene.register.OnEnemyTeamEliminated.AddListener(() => eliminated++);
        // Removal ends targeting but is not a death: the fighter stays in enemies and no wipe-out
        // is reported until it dies.
        scene.register.RemoveDamageable(e);
        Assert.Contains(e, scene.register.enemies);
        scene.h.RunFor(1f);
        Assert.Equal(0, eliminated);
        e.health.ModifyHealth(1000);
        scene.h.RunFor(1f);
        Assert.Equal(1, eliminated);
    }

    [Fact]
    public void TheCityHallsDeathEndsTheLevelLostOnce()
    {
        using var h = GameSession.Boot();
        GameManager hub = h.Hub();
        h.Step();
        hub.OnGameStart.Invoke();
        Assert.True(h.Logged("PhaseStarted"));
        Assert.Equal(1, hub.enemyManager!.sequencesStarted);
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
        hall.damageableData.ModifyHealth(100000);
        // Raises the death event by hand on top of the damage, so a repeated notice must still
        // leave the level in Results.
        hall.damageableData.OnDie.Invoke(hall.damageableData);
        Assert.Equal(GameState.Results, hub.currentState);
        Assert.False(hub.characterManager!.characterMovementDisable);
    }
}
