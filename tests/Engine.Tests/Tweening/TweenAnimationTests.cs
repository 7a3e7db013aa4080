/*
 * Checks the component that holds a tween's settings and plays it on its own object. One test sets
 * it up on an enemy, copies the enemy and plays only the copy; the other lets autoPlay start an
 * endless pulse and stops it by hand. Both read the transform afterwards, and the tween property
 * shows whether something is playing.
 */
using Inkwander.Engine.Tweening;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    sealed class Counter : Behaviour { public int completions; }

    [Fact]
    public void AnAuthoredTweenPlaysOnEachCopyAndCallsItsOwnListener()
    {
        TweenAnimation original = null!;
        using var h = GameHarness.WithScene(() =>
        {
            var go = new GameObject("enemy");
            var counter = go.AddComponent<Counter>();
            original = go.AddComponent<TweenAnimation>();
            original.kind = TweenAnimationKind.LocalMove;
            original.value = new Vector3(0, 1, 0);
            original.isRelative = true;
            original.duration = 0.5f;
            // The counter is passed to the listener as an argument rather than captured. That lets
            // each copy be bound to its own Counter, which the last two assertions check.
            original.onComplete.AddBoundListener(counter, c => c.completions++);
        });
        var copy = EngineObject.Instantiate(original, new Vector3(5, 0, 0), Quaternion.Identity);
        copy.Play();
        h.RunFor(0.6f);
        // The relative move starts where the copy was placed: (5, 0, 0) plus (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.transform.position);
        Assert.Equal(Vector3.Zero, original.transform.position);
        Assert.Equal(1, copy.GetComponent<Counter>()!.completions);
        Assert.Equal(0, original.GetComponent<Counter>()!.completions);
    }

    [Fact]
    public void AutoPlayStartsOnTheFirstFrameAndStopCanComplete()
    {
        TweenAnimation anim = null!;
        using var h = GameHarness.WithScene(() =>
        {
            anim = new GameObject("pulse").AddComponent<TweenAnimation>();
            anim.kind = TweenAnimationKind.Scale;
            anim.value = new Vector3(2f);
            anim.duration = 1f;
            anim.loops = -1;
            anim.loopType = LoopType.Yoyo;
            anim.autoPlay = true;
        });
        h.RunFor(0.5f);
        Assert.NotNull(anim.tween);
        Assert.True(anim.transform.localScale.X > 1.2f);
        // The tween is endless, so completing means finishing the loop in progress. At 0.5 s that
        // is the first, outward one, which ends at 2.
        anim.Stop(complete: true);
        Assert.Null(anim.tween);
        Assert.Equal(new Vector3(2f), anim.transform.localScale);
    }
}
