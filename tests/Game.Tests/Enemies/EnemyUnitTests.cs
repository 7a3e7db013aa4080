/*
 * Runs single enemies, and one crowd, through attacking, target choice, turning, hopping, walking
 * and dying. Place spawns the plain dummy and PlaceKind a named template, while the tests that
 * need a sturdy hero spawn theirs in a HeroField. A test steps the field once so the level is up,
 * places its enemy, advances simulated time with Step or RunFor, and then reads the enemy, its foe
 * or the managers. Timing is simulated, so the expected counts follow from the periods and the
 * time run.
 */
using Inkwander.Engine.Physics;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.Game.Tests.Combat;
using Rendering = Inkwander.Engine.Rendering;

namespace Inkwander.Game.Tests.Enemies;

public class EnemyUnitTests
{
    /// <summary>
    /// The setup callback runs right after the copy is made and before the caller steps the loop,
    /// so its overrides are in place for the enemy's next frame.
    /// </summary>
    static StickmanEnemy Place(WaveField f, Vector3 position, Action<StickmanEnemy>? setup = null)
    {
        GameObject go = EngineObject.Instantiate(WaveField.Dummy, position, Quaternion.Identity);
        StickmanEnemy e = go.GetComponent<StickmanEnemy>()!;
        setup?.Invoke(e);
        return e;
    }

    /// <summary>
    /// Searches the scene on each call, so the level must already be up; callers step the field
    /// once before using it.
    /// </summary>
    static CityHallController Hall() => EngineObject.FindObjectOfType<CityHallController>()!;

    [Fact]
    public void AnEnemyInRangeHitsItsFoeThroughTheRegisterOncePerPeriod()
    {
        using var f = new WaveField(100);
        f.h.Step();
        // With the hero out of the way, the hall is the foe left for the enemy to pick.
        f.HideHero();
        CityHallController hall = Hall();
        Vector3 beside = hall.transform.position + new Vector3(1, 0, 0);
        Place(f, beside, e => { e.combatAttacker.attackPeriod = 2f; e.combatAttacker.attackPower = 7; e.combatAttacker.attackRange = 2f; });
        int start = hall.damageableData.currentHealth;
        var hits = new List<int>();
        f.h.Step();
        for (int period = 1; period <= 3; period++)
        {
            f.h.RunFor(1.9f);
            // Lost health divided by the power of 7 gives whole hits: 14 lost means 2.
            hits.Add((start - hall.damageableData.currentHealth) / 7);
            f.h.RunFor(0.1f);
            hits.Add((start - hall.damageableData.currentHealth) / 7);
        }
        // Samples fall just before and right at the end of each 2 second period. The leading 0
        // shows that the first blow waits a full period instead of landing on arrival, and no
        // period adds more than one.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, hits);
    }

    [Fact]
    public void AFullAttackerSlotSendsTheNextEnemyToTheNextNearestFoe()
    {
        using var f = new WaveField(100);
        f.h.Step();
        f.HideHero();
        CityHallController hall = Hall();
        hall.damageableData.maxAttackers = 1;
        var post = new GameObject("Post");
        // The post is much farther from the second enemy than the hall is, about 6.2 units against
        // 1.5, so distance alone would choose the hall. Only the hall's single, occupied slot can
        // send that enemy here.
        post.transform.position = hall.transform.position + new Vector3(6, 0, 0);
        Fighter other = post.AddComponent<Fighter>();
        other.Register();
        StickmanEnemy first = Place(f, hall.transform.position + new Vector3(0, 0, 1), e => e.combatAttacker.attackPeriod = 1f);
        // Gives the first enemy time to claim the slot before its rival exists.
        f.h.RunFor(0.5f);
        StickmanEnemy second = Place(f, hall.transform.position + new Vector3(0, 0, 1.5f), e => e.combatAttacker.attackPeriod = 1f);
        f.h.RunFor(1.2f);
        Assert.Same(hall, first.targetEnemy);
        Assert.Same(other, second.targetEnemy);
        Assert.Same(post, second.target);
        Assert.Equal(1, hall.damageableData.currentAttackers);
    }

