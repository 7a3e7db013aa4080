/*
 * Makes primitives that share one DemoPalette material per colour, so changing the material of one
 * shape recolours every other shape of that colour.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.App.Demo;

/// <summary>Coloured primitives for the playground.</summary>
public static class DemoShapes
{
    public static GameObject Create(PrimitiveType type, string name, Color color, Transform? parent = null)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.name = name;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = DemoPalette.Get(color);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }
}
