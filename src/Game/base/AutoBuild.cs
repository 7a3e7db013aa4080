using System.Collections;

namespace Inkwander.Game.Base;

/// <summary>Places a building in an area for free, one frame after the level starts.</summary>
public class AutoBuild : Behaviour
{
    public BuildingSO? buildingToBuild;
    public BuildArea? buildArea;

    protected override void Start() => StartRoutine(AutoBuildSequence());

    IEnumerator AutoBuildSequence()
    {
        yield return null;
        if (buildArea.IsAlive() && buildingToBuild != null) buildArea.TransformBuildingIntoFinalBuild(buildingToBuild);
    }
}