    [Fact]
    public void ALivingEnemyIsNotDeadToAWallAndADeadOneIs()
    {
        using var f = new WaveField(100);
        f.h.Step();
        StickmanEnemy e = Place(f, new Vector3(30, 0, 30));
        IWallAttacker wallSide = e;
        f.h.Step();
        Assert.False(wallSide.IsWallAttackerDeath());
        // Disabling the component is not a death; only the kill that follows changes the answer
        // given to the wall.
        e.enabled = false;
        Assert.False(wallSide.IsWallAttackerDeath());
        CombatManager.SelfDestruct(e);
        Assert.True(wallSide.IsWallAttackerDeath());
    }

    [Fact]
    public void AnEnemyKilledDuringItsPopInPlaysItsEffectAndIsGoneAtOnce()
    {
        using var f = new WaveField(100);
        f.h.Step();
        StickmanEnemy e = Place(f, new Vector3(30, 0, 30), x => x.deathEffect = new VisualEffectAssetSO { name = "Poof" });
        f.h.Step(3);
        // Guards the premise: if the spawn animation had already finished, the kill below would
        // test an ordinary death.
        Assert.True(e.transform.localScale.X < 0.99f, "still popping in");
        Assert.Contains(e, f.director.currentEnemyStickmans);
        CombatManager.SelfDestruct(e);
        f.h.Step();
        Assert.False(e.IsAlive());
        Assert.DoesNotContain(e, f.director.currentEnemyStickmans);
        // The effect is looked up by the name set at placement, and must have been spawned where
        // the enemy stood.
        Assert.Contains(FXManager.get!.spawned, s => s.effect.name == "Poof" && Vector3.Distance(s.position, new Vector3(30, 0, 30)) < 1e-3f);
    }

    [Fact]
    public void AnEnemyThatTurnsItselfCoversAThirdOfTheRemainingAngleEachFrame()
    {
        using var f = new WaveField(100);
        f.h.Step();
        var mark = new GameObject("Mark");
        // Ten units along X from the enemy, so the direction it must turn to is exactly UnitX.
        mark.transform.position = new Vector3(40, 0, 30);
        StickmanEnemy e = Place(f, new Vector3(30, 0, 30), x => { x.customRotation = true; x.movesTowardsTarget = true; });
        f.h.Step(3);
        e.target = mark;
        // The rotation is reset right before measuring, so turning done in the earlier frames does
        // not count.
        e.transform.rotation = Quaternion.Identity;
        float before = Vec.Angle(e.transform.forward, Vector3.UnitX);
        f.h.Step();
        float after = Vec.Angle(e.transform.forward, Vector3.UnitX);
        // One frame leaves two thirds of the angle: 90 degrees becomes 60, and a further frame
        // would make it 40.
        Assert.Equal(before * 2f / 3f, after, 1);
    }

    [Fact]
    public void AKeepDistanceEnemyHopsAtItsTargetEveryOnePointOneFiveSeconds()
    {
        using var f = new WaveField(100);
        f.h.Step();
        var mark = new GameObject("Mark");
        // At 0.8 units the mark is inside the attack range of 1, so the enemy can hop without
        // walking first.
        mark.transform.position = new Vector3(30, 0, 30.8f);
        StickmanEnemy e = Place(f, new Vector3(30, 0, 30), x => { x.keepDistanceWhenAttacking = true; x.enemyAttackRange = 1f; });
        var hops = new List<float>();
        e.OnStickmanAttack.AddListener(() => hops.Add(Time.time));
        f.h.Step(2);
        e.target = mark;
        f.h.Step();
        // The first hop starts in the frame after the target is set, with no initial wait.
        Assert.Single(hops);
        Assert.True(e.isDashing);
        f.h.RunFor(0.2f);
        // The hop ends half a unit above the mark's position, hence the raised comparison point.
        Assert.True(Vector3.Distance(e.transform.position, mark.transform.position + new Vector3(0, 0.5f, 0)) < 0.1f, "the hop reaches the target");
        f.h.RunFor(0.3f);
        Assert.True(Vector3.Distance(e.transform.position, new Vector3(30, 0, 30)) < 1e-3f, "and comes back");
        f.h.RunFor(3.4f);
        // About 3.9 seconds have passed since the first hop. Hops at 0, 1.15, 2.3 and 3.45 make
        // four; the next is not due until 4.6.
        Assert.Equal(4, hops.Count);
        // A hop can only start on a frame, so a gap may run up to two frames over the period but
        // never under it beyond rounding.
        for (int i = 1; i < hops.Count; i++) Assert.InRange(hops[i] - hops[i - 1], 1.15f - 1e-3f, 1.15f + 2 * f.h.delta);
    }

