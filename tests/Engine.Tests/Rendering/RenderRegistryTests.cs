/*
 * Checks which renderers, lights and cameras a loop's RenderRegistry lists, and which of them a
 * camera collects. Activation, enabling, cloning and scene loading must update the lists at once,
 * so these tests read them without stepping; only destruction is followed by a step. The last test
 * covers the bounds that sprite and line renderers report.
 */
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    static bool Listed(GameHarness h, Renderer r)
    {
        foreach (Renderer x in RenderRegistry.Of(h.loop).renderers) if (x == r) return true;
        return false;
    }

    [Fact]
    public void RenderersAreListedOnlyWhileDrawn()
    {
        MeshRenderer r = null!;
        using var h = GameHarness.WithScene(() =>
        {
            var parent = new GameObject("parent");
            r = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
            r.transform.SetParent(parent.transform);
        });
        Assert.True(Listed(h, r));

        // The renderer can drop out in two ways, by its own enabled flag or by an inactive parent,
        // and must return when either is undone.
        r.enabled = false;
        Assert.False(Listed(h, r));
        r.enabled = true;
        r.transform.parent!.gameObject.SetActive(false);
        Assert.False(Listed(h, r));
        r.transform.parent!.gameObject.SetActive(true);
        Assert.True(Listed(h, r));

        EngineObject.Destroy(r.transform.parent!.gameObject);
        // Destroy is given a step to take effect; destroying the parent takes the child renderer
        // with it.
        h.Step();
        Assert.False(Listed(h, r));
    }

    [Fact]
    public void TemplatesAreNeverListedButTheirClonesAre()
    {
        using var h = GameHarness.WithScene(() => { });
        GameObject template;
        // Objects built inside this scope stay out of the lists, although their components are
        // otherwise ordinary.
        using (BuildScope.ForTemplate())
        {
            template = GameObject.CreatePrimitive(PrimitiveType.Sphere);
            template.AddComponent<Light>();
        }
        RenderRegistry reg = RenderRegistry.Of(h.loop);
        Assert.Equal(0, reg.renderers.Count);
        Assert.Equal(0, reg.lights.Count);

        // The scope has closed, so the clone registers immediately. A light count of 1 shows that
        // the template's own light is still left out.
        GameObject clone = EngineObject.Instantiate(template);
        Assert.True(Listed(h, clone.GetComponent<MeshRenderer>()!));
        Assert.Equal(1, reg.lights.Count);
    }

    [Fact]
    public void SceneUnloadEmptiesTheLists()
    {
        var scenes = new SceneRegistry()
            .Register(0, "A", () => { GameObject.CreatePrimitive(PrimitiveType.Cube); new GameObject("cam").AddComponent<Camera>(); })
            .Register(1, "B", () => { });
        using var h = new GameHarness(scenes).Boot(0);
        // Fetched before the load and read after it, so this same registry instance must be
        // emptied.
        RenderRegistry reg = RenderRegistry.Of(h.loop);
        Assert.Equal(1, reg.renderers.Count);

        h.loop.scenes.Load(1);
        Assert.Equal(0, reg.renderers.Count);
        Assert.Equal(0, reg.cameras.Count);
    }

    [Fact]
    public void CollectVisibleKeepsWhatTheCameraMaySeeOnItsLayers()
    {
        Camera cam = null!;
        MeshRenderer ahead = null!, behind = null!, aside = null!, hidden = null!;
        using var h = GameHarness.WithScene(() =>
        {
            cam = new GameObject("cam").AddComponent<Camera>();
            MeshRenderer At(Vector3 p, int layer = 0)
            {
                var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
                go.transform.position = p;
                go.layer = layer;
                return go.GetComponent<MeshRenderer>()!;
            }
            // The camera sits at the origin looking along +Z. Each of the other three cubes fails
            // for one reason: behind has negative Z, aside is about 76 degrees off the axis, and
            // hidden is in view but on layer 5.
            ahead = At(new Vector3(0, 0, 10));
            behind = At(new Vector3(0, 0, -10));
            aside = At(new Vector3(40, 0, 10));
            hidden = At(new Vector3(0, 1, 10), layer: 5);
        });
        // Clears only bit 5, so layer 0 stays visible.
        cam.cullingMask = ~(1 << 5);
        var seen = new List<Renderer>();

        RenderRegistry.Of(h.loop).CollectVisible(cam, seen);

        Assert.Equal([ahead], seen);
        Assert.DoesNotContain(behind, seen);
        Assert.DoesNotContain(aside, seen);
        Assert.DoesNotContain(hidden, seen);
    }

    [Fact]
    public void SpriteAndLineBoundsCoverWhatTheyDraw()
    {
        using var h = GameHarness.WithScene(() => { });
        var sprite = new GameObject("bar").AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("fill", SpriteShape.Rectangle) { rect = new Rect(0, 0, 200, 50), pixelsPerUnit = 100, pivot = new Vector2(0, 0.5f) };
        sprite.transform.position = new Vector3(1, 0, 0);
        // 200 by 50 pixels at 100 per unit is 2 by 0.5 units. The pivot is the middle of the left
        // edge, so the centre lies 1 unit right of the object's X of 1.
        Assert.Equal(new Vector3(2, 0, 0), sprite.bounds.center);
        Assert.Equal(new Vector3(2, 0.5f, 0), sprite.bounds.size);
        Assert.Equal("Sprites-Default (Instance)", sprite.material.name);

        var line = new GameObject("stroke").AddComponent<LineRenderer>();
        // Points are now relative to the transform, which is why the bounds are centred at Y = 5
        // although the points have Y = 0.
        line.useWorldSpace = false;
        line.transform.position = new Vector3(0, 5, 0);
        line.startWidth = line.endWidth = 0.2f;
        for (int i = 0; i < 100; i++)
        {
            // Growing by one point at a time must keep the earlier points; the width checked below
            // depends on them.
            line.positionCount = i + 1;
            line.SetPosition(i, new Vector3(i * 0.01f, 0, 0));
        }
        Assert.Equal(100, line.positionCount);
        Assert.Equal(new Vector3(99 * 0.01f, 0, 0), line.GetPosition(99));
        // The points span 0.99, and half the line width of 0.2 is added at each end.
        Assert.Equal(0.99f + 0.2f, line.bounds.size.X, 1e-4f);
        Assert.Equal(5f, line.bounds.center.Y, 1e-4f);

        // An index beyond the 100 points logs a warning instead of throwing.
        line.SetPosition(500, Vector3.One);
        Assert.True(h.Logged("out of range", LogLevel.Warning));
    }
}
