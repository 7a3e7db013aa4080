/*
 * Tests the props that stand in levels: crates, boxes, money blocks, walls, rafts, weapon pickups
 * and volcanoes. Tests of a single prop open a HeroField and let PropBuilder add the prop to its
 * level, while two others boot a catalogue level and inspect what is placed in it. Piece and
 * Attacker supply the touches that crates and walls react to, without a real throw or fight. Game
 * time passes only through Step, RunFor and Until, so the assertions between them look at one
 * fixed moment.
 */
using Inkwander.Engine.Physics;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.Game.Tests.Base;
using Inkwander.Game.Tests.Combat;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Enemies;

public class PropTests
{
    static GameObject Level(HeroField f) => f.hub.currentLevel!.gameObject;

    /// <summary>
    /// Turns a world position into the level-relative one that PropBuilder takes. A plain
    /// subtraction is enough only while the level is neither rotated nor scaled.
    /// </summary>
    static Vector3 Local(HeroField f, Vector3 world) => world - f.hub.currentLevel!.transform.position;

    /// <summary>A thrown piece of the hero's, on the projectile layer, that touches <paramref name="crate"/> on the next step.</summary>
    static GameObject Piece(CrateController crate, bool thrown = true)
    {
        // The piece gets no velocity and no gravity, so it stays where it overlaps the crate until
        // the next step. What makes it count as thrown is the isThrown flag alone.
        var go = new GameObject("Piece") { layer = LayerMask.NameToLayer(GameLayers.Projectile) };
        go.transform.position = crate.transform.position + new Vector3(0f, 0.45f, -0.3f);
        go.AddComponent<SphereCollider>().radius = 0.2f;
        go.AddComponent<Rigidbody>().useGravity = false;
        go.AddComponent<Projectile>().isThrown = thrown;
        return go;
    }

    /// <summary>
    /// Matches the name as well as the component, so an object that carries a QuilloCoin under
    /// another name is left out of the count.
    /// </summary>
    static int Coins() => EngineObject.FindObjectsOfType<QuilloCoin>().Count(c => c.name.StartsWith("Coin", StringComparison.Ordinal));

    [Fact]
    public void ACrateCountsThrownHitsAtMostOncePerCooldownThenBurstsIntoCoinsPaidOnce()
    {
        using var f = new HeroField();
        CrateController crate = PropBuilder.Crate(Level(f), Local(f, f.hero.transform.position + new Vector3(0f, 0f, 6f)), hits: 3);
        // Added by hand, so that the check further down can show that a bursting crate takes
        // itself off the target list.
        f.hub.currentLevel!.playerTargets.Add(crate);
        f.h.Step();
        GameObject first = Piece(crate);
        GameObject second = Piece(crate);
        GameObject notThrown = Piece(crate, thrown: false);
        f.h.Step(2);
        // Both thrown pieces touch in the same moment, yet 3 only falls to 2, because the second
        // hit lies within the cooldown of the first.
        Assert.Equal(2, crate.hitsToDestroy);
        // Which of the two pieces counts is left open, so the check only rules out that both are
        // still there.
        Assert.False(first.IsAlive() && second.IsAlive(), "a counted piece is destroyed");
        Assert.True(notThrown.IsAlive(), "a piece that was not thrown is ignored");
        EngineObject.Destroy(notThrown);
        // Each wait of 0.15 s outlasts the cooldown, so the next piece counts again and the hits
        // go from 2 to 1 to 0.
        f.h.RunFor(0.15f);
        Piece(crate);
        f.h.RunFor(0.15f);
        Piece(crate);
        f.h.Step(2);
        Assert.True(crate.hitsToDestroy <= 0);
        Assert.DoesNotContain(crate, f.hub.currentLevel.playerTargets);
        // The crate leaves the target list at the last hit but is given 0.6 s to finish its end
        // sequence and disappear.
        f.h.RunFor(0.6f);
        Assert.False(crate.IsAlive());
        int dropped = Coins();
        // Three or four coins are allowed, the two numbers whose landing arcs are checked further
        // down.
        Assert.InRange(dropped, 3, 4);

        // The hero walks through the coins: each pays one coin, once.
        int before = f.hub.currencyManager!.currentCoins;
        foreach (QuilloCoin c in EngineObject.FindObjectsOfType<QuilloCoin>())
        {
            f.hero.transform.position = c.transform.position;
            f.h.Step(3);
        }
        // The payments get 4 s to arrive. The exact sum then shows both that no coin was missed
        // and that none paid twice.
        f.h.RunFor(4f);
        Assert.Equal(before + dropped, f.hub.currencyManager.currentCoins);
    }

