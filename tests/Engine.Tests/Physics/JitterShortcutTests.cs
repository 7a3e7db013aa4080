using Inkwander.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Inkwander.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Inkwander.Engine.Physics.Physics;

namespace Inkwander.Engine.Tests.Physics;

/// <summary>Where the layer steps past Jitter's own upkeep, it must leave what that upkeep would.</summary>
public class JitterShortcutTests
{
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
            shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox expected);
            Assert.Equal(expected.Min, shape.WorldBoundingBox.Min);
            Assert.Equal(expected.Max, shape.WorldBoundingBox.Max);
            Assert.True(PhysicsApi.Raycast(collider.transform.position + new Vector3(0f, 30f, 0f), -Vector3.UnitY, out RaycastHit hit) && hit.collider == collider);
        }
    }
}
