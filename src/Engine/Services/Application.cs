/*
 * Forwards static calls to the ApplicationInfo of whichever loop is current at the moment of the
 * call, except Quit, which goes to the loop itself; nothing is cached here.
 */
namespace Inkwander.Engine.Services;

/// <summary>Front door to the running loop's application facts.</summary>
public static class Application
{
    static ApplicationInfo A => GameLoop.Current.app;
    public static string version => A.version;
    public static string identifier => A.identifier;
    public static string productName => A.productName;
    public static string persistentDataPath => A.persistentDataPath;
    public static string temporaryCachePath => A.temporaryCachePath;
    public static string platform => A.platform;
    public static bool isEditor => A.isEditor;
    /// <summary>
    /// Setting this passes through ApplicationInfo to the loop's clock, which holds the value.
    /// </summary>
    public static int targetFrameRate { get => A.targetFrameRate; set => A.targetFrameRate = value; }
    public static bool OpenURL(string url) => A.OpenURL(url);
    public static void Quit() => GameLoop.Current.RequestQuit();
}
