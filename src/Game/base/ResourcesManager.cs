namespace Inkwander.Game.Base;

/// <summary>The level's resource counters by kind.</summary>
public class ResourcesManager : Inkwander.Game.Shell.Singleton<ResourcesManager>
{
    readonly Dictionary<ResourceType, int> counters = new();

    public void AddResource(ResourceType type, int amount) => counters[type] = Get(type) + amount;
    public int Get(ResourceType type) => counters.TryGetValue(type, out int v) ? v : 0;
}
