using Inkwander.Game.Combat;

namespace Inkwander.Game.Content.Assets;

/// <summary>
/// The combat categories fighters carry, and what each adds to its hits against the others (whole points on
/// top of the attack power; a negative row takes some off). The hero mows down the common enemies, towers
/// and traps are built to stop the big ones, and enemies hit buildings harder than they hit the hero.
/// </summary>
public static class CombatCategories
{
    /// <summary>The hero and its shots.</summary>
    public static readonly CategorySO HeroShots = new() { name = "HeroShots", description = "The hero and its shots" };
    /// <summary>Grunts, hoppers and the other small enemies that fight up close.</summary>
    public static readonly CategorySO MeleeEnemies = new() { name = "MeleeEnemies", description = "Small enemies that fight up close" };
    /// <summary>Brutes and bosses: slow, tough, hard-hitting.</summary>
    public static readonly CategorySO BigEnemies = new() { name = "BigEnemies", description = "Slow, tough, hard-hitting enemies" };
    /// <summary>The city hall, production buildings and the towers, cannons and traps built from them.</summary>
    public static readonly CategorySO Buildings = new() { name = "Buildings", description = "The city hall, buildings and defences" };

    static CombatCategories()
    {
        Rows(HeroShots, (MeleeEnemies, 5f), (BigEnemies, -5f));
        Rows(MeleeEnemies, (Buildings, 5f));
        Rows(BigEnemies, (Buildings, 15f), (HeroShots, 5f));
        Rows(Buildings, (BigEnemies, 10f), (MeleeEnemies, 3f));
    }

    static void Rows(CategorySO attacker, params (CategorySO target, float modifier)[] rows)
    {
        foreach ((CategorySO target, float modifier) in rows)
            attacker.attackEquivalence.Add(new CategoryEquivalence { thisOtherCategory = target, modifier = modifier });
    }
}
