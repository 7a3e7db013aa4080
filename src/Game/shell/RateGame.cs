/*
 * Chooses when to ask for a rating and remembers the answer in PlayerPrefs. Init compares the
 * shown level with the saved state and opens the prompt by one of three routes: a player first met
 * past firstAppearance, the firstAppearance level itself, or a later reminder. RateApplication
 * then holds the chosen stars until AcceptRating or RateLater closes the panel. Four or five stars
 * go to RateInStore and end the asking for good; fewer stars, or a postponement, save a new
 * reminder interval.
 */
using System.Collections;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>
/// Decides on each level load whether to ask for a star rating, runs the five-star panel, and sends a good
/// rating to the store page (a logged stand-in on the desktop).
/// </summary>
public class RateGame : Behaviour
{
    public const string IsAppRatedKey = "isAppRated";
    public const string RatingAppearedKey = "ratingAppeared";
    public const string LastLevelRatedKey = "lastLevelRated";
    public const string RemindRatingKey = "remindRating";
    public const string TimesRatingTryKey = "timesRatingTry";

    public int firstAppearance = 8;
    public int laterReaparition = 3;
    public int badReviewReaparition = 20;
    /// <summary>
    /// Limits reminders by the number of low ratings accepted, not by prompts shown; 0 turns
    /// reminders off.
    /// </summary>
    public int maxAskTimes;
    /// <summary>
    /// Used as the reminder interval, in levels, until an answer saves one under RemindRatingKey.
    /// </summary>
    public int remindRating;
    public float oldUserFirstAppearance;
    public float sayThanksDuration = 0.5f;
    public Button[] starButton = [];
    public GameObject? mainPanel;
    public GameObject? thanksPanel;
    public Button? acceptButton;
    public string androidLink = "https://example.invalid/store/inkwander";
    public string globalAppId = "";
    public string chinaAppId = "";
    public string chinaApplicationIdentifier = "com.inkwander.game.cn";

    public int currentLevel;
    public int ratedApp;
    public int timesTryRated;
    public bool isOldUser;
    public int oldUserLevelDetection;
    bool accepted;
    /// <summary>
    /// Kept from Awake because the prompt's tweens take the panel's own scale down to zero.
    /// </summary>
    Vector3 mainPanelScale = Vector3.One;

    protected override void Awake()
    {
        if (mainPanel != null) mainPanelScale = mainPanel.transform.localScale;
    }

    /// <summary>The decision, once per level load with the shown level number.</summary>
    public void Init(int shownLevel)
    {
        currentLevel = shownLevel;
        if (PlayerPrefs.GetInt(IsAppRatedKey, 0) == 1) return;
        int r = PlayerPrefs.GetInt(RemindRatingKey, remindRating);
        int appeared = PlayerPrefs.GetInt(RatingAppearedKey, 0);
        timesTryRated = PlayerPrefs.GetInt(TimesRatingTryKey, 0);
        int last = PlayerPrefs.GetInt(LastLevelRatedKey, 0);
        int n = shownLevel;

        // The player is past the first asking level but has never seen the prompt, so the current
        // level becomes the base for asking.
        if (appeared != 1 && n > firstAppearance && !isOldUser)
        {
            isOldUser = true;
            oldUserLevelDetection = n;
        }
        // With firstAppearance 8 and an offset of 0, a player first met at level 12 is asked right
        // there, as 0 + 12 equals 12. The test against the last asked level stops a reload from
        // asking again.
        if (isOldUser && n != last && Mathf.Approximately(oldUserFirstAppearance + oldUserLevelDetection, n))
        {
            ShowPrompt();
            return;
        }
        if (n != last && n == firstAppearance)
        {
            ShowPrompt();
            return;
        }
        // A reminder interval of 0 means no reminders (and no division by zero).
        if (appeared == 1 && n > firstAppearance && timesTryRated < maxAskTimes && n != last && r > 0 && (n - last) % r == 0)
            ShowPrompt();
    }

