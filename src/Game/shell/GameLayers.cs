using Inkwander.Engine.Physics;

namespace Inkwander.Game.Shell;

/// <summary>The game's physics layers and tags, by name.</summary>
public static class GameLayers
{
    public const string Enemy = "Enemy";
    public const string Destroyable = "Destroyable";
    public const string Projectile = "Projectile";
    public const string MainCharacter = "MainCharacter";
    public const string Powerup = "Powerup";
    public const string AimHelper = "AimHelper";
    public const string EnemyBullet = "EnemyBullet";
    public const string Shield = "Shield";
    public const string Ground = "Ground";
    public const string BaseZone = "BaseZone";

    public static void Define()
    {
        LayerMask.Define(8, Enemy);
        LayerMask.Define(9, Destroyable);
        LayerMask.Define(10, Projectile);
        LayerMask.Define(11, MainCharacter);
        LayerMask.Define(12, Powerup);
        LayerMask.Define(13, AimHelper);
        LayerMask.Define(14, EnemyBullet);
        LayerMask.Define(15, Shield);
        LayerMask.Define(16, Ground);
        LayerMask.Define(17, BaseZone);
        Tags.Define("Player");
        Tags.Define("Stone");
        Tags.Define("WaterCollider");
    }

    /// <summary>The running loop's layer collision matrix; the game scene sets it when it is built.</summary>
    public static void SetCollisionMatrix()
    {
        // The hero's own shots never push the hero, and shots never knock each other off course.
        Physics.IgnoreLayerCollision(Projectile, MainCharacter);
        Physics.IgnoreLayerCollision(Projectile, Projectile);
        // A shot hurts only when it arrives: on the way it passes through enemies instead of shoving them.
        Physics.IgnoreLayerCollision(Projectile, Enemy);
        // Navigation keeps enemies apart; their contacts with each other only cost solver time in crowds.
        Physics.IgnoreLayerCollision(Enemy, Enemy);
        // Enemies hold their height a hair above the floor and never touch it, yet each one's box came within the
        // broadphase's margin of the floor's: a pair per enemy looked at every step for nothing.
        Physics.IgnoreLayerCollision(Enemy, Ground);
        // Pickups and the magnet's pull sphere answer the hero and coins only; a crowd walking through the sphere
        // round the hero was a pair per enemy every step.
        Physics.IgnoreLayerCollision(Powerup, Enemy);
        // The base's triggers (build areas' zones, resource nodes, stacks on the floor) answer the hero and the
        // workers only; a wave crossing the base was a trigger pair per enemy and trigger every step.
        Physics.IgnoreLayerCollision(BaseZone, Enemy);
        // Enemy bullets leave their own side and the hero's shots alone, and never meet each other.
        Physics.IgnoreLayerCollision(EnemyBullet, Enemy);
        Physics.IgnoreLayerCollision(EnemyBullet, EnemyBullet);
        Physics.IgnoreLayerCollision(EnemyBullet, Projectile);
        // The shield power-up's bubble meets enemy bullets only: enemies, pickups, zones and the floor pass through it.
        int shield = LayerMask.NameToLayer(Shield), bullet = LayerMask.NameToLayer(EnemyBullet);
        for (int layer = 0; layer < 32; layer++)
            if (layer != bullet) Physics.IgnoreLayerCollision(shield, layer);
    }
}
