/*
 * Checks the colour and fade shortcuts on materials and sprite renderers by running frames in an
 * empty or one-object scene and reading the colour back. The material tests create their material
 * in code and pick a colour property by name or use the default one. Together the tests cover
 * looping, killing with completion, a property the material lacks and a renderer destroyed under
 * its tween.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

public class RenderingTweenTests
{
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
        Assert.Equal(expected.a, actual.a, 3);
    }

    [Fact]
    public void MaterialColourByPropertyBlinksThereAndBack()
    {
        using var h = GameHarness.WithScene(() => { });
        var m = new Material("hero", Color.white);
        m.SetColor("_MainColor", Color.blue);
        bool done = false;
        m.TweenColor(Color.red, 0.25f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        m.TweenColor(Color.green, 0.5f, "_MainColor").SetEase(Ease.Linear);

        // One loop of the first tween is over, so it stands at red. The second is half-way from
        // blue (0, 0, 1) to green (0, 1, 0), hence (0, 0.5, 0.5): the two properties run
        // independently on one material.
        h.RunFor(0.25f);
        AssertColor(Color.red, m.color);
        AssertColor(new Color(0, 0.5f, 0.5f), m.GetColor("_MainColor"));
        h.RunFor(0.25f);
        AssertColor(Color.white, m.color);
        AssertColor(Color.green, m.GetColor("_MainColor"));
        Assert.True(done);
    }

    [Fact]
    public void MaterialFadeAndKillByMaterial()
    {
        using var h = GameHarness.WithScene(() => { });
        var m = new Material("crate", new Color(1, 0, 0, 1));
        m.TweenFade(0f, 1f);
        h.RunFor(0.5f);
        Assert.InRange(m.color.a, 0.01f, 0.99f);
        Assert.Equal(1f, m.color.r);
        // The return value counts the tweens killed, and complete: true writes the end value
        // first, so alpha jumps from part-way to exactly 0.
        Assert.Equal(1, m.KillTweens(complete: true));
        Assert.Equal(0f, m.color.a);
    }

    [Fact]
    public void AMissingColourPropertyIsLoggedAndNothingMoves()
    {
        using var h = GameHarness.WithScene(() => { });
        var m = new Material("plain", Color.white);
        var t = m.TweenColor(Color.red, 0.2f, "_MainColor");
        h.RunFor(0.3f);
        Assert.False(t.isActive);
        Assert.False(m.HasProperty("_MainColor"));
        Assert.True(h.Logged("has no colour property '_MainColor'", LogLevel.Warning));
    }

    [Fact]
    public void SpriteRendererColourAndFadeDieWithTheRenderer()
    {
        SpriteRenderer sr = null!;
        using var h = GameHarness.WithScene(() => sr = new GameObject("selection").AddComponent<SpriteRenderer>());
        // The duration is far shorter than a frame, so a single step must finish the fade.
        sr.TweenFade(0f, 0.00001f);
        h.Step();
        Assert.Equal(0f, sr.color.a);

        sr.TweenColor(Color.red, 0.5f);
        h.RunFor(0.5f);
        AssertColor(Color.red, sr.color);

        bool completed = false;
        var t = sr.TweenFade(1f, 1f).OnComplete(() => completed = true);
        // Only the component is destroyed, not its game object; that is enough to end the tween
        // without OnComplete.
        EngineObject.Destroy(sr);
        h.RunFor(1.1f);
        Assert.False(t.isActive);
        Assert.False(completed);
    }
}
