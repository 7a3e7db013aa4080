using Inkwander.Engine.Rendering;

namespace Inkwander.App.Demo;

/// <summary>One shared material per colour, so identical limbs batch into one draw.</summary>
public static class DemoPalette
{
    static readonly Dictionary<Color, Material> materials = new();

    public static Material Get(Color color)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(color, out Material? m)) materials[color] = m = new Material(color.ToHtml(), color);
            return m;
        }
    }
}
