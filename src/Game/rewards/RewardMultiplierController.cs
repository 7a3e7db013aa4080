/*
 * Drives a reward button from its first showing to the claim. Start records the scene's colours,
 * then ShowRewardButton takes the figures from the current level, writes the labels, puts on a
 * look and plays the entrance, whose end starts the heart-beat. The look methods overwrite colours
 * and sprites in place, so the lists filled by CacheDefaultColors are the way back to the scene's
 * look and have to be filled before any look goes on. A press hands the button itself to the UI
 * manager, which can ask it for the amount and the coins' starting point through ICoinsButton.
 */
using System.Collections;
using System.Globalization;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The win panel's claim button: pays the level reward times the level's multiplier, dressed by the size of the
/// multiplier (plain up to 3, medium at 4, large above), with an entrance and an endless heart-beat.
/// </summary>
public class RewardMultiplierController : Behaviour, ICoinsButton
{
    public Text? multiplierText;
    public Text? multiplierTextGet;
    public Text? rewardText;
    public Image? multiplierImage;
    public GameObject? loaderIcon;
    public Image? videoIcon;
    public Image? upMultiplierPanel;
    public GameObject? coins;
    public GameObject? coinsMountain;
    public RectTransform? alternativeTextGetTransform;
    public string multiplierTextInit = "";
    /// <summary>
    /// This and reward are fallbacks: ShowRewardButton overwrites both whenever there is a current
    /// level.
    /// </summary>
    public int rewardMultiplier = 3;
    public int reward = 127;
    public Transform? coinPlaceholder;
    public float apparitionTime = 0.3f;
    public AnimationCurve? apparitionFunction;
    public AnimationCurve? opacityApparitionFunction;
    public float heartBeatPeriod = 2f;
    /// <summary>
    /// The beat sizes go to TweenScale as they stand; they are not multiplied by the button's scene
    /// scale.
    /// </summary>
    public float maxHeartBeatSize = 1f;
    public float middleHeartBeatSize = 0.8f;
    public float heartBeatPartDuration = 0.2f;
    public Ease heartPartEase = Ease.OutQuad;
    public bool showingRewardedVideo;
    public Color middleMultiplierColor = new(1f, 0.55f, 0.1f, 1f);
    public Color middleMutliplierShadowColor = new(0.6f, 0.3f, 0f, 1f);
    public Color middleMultiplierHighlightColor = new(1f, 0.8f, 0.3f, 1f);
    public Transform? targetTextTransform;
    public Sprite? multiplySprite;
    public GameObject? shynny;
    public Color largeMultiplierShadowColor = new(0.4f, 0.05f, 0.5f, 1f);
    public Color colorDetails = new(0.55f, 0.1f, 0.65f, 1f);
    public Color largMultiplierVideoSpriteColor = Color.white;
    public Color largeMultiplierHighlightedColor = new(0.95f, 0.6f, 1f, 1f);
    public RectTransform? rewardTextNewTransform;
    /// <summary>
    /// The four colour lists are matched to components by position in the hierarchy query, not by
    /// name or reference.
    /// </summary>
    public List<Color> textColors = new();
    public List<Color> imageColors = new();
    public List<Color> outlineColors = new();
    public List<Color> shadowColors = new();
    public Sprite? cachedMultiplierSprite;
    Routine? heartBeat;
    Vector3 sceneScale = Vector3.One;
    Outline? largeOutline;

    /// <summary>
    /// Taken before the entrance sets the scale to zero; read any later, the button could grow back
    /// to the wrong size.
    /// </summary>
    protected override void Awake() => sceneScale = transform.localScale;

    protected override void Start()
    {
        // Has to come first: the next call may recolour the button and sets image alphas to zero,
        // which would then be cached as the defaults.
        CacheDefaultColors();
        ShowRewardButton();
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.onClick.AddListener(OnClaim);
    }

    void OnClaim()
    {
        // The flag is up only while ClaimCoins runs, so a claim raised from inside that call is
        // dropped.
        if (showingRewardedVideo) return;
        showingRewardedVideo = true;
        GameManager.get?.uIManager?.ClaimCoins(this);
        showingRewardedVideo = false;
    }

