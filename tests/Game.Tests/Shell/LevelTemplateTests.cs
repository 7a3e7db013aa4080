/*
 * Covers pieces of the level scene and boot screen: the score bar that ends the level, the
 * material choice on placeholder meshes, the boss loot trigger and the loading bar. Each test
 * boots its own session, sets the fields it needs on a component and then calls it or steps frames
 * until the effect shows.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Shell;

public class LevelTemplateTests
{
    [Fact]
    public void ScoreBarWinsOnceEvenWithNothingToFill()
    {
        using var h = GameSession.Boot();
        h.Step();
        ProgressBarController bar = h.Hub().progressBar!;
        // With nothing required the first update already wins. The second must not complete
        // another phase, so the index stays at 1.
        bar.requiredScore = 0f;
        bar.UpdateBar(0f, true, false);
        bar.UpdateBar(5f, false, false);
        Assert.Equal(GameState.Results, h.Hub().currentState);
        Assert.Equal(1, bar.currentPhaseIndex);
    }

    [Fact]
    public void ScoreBarClampsAnOverfillAndWins()
    {
        using var h = GameSession.Boot();
        h.Step();
        ProgressBarController bar = h.Hub().progressBar!;
        bar.requiredScore = 10f;
        bar.UpdateBar(25f, true, true);
        Assert.Equal(10f, bar.currentScore);
        Assert.True(bar.isTransitioning);
        Assert.True(h.Hub().gameEnded);
        Assert.True(h.Logged("Hide bar"));
    }

    [Fact]
    public void MaterialPlaceholderWithoutChoicesKeepsTheMeshMaterial()
    {
        using var h = GameSession.Boot();
        var mesh = GameObject.CreatePrimitive(PrimitiveType.Cube);
        Material own = mesh.GetComponent<MeshRenderer>()!.sharedMaterial!;
        mesh.AddComponent<MaterialPlaceholder>();
        var other = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var chosen = new Material("Chosen", Color.red);
        other.AddComponent<MaterialPlaceholder>().environments = [new EnvironmentMaterials { posibleMaterials = [chosen] }];
        // Placeholders apply their choice during a frame, so the materials are compared only after
        // a step.
        h.Step();
        Assert.Same(own, mesh.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(chosen, other.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void BossLootOpensOnceAndNeverAfterTheLevelEnded(bool lostFirst, int expectedShows)
    {
        using var h = GameSession.Boot();
        h.Step();
        GameManager hub = h.Hub();
        var loot = new GameObject("BossLoot").AddComponent<Inkwander.Game.Rewards.BossLootController>();
        hub.bossController = loot;
        // An ended level blocks the loot, giving 0. Otherwise two triggers must open it once,
        // counted after 0.6 s so that a delayed second opening would be caught.
        if (lostFirst) hub.EndGame(false);
        hub.TriggerBossLoot();
        hub.TriggerBossLoot();
        h.RunFor(0.6f);
        Assert.Equal(expectedShows, loot.shown);
    }

    [Fact]
    public void BootBarShowsFullWidthOnTheLastFrame()
    {
        using var h = GameSession.Boot(0);
        LoadingManager bar = EngineObject.FindObjectOfType<LoadingManager>()!;
        float width = bar.barSize;
        // A zero width would let an empty bar pass the final comparison.
        Assert.True(width > 0f);
        var fill = (Inkwander.Engine.UI.RectTransform)bar.fillingBar!.transform;
        Assert.True(h.Until(() => bar.lastProgress >= 1f, 2f));
        Assert.Equal(width, fill.sizeDelta.X, 3);
    }
}
