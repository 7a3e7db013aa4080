namespace Inkwander.Game.Base;

/// <summary>Something that stands for one resource kind (a build area, a HUD counter, a resource node).</summary>
public interface IResourcefulObject
{
    ResourceType GetResourceType();
}
