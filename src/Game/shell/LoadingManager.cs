using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>The boot scene's loading bar: the fill's width follows the load's progress.</summary>
public sealed class LoadingManager : Behaviour
{
    public Image? bgBar;
    public Image? fillingBar;
    public float barSize;
    public float lastProgress { get; private set; }

    protected override void Awake()
    {
        if (bgBar != null) barSize = ((RectTransform)bgBar.transform).sizeDelta.X;
    }

    /// <summary>Sets the fill's width to the bar's width times <paramref name="progress"/> (0..1), keeping its height.</summary>
    public void SetProgress(float progress)
    {
        lastProgress = Mathf.Clamp01(progress);
        if (fillingBar?.transform is RectTransform fill)
            fill.sizeDelta = new Vector2(barSize * lastProgress, fill.sizeDelta.Y);
    }
}
