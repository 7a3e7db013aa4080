/*
 * Checks how the hero chooses a target, what a shot looks like in the air and in the hand, and
 * whom it hurts on landing. The tests place foes at measured distances in a HeroField and let a
 * moment pass, so that the hero picks one. Shots normally come from an animation event, so many
 * tests set the animator's speed to 0 and then call DoRangedAttack, tap or start a volley
 * themselves, which gives a known number of pieces. Helpers count thrown pieces and tell when one
 * is out of play, which covers both destruction and return to the pool.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Combat;

public class HeroAimTests
{
    /// <summary>
    /// Counts by isThrown, so a piece or weapon still held in the hand is left out.
    /// </summary>
    static int Pieces() => EngineObject.FindObjectsOfType<Projectile>().Count(p => p.isThrown);

    /// <summary>Out of play: destroyed, or back in the shot pool.</summary>
    static bool Gone(Component piece) => !piece.IsAlive() || !piece.gameObject.activeInHierarchy;

    [Fact]
    public void AStillHeroTurnsToTheNearestFoeAndEachShootingEventDamagesItOnArrival()
    {
        using var f = new HeroField();
        Vector3 at = f.hero.transform.position;
        // Both foes are within reach, at 3 and 3.4 on opposite sides, so the hero's facing shows
        // which one it chose.
        Foe nearest = f.AddFoe(at + new Vector3(3f, 0f, 0f), healthPoints: 400);
        Foe farther = f.AddFoe(at + new Vector3(-3.4f, 0f, 0f), healthPoints: 400);
        f.h.RunFor(0.3f);
        Assert.Same(nearest, f.hero.currentCombatDamageable);
        Assert.True(f.hero.animator!.GetBool("IsShooting"));
        Assert.True(f.hero.transform.forward.X > 0.95f, "the hero faces its foe");

        int power = f.hero.combatData.attackPower;
        int shots = 0;
        f.hero.animator.Event("DoRangedAttack").AddListener(() => shots++);
        Assert.True(f.h.Until(() => shots == 2, 5f));
        // Stops the animation after the second event so that no third shot starts. The pieces
        // already in the air still fly and must land before health is read.
        f.hero.animator.speed = 0f;
        Assert.True(f.h.Until(() => Pieces() == 0, 3f));
        // Two shots at full power hit the chosen foe, and the farther one loses nothing.
        Assert.Equal(400 - 2 * power, nearest.health.currentHealth);
        Assert.Equal(400, farther.health.currentHealth);
    }

    /// <summary>Counts the hero's pieces that touch the enemy it sits on.</summary>
    sealed class ShotContacts : Behaviour
    {
        public int count;
        /// <summary>
        /// Collisions and triggers are both counted, so a touch is noticed whichever way the
        /// colliders are set. The layer test leaves out the ground and the hero itself.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) { if (c.gameObject.layer == LayerMask.NameToLayer(GameLayers.Projectile)) count++; }
        protected override void OnTriggerEnter(Collider c) { if (c.gameObject.layer == LayerMask.NameToLayer(GameLayers.Projectile)) count++; }
    }

    [Fact]
    public void ShotsNeitherTouchNorPushTheEnemiesTheyFlyPast()
    {
        using var f = new HeroField(heroHealth: 100000);
        // Slow shots, which spend longest among the enemies.
        f.hero.shootForce = 5f;
        Vector3 at = f.hero.transform.position;
        // Makes a grunt that either walks or stands, with a contact counter on it. The standing
        // one shows pushes, since it does not move by itself.
        StickmanEnemy Enemy(Vector3 position, bool walks)
        {
            StickmanEnemy e = EngineObject.Instantiate(Templates.Get<StickmanEnemy>(EnemyTemplates.Grunt), position, Quaternion.Identity);
            e.movesTowardsTarget = walks;
            // Outlasts the test: only the pushing matters here.
            e.combatDamageable.currentHealth = 1_000_000;
            e.gameObject.AddComponent<ShotContacts>();
            return e;
        }
        Vector3 stillAt = at + new Vector3(0f, 0f, 1.1f);
        StickmanEnemy still = Enemy(stillAt, walks: false);
        StickmanEnemy walker = Enemy(at + new Vector3(1.5f, 0f, 0.5f), walks: true);
        int shots = 0;
        f.hero.animator!.Event("DoRangedAttack").AddListener(() => shots++);
        float heroStart = f.hero.damageableData.currentHealth;
        float stillMoved = 0f;
        for (float t = 0; t < 15f; t += 0.25f)
        {
            f.h.RunFor(0.25f);
            // Keeps the largest distance seen, so a push that is undone later still counts.
            stillMoved = MathF.Max(stillMoved, Vector3.Distance(still.transform.position, stillAt));
        }
        Assert.True(shots >= 3, $"the hero shot {shots} times; health {f.hero.damageableData.currentHealth} active {f.hero.gameObject.activeInHierarchy} shooting {f.hero.animator!.GetBool("IsShooting")} target {f.hero.currentCombatDamageable} ended {f.hub.gameEnded} hero at {f.hero.transform.position} from {at} grunt at {still.transform.position}");
        // At least one grunt must have lost health while the contact count below stays at 0: the
        // damage does not come from a touch, and the check on contacts cannot pass merely because
        // no shot arrived.
        Assert.True(still.combatDamageable.currentHealth < 1_000_000 || walker.combatDamageable.currentHealth < 1_000_000, "no shot arrived");
        Assert.Equal(0, still.GetComponent<ShotContacts>()!.count + walker.GetComponent<ShotContacts>()!.count);
        Assert.True(stillMoved < 0.3f, $"the still grunt was pushed {stillMoved} away");
        // It stays in its reach and fights back.
        Assert.True(f.hero.damageableData.currentHealth < heroStart);
    }

    [Fact]
    public void TheShotLandsWhereTheFoeStoodAndHurtsTheFoeItWasFiredAt()
    {
        using var f = new HeroField();
        Vector3 at = f.hero.transform.position;
        Foe first = f.AddFoe(at + new Vector3(3f, 0f, 0f));
        f.h.RunFor(0.3f);
        f.hero.animator!.speed = 0f;
        f.hero.DoRangedAttack();
        // Single also fails if more than one piece is in the air, which confirms that the frozen
        // animator added none.
        Projectile piece = EngineObject.FindObjectsOfType<Projectile>().Single(p => p.isThrown);
        Vector3 stood = first.transform.position;
        // The foe steps aside and another one comes closer while the piece is in the air.
        first.transform.position += new Vector3(0f, 0f, 1.5f);
        // At 2 away this foe is nearer than the first, now about 3.35 away, and stands in the line
        // of flight. The damage must still go to the foe the piece was thrown at.
        Foe second = f.AddFoe(at + new Vector3(2f, 0f, 0f));
        f.h.Step(2);
        Assert.True(f.h.Until(() => Gone(piece), 3f));
        Assert.Equal(100 - f.hero.combatData.attackPower, first.health.currentHealth);
        Assert.Equal(100, second.health.currentHealth);
        // Makes sure the first foe really was hit away from the spot the piece was aimed at.
        Assert.NotEqual(stood, first.transform.position);
    }

    /// <summary>
    /// The hero's reach of 3.55 counts as inside and 3.56 does not. An extra reach of 0.5 moves the
    /// limit to 4.05, so a foe at 4.0 is taken.
    /// </summary>
    [Theory]
    [InlineData(3.55f, 0f, true)]
    [InlineData(3.56f, 0f, false)]
    [InlineData(4.0f, 0.5f, true)]
    public void AFoeIsChosenWithinTheHerosReachPlusItsExtraReach(float distance, float extraReach, bool shoots)
    {
        using var f = new HeroField();
        f.hero.currentProjectile = null;
        f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, distance), extraReach: extraReach);
        f.h.RunFor(0.3f);
        Assert.Equal(shoots, f.hero.animator!.GetBool("IsShooting"));
    }

    [Fact]
    public void AFoeWithinTheChoiceButOutsideTheRecordsStrictRangeIsNotShot()
    {
        using var f = new HeroField();
        Foe foe = f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 4f), extraReach: 0.5f);
        f.hero.animator!.speed = 0f;
        f.h.RunFor(0.3f);
        // The foe at 4 with 0.5 extra leaves 3.5 to cover. The record's test is strict, so a range
        // of 3.5 fails and 3.6 passes, although the hero had already chosen this foe in both
        // cases.
        f.hero.combatData.attackRange = 3.5f;
        f.hero.DoRangedAttack();
        Assert.Equal(0, Pieces());
        f.hero.combatData.attackRange = 3.6f;
        f.hero.DoRangedAttack();
        Assert.Equal(1, Pieces());
    }

    [Fact]
    public void ATappedFoeInReachIsPreferredForTwoSecondsAndGetsAThrow()
    {
        using var f = new HeroField();
        Vector3 at = f.hero.transform.position;
        Foe near = f.AddFoe(at + new Vector3(2f, 0f, 0f));
        Foe tapped = f.AddFoe(at + new Vector3(-3f, 0f, 0.5f));
        f.hero.animator!.speed = 0f;
        f.h.RunFor(0.3f);
        Assert.Same(near, f.hero.currentCombatDamageable);

        // Aims the tap at a point 0.9 above the foe's feet, so that it falls on the body.
        f.input.Tap(() => f.Screen(tapped.transform.position + new Vector3(0f, 0.9f, 0f)));
        f.h.Step(2);
        Assert.Same(tapped.transform, f.hero.overridenTarget);
        // The animator stands still, so this piece comes from the tap itself and not from an
        // animation event.
        Assert.Equal(1, Pieces());
        f.h.RunFor(0.5f);
        Assert.Same(tapped.transform, f.hero.currentTargetTransform);
        Assert.Same(tapped, f.hero.currentCombatDamageable);
        // Together with the waits above, more than two seconds have passed since the tap, so the
        // preference ends and the nearer foe is chosen again.
        f.h.RunFor(1.8f);
        Assert.Null(f.hero.overridenTarget);
        Assert.Same(near, f.hero.currentCombatDamageable);
    }

    [Fact]
    public void APressOnAHudButtonOverAnEnemyThrowsNothing()
    {
        using var f = new HeroField();
        // Gives the hero something to throw, so that finding no pieces at the end cannot come from
        // an empty hand.
        f.hero.currentProjectile = Templates.Get(HeroTemplates.InkPiece);
        Foe foe = f.AddFoe(f.hero.transform.position + new Vector3(-3f, 0f, 0f));
        f.h.RunFor(0.2f);
        Vector2 onFoe = f.Screen(foe.transform.position + new Vector3(0f, 0.9f, 0f));
        Canvas hud = UIFactory.CreateCanvas("TestHud");
        // Centres the button on the very point where the foe appears, so the press hits both and
        // the button must win.
        UIFactory.CreateButton(hud.transform, "Pause", "II").rectTransform.Place(Vector2.Zero, onFoe, new Vector2(100f, 100f), new Vector2(0.5f, 0.5f));
        f.h.Step();
        f.hero.animator!.speed = 0f;
        f.input.Tap(onFoe);
        f.h.Step(2);
        Assert.Null(f.hero.overridenTarget);
        Assert.Equal(0, Pieces());
    }

    [Fact]
    public void WithNoFoeTheHeroShootsTheClosestPracticeTargetUntilItBreaks()
    {
        // The practice targets are kept in the field for this test, and no foe is added, so the
        // hero falls back on them.
        using var f = new HeroField(keepPracticeTargets: true);
        List<PlayerTarget> targets = f.hub.currentLevel!.playerTargets.ToList();
        Assert.Equal(3, targets.Count);
        PlayerTarget first = targets.OrderBy(t => Vector3.Distance(t.transform.position, f.hero.transform.position)).First();
        int hits = 0;
        first.OnPlayerTargetHit.AddListener(() => hits++);
        f.h.RunFor(0.3f);
        Assert.Same(first.transform, f.hero.currentTargetTransform);
        // A practice target is aimed at through its transform alone; no combat record goes with
        // it.
        Assert.Null(f.hero.currentCombatDamageable);
        Assert.True(f.h.Until(() => !first.IsAlive(), 5f));
        // The target takes two hits to break, and it must then leave the level's list, from which
        // the hero picks the next one.
        Assert.Equal(2, hits);
        Assert.DoesNotContain(first, f.hub.currentLevel.playerTargets);
    }

    /// <summary>
    /// The expected angles start at -5 times the number of copies and go on in steps of 10, leaving
    /// out 0, where the main piece flies. Three copies give -15, -5 and 5; four give -20, -10, 10
    /// and 20.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { -5f })]
    [InlineData(2, new[] { -10f, 10f })]
    [InlineData(3, new[] { -15f, -5f, 5f })]
    [InlineData(4, new[] { -20f, -10f, 10f, 20f })]
    public void AVolleyFansItsCopiesAroundTheHerosForward(int extraShots, float[] angles)
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        f.hero.multishootNShots = extraShots;
        f.h.Step();
        // Restarts the volley's clock after the set-up frame, so the 0.21 s that follow hold
        // exactly one volley.
        f.hero.lastMultiAttack = 0f;
        f.h.RunFor(0.21f);
        Vector3 forward = f.hero.transform.forward;
        List<Rigidbody> copies = EngineObject.FindObjectsOfType<Projectile>()
            .Select(p => p.GetComponent<Rigidbody>()!)
            .ToList();
        // With no target every piece flies on its impulse: the main one straight ahead, the copies fanned.
        float[] seen = copies.Select(b => Vec.SignedAngle(forward, b.velocity.Flat(), Vec.Up)).OrderBy(a => a).ToArray();
        float[] expected = angles.Append(0f).OrderBy(a => a).ToArray();
        Assert.Equal(expected.Length, seen.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], seen[i], 0);
    }

    [Fact]
    public void StrayPiecesAreClearedAndEveryPartOfAPieceIsAProjectile()
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        f.hero.multishootNShots = 2;
        f.h.RunFor(0.25f);
        // Stops further volleys, so the three pieces, one main and two copies, are the whole set
        // to watch.
        f.hero.multishootNShots = 0;
        List<Projectile> pieces = EngineObject.FindObjectsOfType<Projectile>();
        Assert.Equal(3, pieces.Count);
        int projectileLayer = LayerMask.NameToLayer(GameLayers.Projectile);
        // A layer belongs to a single object and is not inherited by its children, so inactive
        // parts are checked as well.
        Assert.All(pieces, p => Assert.All(p.GetComponentsInChildren<Transform>(true), t => Assert.Equal(projectileLayer, t.gameObject.layer)));
        f.h.RunFor(f.hero.strayPieceLifetime + 0.2f);
        Assert.All(pieces, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void ATapThrowOfASplittingWeaponMakesThreePieces()
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        GameObject star = EngineObject.Instantiate(Templates.Get(HeroTemplates.ThrowingStar), f.hero.attachPoints[4].transform);
        // The hero takes its shots from currentProjectile; hasWeapon is set along with it so that
        // the star counts as a held weapon.
        f.hero.currentProjectile = star;
        f.hero.hasWeapon = true;
        Foe foe = f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 3f));
        f.h.RunFor(0.2f);
        f.input.Tap(() => f.Screen(foe.transform.position + new Vector3(0f, 0.9f, 0f)));
        f.h.Step(2);
        List<Rigidbody> thrown = EngineObject.FindObjectsOfType<ThrowableWeapon>().Where(w => w.isThrown).Select(w => w.GetComponent<Rigidbody>()!).ToList();
        Assert.Equal(3, thrown.Count);
        // The foe stands straight ahead on Z, so the piece with the least sideways speed is the
        // middle one. The others are measured from it and must fly 17 degrees to either side.
        Vector3 straight = thrown.OrderBy(b => MathF.Abs(b.velocity.X)).First().velocity.Flat();
        float[] fan = thrown.Select(b => Vec.SignedAngle(straight, b.velocity.Flat(), Vec.Up)).OrderBy(a => a).ToArray();
        Assert.Equal(new[] { -17f, 0f, 17f }, fan.Select(a => MathF.Round(a)).ToArray());
    }

    [Fact]
    public void AHeldWeaponHidesWhileThrownAndRegrowsToItsFullSizeEvenWhenShotsOverlap()
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        GameObject star = EngineObject.Instantiate(Templates.Get(HeroTemplates.ThrowingStar), f.hero.attachPoints[4].transform);
        f.hero.currentProjectile = star;
        f.hero.hasWeapon = true;
        MeshRenderer blade = star.GetComponentsInChildren<MeshRenderer>()[0];
        // Read before the first shot, while the blade still has its full size.
        Vector3 full = blade.transform.localScale;
        f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 3f));
        f.h.RunFor(0.3f);
        // Slow regrowth (0.3 s wait, 0.4 s growth), so the second shot's regrowth starts inside the first one's.
        f.hero.weaponRegenerationDivisor = 2f;
        f.hero.DoRangedAttack();
        Assert.False(blade.enabled);
        // 0.34 s is past the wait of 0.3 s and 0.04 s into the growth, so the blade is visible but
        // still small.
        f.h.RunFor(0.34f);
        Assert.True(blade.enabled);
        Assert.NotEqual(full, blade.transform.localScale);
        // Fired while the blade is small. A regrowth that took the current scale as its goal would
        // leave the weapon shrunken for good.
        f.hero.DoRangedAttack();
        // Longer than the 0.7 s that the second shot's wait and growth need together.
        f.h.RunFor(1.2f);
        Assert.True(blade.enabled);
        Assert.Equal(full.X, blade.transform.localScale.X, 4);
        Assert.Equal(full.Z, blade.transform.localScale.Z, 4);
    }

    [Fact]
    public void APickedUpWeaponIsACopyInTheHandAndShotsLeaveThePickupsTemplateAlone()
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        f.hero.hasWeapon = true;
        GameObject template = Templates.Get(HeroTemplates.ThrowingStar);
        var pickup = new GameObject("Pickup");
        pickup.transform.position = f.hero.transform.position;
        SphereCollider zone = pickup.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 1f;
        pickup.AddComponent<WeaponCollect>().weaponType = template;
        f.h.RunFor(0.2f);
        Assert.False(pickup.IsAlive());
        GameObject held = f.hero.currentProjectile!;
        // The hero must hold a copy: with the template itself in hand, hiding the weapon on a shot
        // would also hide it in later copies.
        Assert.NotSame(template, held);
        Assert.True(held.transform.IsChildOf(f.hero.transform));

        f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 3f));
        f.h.RunFor(0.3f);
        f.hero.DoRangedAttack();
        Assert.All(template.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled));
        // Shows that the shot did hide something in the hand, without which the check on the
        // template would prove nothing.
        Assert.Contains(held.GetComponentsInChildren<MeshRenderer>(true), r => !r.enabled);
    }

    [Fact]
    public void AFiringWeaponStaysInTheHandAndItsShotsAreItsGrowingBulletsFromTheWeapon()
    {
        using var f = new HeroField();
        f.hero.animator!.speed = 0f;
        GameObject gun = EngineObject.Instantiate(Templates.Get(HeroTemplates.InkBlaster), f.hero.attachPoints[4].transform);
        gun.transform.localPosition = Vector3.Zero;
        f.hero.currentProjectile = gun;
        f.hero.hasWeapon = true;
        Foe foe = f.AddFoe(f.hero.transform.position + new Vector3(0f, 0f, 3f));
        f.h.RunFor(0.3f);
        // Taken before the shot, as the place where the bullet must appear.
        Vector3 muzzle = gun.transform.position;
        f.hero.DoRangedAttack();
        WeaponBullet bullet = EngineObject.FindObjectsOfType<WeaponBullet>().Single(b => b.isThrown);
        Assert.Equal(muzzle.X, bullet.transform.position.X, 2);
        // The bullet starts at no size and grows in flight to its template's scale, which it has
        // reached after 0.2 s.
        Assert.Equal(Vector3.Zero, bullet.transform.localScale);
        // Unlike a thrown star, the gun stays visible, since the bullet is what leaves the hand.
        Assert.All(gun.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled));
        Vector3 full = Templates.Get(HeroTemplates.InkBlasterBullet).transform.localScale;
        f.h.RunFor(0.2f);
        Assert.True(bullet.IsAlive());
        Assert.Equal(full.Y, bullet.transform.localScale.Y, 3);
        Assert.True(f.h.Until(() => Gone(bullet), 3f));
        Assert.Equal(100 - f.hero.combatData.attackPower, foe.health.currentHealth);
    }

    [Fact]
    public void ABulletPointsItsUpAxisAlongItsFlight()
    {
        using var f = new HeroField();
        GameObject bullet = EngineObject.Instantiate(Templates.Get(HeroTemplates.InkBlasterBullet), new Vector3(10f, 1f, 10f), Quaternion.Identity);
        WeaponBullet b = bullet.GetComponent<WeaponBullet>()!;
        // This vector has length 5, so its direction is (0.6, 0, 0.8), the numbers expected of the
        // bullet's up axis.
        Vector3 flight = new(3f, 0f, 4f);
        b.SetupBullet(flight, true);
        Vector3 up = bullet.transform.up;
        Assert.Equal(0.6f, up.X, 3);
        Assert.Equal(0f, up.Y, 3);
        Assert.Equal(0.8f, up.Z, 3);
    }
}
