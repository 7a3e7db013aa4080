namespace Inkwander.Game.Base;

/// <summary>The assets of the resource kinds.</summary>
public class ResourceListSO : Asset
{
    public List<ResourceConfigurationSO> resourceTypes = new();

    /// <summary>The first asset of <paramref name="type"/>, or none.</summary>
    public ResourceConfigurationSO? GetResourceConfiguration(ResourceType type)
    {
        foreach (ResourceConfigurationSO c in resourceTypes)
            if (c != null && c.resourceType == type) return c;
        return null;
    }
}
