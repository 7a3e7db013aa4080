using System.Collections;

namespace Inkwander.Game.Shell;

/// <summary>Video sharing: not on this platform, so every call is a no-op and availability is false.</summary>
public class QuilloSharingManager : Behaviour
{
    public static QuilloSharingManager? get => SceneLookup<QuilloSharingManager>.Get();

    public void StartRecording() { }
    public void StopRecording() { }
    public void Discard() { }
    public void PreviewVideo() { }
    public bool IsVideoSharingAvailable() => false;

    public void SharePreview() => StartRoutine(SharePreviewRoutine());

    IEnumerator SharePreviewRoutine()
    {
        yield return null;
        Log.Info("Waiting for the preview to be ready");
        Log.Info("Sharing video preview");
    }
}
