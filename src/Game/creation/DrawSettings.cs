using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>
/// The two remote settings the drawing flow reads, from the store, with their defaults: automatic rigging
/// only when "Autorig_Enabled" is "Yes", premade weapons from shown level 6 unless
/// "Premade_Weapons_Start_Level" holds another whole number (the store logs a missing or bad row).
/// </summary>
public static class DrawSettings
{
    public const string AutorigKey = "Autorig_Enabled";
    public const string PremadeWeaponsStartLevelKey = "Premade_Weapons_Start_Level";
    public const int DefaultPremadeWeaponsStartLevel = 6;

    public static bool AutorigEnabled => DbManager.get?.CheckRemoteSetting(AutorigKey, "Yes") == true;

    public static int PremadeWeaponsStartLevel
        => DbManager.get?.GetIntRemoteSetting(PremadeWeaponsStartLevelKey, DefaultPremadeWeaponsStartLevel) ?? DefaultPremadeWeaponsStartLevel;
}
