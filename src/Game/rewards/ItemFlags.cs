using Inkwander.Engine.Services;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The per-item preference keys every screen shares: the prefix followed by the item name. An absent lock flag
/// reads as locked.
/// </summary>
public static class ItemFlags
{
    public const string Locked = "IsItemLocked";
    public const string Passed = "PassedItem_";
    public const string SeenVideos = "SeenVideos_";
    public const string BlockNotification = "BlockNotification";
    public const string RecentlyUnlocked = "RecentlyUnlocked";
    public const string AlwaysUnlockedColor = "Color_Black";

    public static bool IsLocked(string item) => PlayerPrefs.GetInt(Locked + item, 1) == 1;

    /// <summary>What a reward screen writes when it gives an item.</summary>
    public static void Unlock(string item) => PlayerPrefs.SetInt(Locked + item, 0);

    public static bool IsPassed(string item) => PlayerPrefs.GetString(Passed + item, "Nope") == "Yes";
}
