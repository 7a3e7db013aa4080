/*
 * Checks who owns a material: when renderers share one, when a renderer gets its own copy, and
 * what a copy carries over. Reading sharedMaterial gives the material in use, while reading
 * material first swaps in a copy that belongs to that renderer, so merely reading it changes the
 * renderer. The tests change one side and check that the other kept its values. Each starts a
 * harness with an empty scene and creates its objects afterwards.
 */
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Differs from white, black, red and green, which the tests also use, so a copied colour
    /// cannot be mistaken for a default one.
    /// </summary>
    static readonly Color Ink = new(0.2f, 0.4f, 0.9f, 1f);

    [Fact]
    public void RendererMaterialIsOneOwnCopyNamedInstance()
    {
        using var h = GameHarness.WithScene(() => { });
        var brush = new Material("Brush", Ink);
        var renderer = new GameObject("part").AddComponent<MeshRenderer>();
        renderer.sharedMaterial = brush;

        // The first read makes the copy and puts it in the renderer's slot. Later reads return
        // that same copy, as the checks below show; a new one each time would lose the colour just
        // set.
        Material own = renderer.material;
        own.color = Color.red;

        Assert.Equal("Brush (Instance)", own.name);
        Assert.Same(own, renderer.material);
        Assert.Same(own, renderer.sharedMaterial);
        Assert.Equal(Ink, brush.color);
    }

    [Fact]
    public void InstantiatedMaterialIsAFullCopyAndItsInstanceNameStripsCleanly()
    {
        using var h = GameHarness.WithScene(() => { });
        var brush = new Material("Brush", Ink, ShaderKind.Transparent);
        // Sets properties beyond the main colour, so a copy that took only name and colour would
        // fail.
        brush.SetColor("_MainColor", Color.green);
        brush.SetFloat("_Cutoff", 0.3f);

        Material copy = EngineObject.Instantiate(brush);
        var renderer = new GameObject("part").AddComponent<MeshRenderer>();
        renderer.sharedMaterial = copy;

        Assert.Equal("Brush(Clone)", copy.name);
        Assert.Equal(Ink, copy.color);
        Assert.Equal(Color.green, copy.GetColor("_MainColor"));
        Assert.Equal(0.3f, copy.GetFloat("_Cutoff"));
        Assert.True(copy.transparent);
        // The drawing flow's name table cuts the 18 characters of "(Clone) (Instance)".
        Assert.Equal("Brush", renderer.material.name[..^18]);
    }

    [Fact]
    public void ACloneSharesMaterialsUntilItAsksForItsOwn()
    {
        using var h = GameHarness.WithScene(() => { });
        var original = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        // This read gives the original its own material, and the clone made later starts out
        // sharing it.
        Material tinted = original.material;
        tinted.color = Ink;

        var clone = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(tinted, clone.sharedMaterial);

        // Asking for material splits the clone off before the colour is written, so the tinted one
        // stays as it was.
        clone.material.color = Color.red;
        Assert.NotSame(tinted, clone.sharedMaterial);
        Assert.Equal(Ink, original.material.color);

        // Nor does the original's change reach a copy made before it.
        var second = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        original.sharedMaterial = new Material(ShaderKind.Lit);
        Assert.Same(tinted, second.sharedMaterial);
    }

    [Fact]
    public void NamedPropertiesAndTheirDefaults()
    {
        using var h = GameHarness.WithScene(() => { });
        var m = new Material(ShaderKind.Lit);

        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_MainColor"));
        Assert.Equal(Color.white, m.color);
        Assert.Equal(Material.GeometryQueue, m.renderQueue);
        Assert.False(m.transparent);

        // Reading a colour that was not set gives black and logs a warning instead of throwing.
        Assert.Equal(Color.black, m.GetColor("_MainColor"));
        Assert.True(h.Logged("_MainColor", LogLevel.Warning));
        m.SetColor("_MainColor", Ink);
        Assert.True(m.HasProperty("_MainColor"));
        // A colour containing NaN is refused, and the value stored before stays.
        m.SetColor("_MainColor", new Color(float.NaN, 0, 0));
        Assert.Equal(Ink, m.GetColor("_MainColor"));

        m.renderQueue = 3100;
        // The material was made as Lit, so it is the queue number that makes it count as
        // transparent here.
        Assert.True(m.transparent);
    }

    [Fact]
    public void MaterialsListGivesOwnCopiesOfEverySlot()
    {
        using var h = GameHarness.WithScene(() => { });
        var a = new Material("A", Ink);
        var b = new Material("B", Color.green);
        var r = new GameObject("hall").AddComponent<MeshRenderer>();
        r.sharedMaterials = [a, b];

        Material[] own = r.materials;

        Assert.Equal(["A (Instance)", "B (Instance)"], own.Select(m => m.name));
        // A second read must return the copies already made, in slot order, and not copy the
        // copies.
        Assert.Equal(own, r.materials);
        Assert.Equal(2, r.materialCount);
        Assert.Same(own[1], r.GetSharedMaterial(1));
        // An index past the last slot gives null, not an exception.
        Assert.Null(r.GetSharedMaterial(5));
    }

    /// <summary>
    /// Primitives share one default material and one mesh per shape, so writing to either would
    /// show on every other primitive. Such writes are ignored with a warning, and the way to
    /// recolour one is through its own material.
    /// </summary>
    [Fact]
    public void SharedDefaultsRefuseChangesSoNoPrimitiveRepaintsTheOthers()
    {
        using var h = GameHarness.WithScene(() => { });
        var renderer = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;

        renderer.sharedMaterial!.color = Color.red;
        Primitives.GetMesh(PrimitiveType.Cube).vertices = [];

        Assert.Equal(Color.white, Material.defaultMaterial.color);
        // A cube has 6 faces with 4 vertices each, so 24 shows that the empty array was not taken
        // over.
        Assert.Equal(24, Primitives.GetMesh(PrimitiveType.Cube).vertexCount);
        Assert.True(h.Logged("change a copy", LogLevel.Warning));
        renderer.material.color = Color.red;
        Assert.Equal(Color.red, renderer.sharedMaterial!.color);
    }
}
