using Inkwander.Engine.Services;

namespace Inkwander.App.Demo;

/// <summary>Counts the playground's sessions and volleys in preferences, and logs the application callbacks the window sends.</summary>
public sealed class DemoSession : Behaviour
{
    public const string SessionsKey = "Demo.Sessions", VolleysKey = "Demo.Volleys", QuitKey = "Demo.QuitCleanly";

    protected override void Start()
    {
        PlayerPrefs.SetInt(SessionsKey, PlayerPrefs.GetInt(SessionsKey) + 1);
        PlayerPrefs.SetInt(QuitKey, 0);
    }

    public static void CountVolley() => PlayerPrefs.SetInt(VolleysKey, PlayerPrefs.GetInt(VolleysKey) + 1);

    protected override void OnApplicationFocus(bool focused) => Log.Info($"Playground: focus {(focused ? "gained" : "lost")}.");
    protected override void OnApplicationPause(bool paused) => Log.Info($"Playground: {(paused ? "paused" : "resumed")}.");

    // Written as the window closes: only a save on quit keeps it.
    protected override void OnApplicationQuit()
    {
        PlayerPrefs.SetInt(QuitKey, 1);
        Log.Info("Playground: quitting.");
    }
}
