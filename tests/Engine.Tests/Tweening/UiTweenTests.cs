/*
 * Runs tweens on UI values in a harness scene and checks where the values end up. Each test builds
 * its own Fixture, sets a start, launches the tweens and then advances time with RunFor, because
 * the tweens progress as the harness runs. Disposing the Fixture also disposes the harness, so
 * nothing carries over between tests.
 */
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

/// <summary>Tweens of the UI values the game animates: image alpha and fill, text colour, group alpha, anchored position, scroll.</summary>
public class UiTweenTests
{
    sealed class Fixture : IDisposable
    {
        public readonly GameHarness h;
        public Image image = null!;
        public Text text = null!;
        public CanvasGroup group = null!;
        public ScrollRect scroll = null!;

        public Fixture()
        {
            // The callback fills the fields before the constructor returns, so tests can use them
            // at once.
            h = GameHarness.WithScene(() =>
            {
                Canvas canvas = UIFactory.CreateCanvas();
                image = UIFactory.CreateImage(canvas.transform, "Loading", Color.black);
                text = UIFactory.CreateText(canvas.transform, "Counter", "10", color: Color.white);
                group = image.gameObject.AddComponent<CanvasGroup>();
                scroll = UIFactory.CreateScrollView(canvas.transform, "Colours");
                scroll.content!.sizeDelta = new Vector2(0f, 2400f);
            });
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void ImageAlphaFadesAndFillAmountFills()
    {
        using var f = new Fixture();
        // Three different colour channels show that the fade changes alpha and leaves the rest
        // alone.
        f.image.color = new Color(0.2f, 0.3f, 0.4f, 0f);
        f.image.TweenFade(1f, 0.4f);
        f.image.fillAmount = 0.25f;
        f.image.TweenFillAmount(1.5f, 0.3f); // fill ends are clamped to 0..1
        f.h.RunFor(0.4f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), f.image.color);
        Assert.Equal(1f, f.image.fillAmount);
    }

    [Fact]
    public void TextColourFlashesRedAndBackEndlessly()
    {
        using var f = new Fixture();
        // White to red moves only green and blue, so green is worth watching: it falls from 1 to 0
        // at 0.4 s and is back at 1 at 0.8 s.
        f.text.TweenColor(Color.red, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        f.h.RunFor(0.4f);
        Assert.Equal(0f, f.text.color.g, 2);
        f.h.RunFor(0.4f);
        Assert.Equal(1f, f.text.color.g, 2);
        Assert.True(Tweener.IsTweening(f.text));
        f.text.KillTweens();
        Assert.False(Tweener.IsTweening(f.text));
    }

    [Fact]
    public void CanvasGroupAlphaAndAnchoredPosition()
    {
        using var f = new Fixture();
        RectTransform rt = f.image.rectTransform;
        rt.anchoredPosition = new Vector2(0f, 100f);
        f.group.TweenFade(0f, 0.3f);
        rt.TweenAnchorPosY(-200f, 0.3f);
        // X and Y run as separate tweens on one vector, so each must write its own axis and keep
        // the other: (0, 100) ends at (50, -200).
        rt.TweenAnchorPosX(50f, 0.3f);
        f.h.RunFor(0.3f);
        Assert.Equal(0f, f.group.alpha);
        Assert.Equal(new Vector2(50f, -200f), rt.anchoredPosition);

        // From applies the start value at once, which is why no frame runs before the assert.
        rt.TweenAnchorPos(new Vector2(10f, 10f), 0.2f).From(Vector2.Zero);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Fact]
    public void AnchoredShakeStaysInThePanelsPlaneAndComesBack()
    {
        using var f = new Fixture();
        RectTransform rt = f.text.rectTransform;
        rt.anchoredPosition = new Vector2(40f, 60f);
        float furthest = 0f;
        bool whole = true;
        rt.TweenShakeAnchorPos(0.5f, 30f, 10, 90f, snapping: true)
            .OnUpdate(() =>
            {
                furthest = MathF.Max(furthest, Vector2.Distance(rt.anchoredPosition, new Vector2(40f, 60f)));
                whole &= MathF.Round(rt.anchoredPosition.X) == rt.anchoredPosition.X;
            });
        f.h.RunFor(0.6f);
        Assert.True(whole, "snapping keeps whole units");
        Assert.Equal(new Vector2(40f, 60f), rt.anchoredPosition);
        // At 30 per axis the diagonal is about 42.4, with 1 more allowed for snapping; the floor
        // of 3 proves that it moved at all.
        Assert.InRange(furthest, 3f, 30f * MathF.Sqrt(2f) + 1f);
    }

    [Fact]
    public void ScrollPositionTweensAndIsClampedByTheScrollView()
    {
        using var f = new Fixture();
        f.h.Step();
        f.scroll.verticalNormalizedPosition = 1f;
        f.scroll.TweenVerticalNormalizedPos(0.25f, 0.3f);
        f.h.RunFor(0.3f);
        Assert.Equal(0.25f, f.scroll.verticalNormalizedPosition, 2);

        // The target of 2 lies past the top, so the scroll view holds the position at 1.
        f.scroll.TweenNormalizedPos(new Vector2(0f, 2f), 0.3f);
        f.h.RunFor(0.3f);
        Assert.Equal(1f, f.scroll.verticalNormalizedPosition, 2);
    }
}
