namespace Inkwander.App.Demo;

/// <summary>Moves from the boot scene to the playground after a short moment.</summary>
public sealed class BootLoader : Behaviour
{
    public float delay = 0.25f;
    float elapsed;

    protected override void Update()
    {
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= delay && enabled) { enabled = false; SceneManager.LoadScene(1); }
    }
}
