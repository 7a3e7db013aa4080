/*
 * Turns game moments into analytics records. Design events go through DesignEvent into both the
 * sent list and the log, while level starts and finishes also go to PublisherSdk, which doesn't
 * touch that list. Event names carry the level name read from GameManager, with level 1 and
 * template 0 standing in when there is none. LevelStartEvent starts the stopwatch, and finishing,
 * retrying or restarting the level reports its time.
 */
using System.Globalization;
using Inkwander.Engine.Services;
using Inkwander.Game.Base;

namespace Inkwander.Game.Shell;

/// <summary>
/// The analytics facade: level events to the analytics service (named design events with an optional value)
/// and the publisher. Both are stand-ins that write to <see cref="AnalyticsEventLog"/>; <see cref="sent"/>
/// keeps this scene's design events in order.
/// </summary>
public class QuilloAnalyticsManager : Singleton<QuilloAnalyticsManager>
{
    /// <summary>
    /// PlayerPrefs key of the shown level whose unique start was sent last.
    /// </summary>
    public const string LastLevelKey = "Last_Level";

    public bool debugAnalytics;
    public float maxChronoTime = 180f;
    /// <summary>The design events sent in this scene life.</summary>
    public readonly List<string> sent = new();
    // The level stopwatch, in the loop's real time; none until the level's first start.
    double? chronoStart;

    /// <summary>"Level_" + shown level + "_R" + template index, both with three digits.</summary>
    public static string LevelName(int shownLevel, int templateIndex)
        => "Level_" + QuilloUtilities.Zerotize(shownLevel) + "_R" + QuilloUtilities.Zerotize(templateIndex);

    string CurrentLevelName()
    {
        GameManager? hub = GameManager.get;
        return LevelName(hub?.currentFakeLevelIndex ?? 1, hub?.currentLevelPrefabIndex ?? 0);
    }

    static int ShownLevel => GameManager.get?.currentFakeLevelIndex ?? 1;

    /// <summary>
    /// Reads 0 before the first start, so StopChronoEvent tests chronoStart itself rather than this
    /// value.
    /// </summary>
    public double chronoSeconds => chronoStart is double s ? Time.unscaledTime - s : 0;

    void DesignEvent(string name, double? value = null)
    {
        sent.Add(name);
        AnalyticsEventLog.Write("design", name, value);
    }

    void Debug(string text)
    {
        if (debugAnalytics) Log.Info("[GA] " + text);
    }

    public void LevelStartEvent()
    {
        string level = CurrentLevelName();
        int shown = ShownLevel;
        PublisherSdk.GameStarted(shown.ToString(CultureInfo.InvariantCulture));
        // Only the last level is remembered: starting level 7 twice in a row sends one unique
        // start, but going from 7 to 8 and back to 7 sends another for 7.
        if (shown != PlayerPrefs.GetInt(LastLevelKey, 0))
        {
            DesignEvent("LevelUniqueStart:" + level);
            PlayerPrefs.SetInt(LastLevelKey, shown);
            Debug("Sending Level Start: " + level);
        }
        // Restarted on repeated starts of the same level too, so the time counts from the latest
        // one.
        StartChronoEvent();
        Debug("Sending Level Start");
    }

    public void LevelCompletedEvent() => LevelFinished(true, "Sending Level Completed: ");
    public void LevelFailedEvent() => LevelFinished(false, "Sending Level Fail: ");

    void LevelFinished(bool won, string message)
    {
        string level = CurrentLevelName();
        // The coin balance serves as the publisher's score; the saved balance is used when no
        // currency manager is there.
        int coins = CurrencyManager.get?.currentCoins ?? PlayerPrefs.GetInt(CurrencyManager.CoinsKey, 0);
        PublisherSdk.GameFinished(won, coins, ShownLevel.ToString(CultureInfo.InvariantCulture));
        StopChronoEvent();
        Debug(message + level);
    }

    public void LevelRetryEvent()
    {
        string level = CurrentLevelName();
        // Sent before the stopwatch report, so in the sent list the retry comes ahead of its
        // GlobalTimeSpent.
        DesignEvent("LevelRetry:" + level);
        StopChronoEvent();
        Debug("Sending Level Retry: " + level);
    }

    public void LevelRestartEvent()
    {
        string level = CurrentLevelName();
        DesignEvent("LevelRestart:" + level);
        StopChronoEvent();
        Debug("Sending Level Restart: " + level);
    }

    public void LevelSkipEvent()
    {
        string level = CurrentLevelName();
        DesignEvent("LevelSkip:" + level);
        // Unlike a retry or restart, a skip reports no time.
        Debug("Sending Level Skip: " + level);
    }

    public void ItemBoughtEvent(string itemName)
    {
        DesignEvent("ItemBought:" + itemName);
        Debug("Sending item bought: " + itemName);
    }

    public void RewardedVideoSeenEvent(string source)
    {
        DesignEvent("RewardedVideoViewed:" + source);
        Debug("Sending Rewarded viewed: " + source);
    }

    public void CustomEvent(string label, string eventText)
    {
        // The event text alone becomes the event name; the label shows only in the debug line.
        DesignEvent(eventText);
        Debug(label + ":" + eventText);
    }

    public void SendGameMoves(int moves, bool win)
    {
        // Level 12 on template 3, when won, gives "LevelMoves:Level_012_R003:win", with the move
        // count as the event's value.
        string name = "LevelMoves:" + CurrentLevelName() + ":" + (win ? "win" : "loose");
        DesignEvent(name, moves);
        Debug("Sent level moves-> " + name + moves.ToString(CultureInfo.InvariantCulture));
    }

    public void StartChronoEvent() => chronoStart = Time.unscaledTime;

    /// <summary>The level's time so far, sent only below <see cref="maxChronoTime"/>; the stopwatch keeps running.</summary>
    public void StopChronoEvent()
    {
        // Without a start there is no time to report, and going on would send a false 0.
        if (chronoStart == null) return;
        double seconds = chronoSeconds;
        // With the limit at 180, a level of 179.5 s is sent and one of exactly 180 s is left out.
        if (seconds >= maxChronoTime) return;
        string level = CurrentLevelName();
        Debug("GlobalTimeSpent:" + level + " " + seconds.ToString(CultureInfo.InvariantCulture));
        DesignEvent("GlobalTimeSpent:" + level, seconds);
    }
}
