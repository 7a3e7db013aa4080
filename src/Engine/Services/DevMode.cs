namespace Inkwander.Engine.Services;

/// <summary>
/// Development mode stands in for the engine's editor: developer keys and editor-only paths follow it.
/// It is on with the <c>--dev</c> flag or with <c>INKWANDER_DEV=1</c> in the environment.
/// </summary>
public static class DevMode
{
    public const string Flag = "--dev";
    public const string EnvironmentVariable = "INKWANDER_DEV";

    public static bool Detect(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        foreach (string a in args)
            if (string.Equals(a, Flag, StringComparison.Ordinal)) return true;
        string? value = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return value != null && value.Trim() is "1" or "true" or "yes";
    }
}
