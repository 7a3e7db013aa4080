/*
 * Tracks a score towards a required total and wins the level when it gets there. SetupBar must
 * give the total before the first UpdateBar, because a total of 0 counts as reached on any update.
 * Reaching it sets isTransitioning, which makes UpdateBar ignore further points until SetEmptyBar
 * has drained the bar.
 */
using System.Globalization;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>The score progress bar that can win a level: full bar, lit star, level won.</summary>
public class ProgressBarController : Behaviour
{
    public Text? personsCounter;
    public Color lockedStarColor = Color.gray;
    public Color reachedStarColor = Color.Rgb(255, 202, 40);
    public float requiredScore;
    public float currentScore;
    public int currentStars;
    public Image? barFiller;
    public GameObject? fillerParent;
    public GameObject? virusBackground;
    public Image?[] stars = [];
    public int currentPhaseIndex;
    public bool isTransitioning;

    public void SetupBar(float total) => requiredScore = total;

    public void UpdateBar(float points, bool set, bool endGame)
    {
        if (isTransitioning) return;
        // Points replace the score when set is true and add to it otherwise; with 40 of 50, adding
        // 20 stops at 50.
        currentScore = Mathf.Clamp(set ? points : currentScore + points, 0f, Math.Max(0f, requiredScore));
        // A bar with nothing to fill reads as full rather than dividing by zero.
        float fill = requiredScore > 0f ? Mathf.Clamp01(QuilloUtilities.Remap(currentScore, 0f, requiredScore, 0f, 1f)) : 1f;
        barFiller?.TweenFillAmount(fill, 0.2f);
        if (personsCounter != null) personsCounter.text = ((int)requiredScore - currentScore).ToString(CultureInfo.InvariantCulture);
        if (currentScore >= requiredScore)
        {
            // A phase beyond the stars array, or an empty slot in it, lights nothing but still
            // wins the level.
            if (currentPhaseIndex < stars.Length && stars[currentPhaseIndex] is Image star) star.color = reachedStarColor;
            // Set before EndGame, so an update arriving from there can't win twice.
            isTransitioning = true;
            currentPhaseIndex++;
            GameManager.get?.EndGame(true);
            if (endGame) HideProgressBar();
        }
    }

    public void SetEmptyBar()
    {
        if (barFiller == null) { currentScore = 0f; isTransitioning = false; return; }
        Image filler = barFiller;
        // The bar snaps to full, then drains; the lock opens only after the drain, so points sent
        // meanwhile are dropped.
        filler.TweenFillAmount(1f, 0.05f).SetEase(Ease.Linear).OnComplete(() =>
        {
            currentScore = 0f;
            filler.TweenFillAmount(0f, 0.5f).SetEase(Ease.InSine).OnComplete(() => isTransitioning = false);
        });
    }

    public void ShowBar() => transform.TweenScale(Vector3.One, 0.25f);

    public void HideProgressBar()
    {
        transform.TweenScale(Vector3.Zero, 0.15f);
        Log.Info("Hide bar");
    }
}
