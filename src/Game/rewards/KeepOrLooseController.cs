using System.Collections;
using System.Globalization;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Config;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The keep-or-lose bar: each call from the scene fills it by <see cref="increasePerLevel"/> percent, and at
/// 100 % an offer opens for the next <see cref="ProgressionUnlock"/> item: get it for a rewarded video, or lose
/// it (a lost weapon becomes a one-video unlock on its shop button). Either answer moves to the next level.
/// </summary>
public class KeepOrLooseController : Behaviour
{
    public const string CompletionKey = "GetItOrLooseIt_CurrentCompletion";
    public const string ItemKey = "GetItOrLooseIt_CurrentItem";

    public GameObject? progressPanel;
    public GameObject? KeepOrLoosePanel;
    public GameObject? getItButton;
    public GameObject? noThanksButton;
    public Image? fillImage;
    public Image? backgroundImage;
    public Image? rewardImage;
    public int increasePerLevel = 25;
    public Text? completionText;
    public int currentCompletion;
    public float fillingTime = 0.02f;
    public float initialIncreaseDelay = 1f;
    public bool increaseAnimationCompleted;
    public AnimationCurve? keepOrLooseAppearingEase;
    public AnimationCurve? buttonAppearingEase;
    public float noThanksDelay = 2f;
    public float keepOrLooseApparitionTime = 0.3f;
    public float getItApparitionTime = 0.3f;
    public float noThanksApparitionTime = 0.3f;
    public GameObject? loaderImage;
    public bool showingRewardedVideo;
    public int currentItemIndex;
    public bool alreadyInitialized;
    public Button? noThanksButtonComponent;
    public List<Color> textColors = new();
    public List<Color> imageColors = new();
    public List<Color> outlineColors = new();
    public List<Color> shadowColors = new();
    /// <summary>The shop's buttons: the bar and the offer show the item with its button's icon.</summary>
    public List<ShopButton> itemButtons = new();

    bool filling;
    bool answered;
    bool listening;
    bool stepWarned;
    List<ProgressionUnlock>? rows;

    /// <summary>The bar is filling towards its offer, or the offer is open.</summary>
    public bool offerPending { get; private set; }

    /// <summary>The offer is open and waits for an answer.</summary>
    public bool offerOpen { get; private set; }

    /// <summary>The item offered next, or null once every row has been offered.</summary>
    public string? currentItemName => ItemLeft ? Rows[currentItemIndex].itemName : null;

    List<ProgressionUnlock> Rows => rows ??= (DbManager.get?.progressionUnlocks ?? new List<ProgressionUnlock>()).OrderBy(r => r.id).ToList();
    bool ItemLeft => currentItemIndex >= 0 && currentItemIndex < Rows.Count;

    int Step
    {
        get
        {
            if (increasePerLevel >= 1) return increasePerLevel;
            // Below 1 the bar would never reach its target.
            if (!stepWarned) Log.Warning($"(Quillo) Keep-or-lose step {increasePerLevel} is below 1; filling by 1 instead.");
            stepWarned = true;
            return 1;
        }
    }

    protected override void Start()
    {
        CacheDefaultColors();
        BasicInitialitzation();
        if (!ItemLeft) return;
        KeepOrLoosePanel?.SetActive(false);
        if (!listening)
        {
            listening = true;
            noThanksButtonComponent = noThanksButton?.GetComponentInChildren<Button>(true);
            noThanksButtonComponent?.onClick.AddListener(OnNoThanks);
            getItButton?.GetComponentInChildren<Button>(true)?.onClick.AddListener(OnGetIt);
        }
        if (noThanksButtonComponent != null) noThanksButtonComponent.interactable = false;
        if (getItButton != null) StartRoutine(WaitingLook.WaitForVideo(getItButton, loaderImage, GreyImages(), SetDefaultLook));
    }

    /// <summary>Loads the bar and the item from the preferences, once.</summary>
    public void BasicInitialitzation()
    {
        if (alreadyInitialized) return;
        alreadyInitialized = true;
        int stored = PlayerPrefs.GetInt(CompletionKey, 0);
        currentCompletion = Math.Clamp(stored, 0, 99);
        if (stored != currentCompletion) Log.Warning($"(Quillo) Keep-or-lose completion {stored} is out of 0..99; using {currentCompletion}.");
        currentItemIndex = PlayerPrefs.GetInt(ItemKey, 0);
        if (currentItemIndex < 0)
        {
            Log.Warning($"(Quillo) Keep-or-lose item {currentItemIndex} is below 0; starting from the first item.");
            currentItemIndex = 0;
        }
        if (fillImage != null) fillImage.fillAmount = currentCompletion / 100f;
        progressPanel?.SetActive(false);
        KeepOrLoosePanel?.SetActive(false);
        if (!ItemLeft) return;
        ShowItem();
        if (backgroundImage != null && fillImage != null) backgroundImage.sprite = fillImage.sprite;
        if (rewardImage != null && fillImage != null)
        {
            rewardImage.sprite = fillImage.sprite;
            rewardImage.color = fillImage.color;
        }
        ShowCompletion();
    }

