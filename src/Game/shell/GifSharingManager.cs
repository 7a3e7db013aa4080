using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;

namespace Inkwander.Game.Shell;

/// <summary>
/// Records two seconds of play as a GIF and shares it. One record sequence runs at a time: a new one replaces
/// the one still waiting, so two never encode over each other. A share asked for before the GIF is ready goes
/// out once it is.
/// </summary>
public class GifSharingManager : Behaviour
{
    public GifRecorder? recorder;
    /// <summary>Its own camera, not the main one: pointing it at the preview texture must not take the screen's picture away.</summary>
    public Camera? gifCamera;
    public RenderTexture? previewCamRenderTexture;
    public bool gifRecorded;
    public bool currentlySaving;
    public float recordSeconds = 2f;

    Routine? recordRoutine;

    public static GifSharingManager? get => SceneLookup<GifSharingManager>.Get();

    GifRecorder? Recorder => recorder.IsAlive() ? recorder : recorder = GetComponent<GifRecorder>();

    protected override void Start() => recorder = GetComponent<GifRecorder>();

    public void RecordGIF() => BeginRecord(custom: false);

    public void CustomRecordGIF() => BeginRecord(custom: true);

    void BeginRecord(bool custom)
    {
        if (!gameObject.activeInHierarchy) return;
        if (recordRoutine is { isDone: false }) StopRoutine(recordRoutine);
        recordRoutine = StartRoutine(RecordSequence(custom));
    }

    IEnumerator RecordSequence(bool custom)
    {
        GifRecorder? rec = Recorder;
        if (rec == null)
        {
            Log.Error("GifSharingManager has no GIF recorder on its object; nothing is recorded.");
            yield break;
        }
        if (custom) Log.Info("Custom Recording gif");
        Log.Info("Recording gif");
        rec.Record();
        yield return new WaitSeconds(recordSeconds);
        if (gifCamera.IsAlive() && previewCamRenderTexture != null)
        {
            gifCamera!.targetTexture = previewCamRenderTexture;
            gifCamera.enabled = true;
            // One picture of the moment is the preview; drawing the scene twice every frame after would halve the frame rate.
            StartRoutine(SwitchOffAfterOneFrame(gifCamera));
        }
        rec.Encode();
        Log.Info("Gif Encoded");
        yield return new WaitUntil(() => !rec.isEncoding && rec.encodedBytes.Length > 0);
        gifRecorded = true;
        if (custom) SaveAndShareGif();
    }

    static IEnumerator SwitchOffAfterOneFrame(Camera camera)
    {
        yield return WaitEndOfFrame.instance;
        if (camera.IsAlive()) camera.enabled = false;
    }

    public void SaveAndShareGif()
    {
        if (currentlySaving || !gameObject.activeInHierarchy) return;
        currentlySaving = true;
        StartRoutine(ShareSequence());
    }

    IEnumerator ShareSequence()
    {
        yield return new WaitUntil(() => gifRecorded);
        currentlySaving = false;
        Log.Info("Sharing gif");
        Recorder?.Share();
    }

    protected override void Update()
    {
        // Developer keys: development mode only, so S and Q stay free for players.
        if (!Application.isEditor) return;
        if (Input.GetKeyDown(KeyCode.Q)) RecordGIF();
        if (Input.GetKeyDown(KeyCode.S)) SaveAndShareGif();
    }
}
