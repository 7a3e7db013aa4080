using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Base;

/// <summary>The asset of one resource kind: its kind, its icon and the pop-up of a unit added.</summary>
public class ResourceConfigurationSO : Asset
{
    public ResourceType resourceType;
    /// <summary>Shown on counters, price tags, build counters and shop panels.</summary>
    public Sprite? resourceIcon;
    /// <summary>Pop-up shown where a unit of this kind is added; also the score marker over gatherers.</summary>
    public GameObject? scorePrefab;
}
