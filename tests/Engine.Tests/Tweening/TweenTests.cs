/*
 * Checks single tweens from creation to end: timing, delay, loops, from and relative values,
 * speed, callbacks, kills and bad input. Most tests open a Fixture, which owns a harness and one
 * box, create tweens, run time forward and compare the box with a value worked out by hand. Frames
 * are 1/60 s, so tests check a little before or after an event, or allow a tolerance, unless the
 * tween must land exactly. The routine and scene-unload tests build their own harness instead.
 */
using System.Collections;
using Inkwander.Engine.Tweening;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

/// <summary>Single tweens on a scene object: timing, options, callbacks, kills and ownership of a property.</summary>
public class TweenTests
{
    const float Tol = 1e-3f;

    /// <summary>A scene with one object "box" at the origin; frames of 1/60 s.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly GameHarness h;
        public Transform box = null!;

        public Fixture()
        {
            // The scene builder fills box, and it has run by the time WithScene returns, so tests
            // can use box at once.
            h = GameHarness.WithScene(() => box = new GameObject("box").transform);
        }

        public void Seconds(float s) => h.RunFor(s);
        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void MoveReachesItsEndExactlyAfterItsDurationWithOutQuadByDefault()
    {
        using var f = new Fixture();
        var tween = f.box.TweenMove(new Vector3(10, 0, 0), 1f);

        f.Seconds(0.5f);
        Assert.Equal(7.5f, f.box.position.X, 2); // out-quad at half time is 3/4 of the way
        Assert.True(tween.IsPlaying());

        f.Seconds(0.5f);
        Assert.Equal(new Vector3(10, 0, 0), f.box.position);
        Assert.False(tween.isActive);
        Assert.True(tween.isComplete);
    }

    [Fact]
    public void DelayHoldsTheTweenAndOnStartFiresWhenItEnds()
    {
        using var f = new Fixture();
        int starts = 0;
        // NaN makes the comparison with 0.2 below fail if OnStart never ran.
        float xAtStart = float.NaN;
        f.box.TweenMoveX(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => { starts++; xAtStart = f.box.position.X; });

        f.Seconds(0.45f);
        Assert.Equal(0, starts);
        Assert.Equal(0f, f.box.position.X);

        // At 0.55 s the move has run for 0.05 s at 4 units a second, which gives 0.2.
        f.Seconds(0.1f);
        Assert.Equal(1, starts);
        Assert.True(xAtStart < 0.2f, "OnStart runs before the first move");
        Assert.Equal(0.2f, f.box.position.X, 1);

        f.Seconds(1f);
        Assert.Equal(1, starts);
        Assert.Equal(4f, f.box.position.X);
    }

    [Theory]
    // loop type, loops, seconds elapsed, expected x (linear 0 -> 10 over 1 s per loop)
    [InlineData(LoopType.Restart, 3, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 3, 3.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 5f, 30f)]
    [InlineData(LoopType.Yoyo, -1, 101.25f, 7.5f)]
    [InlineData(LoopType.Restart, -1, 50.25f, 2.5f)]
    public void LoopsRestartYoyoAndIncrement(LoopType type, int loops, float seconds, float expectedX)
    {
        using var f = new Fixture();
        var tween = f.box.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        // Each loop lasts 1 s, so whole seconds count loops and the rest is progress. Yoyo at
        // 101.25 is in loop 101 counted from 0, an odd one going back, a quarter done: 10 - 2.5 =
        // 7.5. Incremental at 1.5 has one finished loop of 10 plus half of the next: 15.
        f.Seconds(seconds);
        Assert.Equal(expectedX, f.box.position.X, 1);
        // Endless tweens stay active; the others do so only while fewer seconds than loops have
        // passed.
        Assert.Equal(loops < 0 || seconds < loops, tween.isActive);
    }

