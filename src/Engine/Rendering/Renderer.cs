namespace Inkwander.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials (<see cref="MeshRenderer"/>, <see cref="SpriteRenderer"/>,
/// <see cref="LineRenderer"/>). While enabled on an active object it is listed in the loop's
/// <see cref="RenderRegistry.renderers"/>; the host draws from there.
/// <para><see cref="sharedMaterial"/> is the asset; <see cref="material"/> gives this renderer's own copy,
/// made on first use and named original + " (Instance)". A clone (Instantiate) shares the original's
/// materials until it asks for its own.</para>
/// </summary>
public abstract class Renderer : Behaviour, IRosterItem
{
    Material?[] materialsField = [];
    // A copy shares its original's slots until one of the two writes a slot (the crowd's renderers never do).
    bool materialsShared;
    // Copies this renderer made; not copied by Instantiate, so a clone makes its own.
    List<Material>? instances;
    int rosterSlot = -1;
    int IRosterItem.rosterIndex { get => rosterSlot; set => rosterSlot = value; }

    /// <summary>Casts a blob shadow on the ground.</summary>
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>Order among blended things (sprites, lines, transparent meshes): higher draws later, on top.</summary>
    public int sortingOrder;

    /// <summary>Used when the renderer has no material at all.</summary>
    protected virtual Material fallbackMaterial => Material.defaultMaterial;

    /// <summary>The first material as the asset (no copy).</summary>
    public Material? sharedMaterial
    {
        get => materialsField.Length > 0 ? materialsField[0] : null;
        set
        {
            if (materialsField.Length == 0) materialsField = new Material?[1];
            WritableMaterials()[0] = value;
        }
    }

    /// <summary>A copy of the material list (assets, no instances).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])materialsField.Clone();
        set
        {
            materialsField = value == null ? [] : (Material?[])value.Clone();
            materialsShared = false;
        }
    }

    /// <summary>Number of material slots; with <see cref="GetSharedMaterial"/>, the host reads them without allocating.</summary>
    public int materialCount => materialsField.Length;
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materialsField.Length ? materialsField[index] : null;

    /// <summary>This renderer's own copy of the first material (made now if needed). Setting assigns the material as is.</summary>
    public Material material
    {
        get
        {
            if (materialsField.Length == 0) materialsField = new Material?[1];
            return Own(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>Own copies of every material (made now where needed).</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[materialsField.Length];
            for (int i = 0; i < result.Length; i++) result[i] = Own(i);
            return result;
        }
        set => sharedMaterials = value;
    }

    Material Own(int index)
    {
        Material? m = materialsField[index];
        if (m != null && instances != null && instances.Contains(m)) return m;
        Material source = m ?? fallbackMaterial;
        var copy = new Material(source) { name = source.name + " (Instance)" };
        (instances ??= new List<Material>(1)).Add(copy);
        WritableMaterials()[index] = copy;
        return copy;
    }

    Material?[] WritableMaterials()
    {
        if (materialsShared)
        {
            materialsField = (Material?[])materialsField.Clone();
            materialsShared = false;
        }
        return materialsField;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        var source = (Renderer)original;
        materialsField = source.materialsField;
        if (materialsField.Length > 0) materialsShared = source.materialsShared = true;
    }

    /// <summary>World-space box around what is drawn.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.Zero);

    /// <summary>Whether the host should draw this now: enabled on an active object.</summary>
    public bool isDrawn => isActiveAndEnabled;

    protected override void OnEnable() => RenderRegistry.Of(this)?.renderers.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.renderers.Remove(this);

    /// <summary>The box of <paramref name="local"/> after <paramref name="m"/> (exact for the eight corners).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        // Extents of a transformed box: sum of |column| contributions.
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds { center = c, extents = x + y + z };
    }
}
