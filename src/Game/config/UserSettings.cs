using SQLite;

namespace Inkwander.Game.Config;

/// <summary>
/// The one row of player settings. Every assignment the game makes saves the row at once; the store's own
/// assignments while it reads the row do not (<see cref="attached"/> is set only after the read).
/// </summary>
public sealed class UserSettings : DbTable
{
    int _playFabDataVersion, _sessionNumber, _partidaNumber, _qualityLevel, _uniqueSessions;
    string _language = "";
    double _musicVolume, _totalPlayedTime, _fxVolume;
    bool _musicMuted, _fxMuted, _allowVibration;
    DateTime _lastLogin, _lastLoginQuest, _lastGift;

    /// <summary>Set by the store manager once the row is its cached copy; from then on changes are saved.</summary>
    internal bool attached;

    public int playFabDataVersion { get => _playFabDataVersion; set => Set(ref _playFabDataVersion, value); }
    public string language { get => _language; set => Set(ref _language, value ?? ""); }
    public double musicVolume { get => _musicVolume; set => Set(ref _musicVolume, Math.Clamp(value, 0, 1)); }
    public double totalPlayedTime { get => _totalPlayedTime; set => Set(ref _totalPlayedTime, value); }
    public double fxVolume { get => _fxVolume; set => Set(ref _fxVolume, Math.Clamp(value, 0, 1)); }
    public bool musicMuted { get => _musicMuted; set => Set(ref _musicMuted, value); }
    public int sessionNumber { get => _sessionNumber; set => Set(ref _sessionNumber, value); }
    public int partidaNumber { get => _partidaNumber; set => Set(ref _partidaNumber, value); }
    public bool fxMuted { get => _fxMuted; set => Set(ref _fxMuted, value); }
    public int qualityLevel { get => _qualityLevel; set => Set(ref _qualityLevel, value); }
    public bool allowVibration { get => _allowVibration; set => Set(ref _allowVibration, value); }
    public DateTime lastLogin { get => _lastLogin; set => Set(ref _lastLogin, value); }
    public DateTime lastLoginQuest { get => _lastLoginQuest; set => Set(ref _lastLoginQuest, value); }
    public DateTime lastGift { get => _lastGift; set => Set(ref _lastGift, value); }
    public int uniqueSessions { get => _uniqueSessions; set => Set(ref _uniqueSessions, value); }

    /// <summary>The <see cref="LocalizedText"/> column of <see cref="language"/>; "xx" when there is none.</summary>
    [Ignore]
    public string shortLanguage => language.ToLowerInvariant() switch
    {
        "en" or "english" => "en",
        "es" or "spanish" => "es",
        "zhs" or "chineese" => "zhs",
        "zhh" => "zhh",
        "fr" => "fr",
        "de" => "de",
        "ja" => "ja",
        "pt" => "pt",
        "ru" => "ru",
        "it" => "it",
        "cat" => "cat",
        _ => "xx",
    };

    void Set<T>(ref T field, T value)
    {
        field = value;
        if (attached) Save();
    }
}