    [Fact]
    public void YoyoEaseIsMirroredOnTheWayBack()
    {
        using var f = new Fixture();
        // In-quad at half time gives 0.25, so x is 2.5. Easing the way back afresh from 10 would
        // give 7.5 at its half; mirroring gives 2.5 again.
        f.box.TweenMoveX(10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        f.Seconds(0.5f);
        Assert.Equal(2.5f, f.box.position.X, 1);
        f.Seconds(1f); // half-way back: the mirror of the way out
        Assert.Equal(2.5f, f.box.position.X, 1);
    }

    [Fact]
    public void EndlessLoopsNeverComplete()
    {
        using var f = new Fixture();
        bool completed = false;
        var tween = f.box.TweenScale(2f, 0.2f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 30 s are 150 loops of 0.2 s.
        f.Seconds(30f);
        Assert.True(tween.isActive);
        Assert.False(completed);
    }

    [Fact]
    public void ACompletionHandedTheTweenRunsOnceAtTheEndWithItsTarget()
    {
        using var f = new Fixture();
        var seen = new List<object?>();
        // The typed parameter picks the overload that receives the tween, so the callback can read
        // the target without capturing it.
        var tween = f.box.TweenScale(2f, 0.5f).OnComplete((Tween t) => seen.Add(t.target));
        f.Seconds(0.4f);
        Assert.Empty(seen);
        f.Seconds(0.3f);
        Assert.Equal([f.box], seen);
        Assert.False(tween.isActive);
    }

    [Fact]
    public void FromTweenAppliesItsStartAtOnceEvenWithADelay()
    {
        using var f = new Fixture();
        f.box.localScale = new Vector3(2f);
        // From turns the tween round: the given 0 becomes the start and the current scale of 2 the
        // end. The start is written during the call, before a frame runs, so the object does not
        // show its old scale through the delay.
        f.box.TweenScale(0f, 0.5f).From().SetDelay(1f);
        Assert.Equal(Vector3.Zero, f.box.localScale);

        f.Seconds(0.9f);
        Assert.Equal(Vector3.Zero, f.box.localScale);
        f.Seconds(0.7f);
        Assert.Equal(new Vector3(2f), f.box.localScale);
    }

    [Fact]
    public void FromWithAValueAndRelativeFrom()
    {
        using var f = new Fixture();
        f.box.position = new Vector3(1, 0, 0);
        // Given a value, From sets only the start; the end stays at 5.
        f.box.TweenMoveX(5f, 1f).From(3f);
        Assert.Equal(3f, f.box.position.X);
        f.Seconds(1f);
        Assert.Equal(5f, f.box.position.X);

        f.box.TweenMoveY(2f, 1f).From(relative: true); // starts 2 above where it stands, comes back down
        Assert.Equal(2f, f.box.position.Y);
        f.Seconds(1f);
        Assert.Equal(0f, f.box.position.Y, 4);
    }

    [Fact]
    public void RelativeEndIsAnOffsetReadWhenTheTweenStarts()
    {
        using var f = new Fixture();
        var t = f.box.TweenMove(new Vector3(0, 3, 0), 1f).SetRelative().SetDelay(0.5f);
        f.box.position = new Vector3(1, 1, 1); // moved during the delay
        f.Seconds(2f);
        Assert.Equal(new Vector3(1, 4, 1), f.box.position);
        // Once started, EndValue holds the resolved end, (1, 1, 1) plus the offset, not the offset
        // that was passed in.
        Assert.Equal(new Vector3(1, 4, 1), t.EndValue);
    }

    [Fact]
    public void SpeedBasedDurationIsDistanceOverSpeedFixedAtStart()
    {
        using var f = new Fixture();
        var tween = f.box.TweenMove(new Vector3(6, 0, 0), 2f).SetSpeedBased().SetEase(Ease.Linear).SetDelay(0.5f);
        f.box.position = new Vector3(-2, 0, 0); // distance at the start is 8: 4 seconds
        // The second argument is a speed here. After the delay, 2 s at 2 units a second lead from
        // -2 to 2.
        f.Seconds(0.5f + 2f);
        Assert.Equal(4f, tween.Duration(), 2);
        Assert.Equal(2f, f.box.position.X, 1);

        f.box.position = new Vector3(100, 0, 0); // moving it later does not change the duration
        f.Seconds(2.05f);
        Assert.False(tween.isActive);
        // The tween computes from its captured start and end, so the jump to 100 is overwritten
        // and it still lands on 6.
        Assert.Equal(6f, f.box.position.X);
    }

    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 10f, true)]
    public void KillWithAndWithoutComplete(bool complete, float expectedX, bool expectCompleteCallback)
    {
        using var f = new Fixture();
        bool completed = false, killed = false;
        var tween = f.box.TweenMoveX(10f, 1f).SetDelay(0.2f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // Still inside the 0.2 s delay, so a plain kill leaves x at 0. With complete, the tween
        // jumps to its end although it never started moving. OnKill fires in both cases.
        f.Seconds(0.1f);
        tween.Kill(complete);
        Assert.False(tween.isActive);
        Assert.Equal(expectedX, f.box.position.X);
        Assert.Equal(expectCompleteCallback, completed);
        Assert.True(killed);

        // Runs past the time the tween would have ended, to show that a killed tween writes
        // nothing more.
        f.Seconds(2f);
        Assert.Equal(expectedX, f.box.position.X);
    }

    [Fact]
    public void KillByTargetTouchesOnlyThatTargetsTweens()
    {
        using var f = new Fixture();
        var other = new GameObject("other").transform;
        f.box.TweenMoveX(10f, 1f);
        f.box.TweenScale(3f, 1f);
        var kept = other.TweenMoveX(10f, 1f);
        f.Seconds(0.5f);
        float x = f.box.position.X;

        // The return value counts what was killed: the move and the scale on the box, not the move
        // on the other object.
        Assert.Equal(2, Tweener.Kill(f.box));
        Assert.False(Tweener.IsTweening(f.box));
        f.Seconds(1f);
        Assert.Equal(x, f.box.position.X);
        Assert.Equal(10f, other.position.X);
        Assert.True(kept.isComplete);

        f.box.TweenScale(5f, 1f);
        // The new tween has not had a frame yet; complete: true must still put it on its end
        // value.
        Assert.Equal(1, f.box.KillTweens(complete: true));
        Assert.Equal(new Vector3(5f), f.box.localScale);
    }

    [Fact]
    public void DestroyedTargetKillsItsTweenQuietly()
    {
        using var f = new Fixture();
        bool completed = false, killed = false;
        var tween = f.box.TweenMoveX(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // A child's transform goes with its parent: its own tween dies the same way.
        var child = new GameObject("child").transform;
        child.SetParent(f.box);
        bool childCompleted = false;
        var childTween = child.TweenScale(3f, 1f).OnComplete(() => childCompleted = true);
        f.Seconds(0.2f);
        EngineObject.Destroy(f.box.gameObject);
        f.Seconds(2f);
        Assert.False(tween.isActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(childTween.isActive);
        Assert.False(childCompleted);
        // Quietly means without errors as well: a setter still called on a destroyed transform
        // could throw and be logged.
        Assert.DoesNotContain(f.h.logs, l => l.level == LogLevel.Error);

        // Completing a tween whose target is gone does not touch it either.
        var t2 = Tweener.To(() => 0f, _ => { }, 1f, 1f).SetTarget(f.box).OnComplete(() => completed = true);
        t2.Kill(complete: true);
        Assert.False(completed);
    }

    [Fact]
    public void LastCreatedTweenOnAPropertyWinsEachFrame()
    {
        using var f = new Fixture();
        f.box.TweenMoveX(-10f, 2f).SetEase(Ease.Linear);
        f.box.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        // Both tweens run, and the later one writes last. At 0.5 s it gives 5, while the older one
        // alone would give -2.5.
        f.Seconds(0.5f);
        Assert.Equal(5f, f.box.position.X, 1);
        f.Seconds(0.5f);
        Assert.Equal(10f, f.box.position.X);
        // The second is done; the first, still running, now owns the property from its own start (0).
        f.Seconds(0.5f);
        Assert.Equal(-7.5f, f.box.position.X, 1);
    }

    [Fact]
    public void RestartPlaysAsANewTweenMadeNowWouldAndIsRefusedOnceDone()
    {
        using var f = new Fixture();
        Transform box = f.box, fresh = new GameObject("fresh").transform;
        Tweener<float>? made = null;
        Tweener<float> kept = box.TweenMoveX(1f, 0.3f);
        int starts = 0;
        kept.OnStart(() => starts++);
        // Every frame a new end: one side kills and makes a tween, the other restarts its one.
        for (int i = 1; i <= 40; i++)
        {
            // The end moves by 0.25 a frame for 29 frames and then rests at 7, so the restarts
            // pick up from a position in motion.
            float end = i < 30 ? i * 0.25f : 7f;
            // This side is the reference: after the kill, the new tween reads its start from where
            // the object stands. Restart must do the same on the kept tween.
            made?.Kill();
            made = fresh.TweenMoveX(end, 0.3f);
            Assert.True(kept.Restart(end, 0.3f));
            f.h.Step();
            Assert.Equal(fresh.position.X, box.position.X, 5);
        }
        // Each restart counts as a new play, so OnStart fires once for each of the 40 frames.
        Assert.Equal(40, starts);
        f.Seconds(0.5f);
        Assert.Equal(7f, box.position.X, 5);
        Assert.False(kept.Restart(0f, 0.3f), "a completed tween is never played again");
        Assert.Equal(7f, box.position.X, 5);
        Assert.False(box.TweenMoveX(3f, 1f).From().Restart(0f, 1f), "a From tween keeps its given start");
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotRealTimeOnes()
    {
        using var f = new Fixture();
        var other = new GameObject("other").transform;
        bool called = false;
        f.box.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        other.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetUpdate(realTime: true);
        Tweener.DelayedCall(0.1f, () => called = true);
        Time.timeScale = 0f;

        // Only real time advances: 0.5 s at 10 units a second moves the other object to 5, and the
        // scaled move and the delayed call wait.
        f.Seconds(0.5f);
        Assert.Equal(0f, f.box.position.X);
        Assert.Equal(5f, other.position.X, 1);
        Assert.False(called);

        // At double speed 0.25 s count as 0.5 s, so the scaled move reaches 5 and the call, due at
        // 0.1 s, has run.
        Time.timeScale = 2f;
        f.Seconds(0.25f);
        Assert.Equal(5f, f.box.position.X, 1);
        Assert.True(called);
    }

    [Fact]
    public void DelayedCallRunsOnceAndCanBeKilledOrCompleted()
    {
        using var f = new Fixture();
        int a = 0, b = 0, c = 0;
        Tweener.DelayedCall(0.5f, () => a++);
        var killed = Tweener.DelayedCall(0.5f, () => b++);
        var completed = Tweener.DelayedCall(5f, () => c++);
        f.Seconds(0.45f);
        Assert.Equal(0, a);
        // Killing drops the call for good, while completing runs it at once, long before its 5 s
        // are up.
        killed.Kill();
        completed.Complete();
        Assert.Equal(1, c);
        // The extra second lets the first call run and would expose a second run of the completed
        // one.
        f.Seconds(1f);
        Assert.Equal((1, 0, 1), (a, b, c));
    }

    [Fact]
    public void CallbacksRunInOrderAndAFailingOneDoesNotStopTheTween()
    {
        using var f = new Fixture();
        var journal = new List<string>();
        int updates = 0;
        f.box.TweenMoveX(1f, 0.1f)
            .OnStart(() => { journal.Add("start"); throw new InvalidOperationException("boom"); })
            .OnUpdate(() => updates++)
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        f.Seconds(0.2f);
        // OnKill also fires after a normal completion, and comes last, though nothing called Kill.
        Assert.Equal(new[] { "start", "complete", "kill" }, journal);
        // 0.1 s is six frames of 1/60 s, and the frame that completes the tween counts as an
        // update too.
        Assert.Equal(6, updates);
        Assert.Equal(1f, f.box.position.X);
        Assert.True(f.h.Logged("boom", LogLevel.Error));
    }

    [Fact]
    public void KillingATweenFromItsOwnUpdateStopsItBeforeOnComplete()
    {
        using var f = new Fixture();
        bool completed = false;
        Tween? t = null;
        // The duration is shorter than a frame, so the first update falls in the frame that would
        // also complete the tween. The kill must win there. The variable is declared beforehand
        // because the lambda refers to it.
        t = f.box.TweenMoveX(1f, 0.01f).OnUpdate(() => t!.Kill()).OnComplete(() => completed = true);
        f.Seconds(0.2f);
        Assert.False(t.isActive);
        Assert.False(completed);
    }

    [Fact]
    public void ARoutineWaitsForATween()
    {
        var journal = new List<string>();
        Waiter waiter = null!;
        using var h = GameHarness.WithScene(() => waiter = new GameObject("w").AddComponent<Waiter>());
        // Set before the routine starts, so that its entries go to the list the test reads.
        waiter.journal = journal;
        waiter.StartRoutine(waiter.Run());
        h.RunFor(0.45f);
        Assert.Equal(new[] { "begin" }, journal);
        h.RunFor(0.1f);
        Assert.Equal(new[] { "begin", "moved", "killed" }, journal);
    }

    sealed class Waiter : Behaviour
    {
        public List<string> journal = new();

        public IEnumerator Run()
        {
            journal.Add("begin");
            // Waits through WaitForCompletion; further down the tween itself is yielded, so both
            // forms are covered.
            yield return transform.TweenMoveX(1f, 0.5f).WaitForCompletion();
            journal.Add("moved");
            // Endless, so completion can never release the routine: the wait below ends only
            // because the tween is killed.
            var endless = transform.TweenScale(2f, 1f).SetLoops(-1);
            Tweener.DelayedCall(0f, () => endless.Kill());
            yield return endless;
            journal.Add("killed");
        }
    }

    [Fact]
    public void SceneUnloadKillsTheScenesTweensButNotTargetlessOnes()
    {
        Transform box = null!;
        var scenes = new SceneRegistry().Register(0, "A", () => box = new GameObject("box").transform).Register(1, "B", () => { });
        using var h = new GameHarness(scenes);
        h.Boot(0);
        float value = 0f;
        var onBox = box.TweenMoveX(5f, 1f);
        // This tween has no target, so the unload has nothing to tie it to and it plays on into
        // the next scene.
        var free = Tweener.To(() => value, v => value = v, 1f, 1f);
        h.Step();
        SceneManager.LoadScene(1);
        // The load takes effect while frames run, not inside LoadScene, so the test steps before
        // looking.
        h.Step(2);
        Assert.False(onBox.isActive);
        Assert.True(free.isActive);
        h.RunFor(1f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void BadInputIsLoggedAndSafe()
    {
        using var f = new Fixture();
        // A NaN duration does not stall the tween: it goes to its end and finishes.
        var nan = f.box.TweenMoveX(3f, float.NaN);
        f.Seconds(0.05f);
        Assert.Equal(3f, f.box.position.X);
        Assert.False(nan.isActive);

        // Speed 0 would make the duration a division by zero. The tween logs a warning and goes
        // straight to its end.
        var zeroSpeed = f.box.TweenMoveX(10f, 0f).SetSpeedBased();
        f.Seconds(0.05f);
        Assert.Equal(10f, f.box.position.X);
        Assert.True(f.h.Logged("Speed-based tween with speed 0", LogLevel.Warning));

        // Unlike a throwing OnStart callback, a throwing setter ends the tween, so the error does
        // not come back every frame.
        var throwing = Tweener.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        f.Seconds(0.05f);
        Assert.False(throwing.isActive);
        Assert.True(f.h.Logged("setter", LogLevel.Error));
    }
}
