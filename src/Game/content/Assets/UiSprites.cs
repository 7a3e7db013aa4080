using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content;

/// <summary>Procedural sprites the HUD is drawn with.</summary>
public static class UiSprites
{
    public static readonly Sprite Rounded = new("Rounded", SpriteShape.RoundedRectangle, 0.25f);
    public static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRectangle, 0.5f);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring);
    public static readonly Sprite Square = new("Square", SpriteShape.Rectangle);
    public static readonly Sprite Triangle = new("Triangle", SpriteShape.Triangle);
}
