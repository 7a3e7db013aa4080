/*
 * Places minions in a headless combat scene, steps it frame by frame and checks the damage dealt,
 * arrows in flight, avatar state and battalion membership. Except for the level catalogue check,
 * the tests each build and dispose their own CombatScene. They place minions through one helper,
 * which gives a minion its own holder or puts it under a battalion. The scene has to be stepped
 * before a minion's class and avatar interfaces are read. Foes start with 1000 health, so the
 * damage dealt is simply what is missing from that figure.
 */
using System.Collections;
using Inkwander.Engine.Animation;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Minions;
using Inkwander.Game.Shell;
using Inkwander.Game.Tests.Combat;

namespace Inkwander.Game.Tests.Minions;

/// <summary>A class whose cycle ends without waiting: the loop must still give the frame back.</summary>
public sealed class InstantClass : IMinionClass
{
    /// <summary>
    /// Goes up by one per started cycle, so a test can compare it with the number of frames
    /// stepped.
    /// </summary>
    public int cycles;

    public override IEnumerator AttackSequence()
    {
        // An iterator body runs only when it is first advanced, so this counts cycles the loop
        // really ran, not mere calls to AttackSequence.
        cycles++;
        yield break;
    }
}

public class MinionTests
{
    /// <summary>
    /// Runs once, before the first test touches this class. The options object is thrown away: only
    /// what Configure sets up elsewhere matters here.
    /// </summary>
    static MinionTests() => GameSetup.Configure(new GameLoopOptions());

    /// <summary>
    /// Without a parent the minion gets a holder of its own and so belongs to no battalion. The
    /// detection range is fixed at 6, which the sight test relies on when it moves its foe between
    /// 20 and 4 units.
    /// </summary>
    static MinionController Minion(CombatScene s, Vector3 position, MinionClassSO cls, MinionAvatarConfigurationSO? avatar = null, float period = 1f, int power = 10, Transform? parent = null)
    {
        MinionController m = MinionTemplates.Place(parent ?? new GameObject("Holder").transform, "Test", position, cls, avatar ?? MinionTemplates.StickmanAvatar,
            new MinionTemplates.Stats(health: 100, power: power, period: period, detection: 6f));
        return m;
    }

    /// <summary>
    /// The flight time and the number of arrows made ahead are parameters, so a test can keep more
    /// arrows in the air than were prepared. The range of 9 covers a foe standing 6 units away.
    /// </summary>
    static MinionClassSO ArcherClass(float arrowTime, int arrows = 3) => new()
    {
        name = "TestArcher",
        classPrefab = Templates.Build(() =>
        {
            var go = new GameObject("TestArcherClass");
            MinionClassArcher a = go.AddComponent<MinionClassArcher>();
            a.alternativeRange = 9f;
            a.arrowPrefab = Templates.Get(MinionTemplates.ArrowTemplate);
            a.arrowTime = arrowTime;
            a.preInstantiatedArrows = arrows;
            return go;
        }),
    };

    static MinionClassSO InstantClassAsset() => new()
    {
        name = "Instant",
        classPrefab = Templates.Build(() => { var go = new GameObject("InstantClass"); go.AddComponent<InstantClass>(); return go; }),
    };

    /// <summary>
    /// Holds only for fighters added with 1000 health; any other starting value would give a wrong
    /// figure.
    /// </summary>
    static int Lost(Fighter f) => 1000 - f.health.currentHealth;

