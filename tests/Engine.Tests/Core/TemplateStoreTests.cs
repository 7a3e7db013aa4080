/*
 * Checks the static registries that hand out templates, resources, layers and tags by name or
 * path. Because that state is static, the constructor and Dispose both reset it, so a name
 * registered in one test is not found by the next. The tests register builders or names, look them
 * up, and judge the result by return values, by the harness log and by Journal, where the Probe
 * component's callbacks appear as "Name.Callback" entries.
 */
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Core;

[Collection(StaticStateCollection.Name)]
public class TemplateStoreTests : IDisposable
{
    readonly GameHarness h = GameHarness.WithScene(() => { });

    public TemplateStoreTests()
    {
        // The harness field is initialised before this body runs, so the registries and the
        // journal are cleared after its empty scene exists.
        Templates.Reset();
        Resources.Reset();
        LayerMask.Reset();
        Tags.Reset();
        Journal.Clear();
    }

    public void Dispose()
    {
        h.Dispose();
        Templates.Reset();
        Resources.Reset();
        LayerMask.Reset();
        Tags.Reset();
    }

    public sealed class Settings : Asset { public bool disableVortellSDK; }

    [Fact]
    public void TemplatesAreBuiltOnceOnFirstUseAndStayAsleep()
    {
        int builds = 0;
        Templates.Register("Enemy", () =>
        {
            builds++;
            return new GameObject("Enemy", typeof(Probe));
        });
        Assert.Equal(0, builds);
        GameObject t = Templates.Get("Enemy");
        Assert.Same(t, Templates.Get("Enemy"));
        Assert.Equal(1, builds);
        // Two frames give the template's Probe a chance to wake; an empty journal shows that it
        // did not.
        h.Step(2);
        Assert.Empty(Journal.Entries);

        EngineObject.Destroy(t); // play never changes a template
        h.Step();
        Assert.True(t.IsAlive());
        Assert.True(h.Logged("Destroy of template 'Enemy' ignored", LogLevel.Warning));

        // The clone wakes inside Instantiate: both entries are there without another Step.
        EngineObject.Instantiate(t);
        Assert.Equal(new[] { "Enemy(Clone).Awake", "Enemy(Clone).OnEnable" }, Journal.Take());
    }

    [Fact]
    public void MissingOrFailingTemplatesAreLogged()
    {
        // A throwing builder comes back from TryGet as false plus an error line, not as an
        // exception.
        Templates.Register("Broken", () => throw new InvalidOperationException("bad builder"));
        Assert.False(Templates.TryGet("Broken", out _));
        Assert.True(h.Logged("Building template 'Broken' failed", LogLevel.Error));
        Assert.False(Templates.TryGet("Nobody", out _));
        Assert.True(h.Logged("No template named 'Nobody'.", LogLevel.Error));
        Assert.Throws<KeyNotFoundException>(() => Templates.Get("Nobody"));
    }

    [Fact]
    public void ResourcesLoadByPathAsAssetsTemplatesOrTheirComponents()
    {
        var settings = new Settings { name = "GameSettings", disableVortellSDK = true };
        Resources.Register("Quillo Games/GameSettings", () => settings);
        Resources.RegisterTemplate("ServicesManager", () => new GameObject("ServicesManager", typeof(Probe)));

        Assert.Same(settings, Resources.Load<Settings>("Quillo Games/GameSettings"));
        GameObject services = Resources.Load<GameObject>("ServicesManager")!;
        Assert.Same(services, Resources.Load<GameObject>("ServicesManager"));
        Assert.NotNull(Resources.Load<Probe>("ServicesManager"));
        Assert.Empty(Journal.Entries); // a loaded template is still a template

        Assert.Null(Resources.Load<Settings>("Nowhere"));
        Assert.True(h.Logged("Resource 'Nowhere' not found.", LogLevel.Warning));
        // The path exists but holds a Settings, so the result is null with a different warning
        // from that of a missing path.
        Assert.Null(Resources.Load<GameObject>("Quillo Games/GameSettings"));
        Assert.True(h.Logged("is not a GameObject", LogLevel.Warning));
    }

    [Fact]
    public void LayersAndTagsAreLookedUpByName()
    {
        LayerMask.Define(8, "Enemy");
        LayerMask.Define(9, "Projectile");
        Assert.Equal(8, LayerMask.NameToLayer("Enemy"));
        Assert.Equal("Projectile", LayerMask.LayerToName(9));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // "Nope" must add no bit, giving 256 + 512 = 768. Shifting by its -1 would set bit 31, as
        // C# uses the low five bits of the count.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Enemy", "Projectile", "Nope"));
        // Layers must fit a 32-bit mask. If 40 were accepted, 1 << 40 would wrap to 1 << 8, the
        // bit of "Enemy".
        LayerMask.Define(40, "TooHigh");
        Assert.Equal(-1, LayerMask.NameToLayer("TooHigh"));
        Assert.Equal("", LayerMask.LayerToName(40));

        Tags.Define("Stone");
        Assert.True(Tags.IsDefined("Stone"));
        Assert.True(Tags.IsDefined("Player"));
        Tags.Reset();
        Assert.False(Tags.IsDefined("Stone"));
    }
}
