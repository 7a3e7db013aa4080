using System.Reflection;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests;

/// <summary>
/// The game stands on the engine (and the store's object mapper) alone, and its runtime folders never reach into the content that builds
/// scenes from them: content depends on the runtime, never the reverse.
/// </summary>
public class GameLayerRulesTests
{
    static readonly Assembly game = typeof(GameManager).Assembly;

    [Fact]
    public void TheGameReferencesOnlyTheEngineAndTheFramework()
    {
        // The store's records carry sqlite-net's column attributes: the one library the game names itself.
        string[] allowed = ["System", "Microsoft", "netstandard", "mscorlib", "Inkwander.Engine", "SQLite-net"];
        Assert.All(game.GetReferencedAssemblies().Select(n => n.Name ?? ""), n => Assert.True(
            allowed.Any(a => n == a || n.StartsWith(a + ".", StringComparison.Ordinal)),
            $"Inkwander.Game references {n}"));
    }

    [Fact]
    public void RuntimeFoldersNeverNameTheContent()
    {
        string root = Path.Combine(SolutionFolder(), "src", "Game");
        var offenders = new List<string>();
        foreach (string dir in Directory.GetDirectories(root))
        {
            if (Path.GetFileName(dir) is "content" or "bin" or "obj") continue;
            foreach (string file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (lines[i].Contains("Inkwander.Game.Content", StringComparison.Ordinal))
                        offenders.Add($"{Path.GetRelativePath(root, file)}:{i + 1}");
            }
        }
        Assert.Empty(offenders);
    }

    static string SolutionFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Inkwander.sln"))) return dir.FullName;
        throw new InvalidOperationException("Inkwander.sln not found above " + AppContext.BaseDirectory);
    }
}
