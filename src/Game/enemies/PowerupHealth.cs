namespace Inkwander.Game.Enemies;

/// <summary>Instant health: <see cref="healthIncrement"/> points through the hero's healing rule; nothing to count down.</summary>
public class PowerupHealth : Powerup
{
    public float healthIncrement = 10f;

    // Health has no timed end: a duration given to it would leave a bar and a record that never go.
    protected override bool timed => false;

    public override void ApplyEffects()
    {
        base.ApplyEffects();
        if (character.IsAlive()) character.IncreaseHealth(healthIncrement);
        // Its wear particles live on the hero, so they stay.
        gameObject.SetActive(false);
    }

    public override void StopEffects() { }
}
