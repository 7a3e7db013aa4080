using System.Globalization;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Enemies;

/// <summary>
/// The wave countdown panel: counts each wave down in whole seconds, pops in for the last seconds, flashes the
/// counter red from 4 s, drains its fill and, at zero, reports the end of the countdown and closes.
/// It lives on an object that stays active; <see cref="globalPanel"/> is what opens and closes.
/// </summary>
public class EnemyWaveGUIController : Behaviour
{
    public const int FlashSecond = 4;

    public GameObject? globalPanel;
    public Text? waveLabelText;
    public Text? counterText;
    public Image? fillImage;
    public float totalSeconds = 100f;
    public float lastSecondsToShow = 15f;
    public string postString = "s";
    public int currentWave;
    public bool isFinalWave;
    public EnemyWaveTypeSO? currentWaveType;
    public bool newTime;
    public bool lastSecondsReachedCalled;
    [NotCopied] public Tween? tweener;
    [NotCopied] public CustomChrono? newChrono;
    public GameEvent OnTimeFinished = new();
    public GameEvent OnLastSecondsReached = new();

    public Color counterColor = Color.white;
    public Color flashColor = Color.red;

    protected override void Awake() => OnLastSecondsReached.AddListener(ShowEnemyWaveIncoming);

    /// <summary>Begins a countdown of <paramref name="totalSeconds"/> for a wave.</summary>
    public virtual void StartWatch(float totalSeconds, int currentWave, bool isFinalWave, EnemyWaveTypeSO? waveType)
    {
        this.totalSeconds = totalSeconds;
        newChrono ??= new CustomChrono();
        newChrono.Reset();
        newChrono.Start();
        RefreshCounter();

        lastSecondsReachedCalled = false;
        newTime = true;
        this.currentWave = currentWave;
        this.isFinalWave = isFinalWave;
        currentWaveType = waveType;

        if (waveLabelText != null) waveLabelText.text = WaveLabel(isFinalWave, waveType);
        transform.KillTweens(true);
        transform.TweenScale(new Vector3(0.3f, 0.3f, 0.3f), 0.1f).SetRelative().SetLoops(2, LoopType.Yoyo);

        StopFlash();
    }

    /// <summary>"WAVE FINAL" for the last wave, otherwise "WAVE " and the wave type's name in capitals.</summary>
    public static string WaveLabel(bool isFinalWave, EnemyWaveTypeSO? waveType)
        => isFinalWave ? "WAVE FINAL" : "WAVE " + (waveType?.waveTypeName ?? "").ToUpperInvariant();

    public float GetRemainingSeconds() => totalSeconds - (newChrono?.GetElapsedSeconds() ?? 0f);

    protected override void Update()
    {
        RefreshCounter();
        if (newChrono == null) return;
        if (newChrono.started) newChrono.Update();
        if (GetRemainingSeconds() <= lastSecondsToShow && !lastSecondsReachedCalled)
        {
            OnLastSecondsReached.Invoke();
            lastSecondsReachedCalled = true;
        }
    }

    // The counter changes once a second: the text of the last value is kept instead of being built every frame.
    float shownValue = float.NaN;
    string? shownPost, shownText;

    string CounterText(float value)
    {
        if (shownText == null || value != shownValue || !ReferenceEquals(postString, shownPost))
        {
            shownValue = value;
            shownPost = postString;
            shownText = value.ToString("0", CultureInfo.InvariantCulture) + postString;
        }
        return shownText;
    }

    void RefreshCounter()
    {
        if (newChrono == null) return;
        float remaining = totalSeconds - newChrono.GetElapsedSeconds();
        if ((int)remaining == FlashSecond && tweener == null) StartFlash();
        if (remaining <= 0f && newTime)
        {
            newTime = false;
            lastSecondsReachedCalled = false;
            OnTimeFinished.Invoke();
            HideWaveIncoming();
        }
        if (counterText != null) counterText.text = CounterText(MathF.Max(0f, remaining));
        // A countdown of no length has nothing to drain.
        if (fillImage != null)
            fillImage.fillAmount = totalSeconds > 0f ? Mathf.Clamp01((totalSeconds - newChrono.GetElapsedMilliseconds() / 1000f) / totalSeconds) : 0f;
    }

    void StartFlash()
    {
        Text? counter = counterText;
        if (counter == null) return;
        tweener = Tweener.To(() => counter.color, c => counter.color = c, flashColor, 0.4f)
            .SetTarget(counter).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    void StopFlash()
    {
        tweener?.Kill();
        tweener = null;
        if (counterText != null) counterText.color = counterColor;
    }

    /// <summary>Opens the panel, scaling it up from nothing, unless it is already open.</summary>
    public virtual void ShowEnemyWaveIncoming()
    {
        if (globalPanel == null || !globalPanel.IsAlive() || globalPanel.activeSelf) return;
        globalPanel.SetActive(true);
        Transform panel = globalPanel.transform;
        panel.TweenScale(panel.localScale, 0.3f).From(Vector3.Zero);
    }

    /// <summary>Closes the panel: it stays 0.3 s, shrinks away in 0.3 s, then is switched off at its own scale.</summary>
    public virtual void HideWaveIncoming()
    {
        if (globalPanel == null || !globalPanel.IsAlive()) return;
        GameObject panelObject = globalPanel;
        Transform panel = panelObject.transform;
        Vector3 scale = panel.localScale;
        panel.TweenScale(Vector3.Zero, 0.3f).SetDelay(0.3f).OnComplete(() =>
        {
            if (!panelObject.IsAlive()) return;
            panel.localScale = scale;
            panelObject.SetActive(false);
        });
    }
}
