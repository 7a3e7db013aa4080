/*
 * Shows a weapon as a shop item whose background, icon and label follow its lock state.
 * SetupByType gives the locked look with a reason in place of a price, while SetUpKind turns a
 * locked, passed-over weapon into a one-video item, a state TryUnlockByType accepts. Both take
 * their sprites from the parent ShopModule, which ShopSprites looks up and keeps in selfShop.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>A weapon in the horizontal strip. A locked weapon unlocks here only by videos; the rest come from reward screens.</summary>
public class WeaponButton : ShopButton
{
    /// <summary>The weapon the hero takes when this item is chosen.</summary>
    public GameObject? weaponPrefab;

    protected override void SetupByType()
    {
        Image? own = GetComponent<Image>();
        if (own != null && ShopSprites(out ShopModule shop)) own.sprite = shop.lockedSprite;
        if (priceText != null)
        {
            priceText.gameObject.SetActive(true);
            priceText.text = unlockReasonText;
            // A reason is no price: no coin before it.
            Image? coin = priceText.GetComponentInChildren<Image>(true);
            if (coin != null) coin.enabled = false;
        }
    }

    /// <summary>
    /// Searches the parents, inactive ones included, until a shop is found, then reuses it. On
    /// false the out value is null despite its type, so read it only after true.
    /// </summary>
    bool ShopSprites(out ShopModule shop)
    {
        selfShop ??= GetComponentInParent<ShopModule>(true);
        shop = selfShop!;
        return selfShop != null;
    }

    protected override bool SetUpKind()
    {
        Image? own = GetComponent<Image>();
        // A weapon the player declined on a reward screen comes back here as a one-video item.
        if (IsInPassedItemsList() && CheckIfLocked())
        {
            if (lockImage != null && ShopSprites(out ShopModule s))
            {
                Image? sign = lockImage.GetComponent<Image>();
                if (sign != null) sign.sprite = s.videoSprite;
                lockImage.SetActive(true);
            }
            // TryUnlockByType requests a video only when the method is VIDEO and the count is at
            // least 1, so these two go together.
            unlockMethod = Unlock_Type.VIDEO;
            videosToUnlock = 1;
            if (own != null && selfShop != null) own.sprite = selfShop.unlockedSprite;
        }
        PlaceIcon(isLocked);
        // The lock sign is for locked weapons only.
        if (!isLocked) lockImage?.SetActive(false);
        BadgeRule(GameManager.get?.uIManager?.weaponNotificationPrefab);
        // Reads selfShop directly without a lookup: if no earlier ShopSprites call found the shop,
        // the background stays as it was.
        if (!isLocked && own != null && selfShop != null) own.sprite = selfShop.unlockedSprite;
        return true;
    }

    /// <summary>
    /// A locked icon sits 30 units higher and is tinted black, leaving a silhouette; white tint
    /// brings back the sprite's own colours.
    /// </summary>
    void PlaceIcon(bool locked)
    {
        Image? icon = Icon();
        if (icon == null) return;
        ((RectTransform)icon.transform).anchoredPosition = locked ? new Vector2(0f, 30f) : Vector2.Zero;
        icon.color = locked ? Color.black : Color.white;
    }

    /// <summary>
    /// Runs after the base styling so these values win over it. Needs priceText to be set, while
    /// lockImage may be missing.
    /// </summary>
    protected override void StyleVideoLabel()
    {
        base.StyleVideoLabel();
        Text label = priceText!;
        if (lockImage != null)
        {
            ((RectTransform)lockImage.transform).anchoredPosition = new Vector2(54.9f, -83.4f);
            lockImage.transform.localScale = new Vector3(0.5256077f);
        }
        label.color = Color.black;
        Outline? outline = label.GetComponent<Outline>();
        if (outline != null) outline.enabled = false;
        ((RectTransform)label.transform).anchoredPosition = new Vector2(-30.4f, -80.3f);
        label.transform.localScale = new Vector3(0.9315537f);
    }

    public override void TryUnlockByType()
    {
        if (videosToUnlock >= 1 && unlockMethod == Unlock_Type.VIDEO) RequestVideo();
    }

    protected override void AfterUnlock()
    {
        if (!ServicesManager.GameSettings.sendAnalyticsEvents) return;
        PlaceIcon(false);
        Image? own = GetComponent<Image>();
        if (own != null && selfShop != null) own.sprite = selfShop.unlockedSprite;
        Inkwander.Engine.Services.PlayerPrefs.DeleteKey(ItemFlags.Passed + itemName);
    }

    protected override void OnVideoUnlock() => GameManager.get?.fxManager?.ShowUnblockedPrize(GetIcon());

    /// <summary>
    /// Equips nothing itself: listeners of onItemChosen receive this button and act on it.
    /// </summary>
    public override void SelectItem() => onItemChosen.Invoke(this);
}
