/*
 * Follows pickups from the moment the hero touches one until its effect is undone, together with
 * the power bars, the queue and the health bar's offset. Drop places a pickup, a few steps let the
 * physics hand it over, EffectOn reads the outcome from the hero, the manager or the level, and
 * RunFor lets the duration pass. The shield's answer to bullets is tested on a booted level, with
 * the pickup that stands there. A step lasts a sixtieth of a second, so the waits have to be read
 * together with the steps before them.
 */
using Inkwander.Engine.Physics;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.Game.Tests.Base;
using Inkwander.Game.Tests.Combat;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Enemies;

public class PowerupTests
{
    /// <summary>A pickup of <paramref name="kind"/> placed on the hero, so the hero takes it on the next physics step.</summary>
    static Powerup Drop(HeroField f, PowerupType kind, float duration, Vector3? offset = null)
    {
        LevelView level = f.hub.currentLevel!;
        // The builder takes a position relative to the level, so the level's own position is
        // subtracted from the hero's world position.
        Powerup p = HazardProps.Powerup(level.gameObject, kind, f.hero.transform.position - level.transform.position + (offset ?? Vector3.Zero));
        // Set before the next step, and so before the hero can take the pickup and start its
        // clock.
        p.duration = duration;
        return p;
    }

    static PowerupsManager Manager(HeroField f) => f.hub.powerupsManager!;

