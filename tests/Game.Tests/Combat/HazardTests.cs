/*
 * Checks what hurts, pushes or stops the hero: bullets, guns, a boxing glove, damage zones, lava
 * and the finish line, and then whole enemies that carry such weapons. HazardTests sets up hazards
 * at measured offsets from the hero, so that distance, speed and time fix the outcome;
 * ArmedEnemyTests spawns enemies from templates and waits for them to act. The tests share no
 * fields: each makes its own HeroField and moves time through its harness, with RunFor for a fixed
 * time and Until for a condition with a time limit.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Creation;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Combat;

public class HazardTests
{
    /// <summary>
    /// Launches a bullet without a gun by writing its damage and velocity directly. The default
    /// damage of 7 is what turns 100 health into 93 in the tests.
    /// </summary>
    static GameObject Bullet(HeroField f, Vector3 at, Vector3 velocity, float attack = 7f)
    {
        GameObject b = EngineObject.Instantiate(Templates.Get(HazardTemplates.EnemyBullet), at, Quaternion.Identity);
        b.GetComponent<BulletController>()!.bulletAttack = attack;
        b.GetComponent<Rigidbody>()!.velocity = velocity;
        return b;
    }

    /// <summary>
    /// Matches the start of the name, so copies whose names carry a suffix are counted too.
    /// </summary>
    static int Bursts() => EngineObject.FindObjectsOfType<ParticleSystem>().Count(p => p.name.StartsWith("BulletHit", StringComparison.Ordinal));

    [Fact]
    public void ABulletHurtsTheHeroOnceBurstsAndIsGone()
    {
        using var f = new HeroField();
        Vector3 chest = f.hero.transform.position + new Vector3(0f, 0.9f, 0f);
        // From 2 away at 10 units a second the bullet needs about 0.2 s, well inside the limit of
        // 1 s.
        GameObject b = Bullet(f, chest + new Vector3(-2f, 0f, 0f), new Vector3(10f, 0f, 0f));
        Assert.True(f.h.Until(() => !b.IsAlive(), 1f));
        Assert.Equal(93, f.hero.damageableData.currentHealth);
        Assert.Equal(1, Bursts());
        // Half a second more would reveal a second hit from the same bullet.
        f.h.RunFor(0.5f);
        Assert.Equal(93, f.hero.damageableData.currentHealth);
    }

    [Fact]
    public void ABulletThatHitsAWallLeavesTheHeroAloneAndOneThatHitsNothingGoesAfterItsLifetime()
    {
        using var f = new HeroField();
        var wall = new GameObject("Wall");
        wall.transform.position = f.hero.transform.position + new Vector3(-3f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.3f, 2f, 2f);
        // The bullet starts 5 to the side of the hero with the wall at 3, so it meets the wall
        // first.
        GameObject intoWall = Bullet(f, wall.transform.position + new Vector3(-2f, 0f, 0f), new Vector3(10f, 0f, 0f));
        // Starts 3 above the hero and drifts 2 units in four seconds, so it meets nothing and can
        // end by its age alone.
        GameObject stray = Bullet(f, f.hero.transform.position + new Vector3(0f, 3f, 0f), new Vector3(0f, 0f, 0.5f));
        Assert.True(f.h.Until(() => !intoWall.IsAlive(), 1f));
        Assert.Equal(100, f.hero.damageableData.currentHealth);
        Assert.Equal(1, Bursts());

        // The wait above took between 0 and 1 s, so the stray is now at most 3.5 s old. The later
        // 1.6 s makes it at least 4.1 s old, which puts the four-second lifetime between the two
        // checks.
        f.h.RunFor(2.5f);
        Assert.True(stray.IsAlive(), "a bullet lives four seconds");
        f.h.RunFor(1.6f);
        Assert.False(stray.IsAlive());
        Assert.Equal(100, f.hero.damageableData.currentHealth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGunFiresAtTheHeroAndALoadingGunAimsWhereTheHeroStoodWhenItBegan(bool loads)
    {
        using var f = new HeroField();
        Vector3 start = f.hero.transform.position;
        var go = new GameObject("Gun");
        go.transform.position = start + new Vector3(0f, 1f, 5f);
        ShootingWeapon gun = go.AddComponent<ShootingWeapon>();
        gun.projectile = Templates.Get(HazardTemplates.EnemyBullet);
        gun.detectionRadius = 8f;
        // No random delay makes the moment of the shot predictable, and the cooldown of 10 s keeps
        // the gun to one shot within the test.
        gun.randomDelay = 0f;
        gun.shootingCooldown = 10f;
        gun.impulseForce = 1f;
        gun.loadsBeforShooting = loads;
        // These frames let the gun notice the hero and begin its wind-up. A loading gun has then
        // fixed its aim at the old place, while the other kind takes its aim later.
        f.h.Step(3);
        // The hero steps aside during the wind-up.
        Vector3 aside = start + new Vector3(3f, 0f, 0f);
        f.hero.transform.position = aside;
        f.h.RunFor(ShootingWeapon.WindUp + 0.05f);
        Assert.Equal(1, gun.shotsFired);
        BulletController bullet = EngineObject.FindObjectOfType<BulletController>()!;
        Vector3 flight = Vector3.Normalize(bullet.GetComponent<Rigidbody>()!.velocity);
        Vector3 aimedAt = (loads ? start : aside) + new Vector3(0f, gun.aimHeight, 0f);
        Vector3 expected = Vector3.Normalize(aimedAt - go.transform.position);
        // A dot product over 0.99 allows about 8 degrees. Seen from the gun, 5 away, the two
        // possible aims lie 3 apart, about 31 degrees on the level, so the wrong one cannot pass.
        Assert.True(Vector3.Dot(flight, expected) > 0.99f, $"flies {flight}, expected {expected}");
        Assert.False(gun.loading);
    }

    [Fact]
    public void TheGlovePushesTheHeroBackAndItsLockEndsEvenWhenItsEnemyDies()
    {
        using var f = new HeroField();
        Vector3 start = f.hero.transform.position;
        var boxer = new GameObject("Boxer");
        boxer.transform.position = start + new Vector3(0f, 0f, 1.2f);
        // Kinematic, so that the contact cannot push the boxer away instead of the hero.
        boxer.AddComponent<Rigidbody>().isKinematic = true;
        var glove = new GameObject("Glove");
        glove.transform.SetParent(boxer.transform, false);
        // With the boxer 1.2 away, this puts the glove 0.3 from the hero's axis. Its radius is
        // 0.35, so it touches from the start.
        glove.transform.localPosition = new Vector3(0f, 1f, -0.9f);
        glove.AddComponent<SphereCollider>().radius = 0.35f;
        glove.AddComponent<BoxingGloveController>();
        Assert.True(f.h.Until(() => !f.manager.characterCanMove, 0.5f), "the glove's hit stops the hero");
        f.h.Step(2);
        Vector3 moved = f.hero.transform.position - start;
        // The boxer stands on the +Z side, so the push goes toward -Z, and it has covered about 3
        // units two frames after the hit was seen.
        Assert.InRange(-moved.Z, 2.6f, 3.6f);
        Assert.Equal(0, f.hero.damageableData.GetHealth() - 100, 0);

        // Takes the glove with it, since that is a child. The lock must still run out, so its
        // release cannot depend on the glove living on.
        EngineObject.Destroy(boxer);
        // Still locked after 0.8 s and free after 1.1 s: the lock lasts about one second from the
        // hit.
        f.h.RunFor(0.8f);
        Assert.False(f.manager.characterCanMove);
        f.h.RunFor(0.3f);
        Assert.True(f.manager.characterCanMove);
    }

    [Fact]
    public void AHeroStandingInADamageZoneIsHitOnEntryAndOncePerCooldown()
    {
        using var f = new HeroField(heroHealth: 200);
        var zone = new GameObject("Zone");
        zone.transform.position = f.hero.transform.position;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Wide enough that the pushes do not carry the hero out of the zone while the hits are
        // counted.
        box.size = new Vector3(14f, 2f, 14f);
        KillerTrigger trigger = zone.AddComponent<KillerTrigger>();
        trigger.attack = 10f;
        trigger.cooldown = 1f;
        var pusher = new GameObject("Pusher");
        // The push goes away from the trigger's stickman, so one standing at -X must drive the
        // hero toward +X.
        pusher.transform.position = f.hero.transform.position + new Vector3(-4f, 0f, 0f);
        trigger.stickmanParent = pusher.AddComponent<Stickman>();
        float x = f.hero.transform.position.X;
        f.h.RunFor(0.3f);
        f.h.RunFor(2.2f);
        // In 2.5 s the hero is hit on entry and after one and two cooldowns: 3 hits of 10 take 200
        // to 170.
        Assert.Equal(170, f.hero.damageableData.currentHealth);
        Assert.True(f.hero.transform.position.X > x, "pushed away from the zone's stickman");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LavaBurnsTheHeroWithoutCostingHealthAndStopsWhenItLeavesOrDiesInside(bool dies)
    {
        using var f = new HeroField();
        f.hero.regeneratesHealth = true;
        f.hero.regainHealthPeriod = 0.5f;
        // Leaves 90, so there is health to regain. Three periods of 0.5 s fit into the burn below,
        // and neither the lava nor the regeneration may change the number.
        f.hero.damageableData.ModifyHealth(10);
        // The pool's place is given relative to the level object, hence the subtraction.
        LavaTrigger lava = HazardProps.Lava(f.hub.currentLevel!.gameObject, f.hero.transform.position - f.hub.currentLevel.transform.position, new Vector2(12f, 12f));
        f.h.RunFor(1.5f);
        Assert.True(lava.burningCharacter);
        Assert.Same(f.hero, lava.currentDefender);
        Assert.True(lava.burningParticles!.isPlaying);
        Assert.Equal(90, f.hero.damageableData.currentHealth);
        Assert.True(f.hero.blockedBlinking || f.hero.hurtSequence, "the hero blinks and is pushed");

        // Two ways out: a hero that dies stays inside the pool, while one moved by 20 is far past
        // its edge at 6. Both must clear the burning state, the remembered hero and the particles.
        if (dies) f.hero.DecreaseHealth(500f);
        else f.hero.transform.position += new Vector3(0f, 0f, 20f);
        f.h.RunFor(0.3f);
        Assert.False(lava.burningCharacter);
        Assert.Null(lava.currentDefender);
        Assert.False(lava.burningParticles.isPlaying);
    }

    [Fact]
    public void AFinishLineWinsOnceForTheHeroAndIgnoresEnemies()
    {
        using var f = new HeroField();
        GameObject level = f.hub.currentLevel!.gameObject;
        // Built as a template, as a level is: the line widens itself when its copy wakes.
        GameObject template = Templates.Build(() =>
        {
            var root = new GameObject("Finish");
            HazardProps.FinishLine(root, 6f);
            return root;
        });
        OnDefenderEnterTrigger line = EngineObject.Instantiate(template, level.transform).GetComponentInChildren<OnDefenderEnterTrigger>()!;
        f.h.Step();
        // The line was built with 6 and measures 16 once its copy has woken.
        Assert.Equal(16f, line.transform.localScale.X, 3);
        // A copy of a line already widened stays as wide.
        Assert.Equal(16f, EngineObject.Instantiate(line.gameObject).transform.localScale.X, 3);

        // Has the layer, collider and body of an enemy and stands right on the line, so what keeps
        // the line quiet is that it is no hero.
        var enemy = new GameObject("Enemy") { layer = LayerMask.NameToLayer(GameLayers.Enemy) };
        enemy.transform.position = line.transform.position;
        enemy.AddComponent<CapsuleCollider>();
        enemy.AddComponent<Rigidbody>().isKinematic = true;
        f.h.RunFor(0.2f);
        Assert.False(line.alreadyCalled);
        Assert.False(f.hub.gameEnded);

        // This flag is static, so it is set to the losing value first; finding it false afterwards
        // shows that the win wrote it.
        DrawManager.lostLastGame = true;
        f.hero.transform.position = line.transform.position;
        f.h.RunFor(0.2f);
        Assert.True(line.alreadyCalled);
        Assert.True(f.hub.gameEnded);
        Assert.False(DrawManager.lostLastGame, "the level is won");
    }
}

/// <summary>
/// Runs complete enemies from spawning to the hit on the hero. Their walking and timing are not
/// fixed by the tests, so waits have generous limits and distances are checked as ranges.
/// </summary>
public class ArmedEnemyTests
{
    [Fact]
    public void AGunnerStopsAtADistanceAndItsBulletsHitTheHero()
    {
        using var f = new HeroField(heroHealth: 200);
        StickmanEnemy gunner = f.hub.enemyManager!.SpawnEnemy(Templates.Get(EnemyTemplates.Gunner), f.hero.transform.position + new Vector3(0f, 0f, 12f))!;
        ShootingWeapon gun = gunner.GetComponentInChildren<ShootingWeapon>()!;
        Assert.True(f.h.Until(() => gun.shotsFired >= 2, 12f), $"shots {gun.shotsFired}, gunner at {gunner.transform.position}");
        // Gives the bullets still in the air time to arrive before health is read.
        f.h.RunFor(1.5f);
        float distance = Vector3.Distance(gunner.transform.position, f.hero.transform.position);
        // The lower bound shows that the gunner does not walk right up to the hero, the upper one
        // that it stopped where its gun can still detect it.
        Assert.InRange(distance, 3.6f, gun.detectionRadius);
        // Two shots of at least 6 each must have landed, which leaves 188 or less.
        Assert.True(f.hero.damageableData.currentHealth <= 200 - 2 * 6, $"health {f.hero.damageableData.currentHealth}");
    }

    [Fact]
    public void ABlasterHopsAtTheHeroAndEveryHopFiresABurstOfThreeThatHits()
    {
        using var f = new HeroField(heroHealth: 200);
        StickmanEnemy blaster = f.hub.enemyManager!.SpawnEnemy(Templates.Get(EnemyTemplates.Blaster), f.hero.transform.position + new Vector3(0f, 0f, 8f))!;
        // Keeps the blaster alive under the hero's own shots until its second hop.
        blaster.combatDamageable.currentHealth = 5000;
        int hops = 0, bullets = 0;
        blaster.OnStickmanAttack.AddListener(() => hops++);
        var seen = new HashSet<GameObject>();
        // Serves as the condition of Until, so bullets are looked for while the wait runs and
        // short-lived ones are not missed. The set counts an object once, however many frames it
        // is seen.
        bool Watch()
        {
            foreach (BulletController b in EngineObject.FindObjectsOfType<BulletController>())
                if (b.stickmanEnemy == blaster && seen.Add(b.gameObject)) bullets++;
            return hops >= 2;
        }
        Assert.True(f.h.Until(Watch, 12f), $"hops {hops}, blaster at {blaster.transform.position}");
        // The second burst goes on after its hop.
        for (int i = 0; i < 20; i++) { f.h.Step(); Watch(); }
        Assert.Equal(3 * hops, bullets);
        Assert.InRange(Vector3.Distance(blaster.transform.position, f.hero.transform.position), 1.5f, 4f);
        Assert.True(f.hero.damageableData.currentHealth < 200, $"health {f.hero.damageableData.currentHealth}");
    }

    [Fact]
    public void ABoxerWalksUpAndItsGloveThrowsTheHeroBack()
    {
        using var f = new HeroField(heroHealth: 200);
        Vector3 start = f.hero.transform.position;
        StickmanEnemy boxer = f.hub.enemyManager!.SpawnEnemy(Templates.Get(EnemyTemplates.Boxer), start + new Vector3(0f, 0f, 6f))!;
        // Tough enough to outlast the still hero's shots on the way in.
        boxer.combatDamageable.currentHealth = 5000;
        Assert.True(f.h.Until(() => !f.manager.characterCanMove, 8f), "the glove reaches the hero");
        f.h.Step(2);
        // The boxer came from +Z, so being thrown back lowers the hero's Z.
        Assert.True(start.Z - f.hero.transform.position.Z > 2f, $"hero at {f.hero.transform.position}");
        Assert.True(f.h.Until(() => f.manager.characterCanMove, 1.2f));
    }
}
