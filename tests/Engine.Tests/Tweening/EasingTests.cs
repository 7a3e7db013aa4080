/*
 * Pins the easing functions and AnimationCurve by the rules their shapes must keep, backed by a
 * few known values. Both are called directly, so no game loop is needed. AllEases lists the enum
 * at run time, so a newly added ease gets the end-point test by itself, while the family and
 * known-value tests need a new row.
 */
using Inkwander.Engine.Tweening;

namespace Inkwander.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Compared to four decimals, because float arithmetic may miss the exact end values
        // slightly.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    public void EachFamilyIsSlowFirstFastFirstAndCentred(Ease inEase, Ease outEase, Ease inOut, bool inOutIsSqueezedIn)
    {
        Assert.True(Easing.Evaluate(inEase, 0.5f) < 0.5f, $"{inEase} should lag at the middle");
        Assert.True(Easing.Evaluate(outEase, 0.5f) > 0.5f, $"{outEase} should lead at the middle");
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 3);
        // Out is In mirrored in time and value; InOut is In squeezed into the first half (back and elastic
        // in-outs use their own overshoot and period, so only their centre is pinned).
        foreach (float t in new[] { 0.1f, 0.3f, 0.7f, 0.9f })
        {
            // For the quad family at t = 0.3 this is 1 - 0.7 * 0.7 = 0.51, which OutQuad must also
            // give.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 3);
            // For InQuad at t = 0.1 this is 0.2 * 0.2 / 2 = 0.02. Only 0.1 and 0.3 lie in the
            // first half, so the other two are left out.
            if (inOutIsSqueezedIn && t < 0.5f) Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOut, t), 3);
        }
    }

    /// <summary>
    /// The values follow from the usual formulas: OutCubic is 1 - 0.5^3 = 0.875, and InExpo is 2^-5
    /// = 0.03125. OutBack lies above 1 at 0.8 because it overshoots before it settles.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBack, 0.8f, 1.04645f)]
    public void KnownValues(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void CurveInterpolatesKeysWithTheirTangents()
    {
        var line = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        Assert.Equal(1f, line.Evaluate(0.5f), 4);
        Assert.Equal(0.5f, line.Evaluate(0.25f), 4);

        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // With flat tangents at both ends the cubic is 3t^2 - 2t^3, which gives 0.028 at t = 0.1.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f, "flat tangents start slow");

        // Outside the keys the curve holds its end values.
        Assert.Equal(0f, smooth.Evaluate(-3f));
        Assert.Equal(1f, smooth.Evaluate(7f));
    }

    [Fact]
    public void CurveWithInfiniteTangentSteps()
    {
        // The infinite tangent turns blending off: the first value holds right up to the next key,
        // whose own value applies from exactly its time.
        var step = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void CurveKeysAreSortedAndBadKeysDropped()
    {
        // The keys are given out of order on purpose. NaN has no place in an order of times, so
        // that key is dropped and two remain.
        var c = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(float.NaN, 3f), new Keyframe(0f, 0f));
        Assert.Equal(2, c.length);
        Assert.Equal(0f, c[0].time);
        // A key already stands at time 1, so nothing is added and -1 comes back. A free time gives
        // the index of the new key, here 1, between the keys at 0 and 1.
        Assert.Equal(-1, c.AddKey(1f, 4f));
        Assert.Equal(1, c.AddKey(0.5f, 4f));
        Assert.Equal(4f, c.Evaluate(0.5f), 4);
    }
}
