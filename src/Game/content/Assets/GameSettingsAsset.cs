using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Assets;

/// <summary>The shipped settings: no ad network on the desktop, so rewarded placements grant at once.</summary>
public static class GameSettingsAsset
{
    public static CustomSettings.GameSettings Create() => new()
    {
        name = "GameSettings",
        disableVortellSDK = true,
        sendAnalyticsEvents = false,
    };
}
