namespace Inkwander.Game.Base;

/// <summary>The registry of the level's buildings.</summary>
public class BuildingsManager : Inkwander.Game.Shell.Singleton<BuildingsManager>
{
    public GameEvent OnBuildingFinished = new();
}
