/*
 * Plays twin scale tweens side by side to check that the tween pass's packed path and the
 * self-playing path agree. The theory builds both with the same settings, passes them to Change at
 * two fixed frames, then steps once and compares scale, state, time and completion counts. Change
 * tells its first visit from its second by the frame number alone. The other test follows an
 * endless packed tween that is overridden by a newer one, outlives it and is then completed by
 * hand.
 */
using Inkwander.Engine.Tweening;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

/// <summary>
/// A transform tween that only writes its value is played by the tween pass from a packed copy; a twin given an
/// update callback plays itself. Whatever is done to them mid-play, the two must write the same bits each frame.
/// </summary>
public class PackedTweenTests
{
    [Theory]
    [InlineData("nothing")]
    [InlineData("pause")]
    [InlineData("ease")]
    [InlineData("curve")]
    [InlineData("end")]
    [InlineData("restart")]
    [InlineData("loops")]
    [InlineData("real time")]
    [InlineData("snapping")]
    [InlineData("retarget")]
    [InlineData("complete")]
    [InlineData("kill")]
    [InlineData("kill by target")]
    [InlineData("destroy")]
    public void APackedTweenWritesWhatItsUnpackedTwinWrites(string change)
    {
        Transform packed = null!, twin = null!;
        using var h = GameHarness.WithScene(() =>
        {
            packed = new GameObject("packed").transform;
            twin = new GameObject("twin").transform;
        });
        int completes = 0, twinCompletes = 0;
        Tweener<Vector3> Make(Transform t, bool own) => t.TweenScale(new Vector3(2f, 3f, 0.5f), 0.37f).SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => { if (own) twinCompletes++; else completes++; });
        Tweener<Vector3> a = Make(packed, false);
        // The callback body is empty on purpose: having one at all is what makes this tween play
        // itself.
        Tweener<Vector3> b = Make(twin, true).OnUpdate(static () => { });

        // The comparisons have no tolerance, so a single rounding difference fails in the frame
        // where it appears. 120 frames are 2 s, well past the 1.11 s (3 x 0.37) an unchanged tween
        // needs.
        for (int frame = 0; frame < 120; frame++)
        {
            // Both changes come before the step, so neither tween gets a frame ahead. After 20
            // steps 0.33 s have played, still in the first loop; after 45 steps it is 0.75 s, just
            // inside the third if the timing was not altered.
            if (frame == 20 || frame == 45) Change(change, frame, a, packed);
            if (frame == 20 || frame == 45) Change(change, frame, b, twin);
            h.Step();
            Assert.Equal(twin.localScale, packed.localScale);
            Assert.Equal(b.isActive, a.isActive);
            Assert.Equal(b.isComplete, a.isComplete);
            Assert.Equal(b.elapsedTime, a.elapsedTime);
            Assert.Equal(twinCompletes, completes);
        }
        // Kills and the destroy strike at frame 45, before the last loop ends; "loops" and "real
        // time" leave the tween endless. OnComplete must stay silent in those cases.
        Assert.Equal(change is "kill" or "kill by target" or "destroy" or "loops" or "real time" ? 0 : 1, completes);
    }

    static void Change(string change, int frame, Tweener<Vector3> t, Transform target)
    {
        bool first = frame == 20;
        switch (change)
        {
            case "pause": if (first) t.Pause(); else t.Play(); break;
            case "ease": t.SetEase(first ? Ease.InOutSine : Ease.OutBounce); break;
            case "curve": if (first) t.SetEase(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)); else t.SetEase(Ease.Linear); break;
            case "end": t.ChangeEndValue(first ? new Vector3(-1f, 4f, 2f) : Vector3.One); break;
            case "restart": t.Restart(first ? new Vector3(5f) : new Vector3(0.25f), 0.3f); break;
            case "loops": t.SetLoops(-1, first ? LoopType.Incremental : LoopType.Restart); break;
            // With the global time scale at 0, only the switch to real time keeps the pair moving.
            // The second visit makes them endless.
            case "real time": if (first) { t.SetUpdate(realTime: true); Time.timeScale = 0f; } else t.SetLoops(-1, LoopType.Yoyo); break;
            case "snapping": t.SetSnapping(first); break;
            case "retarget": t.SetTarget(first ? null : target); break;
            case "complete": if (!first) t.Complete(); break;
            case "kill": if (!first) t.Kill(); break;
            case "kill by target": if (!first) target.KillTweens(); break;
            case "destroy": if (!first) EngineObject.Destroy(target.gameObject); break;
        }
    }

    [Fact]
    public void AnEndlessPackedTweenCompletesWhereItStandsAndTheLastCreatedStillWins()
    {
        Transform box = null!;
        using var h = GameHarness.WithScene(() => box = new GameObject("box").transform);
        var breathe = box.TweenScale(new Vector3(0f, 0.5f, 0f), 0.3f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        h.RunFor(1.2f);
        // A scale made later than the breathing wins while both play.
        var grow = box.TweenScale(new Vector3(4f), 0.5f).SetEase(Ease.Linear);
        h.RunFor(0.25f);
        Assert.True(breathe.isActive);
        Assert.Equal(grow.StartValue.X + (4f - grow.StartValue.X) * 0.5f, box.localScale.X, 2);
        h.RunFor(0.5f);
        Assert.False(grow.isActive);
        // The packed copy's time is what the tween reports, and what completing it lands on: loop 6 of 6.5 ends
        // on the way out.
        Assert.Equal(1.95f, breathe.elapsedTime, 3);
        breathe.Complete();
        Assert.False(breathe.isActive);
        // X and Z return to 1 although the other tween left them at 4, because the completed tween
        // writes all three components of its own end.
        Assert.Equal(new Vector3(1f, 1.5f, 1f), box.localScale);
    }
}
