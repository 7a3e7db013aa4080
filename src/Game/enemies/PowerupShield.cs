namespace Inkwander.Game.Enemies;

/// <summary>A shield: bullets, damage zones and lava leave the hero alone while it lasts.</summary>
public class PowerupShield : Powerup
{
    public override void ApplyEffects()
    {
        base.ApplyEffects();
        if (character.IsAlive()) character.isInvulnerable = true;
    }

    protected override void UndoEffects()
    {
        // Overlapping shields: the hero stays shielded until the last one ends.
        if (character.IsAlive() && !OtherRunning<PowerupShield>(character)) character.isInvulnerable = false;
    }
}