    public bool isPromptShowing => mainPanel != null && mainPanel.activeSelf;

    void ShowPrompt()
    {
        accepted = false;
        // Clears the stars and the rating left from an earlier prompt.
        RateApplication(0);
        if (mainPanel != null)
        {
            mainPanel.SetActive(true);
            mainPanel.transform.localScale = Vector3.Zero;
            mainPanel.transform.TweenScale(mainPanelScale, 0.3f);
        }
        // RateApplication only ever enables this button, so it is disabled here and stays so until
        // a star is chosen.
        if (acceptButton != null) acceptButton.interactable = false;
        // Saved when the prompt opens, not when it is answered, so an ignored prompt still counts
        // as shown for this level.
        PlayerPrefs.SetInt(LastLevelRatedKey, currentLevel);
        PlayerPrefs.SetInt(RatingAppearedKey, 1);
    }

    public void RateApplication(int stars)
    {
        ratedApp = Math.Clamp(stars, 0, 5);
        if (acceptButton != null && ratedApp >= 1) acceptButton.interactable = true;
        // A rating of 3 lights the children of buttons 0, 1 and 2 and hides those of the rest.
        for (int i = 0; i < starButton.Length; i++)
        {
            Button b = starButton[i];
            if (!b.IsAlive()) continue;
            for (int c = 0; c < b.transform.childCount; c++) b.transform.GetChild(c).gameObject.SetActive(i < ratedApp);
        }
    }

    public void AcceptRating()
    {
        // A second press while the panel closes would count the rating twice.
        if (accepted) return;
        accepted = true;
        // A low rating leaves the rated flag unset, so the prompt may return after the longer
        // interval while tries remain.
        if (ratedApp < 4)
        {
            PlayerPrefs.SetInt(RemindRatingKey, badReviewReaparition);
            timesTryRated++;
            PlayerPrefs.SetInt(TimesRatingTryKey, timesTryRated);
        }
        else RateInStore();
        CloseMainPanel();
        StartRoutine(ThanksRoutine());
    }

    void RateInStore()
    {
        if (Application.platform == "Android") Log.Info("Opening store page " + androidLink);
        else if (Application.platform == "IPhonePlayer")
        {
            RatingPopup.Request();
        }
        else Log.Info("Application Rated");
        // Set on every platform, and from then on Init returns early.
        PlayerPrefs.SetInt(IsAppRatedKey, 1);
    }

    IEnumerator ThanksRoutine()
    {
        // Outlasts the main panel's 0.2 s closing tween, so the thanks appear after it has gone.
        yield return new WaitSeconds(0.3f);
        if (thanksPanel == null) yield break;
        thanksPanel.SetActive(true);
        thanksPanel.transform.localScale = Vector3.Zero;
        yield return thanksPanel.transform.TweenScale(Vector3.One, 0.3f).WaitForCompletion();
        yield return new WaitSeconds(sayThanksDuration);
        yield return thanksPanel.transform.TweenScale(Vector3.Zero, 0.3f).WaitForCompletion();
        thanksPanel.SetActive(false);
    }

    public void RateLater()
    {
        // Postponing uses up no try. Asked at level 8 with an interval of 3, the player can be
        // reminded at 11, or at 14 if 11 brought no prompt.
        PlayerPrefs.SetInt(RemindRatingKey, laterReaparition);
        CloseMainPanel();
    }

    void CloseMainPanel()
    {
        if (mainPanel == null) return;
        GameObject panel = mainPanel;
        // The panel stays active until the tween ends, so isPromptShowing remains true while it
        // shrinks.
        panel.transform.TweenScale(Vector3.Zero, 0.2f).OnComplete(() => panel.SetActive(false));
    }

    /// <summary>
    /// Hides the panel at once and saves no answer.
    /// </summary>
    public void ShowFeedBack() => mainPanel?.SetActive(false);
    public void ShowRateMarket() => mainPanel?.SetActive(false);
    public void CloseWindow(bool _) => gameObject.SetActive(false);
    public void SendMail() { }
}
