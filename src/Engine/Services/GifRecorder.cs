using System.Collections;
using Inkwander.Engine.Rendering;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;

namespace Inkwander.Engine.Services;

/// <summary>How the recorder is asked to read frames. Only ARGB32 and RGB565 exist on the desktop's GL.</summary>
public enum GifCaptureFormat { ARGB32, ETC2_RGBA8, ETC_RGB4, PVRTC_RGB2, DXT1, RGB565 }

/// <summary>
/// Keeps the last seconds of the drawn frames, small, and encodes them as a looping GIF. The read of each frame
/// happens on the main thread at the end of the frame; shrinking, storing and encoding run on one worker thread,
/// in order, so play does not wait for them. Without a frame reader (headless) it records nothing and says so once.
/// </summary>
public sealed class GifRecorder : Behaviour
{
    /// <summary>Frames are shrunk to fit inside this box, keeping the window's shape.</summary>
    public int width = 320;
    public int height = 240;
    public int framesPerSecond = 10;
    /// <summary>The recorder keeps at most this many seconds; older frames are dropped as new ones come.</summary>
    public float bufferSeconds = 10f;
    public GifCaptureFormat captureFormat = GifCaptureFormat.ARGB32;

    public const string FileName = "Replay.gif";
    public const int MaxFramesPerSecond = 60;
    const int MaxFramesInFlight = 3;

    readonly object gate = new();
    readonly Queue<GifFrame> frames = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<byte[]> spare = new();
    Task chain = Task.CompletedTask;
    int inFlight;
    int generation;
    volatile byte[]? encoded;
    volatile bool encoding;
    Routine? captureRoutine;
    int lastFrameBytes;
    GameLoop? owner;
    bool saidNoCapture, saidBusy, saidFormat;
    int capacity = 1;
    int recordingFps = 10;
    bool quantise565;

    /// <summary>Mean main-thread time of one frame's read, in milliseconds, since the recorder woke (the benchmark prints it).</summary>
    public double meanReadMilliseconds => reads == 0 ? 0 : readTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / reads;
    public int reads { get; private set; }
    long readTicks;

    public bool isRecording => captureRoutine is { isDone: false };
    /// <summary>True from <see cref="Encode"/> until its GIF (or its failure) is in.</summary>
    public bool isEncoding => encoding;
    /// <summary>The last encoded GIF; empty until one is done.</summary>
    public byte[] encodedBytes => encoded ?? Array.Empty<byte>();
    /// <summary>Frames held now (the worker may still be shrinking a few more).</summary>
    public int framesHeld { get { lock (gate) return frames.Count; } }
    /// <summary>The size of the frames held, (0, 0) when none.</summary>
    public (int width, int height) frameSize { get { lock (gate) return frames.Count > 0 ? (frames.Peek().width, frames.Peek().height) : (0, 0); } }

    /// <summary>Starts a fresh recording: what was held is dropped; the last encoded GIF stays until a new one replaces it.</summary>
    public void Record()
    {
        StopCapture();
        recordingFps = Math.Clamp(framesPerSecond, 1, MaxFramesPerSecond);
        capacity = Math.Max(1, (int)MathF.Round(Math.Max(0f, bufferSeconds) * recordingFps));
        quantise565 = captureFormat == GifCaptureFormat.RGB565;
        if (captureFormat is not (GifCaptureFormat.ARGB32 or GifCaptureFormat.RGB565) && !saidFormat)
        {
            saidFormat = true;
            Log.Warning($"GIF recorder: {captureFormat} is a compressed texture format the desktop cannot draw into; frames are read as ARGB32.");
        }
        lock (gate)
        {
            generation++;
            frames.Clear();
            // An encoding still running belongs to the old recording and is dropped when it ends.
            encoding = false;
        }
        if (!gameObject.activeInHierarchy) { Log.Warning("GIF recorder: inactive, so nothing is recorded."); return; }
        captureRoutine = StartRoutine(CaptureLoop());
    }