    public void CacheDefaultColors()
    {
        textColors = GetComponentsInChildren<Text>(true).Select(t => t.color).ToList();
        imageColors = GetComponentsInChildren<Image>(true).Select(i => i.color).ToList();
        outlineColors = GetComponentsInChildren<Outline>(true).Select(o => o.effectColor).ToList();
        // Outline derives from Shadow, so the shadow query returns outlines too; leaving them out
        // keeps each one in a single list, and SetDefaultMultiplierLook filters the same way so
        // that positions agree.
        shadowColors = GetComponentsInChildren<Shadow>(true).Where(s => s is not Outline).Select(s => s.effectColor).ToList();
        cachedMultiplierSprite = multiplierImage?.sprite;
    }

    /// <summary>
    /// The look goes on before the fade, which reads the alphas it leaves, and before the scale
    /// drops to zero, since a zero-scaled parent collapses its children's world positions, which
    /// the large look copies.
    /// </summary>
    public void ShowRewardButton()
    {
        LevelView? level = GameManager.get?.currentLevel;
        if (level != null) { rewardMultiplier = level.levelRewardMultiplier; reward = level.levelReward; }
        if (multiplierText != null) multiplierText.text = multiplierTextInit + "x" + rewardMultiplier.ToString(CultureInfo.InvariantCulture);
        // With the field defaults of 3 and 127 this shows "+381".
        if (rewardText != null) rewardText.text = "+" + GetCurrency().ToString(CultureInfo.InvariantCulture);
        // At 3 or less the button keeps the look the scene gave it.
        if (rewardMultiplier == 4) SetMediumMultiplierLook();
        else if (rewardMultiplier > 4) SetLargeMultiplierLook();
        AnimatedOpacity();
        // Ends any entrance or beat tween still running on the transform, so that it can't fight
        // the new scale.
        transform.KillTweens();
        transform.localScale = Vector3.Zero;
        transform.TweenScale(sceneScale, apparitionTime).SetEase(apparitionFunction).OnComplete(StartHeartBeat);
    }

    /// <summary>The label and every image fade in from nothing over the entrance.</summary>
    public void AnimatedOpacity()
    {
        var graphics = new List<Graphic>(GetComponentsInChildren<Image>());
        if (multiplierText != null) graphics.Add(multiplierText);
        foreach (Graphic g in graphics)
        {
            // The current alpha becomes the fade's target, so see-through images stay see-through;
            // calling this in mid-fade would make the half-faded value the new target.
            float alpha = g.color.a;
            g.color = g.color.WithAlpha(0f);
            g.TweenFade(alpha, apparitionTime).SetEase(opacityApparitionFunction);
        }
    }

    void StartHeartBeat()
    {
        // A second showing would otherwise leave two loops scaling the same transform.
        StopRoutine(heartBeat);
        heartBeat = StartRoutine(HeartBeat());
    }

    IEnumerator HeartBeat()
    {
        while (true)
        {
            yield return new WaitSeconds(heartBeatPeriod);
            // Read after the pause and restored as the last step, so the beats don't drift. With
            // the defaults a cycle takes 2 s of rest plus four 0.2 s tweens, 2.8 s in all.
            Vector3 rest = transform.localScale;
            yield return transform.TweenScale(maxHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase).WaitForCompletion();
            yield return transform.TweenScale(middleHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase).WaitForCompletion();
            yield return transform.TweenScale(maxHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase).WaitForCompletion();
            yield return transform.TweenScale(rest, 0.2f).WaitForCompletion();
        }
    }

    /// <summary>
    /// Unlike ShowRewardButton, this restores the cached look at 3 or less, so it can also undo
    /// another look.
    /// </summary>
    public void SetMultiplierLook()
    {
        if (rewardMultiplier <= 3) SetDefaultMultiplierLook();
        else if (rewardMultiplier == 4) SetMediumMultiplierLook();
        else SetLargeMultiplierLook();
    }

    public void SetDefaultMultiplierLook()
    {
        // Empty lists mean that nothing was cached, so the present look is left alone.
        if (textColors.Count == 0 && imageColors.Count == 0)
        {
            Log.Info("No default color state setted");
            return;
        }
        Restore(GetComponentsInChildren<Text>(true), textColors, (t, c) => t.color = c);
        Restore(GetComponentsInChildren<Image>(true), imageColors, (i, c) => i.color = c);
        Restore(GetComponentsInChildren<Outline>(true), outlineColors, (o, c) => o.effectColor = c);
        Restore(GetComponentsInChildren<Shadow>(true).Where(s => s is not Outline).ToList(), shadowColors, (s, c) => s.effectColor = c);
        if (multiplierImage != null && cachedMultiplierSprite != null) multiplierImage.sprite = cachedMultiplierSprite;

        static void Restore<T>(IReadOnlyList<T> items, List<Color> colors, Action<T, Color> set)
        {
            // Stops at the shorter list: with five components and four colours, the fifth keeps
            // its colour.
            for (int i = 0; i < items.Count && i < colors.Count; i++) set(items[i], colors[i]);
        }
    }

