using Inkwander.Engine.Physics;
using Inkwander.Game.Base;

namespace Inkwander.Game.Content;

/// <summary>The base's world pieces: one loose stack per resource kind.</summary>
public static class BaseTemplates
{
    /// <summary>The template name of a kind's loose stack.</summary>
    public static string Stack(ResourceType kind) => "Stack_" + kind;

    /// <summary>Size of one block, on the ground and on the hero's back.</summary>
    public const float BlockSize = 0.42f;

    internal static void Register()
    {
        foreach (ResourceType kind in Enum.GetValues<ResourceType>())
            Templates.Register(Stack(kind), () => BuildStack(kind));
    }

    public static StackController StackTemplate(ResourceType kind) => Templates.Get<StackController>(Stack(kind));

    static GameObject BuildStack(ResourceType kind)
    {
        var root = new GameObject(Stack(kind));
        StackController stack = root.AddComponent<StackController>();
        stack.resourceType = kind;
        // A generous trigger: the hero picks a stack up by walking over it.
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.4f, 0f);
        box.size = new Vector3(1f, 0.8f, 1f);
        stack.stackCollider = box;
        Block(root.transform, kind, new Vector3(0f, BlockSize * 0.5f, 0f));
        return root;
    }

    /// <summary>A block of the kind's colour, without a collider.</summary>
    public static GameObject Block(Transform parent, ResourceType kind, Vector3 localPosition)
    {
        GameObject block = Palette.Shape(PrimitiveType.Cube, "Block", ResourceKinds.ColorOf(kind), parent, localPosition, new Vector3(BlockSize));
        foreach (Collider c in block.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        return block;
    }
}
