namespace Inkwander.Engine.Core;

/// <summary>The 32 object layers by name; the game's content names its own layers at start-up.</summary>
public static class LayerMask
{
    static readonly string?[] names = new string?[32];
    static readonly object gate = new();

    static LayerMask() => Reset();

    /// <summary>Back to the built-in layers only (tests).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            Array.Clear(names);
            names[0] = "Default";
            names[1] = "TransparentFX";
            names[2] = "Ignore Raycast";
            names[4] = "Water";
            names[5] = "UI";
        }
    }

    /// <summary>Names a layer; an index outside 0..31 or an empty name is refused with a log line.</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31 || string.IsNullOrEmpty(name))
        {
            Log.Error($"Layer {layer} '{name}' cannot be defined: layers are 0..31 with a name.");
            return;
        }
        lock (gate) names[layer] = name;
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    // Reads take no lock: gameplay asks for layers by name in collision callbacks, and a slot is one
    // reference that is either the old name or the new one.
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (Volatile.Read(ref names[i]) == name) return i;
        return -1;
    }

    public static string LayerToName(int layer)
    {
        if (layer is < 0 or > 31) return "";
        return Volatile.Read(ref names[layer]) ?? "";
    }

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
    static readonly string[] builtIn = { "Untagged", "Player", "MainCamera", "Respawn", "Finish", "EditorOnly", "GameController" };
    static readonly HashSet<string> known = new(builtIn, StringComparer.Ordinal);
    public static void Define(string tag) { if (!string.IsNullOrEmpty(tag)) lock (known) known.Add(tag); }
    public static bool IsDefined(string tag) { lock (known) return tag != null && known.Contains(tag); }

    /// <summary>Back to the built-in tags only (tests).</summary>
    public static void Reset() { lock (known) { known.Clear(); known.UnionWith(builtIn); } }
}
