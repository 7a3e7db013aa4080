namespace Inkwander.Game.Shell;

/// <summary>One-shot effects of the level (confetti and friends).</summary>
public class FxManager : Behaviour
{
    public int confettiBursts { get; private set; }
    public VisualEffectAssetSO? spawnEffect;

    /// <summary>The pooled spawn effect at a position (enemy releases).</summary>
    public void MakeSpawnEffect(Vector3 position) => FXManager.SpawnEffect(spawnEffect, position);

    public void MakeFinalConfettiExplosion() => confettiBursts++;

    public int confettiShowers { get; private set; }

    /// <summary>Plays every active particle system of the confetti shower (the win results).</summary>
    public virtual void MakeConfettiShower() => confettiShowers++;

    public int coinPickups { get; private set; }
    public int coinVibrations { get; private set; }

    /// <summary>Coin-pickup particles at a picked coin.</summary>
    public virtual void MakeCoinPickup(Vector3 position) => coinPickups++;

    /// <summary>A light haptic for coin pickups, at most once per 0.075 s.</summary>
    public virtual void CoinVibration() => coinVibrations++;

    /// <summary>The hero's revive burst.</summary>
    public virtual void MakeEnergyNova(Vector3 position) { }

    /// <summary>The save-me revive beam.</summary>
    public virtual void MakeReviveBeam(Vector3 position) { }

    /// <summary>A giant hero breaking a rock.</summary>
    public virtual void MakeStoneBreaking(Vector3 position) { }
}
