/*
 * Runs small physics scenes in a game harness and checks how a Rigidbody falls, is pushed, is
 * driven by MovePosition, is frozen, and is resized. A test passes Scene a callback that creates
 * the objects and hands bodies out through captured locals, which start as null! because the
 * compiler can't see the callback assign them. It then advances time with Step or RunFor and
 * compares pose, velocity, raycast hits, trigger callbacks or log lines with values worked out
 * from the scene's sizes. State is confined to one harness per test, which is disposed when the
 * test returns. Order matters within a test: a transform or scale written from outside is checked
 * only after a later step.
 */
using Inkwander.Engine.Physics;
using Inkwander.TestKit;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Inkwander.Engine.Physics.Physics;

namespace Inkwander.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void CrateFallsAndRestsOnTheGround()
    {
        // The crate must drop at least 0.2 in the first 0.3 s, so a body that never starts falling
        // can't pass the resting checks by chance.
        Rigidbody crate = null!;
        using var h = Scene(() => { Ground(); crate = Crate("crate", new Vector3(0f, 3f, 0f)); });
        h.RunFor(0.3f);
        Assert.True(crate.transform.position.Y < 2.8f, "the crate falls");
        h.RunFor(3f);
        // A crate 1 high on ground at y = 0 rests with its centre at 0.5. The band leaves 0.05 for
        // sinking in and 0.02 for hovering.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.52f);
        Assert.True(crate.velocity.Length() < 0.05f, $"the crate rests (velocity {crate.velocity})");
        // Exact equality: with the body at rest, the physics pose and the transform must hold the
        // same value, not merely close ones.
        Assert.Equal(crate.position, crate.transform.position);
    }

    [Fact]
    public void StackedCratesSettleUpright()
    {
        var crates = new List<Rigidbody>();
        using var h = Scene(() =>
        {
            Ground();
            // The crates start 0.05 above the ground and 0.05 apart, each shifted 0.1 in X from
            // the one below, so the stack has to absorb small drops and an uneven load.
            for (int i = 0; i < 3; i++) crates.Add(Crate($"crate {i}", new Vector3(0.1f * i, 0.55f + 1.05f * i, 0f)));
        });
        h.RunFor(4f);
        for (int i = 0; i < 3; i++)
        {
            // Crate i rests at 0.5 + i, so the third must end between 2.45 and 2.55. A crate that
            // slid off the stack would end a whole unit or more too low.
            Assert.InRange(crates[i].position.Y, 0.45f + i, 0.55f + i);
            Assert.True(Quat.Angle(Quaternion.Identity, crates[i].rotation) < 2f, $"crate {i} stays upright");
        }
    }

    [Fact]
    public void TiltedCrateTipsOverAndRestsOnAFace()
    {
        Rigidbody crate = null!;
        using var h = Scene(() =>
        {
            Ground();
            crate = Crate("crate", new Vector3(0f, 1.2f, 0f));
            // At 35 degrees the cube reaches 0.5 * (cos 35 + sin 35), about 0.70, below its
            // centre, so from 1.2 it falls about half a unit and lands on an edge.
            crate.transform.rotation = Quat.Euler(0f, 0f, 35f);
        });
        h.RunFor(5f);
        Assert.InRange(crate.position.Y, 0.45f, 0.52f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, crate.rotation);
        // The crate may settle on any face, so its up axis may end along X, Y or Z in either
        // direction. The largest absolute component is 1 when it lies exactly along an axis; 0.999
        // allows about 2.5 degrees of tilt.
        float alignment = MathF.Max(MathF.Abs(up.X), MathF.Max(MathF.Abs(up.Y), MathF.Abs(up.Z)));
        Assert.True(alignment > 0.999f, $"lies flat ({up})");
        Assert.True(crate.angularVelocity.Length() < 0.05f);
    }

    /// <summary>
    /// An impulse is divided by the mass and a velocity change is not. With mass 2.5 the push (3,
    /// 0, -6) adds (1.2, 0, -2.4) to the starting (1, 0, 0); as a VelocityChange it adds the whole
    /// push whatever the mass.
    /// </summary>
    [Theory]
    [InlineData(1f, ForceMode.Impulse)]
    [InlineData(2.5f, ForceMode.Impulse)]
    [InlineData(10f, ForceMode.Impulse)]
    [InlineData(4f, ForceMode.VelocityChange)]
    public void ImpulseChangesVelocityByImpulseOverMass(float mass, ForceMode mode)
    {
        Rigidbody rb = null!;
        using var h = Scene(() => { rb = Crate("crate", new Vector3(0f, 10f, 0f), mass); rb.useGravity = false; });
        h.Step();
        rb.velocity = new Vector3(1f, 0f, 0f);
        var push = new Vector3(3f, 0f, -6f);
        rb.AddForce(push, mode);
        Vector3 expected = new Vector3(1f, 0f, 0f) + (mode == ForceMode.Impulse ? push / mass : push);
        // Checked before any step: these two modes change the velocity at once. The check after
        // the step shows that the push isn't applied a second time.
        AssertNear(expected, rb.velocity);
        h.Step();
        AssertNear(expected, rb.velocity, 0.01f);
    }

    /// <summary>
    /// Both rows rest on a fixed step of 0.02 s: 10 / 2 * 0.02 = 0.1 for Force, and 10 * 0.02 = 0.2
    /// for Acceleration, which ignores the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]          // F / m * dt
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]   // a * dt
    public void ContinuousForcesActOverOneStep(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        Rigidbody rb = null!;
        using var h = Scene(() => { rb = Crate("crate", new Vector3(0f, 10f, 0f), mass); rb.useGravity = false; rb.drag = 0f; });
        h.Step();
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        // Continuous modes are only stored by AddForce, so the velocity stays exactly zero until
        // the step uses them up.
        Assert.Equal(Vector3.Zero, rb.velocity);
        h.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        // The second step must add nothing. A force left in place would bring the speed to twice
        // the expected value here.
        h.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void KinematicBodyMovedWithMovePositionPushesADynamicOne()
    {
        Rigidbody pusher = null!, crate = null!;
        using var h = Scene(() =>
        {
            Ground();
            pusher = Walker("pusher", new Vector3(-3f, 0.5f, 0f), 2f);
            crate = Crate("crate", new Vector3(0f, 0.5f, 0f));
        });
        h.RunFor(3f);
        // From x = -3 at 2 units/s for 3 s the pusher reaches x = 3. The crate in its way must not
        // slow it, since a kinematic body isn't moved by contacts.
        Assert.InRange(pusher.position.X, 2.9f, 3.1f);
        Assert.True(crate.position.X > pusher.position.X + 0.8f, $"the crate is pushed ahead (crate {crate.position.X}, pusher {pusher.position.X})");
        // MovePosition needs a speed during the step to push what it meets. That speed must be
        // gone afterwards, hence the exact comparison with zero.
        Assert.True(pusher.isKinematic && pusher.velocity == Vector3.Zero, "the drive does not stay on the kinematic body");
    }

    [Fact]
    public void MovePositionOnADynamicBodyStopsAtAWall()
    {
        Rigidbody hero = null!;
        using var h = Scene(() =>
        {
            Ground();
            var wall = new GameObject("wall");
            wall.transform.position = new Vector3(2f, 1f, 0f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 4f);
            hero = Crate("hero", new Vector3(0f, 0.5f, 0f));
            // Without this the contact could turn the crate, and its half width of 0.5 toward the
            // wall would no longer hold for the range below.
            hero.constraints = RigidbodyConstraints.FreezeRotation;
            hero.gameObject.AddComponent<Mover>().speed = 3f;
        });
        h.RunFor(2f);
        // The wall is 1 wide around x = 2, so its near face is at 1.5 and the hero's centre stops
        // at 1.0. Unhindered it would have travelled 6 units in the 2 s.
        Assert.InRange(hero.position.X, 0.9f, 1.05f);
        // Pressing on the wall stores nothing either way: the wall only cancelled the drive.
        Assert.True(hero.velocity.Length() < 0.5f, $"the drive is taken back out after each step ({hero.velocity})");
        hero.GetComponent<Mover>()!.enabled = false;
        h.RunFor(1f);
        // With the drive off, the hero must neither bounce back nor creep on, so the range is
        // almost the one it was held in.
        Assert.InRange(hero.position.X, 0.85f, 1.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(60f)]
    public void ABodyDrivenIntoAWallStoresNoPushAndStaysPutOnceLetGo(float slantDegrees)
    {
        Rigidbody hero = null!;
        using var h = Scene(() =>
        {
            Ground();
            var wall = new GameObject("wall");
            wall.transform.position = new Vector3(2f, 1f, 0f);
            wall.transform.rotation = Quat.AngleAxis(slantDegrees, Vector3.UnitY);
            // The wall is 40 long because a slanted one lets the hero slide along it: 200 steps
            // are 4 s, up to 12 units at speed 3, and it must not run off the end. At 60 degrees
            // the near face is only 0.5 from the origin along its normal while the crate reaches
            // 0.68, so that case starts in overlap.
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 40f);
            hero = Crate("hero", new Vector3(0f, 0.5f, 0f));
            // Height is frozen as well, so a contact can't lift the hero and let it escape the
            // push.
            hero.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            hero.gameObject.AddComponent<Mover>().speed = 3f;
        });
        float fastest = 0f;
        for (int i = 0; i < 200; i++)
        {
            h.Step();
            // The peak over the whole drive is kept, because a speed that builds up and then drops
            // would be missed by a single check at the end.
            fastest = MathF.Max(fastest, hero.velocity.Length());
        }
        // Each step's contact asks for a speed apart; added up step after step, it grew without end.
        Assert.True(fastest < 3.5f, $"the body's own speed reached {fastest} while it was driven");
        Vector3 held = hero.position;
        hero.GetComponent<Mover>()!.enabled = false;
        h.RunFor(1f);
        // A stored speed near the drive's 3 units/s would carry the hero about 3 units in this
        // second, twice what is allowed.
        Assert.True(Vector3.Distance(held, hero.position) < 1.5f, $"let go, it moved from {held} to {hero.position}");
    }

    [Fact]
    public void TransformMovedFromOutsideTeleportsTheBody()
    {
        Rigidbody rb = null!;
        using var h = Scene(() => { rb = Crate("crate", new Vector3(0f, 5f, 0f)); rb.useGravity = false; });
        h.Step();
        // The write goes to the transform, not the body. The next step must notice it and take the
        // new pose over instead of writing the old one back.
        rb.transform.position = new Vector3(7f, 2f, -1f);
        h.Step();
        AssertNear(new Vector3(7f, 2f, -1f), rb.position);
        // The downward ray at the new place shows that the collider moved for queries too, not
        // just the position the body reports.
        Assert.True(PhysicsApi.Raycast(new Vector3(7f, 10f, -1f), Vector3.UnitY * -1f, out RaycastHit hit));
        Assert.Equal(rb, hit.rigidbody);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        Rigidbody rb = null!;
        using var h = Scene(() =>
        {
            rb = Crate("crate", new Vector3(0f, 5f, 0f));
            // Only Z is left free. Gravity stays on, so the frozen Y has to hold against it as
            // well as against the push.
            rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });
        h.Step();
        rb.AddForce(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        rb.AddTorque(Vector3.One * 10f, ForceMode.VelocityChange);
        h.RunFor(0.5f);
        Assert.Equal(0f, rb.position.X, 4);
        Assert.Equal(5f, rb.position.Y, 4);
        // A change of 5 units/s over 0.5 s gives about 2.5 units, so the free axis must keep
        // nearly its full speed.
        Assert.True(rb.position.Z > 2f);
        Assert.True(Quat.Angle(Quaternion.Identity, rb.rotation) < 0.01f);
    }

    /// <summary>A brute-sized capsule frozen like an enemy, walking head-on into a box: the solver answers with NaN steps.</summary>
    static GameHarness WallAheadOfAFrozenWalker(out Rigidbody body, out Mover walk)
    {
        // A lambda can't capture out parameters, so the scene callback fills these locals and they
        // are copied out afterwards. The caller owns the returned harness and must dispose it.
        Rigidbody rb = null!;
        Mover mover = null!;
        GameHarness h = Scene(() =>
        {
            Ground();
            var wall = new GameObject("wall");
            // The wall's near face lies at z = -0.4, just 0.048 beyond the capsule's radius. At
            // 1.72 units/s the body covers 0.034 a step, so contact comes within the first few
            // steps.
            wall.transform.position = new Vector3(0.4f, 0.8f, -1.2f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.6f, 1.6f);
            var go = new GameObject("brute");
            go.transform.rotation = Quat.AngleAxis(-83f, Vector3.UnitY);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.radius = 0.352f;
            capsule.height = 2.888f;
            capsule.center = new Vector3(0f, 1.524f, 0f);
            rb = go.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            rb.useGravity = false;
            mover = go.AddComponent<Mover>();
            mover.speed = 1.72f;
            mover.direction = -Vector3.UnitZ;
        });
        body = rb;
        walk = mover;
        return h;
    }

    [Fact]
    public void WalkerFrozenInHeightAndTiltDrivenHeadOnIntoAWallStopsThereAndKeepsTurning()
    {
        // The solver answers this contact with a NaN step every step; it is taken back whole.
        using var h = WallAheadOfAFrozenWalker(out Rigidbody rb, out _);
        h.RunFor(2f);
        // Guards the scene itself: if the solver stopped giving a NaN step here, the checks below
        // would pass without testing the recovery.
        Assert.True(h.Logged("was flung at NaN units/s"), "the scene still reaches the NaN step");
        Quaternion q = rb.rotation;
        // A NaN or infinity in any component makes the sum non-finite, so one test covers all
        // four. The length check then rejects a finite but denormalised quaternion.
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W) && MathF.Abs(q.Length() - 1f) < 1e-4f, $"orientation {q}");
        // The wall's face is at z = -0.4 and the capsule's radius 0.352.
        Assert.InRange(rb.position.Z, -0.1f, 0f);

        // FreezeRotation stops the solver from turning the body, but a rotation written to the
        // transform must still arrive while it presses on the wall.
        Quaternion facing = Quat.AngleAxis(40f, Vector3.UnitY);
        rb.transform.rotation = facing;
        h.Step(2);
        Assert.True(Quat.Angle(facing, rb.rotation) < 0.01f, $"the body turned to {rb.rotation}");
        Assert.True(Quat.Angle(facing, rb.transform.rotation) < 0.01f, $"the transform turned to {rb.transform.rotation}");
        Assert.False(h.Logged("Transform of 'brute': invalid"));
    }

    [Fact]
    public void BodyLeavingTheWallOfANaNStepStepsNormallyAgain()
    {
        // Left in place, the NaN contact points would take back every later step: no drag, no turn, ever.
        using var h = WallAheadOfAFrozenWalker(out Rigidbody rb, out Mover mover);
        rb.drag = 2f;
        h.RunFor(0.5f);
        Assert.True(h.Logged("was flung at NaN units/s"), "the scene still reaches the NaN step");
        mover.enabled = false;
        // Sends the body straight away from the wall. With drag 2 it should cover about 2.6 units
        // in 1 s and slow from 6 to about 0.8.
        rb.velocity = new Vector3(0f, 0f, 6f);
        h.RunFor(1f);
        Assert.True(rb.position.Z > 2f, $"the body went off the wall ({rb.position})");
        // The upper bound shows that drag works again, since steps taken back would leave the
        // speed at 6. The lower bound shows the body is still moving.
        Assert.InRange(rb.velocity.Z, 0.1f, 3f);
    }

    /// <summary>
    /// The speed is force * (1 - distance / radius), with distance taken to the body's position.
    /// Measured to the crate's surface, the first row would be 0.5 away and give 9.5 instead of 9.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 10f, 9f)]    // 1 unit from the blast in a radius of 10: 90 % of the force
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(12f, 0f, 10f, 0f)]   // outside the radius: nothing
    [InlineData(5f, 0f, 0f, 10f)]    // no radius: full force at any distance
    public void ExplosionFadesWithDistance(float distance, float upwards, float radius, float expectedSpeed)
    {
        Rigidbody rb = null!;
        using var h = Scene(() => { rb = Crate("crate", new Vector3(distance, 10f, 0f)); rb.useGravity = false; });
        h.Step();
        rb.AddExplosionForce(10f, new Vector3(0f, 10f, 0f), radius, upwards, ForceMode.VelocityChange);
        Assert.Equal(expectedSpeed, rb.velocity.Length(), 3);
        if (expectedSpeed > 0f) Assert.True(rb.velocity.X > 0f, "pushed away from the blast");
    }

    [Fact]
    public void UpwardsModifierLiftsTheBody()
    {
        Rigidbody rb = null!;
        using var h = Scene(() => { rb = Crate("coin", new Vector3(2f, 0f, 0f)); rb.useGravity = false; });
        h.Step();
        // Blast and body are at the same height, so without the upwards modifier of 2 the push
        // would run along X alone and leave Y at zero.
        rb.AddExplosionForce(0.5f, Vector3.Zero, 5f, 2f, ForceMode.Impulse);
        Assert.True(rb.velocity.Y > 0.1f && rb.velocity.X > 0.1f, $"pushed up and away ({rb.velocity})");
    }

    [Fact]
    public void BadInputIsLoggedAndIgnored()
    {
        Rigidbody rb = null!;
        using var h = Scene(() => { rb = Crate("crate", new Vector3(0f, 5f, 0f), 2f); rb.useGravity = false; });
        h.Step();
        rb.mass = -1f;
        rb.AddForce(new Vector3(float.NaN, 0f, 0f), ForceMode.Impulse);
        rb.velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        rb.MovePosition(new Vector3(float.NaN, 0f, 0f));
        // MovePosition takes effect during a step, so a stored NaN would only show in the pose
        // after this one.
        h.Step();
        Assert.Equal(2f, rb.mass);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.True(rb.position.IsFinite());
        Assert.True(h.Logged("must be positive", LogLevel.Warning));
        Assert.True(h.Logged("not finite", LogLevel.Warning));
    }

    [Fact]
    public void ChildCollidersMoveWithTheBodyAndShiftItsCentreOfMass()
    {
        Rigidbody rb = null!;
        using var h = Scene(() =>
        {
            var root = new GameObject("cart");
            // The root has no collider of its own, so the body's mass comes from its children: the
            // wheel is the only solid one and the centre of mass must sit exactly on it. If the
            // larger sensor counted, it would pull the centre far toward x = -5.
            root.transform.position = new Vector3(0f, 5f, 0f);
            rb = root.AddComponent<Rigidbody>();
            rb.useGravity = false;
            var wheel = new GameObject("wheel");
            wheel.transform.SetParent(root.transform, false);
            wheel.transform.localPosition = new Vector3(2f, 0f, 0f);
            wheel.AddComponent<SphereCollider>();
            var sensor = new GameObject("sensor");
            sensor.transform.SetParent(root.transform, false);
            sensor.transform.localPosition = new Vector3(-5f, 0f, 0f);
            var zone = sensor.AddComponent<SphereCollider>();
            zone.radius = 3f;
            zone.isTrigger = true;
        });
        h.Step();
        AssertNear(new Vector3(2f, 0f, 0f), rb.centerOfMass);   // triggers weigh nothing
        rb.velocity = new Vector3(0f, 0f, 3f);
        h.RunFor(1f);
        // After 1 s at 3 units/s the wheel should be at (2, 5, 3), right under the ray. The hit
        // names the child as the collider but the root as body and transform.
        Assert.True(PhysicsApi.Raycast(new Vector3(2f, 10f, 3f), -Vector3.UnitY, out RaycastHit hit), "the wheel moved with the body");
        Assert.Equal("wheel", hit.collider.name);
        Assert.Equal(rb, hit.rigidbody);
        Assert.Equal(rb.transform, hit.transform);
    }

    [Fact]
    public void ReparentingAColliderMovesItToTheNewBody()
    {
        Rigidbody hero = null!;
        SphereCollider pickup = null!;
        using var h = Scene(() =>
        {
            hero = Crate("hero", new Vector3(0f, 5f, 0f));
            hero.useGravity = false;
            var go = new GameObject("magnet");
            go.transform.position = new Vector3(10f, 5f, 0f);
            pickup = go.AddComponent<SphereCollider>();
            pickup.isTrigger = true;
        });
        // A step follows each change of parent before the owner is read: no body at first, then
        // the hero, then none again once the collider is detached.
        h.Step();
        Assert.Null(pickup.attachedRigidbody);
        pickup.transform.SetParent(hero.transform, false);
        pickup.transform.localPosition = new Vector3(0f, 2.5f, 0f);
        h.Step();
        Assert.Equal(hero, pickup.attachedRigidbody);
        pickup.transform.SetParent(null, true);
        h.Step();
        Assert.Null(pickup.attachedRigidbody);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; C# rejects a less accessible
    /// type there.
    /// </summary>
    public enum Build { Box, Sphere, Capsule, TwoBoxes, BoxWithTrigger }

    /// <summary>Solid colliders 1 wide, from the body's origin up to y = 2, centred on (0, 1, 0).</summary>
    static void AddColliders(GameObject go, Build build)
    {
        switch (build)
        {
            case Build.Box: Box(go, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f)); break;
            case Build.Sphere: go.AddComponent<SphereCollider>().center = new Vector3(0f, 1f, 0f); break;
            case Build.Capsule: go.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f); break;
            case Build.TwoBoxes:
                // Two half-depth boxes meeting at z = 0 fill the same space as the single box, so
                // the expected sizes and centre of mass hold for both builds.
                Box(go, new Vector3(0f, 1f, -0.25f), new Vector3(1f, 2f, 0.5f));
                Box(go, new Vector3(0f, 1f, 0.25f), new Vector3(1f, 2f, 0.5f));
                break;
            default:
                Box(go, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
                var sensor = go.AddComponent<SphereCollider>();
                // The sensor sits above the box at y = 3, so if triggers were weighed the centre
                // of mass would rise above y = 1 and the test would notice.
                sensor.center = new Vector3(0f, 3f, 0f);
                sensor.isTrigger = true;
                break;
        }

        static void Box(GameObject go, Vector3 center, Vector3 size)
        {
            var box = go.AddComponent<BoxCollider>();
            box.center = center;
            box.size = size;
        }
    }

    [Theory]
    [InlineData(Build.Box)]
    [InlineData(Build.Sphere)]
    [InlineData(Build.Capsule)]
    [InlineData(Build.TwoBoxes)]
    [InlineData(Build.BoxWithTrigger)]
    public void ScalingABodyResizesItsCollidersForQueriesTriggersAndItsCentreOfMass(Build build)
    {
        // The shapes are 0.5 * s wide to either side, which sets both thresholds: the ray at x =
        // 1.5 hits once s > 3, and the zone, whose near face is at x = 2, is reached once s > 4.
        // At 3.5 the reach is 1.75, enough for the ray only; at 4.5 it is 2.25, enough for both.
        Rigidbody rb = null!;
        CallbackLog log = null!;
        using var h = Scene(() =>
        {
            var go = new GameObject("grower");
            rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            AddColliders(go, build);
            log = go.AddComponent<CallbackLog>();
            Zone("zone", new Vector3(2.5f, 0f, 0f), new Vector3(1f, 40f, 40f));
        });
        // The ray starts at y = 30, above the tallest build, and runs at z = 0.1, off the seam
        // between the two boxes.
        bool RayHits() => PhysicsApi.Raycast(new Vector3(1.5f, 30f, 0.1f), -Vector3.UnitY, out RaycastHit hit) && hit.rigidbody == rb;

        // Growing a little every step, as a scale tween does, then back down and up again to the same sizes.
        foreach (float s in new[] { 1f, 2f, 2.5f, 3.5f, 4.5f, 1f, 3.5f })
        {
            rb.transform.localScale = new Vector3(s);
            h.Step();
            Assert.Equal(s > 3f, RayHits());
            // The last log line tells whether the body is inside: nothing logged yet, or an exit
            // as the latest entry, means outside.
            Assert.Equal(s > 4f, log.lines.Count > 0 && log.lines[^1] != "TriggerExit zone");
            // The colliders are centred at y = 1 in local space, so the centre of mass moves to y
            // = s while the body's origin must stay put.
            AssertNear(new Vector3(0f, s, 0f), rb.centerOfMass, 1e-3f);
            AssertNear(Vector3.Zero, rb.transform.position, 1e-4f);
        }
        // One pair per collider: every collider reaches the zone at the same scale.
        int colliders = rb.gameObject.GetComponents<Collider>().Count();
        Assert.Equal(colliders, log.Count("TriggerEnter"));
        Assert.Equal(colliders, log.Count("TriggerExit"));
    }

    [Fact]
    public void ABodyThatGainsOrLosesAColliderKeepsResizingWhatItHas()
    {
        Rigidbody rb = null!;
        using var h = Scene(() =>
        {
            var go = new GameObject("grower");
            rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            go.AddComponent<CapsuleCollider>();
        });
        bool RayHits(float x) => PhysicsApi.Raycast(new Vector3(x, 30f, 0.1f), -Vector3.UnitY, out RaycastHit hit) && hit.rigidbody == rb;
        h.Step();
        var box = rb.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(1f, 0f, 0f);
        h.Step();
        // At scale 1 the box spans x = 0.5 to 1.5, so the ray at 2.5 misses. At scale 2 it spans 1
        // to 3 and is hit.
        Assert.False(RayHits(2.5f));
        // The box grows with the body: centre at 2, one unit either side.
        rb.transform.localScale = new Vector3(2f);
        h.Step();
        Assert.True(RayHits(2.5f), "the box is resized with the capsule");
        EngineObject.DestroyImmediate(box);
        h.Step();
        rb.transform.localScale = new Vector3(3f);
        h.Step();
        // At scale 3 a leftover box would span 1.5 to 4.5 and be hit here. The capsule's radius is
        // now 1.5, so it catches the ray at 1.4, which it would miss at its previous radius of 1.
        Assert.False(RayHits(2.5f));
        Assert.True(RayHits(1.4f), "the capsule alone goes on growing");
        AssertNear(Vector3.Zero, rb.centerOfMass);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyResizedWhileItCannotTurnTurnsAtItsNewSizeOnceLetTurn(bool multiPart)
    {
        // Two bodies end at the same size: one was resized step by step while frozen in rotation, the other
        // was built at that size. Once both may turn, one push must spin them alike.
        Rigidbody grown = null!, built = null!;
        Rigidbody Make(string name, float scale, float x)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, 5f, 0f);
            go.transform.localScale = new Vector3(1f, scale, 1f);
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 1f, 0f);
            // The box sits off to the side, so the body's mass is no longer symmetric about the
            // capsule's axis and its inertia has to be combined from both parts.
            if (multiPart) go.AddComponent<BoxCollider>().center = new Vector3(0.5f, 0f, 0f);
            return rb;
        }
        using var h = Scene(() =>
        {
            grown = Make("grown", 1f, -5f);
            built = Make("built", 3f, 5f);
        });
        foreach (float s in new[] { 1.5f, 2f, 2.5f, 3f })
        {
            grown.transform.localScale = new Vector3(1f, s, 1f);
            h.Step();
        }
        // Rotation is released only after the last resize, and the torque follows without a step
        // between. An angular impulse divides by the inertia, so one left over from an earlier
        // size would give the grown body a different spin.
        foreach (Rigidbody rb in new[] { grown, built })
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.AddTorque(new Vector3(1f, 2f, 3f), ForceMode.Impulse);
        }
        AssertNear(built.angularVelocity, grown.angularVelocity, 1e-5f);
        // Two bodies that don't spin at all would also compare equal, so the push must have had a
        // real effect.
        Assert.True(grown.angularVelocity.Length() > 0.1f, "the push spins the body");
    }

    /// <summary>
    /// The tolerance limits the distance between the two points, not each axis. A NaN in either
    /// vector makes the comparison false, so it fails the test.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
