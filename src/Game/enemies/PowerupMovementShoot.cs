namespace Inkwander.Game.Enemies;

/// <summary>Moving and shooting at once, with a halo on the shots.</summary>
public class PowerupMovementShoot : Powerup
{
    public GameObject? bulletHalo;

    public override void ApplyEffects()
    {
        base.ApplyEffects();
        if (!character.IsAlive()) return;
        character!.canMoveAndShoot = true;
        character.bulletParticles = bulletHalo;
    }

    protected override void UndoEffects()
    {
        // Overlapping pickups of this kind share the switch: only the last one to end turns it off.
        if (!character.IsAlive() || OtherRunning<PowerupMovementShoot>(character)) return;
        character!.canMoveAndShoot = false;
        character.bulletParticles = null;
    }
}
