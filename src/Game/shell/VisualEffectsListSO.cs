namespace Inkwander.Game.Shell;

/// <summary>The pooled effects of a scene, handed to <see cref="FXManager"/>.</summary>
public class VisualEffectsListSO : Asset
{
    public List<VisualEffectAssetSO> effectsList = new();

    /// <summary>Appends an effect and logs the whole list.</summary>
    public void Add(VisualEffectAssetSO effect)
    {
        effectsList.Add(effect);
        Log.Info("Effects on the scene:");
        foreach (VisualEffectAssetSO e in effectsList) Log.Info(e == null ? "(none)" : e.name);
    }
}
