namespace Inkwander.Game.Base;

/// <summary>A resource node: gatherers standing at it hit it for stacks of its kind.</summary>
public class StacksContainer : Behaviour, IResourcefulObject
{
    public StackController? stackPrefab;
    public Transform? originPlaceholder;
    /// <summary>Raised with the gatherer's bag marker when a produced stack lands.</summary>
    public StacksContainerEvent OnStacksGatheredTransformEvent = new();

    public StacksContainerEvent GetOnResourceGatheredEvent() => OnStacksGatheredTransformEvent;

    public ResourceType GetResourceType() => stackPrefab != null ? stackPrefab.resourceType : ResourceType.NORMAL;
}
