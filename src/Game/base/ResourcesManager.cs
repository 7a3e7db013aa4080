using Inkwander.Engine.Input;
using Inkwander.Engine.Services;

namespace Inkwander.Game.Base;

/// <summary>
/// The level's resource counters by kind. The first counter of a kind in <see cref="resourcesDisplays"/> is that
/// kind's counter; a kind without one reads 0 and ignores changes. Nothing here refuses a subtraction: payers
/// ask <see cref="PlayerCanAfford(ResourceConfigurationSO, int)"/> or <see cref="PlayerHasResource"/> first.
/// </summary>
public class ResourcesManager : Inkwander.Game.Shell.Singleton<ResourcesManager>
{
    public List<ResourcesDisplay> resourcesDisplays = new();
    public GameEvent OnResourceAdded = new();

    /// <summary>The counter of a kind, or none.</summary>
    public ResourcesDisplay? GetDisplay(ResourceType type)
    {
        foreach (ResourcesDisplay d in resourcesDisplays)
            if (d.IsAlive() && d.resourceType == type) return d;
        return null;
    }

    public void AddResource(ResourceType type, int amount)
    {
        ResourcesDisplay? display = GetDisplay(type);
        if (display == null) return;
        display.AddResources(amount);
        OnResourceAdded.Invoke();
    }

    public void SubstractResources(ResourceType type, int amount) => GetDisplay(type)?.SubstractResources(amount);

    public void SubstractResources(ResourceConfigurationSO? resource, int amount)
    {
        if (resource != null) SubstractResources(resource.resourceType, amount);
    }

    public int GetResourceAmount(ResourceType type) => GetDisplay(type)?.currentResource ?? 0;
    public int GetResourceAmount(ResourceConfigurationSO? resource) => resource == null ? 0 : GetResourceAmount(resource.resourceType);

    public bool PlayerCanAfford(ResourceConfigurationSO? resource, int price) => GetResourceAmount(resource) >= price;
    public bool PlayerCanAfford(BuildingSO? building) => building != null && PlayerCanAfford(building.resourceConfiguration, building.buildingPrice);
    public bool PlayerCanAfford(UpgradeSO? upgrade) => upgrade != null && PlayerCanAfford(upgrade.resourceCost, upgrade.cost);
    public bool PlayerCanAfford(BuildingUpgradeProgression? tier) => tier != null && PlayerCanAfford(tier.resourceConfiguration, tier.price);
    public bool PlayerHasResource(ResourceConfigurationSO? resource) => GetResourceAmount(resource) > 0;

    /// <summary>The developer's top-up: every counter of the list, without the added event.</summary>
    public void DevAddResources(int amount)
    {
        foreach (ResourcesDisplay d in resourcesDisplays)
            if (d.IsAlive()) d.AddResources(amount);
    }

    protected override void Update()
    {
        if (!Application.isEditor) return;
        if (Input.GetKeyDown(KeyCode.Space)) DevAddResources(100);
        if (Input.GetKeyDown(KeyCode.H)) GetDisplay(ResourceType.BOMB)?.AddResources(1);
    }
}
