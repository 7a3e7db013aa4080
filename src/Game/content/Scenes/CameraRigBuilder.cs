using Inkwander.Engine.Rendering;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The main camera, its brain and the playground virtual camera.</summary>
internal static class CameraRigBuilder
{
    public static void Build(GameManager hub)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 15f, -16f);
        cameraObject.transform.rotation = Quat.Euler(42f, 0f, 0f);
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = Color.Rgb(135, 206, 250);
        CameraController controller = cameraObject.AddComponent<CameraController>();
        controller.cam = cam;
        hub.mainCamera = cameraObject;
        hub.cameraController = controller;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 1.1f;
    }
}
