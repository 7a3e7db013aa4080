namespace Inkwander.Game.Shell;

/// <summary>Holder of the game's settings asset type (distinct from the settings-table record of the store).</summary>
public static class CustomSettings
{
    /// <summary>The settings asset, loaded from the resources path "Quillo Games/GameSettings".</summary>
    public sealed class GameSettings : Asset
    {
        public const string ResourcePath = "Quillo Games/GameSettings";

        public bool overrideWithFirebase = true;
        public bool sendAnalyticsEvents = false;
        public bool allowAds = false;
        public bool allowRewards = false;
        public bool hideAdElements = false;
        public int adFrequencySeconds = 0;
        public int adFrequencyLevels = 0;
        public bool overrideNormalMode = false;
        public bool disableVortellSDK = false;
    }
}
