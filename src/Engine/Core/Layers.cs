namespace Inkwander.Engine.Core;

/// <summary>The 32 object layers by name; the game's content names its own layers at start-up.</summary>
public static class LayerMask
{
    static readonly string?[] names = new string?[32];
    static readonly object gate = new();

    static LayerMask()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (gate) names[layer] = name;
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate) for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
    public const int DefaultRaycastLayers = ~(1 << 2);
}

/// <summary>Tags by name; "Untagged" and the built-in ones are always there.</summary>
public static class Tags
{
    static readonly HashSet<string> known = new(StringComparer.Ordinal) { "Untagged", "Player", "MainCamera", "Respawn", "Finish", "EditorOnly", "GameController" };
    public static void Define(string tag) { lock (known) known.Add(tag); }
    public static bool IsDefined(string tag) { lock (known) return known.Contains(tag); }
}
