using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// A shop button for one item: shows whether it is locked, sells it for coins, unlocks it after rewarded
/// videos, or tells how to get it when it comes from a reward screen. The lock flag is shared with those
/// screens (<see cref="ItemFlags"/>). Choosing an unlocked item goes to the listeners of <see cref="onItemChosen"/>.
/// </summary>
public abstract class ShopButton : Behaviour
{
    public string itemName = "";
    public Unlock_Type unlockMethod;
    public int price;
    public int videosToUnlock;
    public bool isLocked = true;
    public GameObject? lockImage;
    public Text? priceText;
    public ShopModule? selfShop;
    public int seenVideos;
    public string unlockReasonText = "";
    public GameObject? notification;
    public bool highlightLackOfMoneyAnimation;
    /// <summary>Scene-bound: who wears the item when it is chosen (the hero).</summary>
    public GameEvent<ShopButton> onItemChosen = new();
    // A pending video request: further taps ask for nothing until its callback arrives.
    bool waitingForVideo;

    public bool ComesFromMeta() => unlockMethod is Unlock_Type.BOSS or Unlock_Type.PROGRESSION or Unlock_Type.CHEST;
    public bool IsInPassedItemsList() => ItemFlags.IsPassed(itemName);

    protected virtual void SetupByType() { }
    protected virtual void SetLockImage() { }
    public virtual void SelectItem() { }

    /// <summary>Locked while the flag is 1 (or absent); a MONEY item priced 0 never is. A locked meta item gets its look.</summary>
    public bool CheckIfLocked()
    {
        int flag = PlayerPrefs.GetInt(ItemFlags.Locked + itemName, 1);
        if (ComesFromMeta() && flag == 1) SetupByType();
        return flag == 1 && !(unlockMethod == Unlock_Type.MONEY && price == 0);
    }

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(TryUseOrBuy);
        selfShop = GetComponentInParent<ShopModule>(true);
        isLocked = CheckIfLocked();
        seenVideos = PlayerPrefs.GetInt(ItemFlags.SeenVideos + itemName, 0);
        if (!SetUpKind()) return;
        if (priceText != null)
        {
            priceText.gameObject.SetActive(isLocked);
            if (unlockMethod == Unlock_Type.MONEY) priceText.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (unlockMethod == Unlock_Type.VIDEO && isLocked && priceText != null) StyleVideoLabel();
        SetLockImage();
    }

    /// <summary>The steps of one kind of button; false when the button hid itself.</summary>
    protected abstract bool SetUpKind();

    protected virtual void StyleVideoLabel()
    {
        Text label = priceText!;
        Image? coin = label.GetComponentInChildren<Image>(true);
        if (coin != null) coin.enabled = false;
        ((RectTransform)label.transform).anchoredPosition = new Vector2(0f, -57.5f);
        label.text = VideoLabel();
        Outline? outline = label.GetComponent<Outline>();
        if (outline != null) { outline.enabled = true; outline.effectColor = Color.black; }
        label.color = Color.white;
    }

    /// <summary>"Free!" for a one-video item, else the videos still to watch.</summary>
    protected string VideoLabel()
    {
        if (videosToUnlock == 1) return "Free!";
        int left = Math.Max(1, videosToUnlock - seenVideos);
        return left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " left";
    }

    /// <summary>The one-time badge of an item unlocked elsewhere, and a scroll to it.</summary>
    protected void BadgeRule(GameObject? badgeTemplate)
    {
        if (PlayerPrefs.GetInt(ItemFlags.BlockNotification + itemName, 0) == 1) return;
        if (PlayerPrefs.GetInt(ItemFlags.Locked + itemName, 1) != 0) return;
        if (PlayerPrefs.GetInt(ItemFlags.RecentlyUnlocked + itemName, 1) != 1) return;
        PlayerPrefs.SetInt(ItemFlags.RecentlyUnlocked + itemName, 0);
        if (badgeTemplate != null) notification = Instantiate(badgeTemplate, transform, false);
        GetComponentInParent<IFocusableShop>(true)?.FocusOnButton(gameObject);
    }

