/*
 * Measures the frame cost of 500 endless tweens by comparing two loops. Run first times a loop
 * with an empty scene, disposes it, then times one whose scene Build has filled, and reports the
 * difference as the tweens' share. Both go through NewLoop and WarmUp with the same settings, so
 * that little but the tweens sets them apart.
 */
using Inkwander.Engine.Tweening;

namespace Inkwander.Bench;

/// <summary>500 live tweens of mixed kinds on scene objects, stepped frame by frame through a headless loop.</summary>
public static class TweenBench
{
    const int TweenCount = 500;
    const int Frames = 1000;

    [Bench("tweens", "500 concurrent tweens stepped for 1,000 frames")]
    public static IEnumerable<BenchRow> Run(string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "inkwander-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            double emptyMean;
            // Disposed at the end of this block, because the second loop uses the same data
            // folder.
            using (var empty = NewLoop(folder, withTweens: false))
            {
                WarmUp(empty);
                var (t, _) = Measure.Frames(Frames, () => empty.Frame(1f / 60f));
                emptyMean = Measure.Mean(t);
            }

            using var loop = NewLoop(folder, withTweens: true);
            // Read before the warm-up and again after the run, so a tween that ended on the way
            // shows up as a lower second count.
            int live = loop.GetSystem<TweenSystem>().activeCount;
            WarmUp(loop);
            var (micros, bytes) = Measure.Frames(Frames, () => loop.Frame(1f / 60f));
            double mean = Measure.Mean(micros);
            int stillLive = loop.GetSystem<TweenSystem>().activeCount;

            return
            [
                new BenchRow($"tweens: live at start / end", live, "tweens", $"{TweenCount} / {TweenCount}"),
                new BenchRow("tweens: loop frame, mean", mean, "us/frame", "< 300 with particles"),
                new BenchRow("tweens: loop frame, p99", Measure.Percentile(micros, 0.99), "us/frame", ""),
                new BenchRow("tweens: minus empty frame", mean - emptyMean, "us/frame", ""),
                new BenchRow("tweens: allocated", bytes, "B/frame", "< 1024 with particles"),
                new BenchRow("tweens: still live after run", stillLive, "tweens", TweenCount.ToString()),
            ];
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Lets the JIT promote the hot paths to optimised code before anything is timed.
    static void WarmUp(GameLoop loop)
    {
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 500; i++) loop.Frame(1f / 60f);
            // The runtime recompiles busy methods on a background thread after a short delay. The
            // pause gives it time to do so, and the next round then runs the new code.
            Thread.Sleep(150);
        }
    }

    /// <summary>
    /// Returns a loop that has already started, with its scene built; the caller must dispose it.
    /// </summary>
    static GameLoop NewLoop(string folder, bool withTweens)
    {
        var scenes = new SceneRegistry().Register(0, "Bench", () => { if (withTweens) Build(); });
        var loop = new GameLoop(new GameLoopOptions
        {
            scenes = scenes,
            dataFolder = folder,
            echoLogToConsole = false,
            logToFile = false,
            seed = 7,
        });
        loop.Start(0);
        return loop;
    }

    /// <summary>The kinds the game runs most: moves, pulses, spins, colour flashes, jumps, shakes and heartbeat sequences; all endless.</summary>
    static void Build()
    {
        for (int i = 0; i < TweenCount; i++)
        {
            Transform t = new GameObject("t" + i).transform;
            // Lays the objects out 25 to a row: number 30 lands at x = 5, z = 1, and the last,
            // 499, at x = 24, z = 19.
            t.position = new Vector3(i % 25, 0, i / 25);
            // Seven durations from 0.5 to 1.1 s. As 7 and 8 share no factor, each kind below meets
            // each duration instead of being tied to one, and the loops don't all end in the same
            // frame.
            float d = 0.5f + (i % 7) * 0.1f;
            // Every kind must loop endlessly, or the live count would fall during the run. 500
            // objects over 8 kinds give 63 each to cases 0 to 3 and 62 to the others.
            switch (i % 8)
            {
                case 0: t.TweenMove(t.position + new Vector3(0, 1, 0), d).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenScale(1.2f, d).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenLocalRotate(new Vector3(0, 360, 0), d, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1); break;
                case 3:
                    {
                        var holder = new ColorHolder();
                        Tweener.To(() => holder.color, c => holder.color = c, Color.red, d).SetTarget(t).SetLoops(-1, LoopType.Yoyo);
                        break;
                    }
                case 4: t.TweenJump(t.position + new Vector3(1, 0, 0), 0.5f, 2, d).SetLoops(-1, LoopType.Yoyo); break;
                case 5: t.TweenShakePosition(d, 0.3f).SetLoops(-1); break;
                case 6:
                    // One pass lasts 0.1 + 0.1 + 0.2 + 0.3 = 0.7 s; the duration d plays no part
                    // here.
                    Tweener.Sequence()
                        .Append(t.TweenScale(1.2f, 0.1f))
                        .Append(t.TweenScale(1.1f, 0.1f))
                        .Append(t.TweenScale(1f, 0.2f))
                        .AppendInterval(0.3f)
                        .SetLoops(-1);
                    break;
                default: t.TweenMoveY(2f, d).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Incremental); break;
            }
        }
    }

    /// <summary>
    /// A class, not a struct, so that the getter and setter of a tween work on the same colour.
    /// </summary>
    sealed class ColorHolder { public Color color = Color.white; }
}
