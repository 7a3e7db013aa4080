namespace Inkwander.Engine.UI;

/// <summary>A drop shadow of the graphic on the same object, drawn by the host behind it.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in canvas units (x right, y up).</summary>
    public Vector2 effectDistance = new(1f, -1f);
    /// <summary>The effect fades with the graphic's alpha.</summary>
    public bool useGraphicAlpha = true;
}
