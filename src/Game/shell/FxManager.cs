namespace Inkwander.Game.Shell;

/// <summary>One-shot effects of the level (confetti and friends).</summary>
public class FxManager : Behaviour
{
    public int confettiBursts { get; private set; }
    public VisualEffectAssetSO? spawnEffect;

    /// <summary>The pooled spawn effect at a position (enemy releases).</summary>
    public void MakeSpawnEffect(Vector3 position) => FXManager.SpawnEffect(spawnEffect, position);

    public void MakeFinalConfettiExplosion() => confettiBursts++;

    /// <summary>The hero's revive burst.</summary>
    public virtual void MakeEnergyNova(Vector3 position) { }

    /// <summary>The save-me revive beam.</summary>
    public virtual void MakeReviveBeam(Vector3 position) { }

    /// <summary>A giant hero breaking a rock.</summary>
    public virtual void MakeStoneBreaking(Vector3 position) { }
}
