using System.Collections;
using Inkwander.Engine.Services;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Creation;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;

namespace Inkwander.Game.Shell;

/// <summary>
/// The hub of the game scene: reads and repairs the level counters, instantiates the chosen level template,
/// runs the phases from the first touch, ends the level once, and moves on by reloading the scene.
/// </summary>
[ExecutionOrder(-1000)]
public class GameManager : Behaviour
{
    public UIManager? uIManager;
    public ProgressBarController? progressBar;
    public CurrencyManager? currencyManager;
    public ResourcesManager? resourcesManager;
    public FxManager? fxManager;
    public GameObject? mainCamera;
    public CharacterManager? characterManager;
    public EnemyController? enemyManager;
    public CameraController? cameraController;
    public QuilloJoystick? qJoystick;
    public ChestSystemUltimate? chestSystem;
    public KeyPanelController? keyPanelController;
    public BossLootController? bossController;
    public PowerupsManager? powerupsManager;
    public EnvironmentManager? environmentManager;
    public RateGame? rateGame;
    public TutorialController? tutorialController;
    public FeedbackManager? feedbackManager;
    public ShooterCrosshair? crosshair;
    public LevelView[] levels = [];
    public List<GameplayPhase> gameplayPhases = new();

    public LevelView? currentLevel { get; private set; }
    public GameEvent OnGameStart = new();
    public GameState currentState = GameState.Menu;
    public float originalTimeScale = 1f;
    public float acceleratedTimeScale = 4f;
    public float slowTimescale = 0.25f;
    public bool gameEnded;
    public bool gameStarted;
    public int currentFakeLevelIndex;
    public int currentRealLevelIndex;
    public int levelLoop;
    public int currentLevelPrefabIndex;
    public int currentGameplayPhaseIndex;
    /// <summary>World coins put into the level by the effects' coin bundles (15 each).</summary>
    public int currentCoinCount;
    /// <summary>The boss loot was set off: it, not the wiped-out enemy team, ends this level.</summary>
    public bool bossLootTriggered { get; private set; }
    int firstFrame = -1;

    public static GameManager? get => SceneLookup<GameManager>.Get();

    public bool IsFirstLoop => levelLoop == 0;

    /// <summary>The crate's landing limit by level kind.</summary>
    public float CurrentXLimit => currentLevel?.levelRewardMultiplier switch
    {
        5 => 1.14f,
        4 => 1.71f,
        _ => 2.68f,
    };

    protected override void Awake()
    {
        originalTimeScale = Time.timeScale;
        if (levels.Length == 0)
        {
            Log.Error("(Quillo) GameManager has no level templates; nothing to play.");
            return;
        }
        ReasignateCorrectIndex();
        int n = levels.Length;
        int fake = Math.Max(1, PlayerPrefs.GetInt(LevelCounters.FakeLevelKey, 1));
        int real = Math.Max(0, PlayerPrefs.GetInt(LevelCounters.RealLevelKey, 0));
        levelLoop = real / n;
        int t = Math.Max(0, PlayerPrefs.GetInt(LevelCounters.CurrentLevelKey, 0)) % n;
        if (t <= 0 && levelLoop >= 1)
        {
            // After the first pass template 0 is never played again.
            PlayerPrefs.SetInt(LevelCounters.CurrentLevelKey, 1);
            real = real == int.MaxValue ? real : real + 1;
            PlayerPrefs.SetInt(LevelCounters.RealLevelKey, real);
            t = 1;
        }
        if (progressBar != null) progressBar.requiredScore = 1f;
        currentFakeLevelIndex = fake;
        currentRealLevelIndex = real;
        currentLevelPrefabIndex = t;
        LevelView template = levels[real % n];
        currentLevel = Instantiate(template);
        ServicesManager.get?.adsManager?.ShowBannerIfNeeded(fake);
        rateGame?.Init(fake);
    }

    protected override void Start()
    {
        firstFrame = Time.frameCount;
        OnGameStart.AddListener(() =>
        {
            gameStarted = true;
            TryNextPhase();
        });
    }

    /// <summary>The once-per-version repair: recomputes the template index and real counter from the shown level.</summary>
    public void ReasignateCorrectIndex()
    {
        string marker = LevelCounters.PatchedKeyPrefix + Application.version;
        if (PlayerPrefs.GetString(marker, "No") == "Yes") return;
        PlayerPrefs.SetString(marker, "Yes");
        Log.Info("[BCHECK] OLD Indexes: " + PlayerPrefs.GetInt(LevelCounters.FakeLevelKey, 1) + " | R_" + PlayerPrefs.GetInt(LevelCounters.CurrentLevelKey, 0) + " | " + PlayerPrefs.GetInt(LevelCounters.RealLevelKey, 0));
        int fake = PlayerPrefs.GetInt(LevelCounters.FakeLevelKey, 1);
        currentFakeLevelIndex = fake;
        int t = 0;
        long real = 0;
        if (fake >= 2) (t, real) = LevelCounters.Replay(fake - 1L, Math.Max(1, levels.Length));
        int realInt = LevelCounters.ClampToInt(real);
        PlayerPrefs.SetInt(LevelCounters.CurrentLevelKey, t);
        PlayerPrefs.SetInt(LevelCounters.RealLevelKey, realInt);
        Log.Info("[BCHECK] Fixed Indexes: " + (fake < 2 ? 1 : fake) + " | R_" + t + " | " + realInt);
    }

