/*
 * Checks which collision callbacks reach a body's components, in what order and with which
 * details. The scenes come from PhysicsFixture; a CallbackLog on an object collects its callbacks
 * as lines such as "CollisionEnter ground", and the tests step the harness and read them. Slide
 * and Thrower are small behaviours that move a body or fail inside a callback.
 */
using Inkwander.Engine.Physics;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;

namespace Inkwander.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void LandingCrateReportsEnterWithContactDetailsThenStaysThenExits()
    {
        Rigidbody crate = null!;
        CallbackLog log = null!, groundLog = null!;
        using var h = Scene(() =>
        {
            groundLog = Ground().gameObject.AddComponent<CallbackLog>();
            crate = Crate("crate", new Vector3(0f, 1.75f, 0f));
            log = crate.gameObject.AddComponent<CallbackLog>();
        });
        Assert.True(h.Until(() => log.lines.Count > 0, 2f));
        Assert.Equal("CollisionEnter ground", log.lines[0]);
        Assert.Equal("CollisionEnter crate", groundLog.lines[0]);
        // Fell 1.25 units: about 4.9 units per second on impact, the ground coming up at the crate.
        Assert.InRange(log.lastRelativeVelocity.Y, 4.3f, 5.4f);
        ContactPoint contact = log.lastContact!.Value;
        Assert.InRange(contact.point.Y, -0.05f, 0.05f);
        Assert.True(contact.normal.Y > 0.99f, $"normal points at the crate ({contact.normal})");
        // The ground has no Rigidbody, so the crate's log holds null, while the ground's log names
        // the crate's body.
        Assert.Null(log.lastBody);
        Assert.Equal(crate, groundLog.lastBody);

        h.RunFor(2f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        // Two seconds of rest must bring at least 99 stays, about one for each 0.02 s. A body that
        // stops reporting once it sleeps would fall short.
        Assert.True(log.Count("CollisionStay") >= 99, "stay every step, also once the crate sleeps");
        // Lifted well clear of the ground, the crate can't land again within two steps, so the
        // exit is the last line.
        crate.position = new Vector3(0f, 5f, 0f);
        h.Step(2);
        Assert.Equal("CollisionExit ground", log.lines[^1]);
        Assert.Equal(1, log.Count("CollisionExit"));
    }

    /// <summary>
    /// MovePosition goes through the body, the other two write the transform directly, and the last
    /// also turns the crate 5 degrees a step.
    /// </summary>
    public enum Drive { MovePosition, Transform, TransformAndTurn }

    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.TransformAndTurn)]
    public void BodySlidingAlongTheGroundStaysInOneContactAndOnTop(Drive drive)
    {
        Rigidbody crate = null!;
        CallbackLog log = null!;
        using var h = Scene(() =>
        {
            Ground();
            crate = Crate("crate", new Vector3(-8f, 0.5f, 0f));
            crate.constraints = RigidbodyConstraints.FreezeRotation;
            log = crate.gameObject.AddComponent<CallbackLog>();
        });
        // The crate settles first, so its landing is the single enter expected below. Any further
        // enter or an exit means that sliding broke the contact.
        h.RunFor(0.5f);
        var slide = crate.gameObject.AddComponent<Slide>();
        slide.drive = drive;
        h.RunFor(3f);
        // 3.5 units a second for 3 s is 10.5, which takes the crate from -8 to about 2.5. The
        // limit of 1.5 leaves one unit to spare.
        Assert.True(crate.position.X > 1.5f, $"the crate slid ({crate.position})");
        Assert.InRange(crate.position.Y, 0.45f, 0.52f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.True(log.lastContact!.Value.normal.Y > 0.99f);
    }

    sealed class Slide : Behaviour
    {
        public Drive drive;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Starts from the body's current position, so a drive whose move did not reach the
            // body would not add up over the steps.
            Vector3 next = rb.position + new Vector3(3.5f * Time.fixedDeltaTime, 0f, 0f);
            switch (drive)
            {
                case Drive.MovePosition: rb.MovePosition(next); break;
                case Drive.Transform: transform.position = next; break;
                default: transform.position = next; transform.Rotate(Vector3.UnitY, 5f); break;
            }
        }
    }

    [Fact]
    public void BodyMovedIntoAWallFromOutsideTouchesItOnTheNextStep()
    {
        Rigidbody crate = null!;
        CallbackLog log = null!;
        using var h = Scene(() =>
        {
            crate = Crate("crate", new Vector3(0f, 5f, 0f));
            crate.useGravity = false;
            log = crate.gameObject.AddComponent<CallbackLog>();
            var wall = new GameObject("wall");
            wall.transform.position = new Vector3(10f, 5f, 0f);
            wall.AddComponent<BoxCollider>();
        });
        // The crate spends five steps away from the wall, without gravity so that it stays level
        // with it. The move then puts the centres 0.8 apart, and one step must give exactly one
        // enter and nothing else.
        h.Step(5);
        crate.transform.position = new Vector3(9.2f, 5f, 0f);
        h.Step();
        Assert.Equal(["CollisionEnter wall"], log.lines);
    }

    [Fact]
    public void KinematicAndStaticBodiesDoNotCollide()
    {
        CallbackLog log = null!;
        using var h = Scene(() =>
        {
            Ground();
            var k = Walker("walker", new Vector3(0f, 0.4f, 0f), 1f);
            log = k.gameObject.AddComponent<CallbackLog>();
        });
        h.RunFor(1f);
        // An empty log rules out stays and exits as well as enters.
        Assert.Empty(log.lines);
    }

    [Fact]
    public void CollisionCallbacksReachTheBodyFromAChildCollider()
    {
        CallbackLog bodyLog = null!;
        using var h = Scene(() =>
        {
            Ground();
            var root = new GameObject("hero");
            root.transform.position = new Vector3(0f, 2f, 0f);
            root.AddComponent<Rigidbody>();
            // The log sits beside the Rigidbody on the root, which has no collider of its own. The
            // contact is made by the child's sphere and has to be passed up to the body.
            bodyLog = root.AddComponent<CallbackLog>();
            var foot = new GameObject("foot");
            foot.transform.SetParent(root.transform, false);
            foot.AddComponent<SphereCollider>();
        });
        h.RunFor(1.5f);
        Assert.Equal("CollisionEnter ground", bodyLog.lines[0]);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheStepGoesOn()
    {
        Rigidbody crate = null!;
        using var h = Scene(() =>
        {
            Ground();
            crate = Crate("crate", new Vector3(0f, 1f, 0f));
            crate.gameObject.AddComponent<Thrower>();
        });
        h.RunFor(1.5f);
        Assert.True(h.Logged("boom", LogLevel.Error));
        // Coming to rest at about half a unit shows that the ground still holds the crate after
        // the exception, so the failure did not cost it the contact.
        Assert.InRange(crate.position.Y, 0.4f, 0.55f);
    }

    /// <summary>
    /// Fails on the first contact; the test looks for its message in the error log.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