    /// <summary>Whether the kind's effect is on the hero.</summary>
    static bool EffectOn(HeroField f, PowerupType kind) => kind switch
    {
        PowerupType.VELOCITY => f.manager.speedMultiplier > 1f,
        PowerupType.TRIPLE_SHOT => f.hero.multishootNShots > 0 && f.hero.bulletParticles != null,
        PowerupType.MOVE_AND_SHOOT => f.hero.canMoveAndShoot && f.hero.bulletParticles != null,
        PowerupType.SHIELD => f.hero.isInvulnerable,
        PowerupType.SIZE => f.hero.currentSizeIncrement > 0f && f.hub.currentLevel!.isWaterShrunk,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// EffectOn counts SIZE as on only when the level reports its water as shrunk, so the tests of
    /// that kind need water in the level. The object is tagged and parented before
    /// SetupWaterColliders runs.
    /// </summary>
    static void AddWater(HeroField f)
    {
        var water = new GameObject("Water") { tag = "WaterCollider" };
        water.transform.SetParent(f.hub.currentLevel!.transform, false);
        f.hub.currentLevel.SetupWaterColliders();
    }

    [Theory]
    [InlineData(PowerupType.VELOCITY)]
    [InlineData(PowerupType.TRIPLE_SHOT)]
    [InlineData(PowerupType.MOVE_AND_SHOOT)]
    [InlineData(PowerupType.SHIELD)]
    [InlineData(PowerupType.SIZE)]
    public void APickupStartsItsEffectWithABarAndUndoesItWhenItsTimeIsUp(PowerupType kind)
    {
        using var f = new HeroField();
        AddWater(f);
        Powerup p = Drop(f, kind, 1f);
        // Three steps leave time for the contact and use up only about 0.05 s of the 1 s duration.
        f.h.Step(3);
        Assert.Same(f.hero, p.character);
        Assert.False(p.pickObject!.activeSelf);
        Assert.True(EffectOn(f, kind));
        Assert.NotNull(p.instatiatedParticles);
        Assert.Single(Manager(f).activePowerBars!);
        Assert.Same(p, Manager(f).activePowersList.Single().powerup);

        f.h.RunFor(1.1f);
        Assert.False(EffectOn(f, kind));
        Assert.False(p.gameObject.activeSelf);
        Assert.Empty(Manager(f).activePowerBars!);
        Assert.Empty(Manager(f).activePowersList);
        Assert.False(p.instatiatedParticles.IsAlive());
        // EffectOn looks at the size increment and the water but not at the hero's scale, so the
        // scale is checked apart, after another 0.8 s in which it can settle.
        if (kind == PowerupType.SIZE)
        {
            f.h.RunFor(0.8f);
            Assert.Equal(1f, f.hero.transform.localScale.Y, 2);
        }
        // EffectOn only asks whether the multiplier is above 1, so one left too low would pass it.
        // This pins the exact value.
        if (kind == PowerupType.VELOCITY) Assert.Equal(1f, f.manager.speedMultiplier, 4);
    }

    [Theory]
    [InlineData(PowerupType.VELOCITY)]
    [InlineData(PowerupType.TRIPLE_SHOT)]
    [InlineData(PowerupType.MOVE_AND_SHOOT)]
    [InlineData(PowerupType.SHIELD)]
    [InlineData(PowerupType.SIZE)]
    public void OverlappingPickupsOfOneKindEachEndTheirOwnShareAndTheLastOneEndsTheEffect(PowerupType kind)
    {
        using var f = new HeroField();
        AddWater(f);
        Powerup first = Drop(f, kind, 1f);
        f.h.Step(3);
        Powerup second = Drop(f, kind, 2f);
        f.h.Step(3);
        // The shares add up and do not multiply: each pickup brings 2, so two give 1 + 2 + 2 = 5,
        // and 1 + 2 = 3 remains once the first has ended.
        if (kind == PowerupType.VELOCITY) Assert.Equal(5f, f.manager.speedMultiplier, 4);
        if (kind == PowerupType.TRIPLE_SHOT) Assert.Equal(6, f.hero.multishootNShots);
        Assert.Equal(2, Manager(f).activePowerBars!.Count);

        // The first pickup is now about 1.2 s old and past its 1 s. The second has run about 1.15
        // s of its 2 s, so the last wait of 1 s below is enough to end it.
        f.h.RunFor(1.1f);
        Assert.False(first.isRunning);
        Assert.True(EffectOn(f, kind), "the second pickup still runs");
        // The record and bar that went are the ones of the pickup that ended.
        Assert.Same(second, Manager(f).activePowersList.Single().powerup);
        Assert.Same(second.assignedPowerBar, Manager(f).activePowerBars!.Single());
        if (kind == PowerupType.VELOCITY) Assert.Equal(3f, f.manager.speedMultiplier, 4);

        f.h.RunFor(1f);
        Assert.False(EffectOn(f, kind));
        Assert.Empty(Manager(f).activePowersList);
    }

    [Fact]
    public void TheBarsStackUpFromThePlaceholderAndTheHealthBarMovesAboveThem()
    {
        using var f = new HeroField();
        PowerupsManager m = Manager(f);
        // The placeholder's height is the lowest slot. Bar i sits at p + i * barsSpacing, and with
        // n bars the health bar sits at p + n * barsSpacing.
        float p = f.hero.bottomBarPlaceholder!.localPosition.Y;
        Drop(f, PowerupType.VELOCITY, 1f);
        f.h.Step(3);
        Drop(f, PowerupType.SHIELD, 3f);
        f.h.RunFor(0.3f);
        Assert.Equal(p, m.activePowerBars![0].transform.localPosition.Y, 3);
        Assert.Equal(p + m.barsSpacing, m.activePowerBars[1].transform.localPosition.Y, 3);
        Assert.Equal(p + 2f * m.barsSpacing, f.hero.healthBarController!.localOffset.Y, 3);

        // The velocity pickup passes its 1 s here, so the shield's bar drops from the second slot
        // to the first and the health bar comes down one slot with it.
        f.h.RunFor(1f);
        Assert.Single(m.activePowerBars);
        Assert.Equal(p, m.activePowerBars[0].transform.localPosition.Y, 3);
        Assert.Equal(p + m.barsSpacing, f.hero.healthBarController.localOffset.Y, 3);
        // The shield's bar shows the part of its time that remains.
        Assert.InRange(m.activePowerBars[0].barPivot!.localScale.X, 0.4f, 0.75f);
    }

    [Fact]
    public void WithQueuingALaterPickupWaitsWithItsBarThenRunsItsFullTime()
    {
        using var f = new HeroField();
        PowerupsManager m = Manager(f);
        m.powerupQueuing = true;
        Powerup first = Drop(f, PowerupType.VELOCITY, 1f);
        f.h.Step(3);
        Powerup second = Drop(f, PowerupType.SHIELD, 1f);
        f.h.Step(3);
        Assert.True(second.isInQueue);
        Assert.False(f.hero.isInvulnerable);
        Assert.Equal(2, m.activePowerBars!.Count);

        // The first pickup reaches about 1.1 s and ends at 1 s, so the second has been running for
        // about 0.1 s. That is why its currentTime must lie below 0.2.
        f.h.RunFor(1f);
        Assert.False(first.isRunning);
        Assert.True(second.isRunning);
        Assert.True(f.hero.isInvulnerable);
        Assert.InRange(second.currentTime, 0f, 0.2f);
        // The second is now about 0.9 s into its run. Had its clock started when it was picked up,
        // it would stand at about 1.85 s and the shield would be gone.
        f.h.RunFor(0.8f);
        Assert.True(f.hero.isInvulnerable, "the queued pickup counts its whole time from its start");
        f.h.RunFor(0.4f);
        Assert.False(f.hero.isInvulnerable);
    }

    [Fact]
    public void EndingEveryPowerupStopsTheRunningOnesAndStartsNoQueuedOne()
    {
        using var f = new HeroField();
        PowerupsManager m = Manager(f);
        m.powerupQueuing = true;
        Drop(f, PowerupType.VELOCITY, 5f);
        f.h.Step(3);
        Powerup queued = Drop(f, PowerupType.SHIELD, 5f);
        f.h.Step(3);
        // One pickup is running and one is waiting. Ending the running one must not pass the turn
        // to the queue, and the 0.2 s that follow give such a start time to show.
        m.RemoveAllPowerups();
        f.h.RunFor(0.2f);
        Assert.Equal(1f, f.manager.speedMultiplier, 4);
        Assert.False(queued.isRunning);
        Assert.False(f.hero.isInvulnerable);
        Assert.Empty(m.activePowerBars!);
    }

    [Fact]
    public void AHealthPickupHealsAtOnceAndLeavesNoBarEvenWithADuration()
    {
        using var f = new HeroField();
        // A positive amount takes health away: 70 leaves the 30 from which the expected sum below
        // starts.
        f.hero.damageableData.ModifyHealth(70);
        Powerup p = Drop(f, PowerupType.HEALTH, 5f);
        f.h.Step(3);
        Assert.Equal(30 + (int)((PowerupHealth)p).healthIncrement, f.hero.damageableData.currentHealth);
        Assert.False(p.gameObject.activeSelf);
        Assert.Empty(Manager(f).activePowersList);
        // The list of bars may be null here, so null counts as having no bars.
        Assert.True(Manager(f).activePowerBars == null || Manager(f).activePowerBars!.Count == 0);
    }

    [Fact]
    public void TheMagnetRidesOnTheHeroAndPullsACoinOnceUntilItIsPicked()
    {
        using var f = new HeroField();
        var magnet = (PowerupMagnet)Drop(f, PowerupType.MAGNET, 10f);
        f.h.Step(3);
        Assert.True(magnet.isActive);
        Assert.Same(f.hero.transform, magnet.transform.parent);
        Assert.True(magnet.magnetTrigger!.activeSelf);

        // At 3.8 units the coin is off the hero, as the alreadyPicked check confirms, and has some
        // way left over which the pull can be measured.
        GameObject coin = EngineObject.Instantiate(Templates.Get(EffectTemplates.WorldCoin), f.hero.transform.position + new Vector3(3.8f, 0f, 0f), Quaternion.Identity);
        coin.GetComponent<QuilloCoin>()!.MakeBiggerCollider(1.2f);
        // Past the coin's own landing drop.
        f.h.Step(20);
        Assert.False(coin.GetComponent<QuilloCoin>()!.alreadyPicked);
        // A second entry of the same coin does not pull it twice as fast.
        magnet.OnMagnetEntry(coin.GetComponent<Collider>()!);
        Vector3 before = coin.transform.position;
        f.h.Step();
        float step = Vector3.Distance(before, coin.transform.position);
        // The speed is in units per second, so one step covers a sixtieth of it. A pull applied
        // twice would give double that, far outside the 10 % margin.
        Assert.InRange(step, magnet.attractSpeed / 60f * 0.9f, magnet.attractSpeed / 60f * 1.1f);

        int coins = f.hub.currencyManager!.currentCoins;
        Assert.True(f.h.Until(() => coin.GetComponent<QuilloCoin>()!.alreadyPicked, 3f), "the pulled coin reaches the hero");
        // The balance is compared 3 s after the pick, which also gives a second payment for the
        // same coin time to show.
        f.h.RunFor(3f);
        Assert.Equal(coins + 1, f.hub.currencyManager.currentCoins);
    }
}

public class ShieldWaveTests
{
    /// <summary>
    /// The bullet starts 3 units away at chest height and flies at 10 units per second, so it would
    /// reach the hero's middle after 0.3 s, well within the 1 s that the test waits.
    /// </summary>
    static GameObject Bullet(StickmanDefender hero)
    {
        Vector3 chest = hero.transform.position + new Vector3(0f, 0.9f, 0f);
        GameObject b = EngineObject.Instantiate(Templates.Get(HazardTemplates.EnemyBullet), chest + new Vector3(-3f, 0f, 0f), Quaternion.Identity);
        b.GetComponent<Rigidbody>()!.velocity = new Vector3(10f, 0f, 0f);
        return b;
    }

