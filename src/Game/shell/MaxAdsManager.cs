namespace Inkwander.Game.Shell;

/// <summary>
/// The ads manager under the services host. The desktop build connects no ad network: no video is ever ready
/// and a request never calls back; reward screens grant directly when the settings say so.
/// </summary>
public class MaxAdsManager : Behaviour
{
    public virtual bool IsRewardedReady => false;

    public void ShowBannerIfNeeded(int shownLevel) { }

    /// <summary>Requests a rewarded video; with no ad network the callback never comes.</summary>
    public virtual void ShowRewarded(Action<bool, bool> callback, bool skipNextInterstitial)
    {
        Log.Info("[ADS] Rewarded video requested; none is available.");
    }
}
