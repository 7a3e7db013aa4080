using Inkwander.Game.Base;

namespace Inkwander.Game.Shell;

/// <summary>
/// The tutorial level's script: an arrow to the resources at the start, one to the build area once the building
/// is affordable, and the first building starts the waves.
/// </summary>
public class ArrowTutorialController : Behaviour
{
    public LevelView? levelView;
    public GameObject? arrow1;
    public GameObject? arrow2;
    public BuildArea? buildArea;
    public StacksContainer? stacksContainer;
    bool wavesStarted;

    protected override void Start()
    {
        levelView?.OnLevelStart.AddBoundListener(this, t => t.arrow1?.SetActive(true));
        GameManager.get?.resourcesManager?.OnResourceAdded.AddBoundListener(this, t => t.OnResourceAdded());
        buildArea?.OnBuildingBuilded.AddBoundListener(this, t => t.OnBuildingBuilt());
    }

    void OnResourceAdded()
    {
        ResourcesManager? resources = GameManager.get?.resourcesManager;
        if (resources == null || buildArea == null || arrow1 == null || !arrow1.activeInHierarchy) return;
        if (!resources.PlayerCanAfford(buildArea.targetBuilding)) return;
        arrow1.SetActive(false);
        arrow2?.SetActive(true);
        buildArea.OnBuilderEntered.AddBoundListener(this, t => t.arrow2?.SetActive(false));
    }

    void OnBuildingBuilt()
    {
        arrow2?.SetActive(false);
        // Every upgrade step of the area reports a building too; the waves start once.
        if (wavesStarted) return;
        wavesStarted = true;
        GameManager.get?.enemyManager?.StartWaveSequence();
    }
}
