/*
 * Sets the drawing heading and, only while the shown level index is 1, runs a finger animation as
 * a tutorial. The finger appears after the opening animation or when the panel shows, as long as
 * tutorialActivated holds. Starting a stroke, or keeping, creating or sending a character, clears
 * that flag. The masks switch together, whatever the level.
 */
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>The draw zone's instructions, the first level's finger tutorial and the masks.</summary>
public class DrawZoneUIController : Behaviour
{
    public Text? drawInstructions;
    public string defaultInstructionsText = "Draw Your Monster";
    public string firstLevelInstructionsText = "Draw him a body";
    public float drawInstructionsAnimationTime = 0.3f;
    public float drawInstructionsAnimationSize = 1f;
    public bool tutorialActivated = true;
    public GameObject? fingerAnimation;
    public Transform? headTutorialPlaceholder;
    public Transform? weaponBodyPositionPlaceholder;
    public GameObject? topMask, leftMask, botMask;
    public GameObject? tutorialHeadPrefab;
    public GameObject? undoButton;

    /// <summary>
    /// With no GameManager the comparison is null == 1, which is false, so the tutorial stays off.
    /// </summary>
    static bool FirstLevel => GameManager.get?.currentFakeLevelIndex == 1;

    public void SetupTutorialUI()
    {
        if (drawInstructions == null) return;
        if (FirstLevel)
        {
            drawInstructions.text = firstLevelInstructionsText;
            Transform t = drawInstructions.transform;
            // The target is relative to the current X scale: from 1 with size 1 it stretches to 2
            // and back, endlessly because of the -1.
            t.TweenScaleX(t.localScale.X + drawInstructionsAnimationSize, drawInstructionsAnimationTime)
                .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        else drawInstructions.text = defaultInstructionsText;
    }

    public void OnInitialAnimationFinished()
    {
        if (!FirstLevel) return;
        if (tutorialActivated) fingerAnimation?.SetActive(true);
        if (headTutorialPlaceholder.IsAlive()) headTutorialPlaceholder.SetParent(transform, true);
    }

    public void OnPanelShow()
    {
        if (FirstLevel && tutorialActivated) fingerAnimation?.SetActive(true);
    }

    /// <summary>
    /// Leaves tutorialActivated alone, so a hidden finger returns on the next OnPanelShow.
    /// </summary>
    public void OnPanelHide()
    {
        if (FirstLevel) fingerAnimation?.SetActive(false);
    }

    /// <summary>
    /// Clearing the flag as well as hiding the finger keeps later panel shows from bringing it
    /// back.
    /// </summary>
    public void DeactivateFingerTutorial()
    {
        if (!FirstLevel) return;
        tutorialActivated = false;
        fingerAnimation?.SetActive(false);
    }

    public void HideAllMasks() => SetMasks(false);
    public void ShowAllMasks() => SetMasks(true);

    void SetMasks(bool on)
    {
        topMask?.SetActive(on);
        leftMask?.SetActive(on);
        botMask?.SetActive(on);
    }

    public void OnStartDrawing() => DeactivateFingerTutorial();
    public void OnCharacterKeep() => DeactivateFingerTutorial();
    public void OnCreateCharacter() => DeactivateFingerTutorial();
    public void OnSendCharacter() => DeactivateFingerTutorial();
    public void OnUndoButtonPress() { }
}
