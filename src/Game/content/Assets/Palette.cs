/*
 * Holds the named colours that other drawing code reads, and hands out materials from a cache so
 * that equal requests get the same object. Shape builds on that cache: it makes a primitive, gives
 * it the shared material for its colour and places it under a parent.
 */
using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Content.Assets;

/// <summary>The game's bright flat colours, and one shared material per colour so identical props batch.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.Rgb(126, 217, 87);
    public static readonly Color Path = Color.Rgb(250, 232, 180);
    public static readonly Color HallWall = Color.Rgb(236, 226, 208);
    public static readonly Color HallRoof = Color.Rgb(239, 83, 80);
    public static readonly Color Door = Color.Rgb(121, 85, 72);
    public static readonly Color Crate = Color.Rgb(255, 183, 77);
    public static readonly Color Gold = Color.Rgb(255, 202, 40);
    public static readonly Color Hero = Color.Rgb(41, 121, 255);
    public static readonly Color Enemy = Color.Rgb(229, 57, 53);
    public static readonly Color UiDark = Color.Rgb(38, 50, 56);
    public static readonly Color UiAccent = Color.Rgb(255, 145, 0);
    public static readonly Color UiGreen = Color.Rgb(67, 160, 71);

    static readonly Dictionary<(Color, ShaderKind), Material> materials = new();

    /// <summary>
    /// The result is shared by all who ask for the same colour and kind, so changing it changes
    /// each object that uses it.
    /// </summary>
    public static Material Material(Color color, ShaderKind kind = ShaderKind.Lit)
    {
        // Lookup and insertion happen under one lock, so two threads asking at once cannot create
        // two materials for one key.
        lock (materials)
        {
            if (!materials.TryGetValue((color, kind), out Material? m))
            {
                // The name comes from the colour alone, so materials of different kinds can share
                // it; the key tells them apart.
                m = new Material(color.ToHtml(), color, kind);
                materials[(color, kind)] = m;
            }
            return m;
        }
    }

    /// <summary>A coloured primitive under <paramref name="parent"/> at a local pose.</summary>
    public static GameObject Shape(PrimitiveType type, string name, Color color, Transform? parent, Vector3 localPosition, Vector3 localScale)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.name = name;
        if (go.GetComponent<MeshRenderer>() is MeshRenderer r) r.sharedMaterial = Material(color);
        // The parent is set before the pose, so the position and scale below are read in its
        // space; without a parent they are set on an unparented object.
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }
}