    [Fact]
    public void OnTheFoundryTheShieldsBubbleStopsABulletAndAnswersWithAWaveThenWaitsForTheNext()
    {
        using GameHarness h = BaseSession.BootLevel(LevelCatalog.IndexOf(Level04Foundry.Name));
        StickmanDefender hero = h.Hub().characterManager!.currentGroundDefender!;
        // Switched on by hand, so that touching the pickup does not depend on the boot having
        // enabled the collider.
        hero.movementCollider!.enabled = true;
        h.RunFor(0.6f);
        PowerupShield pickup = EngineObject.FindObjectsOfType<PowerupShield>().Single();
        hero.transform.position = pickup.transform.position;
        Assert.True(h.Until(() => hero.isInvulnerable, 1f));
        PowerupShieldController bubble = hero.GetComponentInChildren<PowerupShieldController>()!;
        GameObject ring = bubble.expansionShield!;
        // The ring's scale and the health are noted before the first bullet, because they are the
        // values that must be found again after the wave.
        Vector3 ringRest = ring.transform.localScale;
        int health = hero.damageableData.currentHealth;

        GameObject first = Bullet(hero);
        Assert.True(h.Until(() => bubble.currentlyExpanding, 1f), "the bullet strikes the bubble");
        Assert.False(first.IsAlive());
        float widest = 0f;
        bool ringShown = false;
        // These 90 steps are 1.5 s, in which the wave has to swell and come to rest. The peak and
        // the ring show only on the way, so they are sampled at each step.
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            widest = MathF.Max(widest, bubble.transform.localScale.X);
            ringShown |= ring.activeSelf;
        }
        Assert.True(widest > 1.5f, $"the bubble swelled to {widest}");
        Assert.True(ringShown);
        Assert.False(ring.activeSelf);
        Assert.Equal(ringRest, ring.transform.localScale);
        Assert.Equal(1f, bubble.transform.localScale.X, 3);
        Assert.False(bubble.currentlyExpanding);
        Assert.Equal(health, hero.damageableData.currentHealth);

        // This wait proves something only because currentlyExpanding was found false above. If the
        // first wave were still running, it would be met at once.
        Bullet(hero);
        Assert.True(h.Until(() => bubble.currentlyExpanding, 1f), "a later bullet sets off another wave");
    }
}
