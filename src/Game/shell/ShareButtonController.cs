using System.Collections;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Shell;

/// <summary>
/// The share button: from shown level 3 on it pops in, beats like a heart and starts a recording each time it
/// is enabled; a press shares the GIF. Its developer operations pick the recorder's format and frame rate.
/// </summary>
public class ShareButtonController : Behaviour
{
    public const string CaptureFileName = "Capture.png";

    public GameObject? shareButton;
    public float maxHeartBeatSize = 1.2f;
    public float middleHeartBeatSize = 1.1f;
    public float heartPeriod = 0.5f;
    public float heartBeatPartDuration = 0.01f;
    public Ease heartPartEase = Ease.Linear;
    public GameObject? currentGroundDefenderCopy;

    Vector3 sceneScale = Vector3.One;
    Routine? heartBeat;

    protected override void Awake() => sceneScale = transform.localScale;

    protected override void OnEnable()
    {
        GameManager? hub = GameManager.get;
        if (hub == null || hub.currentFakeLevelIndex <= 2)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        transform.localScale = Vector3.Zero;
        transform.TweenScale(sceneScale, 0.3f).OnComplete(() =>
        {
            if (!isActiveAndEnabled) return;
            heartBeat = StartRoutine(HeartBeat());
            GifSharingManager.get?.RecordGIF();
        });
    }

    protected override void OnDisable()
    {
        transform.KillTweens();
        if (heartBeat != null) StopRoutine(heartBeat);
        heartBeat = null;
        if (currentGroundDefenderCopy.IsAlive()) Destroy(currentGroundDefenderCopy!);
    }

    IEnumerator HeartBeat()
    {
        while (true)
        {
            yield return new WaitSeconds(heartPeriod);
            Transform? pulse = shareButton.IsAlive() ? shareButton.transform : null;
            if (pulse == null) continue;
            Vector3 rest = pulse.localScale;
            Tweener.Sequence()
                .Append(pulse.TweenScale(maxHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase))
                .Append(pulse.TweenScale(middleHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase))
                .Append(pulse.TweenScale(maxHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase))
                .Append(pulse.TweenScale(rest, heartBeatPartDuration).SetEase(heartPartEase));
        }
    }

    public void OnShareButtonClick() => GifSharingManager.get?.SaveAndShareGif();

    public void DebugShareETC2_RGBA8() => DebugShare(GifCaptureFormat.ETC2_RGBA8);
    public void DebugShareETC_RGB4() => DebugShare(GifCaptureFormat.ETC_RGB4);
    public void DebugSharePVRTC_RGB2() => DebugShare(GifCaptureFormat.PVRTC_RGB2);
    public void DebugShareDXT1() => DebugShare(GifCaptureFormat.DXT1);
    public void DebugShareRGB565() => DebugShare(GifCaptureFormat.RGB565);

    void DebugShare(GifCaptureFormat format)
    {
        GifSharingManager? sharing = GifSharingManager.get;
        if (sharing?.recorder is { } rec) rec.captureFormat = format;
        Log.Info("Recording Format: " + format);
        sharing?.CustomRecordGIF();
    }

    /// <summary>Sets the recorder's frame rate for the next recording. A rate under 1 (or over 60) is refused: 0 would never capture.</summary>
    public void SetFPS(int fps)
    {
        Log.Info("Setting FPS: " + fps);
        GifRecorder? rec = GifSharingManager.get?.recorder;
        if (rec == null) return;
        if (fps < 1 || fps > GifRecorder.MaxFramesPerSecond)
        {
            Log.Warning($"A GIF frame rate of {fps} is out of range (1 to {GifRecorder.MaxFramesPerSecond}); keeping {rec.framesPerSecond}.");
            return;
        }
        rec.framesPerSecond = fps;
    }

    /// <summary>Writes what a camera last drew into the texture to the fixed picture file in the data folder.</summary>
    public string? SaveToFile(RenderTexture? texture)
    {
        if (texture == null || FrameCaptureSystem.Current is not { } reader || !reader.TryCapture(texture, out byte[] rgba, out int w, out int h))
        {
            Log.Warning("No picture to save: nothing has been drawn into the texture.");
            return null;
        }
        string path = Path.Combine(Application.persistentDataPath, CaptureFileName);
        return ImageFiles.WritePng(path, rgba, w, h) ? path : null;
    }

    /// <summary>Shares the saved picture a second later. The desktop's share sheet logs the file.</summary>
    public void CustomShare() => StartRoutine(CustomShareRoutine());

    IEnumerator CustomShareRoutine()
    {
        yield return new WaitSeconds(1f);
        string path = Path.Combine(Application.persistentDataPath, CaptureFileName);
        if (!File.Exists(path)) { Log.Warning("No picture saved yet; nothing shared."); yield break; }
        ShareSheet.Share("Inkwander", "Inkwander", path, "image/png");
    }
}
