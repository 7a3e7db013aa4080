/*
 * Tracks registered buildings and the progress of build areas, two independent flows. AddBuilding
 * announces each newcomer, upon which accelerators query GetNearestBuilding again; Start
 * subscribes to the areas, whose events are counted until all are finished.
 */
namespace Inkwander.Game.Base;

/// <summary>The registry of the level's buildings and the count of paid steps of its build areas.</summary>
public class BuildingsManager : Inkwander.Game.Shell.Singleton<BuildingsManager>
{
    public GameEvent OnAllBuildingsFinished = new();
    public GameEvent OnBuildingFinished = new();
    [NotCopied] public List<BuildArea> buildAreas = new();
    [NotCopied] public List<IBuilding> buildings = new();
    public int buildingsFinished;
    public bool eventAlreadyCalled;
    public BuildingEvent OnBuildingAdded = new();

    protected override void Start()
    {
        // Only areas found at this moment are subscribed to and counted in the total.
        buildAreas = FindObjectsOfType<BuildArea>().ToList();
        foreach (BuildArea area in buildAreas) area.OnRequirementsMet.AddListener(OnSomeBuildingFinished);
    }

    void OnSomeBuildingFinished()
    {
        buildingsFinished++;
        OnBuildingFinished.Invoke();
        if (buildingsFinished < buildAreas.Count || eventAlreadyCalled) return;
        // Set before the event so it fires once: with 3 areas the third call raises it and a
        // fourth returns above.
        eventAlreadyCalled = true;
        OnAllBuildingsFinished.Invoke();
    }

    public void AddBuilding(IBuilding building)
    {
        if (buildings.Contains(building)) return;
        Log.Info("Adding new build");
        // Listed before the event, so listeners that search the registry already find it.
        buildings.Add(building);
        OnBuildingAdded.Invoke(building);
    }

    public void RemoveBuilding(IBuilding building)
    {
        if (!buildings.Remove(building)) return;
        Log.Info("Removing build");
    }

    /// <summary>The live buildings closer than <paramref name="current"/>'s range to it, in registration order (itself included).</summary>
    public List<IBuilding> GetNearestBuilding(IBuilding current)
    {
        var near = new List<IBuilding>();
        IBuildingData data = current.GetBuildingData();
        Transform? at = data.GetTransform();
        if (at == null || !at.IsAlive()) return near;
        foreach (IBuilding b in buildings)
        {
            Transform? t = b.GetBuildingData().GetTransform();
            if (t == null || !t.IsAlive()) continue;
            // Strictly closer: at range 5 a building 5 away is left out, and range 0 excludes even
            // the current one.
            if (Vector3.Distance(t.position, at.position) < data.GetBuildingRange()) near.Add(b);
        }
        return near;
    }
}
