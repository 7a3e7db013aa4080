using System.Diagnostics;

namespace Inkwander.Engine.Services;

/// <summary>Facts about the running application: version, folders (XDG), platform, development mode.</summary>
public sealed class ApplicationInfo
{
    readonly GameLoop loop;

    internal ApplicationInfo(GameLoop loop, GameLoopOptions options)
    {
        this.loop = loop;
        version = options.version;
        isEditor = options.isEditor;
        persistentDataPath = options.dataFolder ?? Xdg("XDG_DATA_HOME", ".local/share");
        temporaryCachePath = options.cacheFolder ?? (options.dataFolder != null ? Path.Combine(options.dataFolder, "cache") : Xdg("XDG_CACHE_HOME", ".cache"));
        try
        {
            Directory.CreateDirectory(persistentDataPath);
            Directory.CreateDirectory(temporaryCachePath);
        }
        catch (Exception e) { Console.Error.WriteLine($"Data folders unavailable: {e.Message}"); }
    }

    static string Xdg(string variable, string fallback)
    {
        string? root = Environment.GetEnvironmentVariable(variable);
        // XDG says relative values are to be ignored.
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
        {
            // DoNotVerify: a home that does not exist yet must not turn the path into one relative to the working folder.
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = Path.GetTempPath();
            root = Path.Combine(home, fallback);
        }
        return Path.Combine(root, "inkwander");
    }

    public string version { get; }
    public string identifier => "com.inkwander.game";
    public string productName => "Inkwander";
    public string persistentDataPath { get; }
    public string temporaryCachePath { get; }
    public string platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Unknown";
    public bool isEditor { get; set; }
    public int targetFrameRate { get => loop.clock.targetFrameRate; set => loop.clock.targetFrameRate = value; }
    public readonly List<string> openedUrls = new();

    /// <summary>Opens an http(s) address in the desktop's browser, without a shell.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"OpenURL refused a non-web address: {url}");
            return false;
        }
        openedUrls.Add(uri.AbsoluteUri);
        if (isHeadless) return true;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL failed: {e.Message}");
            return false;
        }
    }

    /// <summary>True when no window is open (tests, --headless).</summary>
    public bool isHeadless { get; set; } = true;
}

