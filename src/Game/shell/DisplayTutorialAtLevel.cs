/*
 * On the chosen level, Start runs a timed routine that shakes a still-locked colour button, plays
 * its particles and unlocks it.
 */
using System.Collections;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Rewards;

namespace Inkwander.Game.Shell;

/// <summary>Unlocks its colour for free, with a little show, on one chosen level.</summary>
public class DisplayTutorialAtLevel : Behaviour
{
    /// <summary>The shown level number of the show.</summary>
    public int level = 5;
    public ParticleSystem? unlockParticles;
    public ColorButton? cButton;
    public bool displayingTuto;

    protected override void Start()
    {
        cButton = GetComponent<ColorButton>();
        // A button that is already unlocked gets no show; Show itself repeats none of these
        // checks.
        if (displayingTuto || cButton == null || !cButton.isLocked) return;
        if (GameManager.get?.currentFakeLevelIndex == level) Show();
    }

    public void Show() => StartRoutine(ShowRoutine());

    IEnumerator ShowRoutine()
    {
        // Set before the first wait, so the flag is already up while the show is pending.
        displayingTuto = true;
        yield return new WaitSeconds(0.75f);
        transform.TweenShakeScale(0.75f, 1f, 20, 90f, true);
        // Waits out the 0.75 s shake, so particles and unlock come as it ends.
        yield return new WaitSeconds(0.75f);
        unlockParticles?.Play();
        (cButton ?? GetComponent<ColorButton>())?.SpecialUnlock();
    }
}
