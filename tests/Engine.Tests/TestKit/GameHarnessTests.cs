/*
 * Pins what other tests rely on in GameHarness: how many frames a call runs, when scripted input
 * is seen, and what outlives a restart or a dispose. Each test drives the loop by hand and reads
 * the outcome through static classes such as Time and PlayerPrefs. The Mouse alias is there
 * because the class Input shares its name with the last part of its namespace.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Services;
using Inkwander.TestKit;
using Mouse = Inkwander.Engine.Input.Input;

namespace Inkwander.Engine.Tests.TestKit;

/// <summary>The harness other tests stand on: stepping, running until, scripted input, restarts.</summary>
public class GameHarnessTests
{
    [Fact]
    public void StepRunForAndUntilCountFramesOfTheFixedDelta()
    {
        using var h = GameHarness.WithScene(() => { });
        h.Step(3);
        Assert.Equal(3, Time.frameCount);
        h.RunFor(0.5f);
        // Half a second makes 30 frames at 60 a second, and 3 + 30 = 33.
        Assert.Equal(33, Time.frameCount);
        // Until stops as soon as the condition holds, at frame 40, long before its limit of one
        // second.
        Assert.True(h.Until(() => Time.frameCount == 40, 1f));
        Assert.False(h.Until(() => false, 0.1f));
        // The failed wait used up its full 0.1 seconds, which is 6 frames: 40 + 6 = 46.
        Assert.Equal(46, Time.frameCount);
    }

    [Fact]
    public void ScriptedInputReachesTheGameFrameByFrame()
    {
        using var h = GameHarness.WithScene(() => { });
        // The script is asked by frame number, and null stands for a frame without scripted input.
        h.Script(frame => frame switch
        {
            2 => new RawInputFrame { mousePresent = true, mousePosition = new Vector2(100, 200), leftHeld = true, leftPresses = 1 },
            3 => new RawInputFrame { mousePresent = true, mousePosition = new Vector2(100, 200), leftReleases = 1 },
            _ => null,
        });
        var downFrames = new List<int>();
        var upFrames = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            h.Step();
            // Collecting frame numbers in lists catches a press that is missed, late or reported
            // in more than one frame.
            if (Mouse.GetMouseButtonDown(0)) downFrames.Add(Time.frameCount);
            if (Mouse.GetMouseButtonUp(0)) upFrames.Add(Time.frameCount);
        }
        Assert.Equal(new[] { 2 }, downFrames);
        Assert.Equal(new[] { 3 }, upFrames);
    }

    [Fact]
    public void RestartKeepsTheDataFolderAndDisposeRemovesIt()
    {
        var scenes = new SceneRegistry().Register(0, "Only", () => new GameObject("thing"));
        string folder;
        GameLoop last;
        using (var h = GameHarness.Boot(scenes, 0))
        {
            folder = h.dataFolder;
            PlayerPrefs.SetInt("runs", 1);
            h.Restart(0);
            Assert.Equal(1, PlayerPrefs.GetInt("runs"));
            // The scene creates "thing" when it loads, so finding it shows that the restart loaded
            // the scene again.
            Assert.NotNull(GameObject.Find("thing"));
            Assert.Equal(0, Time.frameCount);
            last = h.loop;
        }
        Assert.False(Directory.Exists(folder));
        Assert.NotSame(last, GameLoop.CurrentOrNull); // a disposed loop is no longer current
        Assert.True(last.isDisposed);
    }
}
