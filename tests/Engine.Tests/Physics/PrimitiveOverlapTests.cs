/*
 * Compares PrimitiveOverlap.TryDecide, which may decline to answer, with Jitter's general
 * NarrowPhase.Overlap on 4000 random pairs for each kind of shape pair. Each round builds two
 * shapes, perhaps offsets them with Place, puts them on bodies in one shared world and asks both
 * tests about the same poses. Where TryDecide answers, the answers must be equal; where it
 * declines, nothing is compared. Counts at the end make sure that enough pairs were answered and
 * that both outcomes occurred.
 */
using Inkwander.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>
/// The trigger pass answers box, sphere and capsule overlaps from their sizes where the answer is plain. Every
/// answer it gives must be the general convex test's: random pairs, turned, placed off their bodies' origins,
/// far from the origin, many of them a hair from touching.
/// </summary>
public class PrimitiveOverlapTests
{
    public enum Pair { SphereSphere, SphereCapsule, BoxSphere, BoxCapsule, CapsuleCapsule, BoxBox }

    [Theory]
    [InlineData(Pair.SphereSphere)]
    [InlineData(Pair.SphereCapsule)]
    [InlineData(Pair.BoxSphere)]
    [InlineData(Pair.BoxCapsule)]
    [InlineData(Pair.CapsuleCapsule)]
    [InlineData(Pair.BoxBox)]
    public void PlainAnswersAreTheGeneralTestsAnswers(Pair pair)
    {
        using var world = new World();
        // The seed comes from the pair's number, so each kind has its own repeatable sequence and
        // a failing pair index can be run again. Reordering the enum or the random draws changes
        // the cases.
        var random = new Random((int)pair + 3);
        int decided = 0, overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Rounds go in fours: the last of each four lies far from the origin, where floats are
            // coarser, and the second is moved to near touching.
            bool far = i % 4 == 3;
            (RigidBodyShape a, RigidBodyShape b) = pair switch
            {
                Pair.SphereSphere => (Sphere(random), Sphere(random)),
                Pair.SphereCapsule => (Sphere(random), Capsule(random)),
                Pair.BoxSphere => (Box(random), Sphere(random)),
                Pair.BoxCapsule => (Box(random), Capsule(random)),
                Pair.CapsuleCapsule => (Capsule(random), Capsule(random)),
                _ => (Box(random), Box(random)),
            };
            RigidBody ba = Body(world, random, Place(random, a), far ? new JVector(180f, 3f, -140f) : JVector.Zero);
            JVector direction = RandomDirection(random);
            RigidBody bb = Body(world, random, Place(random, b), ba.Position + direction * (float)(random.NextDouble() * 3.5));
            RigidBodyShape sa = ba.Shapes[0], sb = bb.Shapes[0];
            JQuaternion oa = ba.Orientation, ob = bb.Orientation;
            JVector pa = ba.Position, pb = bb.Position;
            if (i % 4 == 1)
            {
                // A hair from touching: the distance at which they just meet, found with the general test, then nudged.
                float inside = 0f, outside = 8f;
                // Bisection keeps an overlapping distance in inside and a separate one in outside.
                // Forty halvings shrink the span of 8 to the limit of float precision. If no
                // probed distance overlaps, it closes in on 0.
                for (int k = 0; k < 40; k++)
                {
                    float mid = (inside + outside) * 0.5f;
                    JVector at = pa + direction * mid;
                    if (NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in at)) inside = mid; else outside = mid;
                }
                // The nudge lies between -0.002 and 0.002, so these pairs fall on either side of
                // touching.
                pb = pa + direction * (inside + ((float)random.NextDouble() - 0.5f) * 4e-3f);
                // TryDecide is given no pose and reads it from the shapes, while the general test
                // takes pb as an argument. Without this line the two would judge different
                // placements.
                bb.Position = pb;
            }
            bool general = NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
            if (general) overlapping++;
            if (PrimitiveOverlap.TryDecide(sa, sb, out bool plain))
            {
                decided++;
                Assert.True(plain == general, $"pair {i}: plain answer {plain}, general {general}");
            }
            world.Remove(ba);
            world.Remove(bb);
        }
        // Capsule pairs and box pairs must always be left to the general test. The other kinds
        // need more than 2900 answers, or the comparison above could pass by declining nearly
        // everything.
        if (pair is Pair.CapsuleCapsule or Pair.BoxBox) Assert.Equal(0, decided);
        else Assert.True(decided > 2900, $"only {decided} of 4000 answered plainly");
        // Between 10 and 90 percent must overlap, so that neither a constant true nor a constant
        // false could pass unnoticed.
        Assert.InRange(overlapping, 400, 3600);
    }

    static RigidBodyShape Sphere(Random r) => new SphereShape(0.2f + (float)r.NextDouble());
    static RigidBodyShape Capsule(Random r) => new CapsuleShape(0.2f + (float)r.NextDouble() * 0.6f, (float)r.NextDouble() * 2f);
    static RigidBodyShape Box(Random r) => new BoxShape(0.2f + (float)r.NextDouble() * 2f, 0.2f + (float)r.NextDouble() * 2f, 0.2f + (float)r.NextDouble() * 2f);

    /// <summary>Half the shapes sit off their body's origin, turned, as a collider with a centre does.</summary>
    static RigidBodyShape Place(Random r, RigidBodyShape s)
        => r.Next(2) == 0 ? s : new TransformedShape(s, RandomDirection(r) * 0.7f, JMatrix.CreateFromQuaternion(RandomTurn(r)));

    static RigidBody Body(World world, Random r, RigidBodyShape shape, JVector position)
    {
        RigidBody body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.Orientation = RandomTurn(r);
        return body;
    }

    static JVector RandomDirection(Random r)
    {
        // A vector this close to zero has no dependable direction and normalising it could divide
        // by zero, so a fixed axis stands in.
        var v = new JVector((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
        return v.LengthSquared() < 1e-6f ? JVector.UnitX : JVector.Normalize(v);
    }

    static JQuaternion RandomTurn(Random r) => (JQuaternion)Quaternion.Normalize(new Quaternion(
        (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f));
}
