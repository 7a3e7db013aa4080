using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Creation;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;

namespace Inkwander.Game.Shell;

/// <summary>
/// The screen-space shell of the game scene: caption, loading fades, the first touch, pause, HUD pieces other
/// systems drive, and the results panels with the coin claim.
/// </summary>
// The opening (caption, pause hidden) must come before the hero is sent in on the same first frame.
[ExecutionOrder(-100)]
public class UIManager : Behaviour
{
    public const int CoinsPerClaim = 10;
    public const string CurrentKeysKey = "CurrentKeys";

    // ---------- shell ----------
    public bool makeLevelTextDisappear;
    public GameObject? movementTutorial;
    public Text? levelText;
    public GameObject? levelsProgressBar;
    public GameObject? hudRestartButton;
    public Image? pauseButton;
    public Image? pauseButtonPlayIcon;
    public GameObject? fingerAnimation;
    public GameObject? fingerTexTutorial;
    public Image? damagePanel;
    public GameObject? bossLevelPanel;
    public Image? backgroundFader;
    public Image? loadingScreen;
    public GameObject? backTappingPanel;
    public GameObject? drawZoneCanvas;
    public GameObject? powerUpsPanel;
    public PowerupUIView? powerUpViewPrefab;
    public Image? tintLimitFill;
    public GameEvent OnTapToStartEvent = new();
    public float horizontalScreenPosition = 0.2f;
    public float verticalScreenPosition = 0.2f;

    // Held for other systems.
    public GameObject? towerGUI;
    public EnemyWaveGUIController? enemyWaveGUIController;
    public GameObject? tintLimitPanel;
    public GameObject? colorNotificationPrefab;
    public GameObject? weaponNotificationPrefab;
    public GameObject? uiHealthBar;
    public GameObject? saveMePopUp;

    // ---------- results ----------
    public GameObject? winResultsPanel;
    public RectTransform? winHeader;
    public GameObject? restartButton;
    public GameObject? nextLevelButton;
    public GameObject? rewardMultiplierButton;
    public GameObject? rewardButton;
    public GameObject? loseResultsPanel;
    public RectTransform? loseHeader;
    public GameObject? retryButton;
    public KeepOrLooseController? keepOrLooseController;
    public GameObject? coinPrefab;
    public AnimationCurve? coinPrefabMovement;
    public float spawningRadius = 40f;
    public float delayIncrement = 0.02f;
    public float minMoveTime = 0.3f;
    public float maxMoveTime = 0.8f;

    // ---------- state ----------
    public bool tapToStartActivated;
    public bool fingerAnimationActive;
    public bool deactivateFingerTutorial;
    public bool tutorialShowing;
    Tween? tutorialScaleTween;
    public bool bossLevelShowed;
    Vector3 bossLevelPanelFinalScale;
    public bool drawZoneHiddingEnabled = true;
    public bool tapOutToogle;
    public bool panelToogledOut;
    public bool initialSetupComplete;
    public bool blockMoveUpAnimation;
    Vector2 originalPosition, initialPosition;
    bool claimStarted;
    bool nextGameStarted;
    readonly List<GameObject> claimCoins = new();
    int unshownShares;
    int sharePerCoin;
    Vector3 tutorialSceneScale = Vector3.One;
    float faderSceneAlpha = 1f;
    Vector2 loseHeaderPlace;

    public readonly List<bool> shownResults = new();
    public bool nextLevelRequested { get; private set; }
    /// <summary>A claim or the move to the next level has begun: the level is on its way out.</summary>
    public bool isMovingOn => claimStarted || nextGameStarted;

    protected override void Awake()
    {
        if (movementTutorial != null) tutorialSceneScale = movementTutorial.transform.localScale;
        if (backgroundFader != null) faderSceneAlpha = backgroundFader.color.a;
        if (loseHeader != null) loseHeaderPlace = loseHeader.anchoredPosition;
    }

