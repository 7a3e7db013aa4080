/*
 * Checks how host frames and scripted actions become the touches, mouse buttons and keys that a
 * game reads through the static input class. Input enters either as RawInputFrame values given to
 * InputSystem.Submit or through a source installed on the system, for which InputScript supplies a
 * ScriptedInput. A Step then runs one frame, after which a test reads the static class or the
 * record kept by TouchLog. Down and up edges last one frame, so the number of steps between two
 * checks matters.
 */
using Inkwander.Engine.Input;
using Inkwander.TestKit;
using InputFront = Inkwander.Engine.Input.Input;

namespace Inkwander.Engine.Tests.Input;

public class InputTests
{
    /// <summary>Writes what the game sees of touch 0 each frame: B M S E C, or - for no touch.</summary>
    sealed class TouchLog : Behaviour
    {
        /// <summary>
        /// Gets an entry on every update, while touches gets one just for updates that have a
        /// touch, so an index in one list does not fit the other.
        /// </summary>
        public readonly List<string> phases = new();
        public readonly List<Touch> touches = new();

        protected override void Update()
        {
            // Returning here also avoids GetTouch without a touch, which would log a warning.
            if (InputFront.touchCount == 0) { phases.Add("-"); return; }
            Touch t = InputFront.GetTouch(0);
            touches.Add(t);
            phases.Add(t.phase switch
            {
                TouchPhase.Began => "B",
                TouchPhase.Moved => "M",
                TouchPhase.Stationary => "S",
                TouchPhase.Ended => "E",
                _ => "C",
            });
        }
    }

    static (GameHarness h, TouchLog log) Fixture()
    {
        TouchLog log = null!;
        var h = GameHarness.WithScene(() => log = new GameObject("log").AddComponent<TouchLog>());
        return (h, log);
    }

    // Host frames: "." submits nothing, "d" press, "u" release, "du" both in one frame, "ud" release and press,
    // "h"/"r" held or released with no edge counted, "m" held and moved, "c" focus lost.
    [Theory]
    [InlineData("du . .", "B E -")]
    [InlineData("d . u .", "B S E -")]
    [InlineData("d m m u", "B M M E")]
    [InlineData("h . r .", "B S E -")]
    [InlineData("d ud . u", "B E B E")]
    [InlineData("du du . .", "B E B E")]
    [InlineData("d c . u", "B C - -")]
    public void HostFramesBecomeTouchPhases(string frames, string expected)
    {
        // A touch shows one phase per frame, so edges that arrive faster have to wait. In "du du .
        // ." four edges come within two frames and are played out as B E B E over four.
        var (h, log) = Fixture();
        using (h)
        {
            var input = h.loop.GetSystem<InputSystem>();
            var pos = new Vector2(100, 200);
            // Carries the button level from one submitted frame to the next. On "." nothing is
            // submitted, and the system itself must remember that the button is down, which gives
            // the S in "d . u .".
            bool held = false;
            foreach (string f in frames.Split(' '))
            {
                if (f != ".")
                {
                    var frame = new RawInputFrame { mousePresent = true };
                    switch (f)
                    {
                        case "d": frame.leftPresses = 1; held = true; break;
                        case "u": frame.leftReleases = 1; held = false; break;
                        case "du": frame.leftPresses = 1; frame.leftReleases = 1; held = false; break;
                        // The button ends up held, but the old touch must end before the new one
                        // begins, hence E and then B on the following frame.
                        case "ud": frame.leftReleases = 1; frame.leftPresses = 1; held = true; break;
                        // Changes the level without counting a press, so the touch has to begin
                        // from leftHeld alone; "r" ends it in the same way.
                        case "h": held = true; break;
                        case "r": held = false; break;
                        case "m": pos += new Vector2(5, 0); break;
                        // The level stays held here, so the frame reports a cancel and a held
                        // button together. The expected "B C - -" means that neither the held
                        // level nor the later release may open another touch.
                        case "c": frame.cancelTouches = true; break;
                    }
                    frame.leftHeld = held;
                    frame.mousePosition = pos;
                    input.Submit(frame);
                }
                // One step per token keeps the logged phases in line with the tokens.
                h.Step();
            }
            Assert.Equal(expected, string.Join(" ", log.phases));
        }
    }

