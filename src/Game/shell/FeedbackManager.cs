/*
 * Counts kills that follow each other quickly and shows the count as a pop-up text. AddKillCount
 * compares the time since the previous kill, which Update accumulates, with the combo window. The
 * first counted kill creates a message through NewMessage, and later ones reuse it through
 * RefreshMessage. Both start a delayed shrink, and its handle is kept so that a refresh can
 * postpone it.
 */
using System.Collections;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>"Combo x" messages when enemies fall in quick succession.</summary>
public class FeedbackManager : Behaviour
{
    public Text? comboMessagePrefab;
    public float minTimeToCombo = 1f;
    /// <summary>Fractions of the screen's width and height.</summary>
    public Vector2[] comboPositions = [];
    public float comboMessageDuration = 0.5f;
    public Color[] colorByMilestone = [];
    /// <summary>
    /// With an interval of 3, combo 2 takes colour 0, combos 3 to 5 colour 1, and high combos stay
    /// on the last colour.
    /// </summary>
    public int milestoneInterval = 3;

    public int currentCombo;
    /// <summary>
    /// Starts at the maximum so the level's first kill opens a chain instead of counting as a
    /// combo.
    /// </summary>
    public float timeSinceLastCombo = float.MaxValue;
    public Text? lastComboText;
    Routine? lastScaleOut;

    protected override void Update()
    {
        // Time outside play does not count, so an interruption cannot break a chain.
        if (GameManager.get?.currentState == GameState.Playing) timeSinceLastCombo += Time.deltaTime;
    }

    /// <summary>One enemy-team report: the first kill of a chain shows nothing, each quick one after it counts.</summary>
    public void AddKillCount()
    {
        // With a 1 s window, kills at 0, 0.5 and 0.9 s give nothing, x1 and x2; a gap of 1 s or
        // more resets the count.
        if (timeSinceLastCombo < minTimeToCombo)
        {
            currentCombo++;
            if (currentCombo == 1) NewMessage();
            else RefreshMessage();
        }
        else currentCombo = 0;
        timeSinceLastCombo = 0f;
    }

    void NewMessage()
    {
        if (comboMessagePrefab == null || comboPositions.Length == 0)
        {
            Log.Warning("(Quillo) Combo message skipped: no message template or no positions.");
            return;
        }
        Vector2 place = comboPositions[GameRandom.Range(0, comboPositions.Length)];
        Text text = Instantiate(comboMessagePrefab, transform);
        text.text = "Combo x" + currentCombo;
        text.gameObject.SetActive(true);
        if (text.transform is RectTransform rt)
        {
            // Anchoring at the fraction is the pixel place (x * width, y * height) at any window size.
            rt.anchorMin = place;
            rt.anchorMax = place;
            rt.anchoredPosition = Vector2.Zero;
        }
        text.transform.localRotation = Quat.AngleAxis(place.X <= 0.5f ? 15f : -15f, Vector3.UnitZ);
        text.transform.localScale = Vector3.Zero;
        text.transform.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack);
        (text.transform as RectTransform)?.TweenShakeAnchorPos(0.5f, 50f, 10, 90f, false, true);
        lastComboText = text;
        lastScaleOut = StartRoutine(ScaleOutLater(text));
    }

    void RefreshMessage()
    {
        Text? text = lastComboText;
        // The message may be gone or never made; the count still rises without it.
        if (!text.IsAlive()) return;
        if (colorByMilestone.Length > 0)
            text.color = colorByMilestone[Math.Clamp(currentCombo / Math.Max(1, milestoneInterval), 0, colorByMilestone.Length - 1)];
        text.text = "Combo x" + currentCombo;
        // Ends the running pop and shake first, so they do not compete with the new ones.
        text.KillTweens();
        text.transform.KillTweens();
        text.transform.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack);
        (text.transform as RectTransform)?.TweenShakeAnchorPos(0.5f, 30f, 10, 90f, false, true);
        // The refresh restarts the message's time on screen.
        StopRoutine(lastScaleOut);
        lastScaleOut = StartRoutine(ScaleOutLater(text));
    }

    IEnumerator ScaleOutLater(Text text)
    {
        yield return new WaitSeconds(comboMessageDuration);
        if (text.IsAlive()) text.transform.TweenScale(Vector3.Zero, 0.15f);
    }
}
