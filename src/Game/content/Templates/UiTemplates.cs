namespace Inkwander.Game.Content;

/// <summary>UI widgets instantiated at run time (coins of a claim, power-up views, badges).</summary>
public static class UiTemplates
{
    internal static void Register()
    {
    }
}
