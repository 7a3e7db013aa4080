using System.Reflection;

namespace Inkwander.Engine.Tests;

/// <summary>
/// The platform layer stands without a window: only the Raylib host may know Raylib, and the engine
/// depends on the framework, Jitter2, SQLite and ImageSharp (the GIF recorder's encoder) at most.
/// </summary>
public class LayerRulesTests
{
    static readonly Assembly engine = typeof(GameLoop).Assembly;

    static IEnumerable<string> References(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name ?? "");

    [Fact]
    public void TheEngineDoesNotReferenceRaylib()
        => Assert.DoesNotContain(References(engine), n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void TheEngineReferencesOnlyTheFrameworkPhysicsSqliteAndImageSharp()
    {
        string[] allowed = ["System", "Microsoft", "netstandard", "mscorlib", "Jitter2", "SQLite", "SQLitePCL", "SixLabors.ImageSharp"];
        Assert.All(References(engine), n => Assert.True(
            allowed.Any(a => n == a || n.StartsWith(a + ".", StringComparison.Ordinal) || n.StartsWith(a + "-", StringComparison.Ordinal)),
            $"Inkwander.Engine references {n}"));
    }

    [Fact]
    public void TheEngineKnowsNothingOfTheGameOrTheHost()
        => Assert.DoesNotContain(References(engine), n => n.StartsWith("Inkwander.", StringComparison.Ordinal));
}
