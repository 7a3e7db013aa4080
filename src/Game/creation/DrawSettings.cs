using System.Globalization;

namespace Inkwander.Game.Creation;

/// <summary>
/// The two remote settings the drawing flow reads, with their defaults: automatic rigging only when
/// "Autorig_Enabled" is "Yes", premade weapons from shown level 6 unless "Premade_Weapons_Start_Level" holds
/// another whole number. One seam, so the rows' source can change without touching the flow.
/// </summary>
public static class DrawSettings
{
    public const string AutorigKey = "Autorig_Enabled";
    public const string PremadeWeaponsStartLevelKey = "Premade_Weapons_Start_Level";
    public const int DefaultPremadeWeaponsStartLevel = 6;

    /// <summary>Reads a remote-settings row by name (null when there is none). Tests set it.</summary>
    [ThreadStatic] public static Func<string, string?>? source;

    public static bool AutorigEnabled => Read(AutorigKey) == "Yes";

    public static int PremadeWeaponsStartLevel
    {
        get
        {
            string? text = Read(PremadeWeaponsStartLevelKey);
            if (text == null) return DefaultPremadeWeaponsStartLevel;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)) return level;
            Log.Warning("(Quillo) Value " + PremadeWeaponsStartLevelKey + " is not an INT, check this out!");
            return DefaultPremadeWeaponsStartLevel;
        }
    }

    static string? Read(string name) => source?.Invoke(name);

    public static void Reset() => source = null;
}
