/*
 * Checks the hero's life from hit to death, revive, healing and celebration, and how it is kept
 * from one level to the next. Each test builds a HeroField, calls the hero or manager directly,
 * then steps the game so that tweens, timers and scene loads can run. Several checks fall between
 * two steps, because a state such as the knock-back or the unfinished revive lasts only a short
 * time. CharacterManager.previousDefender and CombatManager.get are static, so the tests read them
 * without going through the field. Health starts at 100 in the cases below, which the expected
 * numbers rely on.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Combat;

public class HeroCoreTests
{
    /// <summary>An attacker standing on the hero's left.</summary>
    static Transform Attacker(HeroField f)
    {
        var go = new GameObject("Hazard");
        // The place is taken from the hero at the time of the call and does not follow it. Being
        // on the -X side, it makes a push away show as a growing X.
        go.transform.position = f.hero.transform.position + new Vector3(-2f, 0f, 0f);
        return go.transform;
    }

    /// <summary>
    /// The fraction is dropped, not rounded: 2.9 takes 2 points and 15.9 takes 15. 0.04 takes none,
    /// yet must still cause the blink, the push and a regeneration counter at zero.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 100)]
    [InlineData(2.9f, 98)]
    [InlineData(15.9f, 85)]
    public void DamageIsTruncatedToWholePointsPushesTheHeroAwayAndTheBarFollows(float damage, int expected)
    {
        using var f = new HeroField();
        f.hero.regeneratesHealth = true;
        f.hero.regainHealthPeriod = 5f;
        f.h.RunFor(0.5f);
        float x = f.hero.transform.position.X;
        f.hero.GetDamage(damage, Attacker(f));
        Assert.Equal(expected, f.hero.damageableData.currentHealth);
        Assert.Equal(expected, f.hero.healthBarController!.currentHealth);
        Assert.True(f.hero.blockedBlinking, "the hero blinks");
        Assert.Equal(0f, f.hero.healthRegenerationCounter);
        Assert.True(f.hero.hurtSequence);
        // The knock-back must be over within 0.2 s, and only then is the distance compared.
        f.h.RunFor(0.2f);
        Assert.False(f.hero.hurtSequence);
        Assert.True(f.hero.transform.position.X > x, "the hero is pushed away from the attacker");
    }

    [Fact]
    public void EveryBlinkTintsTheHeroAsTheFirstDidAndLeavesItsColoursAsTheyWere()
    {
        using var f = new HeroField();
        f.h.RunFor(0.5f);
        // The second blink plays the first one's tweens again: the same tint frame for frame.
        var tinted = f.hero.GetComponentsInChildren<Renderer>().Where(r => r.GetComponent<ParticleSystem>() == null)
            .SelectMany(r => r.materials).Where(m => m.HasProperty("_Color")).ToList();
        // Fails early if the filter leaves no material, since then no snapshot could ever change.
        Assert.NotEmpty(tinted);
        // Puts the colours of all tinted materials into one string, so that a whole frame can be
        // compared at once.
        string Colours() => string.Join(" ", tinted.Select(m => m.GetColor("_Color")));
        string before = Colours();
        // Starts one blink and records the colours after each of 50 frames. That must outlast the
        // blink, because the flag has to be down and the colours restored before the second run
        // begins.
        List<string> Blink()
        {
            var frames = new List<string>();
            f.hero.MakeBlinkEffects();
            for (int i = 0; i < 50; i++)
            {
                f.h.Step();
                frames.Add(Colours());
            }
            return frames;
        }
        List<string> first = Blink();
        Assert.False(f.hero.blockedBlinking);
        Assert.Contains(first, c => c != before);
        Assert.Equal(before, Colours());
        // Compares the two recordings frame by frame, so a tint that built on the last one or
        // started late would show up here.
        Assert.Equal(first, Blink());
        Assert.Equal(before, Colours());
    }

    /// <summary>
    /// Either flag alone must block the hit: no health lost, no blink and no push.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnInvincibleOrShieldedHeroIgnoresDamageEntirely(bool invincible, bool shielded)
    {
        using var f = new HeroField();
        f.hero.invincible = invincible;
        f.hero.isInvulnerable = shielded;
        Vector3 at = f.hero.transform.position;
        f.hero.GetDamage(50f, Attacker(f));
        f.h.RunFor(0.2f);
        Assert.Equal(100, f.hero.damageableData.currentHealth);
        Assert.False(f.hero.blockedBlinking);
        Assert.Equal(at.X, f.hero.transform.position.X, 4);
    }

    [Fact]
    public void ALethalHitKillsTheHeroOnceAndLosesTheLevel()
    {
        using var f = new HeroField();
        int deaths = 0;
        f.hero.OnStickmanDeath.AddListener(() => deaths++);
        GameObject remains = Templates.Build(() => new GameObject("Remains"));
        f.hero.deathParticles = remains;
        Transform hazard = Attacker(f);
        f.hero.GetDamage(150f, hazard);
        // Strikes again in the same frame. The death event and the remains must still come only
        // once.
        f.hero.GetDamage(150f, hazard);
        f.h.Step();
        Assert.Equal(1, deaths);
        Assert.True(f.hero.isDead);
        Assert.False(f.hero.gameObject.activeSelf);
        // The "(Clone)" ending tells the spawned copy from the template, which is named just
        // "Remains".
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "Remains(Clone)");
        // The save-me offer comes first; the level is lost when it runs out.
        Assert.True(f.hub.uIManager!.saveMePopUp!.activeSelf);
        Assert.False(f.hub.gameEnded);
        // Lets the offer run out. Until then the hero is dead but the game has not ended.
        f.h.RunFor(5.1f);
        Assert.True(f.hub.gameEnded);
        Assert.Equal(GameState.Results, f.hub.currentState);
        Assert.False(f.hub.combatManagerHolds(f.hero));
    }

    [Fact]
    public void AReviveAfterALethalKnockBackRestoresHealthAndTheHeroCanBeHurtAndPushedAgain()
    {
        using var f = new HeroField();
        Transform hazard = Attacker(f);
        f.hero.GetDamage(10f, hazard);
        // No frame passes between the two hits, so death cuts the first push short. The later
        // check of hurtSequence shows that the flag does not stay up after the revive.
        f.hero.GetDamage(500f, hazard);   // during the knock-back
        f.h.Step();
        Assert.True(f.hero.isDead);

        f.manager.OnRewardSeen();
        // Stops partway through the revive: the hero is active, at full health and registered as a
        // target, but isDead is still set. It clears only during the next 1.1 s.
        f.h.RunFor(0.55f);
        Assert.True(f.hero.gameObject.activeInHierarchy);
        Assert.Equal(100, f.hero.damageableData.currentHealth);
        Assert.Equal(100, f.hero.healthBarController!.currentHealth);
        Assert.True(f.hub.combatManagerHolds(f.hero), "a revived hero is a target again");
        Assert.False(f.hero.hurtSequence);
        Assert.True(f.hero.isDead, "bullets and zones wait until the revive has finished");

        f.h.RunFor(1.1f);
        Assert.False(f.hero.isDead);
        float x = f.hero.transform.position.X;
        f.hero.GetDamage(10f, hazard);
        Assert.True(f.hero.hurtSequence);
        f.h.RunFor(0.2f);
        Assert.Equal(90, f.hero.damageableData.currentHealth);
        Assert.True(f.hero.transform.position.X > x);

        // Counting starts after the revive, so a single call shows that the second death is
        // reported, and that the revive did not double the report.
        int deaths = 0;
        f.hero.OnStickmanDeath.AddListener(() => deaths++);
        f.hero.GetDamage(500f, hazard);
        Assert.Equal(1, deaths);
        Assert.False(f.hero.gameObject.activeSelf);
    }

    [Fact]
    public void ResettingALivingHerosHealthRegistersItOnceWithNoExtraListeners()
    {
        using var f = new HeroField();
        CombatManager register = CombatManager.get!;
        // Taken before the resets and compared afterwards, so a reset that subscribed again would
        // raise the count. Two resets are made because the hero must also stay listed just once
        // among the damageable components and the allies.
        int listeners = f.hero.damageableData.OnPreDie.listenerCount;
        f.hero.damageableData.ModifyHealth(40);
        f.hero.ResetHealth();
        f.hero.ResetHealth();
        Assert.Equal(100, f.hero.damageableData.currentHealth);
        Assert.Single(register.damageableComponents, d => ReferenceEquals(d, f.hero));
        Assert.Single(register.allies, d => ReferenceEquals(d, f.hero));
        Assert.Equal(listeners, f.hero.damageableData.OnPreDie.listenerCount);
    }

    [Fact]
    public void HealingAddsWholePointsAndTheBarShowsIt()
    {
        using var f = new HeroField();
        f.hero.damageableData.ModifyHealth(50);
        // From 50 the fraction is dropped: 20.7 adds 20, which gives 70.
        f.hero.IncreaseHealth(20.7f);
        Assert.Equal(70, f.hero.damageableData.currentHealth);
        Assert.Equal(70, f.hero.healthBarController!.currentHealth);
    }

    [Fact]
    public void AQuietHeroRegainsAPointEveryUnitDelayUpToItsMaximumAndAHitStopsIt()
    {
        using var f = new HeroField();
        f.hero.regeneratesHealth = true;
        f.hero.regainHealthPeriod = 2f;
        // There is no attacker here, so null is passed. The hit leaves 90 and starts the 2 s of
        // quiet, which 1.9 s does not complete.
        f.hero.GetDamage(10f, null);
        f.h.RunFor(1.9f);
        Assert.Equal(90, f.hero.damageableData.currentHealth);
        // Goes about 1.1 s past the quiet period. The range of 92 to 95 leaves room for frame
        // timing.
        f.h.RunFor(0.3f + 0.3f * 3);
        Assert.InRange(f.hero.damageableData.currentHealth, 92, 95);
        f.hero.GetDamage(10f, null);
        int hurt = f.hero.damageableData.currentHealth;
        // 1.5 s is less than the 2 s period, so the second hit must have restarted the wait and no
        // point may come back yet.
        f.h.RunFor(1.5f);
        Assert.Equal(hurt, f.hero.damageableData.currentHealth);
        // Long enough to regain the 15 to 18 missing points. The sequence must then end by itself
        // at the maximum.
        f.h.RunFor(10f);
        Assert.Equal(100, f.hero.damageableData.currentHealth);
        Assert.False(f.hero.regainHealthSequenceActive);
    }

    [Fact]
    public void TheLowHealthPanelShowsBelowAFifthOfMaximumHidesAboveAndKeepsItsStateOnTheLine()
    {
        using var f = new HeroField();
        (int health, bool shown)[] steps = [(20, false), (19, true), (20, true), (21, false), (20, false)];
        // The line is 20, a fifth of 100. Below it the panel shows and above it hides, while
        // exactly on it the last state holds: 20 stays shown after 19 but stays hidden after 21.
        foreach (var (health, shown) in steps)
        {
            f.hero.damageableData.SetHealth(health);
            f.h.Step();
            Assert.Equal(shown, f.hero.showingDamagePanel);
        }
    }

    [Fact]
    public void AKeptHeroIsParkedSurvivesTheReloadAndTheNextLevelsStartDestroysIt()
    {
        using var f = new HeroField();
        StickmanDefender kept = f.hero;
        kept.damageableData.ModifyHealth(30);
        // Keeping the hero parks it, fills its health and empties the manager's current slot, all
        // before the call returns.
        f.manager.SaveCurrentDefender();
        Assert.Equal(CharacterManager.ParkingPlace, kept.transform.position);
        Assert.Equal(100, kept.damageableData.currentHealth);
        Assert.Null(f.manager.currentGroundDefender);

        // On to a level without the drawing flow (a drawing level may offer the kept hero again).
        f.hub.currentRealLevelIndex = f.hub.currentLevelPrefabIndex = Inkwander.Game.Content.Levels.LevelCatalog.IndexOf("Level_02_Outpost") - 1;
        // Both indices were set one below the wanted level, so going to the next one lands on it.
        f.hub.GoToNextLevel(false);
        f.h.Step();
        Assert.True(kept.IsAlive(), "the kept hero survives the reload");
        Assert.Same(kept, CharacterManager.previousDefender);
        // The kept hero outlives the first frame after the load, and is destroyed within the next
        // two.
        f.h.Step(2);
        Assert.False(kept.IsAlive());
        Assert.Null(CharacterManager.previousDefender);
        Assert.True(f.h.Hub().characterManager!.currentGroundDefender.IsAlive());
    }

    [Fact]
    public void AKeptHeroReusedByTheDrawingFlowPlaysTheNextLevelAndARetryRemovesIt()
    {
        using var f = new HeroField();
        StickmanDefender kept = f.hero;
        f.manager.SaveCurrentDefender();
        f.hub.GoToNextLevel(false);
        f.h.Step();
        // Fetched after the reload, so that the checks look at the new level's hub and manager.
        GameManager hub = f.h.Hub();
        CharacterManager manager = hub.characterManager!;
        StickmanDefender sceneHero = manager.currentGroundDefender!;
        // Swaps the level's own hero for the kept one, which takes over the current slot, stands
        // at the spawn zone and is registered again.
        manager.SendCharacter(true);
        f.h.Step(2);
        Assert.Same(kept, manager.currentGroundDefender);
        Assert.False(sceneHero.IsAlive());
        Assert.Equal(manager.spawnZone!.position.X, kept.transform.position.X, 3);
        Assert.Equal(manager.spawnZone.position.Z, kept.transform.position.Z, 3);
        Assert.True(hub.combatManagerHolds(kept), "the reused hero is a target in the new level");

        // A retry must not carry the reused hero along: it is destroyed and the level has a living
        // hero of its own.
        hub.RestartGame();
        f.h.Step(2);
        Assert.False(kept.IsAlive());
        Assert.True(f.h.Hub().characterManager!.currentGroundDefender.IsAlive());
    }

    [Fact]
    public void DestroyingTheKeptHeroRemovesIt()
    {
        using var f = new HeroField();
        StickmanDefender kept = f.hero;
        f.manager.SaveCurrentDefender();
        // Removes the parked hero without a level change. The step gives the destruction a frame
        // to take effect.
        f.manager.DestroyPreviousCharacter();
        f.h.Step();
        Assert.False(kept.IsAlive());
        Assert.Null(CharacterManager.previousDefender);
    }

    [Fact]
    public void AWinMakesTheHeroCelebrateAndALossDoesNot()
    {
        using var f = new HeroField();
        // A loss comes first because it must change nothing, which leaves the same hero fit for
        // the win.
        f.manager.ShowCelebration(false);
        Assert.False(f.manager.characterMovementDisable);
        f.manager.ShowCelebration(true);
        Assert.True(f.manager.characterMovementDisable);
        Assert.False(f.hero.healthBarController!.gameObject.activeSelf);
        // The celebration has two phases: early on the hero walks facing +Z, and by about 0.4 s it
        // has stopped and plays the victory pose.
        f.h.RunFor(0.1f);
        Assert.True(f.hero.animator!.GetBool("IsWalking"));
        Assert.True(f.hero.transform.forward.Z > 0.9f);
        f.h.RunFor(0.3f);
        Assert.True(f.hero.animator.GetBool("IsVictory"));
        Assert.False(f.hero.animator.GetBool("IsWalking"));
        Assert.Equal(0f, f.manager.verticalMovement);
    }

    /// <summary>
    /// Tier n shows the object at n - 1, and tier 0 counts as tier 1. An additive tier also shows
    /// those below it. Tier 4 is past the three objects and leaves them as they were.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { true, false, false })]
    [InlineData(1, false, new[] { true, false, false })]
    [InlineData(3, false, new[] { false, false, true })]
    [InlineData(3, true, new[] { true, true, true })]
    [InlineData(4, false, new[] { false, true, false })]
    public void AvatarTiersShowTheirObjects(int tier, bool additive, bool[] shown)
    {
        using var f = new HeroField();
        var upgrade = new UpgradeSO { name = "Armour" };
        List<GameObject?> parts = Enumerable.Range(0, 3).Select(i => (GameObject?)new GameObject("Tier" + i)).ToList();
        // Only the middle object starts active, a pattern that no valid tier here produces, so the
        // tier 4 row can be told apart as unchanged.
        parts[1]!.SetActive(true);
        foreach (GameObject? p in parts.Where((_, i) => i != 1)) p!.SetActive(false);
        StickmanDefenderAvatar avatar = f.hero.gameObject.AddComponent<StickmanDefenderAvatar>();
        avatar.avatarUpgrades.Add(new UpgradeAvatarParts { upgrade = upgrade, tierObjects = parts, isAdditive = additive });
        int raised = 0;
        avatar.OnAvatarUpgradedPart.AddListener(() => raised++);
        avatar.SetAvatarUpgrade(upgrade, tier);
        // This upgrade is not in the avatar's list. The two calls together must raise the event
        // once.
        avatar.SetAvatarUpgrade(new UpgradeSO(), tier);
        Assert.Equal(shown, parts.Select(p => p!.activeSelf).ToArray());
        Assert.Equal(1, raised);
    }
}

static class HubTestExtensions
{
    /// <summary>
    /// Looks in CombatManager.get, not in the hub, and answers false when there is no register.
    /// </summary>
    public static bool combatManagerHolds(this GameManager hub, ICombatDamageable d)
        => CombatManager.get is { } register && register.damageableComponents.Contains(d);
}
