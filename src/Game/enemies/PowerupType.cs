namespace Inkwander.Game.Enemies;

/// <summary>The kind of a power-up pickup; also the key of its icon.</summary>
public enum PowerupType
{
    VELOCITY = 0,
    FORCE = 1,
    TRIPLE_SHOT = 2,
    PIERCING_PROJECTILE = 3,
    SHIELD = 4,
    FIREBALLS = 5,
    BOUNCING_PROJECTILE = 6,
    SIZE = 7,
    INVISIBILITY = 8,
    MAGNET = 9,
    HEALTH = 10,
    MOVE_AND_SHOOT = 11,
}
