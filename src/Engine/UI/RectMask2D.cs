namespace Inkwander.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its rect (scroll viewports).</summary>
public sealed class RectMask2D : UIBehaviour
{
}
