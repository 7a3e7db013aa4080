/*
 * Checks how input polled several times between frames is gathered into one frame of input.
 * Button, key, scroll and pointer calls add to the accumulator, and Take hands over a frame and
 * starts the next. Presses, releases, scroll and touch cancelling last for one Take, while held
 * buttons and the pointer position carry on. The order of calls around Take is therefore what each
 * test is about.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Raylib;

namespace Inkwander.Host.Tests;

public class InputAccumulatorTests
{
    [Fact]
    public void AClickBetweenTwoFramesArrivesAsOnePressAndOneRelease()
    {
        var acc = new InputAccumulator();
        // The three flags are down now, pressed since the last poll and released since the last
        // poll.
        acc.Button(MouseButton.Left, true, true, false);   // poll 1: went down
        acc.Button(MouseButton.Left, false, false, true);  // poll 2: went up
        RawInputFrame f = acc.Take();
        Assert.Equal(1, f.leftPresses);
        Assert.Equal(1, f.leftReleases);
        Assert.False(f.leftHeld);
    }

    [Fact]
    public void AHeldButtonStaysHeldIntoTheNextFrameWithoutNewEdges()
    {
        var acc = new InputAccumulator();
        acc.Button(MouseButton.Right, true, true, false);
        // This Take uses up the press, so the next frame can show only the held state.
        acc.Take();
        RawInputFrame next = acc.Take();
        Assert.True(next.rightHeld);
        Assert.Equal(0, next.rightPresses);
    }

    [Fact]
    public void AButtonFoundDownWithoutAnEdgeStillCountsAsAPress()
    {
        var acc = new InputAccumulator();
        // The first poll finds the button down when it was not held before, which counts as the
        // press. The second finds it already held and adds nothing.
        acc.Button(MouseButton.Left, true, false, false);
        acc.Button(MouseButton.Left, true, false, false);
        Assert.Equal(1, acc.Take().leftPresses);
    }

    [Fact]
    public void LosingFocusReleasesHeldButtonsAndCancelsTheTouch()
    {
        var acc = new InputAccumulator();
        acc.Button(MouseButton.Left, true, true, false);
        // Taking the press first leaves the release from ReleaseAll as the only change in the next
        // frame.
        acc.Take();
        acc.ReleaseAll();
        RawInputFrame f = acc.Take();
        Assert.Equal(1, f.leftReleases);
        Assert.False(f.leftHeld);
        Assert.True(f.cancelTouches);
        Assert.False(acc.Take().cancelTouches);
    }

    [Fact]
    public void LosingFocusLetsGoOfHeldKeysButNotOfReleasedOnes()
    {
        var acc = new InputAccumulator();
        acc.KeyDown(KeyCode.W);
        acc.KeyDown(KeyCode.Space);
        acc.KeyUp(KeyCode.Space);
        // Clears the frame in which Space was released. ReleaseAll then finds only W held, so
        // Space is not released twice.
        acc.Take();
        acc.ReleaseAll();
        Assert.Equal(new[] { KeyCode.W }, acc.Take().keysReleased);
    }

    [Fact]
    public void PointerIsFlippedToBottomLeftAndKeptAcrossFrames()
    {
        var acc = new InputAccumulator();
        acc.Pointer(new Vector2(100, 60), 960, true);
        // 960 - 60 = 900: window Y counts down from the top, engine Y up from the bottom.
        Assert.Equal(new Vector2(100, 900), acc.Take().mousePosition);
        RawInputFrame next = acc.Take();
        Assert.Equal(new Vector2(100, 900), next.mousePosition);
        Assert.True(next.mousePresent);
    }

    [Fact]
    public void KeysAndScrollBelongToTheirFrameOnly()
    {
        var acc = new InputAccumulator();
        acc.KeyDown(KeyCode.Space);
        acc.KeyUp(KeyCode.Space);
        acc.Scroll(new Vector2(0, 1));
        // The NaN step has to be dropped before the sum, since adding it would turn the whole
        // total into NaN instead of 1 + 2 = 3.
        acc.Scroll(new Vector2(0, float.NaN));
        acc.Scroll(new Vector2(0, 2));
        RawInputFrame f = acc.Take();
        Assert.Equal(new[] { KeyCode.Space }, f.keysPressed);
        Assert.Equal(new[] { KeyCode.Space }, f.keysReleased);
        Assert.Equal(new Vector2(0, 3), f.scrollDelta);
        RawInputFrame next = acc.Take();
        // A frame without key presses carries null, not an empty list, so readers must check for
        // it.
        Assert.Null(next.keysPressed);
        Assert.Equal(Vector2.Zero, next.scrollDelta);
        // The list handed out is not reused for the next frame.
        Assert.Single(f.keysPressed!);
    }
}