    // The fill and the reward take the item's own icon when the shop has a button for it.
    void ShowItem()
    {
        string? item = currentItemName;
        ShopButton? button = itemButtons.FirstOrDefault(b => b != null && b.itemName == item);
        if (button == null || fillImage == null) return;
        if (button is ColorButton colour)
        {
            fillImage.color = colour.wornColor;
            return;
        }
        Sprite? icon = button.GetIcon();
        if (icon != null) fillImage.sprite = icon;
        Image? own = button.GetIconImage();
        if (own != null) fillImage.color = own.color.WithAlpha(1f);
    }

    void ShowCompletion()
    {
        if (fillImage != null) fillImage.fillAmount = currentCompletion / 100f;
        if (completionText != null) completionText.text = currentCompletion.ToString(CultureInfo.InvariantCulture) + "%";
    }

    // ---------- filling ----------

    /// <summary>Fills the bar by one step; true when this step completes it and the offer will open.</summary>
    public bool ShowRewardProgress()
    {
        BasicInitialitzation();
        if (!ItemLeft)
        {
            increaseAnimationCompleted = true;
            return false;
        }
        if (Busy()) return false;
        if (currentCompletion + Step >= 100)
        {
            StartRoutine(FillAndOffer());
            return true;
        }
        IncreaseProgress();
        return false;
    }

    /// <summary>Fills the bar and then opens the offer, whatever the step.</summary>
    public void IncreaseAndShowKeepOrLooseIt()
    {
        BasicInitialitzation();
        if (!ItemLeft || Busy()) return;
        StartRoutine(FillAndOffer());
    }

    /// <summary>Fills the bar by one step.</summary>
    public void IncreaseProgress()
    {
        BasicInitialitzation();
        if (!ItemLeft || Busy()) return;
        StartFill(offerFollows: false);
    }

    /// <summary>The fill has finished (or there is nothing left to fill).</summary>
    public bool IsAnimationFinished() => increaseAnimationCompleted;

    bool Busy()
    {
        if (!filling && !offerPending) return false;
        Log.Info("Keep-or-lose bar is already filling or offering; this call is ignored.");
        return true;
    }

    void StartFill(bool offerFollows)
    {
        progressPanel?.SetActive(true);
        // Cleared at once, not after the first delay, so nothing waiting on the fill sees an old "finished".
        increaseAnimationCompleted = false;
        filling = true;
        int target = Math.Clamp(currentCompletion + Step, 0, 100);
        // Stored before the animation, so a reload during it keeps the step. A full bar keeps the old value
        // until the offer is answered: the item is offered again if the level ends before that.
        if (target < 100) PlayerPrefs.SetInt(CompletionKey, target);
        StartRoutine(Fill(target, offerFollows));
    }

    IEnumerator Fill(int target, bool offerFollows)
    {
        yield return new WaitSeconds(initialIncreaseDelay);
        // Whole percent steps up to the target: no equality on a float, and at most 100 steps.
        while (currentCompletion < target)
        {
            yield return new WaitSeconds(fillingTime);
            currentCompletion++;
            ShowCompletion();
        }
        filling = false;
        increaseAnimationCompleted = true;
        if (currentCompletion >= 100)
        {
            currentCompletion = 0;
            if (!offerFollows) PlayerPrefs.SetInt(CompletionKey, 0);
        }
    }

    IEnumerator FillAndOffer()
    {
        offerPending = true;
        StartFill(offerFollows: true);
        yield return new WaitUntil(() => increaseAnimationCompleted);
        yield return new WaitSeconds(1f);
        if (GameManager.get?.uIManager?.isMovingOn == true)
        {
            // The level is already on its way out: the full bar and its item wait for the next win.
            Log.Info("Keep-or-lose offer put off: the level is already moving on.");
            offerPending = false;
            yield break;
        }
        OpenOffer();
    }

