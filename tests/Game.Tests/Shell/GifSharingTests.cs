/*
 * Checks GIF recording, encoding and sharing, first with a GifRecorder alone in a bare scene and
 * then through the share button of a booted level. FakeFrames is put into the loop's
 * FrameCaptureSystem, so frames arrive without a window. Two clocks are at work: Step advances
 * game time, while the recorder's worker shrinks and encodes in real time. Run and UntilReal keep
 * them together by waiting for the worker after each step, and without that wait the frame counts
 * would depend on the machine's speed.
 */
using System.Diagnostics;
using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Game.Shell;
using Inkwander.TestKit;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Inkwander.Game.Tests.Shell;

/// <summary>A window's frame reader without a window: each read is a solid colour that changes every frame.</summary>
sealed class FakeFrames(int width = 540, int height = 960) : IFrameCapture
{
    /// <summary>
    /// Counts screen reads only; the overload that reads a render texture leaves it alone. The
    /// count also picks the next colour.
    /// </summary>
    public int reads;

    public bool TryCapture(out byte[] rgba, out int w, out int h)
    {
        // The array has exactly the size TryCaptureInto needs, so it is filled in place and handed
        // back.
        rgba = new byte[width * height * 4];
        return TryCaptureInto(rgba, out rgba, out w, out h);
    }

    public bool TryCapture(RenderTexture texture, out byte[] rgba, out int w, out int h)
    {
        // A texture read takes its size from the texture and is one flat value, so it does not
        // change between frames.
        w = texture.width;
        h = texture.height;
        rgba = new byte[w * h * 4];
        Array.Fill(rgba, (byte)200);
        return true;
    }

    public bool TryCaptureInto(byte[]? buffer, out byte[] filled, out int w, out int h)
    {
        w = width;
        h = height;
        // Reuses the caller's buffer when it is large enough, otherwise allocates. A larger buffer
        // is accepted, and only its first w * h * 4 bytes are written.
        filled = buffer != null && buffer.Length >= w * h * 4 ? buffer : new byte[w * h * 4];
        reads++;
        // The shade rises by 10 per read and wraps to 0 at read 25, since 250 % 250 = 0.
        // Neighbouring frames therefore always differ in red and blue.
        byte shade = (byte)(reads * 10 % 250);
        for (int i = 0; i < w * h * 4; i += 4) { filled[i] = shade; filled[i + 1] = 40; filled[i + 2] = (byte)(250 - shade); filled[i + 3] = 255; }
        return true;
    }

    public static FakeFrames Install(GameHarness h, int width = 540, int height = 960)
    {
        var fake = new FakeFrames(width, height);
        // Needs a harness whose loop already exists, and has to run before recording starts, or
        // the recorder finds no reader.
        h.loop.GetSystem<FrameCaptureSystem>().capture = fake;
        return fake;
    }
}

public class GifRecorderTests
{
    /// <summary>Steps a frame at a time, letting the worker catch up after each, as a window's frame time would.</summary>
    static void Run(GameHarness h, GifRecorder rec, float seconds)
    {
        // Rounding guards against a quotient such as 59.999, which a plain cast would cut to one
        // frame too few.
        for (int i = 0; i < (int)MathF.Round(seconds / h.delta); i++)
        {
            h.Step();
            Assert.True(rec.WaitForWorker(TimeSpan.FromSeconds(10)));
        }
    }

    static (GameHarness h, GifRecorder rec) Recorder(int fps = 10, float buffer = 2f)
    {
        GifRecorder rec = null!;
        GameHarness h = GameHarness.WithScene(() =>
        {
            // The settings are made while the scene is built, before the first frame, and the
            // worker is idle until a test calls Record.
            rec = new GameObject("Recorder").AddComponent<GifRecorder>();
            rec.framesPerSecond = fps;
            rec.bufferSeconds = buffer;
            rec.width = 270;
            rec.height = 480;
        });
        return (h, rec);
    }

