namespace Inkwander.Engine.Animation;

/// <summary>The flat colours a stickman is drawn in.</summary>
public readonly record struct StickmanColors(Color body, Color head, Color limbs)
{
    /// <summary>The hero's bright blue with a warm head.</summary>
    public static StickmanColors Hero => new(Color.Rgb(52, 120, 246), Color.Rgb(255, 214, 160), Color.Rgb(40, 96, 214));
    /// <summary>Enemy red.</summary>
    public static StickmanColors Enemy => new(Color.Rgb(232, 62, 62), Color.Rgb(255, 196, 150), Color.Rgb(196, 40, 40));
    /// <summary>Worker yellow.</summary>
    public static StickmanColors Worker => new(Color.Rgb(250, 196, 40), Color.Rgb(255, 214, 160), Color.Rgb(226, 160, 20));
}
