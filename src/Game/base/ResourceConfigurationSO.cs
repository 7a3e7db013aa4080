namespace Inkwander.Game.Base;

/// <summary>The asset of one resource kind.</summary>
public class ResourceConfigurationSO : Asset
{
    public ResourceType resourceType;
    /// <summary>Pop-up shown where a unit of this kind is added; also the score marker over gatherers.</summary>
    public GameObject? scorePrefab;
}
