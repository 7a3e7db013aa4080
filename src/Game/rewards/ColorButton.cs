using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// A colour in the vertical list (and of the drawing palette, whose brush takes <see cref="paintColor"/>):
/// bought with coins or unlocked by videos; meta colours show only once given.
/// </summary>
public class ColorButton : ShopButton
{
    public bool usePaintColor = true;
    public Color paintColor = Color.black;
    public Material? brushMaterial;
    public GameObject? paint3DPrefab;

    /// <summary>The colour the hero wears: the paint colour, or the button's own colour.</summary>
    public Color wornColor => usePaintColor ? paintColor : GetComponent<Inkwander.Engine.UI.Image>()?.color ?? paintColor;

    protected override void SetLockImage() => lockImage?.SetActive(isLocked);

    protected override bool SetUpKind()
    {
        // A locked meta colour stays hidden until its screen gives it; a video colour stays reachable when
        // rewards are granted without a network.
        bool videoUnavailable = unlockMethod == Unlock_Type.VIDEO
            && ServicesManager.get?.adsManager?.IsRewardedReady != true
            && !ServicesManager.GameSettings.disableVortellSDK;
        if (isLocked && (ComesFromMeta() || videoUnavailable))
        {
            gameObject.SetActive(false);
            return false;
        }
        BadgeRule(GameManager.get?.uIManager?.colorNotificationPrefab);
        if (itemName == ItemFlags.AlwaysUnlockedColor)
        {
            PlayerPrefs.SetInt(ItemFlags.RecentlyUnlocked + itemName, 0);
            PlayerPrefs.SetInt(ItemFlags.Locked + itemName, 0);
        }
        return true;
    }

    public override void TryUnlockByType()
    {
        // A colour whose videos are all watched pays its price (if it has one) like a plain MONEY colour.
        if (videosToUnlock >= 1 && seenVideos < videosToUnlock)
        {
            RequestVideo();
            return;
        }
        if (unlockMethod != Unlock_Type.MONEY) return;
        if (Coins() < price) HighightLackOfMoney();
        else Unlock(false);
    }

    protected override void UnlockEffect()
    {
        FxManager? fx = GameManager.get?.fxManager;
        if (fx == null) { HideLockVisualElements(); return; }
        fx.ColorButtonUnlockEffect(gameObject, wornColor, HideLockVisualElements);
    }

    /// <summary>A free unlock (the tutorial hint's gift).</summary>
    public void SpecialUnlock() => Unlock(true);

    public override void SelectItem() => onItemChosen.Invoke(this);
}
