namespace Inkwander.Game.Combat;

/// <summary>The world-space bar over the hero.</summary>
public class HealthBarController : Behaviour
{
    public float maxHealth = 100f;
    public float currentHealth = 100f;

    public void SetHealth(float value) => maxHealth = currentHealth = value;
    public void SetHealthTo(float value) => currentHealth = MathF.Min(value, maxHealth);
    public void ResetHealth() => currentHealth = maxHealth;
}
