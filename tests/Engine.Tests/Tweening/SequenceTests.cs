/*
 * Checks how a sequence lays child tweens, intervals and callbacks on one timeline and plays them
 * as a unit. Scene supplies a harness with one box, and the tests build a sequence on it, run time
 * forward and read the box or a journal of callback names. They cover layout, start values
 * captured on arrival, large steps, restart and yoyo loops, ownership of children and the rule
 * that building ends once the sequence starts. A sequence must therefore be filled before the
 * first step after it is made.
 */
using Inkwander.Engine.Tweening;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Tweening;

public class SequenceTests
{
    static GameHarness Scene(out Transform box)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills a local that is
        // copied out afterwards.
        Transform b = null!;
        var h = GameHarness.WithScene(() => b = new GameObject("box").transform);
        box = b;
        return h;
    }

    [Fact]
    public void AppendJoinInsertAndIntervalsLayOutTheTimeline()
    {
        using var h = Scene(out Transform box);
        var journal = new List<string>();
        var seq = Tweener.Sequence()
            .Append(box.TweenMoveX(1f, 0.5f).OnComplete(() => journal.Add("x")))      // 0.0 - 0.5
            .Join(box.TweenScale(2f, 0.25f).OnComplete(() => journal.Add("scale")))   // 0.0 - 0.25
            .AppendInterval(0.25f)                                                   // 0.5 - 0.75
            .AppendCallback(() => journal.Add("callback"))                           // 0.75
            .Append(box.TweenMoveY(1f, 0.5f).SetDelay(0.25f))                        // 1.0 - 1.5
            .Insert(0.1f, Tweener.DelayedCall(0f, () => journal.Add("inserted")));   // 0.1
        seq.OnComplete(() => journal.Add("done"));

        // 0.5 for the move, 0.25 for the interval, then 0.25 of delay and 0.5 of the second move
        // make 1.5 s. Joined and inserted items lie inside that span and add nothing.
        Assert.Equal(1.5f, seq.Duration(), 3);
        h.RunFor(0.3f);
        Assert.Equal(new[] { "inserted", "scale" }, journal);
        // Now at 0.8 s: past the callback at 0.75 but short of 1.0, where the delayed move begins.
        h.RunFor(0.5f);
        Assert.Equal(new[] { "inserted", "scale", "x", "callback" }, journal);
        Assert.Equal(0f, box.position.Y); // the last move still waits out its own delay
        h.RunFor(0.75f);
        Assert.Equal(new[] { "inserted", "scale", "x", "callback", "done" }, journal);
        Assert.Equal(new Vector3(1, 1, 0), box.position);
        Assert.Equal(new Vector3(2f), box.localScale);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void ChildrenStartFromWhereTheEarlierOnesLeftTheProperty()
    {
        using var h = Scene(out Transform box);
        // A heartbeat: up, down a little, up, back to rest; each step captures its start when reached.
        Tweener.Sequence()
            .Append(box.TweenScale(1.2f, 0.1f))
            .Append(box.TweenScale(1.1f, 0.1f))
            .Append(box.TweenScale(1.2f, 0.1f))
            .Append(box.TweenScale(1f, 0.1f).SetEase(Ease.Linear));
        // At 0.35 s the last step is half-way on a linear path from 1.2 to 1, so 1.1. Had it
        // captured its start when the sequence was built, it would run from 1 to 1 and show no
        // movement.
        h.RunFor(0.35f);
        Assert.Equal(1.1f, box.localScale.X, 2);
        h.RunFor(0.1f);
        Assert.Equal(Vector3.One, box.localScale);
    }

    [Fact]
    public void ALargeStepCrossesEveryChildAndFiresEachCallbackOnceInOrder()
    {
        using var h = Scene(out Transform box);
        var journal = new List<string>();
        Tweener.Sequence()
            .AppendCallback(() => journal.Add("a"))
            .Append(box.TweenMoveX(3f, 0.1f).OnStart(() => journal.Add("move start")).OnComplete(() => journal.Add("move end")))
            .AppendCallback(() => journal.Add("b"))
            .AppendInterval(0.1f)
            .AppendCallback(() => journal.Add("c"));
        // One frame of 0.3 s is longer than the whole 0.2 s timeline. The three steps after it
        // would reveal a callback fired a second time.
        h.delta = 0.3f;
        h.Step();
        h.Step(3);
        Assert.Equal(new[] { "a", "move start", "move end", "b", "c" }, journal);
        Assert.Equal(3f, box.position.X);
    }

    [Fact]
    public void RestartLoopsRewindChildrenAndRepeatCallbacks()
    {
        using var h = Scene(out Transform box);
        int calls = 0;
        var seq = Tweener.Sequence()
            .Append(box.TweenMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // 0.75 s is half-way through the second 0.5 s loop. X reads 1 only if the loop rewound the
        // child to 0; starting again from 2 would leave it at 2.
        h.RunFor(0.75f);
        Assert.Equal(1, calls);
        Assert.Equal(1f, box.position.X, 1); // second loop half-way: back from 0
        h.RunFor(1f);
        Assert.Equal(3, calls);
        Assert.Equal(2f, box.position.X);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void YoyoSequencePlaysBackToItsStart()
    {
        using var h = Scene(out Transform box);
        Tweener.Sequence()
            .Append(box.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(box.TweenMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        h.RunFor(1f);
        Assert.Equal(1f, box.position.X, 3);
        Assert.Equal(1f, box.position.Y, 3);
        // 0.75 s into the way back equals 0.25 s on the way out: Y has fully returned to 0, and X
        // is half-way through its own move at 0.5.
        h.RunFor(0.75f);
        Assert.Equal(0.5f, box.position.X, 1);
        Assert.Equal(0f, box.position.Y, 3);
        h.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, box.position);
    }

    [Fact]
    public void KillingTheSequenceStopsItsChildrenAndADeadChildTargetKillsItQuietly()
    {
        using var h = Scene(out Transform box);
        var other = new GameObject("other").transform;
        bool done = false;
        var child = box.TweenMoveX(1f, 1f);
        var seq = Tweener.Sequence().Append(child).Append(other.TweenMoveX(1f, 1f)).OnComplete(() => done = true);
        h.RunFor(0.5f);
        child.Kill(); // refused: the sequence owns it
        Assert.True(child.isActive);
        Assert.True(h.Logged("inside a sequence", LogLevel.Warning));

        // The destroyed target belongs to the second child, whose turn would come only at 1 s. Its
        // loss still ends the whole sequence, including the first child, whose own target is
        // alive.
        EngineObject.Destroy(other.gameObject);
        h.RunFor(0.2f);
        Assert.False(seq.isActive);
        Assert.False(child.isActive);
        Assert.False(done);
    }

    [Fact]
    public void ABuiltSequenceRefusesLateAdditionsAndPlayingTweens()
    {
        using var h = Scene(out Transform box);
        var playing = box.TweenMoveX(1f, 1f);
        // The step starts the tween, and a tween that already plays is not accepted as a child, so
        // childCount stays 0.
        h.Step();
        var seq = Tweener.Sequence().Append(playing);
        Assert.Equal(0, seq.childCount);
        seq.Append(box.TweenScale(2f, 0.1f));
        // This step starts the sequence. The scale appended before it is the one child that
        // counts; the append after it is refused with a warning.
        h.Step();
        seq.Append(box.TweenScale(3f, 0.1f));
        Assert.Equal(1, seq.childCount);
        Assert.True(h.Logged("only be built before it starts", LogLevel.Warning));
    }
}
