using Inkwander.Engine.Services;

namespace Inkwander.Game.Shell;

/// <summary>
/// The ads manager under the services host: the rules for interstitials, rewarded videos and banners. The
/// desktop build connects no ad network, so no video is ever ready and a request never calls back; reward
/// screens grant directly when the settings say so. The network's event handlers are here for when one is.
/// </summary>
public class MaxAdsManager : Behaviour
{
    public string interstitialAdUnitId = "<YOUR_INTERSTITIAL_AD_UNIT_ID>";
    public string rewardedAdUnitId = "<YOUR_REWARDED_AD_UNIT_ID>";
    public string bannerAdUnitId = "<YOUR_BANNER_AD_UNIT_ID>";
    /// <summary>The ad network's key: a setting, empty in this build (no network is connected).</summary>
    public string sdkKey = "";
    public Action<bool>? onRewardSeen;
    public Action? onInterstitialClosed;
    public int levelToStartShowingInterstitials = 3;
    public int levelToStartShowingBanner = 3;
    public float timeBetweenInterstitials = 30f;
    public float interstitialsFrequency = 5f;
    public int interstitialCounter;
    public bool interstitialsCanBeNulledByRewards;
    public bool skipNextInterstitialBecauseReward;
    public bool shouldShowInterstitialByTime;
    public bool shouldShowInterstitialByFrequency;
    public float lastSinceLastInterstitial;
    public bool allowAds = true;
    public bool shouldPlayerBeRewarded;
    public int nInterstitialsToAvoid;
    public Action? OnShowBanner;
    public Action? OnHideBanner;

    public virtual bool IsRewardedReady => false;

    protected override void Update()
    {
        lastSinceLastInterstitial += Time.unscaledDeltaTime;
        if (lastSinceLastInterstitial >= timeBetweenInterstitials) shouldShowInterstitialByTime = true;
    }

    /// <summary>Requests a rewarded video. With no ad network none is ready, so the callback never comes.</summary>
    /// <summary>
    /// A reward screen's video: granted at once in the editor or where the settings turn videos off; false, with
    /// a warning, when there is no ads manager to ask.
    /// </summary>
    public static bool RequestRewarded(string what, Action<bool> onSeen)
    {
        if (Application.isEditor || ServicesManager.GameSettings.disableVortellSDK)
        {
            onSeen(true);
            return true;
        }
        MaxAdsManager? ads = ServicesManager.get?.adsManager;
        if (ads == null)
        {
            Log.Warning($"(Quillo) No ads manager for the {what} video.");
            return false;
        }
        ads.ShowRewarded(onSeen, true);
        return true;
    }

    public virtual void ShowRewarded(Action<bool>? callback, bool skipNextInterstitial)
    {
        Log.Info("Trying to show rewarded");
        shouldPlayerBeRewarded = false;
        skipNextInterstitialBecauseReward = skipNextInterstitial;
        onRewardSeen = callback;
        LoaderHelper? loader = LoaderHelper.get;
        loader?.ShowLoader();
        loader?.HideLoader();
        Log.Info("Rewarded not ready yet");
    }

    /// <summary>No interstitial is ever shown; the counters move and the close callback runs at once.</summary>
    public void ShowInterstitialIfNeeded(Action? onClose)
    {
        if (!Application.isEditor && !ServicesManager.GameSettings.disableVortellSDK)
        {
            if (skipNextInterstitialBecauseReward || nInterstitialsToAvoid > 0)
            {
                Log.Info("Skipped Inter because of reward");
                skipNextInterstitialBecauseReward = false;
                nInterstitialsToAvoid = Math.Max(0, nInterstitialsToAvoid - 1);
            }
            else
            {
                Log.Info("Checking if interstitial needed");
                interstitialCounter++;
                if (interstitialCounter >= interstitialsFrequency) shouldShowInterstitialByFrequency = true;
                onInterstitialClosed = onClose;
                Log.Info("Don't show Inter, execute OnClose()");
            }
        }
        onClose?.Invoke();
    }

    /// <summary>Whether an interstitial is due for the shown level (what a connected network would ask).</summary>
    public bool IsInterstitialDue(int shownLevel)
    {
        if (!allowAds)
        {
            Log.Info("[ADS] Not showing ads because AllowAds is set to No");
            return false;
        }
        bool due = shouldShowInterstitialByTime || shouldShowInterstitialByFrequency;
        if (!due) { Log.Info("Still not time to show interstitial"); return false; }
        if (shownLevel < levelToStartShowingInterstitials) { Log.Info("Not reached min level to show interstitials yet"); return false; }
        return true;
    }

    public void ShowBannerIfNeeded(int shownLevel) { }

    public void ShowBanner()
    {
        if (allowAds) Log.Info("Executing ShowBanner");
    }

    public void HideBanner() => OnHideBanner?.Invoke();

    public void InitializeInterstitials() { }
    public void InitializeRewardedAds() { }
    public void InitializeBannerAds() { }
    public void LoadRewardedAd() { }
    public void SetMute(bool muted) { }
    public void SetPlayerRestrictedAgeUser(bool restricted) { }

    // ---------- the ad network's events (nothing connects them in this build) ----------

    public void OnInterstitialLoadFailed() => Log.Info("Failed to load inter, lets hope Vortell loads another one");

    public void OnInterstitialDisplayFailed()
    {
        Log.Info("Failed To Display Interstitial");
        LoaderHelper.get?.HideLoader();
        TakeInterstitialCallback()?.Invoke();
    }

    public void OnVortellInterClosed()
    {
        LoaderHelper.get?.HideLoader();
        TakeInterstitialCallback()?.Invoke();
        lastSinceLastInterstitial = 0f;
        shouldShowInterstitialByTime = false;
        shouldShowInterstitialByFrequency = false;
        interstitialCounter = 0;
    }

    public void OnRewardedLoadFailed()
    {
        Invoke(LoadRewardedAd, 3f);
        Log.Info("Rewarded failed to Load");
    }

    public void OnRewardedDisplayFailed()
    {
        Log.Info("Rewarded failed to display");
        LoaderHelper.get?.HideLoader();
        skipNextInterstitialBecauseReward = false;
    }

    /// <summary>The video ran to its end (or not): the result is kept for the dismissal that follows.</summary>
    public void OnVortellRewardFinished(bool success)
    {
        shouldPlayerBeRewarded = success;
        DeliverReward();
    }

    public void OnVortellRewardDismissed() => DeliverReward();

    // A finished video is followed by its dismissal; the callback is taken on the first, so a reward is granted once.
    void DeliverReward()
    {
        Log.Info("Rewarded Dismissed");
        Action<bool>? callback = onRewardSeen;
        onRewardSeen = null;
        LoaderHelper.get?.HideLoader();
        if (callback == null) return;
        callback(shouldPlayerBeRewarded);
        if (!shouldPlayerBeRewarded) skipNextInterstitialBecauseReward = false;
        else if (interstitialsCanBeNulledByRewards) nInterstitialsToAvoid = 2;
    }

    Action? TakeInterstitialCallback()
    {
        Action? c = onInterstitialClosed;
        onInterstitialClosed = null;
        return c;
    }
}
