namespace Inkwander.Game.Enemies;

/// <summary>Extra shots: <see cref="nShoots"/> more pieces fanned around each shot, with a halo on the shots.</summary>
public class PowerupTripleShot : Powerup
{
    public int nShoots = 3;
    public GameObject? bulletHalo;

    public override void ApplyEffects()
    {
        base.ApplyEffects();
        if (!character.IsAlive()) return;
        character!.multishootNShots += nShoots;
        character.bulletParticles = bulletHalo;
    }

    protected override void UndoEffects()
    {
        if (!character.IsAlive()) return;
        character!.multishootNShots -= nShoots;
        if (character.multishootNShots <= 0) character.bulletParticles = null;
    }
}
