namespace Inkwander.Game.Rewards;

/// <summary>A colour of the drawing palette: the brush colour it gives.</summary>
public class ColorButton : Behaviour
{
    public bool usePaintColor = true;
    public Color paintColor = Color.black;
    public Engine.Rendering.Material? brushMaterial;
}