    protected override void Start()
    {
        GameManager? hub = GameManager.get;
        if (levelText != null && hub != null)
        {
            levelText.text = "LEVEL " + hub.currentFakeLevelIndex;
            // The localised caption, when the label has one, replaces the English text.
            levelText.GetComponent<AutoLocalizedText>()?.Format(hub.currentFakeLevelIndex);
        }
        FadeOutBGScreen();
        pauseButton?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        // A tap on the rating prompt answers the prompt; it does not start the level.
        // Nor does a press on the shop, the inventory or the free-chest screen before the level.
        if (!tapToStartActivated && PrimaryPointerPressed() && GameManager.get?.rateGame?.isPromptShowing != true && !Rewards.ShopScreen.HoldsPointer()
            && !Rewards.Inventory.InventoryGUIController.HoldsPointer() && !Rewards.ChestSystem.HoldsPointer())
        {
            tapToStartActivated = true;
            OnTapToStart();
        }
    }

    static bool PrimaryPointerPressed()
        => Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);

    /// <summary>The first touch of the level: hides the coins and banner and starts the gameplay.</summary>
    public void OnTapToStart()
    {
        GameManager? hub = GameManager.get;
        hub?.currentLevel?.HideCoins();
        if (makeLevelTextDisappear) StartRoutine(HideLevelText(0.00001f));
        HideBossLevel();
        hub?.OnGameStart.Invoke();
        QuilloAnalyticsManager.get?.LevelStartEvent();
        OnTapToStartEvent.Invoke();
    }

    // ---------- loading image ----------

    void FadeOutBGScreen()
    {
        if (loadingScreen == null) return;
        loadingScreen.gameObject.SetActive(true);
        Image screen = loadingScreen;
        screen.TweenFade(0f, 0.6f).OnComplete(() => screen.gameObject.SetActive(false));
    }

    /// <summary>Fades the loading image in over 0.4 s, then calls back.</summary>
    public void FadeInBGScreen(Action? callback)
    {
        if (loadingScreen == null) { callback?.Invoke(); return; }
        loadingScreen.gameObject.SetActive(true);
        loadingScreen.color = loadingScreen.color.WithAlpha(0f);
        loadingScreen.TweenFade(1f, 0.4f).OnComplete(() => callback?.Invoke());
    }

    // ---------- caption ----------

    public IEnumerator HideLevelText(float delay)
    {
        yield return new WaitSeconds(delay);
        levelsProgressBar?.transform.TweenScale(Vector3.Zero, 0.3f);
        levelText?.transform.TweenScale(Vector3.Zero, 0.3f);
    }

    public void ShowLevelText()
    {
        levelText?.transform.TweenScale(new Vector3(1.67f), 0.3f);
        levelsProgressBar?.transform.TweenScale(new Vector3(1.599991f), 0.3f);
    }

    // ---------- boss banner ----------

    public virtual void ShowBossLevel()
    {
        if (bossLevelPanel == null) return;
        Transform t = bossLevelPanel.transform;
        if (!bossLevelShowed)
        {
            bossLevelPanelFinalScale = t.localScale;
            bossLevelShowed = true;
            bossLevelPanel.SetActive(true);
            t.localScale = Vector3.Zero;
            t.TweenScale(bossLevelPanelFinalScale, 0.3f);
        }
        else
        {
            bossLevelPanel.SetActive(true);
            t.TweenScale(bossLevelPanelFinalScale, 0.3f);
        }
    }

    public void HideBossLevel()
    {
        if (bossLevelPanel == null) return;
        GameObject panel = bossLevelPanel;
        panel.transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => panel.SetActive(false));
    }

    // ---------- calls from the hero and the drawing flow ----------

    public void OnSendCharacter()
    {
        backTappingPanel?.SetActive(false);
        pauseButton?.gameObject.SetActive(true);
        if (GameManager.get?.currentLevel is BossLevelView) HideBossLevel();
    }

    public void OnStartGame() { }
    public void ShowDrawZone(bool show) { }
    public void OnRiggingPhase() => drawZoneHiddingEnabled = false;
    public void OnCharacterDrawn() => backTappingPanel?.SetActive(false);

    public void SetTintFill(float currentFill, float maxFill)
    {
        if (tintLimitFill != null) tintLimitFill.fillAmount = maxFill == 0f ? 0f : currentFill / maxFill;
    }

    public void ResetTintFill()
    {
        if (tintLimitFill != null) tintLimitFill.fillAmount = 1f;
    }

    public void ShowDamagePanel() => damagePanel?.TweenFade(1f, 0.3f);
    public void HideDamagePanel() => damagePanel?.TweenFade(0f, 0.3f);

    /// <summary>Switches the drawing flow between automatic and manual rigging.</summary>
    public void SetDrawWithButtons()
    {
        // The two modes are FREE 0 and RIGGING 2: toggle between them rather than stepping to a value with no meaning.
        DrawManager.currentDrawMode = DrawManager.currentDrawMode == DrawMode.FREE ? DrawMode.RIGGING : DrawMode.FREE;
    }

    // ---------- draw-zone slide ----------

    ShowUpAnimation? DrawZonePanel => drawZoneCanvas?.GetComponentInChildren<ShowUpAnimation>(true);

    public void OnTapOutOfDrawZone()
    {
        if (!drawZoneHiddingEnabled || !initialSetupComplete || GameManager.get?.currentFakeLevelIndex == 1) return;
        bool wasOut = tapOutToogle;
        tapOutToogle = !tapOutToogle;
        if (!wasOut) MoveDownDrawZone(); else MoveUpDrawZone();
    }

    public void OnTapInDrawZone()
    {
        if (!(drawZoneHiddingEnabled && tapOutToogle && panelToogledOut)) return;
        MoveUpDrawZone();
        tapOutToogle = !tapOutToogle;
    }

    public bool IsDrawPanelHidden() => tapOutToogle;

    public void MoveDownDrawZone()
    {
        GameManager.get?.currentLevel?.ShowCoins();
        blockMoveUpAnimation = true;
        ShowLevelText();
        ShowUpAnimation? panel = DrawZonePanel;
        if (panel != null)
        {
            originalPosition = panel.finalPosition;
            (panel.transform as RectTransform)?.TweenAnchorPosY(initialPosition.Y, 0.3f);
        }
        if (bossLevelShowed) ShowBossLevel();
        panelToogledOut = true;
    }

    public void MoveUpDrawZone()
    {
        GameManager.get?.currentLevel?.HideCoins();
        blockMoveUpAnimation = false;
        ShowUpAnimation? panel = DrawZonePanel;
        if (panel != null) initialPosition = panel.initialPosition;
        StartRoutine(HideLevelText(0f));
        if (panel != null) (panel.transform as RectTransform)?.TweenAnchorPosY(originalPosition.Y, 0.3f);
        bossLevelPanel?.SetActive(false);
    }

    // ---------- pause ----------

    public void PauseGame()
    {
        float original = GameManager.get?.originalTimeScale ?? 1f;
        // Paused means stopped; anything else (even a debug speed) pauses. No float equality on the speed.
        Time.timeScale = Time.timeScale == 0f ? original : 0f;
        bool paused = Time.timeScale == 0f;
        SetPauseState(paused);
        hudRestartButton?.SetActive(paused);
    }

    public void SetPauseState(bool isPaused)
    {
        if (pauseButtonPlayIcon != null) pauseButtonPlayIcon.enabled = isPaused;
        if (pauseButton != null) pauseButton.enabled = !isPaused;
    }

    // ---------- finger hint and movement tutorial ----------

    public void ActivateFingerTutorial()
    {
        if (deactivateFingerTutorial) return;
        fingerAnimationActive = true;
        if (fingerTexTutorial != null && !fingerTexTutorial.activeInHierarchy)
        {
            Vector3 scale = fingerTexTutorial.transform.localScale;
            fingerTexTutorial.SetActive(true);
            fingerTexTutorial.transform.localScale = Vector3.Zero;
            fingerTexTutorial.transform.TweenScale(scale == Vector3.Zero ? Vector3.One : scale, 0.3f);
        }
        if (fingerAnimation != null && !fingerAnimation.activeSelf)
        {
            fingerAnimation.SetActive(true);
            StartRoutine(FingerWatchdog());
        }
    }

    IEnumerator FingerWatchdog()
    {
        // Callers feed it every frame; one frame without a call switches the finger off.
        while (true)
        {
            yield return null;
            if (!fingerAnimationActive)
            {
                fingerAnimation?.SetActive(false);
                yield break;
            }
            fingerAnimationActive = false;
        }
    }

    public void KillFingerAnimation()
    {
        deactivateFingerTutorial = true;
        fingerAnimationActive = false;
        fingerAnimation?.SetActive(false);
    }

    public void SetTutorialState(bool show)
    {
        if (show == tutorialShowing) return;
        if (tutorialScaleTween != null && tutorialScaleTween.IsPlaying()) tutorialScaleTween.Kill();
        if (movementTutorial != null)
        {
            movementTutorial.SetActive(show);
            if (show)
            {
                movementTutorial.transform.localScale = Vector3.Zero;
                tutorialScaleTween = movementTutorial.transform.TweenScale(tutorialSceneScale, 0.3f);
            }
        }
        tutorialShowing = show;
    }

    // ---------- power-ups and save-me ----------

    public PowerupUIView? CreatePowerupView(Sprite? icon, int duration, bool queuingMode)
    {
        if (powerUpViewPrefab == null || powerUpsPanel == null) return null;
        PowerupUIView view = Instantiate(powerUpViewPrefab, powerUpsPanel.transform);
        view.transform.SetAsFirstSibling();
        view.Setup(icon, duration, queuingMode);
        view.gameObject.SetActive(false);
        return view;
    }

    public void ShowSaveMePopup() => saveMePopUp?.SetActive(true);

    public void OnSuccessfulSaveMeVideo()
    {
        saveMePopUp?.SetActive(false);
        GameManager.get?.characterManager?.OnRewardSeen();
    }

    public void OnSuccessfulSkipVideo()
    {
        saveMePopUp?.SetActive(false);
        GameManager.get?.GoToNextLevel(false);
    }

    // ---------- results ----------

    /// <summary>Opens the results a moment after the level ended.</summary>
    public virtual void ShowResultsPanel(bool win)
    {
        shownResults.Add(win);
        GameManager? hub = GameManager.get;
        if (!ServicesManager.GameSettings.disableVortellSDK && fingerTexTutorial != null)
        {
            GameObject hint = fingerTexTutorial;
            hint.transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => hint.SetActive(false));
        }
        pauseButton?.gameObject.SetActive(false);
        if (backgroundFader != null)
        {
            backgroundFader.gameObject.SetActive(true);
            backgroundFader.color = backgroundFader.color.WithAlpha(0f);
            backgroundFader.TweenFade(faderSceneAlpha, 0.5f);
        }
        hub?.qJoystick?.gameObject.SetActive(false);
        if (win)
        {
            hub?.fxManager?.MakeConfettiShower();
            CheckForChestKeys();
            hub?.progressBar?.gameObject.SetActive(false);
        }
        else
        {
            loseResultsPanel?.SetActive(true);
            if (loseHeader != null)
            {
                loseHeader.anchoredPosition = new Vector2(loseHeaderPlace.X, 100f);
                loseHeader.TweenAnchorPos(loseHeaderPlace, 0.3f);
            }
            KillFingerAnimation();
        }
        HideDamagePanel();
    }

    /// <summary>True when 3 or more keys are held: the chest room opens before the win panel.</summary>
    public bool CheckForChestKeys()
    {
        int keys = PlayerPrefs.GetInt(CurrentKeysKey, 0);
        if (keys < 3)
        {
            StartWinResultsSequence();
            return false;
        }
        ChestSystemUltimate? chests = GameManager.get?.chestSystem;
        if (chests != null) chests.OpenPanel(StartWinResultsSequence);
        else StartWinResultsSequence(); // no chest room in this scene: go on to the win panel rather than stop here
        return true;
    }

    public void StartWinResultsSequence()
    {
        KeyPanelController.get?.SetKeys();
        StartRoutine(ShowWinPanelLater());
    }

    IEnumerator ShowWinPanelLater()
    {
        yield return new WaitSeconds(1f);
        winResultsPanel?.SetActive(true);
        restartButton?.SetActive(false);
        hudRestartButton?.SetActive(false);
        winHeader?.gameObject.SetActive(true);
    }

    /// <summary>Pays a coin source's amount in ten flying coins, then moves to the next level. Once per level.</summary>
    public void ClaimCoins(ICoinsButton coinsButton)
    {
        if (claimStarted || coinsButton == null) return;
        // One claim per level, whatever button it comes from, so no source can pay or advance twice.
        claimStarted = true;
        foreach (ICoinsButton source in GetComponentsInChildren<ICoinsButton>()) source.DisableButton();
        coinsButton.DisableButton();
        Transform start = coinsButton.GetCoinPosition();
        claimCoins.Clear();
        for (int i = 0; i < CoinsPerClaim; i++)
        {
            float dx = GameRandom.Range(-spawningRadius, spawningRadius);
            float dy = GameRandom.Range(-spawningRadius, spawningRadius);
            GameObject coin = coinPrefab != null ? Instantiate(coinPrefab, start.position, Quaternion.Identity, transform) : new GameObject("Coin");
            if (coinPrefab == null) { coin.AddComponent<RectTransform>(); coin.transform.SetParent(transform, false); coin.transform.position = start.position; }
            coin.transform.localScale = start.localScale;
            coin.transform.TweenMove(new Vector3(dx, dy, 0f), 0.1f).SetRelative().SetDelay(i * delayIncrement);
            claimCoins.Add(coin);
        }
        StartRoutine(MoveCoinsToUI(coinsButton, CoinsPerClaim * delayIncrement));
    }

    IEnumerator MoveCoinsToUI(ICoinsButton source, float totalDelay)
    {
        yield return new WaitSeconds(totalDelay);
        int amount = source.GetCurrency();
        sharePerCoin = amount / CoinsPerClaim;
        CurrencyManager? currency = GameManager.get?.currencyManager ?? CurrencyManager.get;
        // The whole reward and the level advance are written in this one frame, so they reach the disk in one
        // save: after a crash or a close at any later moment the player has both, and the level is not replayed
        // for a second payment. The flying coins only move the counter's display; the reload writes the same counters.
        currency?.AddCoinsShownLater(amount);
        GameManager.get?.NextLevelWithoutRestart();
        Vector3 target = currency?.currencyImage != null ? currency.currencyImage.transform.position : transform.position;
        unshownShares = claimCoins.Count;
        foreach (GameObject coin in claimCoins)
        {
            if (!coin.IsAlive()) continue;
            float duration = GameRandom.Range(minMoveTime, maxMoveTime);
            GameObject c = coin;
            var flight = c.transform.TweenMove(target, duration);
            if (coinPrefabMovement != null) flight.SetEase(coinPrefabMovement);
            flight.OnComplete(() =>
            {
                ShowShare();
                c.transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => Destroy(c));
            });
        }
        currency?.ShowArrived(amount % CoinsPerClaim);
        yield return new WaitSeconds(maxMoveTime + 1f);
        // A coin that never landed (destroyed in flight) still shows its share before the level changes.
        while (unshownShares > 0) ShowShare();
        OnNextGame();
    }

    void ShowShare()
    {
        if (unshownShares <= 0) return;
        unshownShares--;
        (GameManager.get?.currencyManager ?? CurrencyManager.get)?.ShowArrived(sharePerCoin);
    }

    public void OnNextGame()
    {
        GameManager? hub = GameManager.get;
        hub?.cameraController?.StopCamera();
        hub?.characterManager?.SaveCurrentDefender();
        OnNextGameBypassInterstitial();
    }

    public void OnNextGameBypassInterstitial()
    {
        if (nextGameStarted) return;
        nextGameStarted = true;
        GameManager? hub = GameManager.get;
        hub?.cameraController?.StopCamera();
        hub?.characterManager?.SaveCurrentDefender();
        FadeInBGScreen(NextGameAfterInterstitial);
    }

    public void NextGameAfterInterstitial()
    {
        nextLevelRequested = true;
        GameManager.get?.GoToNextLevel(false);
    }

    /// <summary>The lose panel's retry: same counters, a fresh hero.</summary>
    public void OnRetryGame() => OnInterstitialAdCheck();

    public void OnInterstitialAdCheck()
    {
        GameManager? hub = GameManager.get;
        hub?.characterManager?.DestroyPreviousCharacter();
        hub?.RestartGame();
    }

    /// <summary>The HUD restart: normal speed, a fresh hero, the retry event, then the same level again.</summary>
    public void OnRestartGame()
    {
        GameManager? hub = GameManager.get;
        Time.timeScale = hub?.originalTimeScale ?? 1f;
        hub?.characterManager?.DestroyPreviousCharacter();
        QuilloAnalyticsManager.get?.LevelRetryEvent();
        hub?.RestartGame();
    }

    public void OnPreviousGame() => GameManager.get?.GoToPreviousLevel();
}
