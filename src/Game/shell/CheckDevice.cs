using System.Globalization;
using System.Runtime.InteropServices;

namespace Inkwander.Game.Shell;

/// <summary>Whether the device is new enough: Android below API level 24 counts as old; everything else as new.</summary>
public static class CheckDevice
{
    static bool alreadyChecked;
    static bool checkIsNewDevice;

    public static bool isNewDevice
    {
        get
        {
            if (!alreadyChecked)
            {
                checkIsNewDevice = IsNewDevice(RuntimeInformation.OSDescription);
                alreadyChecked = true;
            }
            return checkIsNewDevice;
        }
    }

    /// <summary>The rule on an operating-system text; texts it cannot read count as new.</summary>
    public static bool IsNewDevice(string osText)
    {
        if (string.IsNullOrEmpty(osText)) return true;
        string first = osText.Split(' ')[0];
        if (first != "Android") return true;
        int dash = osText.IndexOf('-');
        if (dash < 0 || dash + 3 > osText.Length) return true;
        if (!int.TryParse(osText.AsSpan(dash + 1, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int api)) return true;
        return api >= 24;
    }

    public static void Reset() { alreadyChecked = false; checkIsNewDevice = false; }
}
