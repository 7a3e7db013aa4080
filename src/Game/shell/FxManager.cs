namespace Inkwander.Game.Shell;

/// <summary>One-shot effects of the level (confetti and friends).</summary>
public class FxManager : Behaviour
{
    public int confettiBursts { get; private set; }
    public VisualEffectAssetSO? spawnEffect;

    /// <summary>The pooled spawn effect at a position (enemy releases).</summary>
    public void MakeSpawnEffect(Vector3 position) => FXManager.SpawnEffect(spawnEffect, position);

    public void MakeFinalConfettiExplosion() => confettiBursts++;
}
