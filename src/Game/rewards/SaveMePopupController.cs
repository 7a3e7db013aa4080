using System.Globalization;
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The popup shown when the hero is about to lose: a five-second countdown during which a rewarded video revives
/// the hero or, from the second showing in a scene life on, skips the level. When the countdown runs out the level
/// is lost. Each showing starts when the popup's object is switched on.
/// </summary>
public class SaveMePopupController : Behaviour
{
    public const string SkipTitle = "SKIP LEVEL";

    public Text? tittleText;
    public Text? countdownText;
    public int countdown = 5;
    public float currentTime;
    public bool activeCountdown = true;
    public Image? tittleBackgroundImage;
    public Image? mainBackgroundImage;
    public Image? dotsCircleImage;
    public Color skipTittleColor;
    public Color skipmainBGColor;
    public Color skipDotsCircleColor;
    public int currentShowtime;
    public int minTimesToSkip = 2;
    public bool isSkipGameMode;
    /// <summary>Seconds of real time a video request may stay unanswered before the countdown goes on.</summary>
    public float videoAnswerTimeout = 8f;

    bool videoPending;
    float videoAskedAt;

    public bool waitingForVideo => videoPending;

    protected override void OnEnable()
    {
        activeCountdown = true;
        videoPending = false;
        currentTime = countdown;
        currentShowtime++;
        if (currentShowtime == minTimesToSkip)
        {
            isSkipGameMode = true;
            currentShowtime = 0;
        }
        if (isSkipGameMode) ShowSkipLook();
        ShowTime();
    }

    void ShowSkipLook()
    {
        if (tittleText != null) tittleText.text = SkipTitle;
        if (tittleBackgroundImage != null) tittleBackgroundImage.color = skipTittleColor;
        if (mainBackgroundImage != null) mainBackgroundImage.color = skipmainBGColor;
        if (dotsCircleImage != null) dotsCircleImage.color = skipDotsCircleColor;
    }

    protected override void Update()
    {
        GameManager? hub = GameManager.get;
        // The level ended another way while the offer stood (the city hall fell): the offer goes with it.
        if (hub != null && hub.gameEnded)
        {
            activeCountdown = false;
            gameObject.SetActive(false);
            return;
        }
        if (videoPending && Time.unscaledTime - videoAskedAt >= videoAnswerTimeout)
        {
            // An ad network that never answers must not hold the popup open for good.
            Log.Warning("[ADS] The save-me video was not answered; the countdown goes on.");
            videoPending = false;
            activeCountdown = true;
        }
        if (!activeCountdown) return;
        currentTime -= Time.deltaTime;
        ShowTime();
        if (currentTime <= 0f) ClosePopup();
    }

    void ShowTime()
    {
        if (countdownText != null) countdownText.text = ((int)currentTime).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the offer as a loss: the countdown ran out, or the player declined.</summary>
    public void ClosePopup()
    {
        activeCountdown = false;
        videoPending = false;
        currentTime = countdown;
        gameObject.SetActive(false);
        GameManager.get?.EndGame(false);
    }

    /// <summary>The video button. Granted at once where no video is needed, else only when one is ready.</summary>
    public void OnViewVideoPress()
    {
        if (!activeCountdown) return;
        // The settings and the editor grant before any ad question: this build has no ad network, so asking
        // first would leave the button dead for every player.
        if (ServicesManager.GameSettings.disableVortellSDK || Application.isEditor)
        {
            activeCountdown = false;
            OnViewVideo(true);
            return;
        }
        MaxAdsManager? ads = ServicesManager.get?.adsManager;
        if (ads == null || !ads.IsRewardedReady) return;
        activeCountdown = false;
        videoPending = true;
        videoAskedAt = Time.unscaledTime;
        ads.ShowRewarded(OnViewVideo, false);
    }

    /// <summary>The video's answer: a revive (or a skip in skip mode), or the countdown goes on.</summary>
    public void OnViewVideo(bool success)
    {
        if (!this.IsAlive() || !gameObject.activeInHierarchy) return;
        videoPending = false;
        if (!success)
        {
            activeCountdown = true;
            return;
        }
        UIManager? ui = GameManager.get?.uIManager;
        if (isSkipGameMode) ui?.OnSuccessfulSkipVideo();
        else ui?.OnSuccessfulSaveMeVideo();
    }
}
