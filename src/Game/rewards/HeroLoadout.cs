using System.Runtime.CompilerServices;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The weapon and colour the player chose in the shop. Kept per running game (it outlives scene reloads, like
/// the drawing flow's state) and put on every new playing hero.
/// </summary>
public static class HeroLoadout
{
    sealed class Choice
    {
        public string? weaponItem;
        public GameObject? weaponTemplate;
        public Color? color;
    }

    static readonly ConditionalWeakTable<GameLoop, Choice> choices = new();

    static Choice Current => choices.GetOrCreateValue(GameLoop.Current);

    public static string? weaponItem => Current.weaponItem;
    public static Color? color => Current.color;

    /// <summary>Remembers an unlocked item and puts it on <paramref name="hero"/> at once.</summary>
    public static void Choose(ShopButton button, StickmanDefender? hero)
    {
        Choice c = Current;
        switch (button)
        {
            case WeaponButton w when w.weaponPrefab != null:
                c.weaponItem = w.itemName;
                c.weaponTemplate = w.weaponPrefab;
                break;
            case ColorButton colour:
                c.color = colour.wornColor;
                break;
            default:
                Log.Warning("(Quillo) Shop item " + button.itemName + " has nothing to wear.");
                return;
        }
        if (hero.IsAlive()) Apply(hero!);
    }

    /// <summary>Arms and paints a hero with the current choice (nothing chosen: the hero stays as built).</summary>
    public static void Apply(StickmanDefender hero)
    {
        Choice c = Current;
        if (c.weaponTemplate.IsAlive())
        {
            hero.TakeWeapon(c.weaponTemplate);
            hero.hasWeapon = true;
        }
        if (c.color is Color color) Paint(hero, color);
    }

    /// <summary>The avatar's body and limbs take the colour (own material copies: the template stays as it is).</summary>
    static void Paint(StickmanDefender hero, Color color)
    {
        GameObject? avatar = hero.currentAvatar;
        if (avatar == null) return;
        Color limbs = new(color.r * 0.82f, color.g * 0.82f, color.b * 0.82f, color.a);
        foreach (MeshRenderer r in avatar.GetComponentsInChildren<MeshRenderer>(true))
        {
            string name = r.sharedMaterial?.name ?? "";
            if (name.Contains("Body", StringComparison.Ordinal)) r.material.SetColor(Material.ColorProperty, color);
            else if (name.Contains("Limbs", StringComparison.Ordinal)) r.material.SetColor(Material.ColorProperty, limbs);
        }
    }
}
