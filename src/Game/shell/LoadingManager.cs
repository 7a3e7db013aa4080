namespace Inkwander.Game.Shell;

/// <summary>The boot scene's loading bar: the fill's width follows the load's progress.</summary>
public sealed class LoadingManager : Behaviour
{
    public float barSize;
    public float lastProgress { get; private set; }

    public void SetProgress(float progress)
    {
        lastProgress = Mathf.Clamp01(progress);
    }
}
