namespace Inkwander.Game.Shell;

/// <summary>A pooled effect: its template and pool size.</summary>
public class VisualEffectAssetSO : Asset
{
    public GameObject? effectPrefab;
    public int poolSize = 5;
}
