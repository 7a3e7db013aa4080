namespace Inkwander.Game.Shell;

/// <summary>The score progress bar that can win a level.</summary>
public class ProgressBarController : Behaviour
{
    public float requiredScore;
    public float currentScore;
    public int currentStars;
    public int currentPhaseIndex;
    public bool isTransitioning;

    public void SetupBar(float total) => requiredScore = total;
}