    [Fact]
    public void OneFrameTapGivesBeganThenEndedWithButtonEdgesOnTheSameFrames()
    {
        var (h, log) = Fixture();
        using (h)
        {
            var p = new Vector2(120, 340);
            h.InputScript().Tap(p);
            h.Step();
            Assert.Equal(TouchPhase.Began, InputFront.GetTouch(0).phase);
            Assert.Equal(p, InputFront.GetTouch(0).position);
            Assert.True(InputFront.GetMouseButtonDown(0));
            Assert.True(InputFront.GetMouseButton(0));
            Assert.True(InputFront.anyKeyDown);
            h.Step();
            Assert.Equal(TouchPhase.Ended, InputFront.GetTouch(0).phase);
            Assert.True(InputFront.GetMouseButtonUp(0));
            Assert.False(InputFront.GetMouseButton(0));
            // By the third frame the touch and the up edge are gone, but the pointer stays where
            // it last was.
            h.Step();
            Assert.Equal(0, InputFront.touchCount);
            Assert.False(InputFront.GetMouseButtonUp(0));
            Assert.Equal(new Vector3(120, 340, 0), InputFront.mousePosition);
        }
    }

    [Fact]
    public void ScriptedDragMovesEvenlyAndItsDeltasAddUpToTheWholeDrag()
    {
        var (h, log) = Fixture();
        using (h)
        {
            var from = new Vector2(50, 50);
            var to = new Vector2(350, 50);
            h.InputScript().Drag(from, to, 0.1f);
            h.PlayInput();
            // Press, 6 moves of 50 px at 60 fps, then the release frame at the end point.
            Assert.Equal("B M M M M M M E -", string.Join(" ", log.phases));
            Vector2 sum = Vector2.Zero;
            // The sum takes in the first and last entries too, so a jump on press or release would
            // spoil the total.
            foreach (Touch t in log.touches) sum += t.deltaPosition;
            Assert.Equal(to - from, sum);
            Assert.Equal(to, log.touches[^1].position);
            // rawPosition keeps the point of the press, even on the final entry, while position
            // follows the drag.
            Assert.Equal(from, log.touches[^1].rawPosition);
        }
    }

    [Fact]
    public void DragAlongAPathPassesThroughItsCorners()
    {
        var (h, log) = Fixture();
        using (h)
        {
            Vector2[] path = [new(0, 0), new(100, 0), new(100, 100)];
            // The path is 200 px long and takes 4 frames; at even speed that is 50 px a frame,
            // which puts the corner on the second move.
            h.InputScript().Drag(path, 4f / 60f);
            h.PlayInput();
            Assert.Contains(log.touches, t => Vector2.Distance(t.position, new Vector2(100, 0)) < 0.01f);
            Assert.Equal(new Vector2(100, 100), log.touches[^1].position);
        }
    }

    [Fact]
    public void HoldStaysStationaryForItsDurationAndWaitsPassTime()
    {
        var (h, log) = Fixture();
        using (h)
        {
            h.InputScript().Wait(0.05f).Hold(new Vector2(10, 10), 0.2f);
            h.PlayInput();
            // Strips the idle frames at both ends, leaving the touch from B to E.
            string seen = string.Join(" ", log.phases).Trim('-', ' ');
            // The end comes 12 frames after the press, which leaves 11 stationary frames in
            // between.
            Assert.Equal("B" + string.Concat(Enumerable.Repeat(" S", 11)) + " E", seen);
            // The wait of 0.05 s is 3 frames at 60 a second, seen as three idle entries before the
            // press.
            Assert.Equal(3, log.phases.TakeWhile(p => p == "-").Count());
            // 0.2 s at 60 frames a second: the end comes 12 frames after the press.
            Assert.Equal(12, log.touches.Count - 1);
        }
    }

    [Fact]
    public void PointerPositionsGivenAsFunctionsAreReadWhenTheActionRuns()
    {
        var (h, log) = Fixture();
        using (h)
        {
            var target = new Vector2(1, 1);
            // The lambda captures the variable and not its present value, so the assignment below
            // is what the tap sees when it runs after two frames.
            h.InputScript().Wait(2f / 60f).Tap(() => target);
            target = new Vector2(400, 500);
            h.PlayInput();
            Assert.Equal(new Vector2(400, 500), log.touches[0].position);
        }
    }