    void TryNextPhase()
    {
        if (currentGameplayPhaseIndex >= gameplayPhases.Count) return;
        GameplayPhase phase = gameplayPhases[currentGameplayPhaseIndex];
        currentGameplayPhaseIndex++;
        if (phase.IsAlive()) phase.StartPhase(TryNextPhase);
    }

    /// <summary>Ends the level once; later calls are ignored.</summary>
    public void EndGame(bool win) => End(win, true);

    /// <summary>
    /// Records a won level without opening the results: for a reward that moves on to the next level by itself
    /// (the boss's coins), so the win still counts where a win is counted.
    /// </summary>
    public void EndGameWithoutResults() => End(true, false);

    void End(bool win, bool results)
    {
        if (gameEnded) return;
        // Marked first so a re-entrant call from any step below cannot end the level twice.
        gameEnded = true;
        currentState = GameState.Results;
        string levelText = "Level_" + QuilloUtilities.Zerotize(currentFakeLevelIndex) + "_r" + currentLevelPrefabIndex;
        bool logEvents = !ServicesManager.GameSettings.sendAnalyticsEvents;
        if (win)
        {
            QuilloAnalyticsManager.get?.LevelCompletedEvent();
            Haptics.Success();
            if (logEvents) Log.Info("<b>[Brevel Events] </b>Completed: " + levelText);
            DrawManager.lostLastGame = false;
            EnemyController.get?.KillAllEnemies();
        }
        else
        {
            QuilloAnalyticsManager.get?.LevelFailedEvent();
            Haptics.Failure();
            DrawManager.lostLastGame = true;
            if (logEvents) Log.Info("<b>[Brevel Events] </b>Failed: " + levelText);
        }
        if (!results) return;
        StartRoutine(ResultsRoutine(win));
        characterManager?.ShowCelebration(win);
    }

    IEnumerator ResultsRoutine(bool win)
    {
        if (win) fxManager?.MakeFinalConfettiExplosion();
        yield return new WaitRealSeconds(0.5f);
        uIManager?.ShowResultsPanel(win);
    }

    public void OnFinishLineReached() => EndGame(true);

    /// <summary>Scene-bound: kills every enemy and opens the boss loot 0.5 s later. Once, and never after the level ended.</summary>
    public void TriggerBossLoot()
    {
        if (bossLootTriggered || gameEnded) return;
        bossLootTriggered = true;
        EnemyController.get?.KillAllEnemies();
        StartRoutine(BossLootRoutine());
    }

    IEnumerator BossLootRoutine()
    {
        yield return new WaitSeconds(0.5f);
        bossController?.SetupAndShow();
    }

    public void GoToNextLevel(bool dontAddLevels)
    {
        if (!dontAddLevels) WriteAdvancedCounters();
        RestartGame();
    }

    public void NextLevelWithoutRestart() => WriteAdvancedCounters();

    void WriteAdvancedCounters()
    {
        PlayerPrefs.SetInt(LevelCounters.CurrentLevelKey, Inc(currentLevelPrefabIndex));
        PlayerPrefs.SetInt(LevelCounters.FakeLevelKey, Inc(currentFakeLevelIndex));
        PlayerPrefs.SetInt(LevelCounters.RealLevelKey, Inc(currentRealLevelIndex));
        static int Inc(int v) => v == int.MaxValue ? v : v + 1;
    }

    public void GoToPreviousLevel()
    {
        currentLevelPrefabIndex = Math.Max(0, currentLevelPrefabIndex - 1);
        PlayerPrefs.SetInt(LevelCounters.CurrentLevelKey, currentLevelPrefabIndex);
        PlayerPrefs.SetInt(LevelCounters.FakeLevelKey, Math.Max(1, currentFakeLevelIndex - 1));
        PlayerPrefs.SetInt(LevelCounters.RealLevelKey, Math.Max(0, currentRealLevelIndex - 1));
        RestartGame();
    }

    public void RestartGame() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    protected override void Update()
    {
        if (Application.isEditor && firstFrame >= 0 && Time.frameCount > firstFrame) DebugKeys.Handle(this);
    }
}