    /// <summary>Stops recording and encodes what is held on the worker; <see cref="encodedBytes"/> has it when <see cref="isEncoding"/> clears.</summary>
    public void Encode()
    {
        StopCapture();
        encoding = true;
        int gen;
        int delay = Math.Max(1, (int)MathF.Round(100f / recordingFps));
        lock (gate) gen = generation;
        Post(() =>
        {
            GifFrame[] snapshot;
            lock (gate)
            {
                if (gen != generation) return;
                snapshot = frames.ToArray();
            }
            byte[]? gif = null;
            try { gif = EncodeGif(snapshot, delay); }
            catch (Exception e) { WorkerLog(LogLevel.Error, $"GIF recorder: encoding failed: {e.Message}"); }
            lock (gate)
            {
                if (gen != generation) return;
                if (gif != null) encoded = gif;
                else if (snapshot.Length == 0) WorkerLog(LogLevel.Warning, "GIF recorder: nothing was recorded, so there is no GIF.");
                encoding = false;
            }
        }, () => encoding = false);
    }

    /// <summary>
    /// Writes the last GIF to the fixed file in the data folder (replacing an earlier one) and hands it to the
    /// share sheet. Returns the path, or null when there is nothing to share or the write failed.
    /// </summary>
    public string? Share()
    {
        byte[] gif = encodedBytes;
        if (gif.Length == 0) { Log.Warning("GIF recorder: nothing encoded yet; nothing shared."); return null; }
        string path = Path.Combine(Application.persistentDataPath, FileName);
        try
        {
            string temp = path + ".tmp";
            File.WriteAllBytes(temp, gif);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"GIF recorder: could not write {path}: {e.Message}");
            return null;
        }
        Log.Info($"GIF saved: {path} ({gif.Length} bytes)");
        ShareSheet.Share("Replay", "Sharing", path, "image/gif");
        return path;
    }

    /// <summary>Waits for the worker to finish what it was given (tests and the benchmark).</summary>
    public bool WaitForWorker(TimeSpan timeout)
    {
        Task t;
        lock (gate) t = chain;
        return t.Wait(timeout);
    }

    protected override void OnDisable() => StopCapture();

    void StopCapture()
    {
        if (captureRoutine != null) StopRoutine(captureRoutine);
        captureRoutine = null;
    }

    IEnumerator CaptureLoop()
    {
        double interval = 1.0 / recordingFps;
        double next = Time.unscaledTime;
        while (true)
        {
            yield return WaitEndOfFrame.instance;
            double now = Time.unscaledTime;
            if (now + 1e-4 < next) continue;
            // Catch up by skipping, never by bursting: a long frame is one frame of the GIF.
            next = Math.Max(next + interval, now + interval * 0.5);
            IFrameCapture? reader = FrameCaptureSystem.Current;
            if (reader == null)
            {
                if (!saidNoCapture) { saidNoCapture = true; Log.Info("GIF recorder: nothing is drawn in this run, so nothing is recorded."); }
                yield break;
            }
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            CaptureOne(reader);
            readTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            reads++;
        }
    }

    void CaptureOne(IFrameCapture reader)
    {
        if (Volatile.Read(ref inFlight) >= MaxFramesInFlight)
        {
            if (!saidBusy) { saidBusy = true; Log.Warning("GIF recorder: the worker is behind; frames are skipped."); }
            return;
        }
        // Our own few full-size buffers: the worker hands each back when it has shrunk its frame, so a frame
        // read allocates nothing (a shared pool gives large arrays back to the thread that returned them).
        byte[]? rent = null;
        while (rent == null && spare.TryDequeue(out byte[]? b)) if (b.Length >= lastFrameBytes) rent = b;
        rent ??= new byte[Math.Max(4, lastFrameBytes)];
        bool ok = reader.TryCaptureInto(rent, out byte[] pixels, out int w, out int h) && w > 0 && h > 0 && pixels.Length >= w * h * 4;
        if (!ok) { spare.Enqueue(rent); return; }
        lastFrameBytes = w * h * 4;
        var (dw, dh) = FitInside(w, h, width, height);
        int gen, cap = capacity;
        bool q565 = quantise565;
        lock (gate) gen = generation;
        Interlocked.Increment(ref inFlight);
        Post(() =>
        {
            try
            {
                byte[] small = Shrink(pixels, w, h, dw, dh, q565);
                lock (gate)
                {
                    if (gen != generation) return;
                    // A resized window changes the frame size: a GIF has one, so the older frames go.
                    if (frames.Count > 0 && (frames.Peek().width != dw || frames.Peek().height != dh)) frames.Clear();
                    frames.Enqueue(new GifFrame(small, dw, dh));
                    while (frames.Count > cap) frames.Dequeue();
                }
            }
            finally
            {
                spare.Enqueue(pixels);
                Interlocked.Decrement(ref inFlight);
            }
        });
    }

    /// <summary>The worker has no current loop; it writes to the log of the loop that owns the recorder.</summary>
    void WorkerLog(LogLevel level, string message)
    {
        if (owner != null) owner.logSink.Write(level, message, owner.clock.frameCount);
    }

    void Post(Action job, Action? onFault = null)
    {
        owner ??= GameLoop.CurrentOrNull;
        lock (gate)
        {
            chain = chain.ContinueWith(_ =>
            {
                try { job(); }
                catch (Exception e)
                {
                    WorkerLog(LogLevel.Error, $"GIF recorder: {e.Message}");
                    onFault?.Invoke();
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>The largest size of the source's shape that fits the box (at least 1 x 1).</summary>
    public static (int width, int height) FitInside(int sourceWidth, int sourceHeight, int boxWidth, int boxHeight)
    {
        boxWidth = Math.Max(1, boxWidth);
        boxHeight = Math.Max(1, boxHeight);
        float scale = MathF.Min(1f, MathF.Min(boxWidth / (float)sourceWidth, boxHeight / (float)sourceHeight));
        return (Math.Max(1, (int)MathF.Round(sourceWidth * scale)), Math.Max(1, (int)MathF.Round(sourceHeight * scale)));
    }

    /// <summary>Area average from RGBA rows to a smaller RGBA image, alpha made opaque (a GIF frame has none).</summary>
    public static byte[] Shrink(byte[] src, int sw, int sh, int dw, int dh, bool rgb565)
    {
        var dst = new byte[dw * dh * 4];
        for (int y = 0; y < dh; y++)
        {
            int y0 = (int)((long)y * sh / dh), y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * sh / dh));
            for (int x = 0; x < dw; x++)
            {
                int x0 = (int)((long)x * sw / dw), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * sw / dw));
                int r = 0, g = 0, b = 0, n = 0;
                for (int yy = y0; yy < y1; yy++)
                {
                    int row = yy * sw * 4;
                    for (int xx = x0; xx < x1; xx++)
                    {
                        int i = row + xx * 4;
                        r += src[i]; g += src[i + 1]; b += src[i + 2];
                        n++;
                    }
                }
                int o = (y * dw + x) * 4;
                byte rr = (byte)(r / n), gg = (byte)(g / n), bb = (byte)(b / n);
                if (rgb565) { rr &= 0xF8; gg &= 0xFC; bb &= 0xF8; }
                dst[o] = rr; dst[o + 1] = gg; dst[o + 2] = bb; dst[o + 3] = 255;
            }
        }
        return dst;
    }

    /// <summary>A looping GIF of the frames, each shown <paramref name="delayHundredths"/> of a second; null for none.</summary>
    internal static byte[]? EncodeGif(IReadOnlyList<GifFrame> frames, int delayHundredths)
    {
        if (frames.Count == 0) return null;
        int w = frames[^1].width, h = frames[^1].height;
        using var gif = new Image<Rgba32>(w, h);
        gif.Metadata.GetGifMetadata().RepeatCount = 0;
        foreach (GifFrame f in frames)
        {
            if (f.width != w || f.height != h) continue;
            using Image<Rgba32> still = Image.LoadPixelData<Rgba32>(f.rgba, w, h);
            ImageFrame<Rgba32> added = gif.Frames.AddFrame(still.Frames.RootFrame);
            added.Metadata.GetGifMetadata().FrameDelay = delayHundredths;
        }
        gif.Frames.RemoveFrame(0);
        using var stream = new MemoryStream();
        gif.SaveAsGif(stream, new GifEncoder { ColorTableMode = GifColorTableMode.Local });
        return stream.ToArray();
    }
}

/// <summary>One shrunk frame: RGBA rows, top first.</summary>
internal readonly record struct GifFrame(byte[] rgba, int width, int height);
