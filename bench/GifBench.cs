/*
 * Times the GIF recorder in a loop without a window and returns the figures as table rows. Run
 * builds a scene with one recorder, puts CopyReader in place of the frame capture before the loop
 * starts, then measures in turn: paced frames before and during recording, three short recordings
 * whose encoding is timed, and the shrink called directly. The worker is waited for between
 * recordings, so that leftover work from one doesn't run into the next. The loop is disposed
 * before the temporary folder is deleted.
 */
using System.Diagnostics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;

namespace Inkwander.Bench;

/// <summary>
/// The GIF recorder's own cost, apart from the window: a stand-in reader hands it 540 x 960 frames (a copy of
/// a prepared frame, as the host's read copies the back buffer), the loop runs at 60 frames a second recording
/// at 10, and the worker shrinks the frames to 270 x 480 and encodes two seconds of them.
/// </summary>
public static class GifBench
{
    const int Width = 540, Height = 960;

    [Bench("gif", "the GIF recorder: main-thread cost per frame while recording, shrink and encode on the worker")]
    public static IEnumerable<BenchRow> Run(string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "inkwander-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Filled in by the scene builder below, so it can be used only after loop.Start(0) has
            // built the scene.
            GifRecorder recorder = null!;
            var scenes = new SceneRegistry().Register(0, "Bench", () =>
            {
                recorder = new GameObject("Recorder").AddComponent<GifRecorder>();
                recorder.width = 270;
                recorder.height = 480;
            });
            using var loop = new GameLoop(new GameLoopOptions { scenes = scenes, dataFolder = folder, echoLogToConsole = false, logToFile = false, seed = 3 });
            var reader = new CopyReader();
            loop.GetSystem<FrameCaptureSystem>().capture = reader;
            loop.Start(0);

            double[] idle = Paced(loop, 300);
            recorder.Record();
            // Counts this thread only, so what the worker allocates is left out. The array that
            // Paced makes for its times is counted: 300 doubles add about 8 bytes to each frame's
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            double[] recording = Paced(loop, 300);
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
            recorder.WaitForWorker(TimeSpan.FromSeconds(30));
            Array.Sort(recording);

            // Two seconds held, as the share button records.
            var encodes = new List<double>();
            int gifBytes = 0;
            for (int i = 0; i < 3; i++)
            {
                recorder.Record();
                // 120 frames of 1/60 s are two seconds, which at 10 a second gives 20 recorded
                // frames. These frames are not paced, so waiting after each one keeps the worker
                // from falling behind.
                for (int f = 0; f < 120; f++) { loop.Frame(1f / 60f); recorder.WaitForWorker(TimeSpan.FromSeconds(30)); }
                // The worker is idle by now, so the clock covers the encoding and its hand-over,
                // not shrinks still in the queue.
                var clock = Stopwatch.StartNew();
                recorder.Encode();
                recorder.WaitForWorker(TimeSpan.FromSeconds(60));
                encodes.Add(clock.Elapsed.TotalMilliseconds);
                gifBytes = recorder.encodedBytes.Length;
            }

            double shrink = ShrinkMs();
            double readMs = recorder.meanReadMilliseconds;
            return
            [
                new BenchRow("gif: loop frame while recording (10 of 60 frames read, paced at 60 fps), mean", Measure.Mean(recording), "us/frame", ""),
                new BenchRow("gif: the same frame not recording, mean", Measure.Mean(idle), "us/frame", ""),
                new BenchRow("gif: loop frame while recording, p99", Measure.Percentile(recording, 0.99), "us/frame", "< 16,700 (never a dropped frame)"),
                new BenchRow("gif: allocated while recording", bytes, "B/frame", ""),
                new BenchRow("gif: one frame's read and hand-over on the main thread", readMs, "ms", $"{recorder.reads} reads"),
                new BenchRow("gif: shrink one frame 540 x 960 to 270 x 480 (worker)", shrink, "ms", "< 100 (10 a second)"),
                new BenchRow("gif: encode two seconds, 20 frames (worker)", encodes.Average(), "ms", ""),
                new BenchRow("gif: file size of two seconds", gifBytes / 1024.0, "KB", ""),
            ];
        }
        finally
        {
            // The loop is disposed when the try block is left, before this delete. A folder that
            // is still held or was never made raises an IOException, which must not cost the
            // finished results.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Frames at the window's 60 a second, so the worker has the time it has in play; the time of each frame's work alone.</summary>
    static double[] Paced(GameLoop loop, int frames)
    {
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            loop.Frame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            // Slots are counted from the start of the run, not from the previous frame: frame 0
            // ends at 16.7 ms and frame 59 at 1,000 ms. A sleep that overruns is therefore made up
            // by the next frames instead of adding up.
            double slot = (i + 1) * 1000.0 / 60.0;
            while (clock.Elapsed.TotalMilliseconds < slot) Thread.Sleep(1);
        }
        return times;
    }

    static double ShrinkMs()
    {
        var src = new byte[Width * Height * 4];
        new Random(1).NextBytes(src);
        // One untimed call first, so that compiling the method doesn't count in the average of the
        // 20 that follow.
        GifRecorder.Shrink(src, Width, Height, 270, 480, rgb565: false);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 20; i++) GifRecorder.Shrink(src, Width, Height, 270, 480, rgb565: false);
        return clock.Elapsed.TotalMilliseconds / 20;
    }

    /// <summary>Copies a prepared frame into the recorder's buffer, as the window's read does.</summary>
    sealed class CopyReader : IFrameCapture
    {
        readonly byte[] frame = new byte[Width * Height * 4];

        public CopyReader()
        {
            // Red holds the column and green the row, both wrapped at 256, with constant blue and
            // full alpha. Byte 5,520 is pixel 1,380, which is column 300 of row 2, so red is 300 -
            // 256 = 44 and green is 2.
            for (int i = 0; i < frame.Length; i += 4) { frame[i] = (byte)(i / 4 % Width); frame[i + 1] = (byte)(i / 4 / Width % 256); frame[i + 2] = 90; frame[i + 3] = 255; }
        }

        public bool TryCapture(out byte[] rgba, out int width, out int height)
        {
            rgba = (byte[])frame.Clone();
            width = Width;
            height = Height;
            return true;
        }

        public bool TryCapture(RenderTexture texture, out byte[] rgba, out int width, out int height)
        {
            // Texture reads are refused: the result is false with an empty array and zero sizes,
            // so only whole-frame reads deliver a picture.
            rgba = Array.Empty<byte>();
            width = height = 0;
            return false;
        }

        public bool TryCaptureInto(byte[]? buffer, out byte[] filled, out int width, out int height)
        {
            // A buffer that is long enough is reused, which keeps repeated reads free of new frame
            // arrays; null or a shorter one gets a new array. A longer buffer keeps its old bytes
            // past the frame, so the size must be taken from width and height, not from the
            // array's length.
            filled = buffer != null && buffer.Length >= frame.Length ? buffer : new byte[frame.Length];
            frame.CopyTo(filled, 0);
            width = Width;
            height = Height;
            return true;
        }
    }
}
