/*
 * Adds speed to the multiplier on the character manager when applied and subtracts it again when
 * undone, so overlapping pickups add up: two of 2 give 4, and the first to end leaves 2. The value
 * must therefore stay unchanged while the pickup runs.
 */
namespace Inkwander.Game.Enemies;

/// <summary>Faster running: adds <see cref="speed"/> to the hero's speed multiplier, with an optional trail on the hero.</summary>
public class PowerupSpeed : Powerup
{
    public float speed = 2f;
    public GameObject? extraPowerTrail;
    public GameObject? instancedExtraPowerTrail;

    public override void ApplyEffects()
    {
        base.ApplyEffects();
        Combat.CharacterManager? manager = Hub?.characterManager;
        if (manager != null) manager.speedMultiplier += speed;
        if (extraPowerTrail != null && character.IsAlive()) instancedExtraPowerTrail = Instantiate(extraPowerTrail, character.transform);
    }

    protected override void UndoEffects()
    {
        Combat.CharacterManager? manager = Hub?.characterManager;
        if (manager != null) manager.speedMultiplier -= speed;
        // Only this pickup's own trail goes; one made by another pickup stays.
        if (instancedExtraPowerTrail.IsAlive()) Destroy(instancedExtraPowerTrail);
        instancedExtraPowerTrail = null;
    }
}
