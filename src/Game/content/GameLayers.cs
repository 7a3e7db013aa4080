/*
 * Ties layer numbers 8 to 13 to shared name constants and declares three tags; GameSetup calls
 * Define once, ahead of its template registrations.
 */
namespace Inkwander.Game.Content;

/// <summary>The game's physics layers and tags, by name.</summary>
public static class GameLayers
{
    public const string Enemy = "Enemy";
    public const string Destroyable = "Destroyable";
    public const string Projectile = "Projectile";
    public const string MainCharacter = "MainCharacter";
    public const string Powerup = "Powerup";
    public const string AimHelper = "AimHelper";

    public static void Define()
    {
        // Each number belongs to one name here, so a new layer needs a number not yet taken.
        LayerMask.Define(8, Enemy);
        LayerMask.Define(9, Destroyable);
        LayerMask.Define(10, Projectile);
        LayerMask.Define(11, MainCharacter);
        LayerMask.Define(12, Powerup);
        LayerMask.Define(13, AimHelper);
        Tags.Define("Player");
        Tags.Define("Stone");
        Tags.Define("WaterCollider");
    }
}
