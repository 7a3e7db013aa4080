/*
 * Supplies the starting contents of the template database as ready-made row objects.
 * TemplateDatabase creates the tables and then inserts what these methods return, passing in the
 * database version where a row needs it. Nothing here touches the store, and the rows carry no
 * ids, which the tables assign on insertion. List order therefore matters wherever rows are read
 * back by id.
 */
namespace Inkwander.Game.Config;

/// <summary>
/// The rows the template database ships with. Item names here are the shop's item names: chest prizes and
/// keep-or-lose items must name weapons and colours the shop has.
/// </summary>
public static class ShippedRows
{
    /// <summary>
    /// The names are unique in the table, so a repeated name would make the insert fail.
    /// </summary>
    public static IEnumerable<GameSettings> GameSettings(double databaseVersion) =>
    [
        new("DatabaseVersion", databaseVersion),
        new("ShowAdsUiElements", 0),
        new("ShowSocialNetworks", 0),
        new("AllowRewardedVideos", 1),
    ];

    /// <summary>
    /// Values are text here, so the version is written with the invariant culture: 1.5 becomes
    /// "1.5" even on a machine that uses a decimal comma.
    /// </summary>
    public static IEnumerable<RSettings> RemoteSettings(double databaseVersion) =>
    [
        new() { name = "Autorig_Enabled", value = "No" },
        new() { name = "Premade_Weapons_Start_Level", value = "6" },
        new() { name = "Allow_Ads", value = "No" },
        new() { name = "database_version", value = databaseVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) },
    ];

    /// <summary>
    /// The row is not attached yet, so these assignments go through the property setters without
    /// saving.
    /// </summary>
    public static UserSettings User() => new()
    {
        language = "en",
        musicVolume = 1,
        fxVolume = 1,
        allowVibration = true,
        qualityLevel = 2,
    };

    public static CurrentState State() => new() { currentLevel = 1 };

    public static IEnumerable<Currency> Currencies() => [new() { code = "COINS", amount = 0 }];

    /// <summary>Nine chests a row, in opening order.</summary>
    public static IEnumerable<Prize> Prizes() =>
    [
        new()
        {
            // Both lists of a row keep weapons and colours at the same positions and differ only
            // in the coin amounts, so the third chest gives Color_Red from either one. Entries are
            // separated by a comma and a space; splitting on the comma alone leaves the space in
            // front of the name.
            prizeContent = "50, 100, Color_Red, 75, 150, Weapon_Sword, 100, 200, Color_Green",
            prizeContentAfterLoop = "100, 150, Color_Red, 150, 250, Weapon_Sword, 200, 300, Color_Green",
        },
        new()
        {
            prizeContent = "75, Color_Green, 100, 150, Weapon_Axe, 100, 200, Color_Yellow, 250",
            prizeContentAfterLoop = "150, Color_Green, 200, 250, Weapon_Axe, 200, 300, Color_Yellow, 400",
        },
        new()
        {
            prizeContent = "100, 150, Weapon_Axe, 100, Color_Purple, 200, 150, 250, Color_Gold",
            prizeContentAfterLoop = "200, 250, Weapon_Axe, 200, Color_Purple, 300, 250, 400, Color_Gold",
        },
    ];

    /// <summary>
    /// Ids follow this order on insertion, and items are offered by id, so moving a line changes
    /// which one comes first.
    /// </summary>
    public static IEnumerable<ProgressionUnlock> ProgressionUnlocks() =>
    [
        new() { itemName = "Weapon_Spear" },
        new() { itemName = "Color_Pink" },
        new() { itemName = "Weapon_Trident" },
        new() { itemName = "Color_Orange" },
    ];

    /// <summary>Texts of the localised labels: key, English, Spanish.</summary>
    public static IEnumerable<LocalizedText> Texts() => new (string key, string en, string es)[]
    {
        ("boot_loading", "LOADING...", "CARGANDO..."),
        ("hud_drag_to_move", "DRAG TO MOVE", "ARRASTRA PARA MOVERTE"),
        ("hud_press_and_drag", "PRESS AND DRAG ANYWHERE", "PULSA Y ARRASTRA DONDE QUIERAS"),
        ("hud_boss_level", "BOSS LEVEL", "NIVEL JEFE"),
        ("hud_level_complete", "LEVEL COMPLETE!", "¡NIVEL SUPERADO!"),
        ("hud_reward", "REWARD", "RECOMPENSA"),
        ("hud_level_failed", "LEVEL FAILED", "NIVEL FALLIDO"),
        ("hud_city_needs_you", "THE CITY NEEDS YOU!", "¡LA CIUDAD TE NECESITA!"),
        ("hud_retry", "RETRY", "REINTENTAR"),
        ("hud_restart", "RESTART", "REINICIAR"),
        ("hud_paused", "PAUSED", "PAUSA"),
        ("hud_press_play", "PRESS PLAY TO GO ON", "PULSA PLAY PARA SEGUIR"),
        ("hud_level_n", "LEVEL {0}", "NIVEL {0}"),
    }.Select(t => new LocalizedText { key = t.key, en = t.en, es = t.es });
}
