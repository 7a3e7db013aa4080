namespace Inkwander.Game.Base;

/// <summary>A building that speeds up the producers within its range, now and whenever one is registered later.</summary>
public class BuildingAcceleratorController : Behaviour, IBuilding
{
    [NotCopied] public List<IAccelerable> accelerableBuildings = new();
    public float accelerableRatio = 2f;
    public BuildingData buildingData = new() { buildingType = BuildingType.TOWN_CENTER };
    BuildingsManager? registry;

    public virtual IBuildingData GetBuildingData() => buildingData;

    protected override void Start()
    {
        buildingData.Setup(this, transform, null);
        registry = BuildingsManager.get;
        registry?.OnBuildingAdded.AddListener(OnBuildingAdded);
        AccelerateOtherBuildings();
    }

    // An accelerator that is gone stops listening, so later registrations no longer reach it.
    protected override void OnDestroy() => registry?.OnBuildingAdded.RemoveListener(OnBuildingAdded);

    void OnBuildingAdded(IBuilding _) => AccelerateOtherBuildings();

    public void AccelerateOtherBuildings()
    {
        BuildingsManager? manager = BuildingsManager.get;
        if (manager == null) return;
        List<IBuilding> near = manager.GetNearestBuilding(this);
        accelerableBuildings = near.OfType<IAccelerable>().ToList();
        foreach (IBuilding b in near) Log.Info("Near building: " + (b as Component)?.gameObject.name);
        foreach (IAccelerable a in accelerableBuildings)
        {
            Log.Info("Accelerable buildings at least " + a);
            a.SetAccelerated(accelerableRatio);
        }
    }
}
