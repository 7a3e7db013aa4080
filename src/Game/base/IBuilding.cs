namespace Inkwander.Game.Base;

/// <summary>A building of the base: the city hall, producers, the accelerator, the smart cannon.</summary>
public interface IBuilding
{
    IBuildingData GetBuildingData();
}

/// <summary>A building's record: what areas and the registry ask of it.</summary>
public interface IBuildingData
{
    Transform? GetTransform();
    void Setup(IBuilding building, Transform transform, StacksBag? stackBag);
    int GetBuildingRange();
    BuildingType GetBuildingType();
    void GatherResources(Transform gathererPosition);
    void StoreResources(StacksBag stacksBag, ResourceType resourceType);
    ResourceConfigurationSO? GetResourceStored();
    int GetResourceAmount();
}

/// <summary>A building whose work speeds up near an accelerator.</summary>
public interface IAccelerable
{
    void SetAccelerated(float acceleratedRatio);
    void SetNormal();
}

/// <summary>An event carrying a transform.</summary>
public sealed class TransformEvent : GameEvent<Transform>
{
}

/// <summary>An event carrying a building.</summary>
public sealed class BuildingEvent : GameEvent<IBuilding>
{
}

/// <summary>The building record held by value in each building; its setup registers the building.</summary>
[Copied]
public class BuildingData : IBuildingData
{
    public int buildRange = 2;
    public BuildingType buildingType = BuildingType.PRODUCTION;
    [NotCopied] public IBuilding? currentBuilding;
    public Transform? currentTransform;
    public TransformEvent OnGatherResources = new();
    public StackUnitEvent OnStoreResource = new();
    public ResourceConfigurationSO? resourceStored;
    public StacksBag? currentStackBag;

    public void Setup(IBuilding building, Transform transform, StacksBag? stackBag)
    {
        currentBuilding = building;
        currentTransform = transform;
        BuildingsManager.get?.AddBuilding(building);
        currentStackBag = stackBag;
    }

    public Transform? GetTransform() => currentTransform;
    public int GetBuildingRange() => buildRange;
    public BuildingType GetBuildingType() => buildingType;
    public ResourceConfigurationSO? GetResourceStored() => resourceStored;

    public void GatherResources(Transform gathererPosition) => OnGatherResources.Invoke(gathererPosition);

    /// <summary>Every stack of the kind leaves the bag, one event per stack; the listener takes the stack over.</summary>
    public void StoreResources(StacksBag stacksBag, ResourceType resourceType)
    {
        while (stacksBag.GetCurrentStacks(resourceType) > 0)
        {
            StackUnit? unit = stacksBag.PopStack(resourceType);
            if (unit != null) OnStoreResource.Invoke(unit);
        }
    }

    public int GetResourceAmount()
        => currentStackBag != null && resourceStored != null ? currentStackBag.GetCurrentStacks(resourceStored.resourceType) : 0;
}
