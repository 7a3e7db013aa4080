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

    /// <summary>
    /// The first font file that exists and passes <paramref name="check"/> (by default <see cref="FontFileCheck"/>);
    /// else a search one level under /usr/share/fonts; else null. A file that fails the check is logged and skipped.
    /// </summary>
    public static string? Find(Func<string, string?>? environment = null, Func<string, bool>? exists = null, Func<string, string?>? check = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= File.Exists;
        check ??= FontFileCheck.Problem;
        bool Usable(string path)
        {
            if (!exists(path)) return false;
            string? problem = check(path);
            if (problem == null) return true;
            Log.Warning($"Font '{path}' is {problem}; not used.");
            return false;
        }
        string? explicitFont = environment("INKWANDER_FONT");
        if (explicitFont is { Length: > 0 } && !exists(explicitFont)) Log.Warning($"Font '{explicitFont}' (INKWANDER_FONT) does not exist; not used.");
        foreach (string path in Candidates(environment))
            if (Usable(path)) return path;
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
                foreach (string dir in Directory.EnumerateDirectories("/usr/share/fonts"))
                    foreach (string sub in Directory.EnumerateDirectories(dir).Prepend(dir))
                    {
                        string path = Path.Combine(sub, FileName);
                        if (Usable(path)) return path;
                    }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
