using System.Collections;
using System.Globalization;
using Inkwander.Engine.Services;

namespace Inkwander.Game.Shell;

/// <summary>
/// The persistent services host: made before the first scene by the start-up hook, it holds the settings asset
/// and the ads manager, and in the boot scene loads the game scene behind the loading bar.
/// </summary>
public sealed class ServicesManager : Behaviour
{
    public const string TemplatePath = "ServicesManager";

    public MaxAdsManager? adsManager;
    public float maxEmergencyTime = 3f;
    public float currentTime = 0f;
    AsyncOperation? loadingOperation;
    Routine? loadingRoutine;
    bool started;

    [ThreadStatic] static ServicesManager? instance;
    static CustomSettings.GameSettings? settings;

    public static ServicesManager? get => instance.IsAlive() && instance.gameObject.ownerLoop == GameLoop.CurrentOrNull ? instance : null;

    /// <summary>The settings asset, loaded on first use.</summary>
    public static CustomSettings.GameSettings GameSettings
    {
        get
        {
            settings ??= Resources.Load<CustomSettings.GameSettings>(CustomSettings.GameSettings.ResourcePath);
            return settings ?? new CustomSettings.GameSettings();
        }
    }

    public AsyncOperation? loading => loadingOperation;

    /// <summary>Runs once before the first scene loads.</summary>
    public static void StartupHook()
    {
        ServicesManager? existing = FindObjectOfType<ServicesManager>();
        if (existing != null) { instance = existing; return; }
        GameObject? template = Resources.Load<GameObject>(TemplatePath);
        if (template == null)
        {
            Log.Error("(Quillo) No ServicesManager template in resources; the game runs without its services host.");
            return;
        }
        GameObject host = Instantiate(template);
        host.name = template.name;
        instance = host.GetComponent<ServicesManager>();
        DontDestroyOnLoad(host);
    }

    protected override void Awake()
    {
        settings = Resources.Load<CustomSettings.GameSettings>(CustomSettings.GameSettings.ResourcePath);
        instance = this;
        Haptics.Init();
        adsManager = GetComponentInChildren<MaxAdsManager>(true);
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        started = true;
        if (SceneManager.GetActiveScene().buildIndex != 0) return;
        Application.targetFrameRate = 60;
        StartLoading();
    }

    // The host starts once per run, but the boot scene can load again (a store refresh sends the game back
    // to it): the load of the game scene resumes there, or the player would stay on the loading screen.
    void OnSceneLoaded(Scene scene)
    {
        if (!started || scene.buildIndex != 0 || !this.IsAlive()) return;
        if (loadingOperation != null && !loadingOperation.isDone && !loadingOperation.isCancelled) return;
        StopRoutine(loadingRoutine);
        StartLoading();
    }

    void StartLoading()
    {
        Log.Info("Starting the Async Loading");
        currentTime = 0f;
        loadingOperation = SceneManager.LoadSceneAsync(1);
        loadingOperation.allowSceneActivation = false;
        loadingRoutine = StartRoutine(LoadingSequence(loadingOperation));
    }

    IEnumerator LoadingSequence(AsyncOperation op)
    {
        LoadingManager? bar = FindObjectOfType<LoadingManager>();
        bool emergency = false;
        bool first = true;
        while (true)
        {
            if (!first)
            {
                currentTime += Time.deltaTime;
                if (currentTime >= maxEmergencyTime && op.progress < 0.1f) emergency = true;
            }
            first = false;
            if (op.progress >= 0.9f || emergency) break;
            Log.Info("Loading..." + op.progress.ToString(CultureInfo.InvariantCulture));
            if (bar.IsAlive() && bar.gameObject.activeInHierarchy) bar.SetProgress(op.progress);
            yield return null;
        }
        if (bar.IsAlive() && bar.gameObject.activeInHierarchy) bar.SetProgress(1f);
        if (op.progress >= 0.9f)
        {
            op.allowSceneActivation = true;
        }
        else
        {
            // The synchronous load supersedes the stalled background one, so only one load lands.
            SceneManager.LoadScene(1);
            Log.Info("Emergency Loading");
        }
    }

    public static void ResetStatics() { instance = null; settings = null; }
}