    /// <summary>
    /// The expected count is the rate times the two buffered seconds: 10 * 2 = 20, 5 * 2 = 10, 20 *
    /// 2 = 40.
    /// </summary>
    [Theory]
    [InlineData(10, 20)]
    [InlineData(5, 10)]
    [InlineData(20, 40)]
    public void KeepsTheLastTwoSecondsAtTheChosenRate(int fps, int expected)
    {
        var (h, rec) = Recorder(fps);
        using var _ = h;
        FakeFrames fake = FakeFrames.Install(h);
        rec.Record();
        Run(h, rec, 5f);
        Assert.True(rec.WaitForWorker(TimeSpan.FromSeconds(10)));
        // Five seconds were read at the rate; only the last two are held.
        Assert.InRange(fake.reads, 5 * fps - 1, 5 * fps + 1);
        Assert.Equal(expected, rec.framesHeld);
        // The default 540 by 960 frame has the shape of the 270 by 480 box, so it is halved
        // without any change of proportion.
        Assert.Equal((270, 480), rec.frameSize);
    }

    [Fact]
    public void EncodesALoopingGifOfTheHeldFramesThatDecodesBack()
    {
        var (h, rec) = Recorder();
        using var _ = h;
        FakeFrames.Install(h, 800, 600);
        rec.Record();
        Run(h, rec, 2f);
        rec.Encode();
        // Encode ends the recording at once, while the encoding itself goes on in the worker.
        Assert.False(rec.isRecording);
        Assert.True(rec.WaitForWorker(TimeSpan.FromSeconds(20)));
        Assert.False(rec.isEncoding);

        using Image<Rgba32> gif = Image.Load<Rgba32>(rec.encodedBytes);
        // A landscape frame fits the portrait box by its width.
        Assert.Equal(270, gif.Width);
        // 270 / 800 = 0.3375, and 600 * 0.3375 = 202.5, which comes out as 202 whole rows.
        Assert.Equal(202, gif.Height);
        Assert.InRange(gif.Frames.Count, 20, 21);
        // In a GIF a repeat count of 0 means that it loops without end.
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
        // GIF delays are counted in hundredths of a second, so 10 is a tenth of a second, which
        // matches ten frames per second.
        Assert.All(Enumerable.Range(0, gif.Frames.Count), i => Assert.Equal(10, gif.Frames[i].Metadata.GetGifMetadata().FrameDelay));
        // The frames move: the first and the last differ.
        Assert.NotEqual(gif.Frames[0][5, 5], gif.Frames[gif.Frames.Count - 1][5, 5]);
    }

    [Fact]
    public void ARecordingStartedWhileEncodingDropsTheOldGifAndKeepsOnlyNewFrames()
    {
        var (h, rec) = Recorder();
        using var _ = h;
        FakeFrames.Install(h);
        rec.Record();
        Run(h, rec, 1f);
        rec.Encode();
        // Starts again without a step or a wait, so the encoding may still be running. Its result
        // must be thrown away whenever it finishes.
        rec.Record();
        Run(h, rec, 0.5f);
        Assert.True(rec.WaitForWorker(TimeSpan.FromSeconds(20)));
        Assert.Empty(rec.encodedBytes);
        // Half a second at ten frames per second gives 5 frames, with one more allowed. Any of the
        // 10 from the first recording would push the count past that.
        Assert.InRange(rec.framesHeld, 5, 6);
        Assert.True(rec.isRecording);
    }

    [Fact]
    public void WithoutAFrameReaderItRecordsNothingAndSaysSoOnce()
    {
        var (h, rec) = Recorder();
        using var _ = h;
        // No FakeFrames is installed in this test, so there is no reader. Recording twice must
        // still log the message a single time.
        rec.Record();
        h.RunFor(0.5f);
        rec.Record();
        h.RunFor(0.5f);
        rec.Encode();
        Assert.True(rec.WaitForWorker(TimeSpan.FromSeconds(5)));
        h.Step();
        Assert.Single(h.logs, l => l.message.Contains("nothing is drawn in this run"));
        Assert.Empty(rec.encodedBytes);
        Assert.False(rec.isEncoding);
        // With no encoded bytes there is nothing to share, and Share answers with null.
        Assert.Null(rec.Share());
    }