    void OpenOffer()
    {
        offerOpen = true;
        Log.Info("Keep-or-lose offer: " + currentItemName);
        if (KeepOrLoosePanel != null)
        {
            KeepOrLoosePanel.SetActive(true);
            Transform panel = KeepOrLoosePanel.transform;
            panel.localScale = Vector3.Zero;
            var grow = panel.TweenScale(Vector3.One, keepOrLooseApparitionTime);
            if (keepOrLooseAppearingEase != null) grow.SetEase(keepOrLooseAppearingEase);
        }
        if (getItButton != null)
        {
            Transform button = getItButton.transform;
            button.localScale = Vector3.Zero;
            var grow = button.TweenScale(Vector3.One, getItApparitionTime).SetDelay(keepOrLooseApparitionTime);
            if (buttonAppearingEase != null) grow.SetEase(buttonAppearingEase);
        }
        if (noThanksButton == null) return;
        noThanksButton.SetActive(true);
        if (noThanksButtonComponent != null) noThanksButtonComponent.interactable = false;
        foreach (Image image in noThanksButton.GetComponentsInChildren<Image>())
        {
            float alpha = image.color.a;
            image.color = image.color.WithAlpha(0f);
            image.TweenFade(alpha, noThanksApparitionTime).SetDelay(noThanksDelay).OnStart(EnableNoThanks);
        }
        foreach (Text text in noThanksButton.GetComponentsInChildren<Text>())
        {
            float alpha = text.color.a;
            text.color = text.color.WithAlpha(0f);
            text.TweenFade(alpha, noThanksApparitionTime).SetDelay(noThanksDelay).OnStart(EnableNoThanks);
        }
    }

    void EnableNoThanks()
    {
        if (noThanksButtonComponent != null && !answered) noThanksButtonComponent.interactable = true;
    }

    // ---------- answers ----------

    /// <summary>The get-it button: the item for a rewarded video.</summary>
    public void OnGetIt()
    {
        if (showingRewardedVideo || answered || !offerOpen) return;
        showingRewardedVideo = true;
        if (!MaxAdsManager.RequestRewarded("keep-or-lose", OnRewardedVideoSeen)) showingRewardedVideo = false;
    }

    /// <summary>The video's callback: on success the item is unlocked and the game moves on.</summary>
    public void OnRewardedVideoSeen(bool success)
    {
        showingRewardedVideo = false;
        if (!success || answered) return;
        answered = true;
        string? item = currentItemName;
        if (item != null) ItemFlags.Unlock(item);
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.interactable = false;
        NextItem();
        Log.Info("Keep-or-lose item got: " + item);
        // On to the next level whatever the analytics flag: otherwise the player is left on an offer whose
        // buttons are all off.
        GameManager.get?.uIManager?.OnNextGameBypassInterstitial();
    }

    /// <summary>The no-thanks button: the item is lost (a weapon becomes a one-video unlock in the shop).</summary>
    public void OnNoThanks()
    {
        // Once: a second tap before the fade must not pass the next item too.
        if (answered) return;
        answered = true;
        string? item = currentItemName;
        if (item != null)
        {
            PlayerPrefs.SetString(ItemFlags.Passed + item, "Yes");
            NextItem();
            Log.Info("Keep-or-lose item lost: " + item);
        }
        else Log.Info("Skipped passed item.");
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.interactable = false;
        GameManager.get?.uIManager?.OnNextGame();
    }

    // The item moves on and, when its offer was shown, the bar starts again: both in the frame of the answer.
    void NextItem()
    {
        currentItemIndex++;
        PlayerPrefs.SetInt(ItemKey, currentItemIndex);
        if (offerPending) PlayerPrefs.SetInt(CompletionKey, 0);
    }

    // ---------- waiting look ----------

    IEnumerable<Image?> GreyImages()
    {
        if (getItButton == null || getItButton.transform.childCount == 0) yield break;
        yield return getItButton.transform.GetChild(0).GetComponent<Image>();
    }

    public void CacheDefaultColors()
    {
        if (getItButton == null || imageColors.Count > 0) return;
        WaitingLook.CacheColors(getItButton, textColors, imageColors, outlineColors, shadowColors);
    }

    public void SetGreyColor()
    {
        if (getItButton != null) WaitingLook.Grey(getItButton, GreyImages());
    }

    public void SetDefaultLook()
    {
        if (getItButton != null) WaitingLook.Restore(getItButton, textColors, imageColors, outlineColors, shadowColors);
    }
}
