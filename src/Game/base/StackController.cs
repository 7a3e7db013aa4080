using Inkwander.Engine.Physics;

namespace Inkwander.Game.Base;

/// <summary>An event carrying a stack.</summary>
public sealed class StackControllerEvent : GameEvent<StackController>
{
}

/// <summary>One resource unit as a world object: it lies in the level, flies into a bag or sits on a pile.</summary>
public class StackController : Behaviour
{
    public Collider? stackCollider;
    public ResourceType resourceType = ResourceType.NORMAL;
    public int stackValue = 1;
    public StackControllerEvent OnStackDeactivated = new();

    /// <summary>The bag holding the stack; none while it lies loose or after it was popped.</summary>
    [NotCopied] public StacksBag? currentBag;

    /// <summary>The stack can no longer be picked up.</summary>
    public void DeactivateColliders()
    {
        if (stackCollider != null) stackCollider.enabled = false;
        OnStackDeactivated.Invoke(this);
    }
}
