/*
 * Holds the physics layer's faster paths against Jitter's own results. One test writes velocities
 * through PhysicsWorld.SetVelocity and through the body's setter, another compares the box a shape
 * stores after SyncTransforms with one computed afresh, and the third resizes one ColliderCapsule
 * with SetSize and its twin through the property setters. Floats are compared by their bits or
 * boxes by exact equality, without a tolerance, because a small drift would already change a
 * simulation. The velocity test needs just a bare Jitter World, while the other two build a scene
 * through PhysicsFixture.
 */
using Inkwander.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Inkwander.Engine.Physics.Physics;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>Where the layer steps past Jitter's own upkeep, it must leave what that upkeep would.</summary>
public class JitterShortcutTests
{
    [Fact]
    public void AVelocityWrittenDirectlyHasTheSetterBitsOnEveryAxisLock()
    {
        using var world = new World();
        RigidBody bySetter = world.CreateRigidBody(), direct = world.CreateRigidBody();
        bySetter.AddShape(new SphereShape(1f));
        direct.AddShape(new SphereShape(1f));
        // NaN, both infinities, both zeros and the smallest subnormals: values where a shortcut by
        // comparison or multiplication may give other bits than the setter.
        float[] odd = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0f, -0f, 1e-45f, -1e-45f, -3.5f, 7.25f];
        var random = new System.Random(5);
        int checkedCases = 0;
        foreach (MotionType type in new[] { MotionType.Dynamic, MotionType.Kinematic })
            for (int axes = 0; axes <= (int)MotionAxes.All; axes++)
                for (int i = 0; i < 60; i++)
                {
                    // Both bodies get the same motion type and axis locks before either velocity
                    // is written, so the way of writing is the one difference left between them.
                    foreach (RigidBody b in new[] { bySetter, direct })
                    {
                        b.MotionType = type;
                        b.AllowedMotion = (MotionAxes)axes;
                    }
                    // The first 27 rounds draw from the odd values, the other 33 from the range
                    // -20 to 20. Neither i nor checkedCases changes within a round, so an odd
                    // value fills all three axes at once. Both grow by one per round, so the index
                    // moves by two: 0, 2, 4, 6, 8, 1 and so on, which meets each of the nine
                    // values three times in 27 rounds.
                    float Pick() => i < odd.Length * 3 ? odd[(i + checkedCases) % odd.Length] : (float)(random.NextDouble() * 40 - 20);
                    var v = new JVector(Pick(), Pick(), Pick());
                    bySetter.Velocity = v;
                    PhysicsWorld.SetVelocity(direct, v);
                    JVector a = bySetter.Data.Velocity, b2 = direct.Data.Velocity;
                    // Compared as bits because NaN is unequal to itself and 0 equals -0 as floats;
                    // the first would fail a right answer and the second would hide a wrong sign.
                    Assert.True(Bits(a.X) == Bits(b2.X) && Bits(a.Y) == Bits(b2.Y) && Bits(a.Z) == Bits(b2.Z),
                        $"{type}, axes {(MotionAxes)axes}, {v}: setter {a}, direct {b2}");
                    checkedCases++;
                }
        // Two motion types, 64 combinations of axis locks and 60 velocities: 7680 cases. The count
        // fails if the range of MotionAxes changes.
        Assert.Equal(2 * 64 * 60, checkedCases);

        static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void ABodyRescaledBetweenStepsHasItsBoxWhereItIsBeforeTheNextStep(string kind)
    {
        Collider collider = null!;
        using var h = Scene(() =>
        {
            var go = new GameObject("grower");
            go.transform.position = new Vector3(2f, 1f, 0f);
            go.AddComponent<Rigidbody>().useGravity = false;
            collider = kind switch
            {
                "box" => go.AddComponent<BoxCollider>(),
                "sphere" => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            collider.center = new Vector3(0f, 0.5f, 0f);
        });
        h.Step();
        // The sync alone takes in the new size and place, as for a behaviour that asks between steps.
        foreach (float scale in new[] { 3f, 1f, 1.02f })
        {
            collider.transform.localScale = new Vector3(scale);
            collider.transform.position += new Vector3(0.5f, 0f, 0f);
            PhysicsApi.SyncTransforms();
            RigidBodyShape shape = Assert.Single(collider.shapes);
            RigidBody body = collider.body!.jbody!;
            // The expected box is worked out from the body's present pose, then compared with the
            // one the shape has stored. The ray below asks the same of the world's queries.
            shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox expected);
            Assert.Equal(expected.Min, shape.WorldBoundingBox.Min);
            Assert.Equal(expected.Max, shape.WorldBoundingBox.Max);
            Assert.True(PhysicsApi.Raycast(collider.transform.position + new Vector3(0f, 30f, 0f), -Vector3.UnitY, out RaycastHit hit) && hit.collider == collider);
        }
    }

    [Fact]
    public void AHeldCapsuleResizedDirectlyHasTheSizesAndBoxTheSettersGive()
    {
        CapsuleCollider collider = null!;
        using var h = Scene(() => collider = new GameObject("walker").AddComponent<CapsuleCollider>());
        var direct = new ColliderCapsule(collider, 0.5f, 1f, false);
        var bySetter = new ColliderCapsule(collider, 0.5f, 1f, false);
        // Sizes through the crowd's range and the odd ones, then sizes the setters refuse.
        (float r, float length)[] sizes =
        [
            (0.45f, 1.1f), (0.45f, 1.1f), (0.4512f, 1.0975f), (1e-4f, 0f), (0.3f, -0f), (2.5f, 1e-45f), (1e-45f, 3e7f),
            (0f, 1f), (-1f, 1f), (0.5f, -1f), (float.NaN, 1f), (0.5f, float.PositiveInfinity),
        ];
        // The two capsules carry their sizes from row to row, also past a refused one, so a
        // difference left by one row shows up in the rows after it.
        foreach ((float r, float length) in sizes)
        {
            direct.holdBox = bySetter.holdBox = true;
            // Setters are called just for values that differ, radius first. At (0.3, -0) the
            // length is already 0 and 0 != -0 is false, so the old zero's bits stay and SetSize
            // must keep them too. If the radius throws, the length is not tried, and SetSize must
            // leave the same sizes behind.
            Exception? fromSetters = Record.Exception(() => { if (bySetter.Radius != r) bySetter.Radius = r; if (bySetter.Length != length) bySetter.Length = length; });
            Exception? fromDirect = Record.Exception(() => direct.SetSize(r, length));
            direct.holdBox = bySetter.holdBox = false;
            Assert.Equal(fromSetters?.GetType(), fromDirect?.GetType());
            Assert.True(Bits(bySetter.Radius) == Bits(direct.Radius) && Bits(bySetter.Length) == Bits(direct.Length),
                $"({r}, {length}): setters {bySetter.Radius}/{bySetter.Length}, direct {direct.Radius}/{direct.Length}");
            // A tilt about Z makes the box depend on radius and length together on X and Y, so a
            // wrong size can't hide behind an axis-aligned pose.
            var turn = JQuaternion.CreateRotationZ(0.3f);
            direct.CalculateBoundingBox(turn, new JVector(1f, 2f, 3f), out JBoundingBox a);
            bySetter.CalculateBoundingBox(turn, new JVector(1f, 2f, 3f), out JBoundingBox b);
            Assert.Equal(b.Min, a.Min);
            Assert.Equal(b.Max, a.Max);
        }

        static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }
}
