namespace Inkwander.Game.Base;

/// <summary>The asset of one resource kind.</summary>
public class ResourceConfigurationSO : Asset
{
    public ResourceType resourceType;
}
