namespace Inkwander.Engine.Services;

/// <summary>
/// Stand-ins for the phone platform's services (haptics, analytics, publisher SDK, rating popup, share sheet):
/// the desktop has none of them, so each call is logged and recorded where tests can read it.
/// </summary>
public sealed class PlatformRecord : EngineSystem
{
    public readonly List<string> haptics = new();
    public readonly List<(string name, float? value)> designEvents = new();
    public readonly List<string> publisherEvents = new();
    public readonly List<string> shares = new();
    public int ratingPopups;

    internal static PlatformRecord Current => GameLoop.Current.GetSystem<PlatformRecord>();
}

public enum HapticPattern { LightImpact, MediumImpact, HeavyImpact, Success, Failure, Selection }

/// <summary>Haptic feedback; on the desktop it is recorded only.</summary>
public static class Haptics
{
    public static void Init() { }
    public static void Play(HapticPattern pattern) => PlatformRecord.Current.haptics.Add(pattern.ToString());
    public static void LightImpact() => Play(HapticPattern.LightImpact);
    public static void MediumImpact() => Play(HapticPattern.MediumImpact);
    public static void HeavyImpact() => Play(HapticPattern.HeavyImpact);
    public static void Success() => Play(HapticPattern.Success);
    public static void Failure() => Play(HapticPattern.Failure);
}

/// <summary>Analytics design events and the publisher's game started/finished calls; recorded, never sent.</summary>
public static class AnalyticsSdk
{
    public static void DesignEvent(string name, float? value = null) => PlatformRecord.Current.designEvents.Add((name, value));
    public static void GameStarted(int level) => PlatformRecord.Current.publisherEvents.Add($"started:{level}");
    public static void GameFinished(bool complete, int score, int level) => PlatformRecord.Current.publisherEvents.Add($"finished:{complete}:{score}:{level}");
}

/// <summary>The in-app rating popup; on the desktop it is recorded only.</summary>
public static class RatingPopup
{
    public static void Request() { PlatformRecord.Current.ratingPopups++; Log.Info("Rating popup requested (no store on the desktop)."); }
}

/// <summary>The native share sheet; on the desktop the file's path is logged and recorded.</summary>
public static class ShareSheet
{
    public static void Share(string subject, string title, string filePath, string mimeType)
    {
        PlatformRecord.Current.shares.Add($"{mimeType}:{filePath}");
        Log.Info($"Share '{title}': {filePath} ({mimeType})");
    }
}
