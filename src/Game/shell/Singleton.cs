namespace Inkwander.Game.Shell;

/// <summary>Base of scene-wide managers reached through <see cref="get"/>: found in the scene and cached.</summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    public static T? get => SceneLookup<T>.Get();
}

/// <summary>
/// A manager that survives scene loads: the first instance persists, later ones destroy their own object.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>
{
    [ThreadStatic] static T? instance;

    public static T? get => instance.IsAlive() && instance.gameObject.ownerLoop == GameLoop.CurrentOrNull ? instance : null;

    protected override void Awake()
    {
        if (get != null && get != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = FindObjectOfType<T>() ?? (T)this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    public static void Reset() => instance = null;
}
