using Inkwander.Game.Base;

namespace Inkwander.Game.Enemies;

/// <summary>Places a trap bomb where it stands, for one unit of the bomb resource.</summary>
public class BombDropper : Behaviour
{
    public TrapBomb? bombPrefab;
    public ResourceConfigurationSO? bombResource;
    public GameEvent OnBombDropped = new();

    public void DropBomb()
    {
        ResourcesManager? resources = ResourcesManager.get;
        if (resources == null || bombPrefab == null || resources.GetResourceAmount(bombResource) <= 0) return;
        Instantiate(bombPrefab, transform.position, bombPrefab.transform.rotation);
        OnBombDropped.Invoke();
        resources.SubstractResources(bombResource, 1);
    }
}
