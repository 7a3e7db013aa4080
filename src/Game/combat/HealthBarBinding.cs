namespace Inkwander.Game.Combat;

/// <summary>Binds a world bar to the damageable on the same object when it starts (enemies, whose bars follow their records).</summary>
public class HealthBarBinding : Behaviour
{
    public ImprovedHealthBarController? bar;

    protected override void Start()
    {
        ICombatDamageable? damageable = GetComponent<ICombatDamageable>();
        if (bar == null || damageable == null) return;
        bar.SetHealth(damageable);
    }
}
