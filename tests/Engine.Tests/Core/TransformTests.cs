/*
 * Checks Transform: world and local poses, reparenting, axes, turning and moving, sibling order,
 * refused input and the caching of world matrices. The early tests use small poses whose results
 * can be worked out by hand, many of them built on the turned and scaled parent from Pair(). The
 * last two use seeded random trees and chains, and compare localToWorldMatrix with a product
 * rebuilt from the local values. The harness is created per test and disposed afterwards, and its
 * log shows which writes were refused.
 */
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    readonly GameHarness h = GameHarness.WithScene(() => { });
    public void Dispose() => h.Dispose();

    /// <summary>
    /// A NaN in the actual value makes the distance NaN, and NaN &lt; tolerance is false, so the
    /// check fails and does not slip through.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two and not their components, because q and -q describe the
    /// same turn with opposite signs.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(Quat.Angle(expected, actual) < 0.01f, $"expected {Quat.ToEuler(expected)}, got {Quat.ToEuler(actual)}");

    /// <summary>A parent at (10,0,0), turned 90 degrees about Y and scaled 2, with a child at local (1,0,0).</summary>
    static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("parent").transform;
        parent.SetPositionAndRotation(new Vector3(10, 0, 0), Quat.Euler(0, 90, 0));
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(1, 0, 0);
        return (parent, child);
    }

    [Fact]
    public void WorldPoseComesFromTheParentChain()
    {
        var (parent, child) = Pair();
        // The local (1,0,0) is scaled to (2,0,0), the 90 degree yaw turns +X to -Z, giving
        // (0,0,-2), and the parent's position moves that to (10,0,-2).
        Near(new Vector3(10, 0, -2), child.position);
        Near(Quat.Euler(0, 90, 0), child.rotation);
        Near(new Vector3(2, 2, 2), child.lossyScale);

        parent.position = new Vector3(0, 1, 0); // the cached world pose follows parent moves
        Near(new Vector3(0, 1, -2), child.position);

        // A world write is taken back through the parent: the offset (0,0,4) turns back to
        // (-4,0,0) and is divided by the scale 2, giving (-2,0,0).
        child.position = new Vector3(0, 1, 4);
        Near(new Vector3(-2, 0, 0), child.localPosition);
        // With the parent at yaw 90, a world rotation of identity needs a local yaw of -90 to
        // cancel it.
        child.rotation = Quaternion.Identity;
        Near(Quat.Euler(0, -90, 0), child.localRotation);
    }

    public static TheoryData<Vector3> Points => new() { Vector3.Zero, new(1, 2, 3), new(-5, 0.5f, 9), new(1e3f, -1e3f, 0) };

    [Theory]
    [MemberData(nameof(Points))]
    public void PointAndDirectionConversionsRoundTrip(Vector3 p)
    {
        var (_, child) = Pair();
        // The extra tilt takes the child off the parent's axes, so a conversion that mixes up the
        // order of rotations does not pass by luck.
        child.localRotation = Quat.Euler(30, 10, 5);
        // The tolerance is wider than the default because coordinates reach 1000, where
        // neighbouring floats are already about 0.00006 apart and two conversions add their
        // rounding.
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)), 1e-2f);
        Near(p, child.InverseTransformDirection(child.TransformDirection(p)), 1e-2f);
        Near(p, child.InverseTransformVector(child.TransformVector(p)), 1e-2f);
        // Directions ignore scale, vectors do not.
        Assert.Equal(p.Length(), child.TransformDirection(p).Length(), 1);
        // The factor 2 is the parent's scale, as the child's own is 1. The longest vector comes
        // out near 2828, so lengths are compared to whole units.
        Assert.Equal(p.Length() * 2, child.TransformVector(p).Length(), 0);
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalOne()
    {
        var (parent, _) = Pair();
        var t = new GameObject("t").transform;
        t.SetPositionAndRotation(new Vector3(5, 5, 5), Quat.Euler(0, 45, 0));

        t.SetParent(parent); // world pose stays by default
        Near(new Vector3(5, 5, 5), t.position);
        Near(Quat.Euler(0, 45, 0), t.rotation);
        // Keeping a world scale of 1 under a parent of scale 2 means that the local scale has to
        // become 0.5.
        Near(new Vector3(1, 1, 1), t.lossyScale);

        // Passing false keeps the local values while the parent goes away, so the pose set next is
        // plain world space until the transform is attached again.
        t.SetParent(null, false);
        t.localPosition = new Vector3(1, 0, 0);
        t.localRotation = Quaternion.Identity;
        t.SetParent(parent, false); // local pose stays
        Near(new Vector3(1, 0, 0), t.localPosition);
        // Same sum as in Pair(): the parent's scale and turn bring local (1,0,0) to (10,0,-2). The
        // transform's own scale does not move its origin.
        Near(new Vector3(10, 0, -2), t.position);
    }

    public static TheoryData<Vector3> Eulers => new() { new(0, 0, 0), new(30, 0, 0), new(0, 270, 0), new(10, 20, 30), new(350, 181, 5), new(0, 0, 90) };

    [Theory]
    [MemberData(nameof(Eulers))]
    public void EulerAnglesRoundTripThroughRotation(Vector3 euler)
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = euler;
        Near(Quat.Euler(euler), t.rotation);
        // Rotations are compared and not the angles themselves, since different angles can
        // describe one turn: (100,0,0) equals (80,180,180).
        Near(Quat.Euler(euler), Quat.Euler(t.eulerAngles));
        // Angles read back must be brought into 0 to 360, with both ends accepted; a written -90
        // would have to read as 270.
        Assert.All(new[] { t.eulerAngles.X, t.eulerAngles.Y, t.eulerAngles.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void AxesFollowTheRotationInTheEngineConvention()
    {
        var t = new GameObject("t").transform;
        Near(Vec.Forward, t.forward);
        t.eulerAngles = new Vector3(0, 90, 0); // yaw right: forward turns to +X
        Near(new Vector3(1, 0, 0), t.forward);
        Near(new Vector3(0, 0, -1), t.right);
        Near(Vec.Up, t.up);
        t.eulerAngles = new Vector3(-90, 0, 0); // pitch up
        Near(Vec.Up, t.forward);

        // The setter takes a direction of any length, here 3, and the getter returns it with
        // length 1.
        t.forward = new Vector3(0, 0, -3);
        Near(Vec.Back, t.forward);
    }

    [Fact]
    public void LookAtRotateAndRotateAround()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.forward);
        // The direction to its own position has zero length and cannot be normalised, so the
        // rotation has to be left as it was.
        t.LookAt(t.position); // looking at itself changes nothing
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.forward);

        t.rotation = Quat.Euler(0, 90, 0);
        // After the yaw, forward is +X and the transform's own X axis is world -Z; a turn of -90
        // about it lifts forward to +Y.
        t.Rotate(new Vector3(-90, 0, 0)); // about its own X: pitch up
        Near(Vec.Up, t.forward);
        t.rotation = Quat.Euler(0, 90, 0);
        // In local space this would be a roll about forward and leave forward at +X. About world Z
        // it carries +X to +Y.
        t.Rotate(new Vector3(0, 0, 90), Space.World); // about world Z
        Near(new Vector3(0, 1, 0), t.forward);
        t.rotation = Quaternion.Identity;
        t.Rotate(Vec.Up, 90f);
        Near(new Vector3(1, 0, 0), t.forward);

        t.rotation = Quaternion.Identity;
        t.position = new Vector3(2, 0, 0);
        // The orbit changes both position and facing: (2,0,0) swings to (0,0,-2), and forward
        // turns by the same 90 degrees to +X.
        t.RotateAround(Vector3.Zero, Vec.Up, 90f);
        Near(new Vector3(0, 0, -2), t.position);
        Near(new Vector3(1, 0, 0), t.forward);
    }

    [Fact]
    public void TranslateMovesInLocalOrWorldSpace()
    {
        var t = new GameObject("t").transform;
        t.rotation = Quat.Euler(0, 90, 0);
        // The local step along Z follows the yaw and lands on world +X. The second step ignores
        // the yaw and adds +Z, giving (1,0,1).
        t.Translate(new Vector3(0, 0, 1));
        Near(new Vector3(1, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.position);
    }

    [Fact]
    public void SiblingsFindingAndDetaching()
    {
        var root = new GameObject("root").transform;
        Transform a = Child(root, "a"), b = Child(root, "b"), c = Child(root, "c");
        Transform deep = Child(b, "deep");

        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.GetSiblingIndex(), b.GetSiblingIndex(), c.GetSiblingIndex() });
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, a, b }, root.Children);
        // An index past the end is clamped to the last place, so 99 puts a behind b.
        a.SetSiblingIndex(99);
        Assert.Equal(new[] { c, b, a }, root.Children);

        Assert.Same(b, root.Find("b"));
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("deep"));        // Find looks at direct children, or a path
        Assert.Same(deep, root.FindDeep("deep"));
        Assert.Null(root.Find("nobody"));
        Assert.True(deep.IsChildOf(root));
        Assert.Same(root, deep.root);

        b.position = new Vector3(3, 0, 0);
        // Moving root carries b from (3,0,0) to (4,0,0) and deep with it. Detaching must therefore
        // write root's offset into b's local pose, or both would jump back by one.
        root.position = new Vector3(1, 0, 0);
        Vector3 deepWorld = deep.position;
        root.DetachChildren();
        Assert.Equal(0, root.childCount);
        Assert.Null(b.parent);
        Near(deepWorld, deep.position);
        Assert.Same(b, deep.parent); // only direct children leave

        // Leaves share nothing: a child given to one never shows under another.
        Transform late = Child(a, "late");
        Assert.Equal(new[] { late }, a.Children);
        Assert.Equal(0, c.childCount);
        Assert.Equal(0, deep.childCount);
        // Moving the child must take it out of the old parent's list as well as add it to the new
        // one.
        late.SetParent(c, false);
        Assert.Equal(0, a.childCount);
        Assert.Equal(new[] { late }, c.Children);

        static Transform Child(Transform parent, string name)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            return t;
        }
    }

    [Fact]
    public void BadParentsAndBadValuesAreRefusedWithALogLine()
    {
        var (parent, child) = Pair();
        // Accepting this would close a loop, and a walk up the parents, as for a world pose, would
        // not end.
        parent.SetParent(child);
        Assert.Null(parent.parent);
        Assert.True(h.Logged("under its own child", LogLevel.Error));

        // An object made by Templates.Build counts as a template, so a live child may not be hung
        // under it and keeps its present parent.
        GameObject template = Templates.Build(() => new GameObject("template"));
        child.SetParent(template.transform);
        Assert.Same(parent, child.parent);
        Assert.True(h.Logged("Cannot mix templates and live objects", LogLevel.Error));

        Vector3 before = child.localPosition;
        // Three kinds of unusable value follow: NaN, a quaternion of length zero, which has no
        // direction to normalise, and an infinite world position. The local position must come
        // through unchanged.
        child.localPosition = new Vector3(float.NaN, 0, 0);
        child.localRotation = new Quaternion(0, 0, 0, 0);
        child.position = new Vector3(float.PositiveInfinity, 0, 0);
        Assert.Equal(before, child.localPosition);
        Assert.True(child.rotation.IsIdentity || Quat.Angle(child.rotation, Quat.Euler(0, 90, 0)) < 0.01f);
        // Exactly one line may carry this text, so the refused world position must not be reported
        // as a local one.
        Assert.Single(h.logs, e => e.message.Contains("invalid localPosition"));
    }
    /// <summary>
    /// Random writes, reparenting (both ways), sibling moves and destroys over a small tree, with world poses read
    /// in between: each read must equal the pose built from the locals up the chain, and a version that stayed
    /// put must mean the world pose stayed put.
    /// </summary>
    [Fact]
    public void CachedWorldPosesFollowEveryEditOfTheTree()
    {
        // The fixed seed replays the same edits, so a failing step can be reproduced.
        var rng = new Random(1234);
        var nodes = new List<Transform>();
        for (int i = 0; i < 9; i++) nodes.Add(new GameObject($"n{i}").transform);
        // A node's parent is drawn from the lower indices, so the start is one tree under n0 and
        // no loop can arise.
        for (int i = 1; i < nodes.Count; i++) nodes[i].SetParent(nodes[rng.Next(i)], false);
        // Holds the version and matrix from the last read of a node, to be compared at its next
        // read.
        var seen = new Dictionary<Transform, (int version, Matrix4x4 world)>();

        // Rebuilds the world matrix from the locals alone, without any cache. The order is scale,
        // rotation, translation, then the parent on the right, as System.Numerics uses row
        // vectors. The result is compared exactly, and float products depend on grouping, so the
        // recursion has to group them as the engine does.
        static Matrix4x4 Expected(Transform t)
        {
            Matrix4x4 local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
            return t.parent == null ? local : local * Expected(t.parent);
        }

        for (int step = 0; step < 3000; step++)
        {
            Transform t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(8))
            {
                case 0: t.localPosition = new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), rng.Next(-3, 4)); break;
                case 1: t.localRotation = Quat.Euler(rng.Next(4) * 30f, rng.Next(4) * 45f, 0f); break;
                case 2: t.localScale = new Vector3(1f + rng.Next(3)); break;
                // The pick may be a descendant of t; that is refused, and the tree must stay
                // intact.
                case 3: t.SetParent(nodes[rng.Next(nodes.Count)], rng.Next(2) == 0); break;
                case 4: t.SetParent(null, rng.Next(2) == 0); break;
                case 5: t.SetAsFirstSibling(); break;
                case 6:
                    if (nodes.Count > 4)
                    {
                        EngineObject.DestroyImmediate(t.gameObject);
                        // Nodes leave by their destroyed flag, not by removing t alone, so
                        // descendants destroyed along with it are dropped too. With four nodes or
                        // fewer this case adds a new root instead.
                        nodes.RemoveAll(n => n.destroyed);
                    }
                    else nodes.Add(new GameObject($"m{step}").transform);
                    break;
                default: break; // a read-only step, so caches live on over several edits
            }
            // Some reads skipped, so stale caches are left below edits too.
            foreach (Transform n in nodes)
            {
                if (rng.Next(3) == 0) continue;
                Matrix4x4 world = n.localToWorldMatrix;
                Assert.Equal(Expected(n), world);
                // The rule runs one way: an unchanged version promises an unchanged matrix, while
                // a new version may still come with the same matrix.
                if (seen.TryGetValue(n, out var last) && last.version == n.version) Assert.Equal(last.world, world);
                seen[n] = (n.version, world);
            }
        }
    }
    /// <summary>
    /// The world matrix a transform keeps without its last column reads back bit for bit as the full product
    /// of the locals up the chain, the last column's zeros and one included, for awkward poses (negative and
    /// tiny scales, far positions, arbitrary turns).
    /// </summary>
    [Fact]
    public void AWorldMatrixReadsBackBitForBitAsTheFullProduct()
    {
        var rng = new Random(77);
        // Maps the draw from 0..1 to -range..range, so values of either sign come up.
        float F(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        for (int chain = 0; chain < 50; chain++)
        {
            Transform? parent = null;
            var expected = Matrix4x4.Identity;
            for (int depth = 0; depth < 6; depth++)
            {
                var t = new GameObject($"c{chain}.{depth}").transform;
                t.SetParent(parent, false);
                t.localPosition = new Vector3(F(1e4f), F(3f), F(0.01f));
                t.localRotation = Quaternion.Normalize(new Quaternion(F(1f), F(1f), F(1f), F(1f) + 0.01f));
                // The two F(1f) calls are separate draws, so their product can have either sign
                // and Y runs from about -1.001 to 0.999. Z reaches 50, which makes the scale
                // strongly uneven.
                t.localScale = new Vector3(F(2f), -0.001f - F(1f) * F(1f), F(50f));
                Matrix4x4 local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
                // Grows the product from the top of the chain down, with the new local on the
                // left, so it is grouped as local * (parent * ...).
                expected = parent == null ? local : local * expected;
                Matrix4x4 world = t.localToWorldMatrix;
                // Comparing bits is stricter than ==, which treats 0 and -0 as equal.
                for (int r = 0; r < 4; r++)
                    for (int c = 0; c < 4; c++)
                        Assert.Equal(BitConverter.SingleToInt32Bits(expected[r, c]), BitConverter.SingleToInt32Bits(world[r, c]));
                parent = t;
            }
        }
    }
}