    [Fact]
    public void KeysGoDownHeldAndUpOnSeparateFrames()
    {
        using var h = GameHarness.WithScene(() => { });
        // KeyPress spends one frame on down and one on up, and Space goes down on the frame where
        // T comes up. Frames 3 and 4 are the wait, so Space is released on frame 5.
        h.InputScript().KeyPress(KeyCode.T).KeyDown(KeyCode.Space).WaitFrames(2).KeyUp(KeyCode.Space);
        h.Step();
        Assert.True(InputFront.GetKeyDown(KeyCode.T));
        Assert.True(InputFront.GetKey(KeyCode.T));
        Assert.True(InputFront.anyKeyDown);
        h.Step();
        Assert.True(InputFront.GetKeyUp(KeyCode.T));
        Assert.False(InputFront.GetKey(KeyCode.T));
        Assert.True(InputFront.GetKeyDown(KeyCode.Space));
        h.Step();
        Assert.False(InputFront.GetKeyUp(KeyCode.T));
        Assert.False(InputFront.GetKeyDown(KeyCode.Space));
        Assert.True(InputFront.GetKey(KeyCode.Space));
        Assert.True(InputFront.anyKey);
        Assert.False(InputFront.anyKeyDown);
        // Steps over frame 4 and stops on frame 5, the one frame on which the up edge can be read.
        h.Step(2);
        Assert.True(InputFront.GetKeyUp(KeyCode.Space));
        h.Step();
        Assert.False(InputFront.GetKey(KeyCode.Space));
        Assert.False(InputFront.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void SubmitsBeforeOneFrameMergeAndBadReadsAreSafe()
    {
        using var h = GameHarness.WithScene(() => { });
        var input = h.loop.GetSystem<InputSystem>();
        // Both submits land before a single step. The later position wins, while presses, releases
        // and keys from the two are combined, so neither A nor B is lost.
        input.Submit(new RawInputFrame { mousePresent = true, mousePosition = new(5, 5), leftPresses = 1, leftHeld = true, keysPressed = [KeyCode.A] });
        input.Submit(new RawInputFrame { mousePresent = true, mousePosition = new(9, 7), leftReleases = 1, leftHeld = false, keysPressed = [KeyCode.B] });
        h.Step();
        Assert.Equal(TouchPhase.Began, InputFront.GetTouch(0).phase);
        Assert.Equal(new Vector2(9, 7), InputFront.GetTouch(0).position);
        Assert.True(InputFront.GetKeyDown(KeyCode.A));
        Assert.True(InputFront.GetKeyDown(KeyCode.B));
        h.Step();
        // The press and release were both known on the first frame, yet the release is held back
        // one frame so that the game sees both phases.
        Assert.Equal(TouchPhase.Ended, InputFront.GetTouch(0).phase);

        h.Step();
        // Reading a touch that is not there gives a default value and a warning. Unknown buttons
        // and key codes simply read as not pressed.
        Assert.Equal(default, InputFront.GetTouch(3));
        Assert.True(h.Logged("GetTouch(3)", LogLevel.Warning));
        Assert.False(InputFront.GetMouseButton(7));
        Assert.False(InputFront.GetKey((KeyCode)9999));

        // One NaN coordinate discards the whole position, including the valid 3, and the pointer
        // stays at (9,7).
        input.Submit(new RawInputFrame { mousePresent = true, mousePosition = new(float.NaN, 3) });
        h.Step();
        Assert.Equal(new Vector3(9, 7, 0), InputFront.mousePosition);
    }

    [Fact]
    public void AnInstalledSourceReplacesHostFramesAndAFailingOneIsRemoved()
    {
        using var h = GameHarness.WithScene(() => { });
        var input = h.loop.GetSystem<InputSystem>();
        h.InputScript().Press(new Vector2(30, 30));
        // With a source installed this submitted frame is ignored, so the pointer must read 30 and
        // not 999.
        input.Submit(new RawInputFrame { mousePresent = true, mousePosition = new(999, 999) });
        h.Step();
        Assert.Equal(new Vector3(30, 30, 0), InputFront.mousePosition);

        input.source = new Throwing();
        // The exception from NextFrame must not escape Step. The system logs it and clears the
        // source, so later frames do not fail again.
        h.Step();
        Assert.Null(input.source);
        Assert.True(h.Logged("Input source failed", LogLevel.Error));
    }

    sealed class Throwing : IInputSource
    {
        public RawInputFrame NextFrame(float deltaTime) => throw new InvalidOperationException("boom");
    }
}
