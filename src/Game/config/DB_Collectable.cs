/*
 * Holds a collectable's stored columns as plain text, with bought decorations packed into one
 * string.
 */
namespace Inkwander.Game.Config;

/// <summary>A collectable row of the template's schema; <see cref="GetBoughtItems"/> splits its bought list.</summary>
public sealed class DB_Collectable : DbTable
{
    public string type { get; set; } = "";
    public string tankTittle { get; set; } = "";
    public string waterMaterial { get; set; } = "";
    public string decorationStones { get; set; } = "";
    public string decorationPlants { get; set; } = "";
    public string decorationObject { get; set; } = "";
    public string containingFishes { get; set; } = "";
    public string boughtDecoration { get; set; } = "";
    public bool isUnlocked { get; set; }

    /// <summary>
    /// "a;b" gives two items; an empty list returns no items, where Split alone would return one
    /// empty string.
    /// </summary>
    public string[] GetBoughtItems() => string.IsNullOrEmpty(boughtDecoration) ? [] : boughtDecoration.Split(';');
}
