namespace Inkwander.Game.Shell;

/// <summary>Pools of per-event effects.</summary>
public class FXManager : Singleton<FXManager>
{
    public readonly List<(VisualEffectAssetSO effect, Vector3 position)> spawned = new();

    /// <summary>Plays a pooled effect at a position, optionally under a parent.</summary>
    public static void SpawnEffect(VisualEffectAssetSO? effect, Vector3 position, Transform? parent = null)
    {
        if (effect == null) return;
        get?.spawned.Add((effect, position));
    }
}
