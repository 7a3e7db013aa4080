/*
 * Boots the real game scene through GameHarness and checks that what the player sees agrees with
 * what is solid, using collider bounds, ray casts and the camera's viewport. Each test gets its
 * own harness from BootLevel, finds the level, hero, hall or camera through the hub, then advances
 * game time with RunFor or Until before it reads positions or fades. Floor measures the ground by
 * its colliders and Drawn measures an object by its meshes, so the tests can compare the two.
 * Several tests also count how often the situation they check came up, so that a run in which
 * nothing happened fails.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Scenes;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

/// <summary>The playground as the player meets it: its banks, the camera over it, and what is drawn against what is solid.</summary>
public class PlaygroundTests
{
    /// <summary>
    /// The level number goes into the preferences between Create and Boot, so the scene finds it
    /// there when it starts. The caller owns the returned harness and must dispose it, which the
    /// tests do with a using declaration.
    /// </summary>
    public static GameHarness BootLevel(int shownLevel)
    {
        GameHarness h = GameSession.Create();
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shownLevel);
        h.Boot(GameSetup.GameScene);
        return h;
    }

    /// <summary>
    /// Merges the box colliders that sit on the Ground object itself, since GetComponents does not
    /// look at children. At least one must exist, as the first one seeds the result.
    /// </summary>
    static Bounds Floor(LevelView level)
    {
        var floor = level.transform.Find("Ground")!.GetComponents<BoxCollider>();
        Bounds b = floor[0].bounds;
        foreach (BoxCollider c in floor) { b.Encapsulate(c.bounds.min); b.Encapsulate(c.bounds.max); }
        return b;
    }

    /// <summary>
    /// Starts from the first mesh's bounds rather than from an empty Bounds, which would stretch
    /// the box to the world origin. An object without a mesh under it throws here, so callers pass
    /// only drawn objects.
    /// </summary>
    static Bounds Drawn(GameObject go)
    {
        var meshes = go.GetComponentsInChildren<MeshRenderer>();
        Bounds b = meshes[0].bounds;
        foreach (MeshRenderer m in meshes) { b.Encapsulate(m.bounds.min); b.Encapsulate(m.bounds.max); }
        return b;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryLevelIsClosedInByBanksWithWaterCollidersAlongItsSides(int shownLevel)
    {
        using GameHarness h = BootLevel(shownLevel);
        // The level view exists as soon as Boot returns, so this test needs no extra frames before
        // measuring.
        LevelView level = h.Hub().currentLevel!;
        Bounds floor = Floor(level);
        List<GameObject> water = GameObject.FindGameObjectsWithTag(level.waterColliderTag);
        Assert.Equal(2, water.Count);
        // Sorted by X, so sides[0] is the bank on the low-X side and sides[1] the one on the
        // high-X side, whatever order the tag search returns.
        Bounds[] sides = water.Select(w => w.GetComponent<BoxCollider>()!.bounds).OrderBy(b => b.center.X).ToArray();
        // The inner face of each water collider must meet the floor's edge to two decimals: a gap
        // would let the hero slip in between, an overlap would narrow the field.
        Assert.Equal(floor.min.X, sides[0].max.X, 2);
        Assert.Equal(floor.max.X, sides[1].min.X, 2);
        Bounds[] all = level.GetComponentsInChildren<BoxCollider>().Where(c => c.name.StartsWith("Bank", StringComparison.Ordinal)).Select(c => c.bounds).ToArray();
        // Together the banks ring the whole floor, ends included, and stand taller than a hop.
        Assert.Contains(all, b => b.min.Z <= floor.max.Z && b.min.X <= floor.min.X && b.max.X >= floor.max.X && b.min.Z > floor.center.Z);
        // The same check for the low-Z end. The bank must reach the floor's edge and cover its
        // full width, and the comparison with the centre stops one collider that spans the whole
        // floor from counting for both ends.
        Assert.Contains(all, b => b.max.Z >= floor.min.Z && b.min.X <= floor.min.X && b.max.X >= floor.max.X && b.max.Z < floor.center.Z);
        // The side banks run at least as far as the floor in Z, which leaves no opening at the
        // corners where they meet the end banks.
        Assert.All(sides, b => Assert.True(b.min.Z <= floor.min.Z && b.max.Z >= floor.max.Z && b.max.Y > 2f));
    }

    [Fact]
    public void NoDragTakesTheHeroOffTheGroundAndTheCameraStaysOverThePlayground()
    {
        // The golden level: wide banks, and no drawing flow holding the stick.
        using GameHarness h = BootLevel(5);
        GameManager hub = h.Hub();
        StickmanDefender hero = hub.characterManager!.currentGroundDefender!;
        Camera cam = hub.cameraController!.cam!;
        Bounds floor = Floor(hub.currentLevel!);
        var input = ScriptedInput.Install(h.loop);
        var press = new Vector2(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f);
        // This first tap starts the level. The drags come later as separate presses, once the
        // waves have been stopped.
        input.Tap(press);
        h.RunFor(0.3f);
        // Stop the waves: this is about the field, not the fight.
        hub.enemyManager!.StopAllRoutines();

        (Vector2 dir, float seconds)[] drags = [(new(1, 0), 2.5f), (new(-1, 0), 5f), (new(-1, -1), 4f), (new(0, -1), 3f), (new(1, 1), 3f), (new(0, 1), 14f)];
        // Largest distance from the centre line the hero reaches. The final check on it proves
        // that the drags pushed against the banks instead of passing in open field.
        float widest = 0f;
        // Every layer but the hero's own. The ground ray starts above the hero and would otherwise
        // hit its body first.
        int notTheHero = ~(1 << LayerMask.NameToLayer(GameLayers.MainCharacter));
        foreach (var (dir, seconds) in drags)
        {
            // Normalizing gives diagonal drags the same length as straight ones: (1, 1) becomes
            // about (0.71, 0.71), so the finger ends StickRange away from the press point in each
            // direction.
            input.Press(press).MoveTo(press + Vector2.Normalize(dir) * HeroRigBuilder.StickRange);
            // Looks every 0.1 s instead of only at the end, so a brief step off the ground or out
            // of view is caught too. The 2.5 s drag gives about 25 samples.
            for (float t = 0; t < seconds; t += 0.1f)
            {
                h.RunFor(0.1f);
                Vector3 at = hero.transform.position;
                // The ray starts 2 above the hero and is 5 long, so it reaches 3 below its feet.
                // The first thing hit has to be the ground itself; standing on a bank or a prop
                // fails.
                Assert.True(Physics.Raycast(at + Vector3.UnitY * 2f, -Vector3.UnitY, out RaycastHit ground, 5f, notTheHero) && ground.collider.name == "Ground",
                    $"the hero left the ground at {at}");
                Assert.InRange(at.Y, -0.01f, 0.6f);
                Vector3 eye = cam.transform.position;
                // The camera follows sideways only up to SideLimit; the extra 0.01 absorbs float
                // rounding.
                Assert.InRange(eye.X, -CameraRigBuilder.SideLimit - 0.01f, CameraRigBuilder.SideLimit + 0.01f);
                Assert.InRange(eye.Y, 12f, 16f);
                // Viewport coordinates run from 0 to 1 across the visible picture, so a value
                // outside that range in X or Y means the hero is off screen.
                Vector3 v = cam.WorldToViewportPoint(at);
                Assert.True(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f, $"the hero went off screen at {at}");
                widest = MathF.Max(widest, MathF.Abs(at.X));
            }
            // Lets go and waits a moment, so the next direction begins with a fresh press rather
            // than a jump of the held stick.
            input.Release();
            h.RunFor(0.3f);
        }
        // The drags did reach the banks.
        Assert.True(widest > floor.extents.X - 0.5f, $"the hero only got {widest} across");
    }

    [Fact]
    public void TheHallTurnsSeeThroughWhileItHidesTheHeroOrAnEnemyAtItsFarSide()
    {
        using GameHarness h = BootLevel(1);
        GameManager hub = h.Hub();
        ScriptedInput.Install(h.loop).Tap(new Vector2(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f));
        h.RunFor(0.3f);
        // With the waves stopped, the hero and the grunt placed further down are what the hall can
        // hide.
        hub.enemyManager!.StopAllRoutines();
        StickmanDefender hero = hub.characterManager!.currentGroundDefender!;
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
        SeeThroughOccluder seeThrough = hall.GetComponent<SeeThroughOccluder>()!;
        Bounds solid = hall.GetComponent<BoxCollider>()!.bounds;
        Camera cam = hub.cameraController!.cam!;

        // Hidden from the camera by the hall's own collider (which is as big as it is drawn).
        bool HiddenByTheHall(Transform t)
        {
            Vector3 chest = t.position + Vector3.UnitY * 0.9f, eye = cam.transform.position;
            Vector3 toChest = chest - eye;
            // The ray ends at the chest, so a hall standing behind the target does not count.
            // Triggers are ignored, and the first solid thing hit must belong to this hall;
            // another prop or the target's own collider gives false.
            return Physics.Raycast(eye, Vector3.Normalize(toChest), out RaycastHit hit, toChest.Length(), ~0, QueryTriggerInteraction.Ignore)
                && hit.collider.GetComponent<CityHallController>() == hall;
        }

        // All round the hall, just off its walls: wherever the hall hides the hero, it is see-through.
        int hiddenSpots = 0;
        // Walks along the hall's width in steps of 0.7, beginning 0.3 outside it, with two rows
        // behind the hall and one level with its centre.
        for (float x = solid.min.X - 0.3f; x <= solid.max.X + 0.3f; x += 0.7f)
            foreach (float z in (float[])[solid.max.Z + 0.3f, solid.max.Z + 1.2f, solid.center.Z])
            {
                // On the centre row, positions between the side walls would put the hero inside
                // the hall, so only spots beyond the walls are kept. The exact float comparison
                // holds because z is copied from the same value.
                if (z == solid.center.Z && x > solid.min.X - 0.25f && x < solid.max.X + 0.25f) continue;
                hero.transform.position = new Vector3(x, 0f, z);
                // Gives the fade time to finish, since the alpha is compared with its end value
                // below.
                h.RunFor(0.4f);
                bool hidden = HiddenByTheHall(hero.transform);
                // Counted so the loop cannot pass merely because the hall never hid the hero.
                if (hidden) hiddenSpots++;
                if (!hidden) continue;
                Assert.True(seeThrough.currentAlpha <= seeThrough.hiddenAlpha + 0.01f, $"the hall hides the hero at {hero.transform.position}");
                // Lowering the alpha shows only on a transparent material, so each mesh of the
                // hall must have switched as well.
                Assert.All(hall.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.sharedMaterial!.transparent));
            }
        Assert.True(hiddenSpots > 3);

        hero.transform.position = HeroRigBuilder.SpawnPoint;
        h.RunFor(0.4f);
        // Back at the spawn point the hall must return fully: alpha exactly 1 and opaque
        // materials, not just nearly solid.
        Assert.False(seeThrough.hidesSomething);
        Assert.Equal(1f, seeThrough.currentAlpha);
        Assert.All(hall.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.sharedMaterial!.transparent));

        // An enemy at the hall's door, out of the camera's sight, turns it see-through as well.
        StickmanEnemy grunt = EngineObject.Instantiate(Templates.Get<StickmanEnemy>(EnemyTemplates.Grunt), new Vector3(0.5f, 0f, solid.max.Z + 0.4f), Quaternion.Identity);
        // Keeps the grunt at the door; walking on, it could leave the hidden spot before the
        // checks run.
        grunt.movesTowardsTarget = false;
        h.RunFor(0.5f);
        Assert.True(HiddenByTheHall(grunt.transform));
        Assert.True(seeThrough.hidesSomething);
        Assert.True(seeThrough.currentAlpha < 0.5f);
    }

    [Fact]
    public void OnTheGoldenLevelWhateverHitsTheHallIsInSightOrMarkedByTheRadar()
    {
        // The golden level (the fifth when there were three templates), with waves behind the hall.
        using GameHarness h = BootLevel(3);
        GameManager hub = h.Hub();
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
        SeeThroughOccluder seeThrough = hall.GetComponent<SeeThroughOccluder>()!;
        EnemyRadarController radar = EngineObject.FindObjectOfType<EnemyRadarController>()!;
        Camera cam = hub.cameraController!.cam!;
        int hits = 0, unseen = 0;
        var problems = new List<string>();
        // The checks run inside the hall's health event, so positions, camera and fade are those
        // of the moment of the hit. Problems are collected rather than asserted here, and are
        // reported together at the end.
        hall.damageableData.GetOnHealthModified().AddListener(_ =>
        {
            hits++;
            foreach (StickmanEnemy e in hub.enemyManager!.currentEnemyStickmans)
            {
                // Leaves only enemies that could have dealt the hit: alive, active and within
                // range of the hall.
                if (!e.IsAlive() || !e.gameObject.activeInHierarchy || !CombatManager.get!.IsOnRange(hall, e)) continue;
                if (e.IsOutOfScreen())
                {
                    unseen++;
                    // An attacker outside the picture needs a radar arrow; one active marker in
                    // the pool satisfies this.
                    if (!radar.markerPool.Any(m => m.gameObject.activeSelf)) problems.Add($"{e.name} at {e.transform.position}: off screen, no arrow");
                    continue;
                }
                Vector3 chest = e.transform.position + Vector3.UnitY * 0.9f, eye = cam.transform.position;
                // The same test as a ray from the camera to the chest, 0.9 above the feet, where
                // the hall must be the first solid thing met.
                bool hidden = Physics.Raycast(eye, Vector3.Normalize(chest - eye), out RaycastHit hit, Vector3.Distance(eye, chest), ~0, QueryTriggerInteraction.Ignore)
                    && hit.collider.GetComponent<CityHallController>() == hall;
                // A frame's grace for the fade to begin.
                if (hidden && !seeThrough.hidesSomething && seeThrough.currentAlpha > 0.99f) problems.Add($"{e.name} at {e.transform.position}: hidden by the hall");
            }
        });
        // Nobody defends the hall: every attacker gets to it.
        ScriptedInput.Install(h.loop).Tap(new Vector2(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f));
        // Runs until the undefended hall has fallen, with a limit of 240 s of game time.
        h.Until(() => hub.gameEnded, 240f);
        // These two counts give the empty problem list its meaning: there were many hits, and some
        // came from outside the view.
        Assert.True(hits > 20, $"the hall was hit {hits} times");
        Assert.True(unseen > 0, "some attackers come from out of view");
        Assert.Empty(problems.Distinct());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SolidPropsAreAsWideAsTheyAreDrawn(int shownLevel)
    {
        using GameHarness h = BootLevel(shownLevel);
        LevelView level = h.Hub().currentLevel!;
        // Props are colliders that block movement and have something drawn under them. Enemies are
        // left out because their bodies are not part of the scenery.
        var props = level.GetComponentsInChildren<Collider>()
            .Where(c => !c.isTrigger && c.GetComponentInChildren<MeshRenderer>() != null && c.GetComponent<StickmanEnemy>() == null)
            .ToList();
        // Shows that the filter still finds known props, so the loop below does not run over an
        // empty or unrelated list.
        Assert.Contains(props, c => c.name == "Rock");
        Assert.Contains(props, c => c.GetComponent<CityHallController>() != null);
        foreach (Collider c in props)
        {
            if (c.name == "Ground") continue;
            Bounds solid = c.bounds, drawn = Drawn(c.gameObject);
            // Compares the footprint in X and Z only, edge by edge, with 0.06 allowed on each.
            // Height does not matter to a hero who walks around the prop.
            Assert.True(MathF.Abs(solid.min.X - drawn.min.X) < 0.06f && MathF.Abs(solid.max.X - drawn.max.X) < 0.06f
                && MathF.Abs(solid.min.Z - drawn.min.Z) < 0.06f && MathF.Abs(solid.max.Z - drawn.max.Z) < 0.06f,
                $"{c.name} is solid over {solid.min}..{solid.max} but drawn over {drawn.min}..{drawn.max}");
        }
    }

    [Fact]
    public void TheHeroStopsWhereItsDrawnBodyMeetsAPracticeTarget()
    {
        using GameHarness h = BootLevel(1);
        GameManager hub = h.Hub();
        StickmanDefender hero = hub.characterManager!.currentGroundDefender!;
        // Picks the target on the centre line, straight ahead of an upward drag. Single throws if
        // none or more than one stands there.
        TargetController target = hub.currentLevel!.GetComponentsInChildren<TargetController>().Single(t => MathF.Abs(t.transform.position.X) < 0.1f);
        var input = ScriptedInput.Install(h.loop);
        var press = new Vector2(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f);
        // The tap starts the level; the second press is held without a release, so the hero keeps
        // pushing against the target for the whole run.
        input.Tap(press).Wait(0.3f).Press(press).MoveTo(press + new Vector2(0, HeroRigBuilder.StickRange));
        h.RunFor(3f);
        float front = Drawn(target.gameObject).min.Z;
        float heroFront = hero.transform.position.Z + Inkwander.Engine.Animation.StickmanRig.HeadRadius;
        // A small overlap or a gap of up to 0.1 is accepted. With the target's face at Z 5, the
        // hero's front must lie between 4.9 and 5.02.
        Assert.InRange(front - heroFront, -0.02f, 0.1f);
    }
}
