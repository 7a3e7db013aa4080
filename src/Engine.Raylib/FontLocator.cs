namespace Inkwander.Engine.Raylib;

/// <summary>Finds the UI font on the system: DejaVu Sans Bold, wherever the distribution keeps it.</summary>
public static class FontLocator
{
    public const string FileName = "DejaVuSans-Bold.ttf";

    /// <summary>Folders searched in order, the usual homes of the DejaVu package first.</summary>
    public static IEnumerable<string> Candidates(Func<string, string?> environment)
    {
        if (environment("INKWANDER_FONT") is { Length: > 0 } explicitFont) yield return explicitFont;
        string home = environment("HOME") ?? "";
        string? dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && home.Length > 0) dataHome = Path.Combine(home, ".local/share");
        foreach (string dir in new[]
        {
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/share/fonts/dejavu-sans-fonts",
            "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/usr/share/fonts",
            dataHome != null ? Path.Combine(dataHome, "fonts") : "", home.Length > 0 ? Path.Combine(home, ".fonts") : "",
            "/System/Library/Fonts", "/Library/Fonts", @"C:\Windows\Fonts",
        })
        {
            if (dir.Length > 0) yield return Path.Combine(dir, FileName);
        }
    }

    /// <summary>The first font file that exists; else a search one level under /usr/share/fonts; else null.</summary>
    public static string? Find(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= File.Exists;
        foreach (string path in Candidates(environment))
            if (exists(path)) return path;
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
                foreach (string dir in Directory.EnumerateDirectories("/usr/share/fonts"))
                    foreach (string sub in Directory.EnumerateDirectories(dir).Prepend(dir))
                    {
                        string path = Path.Combine(sub, FileName);
                        if (exists(path)) return path;
                    }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