    public void TryUseOrBuy()
    {
        if (notification.IsAlive()) { Destroy(notification!); notification = null; }
        if (isLocked) TryUnlockByType();
        else SelectItem();
    }

    public abstract void TryUnlockByType();

    protected void RequestVideo()
    {
        if (waitingForVideo) return;
        if (ServicesManager.GameSettings.disableVortellSDK) { OnSeenRewardedVideo(true); return; }
        MaxAdsManager? ads = ServicesManager.get?.adsManager;
        if (ads == null) return;
        waitingForVideo = true;
        ads.ShowRewarded(OnSeenRewardedVideo, false);
    }

    public void OnSeenRewardedVideo(bool success)
    {
        waitingForVideo = false;
        if (!success || !isLocked) return;
        seenVideos++;
        if (seenVideos < videosToUnlock)
        {
            PlayerPrefs.SetInt(ItemFlags.SeenVideos + itemName, seenVideos);
            if (priceText != null) priceText.text = "x" + (videosToUnlock - seenVideos).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        PlayerPrefs.SetInt(ItemFlags.SeenVideos + itemName, seenVideos);
        // A MONEY item that also asks for videos still costs its price, and only a balance that covers it pays.
        if (unlockMethod == Unlock_Type.MONEY && price > 0 && Coins() < price)
        {
            HighightLackOfMoney();
            return;
        }
        Unlock(false);
        OnVideoUnlock();
    }

    protected virtual void OnVideoUnlock() { }

    protected static int Coins() => GameManager.get?.currencyManager?.currentCoins ?? 0;

    public void HighightLackOfMoney()
    {
        if (highlightLackOfMoneyAnimation || priceText == null) return;
        highlightLackOfMoneyAnimation = true;
        Text label = priceText;
        Color original = label.color;
        float scaleY = label.transform.localScale.Y;
        label.TweenColor(Color.red, 0.1f).SetEase(Ease.OutExpo).OnComplete(() => label.TweenColor(original, 0.5f).SetEase(Ease.Linear));
        Transform t = label.transform;
        Tweener.To(() => t.localScale.Y, y => t.localScale = new Vector3(t.localScale.X, y, t.localScale.Z), scaleY + 0.45f, 0.1f).SetEase(Ease.OutExpo).SetTarget(t)
            .OnComplete(() => Tweener.To(() => t.localScale.Y, y => t.localScale = new Vector3(t.localScale.X, y, t.localScale.Z), scaleY, 0.5f).SetEase(Ease.Linear).SetTarget(t)
                .OnComplete(() => highlightLackOfMoneyAnimation = false));
    }

    /// <summary>Unlocks the item for good; a MONEY item bought (not free) takes its price.</summary>
    public void Unlock(bool isFree)
    {
        if (!isFree && unlockMethod == Unlock_Type.MONEY) GameManager.get?.currencyManager?.SubstractCoins(price);
        PlayerPrefs.SetInt(ItemFlags.Locked + itemName, 0);
        PlayerPrefs.SetInt(ItemFlags.BlockNotification + itemName, 1);
        isLocked = false;
        AfterUnlock();
        SelectItem();
        UnlockEffect();
    }

    protected virtual void AfterUnlock() { }

    protected virtual void UnlockEffect() => HideLockVisualElements();

    public void HideLockVisualElements()
    {
        lockImage?.SetActive(false);
        priceText?.gameObject.SetActive(false);
    }

    public void SetBackgroundLock()
    {
        Image? own = GetComponent<Image>();
        if (own != null && selfShop != null) own.sprite = selfShop.lockedSprite;
    }

    /// <summary>The item's icon: the image on the button's first child.</summary>
    public Sprite? GetIcon() => Icon()?.sprite;

    public Sprite? GetSelfIcon() => GetComponent<Image>()?.sprite;

    /// <summary>The image that shows the item (its colour tints the icon).</summary>
    public Image? GetIconImage() => Icon();

    protected Image? Icon() => transform.childCount > 0 ? transform.GetChild(0).GetComponent<Image>() : null;
}
