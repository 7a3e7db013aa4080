/*
 * Checks trigger and collision callbacks by building small scenes, stepping them by hand and
 * reading what was logged. Each test passes Scene a lambda that creates the objects and stores
 * them in outer locals, so those locals hold null until Scene has run it. CallbackLog keeps one
 * line per callback, made of the event and the other object's name, and the tests compare counts,
 * order or whole lists of lines. Callbacks are expected from a step, not from the property change
 * that caused them, so each change is followed by a Step or RunFor before the log is read again.
 */
using Inkwander.Engine.Physics;
using Inkwander.TestKit;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Inkwander.Engine.Physics.Physics;

namespace Inkwander.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Follows one pair through its whole life: one enter, a stay for each later step of overlap,
    /// one exit, with both sides told the same story.
    /// </summary>
    [Fact]
    public void BodyWalkingThroughAZoneEntersOnceStaysEveryStepAndExits()
    {
        CallbackLog zone = null!, walker = null!;
        using var h = Scene(() =>
        {
            zone = Zone("zone", Vector3.Zero, new Vector3(2f, 2f, 2f)).gameObject.AddComponent<CallbackLog>();
            walker = Walker("walker", new Vector3(-3f, 0f, 0f), 2f).gameObject.AddComponent<CallbackLog>();
        });
        var stepsInside = 0;
        for (int i = 0; i < 200; i++)
        {
            h.Step();
            float x = walker.transform.position.X;
            // The zone reaches from x = -1 to 1, and the window adds 0.5 on each side, so a step
            // counts from first contact rather than from the moment the walker's centre is inside.
            if (x > -1.5f && x < 1.5f) stepsInside++;
        }
        Assert.Equal(1, zone.Count("TriggerEnter"));
        Assert.Equal(1, zone.Count("TriggerExit"));
        // The step that reports the enter gives no stay, and contact at an edge may be found a
        // step away from where the window puts it, so the count may fall short by two but may not
        // exceed the steps inside.
        Assert.InRange(zone.Count("TriggerStay"), stepsInside - 2, stepsInside);
        // Each line names the other party, so swapping the name in the zone's log must give the
        // walker's log, line for line and in the same order.
        Assert.Equal(zone.lines.Select(l => l.Replace("walker", "zone")), walker.lines);
        Assert.Equal("TriggerEnter walker", zone.lines[0]);
        Assert.Equal("TriggerExit walker", zone.lines[^1]);
    }

    /// <summary>
    /// Pairs are counted by collider, not by body: each child sphere enters separately, and the
    /// enter is heard by the sphere's own object and by the object that holds the Rigidbody.
    /// </summary>
    [Fact]
    public void TwoCollidersUnderOneBodyGiveTwoEntersAndReachTheBodysObject()
    {
        CallbackLog zone = null!, body = null!, leftLog = null!;
        using var h = Scene(() =>
        {
            zone = Zone("zone", Vector3.Zero, new Vector3(4f, 4f, 4f)).gameObject.AddComponent<CallbackLog>();
            var root = new GameObject("hero");
            root.transform.position = new Vector3(0f, 0f, 0f);
            var rb = root.AddComponent<Rigidbody>();
            rb.useGravity = false;
            body = root.AddComponent<CallbackLog>();
            body.enabled = false;   // physics callbacks reach disabled behaviours too
            foreach (var (n, x) in new[] { ("left", -0.5f), ("right", 0.5f) })
            {
                var part = new GameObject(n);
                part.transform.SetParent(root.transform, false);
                part.transform.localPosition = new Vector3(x, 0f, 0f);
                // At x = -0.5 and 0.5 with radius 0.3, the spheres leave a gap of 0.4 between them
                // and lie well inside the zone's half size of 2, so both enter in the first step.
                part.AddComponent<SphereCollider>().radius = 0.3f;
                if (n == "left") leftLog = part.AddComponent<CallbackLog>();
            }
        });
        h.Step();
        // Sorted first, because the order in which the two spheres report is not part of what is
        // checked.
        Assert.Equal(new[] { "TriggerEnter left", "TriggerEnter right" }, zone.lines.OrderBy(s => s));
        Assert.Equal(2, body.Count("TriggerEnter"));
        // The whole list is compared, so this also shows that the right sphere's enter does not
        // reach its sibling and that the enter step adds no stay.
        Assert.Equal(new[] { "TriggerEnter zone" }, leftLog.lines);
    }

    [Fact]
    public void StaticPairsGiveNothing()
    {
        CallbackLog zone = null!;
        using var h = Scene(() =>
        {
            Ground();
            zone = Zone("zone", Vector3.Zero, new Vector3(2f, 2f, 2f)).gameObject.AddComponent<CallbackLog>();
            // The unit cube lies wholly inside the first zone, so the shapes overlap from the
            // start and an empty log cannot be put down to distance.
            Zone("other zone", Vector3.Zero, Vector3.One);
        });
        h.Step(5);
        Assert.Empty(zone.lines);
    }

    /// <summary>
    /// A collider switched on around a body that stands still must find it, with no movement to
    /// start the pair.
    /// </summary>
    [Fact]
    public void ColliderEnabledOverAStandingBodyEntersOnTheNextStep()
    {
        BoxCollider zone = null!;
        CallbackLog log = null!;
        using var h = Scene(() =>
        {
            Ground();
            Crate("crate", new Vector3(0f, 0.5f, 0f));
            zone = Zone("zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f));
            zone.enabled = false;
            log = zone.gameObject.AddComponent<CallbackLog>();
        });
        // Two seconds let the crate settle on the ground, so the later enter can come from nothing
        // but the zone being enabled.
        h.RunFor(2f);
        Assert.Empty(log.lines);
        zone.enabled = true;
        // Setting enabled must not call back by itself; the enter waits for the step.
        Assert.Empty(log.lines);
        h.Step();
        Assert.Equal(new[] { "TriggerEnter crate" }, log.lines);
        h.Step();
        Assert.Equal("TriggerStay crate", log.lines[^1]);
    }

    /// <summary>
    /// The ways to end an overlap without moving apart: three act on the body's side and two on the
    /// zone's.
    /// </summary>
    public enum Ending { DeactivateBody, DestroyBody, DisableBodyCollider, DisableZone, DeactivateZone }

    /// <summary>
    /// An exit means that the shapes came apart. Taking one side away ends the pair silently, and
    /// putting it back must start a new pair with fresh enters.
    /// </summary>
    [Theory]
    [InlineData(Ending.DeactivateBody)]
    [InlineData(Ending.DestroyBody)]
    [InlineData(Ending.DisableBodyCollider)]
    [InlineData(Ending.DisableZone)]
    [InlineData(Ending.DeactivateZone)]
    public void SwitchingOffEitherSideEndsThePairWithoutAnExit(Ending ending)
    {
        BoxCollider zone = null!;
        Rigidbody crate = null!;
        CallbackLog zoneLog = null!, crateLog = null!;
        using var h = Scene(() =>
        {
            crate = Crate("crate", Vector3.Zero);
            crate.useGravity = false;
            crateLog = crate.gameObject.AddComponent<CallbackLog>();
            zone = Zone("zone", Vector3.Zero, new Vector3(3f, 3f, 3f));
            zoneLog = zone.gameObject.AddComponent<CallbackLog>();
        });
        h.Step(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        switch (ending)
        {
            case Ending.DeactivateBody: crate.gameObject.SetActive(false); break;
            case Ending.DestroyBody: EngineObject.Destroy(crate.gameObject); break;
            case Ending.DisableBodyCollider: crate.GetComponent<BoxCollider>()!.enabled = false; break;
            case Ending.DisableZone: zone.enabled = false; break;
            case Ending.DeactivateZone: zone.gameObject.SetActive(false); break;
        }
        // Five steps rather than one, so that an exit delivered late would be caught too.
        h.Step(5);
        Assert.Equal(0, zoneLog.Count("TriggerExit"));
        Assert.Equal(0, crateLog.Count("TriggerExit"));
        // A destroyed body cannot be switched on again, so the second half applies to the other
        // four endings.
        if (ending == Ending.DestroyBody) return;

        int entersBefore = zoneLog.Count("TriggerEnter") + crateLog.Count("TriggerEnter");
        // All four switches are set whichever one was changed. For the three that were already on
        // this must make no difference, or the count below would be too high.
        crate.gameObject.SetActive(true);
        crate.GetComponent<BoxCollider>()!.enabled = true;
        zone.enabled = true;
        zone.gameObject.SetActive(true);
        h.Step();
        // One new enter on each side: with one in each log before, the sum goes from 2 to 4.
        Assert.Equal(entersBefore + 2, zoneLog.Count("TriggerEnter") + crateLog.Count("TriggerEnter"));
    }

    /// <summary>
    /// A body that outlives its scene loses the old zone without an exit, then meets the new
    /// scene's zone as a new pair.
    /// </summary>
    [Fact]
    public void SceneUnloadEndsPairsWithAPersistentBodySilentlyAndTheNewSceneEntersAfresh()
    {
        CallbackLog crateLog = null!;
        var scenes = new SceneRegistry()
            .Register(0, "First", () =>
            {
                Rigidbody crate = Crate("crate", Vector3.Zero);
                crate.useGravity = false;
                crateLog = crate.gameObject.AddComponent<CallbackLog>();
                // Without this the crate would go with the first scene, and its log could not show
                // what happens across the load.
                EngineObject.DontDestroyOnLoad(crate.gameObject);
                Zone("old zone", Vector3.Zero, new Vector3(3f, 3f, 3f));
            })
            .Register(1, "Second", () => Zone("new zone", Vector3.Zero, new Vector3(3f, 3f, 3f)));
        using var h = GameHarness.Boot(scenes, 0);
        // This harness is booted from the registry instead of through Scene, so the step length is
        // set here.
        h.delta = 0.02f;
        h.Step(3);
        Assert.Equal(1, crateLog.Count("TriggerEnter"));
        SceneManager.LoadScene(1);
        h.Step(3);
        Assert.Equal(0, crateLog.Count("TriggerExit"));
        // The first mention of the new zone must be an enter; a stay here would mean the old pair
        // had been carried over.
        Assert.Equal("TriggerEnter new zone", crateLog.lines.First(l => l.Contains("new zone")));
        Assert.Equal(2, crateLog.Count("TriggerEnter"));
    }

    /// <summary>
    /// The change is made inside the callback, while the walker still overlaps the pickup and goes
    /// on through it. The pair must not be reported again on later steps.
    /// </summary>
    [Fact]
    public void CallbackThatSwitchesItsOwnColliderOffFiresOnce()
    {
        BoxCollider pickup = null!;
        int picks = 0;
        using var h = Scene(() =>
        {
            pickup = Zone("pickup", Vector3.Zero, Vector3.One);
            pickup.gameObject.AddComponent<OnEnterDo>().action = c => { picks++; pickup.enabled = false; };
            Walker("hero", new Vector3(-2f, 0f, 0f), 2f);
        });
        h.RunFor(3f);
        Assert.Equal(1, picks);
    }

    [Fact]
    public void ACallbackThatChangesItsObjectsComponentsLeavesTheRestOfTheCallbackAsTheObjectNowStands()
    {
        // On each enter the first behaviour removes the second and adds a log at the end: the removed one hears
        // no more, the added one hears this very enter, and the next enter goes to what the object then holds.
        CallbackLog first = null!, removed = null!;
        GameObject zoneObject = null!;
        using var h = Scene(() =>
        {
            zoneObject = Zone("zone", Vector3.Zero, new Vector3(2f, 2f, 2f)).gameObject;
            first = zoneObject.AddComponent<CallbackLog>();
            zoneObject.AddComponent<OnEnterDo>().action = _ =>
            {
                CallbackLog? second = zoneObject.GetComponents<CallbackLog>().ElementAtOrDefault(1);
                // Removal has to take effect inside the callback, before the turn of the behaviour
                // being removed, so it is immediate.
                if (second != null) EngineObject.DestroyImmediate(second);
                zoneObject.AddComponent<CallbackLog>();
            };
            // Added after OnEnterDo, so its turn comes later and it is gone before the first enter
            // gets to it. Added earlier, it would log that enter and the check for an empty log
            // would fail.
            removed = zoneObject.AddComponent<CallbackLog>();
            Walker("walker", new Vector3(-3f, 0f, 0f), 2f);
            Walker("runner", new Vector3(-6f, 0f, 0.2f), 2f);
        });
        // With 2 as the speed along x, the walker leaves near x = 1.5 after about 2.25 seconds,
        // just as the runner arrives near -1.5. At 3.5 seconds the runner is at x = 1, still
        // inside, so no exit for it is expected.
        h.RunFor(3.5f);
        CallbackLog[] logs = zoneObject.GetComponents<CallbackLog>().ToArray();
        Assert.Equal(2, logs.Length);
        Assert.Same(first, logs[0]);
        Assert.Equal(2, first.Count("TriggerEnter"));
        Assert.Empty(removed.lines);
        // The walker's enter replaces the removed log with a new one, and the runner's enter
        // replaces that one in turn. The log left at the end therefore misses the walker's enter
        // but hears the runner's enter and then the walker's exit. Stays are filtered out because
        // their number depends on the step length.
        Assert.Equal(["TriggerEnter runner", "TriggerExit walker"], logs[1].lines.Where(l => !l.StartsWith("TriggerStay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Ignoring a pair of layers must stop both kinds of contact, so the crate has to pass a
    /// trigger zone and solid ground without a single callback.
    /// </summary>
    [Fact]
    public void IgnoredLayersNeitherTriggerNorCollide()
    {
        Rigidbody crate = null!;
        CallbackLog zoneLog = null!, crateLog = null!;
        using var h = Scene(() =>
        {
            PhysicsApi.IgnoreLayerCollision(8, 9);
            var ground = Ground();
            ground.gameObject.layer = 9;
            // The zone fills y from 1.5 to 2.5, across the path of a crate dropped from y = 4, so
            // the fall is certain to cross it.
            var zone = Zone("zone", new Vector3(0f, 2f, 0f), new Vector3(4f, 1f, 4f));
            zone.gameObject.layer = 9;
            zoneLog = zone.gameObject.AddComponent<CallbackLog>();
            crate = Crate("crate", new Vector3(0f, 4f, 0f));
            crate.gameObject.layer = 8;
            crateLog = crate.gameObject.AddComponent<CallbackLog>();
        });
        h.RunFor(1.5f);
        Assert.Empty(zoneLog.lines);
        Assert.Empty(crateLog.lines);
        Assert.True(crate.position.Y < -1f, "the crate fell through the ignored ground");
        // Asked with the layers the other way round from the call that set them: the order of the
        // two must not matter.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
    }

    /// <summary>
    /// Covers three ways for a pair to stop being ignored while nothing moves: a new layer, a
    /// change to the matrix, and a new layer given while the collider is switched off.
    /// </summary>
    [Theory]
    [InlineData("layer")]
    [InlineData("matrix")]
    [InlineData("layer while the collider is off")]
    public void AnIgnoredPairThatStopsBeingIgnoredTouchesOnTheNextStep(string change)
    {
        Rigidbody crate = null!;
        CallbackLog log = null!;
        using var h = Scene(() =>
        {
            PhysicsApi.IgnoreLayerCollision(8, 9);
            Ground().gameObject.layer = 9;
            // Sunk into the ground and standing still, so nothing but the change can bring the pair up again.
            crate = Crate("crate", new Vector3(0f, 0.3f, 0f));
            crate.useGravity = false;
            crate.gameObject.layer = 8;
            log = crate.gameObject.AddComponent<CallbackLog>();
        });
        // Confirms that the overlap stays silent while the layers are ignored, so the single line
        // expected at the end must come from the change.
        h.RunFor(0.5f);
        Assert.Empty(log.lines);
        switch (change)
        {
            case "layer": crate.gameObject.layer = 0; break;
            case "matrix": PhysicsApi.IgnoreLayerCollision(8, 9, false); break;
            default:
                // The shapes the collider had are let go with the old layer; the new ones must take the new one.
                var box = crate.GetComponent<BoxCollider>()!;
                box.enabled = false;
                h.Step();
                crate.gameObject.layer = 0;
                box.enabled = true;
                break;
        }
        h.Step();
        // The full list is compared: one enter, on the very first step after the change, and
        // nothing else.
        Assert.Equal(["CollisionEnter ground"], log.lines);
    }

    /// <summary>
    /// The opposite direction: a contact that is holding a body up must be dropped when its layers
    /// become ignored, even though the body has been at rest.
    /// </summary>
    [Fact]
    public void MatrixChangedWhileTouchingLetsTheBodyFall()
    {
        Rigidbody crate = null!;
        using var h = Scene(() =>
        {
            Ground().gameObject.layer = 9;
            crate = Crate("crate", new Vector3(0f, 0.5f, 0f));
            crate.gameObject.layer = 8;
        });
        h.RunFor(1f);
        // Still near its starting height of 0.5, so the ground was really carrying the crate
        // before the matrix changed.
        Assert.True(crate.position.Y > 0.4f);
        PhysicsApi.IgnoreLayerCollision(8, 9);
        h.RunFor(1f);
        Assert.True(crate.position.Y < -1f);
    }
}

/// <summary>Runs an action on each trigger enter.</summary>
sealed class OnEnterDo : Behaviour
{
    /// <summary>
    /// Does nothing until a test sets it, so an enter that arrives earlier has no effect.
    /// </summary>
    public Action<Collider> action = _ => { };
    protected override void OnTriggerEnter(Collider other) => action(other);
}
