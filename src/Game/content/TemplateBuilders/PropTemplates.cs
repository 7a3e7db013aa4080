namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>Pieces of level scenery that the scene hands to the props: the environment's ground box.</summary>
public static class PropTemplates
{
    public const string GroundBox = "Prop/GroundBox";

    internal static void Register() => Templates.Register(GroundBox, BuildGroundBox);

    /// <summary>
    /// A block of earth with a plank deck, sunk so that the deck stands just proud of the floor under a
    /// placeholder's default offset. Scenery only: nothing collides with it.
    /// </summary>
    static GameObject BuildGroundBox()
    {
        var root = new GameObject("GroundBox");
        HazardTemplates.Visual(PrimitiveType.Cube, "Earth", Color.Rgb(121, 85, 72), root.transform, Vector3.Zero, new Vector3(2f, 0.8f, 1.2f));
        for (int i = 0; i < 4; i++)
            HazardTemplates.Visual(PrimitiveType.Cube, "Plank", Color.Rgb(215, 168, 110), root.transform, new Vector3(-0.75f + i * 0.5f, 0.42f, 0f), new Vector3(0.44f, 0.06f, 1.26f));
        return root;
    }
}