    /// <summary>
    /// Tints the scene's own sprite rather than swapping it, as the large look does.
    /// </summary>
    public void SetMediumMultiplierLook()
    {
        if (multiplierImage != null)
        {
            multiplierImage.color = middleMultiplierColor;
            Shadow? shadow = multiplierImage.GetComponent<Shadow>();
            if (shadow != null) shadow.effectColor = middleMutliplierShadowColor;
        }
        if (videoIcon != null) videoIcon.color = middleMultiplierColor;
        WhitenCoins();
    }

    public void SetLargeMultiplierLook()
    {
        if (multiplierText != null)
        {
            if (targetTextTransform != null)
            {
                // Copies absolute values from a placeholder instead of adding an offset, so
                // repeating the look doesn't move the label further.
                multiplierText.transform.position = targetTextTransform.position;
                multiplierText.transform.localScale = targetTextTransform.localScale;
            }
            multiplierText.color = Color.white;
            // One outline of its own, however often the look is put on.
            largeOutline ??= multiplierText.gameObject.AddComponent<Outline>();
            largeOutline.effectDistance = new Vector2(-3f, -3f);
            largeOutline.effectColor = colorDetails;
        }
        if (multiplierTextGet != null) multiplierTextGet.color = Color.white;
        if (videoIcon != null) videoIcon.color = largMultiplierVideoSpriteColor;
        if (rewardText != null) rewardText.color = colorDetails;
        if (upMultiplierPanel != null) upMultiplierPanel.color = colorDetails;
        if (multiplierImage != null)
        {
            // Without a replacement sprite the present one stays and is only turned white.
            if (multiplySprite != null) multiplierImage.sprite = multiplySprite;
            multiplierImage.color = Color.white;
            Shadow? shadow = multiplierImage.GetComponent<Shadow>();
            if (shadow != null) shadow.effectColor = largeMultiplierShadowColor;
        }
        coins?.SetActive(false);
        coinsMountain?.SetActive(true);
        shynny?.SetActive(true);
        if (multiplierTextGet != null && alternativeTextGetTransform != null) Take(multiplierTextGet.transform, alternativeTextGetTransform);
        if (rewardText != null && rewardTextNewTransform != null) Take(rewardText.transform, rewardTextNewTransform);
        WhitenCoins();

        static void Take(Transform t, Transform place)
        {
            t.position = place.position;
            t.localScale = place.localScale;
        }
    }

    /// <summary>
    /// Changes nothing when there is no FxManager to supply the greys. Texts keep their colours.
    /// </summary>
    public void SetGreyMultiplierLook()
    {
        FxManager? fx = GameManager.get?.fxManager;
        if (fx == null) return;
        if (multiplierImage != null) multiplierImage.color = fx.mainGrayColor;
        // Outlines are greyed here as well, being Shadows by type.
        foreach (Shadow s in GetComponentsInChildren<Shadow>(true)) s.effectColor = fx.mainOutlineGrayColor;
        foreach (Image i in CoinImages()) i.color = fx.mainDetailsGrayColor;
        if (videoIcon != null) videoIcon.color = fx.mainDetailsGrayColor;
        // Swaps out the large look's sprite, so the grey tint lands on the scene's sprite.
        if (multiplierImage != null && cachedMultiplierSprite != null) multiplierImage.sprite = cachedMultiplierSprite;
    }

    void WhitenCoins()
    {
        foreach (Image i in CoinImages()) i.color = Color.white;
    }

    /// <summary>
    /// Covers both coin groups, inactive images included, so the group that is hidden now has the
    /// right colour when it is switched on.
    /// </summary>
    IEnumerable<Image> CoinImages()
    {
        if (coins != null) foreach (Image i in coins.GetComponentsInChildren<Image>(true)) yield return i;
        if (coinsMountain != null) foreach (Image i in coinsMountain.GetComponentsInChildren<Image>(true)) yield return i;
    }

    public Transform GetCoinPosition() => coinPlaceholder ?? transform;
    /// <summary>
    /// The label and the ICoinsButton amount both come from this product, so they agree as long as
    /// neither factor changes after ShowRewardButton.
    /// </summary>
    public int GetCurrency() => rewardMultiplier * reward;

    public void DisableButton()
    {
        // Nothing in this class makes the buttons interactable again.
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.interactable = false;
    }
}