    [Fact]
    public void AGiantBreaksACrateOnContact()
    {
        using var f = new HeroField();
        CrateController crate = PropBuilder.Crate(Level(f), Local(f, f.hero.transform.position + new Vector3(0f, 0f, 0.5f)), hits: 5);
        f.hero.currentSizeIncrement = 1f;
        f.h.RunFor(0.2f);
        Assert.False(crate.IsAlive());
        // The count still stands at 5, so it was the contact that broke the crate and not a run of
        // hits.
        Assert.Equal(5, crate.hitsToDestroy);
    }

    [Theory]
    [InlineData(3, new[] { 0f, -30f, 30f })]
    [InlineData(4, new[] { -15f, 15f, -45f, 45f })]
    public void CoinsLandOnAnArcOneRadiusBehindTheCrate(int n, float[] degrees)
    {
        using var f = new HeroField();
        CrateController crate = PropBuilder.Crate(Level(f), new Vector3(0f, 0f, 20f));
        Vector3 at = new(1f, 0f, 5f);
        List<Vector3> points = crate.LandingPoints(at, n);
        Assert.Equal(n, points.Count);
        for (int i = 0; i < n; i++)
        {
            // The arc is a unit vector along -Z turned about the vertical axis, with 30 degrees
            // between neighbours and the middle of the arc straight behind. An odd number puts a
            // coin at 0, while an even number straddles it at -15 and 15. The order of the points
            // matters too, since they are compared by index.
            Vector3 expected = at + Vector3.Transform(new Vector3(0f, 0f, -1f), Quat.AngleAxis(degrees[i], Vector3.UnitY));
            Assert.True(Vector3.Distance(expected, points[i]) < 1e-4f, $"coin {i}: {points[i]} vs {expected}");
        }
    }

