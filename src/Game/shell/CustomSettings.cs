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
        /// <summary>Any dependable page over https: the connection check asks for it.</summary>
        public string connectivityProbeUrl = "https://www.google.com/generate_204";
        /// <summary>A service that answers a GET with the caller's public address as plain text.</summary>
        public string addressEchoUrl = "https://api.ipify.org";
    }
}