    static StickmanEnemy PlaceKind(string kind, Vector3 position, Action<StickmanEnemy>? setup = null)
    {
        GameObject go = EngineObject.Instantiate(Templates.Get(kind), position, Quaternion.Identity);
        StickmanEnemy e = go.GetComponent<StickmanEnemy>()!;
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void AnAvatarWithoutItsEnemySetFindsItAndWalksOnItsFirstMovement()
    {
        using var f = new WaveField(100);
        f.h.Step();
        StickmanEnemy e = PlaceKind(Content.TemplateBuilders.EnemyTemplates.Grunt, new Vector3(30, 0, 30), x =>
        {
            x.movesTowardsTarget = false;
            // Cleared before the first frame, so the avatar has to find its enemy by itself.
            x.GetComponentInChildren<StickmanEnemyAvatar>()!.stickmanEnemy = null;
        });
        f.h.Step(2);
        StickmanEnemyAvatar avatar = e.GetComponentInChildren<StickmanEnemyAvatar>()!;
        Assert.Same(e, avatar.stickmanEnemy);
        // Automatic walking was switched off at placement, so this call is what starts the
        // movement and with it the walk animation.
        e.ContinueMovement();
        f.h.RunFor(0.5f);
        Assert.Equal("Walk", avatar.currentAnimator!.GetCurrentStateName());
        e.AttackWall();
        f.h.Step(2);
        Assert.True(avatar.currentAnimator.IsPlaying("Attack"));
    }

    [Fact]
    public void ATouchingEnemyHitsTheHeroAtMostOncePerPeriodThroughContact()
    {
        using var f = new WaveField(100);
        f.h.Step();
        StickmanDefender hero = f.Hero;
        hero.transform.position = new Vector3(30, 0, 30);
        ICombatDamageableData health = hero.GetCombatDamageableData();
        health.SetHealth(1000);
        // Count the hits themselves: the hero may win health back between them.
        float last = health.GetHealth();
        int hits = 0;
        // Only a drop below the last seen value counts, and that value follows healing as well:
        // 1000 to 990 is a hit, 990 to 995 is not, and 995 to 985 is the second hit.
        health.GetOnHealthModified().AddListener(d => { if (d.GetHealth() < last) hits++; last = d.GetHealth(); });

        StickmanEnemy e = PlaceKind(Content.TemplateBuilders.EnemyTemplates.Grunt, new Vector3(30, 0, 30.35f), x =>
        {
            x.movesTowardsTarget = false;
            // The hero shoots back; this one outlasts the test.
            x.combatDamageable.currentHealth = 1_000_000;
            x.combatAttacker.attackPeriod = 2f;
            x.combatAttacker.attackPower = 10;
            // Out of the register's reach: only contact hurts.
            x.combatAttacker.attackRange = 0f;
        });
        var samples = new List<int>();
        // The enemy keeps pressing into the hero, as it does when it walks at it.
        void Press(float seconds)
        {
            // The small margin keeps rounding in the summed time from adding an extra frame.
            for (float t = 0; t < seconds - 1e-4f; t += f.h.delta)
            {
                // Both are put back before each frame, since contact or their own movement would
                // otherwise part them and end the touching.
                e.transform.position = new Vector3(30, 0, 30.35f);
                hero.transform.position = new Vector3(30, 0, 30);
                f.h.Step();
            }
        }
        // Lets the first contact happen before sampling starts. The samples then fall near 0.6,
        // 2.6 and 4.6 seconds, each well inside a different 2 second period, so small timing
        // shifts cannot change the counts.
        Press(0.1f);
        for (int i = 0; i < 3; i++)
        {
            Press(0.5f);
            samples.Add(hits);
            Press(1.5f);
        }
        Assert.Equal(new[] { 1, 2, 3 }, samples);
        Assert.True(e.doMeleeHitAnimation);
        Assert.NotNull(e.meleeAttackHelperPivot);
        // The pivot carries its enemy's name, which is how the test of an enemy's death searches
        // for leftovers.
        Assert.Equal("PivotAttackHelper_" + e.name, e.meleeAttackHelperPivot!.name);
    }

    [Fact]
    public void ACrowdStretchingItsBlowsAtTheHeroForAMinuteFlingsNobody()
    {
        using var f = new HeroField(heroHealth: 1_000_000);
        Vector3 at = f.hero.transform.position;
        var crowd = new List<StickmanEnemy>();
        for (int i = 0; i < 6; i++)
        {
            string kind = i % 2 == 0 ? Content.TemplateBuilders.EnemyTemplates.Brute : Content.TemplateBuilders.EnemyTemplates.Grunt;
            // Using i as an angle in radians spaces the six about 57 degrees apart on a circle of
            // radius 2, so they start apart from one another; brutes and grunts alternate.
            StickmanEnemy e = EngineObject.Instantiate(Templates.Get<StickmanEnemy>(kind), at + new Vector3(MathF.Cos(i) * 2f, 0f, MathF.Sin(i) * 2f), Quaternion.Identity);
            e.combatDamageable.currentHealth = 1_000_000;
            Assert.True(e.doMeleeHitAnimation);
            crowd.Add(e);
        }
        float farthest = 0f, fastest = 0f;
        // A minute in quarter seconds gives 240 samples. Keeping the peaks means a fling is still
        // caught if the enemy has come back by the end.
        for (float t = 0; t < 60f; t += 0.25f)
        {
            f.h.RunFor(0.25f);
            foreach (StickmanEnemy e in crowd)
            {
                farthest = MathF.Max(farthest, Vector3.Distance(e.transform.position, f.hero.transform.position));
                fastest = MathF.Max(fastest, e.rb!.velocity.Length());
            }
        }
        // Some may walk off to the hall between blows; a fling takes them thousands of units away.
        Assert.True(farthest < 15f, $"an enemy was flung {farthest} away");
        Assert.True(fastest < 10f, $"an enemy's body reached {fastest} units a second");
        Assert.InRange(Vector3.Distance(f.hero.transform.position, at), 0f, 10f);
    }

    /// <summary>
    /// A grunt that lands its stretched blow while it walks on: its height is frozen, so a stretch that left it lower
    /// left its body in the floor, whose contact later threw it hundreds of thousands of units off the level, and
    /// that level could never end.
    /// </summary>
    [Theory]
    [InlineData(Content.TemplateBuilders.EnemyTemplates.Grunt, 0.6f)]
    [InlineData(Content.TemplateBuilders.EnemyTemplates.Brute, 0.6f)]
    // Each blow cuts the stretch before it short.
    [InlineData(Content.TemplateBuilders.EnemyTemplates.Grunt, 0.1f)]
    public void AStretchedBlowWhileWalkingGivesBackTheHeightItTook(string kind, float gap)
    {
        using var f = new HeroField(heroHealth: 1_000_000);
        Vector3 at = f.hero.transform.position;
        // Walking towards the hall's side of the field, out of the hero's reach, as the waves walk at the hall: the
        // agent keeps moving the body through every stretch, and no contact starts another one.
        StickmanEnemy e = EngineObject.Instantiate(Templates.Get<StickmanEnemy>(kind), at + new Vector3(5f, 0, 8f), Quaternion.Identity);
        e.combatDamageable.currentHealth = 1_000_000;
        e.movesTowardsTarget = false;
        Assert.True(e.doMeleeHitAnimation);
        f.h.Step(2);
        // Read after two frames, so the height the enemy has settled at is the reference, not the
        // spawn point's.
        float start = e.transform.position.Y;
        Assert.True(e.navMeshAgent!.SetDestination(at + new Vector3(5f, 0, -5f)));
        var heights = new List<float>();
        for (int blow = 0; blow < 4; blow++)
        {
            f.h.RunFor(0.2f);
            e.DoMeleeAttackAnimation();
            f.h.RunFor(gap);
            // During a stretch the enemy is a child of its pivot and its height is part of the
            // animation, so only the samples taken while it is free count. With the 0.1 second gap
            // some may be skipped; the longer run after the loop still ensures a final one.
            if (e.transform.parent == null) heights.Add(e.transform.position.Y);
        }
        f.h.RunFor(0.6f);
        Assert.Null(e.transform.parent);
        heights.Add(e.transform.position.Y);
        Assert.All(heights, y => Assert.Equal(start, y, 1e-4f));
        // The stretch must also hand control back: the body is simulated again and the agent can
        // still path.
        Assert.False(e.rb!.isKinematic);
        Assert.True(e.navMeshAgent.isOnNavMesh);
        // It walked on between the blows.
        Assert.True(e.transform.position.Z < at.Z + 4f, $"the enemy stood at {e.transform.position}");
    }

    [Theory]
    [InlineData(0.6f)]
    // Killed while it leans on the pivot, as its child.
    [InlineData(0.1f)]
    public void AnEnemyThatStruckTakesItsPivotWithItWhenItDies(float afterTheBlow)
    {
        using var f = new HeroField(heroHealth: 1_000_000);
        StickmanEnemy e = EngineObject.Instantiate(Templates.Get<StickmanEnemy>(Content.TemplateBuilders.EnemyTemplates.Grunt), f.hero.transform.position + new Vector3(5f, 0, 8f), Quaternion.Identity);
        f.h.Step(2);
        e.DoMeleeAttackAnimation();
        // The pivot exists as soon as the blow starts, and is kept here so it can still be checked
        // once the enemy is gone.
        Transform pivot = e.meleeAttackHelperPivot!;
        f.h.RunFor(afterTheBlow);
        CombatManager.SelfDestruct(e);
        f.h.Step(2);
        Assert.False(e.IsAlive());
        Assert.False(pivot.IsAlive());
        // The search by name would also catch a second pivot that the saved reference does not
        // point to.
        Assert.Null(GameObject.Find("PivotAttackHelper_" + e.name));
    }

    [Fact]
    public void AnEnemyWalksAroundTheRocksToTheCityHallAndHitsItThroughTheRegister()
    {
        using var f = new WaveField(100);
        f.h.Step();
        f.HideHero();
        CityHallController hall = Hall();
        // For a sphere collider the X extent of its bounds is the radius, so each rock becomes a
        // centre and a radius.
        List<(Vector3 centre, float radius)> rocks = f.level.GetComponentsInChildren<SphereCollider>()
            .Where(b => b.gameObject.name == "Rock").Select(b => (b.bounds.center, b.bounds.extents.X)).ToList();
        Assert.NotEmpty(rocks);
        // Straight behind the middle rock: the straight line to the hall runs through it.
        StickmanEnemy e = PlaceKind(Content.TemplateBuilders.EnemyTemplates.Grunt, new Vector3(-0.4f, 0, 45f));
        int start = hall.damageableData.currentHealth;
        float closestToARock = float.PositiveInfinity;
        // The condition does two jobs: each check also records how near the enemy has come to a
        // rock, so the whole walk is measured and not just its end.
        bool hit = f.h.Until(() =>
        {
            // Height is ignored: clearance is the distance on the ground less the radius, so 3
            // units from the centre of a rock of radius 2 gives 1, and a negative value means the
            // enemy is inside it.
            Vector3 p = e.transform.position;
            foreach (var (centre, radius) in rocks)
                closestToARock = MathF.Min(closestToARock, new Vector2(p.X - centre.X, p.Z - centre.Z).Length() - radius);
            return hall.damageableData.currentHealth < start;
        }, 40f);
        Assert.True(hit, $"the enemy stopped at {e.transform.position}");
        Assert.True(closestToARock > 0.1f, $"the enemy cut through a rock ({closestToARock})");
        Assert.Same(hall, e.targetEnemy);
        Assert.True(e.startMovementCalled);
    }

    [Theory]
    [InlineData(Content.TemplateBuilders.EnemyTemplates.Grunt)]
    [InlineData(Content.TemplateBuilders.EnemyTemplates.Hopper)]
    [InlineData(Content.TemplateBuilders.EnemyTemplates.Brute)]
    public void EachKindsDeathPlaysItsPooledBurstWhereItFell(string kind)
    {
        using var f = new WaveField(100);
        f.h.Step();
        f.HideHero();
        StickmanEnemy e = PlaceKind(kind, new Vector3(2, 0, 20));
        f.h.Step(2);
        // Saved before the kill, because the enemy is destroyed by the time the burst is compared
        // with it.
        Vector3 fell = e.transform.position;
        CombatManager.SelfDestruct(e);
        f.h.Step();
        // Bursts are reused from a pool kept per effect, so idle ones may be in it too; the one
        // that is playing belongs to this death.
        Rendering.ParticleSystem? burst = FXManager.get!.visualEffectPools[e.deathEffect!].FirstOrDefault(p => p.isPlaying);
        Assert.NotNull(burst);
        Assert.True(Vector3.Distance(burst!.transform.position, fell) < 1e-3f);
        Assert.False(e.IsAlive());
    }
}
