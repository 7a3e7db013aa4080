using Inkwander.Engine.Physics;

namespace Inkwander.Game.Base;

/// <summary>One resource unit as a world object.</summary>
public class StackController : Behaviour
{
    public Collider? stackCollider;
    public ResourceType resourceType = ResourceType.NORMAL;
    public int stackValue = 1;
    public GameEvent<StackController> OnStackDeactivated = new();

    /// <summary>The stack can no longer be picked up.</summary>
    public void DeactivateColliders()
    {
        if (stackCollider != null) stackCollider.enabled = false;
        OnStackDeactivated.Invoke(this);
    }
}