    [Fact]
    public void AMeleeMinionHitsTheNearestFoeInRangeEveryCycleAndFacesIt()
    {
        using var s = new CombatScene();
        MinionController m = Minion(s, Vector3.Zero, MinionTemplates.Melee);
        Fighter near = s.Add("Near", 1, new Vector3(1.2f, 0, 0), 1000);
        Fighter far = s.Add("Far", 1, new Vector3(0, 0, 1.6f), 1000);
        // The ally stands closest of all, at 0.4 against 1.2 and 1.6, so a search by distance
        // alone would pick it.
        Fighter ally = s.Add("Ally", 0, new Vector3(0.4f, 0, 0), 1000);
        s.Add("OutOfReach", 1, new Vector3(0, 0, 12f), 1000);

        // First hit one period plus the 0.2 s swing after the start, then about every 1.2 s.
        s.h.RunFor(1.15f);
        // 1.15 s have passed and the first hit is due at 1.2 s.
        Assert.Equal(0, Lost(near));
        s.h.RunFor(0.15f);
        Assert.Equal(10, Lost(near));
        // This brings the clock to 2.5 s, just past the second hit at about 2.4 s and well before
        // a third.
        s.h.RunFor(1.2f);
        Assert.Equal(20, Lost(near));
        Assert.Equal(0, Lost(far));
        Assert.Equal(0, Lost(ally));
        Assert.Equal(Vector3.Zero, m.transform.position);
        // A dot product above 0.99 allows about 8 degrees between the minion's forward direction
        // and the foe.
        Assert.True(Vector3.Dot(m.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void ArchersArrowsFlyAndEachHitsOnceEvenWhenAllArrowsAreInFlight()
    {
        using var s = new CombatScene();
        // Shooting about every 0.1 s with a flight of 2 s piles up far more arrows than the three
        // made ahead.
        MinionController m = Minion(s, Vector3.Zero, ArcherClass(arrowTime: 2f), period: 0.1f);
        Fighter foe = s.Add("Foe", 1, new Vector3(0, 0, 6f), 1000);
        // The class interface is read right after this step, which gives the minion a frame to set
        // it up.
        s.h.Step();
        var archer = (MinionClassArcher)m.minionClassInterface!;
        int shots = 0, mostInFlight = 0;
        archer.OnArrowShoot.AddListener(() => shots++);
        for (int i = 0; i < 300; i++)
        {
            s.h.Step();
            mostInFlight = Math.Max(mostInFlight, InFlight());
        }
        // Four or more flew at once with three made ahead: a new arrow was made, none was taken mid-flight.
        Assert.True(mostInFlight >= 4, $"at most {mostInFlight} in flight");
        Assert.True(archer.arrowsMade >= 4);
        // A shot has either landed or is still flying. With 20 shots and 8 in flight, 12 landed
        // and the foe has lost 120; an arrow hitting twice or lost on the way breaks the equality.
        Assert.Equal(10 * (shots - InFlight()), Lost(foe));
        Assert.True(Vector3.Dot(m.transform.forward, Vector3.UnitZ) > 0.99f);

        // Arrows at rest are inactive and not counted. The prefix match also accepts copies whose
        // names carry a suffix.
        int InFlight() => EngineObject.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith(MinionTemplates.ArrowTemplate, StringComparison.Ordinal) && t.gameObject.activeInHierarchy);
    }

    [Fact]
    public void AGiantNeverAttacksAndItsLoopEndsAtOnce()
    {
        using var s = new CombatScene();
        MinionController m = Minion(s, Vector3.Zero, MinionTemplates.Giant);
        Fighter foe = s.Add("Foe", 1, new Vector3(0.5f, 0, 0), 1000);
        int frame = Time.frameCount;
        s.h.RunFor(3f);
        // Three seconds are about 180 frames, so 170 leaves some slack. A loop that never gave the
        // frame back would hang in RunFor instead of arriving here.
        Assert.True(Time.frameCount >= frame + 170);
        Assert.Equal(0, Lost(foe));
        // Both outcomes count as ended: no coroutine was kept, or the one kept has finished.
        Assert.True(m.attackCoroutine is null or { isDone: true });
    }

    [Fact]
    public void ACycleThatWaitsForNothingStillGivesBackTheFrame()
    {
        using var s = new CombatScene();
        MinionController m = Minion(s, Vector3.Zero, InstantClassAsset());
        s.h.Step(30);
        var cls = (InstantClass)m.minionClassInterface!;
        // One cycle per frame gives about 30, with slack for the first and last frame. Waiting out
        // the 1 s period would give only one or so.
        Assert.InRange(cls.cycles, 28, 31);
    }

    [Fact]
    public void ABattalionSwapGivesEveryMinionTheNewClassAndItsAvatarPart()
    {
        using var s = new CombatScene();
        MinionBattalionController battalion = null!;
        var minions = new List<MinionController>();
        GameObject root = new("Level");
        battalion = MinionTemplates.Battalion(root, "B", Vector3.Zero, 2f);
        for (int i = 0; i < 3; i++) minions.Add(Minion(s, new Vector3(i, 0, 0), MinionTemplates.Melee, parent: battalion.transform));
        // Placed under its own holder, this minion shows later that the swap stays inside the
        // battalion.
        MinionController outsider = Minion(s, new Vector3(5, 0, 0), MinionTemplates.Melee);
        s.h.Step(2);
        Assert.Equal(minions, battalion.battalionMinions);
        Assert.All(minions, m => Assert.Same(battalion, m.GetBattallion()));
        Assert.Equal(0f, battalion.selectionSprite!.color.a, 3);
        // ToList reads the classes now. A lazy query would run after the swap and return the new
        // ones.
        var oldClasses = minions.Select(m => m.minionClassInterface!).ToList();

        battalion.OnBattalionSelected();
        battalion.SetBattalionClass(MinionTemplates.Archer);
        // Gives the selection sprite time to fade in from 0 to 0.9 and the minions time to take
        // their new class.
        s.h.RunFor(0.4f);
        Assert.True(battalion.IsSelected());
        Assert.Equal(0.9f, battalion.selectionSprite.color.a, 2);
        Assert.All(minions, m =>
        {
            Assert.IsType<MinionClassArcher>(m.minionClassInterface);
            Assert.Same(MinionTemplates.Archer, m.currentClassConfiguration);
            // The swap must leave an attack loop running, or the minion would stand idle with its
            // new class.
            Assert.False(m.attackCoroutine!.isDone);
            var avatar = (MinionAvatarStickman)m.minionAvatarInterface!;
            Assert.True(avatar.classToAvatarPack.Single(p => p.minionClass == MinionTemplates.Archer).avatarGameObject!.activeSelf);
            Assert.False(avatar.classToAvatarPack.Single(p => p.minionClass == MinionTemplates.Melee).avatarGameObject!.activeSelf);
        });
        Assert.All(oldClasses, c => Assert.False(c.IsAlive()));
        Assert.IsType<MinionClassMelee>(outsider.minionClassInterface);

        // Starting the attack also drops the selection, so the sprite fades back out.
        battalion.StartBattalionAttack();
        s.h.RunFor(0.4f);
        Assert.False(battalion.IsSelected());
        Assert.Equal(0f, battalion.selectionSprite.color.a, 2);
    }

    [Fact]
    public void ADeadMinionLeavesItsBattalionHidesItsBarAndIsGoneTwoFramesLater()
    {
        using var s = new CombatScene();
        var root = new GameObject("Level");
        MinionBattalionController battalion = MinionTemplates.Battalion(root, "B", Vector3.Zero, 2f);
        MinionController m = Minion(s, Vector3.Zero, MinionTemplates.Melee, avatar: MinionTemplates.ChessAvatar, parent: battalion.transform);
        s.h.Step(2);
        IMinionAvatar avatar = m.minionAvatarInterface!;
        // A positive amount takes health away here, and 1000 is far above the minion's 100. The
        // checks up to the next step show that the clean-up happens within this very call.
        m.combatDamageableData.ModifyHealth(1000);
        Assert.Empty(battalion.battalionMinions);
        Assert.False(avatar.gameObject.activeSelf);
        Assert.False(m.healthBar!.gameObject.activeSelf);
        Assert.DoesNotContain(m, s.register.damageableComponents);
        // Only the removal of the minion itself is delayed, so it is checked after these frames.
        s.h.Step(3);
        Assert.False(m.IsAlive());
    }

    [Theory]
    [InlineData("Melee", "Attack")]
    [InlineData("Archer", "Shoot")]
    [InlineData("Giant", null)]
    public void AStickmanPlaysItsClassTriggerOnAttackAndNothingWithoutOne(string cls, string? trigger)
    {
        using var s = new CombatScene();
        MinionClassSO asset = cls switch { "Melee" => MinionTemplates.Melee, "Archer" => MinionTemplates.Archer, _ => MinionTemplates.Giant };
        MinionController m = Minion(s, Vector3.Zero, asset);
        s.h.Step(2);
        var avatar = (MinionAvatarStickman)m.minionAvatarInterface!;
        Animator animator = avatar.currentAnimator!;
        avatar.OnAttack();
        // With a null trigger the comparison is false for both names, so neither may be set. For
        // Melee, Attack must be set and Shoot must not.
        foreach (string t in (string[])["Attack", "Shoot"])
            Assert.Equal(t == trigger, animator.IsTriggerSet(t));
    }

    [Fact]
    public void AMeleeMinionRaisesItsSwordWhenAFoeComesIntoSightAndAgainWhenItLeaves()
    {
        using var s = new CombatScene();
        MinionController m = Minion(s, Vector3.Zero, MinionTemplates.Melee);
        Fighter foe = s.Add("Foe", 1, new Vector3(0, 0, 20f), 1000);
        s.h.RunFor(1.5f);
        var melee = (MinionClassMelee)m.minionClassInterface!;
        Assert.False(melee.someoneOnDetectionRange);
        foe.transform.position = new Vector3(0, 0, 4f);
        s.h.RunFor(0.3f);
        Assert.True(melee.someoneOnDetectionRange);
        // The watcher pauses 1.2 s after a war call before it looks again.
        foe.transform.position = new Vector3(0, 0, 20f);
        // At most 0.9 s have passed since the war call, less than the 1.2 s pause, so the flag
        // still holds its old value.
        s.h.RunFor(0.6f);
        Assert.True(melee.someoneOnDetectionRange);
        // Now at least 1.6 s have passed since the call, so the watcher has looked again and found
        // nobody within 6 units.
        s.h.RunFor(1f);
        Assert.False(melee.someoneOnDetectionRange);
    }

    [Fact]
    public void TheGarrisonLevelHasEveryClassAndAvatarOnThePlayersSideAndABattalionWithPads()
    {
        // The level is inspected as the catalogue holds it, without being played. Passing true to
        // the searches includes inactive objects.
        LevelView level = LevelCatalog.Levels().Single(l => l.name == Level07Garrison.Name);
        List<MinionController> minions = level.GetComponentsInChildren<MinionController>(true).ToList();
        Assert.All(minions, m => Assert.Equal(0, m.combatDamageableData.team));
        Assert.All(minions, m => Assert.Equal(0, m.combatAttackerData.team));
        // Both sides are sorted by name and the minions' names made distinct, so neither order nor
        // number matters, only which classes occur.
        Assert.Equal(
            new[] { MinionTemplates.Melee, MinionTemplates.Neutral, MinionTemplates.Archer, MinionTemplates.Giant }.Select(c => c.name).Order(),
            minions.Select(m => m.currentClassConfiguration!.name).Distinct().Order());
        Assert.Equal(3, minions.Select(m => m.currentAvatarConfiguration).Distinct().Count());
        MinionBattalionController battalion = level.GetComponentInChildren<MinionBattalionController>(true)!;
        Assert.Equal(3, battalion.GetComponentsInChildren<MinionController>(true).Count);
        // Pads are matched by the battalion they point to, not by where they sit in the level.
        Assert.Equal(2, level.GetComponentsInChildren<MinionClassPad>(true).Count(p => p.battalion == battalion));
    }
}
