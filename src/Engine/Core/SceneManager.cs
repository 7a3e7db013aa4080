namespace Inkwander.Engine.Core;

/// <summary>Front door to the running loop's scenes.</summary>
public static class SceneManager
{
    static SceneState State => GameLoop.Current.scenes;

    /// <summary>Loads at the end of this frame; several calls in one frame collapse into the last. Cancels pending background loads.</summary>
    public static void LoadScene(int buildIndex) => State.RequestLoad(buildIndex);
    public static void LoadScene(string name) => State.RequestLoad(State.IndexOf(name), name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => State.RequestAsync(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => State.RequestAsync(State.IndexOf(name), name);
    public static Scene GetActiveScene() => State.activeScene;
    public static int sceneCountInBuildSettings => State.registry.sceneCountInBuildSettings;
    public static event Action<Scene>? sceneLoaded
    {
        add => State.sceneLoaded += value;
        remove => State.sceneLoaded -= value;
    }
}
