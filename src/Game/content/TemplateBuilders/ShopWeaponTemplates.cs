/*
 * Builds six throwable weapons out of coloured primitives. Register hands Templates one lambda per
 * name, and a part list is created only when its lambda runs. Each lambda passes its parts to
 * Build, which hangs them under a root carrying the ThrowableWeapon and a single BoxCollider.
 * Blades and heads are laid out toward positive local Z, so a new weapon should follow the same
 * axis.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>The shop's thrown weapons besides the hero's premade ones: a few primitives each, thrown like the star.</summary>
public static class ShopWeaponTemplates
{
    /// <summary>
    /// Each of these names is both the key in Templates and the name of the built root object.
    /// </summary>
    public const string Sword = "Weapon_Sword";
    public const string Axe = "Weapon_Axe";
    public const string Hammer = "Weapon_Hammer";
    public const string Bow = "Weapon_Bow";
    public const string Spear = "Weapon_Spear";
    public const string Trident = "Weapon_Trident";

    static readonly Color Steel = Color.Rgb(196, 206, 224);
    static readonly Color Wood = Color.Rgb(141, 98, 62);
    static readonly Color Ink = Color.Rgb(34, 40, 66);

    // (shape, colour, local position, local scale, local euler angles)
    record struct Part(PrimitiveType shape, Color color, Vector3 position, Vector3 scale, Vector3 euler = default);

    internal static void Register()
    {
        // The blade is centred at z 0.16 and is 0.36 long, so it runs from -0.02 to 0.34 and
        // overlaps the guard, which spans -0.05 to -0.01.
        Templates.Register(Sword, () => Build(Sword,
            new(PrimitiveType.Cube, Steel, new(0f, 0f, 0.16f), new(0.06f, 0.02f, 0.36f)),
            new(PrimitiveType.Cube, Palette.Gold, new(0f, 0f, -0.03f), new(0.18f, 0.04f, 0.04f)),
            new(PrimitiveType.Cylinder, Ink, new(0f, 0f, -0.09f), new(0.04f, 0.05f, 0.04f), new(90f, 0f, 0f))));
        // The 90 degree turn about X lays the cylinder's upright axis along Z, as for the other
        // shafts.
        Templates.Register(Axe, () => Build(Axe,
            new(PrimitiveType.Cylinder, Wood, Vector3.Zero, new(0.04f, 0.18f, 0.04f), new(90f, 0f, 0f)),
            new(PrimitiveType.Cube, Steel, new(0.06f, 0f, 0.14f), new(0.14f, 0.03f, 0.12f))));
        Templates.Register(Hammer, () => Build(Hammer,
            new(PrimitiveType.Cylinder, Wood, Vector3.Zero, new(0.04f, 0.16f, 0.04f), new(90f, 0f, 0f)),
            new(PrimitiveType.Cube, Ink, new(0f, 0f, 0.15f), new(0.22f, 0.1f, 0.1f))));
        Templates.Register(Bow, () => Build(Bow,
            new(PrimitiveType.Cube, Wood, new(0f, 0f, 0.04f), new(0.05f, 0.04f, 0.2f)),
            new(PrimitiveType.Cube, Wood, new(0.08f, 0f, 0.16f), new(0.05f, 0.04f, 0.16f), new(0f, 40f, 0f)),
            new(PrimitiveType.Cube, Wood, new(-0.08f, 0f, 0.16f), new(0.05f, 0.04f, 0.16f), new(0f, -40f, 0f)),
            new(PrimitiveType.Cube, Color.white, new(0f, 0f, 0.2f), new(0.24f, 0.01f, 0.01f))));
        Templates.Register(Spear, () => Build(Spear,
            new(PrimitiveType.Cylinder, Wood, Vector3.Zero, new(0.03f, 0.26f, 0.03f), new(90f, 0f, 0f)),
            new(PrimitiveType.Capsule, Steel, new(0f, 0f, 0.3f), new(0.06f, 0.08f, 0.06f), new(90f, 0f, 0f))));
        // The side prongs sit at x 0.09 either way, over the ends of the 0.2 wide crossbar, and
        // stop at z 0.33 while the middle one reaches 0.37.
        Templates.Register(Trident, () => Build(Trident,
            new(PrimitiveType.Cylinder, Palette.Gold, Vector3.Zero, new(0.03f, 0.22f, 0.03f), new(90f, 0f, 0f)),
            new(PrimitiveType.Cube, Palette.Gold, new(0f, 0f, 0.22f), new(0.2f, 0.03f, 0.03f)),
            new(PrimitiveType.Cube, Steel, new(0f, 0f, 0.3f), new(0.03f, 0.03f, 0.14f)),
            new(PrimitiveType.Cube, Steel, new(0.09f, 0f, 0.28f), new(0.03f, 0.03f, 0.1f)),
            new(PrimitiveType.Cube, Steel, new(-0.09f, 0f, 0.28f), new(0.03f, 0.03f, 0.1f))));
    }

    static GameObject Build(string name, params Part[] parts)
    {
        var root = new GameObject(name);
        ThrowableWeapon weapon = root.AddComponent<ThrowableWeapon>();
        weapon.localRotationIngame = new Vector3(90f, 0f, 0f);
        weapon.scaleIngame = Vector3.One;
        BoxCollider box = root.AddComponent<BoxCollider>();
        // One fixed box serves each weapon and is not measured from the parts, so lengthening a
        // part leaves the collision shape as it was.
        box.size = new Vector3(0.3f, 0.08f, 0.45f);
        foreach (Part p in parts)
        {
            GameObject piece = GameObject.CreatePrimitive(p.shape);
            piece.name = name + "_Piece";
            // Primitives come with their own collider; dropping it at once leaves the root's box
            // as the only one.
            foreach (Collider c in piece.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
            MeshRenderer? r = piece.GetComponent<MeshRenderer>();
            if (r != null) r.sharedMaterial = Palette.Material(p.color);
            piece.transform.SetParent(root.transform, false);
            piece.transform.localPosition = p.position;
            piece.transform.localScale = p.scale;
            piece.transform.localEulerAngles = p.euler;
        }
        return root;
    }
}
