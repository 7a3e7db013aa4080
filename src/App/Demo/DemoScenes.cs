namespace Inkwander.App.Demo;

/// <summary>A placeholder boot scene and a playground that shows the host drawing, until the game's scenes land.</summary>
public static class DemoScenes
{
    public static void Register(GameLoopOptions options)
    {
        options.scenes.Register(0, "Boot", BuildBoot).Register(1, "Playground", BuildPlayground);
    }

    static void BuildBoot()
    {
        new GameObject("Boot").AddComponent<BootLoader>();
    }

    static void BuildPlayground()
    {
        new GameObject("Playground");
    }
}
