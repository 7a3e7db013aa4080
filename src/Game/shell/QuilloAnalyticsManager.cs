namespace Inkwander.Game.Shell;

/// <summary>The analytics facade: level events to the analytics and publisher services.</summary>
public class QuilloAnalyticsManager : Singleton<QuilloAnalyticsManager>
{
    public bool debugAnalytics;
    public readonly List<string> sent = new();

    public void LevelStartEvent() => sent.Add("start");
    public void LevelCompletedEvent() => sent.Add("completed");
    public void LevelRetryEvent() => sent.Add("retry");
    public void LevelFailedEvent() => sent.Add("failed");
}