    [Fact]
    public void Rgb565DropsTheLowBitsOfEachChannel()
    {
        byte[] src = [0xFF, 0x07, 0x0F, 0xFF];
        byte[] dst = GifRecorder.Shrink(src, 1, 1, 1, 1, rgb565: true);
        // Red and blue keep their top five bits and green its top six: 0xFF & 0xF8 = 0xF8, 0x07 &
        // 0xFC = 0x04, 0x0F & 0xF8 = 0x08. Alpha passes unchanged, and equal source and target
        // sizes rule out any scaling.
        Assert.Equal(new byte[] { 0xF8, 0x04, 0x08, 0xFF }, dst);
    }
}

public class GifSharingTests
{
    static GameHarness Level(int shown, bool dev = false)
    {
        GameHarness h = GameSession.Create(o => o.isEditor = dev);
        h.SkipRepair();
        // The level counters are stored before Boot, so that the scene starts on the wanted level.
        // The shown number counts from 1, while the other two are one lower.
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, shown);
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, shown - 1);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, shown - 1);
        h.Boot(1);
        // Follows Boot but comes before the first step, so the reader is there before anything in
        // the level records.
        FakeFrames.Install(h);
        h.Step();
        return h;
    }

    static void StartPlay(GameHarness h)
    {
        // The level waits for a touch, so one tap on the screen starts play; the short run lets
        // the game take it in.
        ScriptedInput.Install(h.loop).Tap(new Vector2(270, 600));
        h.RunFor(0.2f);
    }

    /// <summary>
    /// Passing true also finds the button while it is inactive, as it is before play starts on
    /// level three.
    /// </summary>
    static ShareButtonController Button(GameHarness h) => EngineObject.FindObjectOfType<ShareButtonController>(true)!;

    /// <summary>Steps while the recorder's worker runs in real time.</summary>
    static bool UntilReal(GameHarness h, Func<bool> condition, double seconds = 20)
    {
        // The limit is in real seconds because the worker does not follow game time. A timeout
        // returns false instead of throwing, so callers have to assert the result.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            h.Step();
            // Let the worker keep up, as a window's frame time would.
            GifSharingManager.get?.recorder?.WaitForWorker(TimeSpan.FromSeconds(10));
        }
        return true;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void OnTheFirstTwoLevelsTheButtonStaysHiddenAndNothingIsRecorded(int shown)
    {
        using GameHarness h = Level(shown);
        StartPlay(h);
        h.RunFor(3f);
        ShareButtonController button = Button(h);
        Assert.True(button.gameObject.activeInHierarchy);
        // The button is hidden by a scale of zero while its object stays active, so checking the
        // active flag alone would not show that it is hidden.
        Assert.Equal(Vector3.Zero, button.transform.localScale);
        Assert.False(h.Logged("Recording gif"));
    }

    [Fact]
    public void FromLevelThreeTheButtonPopsInRecordsAndTwoPressesShareOneGifInTheDataFolder()
    {
        using GameHarness h = Level(3);
        ShareButtonController button = Button(h);
        Assert.False(button.gameObject.activeSelf);
        StartPlay(h);
        h.RunFor(0.4f);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.True(h.Logged("Recording gif"));

        // Pressed twice before the GIF exists: it goes out once, when it is ready.
        button.OnShareButtonClick();
        button.OnShareButtonClick();
        Assert.True(UntilReal(h, () => h.Logged("GIF saved")));
        // Runs on for half a second so that a second share, if the second press caused one, would
        // be recorded before the count is checked.
        h.RunFor(0.5f);
        PlatformRecord shares = h.loop.GetSystem<PlatformRecord>();
        string path = Path.Combine(h.dataFolder, GifRecorder.FileName);
        Assert.Equal(["image/gif:" + path], shares.shares);
        Assert.Single(h.logs, l => l.message == "Sharing gif");
        using Image<Rgba32> gif = Image.Load<Rgba32>(path);
        // Two seconds at the default ten frames per second make about 20 frames.
        Assert.InRange(gif.Frames.Count, 19, 21);
        Assert.Equal((270, 480), (gif.Width, gif.Height));

        // The preview camera is its own: the main camera still draws to the screen.
        GifSharingManager sharing = GifSharingManager.get!;
        Assert.NotSame(Camera.main, sharing.gifCamera);
        Assert.Null(Camera.main!.targetTexture);
        Assert.Same(sharing.previewCamRenderTexture, sharing.gifCamera!.targetTexture);
        Assert.False(sharing.gifCamera.enabled);
    }

    [Fact]
    public void EachEnableOnLevelThreeStartsANewRecordingAndARecordStartedEarlyReplacesTheWaitingOne()
    {
        using GameHarness h = Level(4);
        StartPlay(h);
        h.RunFor(1f);
        ShareButtonController button = Button(h);
        // Switching the object off and on again two seconds before the assertions end starts a
        // second recording while the first is still waiting to encode.
        button.gameObject.SetActive(false);
        button.gameObject.SetActive(true);
        h.RunFor(3f);
        Assert.Equal(2, h.logs.Count(l => l.message == "Recording gif"));
        // The first sequence was replaced before it encoded.
        Assert.Single(h.logs, l => l.message == "Gif Encoded");
    }

    [Fact]
    public void AFrameRateOfZeroIsRefusedAndTheFormatButtonsRecordAndShare()
    {
        using GameHarness h = Level(3, dev: true);
        GifRecorder rec = GifSharingManager.get!.recorder!;
        ShareButtonController button = Button(h);
        button.SetFPS(0);
        Assert.True(h.Logged("Setting FPS: 0"));
        // The request for 0 is logged but not applied, so the rate is still the default 10.
        Assert.Equal(10, rec.framesPerSecond);
        button.SetFPS(5);
        Assert.Equal(5, rec.framesPerSecond);

        button.DebugShareRGB565();
        Assert.True(h.Logged("Recording Format: RGB565"));
        Assert.True(h.Logged("Custom Recording gif"));
        Assert.True(UntilReal(h, () => h.Logged("GIF saved")));
        using Image<Rgba32> gif = Image.Load<Rgba32>(Path.Combine(h.dataFolder, GifRecorder.FileName));
        // The rate is now 5, so the same two seconds give about 10 frames, half as many as at the
        // default rate.
        Assert.InRange(gif.Frames.Count, 9, 11);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheQKeyRecordsInDevelopmentModeOnly(bool dev, int recordings)
    {
        using GameHarness h = Level(1, dev);
        ScriptedInput.Install(h.loop).KeyPress(KeyCode.Q);
        h.RunFor(0.2f);
        Assert.Equal(recordings, h.logs.Count(l => l.message == "Recording gif"));
    }

    [Fact]
    public void TheVideoSharingPlaceholderReportsUnavailableAndLogsItsPreview()
    {
        using GameHarness h = Level(1);
        QuilloSharingManager video = QuilloSharingManager.get!;
        Assert.False(video.IsVideoSharingAvailable());
        video.SharePreview();
        // SharePreview only starts the wait; the preview is logged in a later frame, so the log
        // must still be empty at this point.
        Assert.False(h.Logged("Sharing video preview"));
        h.Step(2);
        Assert.True(h.Logged("Waiting for the preview to be ready"));
        Assert.True(h.Logged("Sharing video preview"));
    }
}
