namespace Inkwander.Game.Shell;

/// <summary>The publisher's stand-in: game started and game finished, written to the events log.</summary>
public static class PublisherSdk
{
    public static void GameStarted(string level) => AnalyticsEventLog.Write("publisher", "GameStarted", null, ("level", level));

    public static void GameFinished(bool won, long score, string level)
        => AnalyticsEventLog.Write("publisher", "GameFinished", score, ("level", level), ("won", won ? "true" : "false"));
}
