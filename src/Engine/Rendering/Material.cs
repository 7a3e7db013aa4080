namespace Inkwander.Engine.Rendering;

/// <summary>
/// Shader kind plus named colour, float and texture properties ("_Color" is <see cref="color"/>; others such
/// as "_MainColor" exist once set). Shared as an asset; <c>renderer.material</c> hands out a per-renderer copy
/// named original + " (Instance)".
/// <para>Draw order: <see cref="renderQueue"/> (2000 opaque, 3000 transparent by default); the host draws
/// <see cref="transparent"/> materials after opaque ones, back to front, with alpha blending.</para>
/// </summary>
public sealed class Material : Asset
{
    public const string ColorProperty = "_Color";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    // Few properties per material: small lists beat dictionaries and copy cheaply. [Copied] so that
    // Instantiate(material) is a full copy.
    [Copied] List<(string name, Color value)> colors = new(2);
    [Copied] List<(string name, float value)> floats = new(2);
    [Copied] List<(string name, Texture? value)> textures = new(1);
    [Copied] ShaderKind kindField;
    [Copied] int? renderQueueOverride;

    public Material(ShaderKind kind = ShaderKind.Lit)
    {
        kindField = kind;
        name = "Material";
        colors.Add((ColorProperty, Color.white));
    }

    public Material(string name, Color color, ShaderKind kind = ShaderKind.Lit) : this(kind)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy of every property of <paramref name="source"/>, with its name.</summary>
    public Material(Material source)
    {
        kindField = source.kindField;
        name = source.name;
        colors.AddRange(source.colors);
        floats.AddRange(source.floats);
        textures.AddRange(source.textures);
        renderQueueOverride = source.renderQueueOverride;
        doubleSided = source.doubleSided;
    }

    /// <summary>The material primitives start with: white, lit. Shared by everything; change copies, not this.</summary>
    public static Material defaultMaterial => DefaultHolder.lit;
    /// <summary>White alpha-blended unlit material for sprites and lines.</summary>
    public static Material defaultSpriteMaterial => DefaultHolder.sprite;
    public static Material defaultParticleMaterial => DefaultHolder.particle;

    static class DefaultHolder
    {
        public static readonly Material lit = new(ShaderKind.Lit) { name = "Default-Material", locked = true };
        public static readonly Material sprite = new(ShaderKind.Sprite) { name = "Sprites-Default", locked = true };
        public static readonly Material particle = new(ShaderKind.Particle) { name = "Default-Particle", locked = true };
    }

    // The defaults are shared by every primitive of every loop: changing one would repaint them all.
    bool locked;

    bool Refused()
    {
        if (!locked) return false;
        Log.Warning($"Material '{name}' is shared by everything that uses the default; change a copy (renderer.material) instead.");
        return true;
    }

    /// <summary>Bumped on every change so the host can cache what it derives from a material.</summary>
    public int version { get; private set; }

    public ShaderKind shaderKind
    {
        get => kindField;
        set { if (Refused()) return; kindField = value; version++; }
    }

    /// <summary>Draw both sides (tubes seen from inside, quads, cards).</summary>
    public bool doubleSided;

    public int renderQueue
    {
        get => renderQueueOverride ?? (IsBlendedKind(kindField) ? TransparentQueue : GeometryQueue);
        set { if (Refused()) return; renderQueueOverride = value; version++; }
    }

    /// <summary>Alpha-blended: a blended shader kind or a render queue at or past the transparent queue.</summary>
    public bool transparent => IsBlendedKind(kindField) || renderQueue >= TransparentQueue;

    static bool IsBlendedKind(ShaderKind k) => k is ShaderKind.Transparent or ShaderKind.Particle or ShaderKind.Sprite;

    /// <summary>"_Color".</summary>
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public bool HasProperty(string property)
    {
        if (property == null) return false;
        return IndexOf(colors, property) >= 0 || IndexOf(floats, property) >= 0 || IndexOf(textures, property) >= 0;
    }

    /// <summary>The named colour; black (with a log line) when the material has none.</summary>
    public Color GetColor(string property)
    {
        int i = IndexOf(colors, property);
        if (i >= 0) return colors[i].value;
        Log.Warning($"Material '{name}' doesn't have a color property '{property}'");
        return Color.black;
    }

    /// <summary>Sets (or adds) a colour property. A non-finite channel is refused with a log line.</summary>
    public void SetColor(string property, Color value)
    {
        if (string.IsNullOrEmpty(property)) return;
        if (!float.IsFinite(value.r) || !float.IsFinite(value.g) || !float.IsFinite(value.b) || !float.IsFinite(value.a))
        {
            Log.Warning($"Material '{name}': non-finite colour for '{property}' ignored.");
            return;
        }
        Set(colors, property, value);
    }

    /// <summary>The named float; 0 when the material has none.</summary>
    public float GetFloat(string property)
    {
        int i = IndexOf(floats, property);
        return i >= 0 ? floats[i].value : 0f;
    }

    public void SetFloat(string property, float value)
    {
        if (string.IsNullOrEmpty(property)) return;
        if (!float.IsFinite(value)) { Log.Warning($"Material '{name}': non-finite value for '{property}' ignored."); return; }
        Set(floats, property, value);
    }

    public int GetInt(string property) => (int)GetFloat(property);
    public void SetInt(string property, int value) => SetFloat(property, value);

    public Texture? GetTexture(string property)
    {
        int i = IndexOf(textures, property);
        return i >= 0 ? textures[i].value : null;
    }

    public void SetTexture(string property, Texture? value)
    {
        if (string.IsNullOrEmpty(property)) return;
        Set(textures, property, value);
    }

    /// <summary>Names of the colour properties, for tools and tints that touch every colour.</summary>
    public IEnumerable<string> colorPropertyNames
    {
        get { foreach (var (n, _) in colors) yield return n; }
    }

    /// <summary>Takes every property and the shader kind of <paramref name="other"/>, keeping this name.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        if (other == null || other == this || Refused()) return;
        kindField = other.kindField;
        colors.Clear(); colors.AddRange(other.colors);
        floats.Clear(); floats.AddRange(other.floats);
        textures.Clear(); textures.AddRange(other.textures);
        renderQueueOverride = other.renderQueueOverride;
        doubleSided = other.doubleSided;
        version++;
    }

    static int IndexOf<T>(List<(string name, T value)> list, string property)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i].name, property, StringComparison.Ordinal)) return i;
        return -1;
    }

    void Set<T>(List<(string name, T value)> list, string property, T value)
    {
        if (Refused()) return;
        int i = IndexOf(list, property);
        if (i >= 0) list[i] = (property, value);
        else list.Add((property, value));
        version++;
    }
}
