using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Combat;

/// <summary>A weapon that is thrown whole; with <see cref="splitInMultipleShoots"/> a tap throw splits in three.</summary>
public class ThrowableWeapon : Weapon
{
    public ParticleSystem? onImpactParticles;
    public bool splitInMultipleShoots;
}