    [Fact]
    public void ARandomBoxDropsOneOfItsContentsAndAnEmptyOneDropsNothing()
    {
        using var f = new HeroField();
        GameObject gem = Templates.Build(() => new GameObject("Gem"));
        RandomBoxController box = PropBuilder.RandomBox(Level(f), new Vector3(0f, 0f, 20f), gem);
        RandomBoxController empty = PropBuilder.RandomBox(Level(f), new Vector3(3f, 0f, 20f));
        f.h.Step();
        // The end sequence is started directly, so neither box has to be hit first.
        box.StartRoutine(box.EndSequence(false));
        empty.StartRoutine(empty.EndSequence(false));
        f.h.Step(2);
        // Instantiated copies get "(Clone)" added to their name, so this finds the dropped gem and
        // not the template it was made from.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "Gem(Clone)");
        Assert.False(box.IsAlive());
        Assert.False(empty.IsAlive());
        Assert.True(f.h.Logged("nothing to drop"));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void AMoneyBlockSpillsMoneyAndItsItemByItsOdds(float odds, int items)
    {
        using var f = new HeroField();
        MoneyBlock block = PropBuilder.MoneyBlock(Level(f), Local(f, f.hero.transform.position + new Vector3(0f, 0f, 6f)));
        // Odds of 0 and 1 take the chance out of the draw: the item never comes or always comes,
        // and the count can be exact.
        block.apparitionProbability = odds;
        f.h.Step();
        // Counted just before the spill, so that only the item can make a difference. The spilled
        // money itself must not add to this count.
        int coins = Coins();
        block.SpawnMoney();
        f.h.Step();
        Assert.False(block.gameObject.activeSelf);
        Assert.Equal(coins + items, Coins());
    }

    /// <summary>A stand-in wall attacker that stays where it is put.</summary>
    sealed class Attacker : Behaviour, IWallAttacker
    {
        /// <summary>
        /// Flipped by the test, and passed on to the wall through IsWallAttackerDeath.
        /// </summary>
        public bool dead;
        public bool IsWallAttackerDeath() => dead;
        public void AttackWall() { }
        public void ContinueMovement() { }
    }

    static Attacker AddAttacker(Vector3 at)
    {
        var go = new GameObject("Attacker");
        go.transform.position = at;
        go.AddComponent<CapsuleCollider>();
        // Kinematic, so that physics cannot push the attacker away from the wall while its
        // collider still touches it.
        go.AddComponent<Rigidbody>().isKinematic = true;
        return go.AddComponent<Attacker>();
    }

    [Fact]
    public void AWallSinksOneStepPerPeriodWhileAttackersStandAtItAndStopsWhenTheyDie()
    {
        using var f = new HeroField();
        DestructibleWallController wall = PropBuilder.Wall(Level(f), new Vector3(0f, 0f, 20f));
        f.h.Step();
        float top = wall.transform.position.Y;
        Attacker a = AddAttacker(wall.transform.position + new Vector3(-1f, 0f, 1f));
        Attacker b = AddAttacker(wall.transform.position + new Vector3(1f, 0f, 1f));
        f.h.RunFor(2.6f);
        // Two attackers sink it no faster than one: two steps in 2.6 s.
        Assert.Equal(top - 2f * wall.downLevel, wall.transform.position.Y, 3);

        a.dead = true;
        b.dead = true;
        // Two steps fitted into 2.6 s, so 2 s would be enough for at least one more if dead
        // attackers still counted.
        f.h.RunFor(2f);
        Assert.Empty(wall.wallAttackers);
        Assert.Equal(top - 2f * wall.downLevel, wall.transform.position.Y, 3);
    }

    [Fact]
    public void TheRaftCarriesTheHeroAndAHeroOnItIsParkedForTheNextLevel()
    {
        using var f = new HeroField();
        // The raft starts 0.3 short of the hero along X and at his depth, so he is aboard from the
        // start and is carried along the 4 units of travel.
        BridgeAnimation raft = PropBuilder.Raft(Level(f), f.hero.transform.position.Z - f.hub.currentLevel!.transform.position.Z, startX: f.hero.transform.position.X - 0.3f, travel: 4f);
        f.h.RunFor(0.5f);
        // Riding shows in two places, the raft as the hero's parent and moveByTransform. Stepping
        // off has to undo both and leave the rigidbody under physics again.
        Assert.Same(raft.transform, f.hero.transform.parent);
        Assert.True(f.manager.moveByTransform);
        Assert.True(f.hero.transform.position.X > 2f, $"the hero rides along: {f.hero.transform.position}");

        // Stepping off lets go of it.
        f.hero.transform.position += new Vector3(0f, 0f, 4f);
        f.h.RunFor(0.2f);
        Assert.Null(f.hero.transform.parent);
        Assert.False(f.manager.moveByTransform);
        Assert.False(f.hero.GetComponent<Rigidbody>()!.isKinematic);
        // Put back aboard, so that the save below happens while the hero is still a child of the
        // raft.
        f.hero.transform.position = raft.transform.position;
        f.h.RunFor(0.2f);
        Assert.Same(raft.transform, f.hero.transform.parent);

        StickmanDefender kept = f.hero;
        f.manager.SaveCurrentDefender();
        // The hero has to be off the raft before the scene loads, since destroying a parent
        // destroys its children with it.
        Assert.Null(kept.transform.parent);
        SceneManager.LoadScene(GameSetup.GameScene);
        // The reload takes the raft; the parked hero is still there when the next level wakes.
        f.h.Step();
        Assert.False(raft.IsAlive());
        Assert.True(kept.IsAlive(), "the kept hero survives the reload");
        Assert.Equal(CharacterManager.ParkingPlace, kept.transform.position);
    }

    [Fact]
    public void TheWatchtowersRiverHasALandingOnEachBankAtBothEndsOfTheRaftsRun()
    {
        using GameHarness h = BaseSession.BootLevel(LevelCatalog.IndexOf(Level07Watchtower.Name));
        BridgeAnimation raft = EngineObject.FindObjectOfType<BridgeAnimation>()!;
        List<GroundBoxPlaceholder> landings = EngineObject.FindObjectsOfType<GroundBoxPlaceholder>();
        // Two banks times two ends of the run make four landings.
        Assert.Equal(4, landings.Count);
        foreach (GroundBoxPlaceholder landing in landings)
        {
            Assert.Equal(1, landing.transform.childCount);
            Transform box = landing.transform.GetChild(0);
            Assert.Equal("GroundBox(Clone)", box.name);
            Assert.Equal(new Vector3(0f, -0.37f, 0f), box.localPosition);
            // Scenery: neither the hero nor the enemies bump into it.
            Assert.Empty(box.GetComponentsInChildren<Collider>(true));
            // The distance along X to the nearer end of the run, so a landing at either end gives
            // about 0 and one in between fails.
            float dx = MathF.Min(MathF.Abs(landing.transform.position.X - raft.originalPosition.X), MathF.Abs(landing.transform.position.X - raft.finalPosition.X));
            Assert.True(dx < 0.01f, $"landing at {landing.transform.position}, raft between {raft.originalPosition} and {raft.finalPosition}");
        }
    }

    [Fact]
    public void OnTheDashTheHeroWalkingIntoTheTridentThrowsTridentsFromThenOn()
    {
        using GameHarness h = BaseSession.BootLevel(LevelCatalog.IndexOf(Level05Dash.Name));
        StickmanDefender hero = h.Hub().characterManager!.currentGroundDefender!;
        hero.movementCollider!.enabled = true;
        h.RunFor(0.6f);
        WeaponCollect pickup = EngineObject.FindObjectsOfType<WeaponCollect>().Single();
        // The picture on the pedestal is no weapon of its own and blocks nobody.
        Assert.Empty(pickup.GetComponentsInChildren<Weapon>(true));
        Assert.All(pickup.GetComponentsInChildren<Collider>(true), c => Assert.True(c.isTrigger));
        hero.transform.position = pickup.transform.position;
        Assert.True(h.Until(() => !pickup.IsAlive(), 1f));
        GameObject held = hero.currentProjectile!;
        // Only the start of the name is compared, because an instantiated copy carries a suffix
        // after the template's name.
        Assert.StartsWith(ShopWeaponTemplates.Trident, held.name, StringComparison.Ordinal);
        Assert.True(held.transform.IsChildOf(hero.transform));
    }

    [Fact]
    public void TheVolcanoCountsOnlyDuringPlayAndFiresAfterItsDelayThenEveryPeriod()
    {
        using var f = new HeroField();
        ShootingVulcano volcano = PropBuilder.Volcano(Level(f), new Vector3(6f, 0f, 20f), delay: 2f);
        // The 6 s in the menu are longer than the 5 s of play that the first shot takes, so a
        // clock that ran here would already have fired.
        f.hub.currentState = GameState.Menu;
        f.h.RunFor(6f);
        Assert.Equal(0, volcano.shots);
        f.hub.currentState = GameState.Playing;
        // The first shot comes after the delay and one period, 2 + 3 = 5 s of play: none at 4.9 s,
        // one at 5.1 s. The second is due at 8 s, just before the 8.1 s reached below.
        f.h.RunFor(4.9f);
        Assert.Equal(0, volcano.shots);
        f.h.RunFor(0.2f);
        Assert.Equal(1, volcano.shots);
        f.h.RunFor(3f);
        Assert.Equal(2, volcano.shots);
        // The bullet is looked for 0.4 s after the count was checked, so it need not exist in the
        // very step that counts the shot.
        f.h.RunFor(0.4f);
        Assert.NotNull(EngineObject.FindObjectOfType<BulletController>());
    }
}
