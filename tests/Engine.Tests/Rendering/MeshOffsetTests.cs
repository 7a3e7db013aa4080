using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class MeshOffsetTests
{
    /// <summary>
    /// A renderer drawing its own mesh at an offset (no filter) lands where a child object of that local pose
    /// would, bit for bit, copies included.
    /// </summary>
    [Fact]
    public void AnOffsetDrawsAsAChildObjectWouldAndTravelsWithCopies()
    {
        using var h = GameHarness.WithScene(() => { });
        var pos = new Vector3(0.1f, -0.31f, 0.02f);
        Quaternion rot = Quat.Euler(12f, -40f, 3f);
        var scale = new Vector3(0.11f, 0.31f, 0.11f);

        var bone = new GameObject("Bone");
        bone.transform.position = new Vector3(3f, 0.9f, -2f);
        bone.transform.rotation = Quat.Euler(-25f, 70f, 8f);
        bone.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
        MeshRenderer drawn = bone.AddComponent<MeshRenderer>();
        drawn.SetLocalOffset(pos, rot, scale, Primitives.GetMesh(PrimitiveType.Capsule));

        var child = new GameObject("Visual").transform;
        child.SetParent(bone.transform, false);
        child.localPosition = pos;
        child.localRotation = rot;
        child.localScale = scale;
        child.gameObject.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Capsule);
        MeshRenderer reference = child.gameObject.AddComponent<MeshRenderer>();

        Assert.True(drawn.hasLocalOffset);
        Assert.Same(reference.sharedMesh, drawn.sharedMesh);
        Assert.Equal(child.localToWorldMatrix, drawn.localToWorldMatrix);
        Assert.Equal(reference.bounds, drawn.bounds);

        // The copy keeps the offset and follows its own object.
        GameObject copy = EngineObject.Instantiate(bone, new Vector3(-5f, 0f, 1f), Quat.Euler(0f, 10f, 0f));
        MeshRenderer copied = copy.GetComponent<MeshRenderer>()!;
        Transform copiedChild = copy.transform.Find("Visual")!;
        Assert.Equal(copiedChild.localToWorldMatrix, copied.localToWorldMatrix);
        Assert.Equal(copiedChild.GetComponent<MeshRenderer>()!.bounds, copied.bounds);

        // Without the offset it draws as a plain renderer: its object's pose and filter (none here).
        drawn.ClearLocalOffset();
        Assert.Equal(bone.transform.localToWorldMatrix, drawn.localToWorldMatrix);
        Assert.Null(drawn.sharedMesh);
        Assert.True(copied.hasLocalOffset);
    }
}
