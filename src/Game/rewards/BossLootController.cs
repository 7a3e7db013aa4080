/*
 * Offers the boss's loot on a panel and ends the level by whichever way the player leaves it.
 * SetupAndShow reads the loot text, chooses coins or the scene's weapon, and wires the buttons.
 * The get button asks for a rewarded video, whose result comes back to OnComeFromReward; declining
 * goes to OnNoThanksPress. The closed flag lets one outcome stand, and requestPending holds back
 * further taps while a video is out.
 */
using System.Globalization;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The boss's loot, offered when the boss falls: coins or a weapon placed in the scene, for a rewarded video.
/// Taking the weapon or declining ends the level won; taking the coins pays them and goes to the next level.
/// </summary>
public class BossLootController : Behaviour
{
    public Image? itemIcon;
    public Button? getItButton;
    public Button? noThanksButton;
    public LootButtonController? lootButton;
    public WeaponButton? unlockingWeapon;
    public bool lootIsMoney;
    public Text? lootQuantityText;
    public int lootingReward;
    public GameObject? loaderIcon;
    public List<Color> textColors = new();
    public List<Color> imageColors = new();
    public List<Color> outlineColors = new();
    public List<Color> shadowColors = new();

    /// <summary>
    /// Counts set-ups, including those that win at once without opening the panel.
    /// </summary>
    public int shown { get; private set; }
    bool listening;
    bool closed;
    bool requestPending;
    Vector3? restScale;

    /// <summary>Reads the level's loot and opens the panel; an empty loot or a weapon already owned wins at once.</summary>
    public void SetupAndShow()
    {
        shown++;
        CacheDefaultColors();
        // A level that is not a BossLevelView gives an empty loot as well, and so wins at once.
        string loot = (GameManager.get?.currentLevel as BossLevelView)?.bossLoot?.Trim() ?? "";
        if (loot.Length == 0) { CloseAndContinue(); return; }
        // Text that reads as a whole number means coins: "250" offers 250 and "-5" offers 0.
        // Anything else means the weapon, even "3000000000", which is too large for an int. The
        // text does not choose the weapon; unlockingWeapon does.
        if (int.TryParse(loot, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins))
        {
            // A negative amount would take coins away for a reward: pay nothing instead.
            if (coins < 0)
            {
                Log.Warning($"(Quillo) Boss loot {coins} is below 0; offering 0 coins.");
                coins = 0;
            }
            lootIsMoney = true;
            lootingReward = coins;
            if (lootQuantityText != null)
            {
                lootQuantityText.gameObject.SetActive(true);
                lootQuantityText.text = coins.ToString(CultureInfo.InvariantCulture);
            }
            itemIcon?.gameObject.SetActive(false);
            Log.Info("Money Reward! " + coins);
            if (lootButton != null) lootButton.totalMoney = coins;
        }
        else
        {
            lootIsMoney = false;
            lootQuantityText?.gameObject.SetActive(false);
            if (itemIcon != null)
            {
                itemIcon.gameObject.SetActive(true);
                itemIcon.sprite = unlockingWeapon?.GetIcon();
                Image? own = unlockingWeapon?.GetIconImage();
                if (own != null) itemIcon.color = own.color;
            }
            if (unlockingWeapon == null)
            {
                Log.Warning("(Quillo) Boss loot offers a weapon but the scene names none; the level is won without it.");
                CloseAndContinue();
                return;
            }
            if (!ItemFlags.IsLocked(unlockingWeapon.itemName)) { CloseAndContinue(); return; }
        }

        gameObject.SetActive(true);
        // The size is remembered on the first opening only, because the next line sets it to zero.
        // A second set-up during the tween would otherwise take a half-grown size as the resting
        // one.
        restScale ??= transform.localScale == Vector3.Zero ? Vector3.One : transform.localScale;
        transform.localScale = Vector3.Zero;
        transform.TweenScale(restScale.Value, 0.4f).SetEase(Ease.OutBack);
        // Listeners are added once, however often the panel is set up, so one tap never acts twice.
        if (!listening)
        {
            listening = true;
            getItButton?.onClick.AddListener(OnGetItButtonPress);
            noThanksButton?.onClick.AddListener(OnNoThanksPress);
        }
        if (getItButton != null)
            StartRoutine(WaitingLook.WaitForVideo(getItButton.gameObject, loaderIcon, [getItButton.GetComponent<Image>()], SetDefaultLook));
    }

    public void OnGetItButtonPress()
    {
        if (closed || requestPending) return;
        if (Application.isEditor || ServicesManager.GameSettings.disableVortellSDK)
        {
            OnComeFromReward(true);
            return;
        }
        MaxAdsManager? ads = ServicesManager.get?.adsManager;
        // Without an ads manager the tap does nothing, and requestPending stays false so a later
        // tap can try again.
        if (ads == null) return;
        // Set before the call, since a result delivered within it clears the flag; setting it
        // afterwards would block later taps.
        requestPending = true;
        ads.ShowRewarded(OnComeFromReward, true);
    }

    public void OnComeFromReward(bool success)
    {
        // Cleared on failure too, so the player can ask for another video. A result that arrives
        // after the panel closed pays nothing.
        requestPending = false;
        if (!success || closed) return;
        if (lootIsMoney)
        {
            closed = true;
            GameManager? hub = GameManager.get;
            if (lootButton == null || hub?.uIManager == null)
            {
                Log.Warning("(Quillo) Boss loot has no loot button to pay from; the level is won without the coins.");
                CloseAndContinue();
                return;
            }
            // The claim goes straight to the next level; the win is still recorded (analytics, drawing flow).
            hub.EndGameWithoutResults();
            // The win was recorded just above, so this path returns without CloseAndContinue,
            // which would end the game a second time.
            hub.uIManager.ClaimCoins(lootButton);
            return;
        }
        if (unlockingWeapon != null) ItemFlags.Unlock(unlockingWeapon.itemName);
        CloseAndContinue();
    }

    public void OnNoThanksPress()
    {
        if (closed) return;
        // Records the refusal under the weapon's name and leaves its lock as it is.
        if (unlockingWeapon != null) PlayerPrefs.SetString(ItemFlags.Passed + unlockingWeapon.itemName, "Yes");
        else Log.Info("unlockingWeapon was null");
        CloseAndContinue();
    }

    void CloseAndContinue()
    {
        // Set before the game ends, so a tap or video result that arrives during or after that is
        // ignored.
        closed = true;
        gameObject.SetActive(false);
        GameManager.get?.EndGame(true);
    }

    public void CacheDefaultColors()
    {
        // Colours are taken once and before the waiting look starts; reading them from a greyed
        // button would make grey the default. Lists already filled are kept.
        if (getItButton == null || imageColors.Count > 0) return;
        WaitingLook.CacheColors(getItButton.gameObject, textColors, imageColors, outlineColors, shadowColors);
    }

    public void SetGreyColor()
    {
        if (getItButton != null) WaitingLook.Grey(getItButton.gameObject, [getItButton.GetComponent<Image>()]);
    }

    public void SetDefaultLook()
    {
        // Relies on CacheDefaultColors having filled the lists, which SetupAndShow does before it
        // hands this method to the waiting routine.
        if (getItButton != null) WaitingLook.Restore(getItButton.gameObject, textColors, imageColors, outlineColors, shadowColors);
    }
}
