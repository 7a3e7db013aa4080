/*
 * Registers one UI template, a gold circle 80 units on each side with an orange outline, built
 * afresh whenever its lambda runs.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>UI widgets instantiated at run time (coins of a claim, power-up views, badges).</summary>
public static class UiTemplates
{
    public const string ClaimCoin = "UI/ClaimCoin";

    internal static void Register()
    {
        Templates.Register(ClaimCoin, () =>
        {
            var go = new GameObject("ClaimCoin");
            go.AddComponent<RectTransform>().sizeDelta = new Vector2(80, 80);
            Image img = go.AddComponent<Image>();
            img.sprite = UiSprites.Circle;
            img.color = Palette.Gold;
            // The coin takes no pointer hits, so it cannot block a button it passes over.
            img.raycastTarget = false;
            go.AddComponent<Outline>().effectColor = Color.Rgb(230, 140, 0);
            return go;
        });
    }
}
