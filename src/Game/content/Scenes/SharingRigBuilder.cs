using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The GIF recorder and its sharing managers, the preview camera, and the share button on the HUD.</summary>
internal static class SharingRigBuilder
{
    /// <summary>Half the window: small enough to encode quickly, big enough to read.</summary>
    public const int GifWidth = 270, GifHeight = 480;

    public static void Build(GameManager hub)
    {
        var sharing = new GameObject("GifSharing");
        GifRecorder recorder = sharing.AddComponent<GifRecorder>();
        recorder.width = GifWidth;
        recorder.height = GifHeight;
        GifSharingManager manager = sharing.AddComponent<GifSharingManager>();
        manager.recorder = recorder;
        sharing.AddComponent<QuilloSharingManager>();

        // Its own camera riding on the main one: it draws only into the preview, never over the screen.
        if (hub.mainCamera != null)
        {
            var camObject = new GameObject("GifCamera");
            camObject.transform.SetParent(hub.mainCamera.transform, false);
            Camera gifCamera = camObject.AddComponent<Camera>();
            Camera? main = hub.mainCamera.GetComponent<Camera>();
            if (main != null)
            {
                gifCamera.fieldOfView = main.fieldOfView;
                gifCamera.farClipPlane = main.farClipPlane;
                gifCamera.backgroundColor = main.backgroundColor;
            }
            gifCamera.depth = -10f;
            gifCamera.enabled = false;
            manager.gifCamera = gifCamera;
            manager.previewCamRenderTexture = new RenderTexture(GifWidth / 2, GifHeight / 2) { name = "GifPreview" };
        }

        if (hub.uIManager != null) ShareButton(hub, hub.uIManager.transform);
    }

    static void ShareButton(GameManager hub, Transform hud)
    {
        RectTransform holder = UIFactory.CreateRect("ShareButton", hud).Place(new Vector2(1, 1), new Vector2(-50, -205), new Vector2(130, 130));
        // Under the loading image, which covers everything while a level changes.
        if (hub.uIManager!.loadingScreen != null) holder.SetSiblingIndex(hub.uIManager.loadingScreen.transform.GetSiblingIndex());
        ShareButtonController controller = holder.gameObject.AddComponent<ShareButtonController>();
        Button body = UIFactory.CreateButton(holder, "Body", "GIF", Palette.UiAccent, UiSprites.Circle);
        ((RectTransform)body.transform).Stretch();
        Text? label = body.GetComponentInChildren<Text>();
        if (label != null)
        {
            label.bold = true;
            label.fontSize = 44;
            label.color = Color.white;
        }
        body.onClick.AddBoundListener(controller, c => c.OnShareButtonClick());
        controller.shareButton = body.gameObject;
        // It shows (and starts recording) once play starts, so the clip is of play, not of the caption.
        holder.gameObject.SetActive(false);
        hub.OnGameStart.AddBoundListener(controller, c => c.gameObject.SetActive(true));
    }
}
