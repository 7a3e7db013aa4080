namespace Inkwander.Game.Shell;

/// <summary>A pooled effect: its particle template and pool size. The asset itself keys its pool.</summary>
public class VisualEffectAssetSO : Asset
{
    public GameObject? prefab;
    public int poolSize = 1;

    public GameObject? Prefab => prefab;
    public int PoolSize => poolSize;
}
