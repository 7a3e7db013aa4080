/*
 * Checks how the claim button on the win panel looks and moves. OpenClaim sets the level's
 * multiplier, ends the level as won and waits for the panel, then hands back the button's
 * controller. The tests step frames from there, because the entrance and the beat play out over
 * time.
 */
using Inkwander.Game.Rewards;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>The claim button's looks by multiplier, its entrance and heart-beat, on the real win panel.</summary>
public class WinPanelLooksTests
{
    static RewardMultiplierController OpenClaim(GameHarness h, int multiplier)
    {
        h.Step();
        // Must be set before the level ends, so that the panel opens with this multiplier.
        h.Hub().currentLevel!.levelRewardMultiplier = multiplier;
        h.Hub().EndGame(true);
        Assert.True(h.Until(() => h.Hub().uIManager!.winResultsPanel!.activeSelf, 3f));
        h.Step(2);
        return h.Hub().uIManager!.rewardMultiplierButton!.GetComponent<RewardMultiplierController>()!;
    }

    /// <summary>
    /// The reward before multiplying is 20, so x3 shows +60. Rows 2 and 3 take the first image
    /// colour, 4 takes the middle colour and 5 turns white.
    /// </summary>
    [Theory]
    [InlineData(2, "x2", "+40")]
    [InlineData(3, "x3", "+60")]
    [InlineData(4, "x4", "+80")]
    [InlineData(5, "x5", "+100")]
    public void TheClaimShowsItsMultiplierAndDressesBySize(int multiplier, string label, string amount)
    {
        using var h = GameSession.Boot();
        RewardMultiplierController claim = OpenClaim(h, multiplier);
        h.RunFor(0.4f);
        Assert.Equal(label, claim.multiplierText!.text);
        Assert.Equal(amount, claim.rewardText!.text);
        Color expected = multiplier switch
        {
            4 => claim.middleMultiplierColor,
            > 4 => Color.white,
            _ => claim.imageColors[0],
        };
        Assert.Equal(expected, claim.multiplierImage!.color);
        // The large look outlines the multiplier in the detail colour; smaller ones leave it alone.
        Assert.Equal(multiplier > 4, claim.multiplierText.GetComponents<Engine.UI.Outline>().Any(o => o.effectColor == claim.colorDetails));
    }

    [Fact]
    public void TheClaimScalesInThenBeatsEveryTwoSeconds()
    {
        using var h = GameSession.Boot();
        RewardMultiplierController claim = OpenClaim(h, 3);
        Assert.True(claim.transform.localScale.X < 1f);
        // It passes its size on the way in, then settles.
        float largest = 0f;
        // Keeps the peak over all the frames, since the overshoot lasts only briefly and the scale
        // is back at 1 by the end.
        for (int i = 0; i < 24; i++)
        {
            h.Step();
            largest = MathF.Max(largest, claim.transform.localScale.X);
        }
        Assert.True(largest > 1.05f, $"largest scale {largest}");
        Assert.False(h.Logged("Ease curve is missing"));
        Assert.Equal(1f, claim.transform.localScale.X, 3);
        float smallest = 1f;
        // The loop has to span a whole beat interval. The beat shrinks the button to about 0.8, so
        // the smallest scale is kept.
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            smallest = MathF.Min(smallest, claim.transform.localScale.X);
        }
        Assert.InRange(smallest, 0.79f, 0.85f);
        h.RunFor(1f);
        Assert.Equal(1f, claim.transform.localScale.X, 3);
    }

    [Fact]
    public void TheDefaultLookComesBackFromTheCache()
    {
        using var h = GameSession.Boot();
        // A multiplier of 5 makes the image white, so going back to the first image colour shows a
        // real change.
        RewardMultiplierController claim = OpenClaim(h, 5);
        claim.SetDefaultMultiplierLook();
        Assert.Equal(claim.imageColors[0], claim.multiplierImage!.color);
        claim.SetGreyMultiplierLook();
        Assert.Equal(h.Hub().fxManager!.mainGrayColor, claim.multiplierImage.color);
    }
}
