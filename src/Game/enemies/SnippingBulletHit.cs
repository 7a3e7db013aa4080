using Inkwander.Engine.Physics;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Enemies;

/// <summary>What a sniping bullet does on impact: the enemy it strikes takes the bullet's attack, and the bullet is spent.</summary>
public class SnippingBulletHit : Behaviour
{
    bool spent;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (spent || collision.collider == null) return;
        ICombatDamageable? foe = collision.collider.GetComponentInParent<ICombatDamageable>();
        Projectile? self = GetComponent<Projectile>();
        if (foe == null || self == null || foe.GetCombatDamageableData().GetTeam() == self.GetCombatAttackerData().GetTeam()) return;
        spent = true;
        CombatManager? register = CombatManager.get;
        if (register == null || register.IsAlive(foe)) CombatManager.StandardAttackWithClass(foe, self);
        Destroy(gameObject);
    }
}
