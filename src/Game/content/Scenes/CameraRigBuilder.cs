using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The main camera with its brain and controller, the playground virtual camera (behind and above the hero,
/// looking forward along +Z: the city hall near the bottom of a portrait screen, enemies coming from the
/// top), the overview camera, the limits box and the sun.
/// </summary>
internal static class CameraRigBuilder
{
    /// <summary>From the hero to the playground camera.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 13.5f, -11.5f);
    /// <summary>The camera aims this far ahead of the hero, so more of the field in front shows.</summary>
    public static readonly Vector3 LookAhead = new(0f, 0f, 3.5f);
    public const float FieldOfView = 52f;
    /// <summary>How far the playground camera may follow the hero sideways: a 16-wide field's banks show at the edge.</summary>
    public const float SideLimit = 5.5f;

    /// <summary>The shake a giant hero makes: quick and small, so it reads as stomping rather than blur.</summary>
    public static readonly NoiseProfile StompShake = new()
    {
        name = "StompShake",
        positionAmplitude = new Vector3(0.18f, 0.22f, 0.08f),
        rotationAmplitude = new Vector3(0.9f, 0.6f, 0.8f),
        // The game runs the noise at frequency gain 0.075: about nine wobbles a second.
        frequency = 120f,
    };

    public static void Build(GameManager hub)
    {
        Vector3 heroStart = HeroRigBuilder.SpawnPoint;
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.backgroundColor = Color.Rgb(135, 206, 250);
        cam.farClipPlane = 200f;
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
        brain.defaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.6f);
        CameraController controller = cameraObject.AddComponent<CameraController>();
        controller.cam = cam;
        hub.mainCamera = cameraObject;
        hub.cameraController = controller;

        var rig = new GameObject("CameraRig");

        // Until the hero is sent in it holds the same view from where the hero will stand.
        VirtualCamera playground = Child(rig, "PlaygroundCamera").AddComponent<VirtualCamera>();
        playground.Priority = 10;
        playground.followOffset = FollowOffset;
        playground.lookAtOffset = LookAhead;
        playground.fieldOfView = FieldOfView;
        playground.damping = new Vector3(0.15f, 0.25f, 0.2f);
        playground.noise.profile = StompShake;
        Place(playground.transform, heroStart + FollowOffset, heroStart + LookAhead);
        controller.playgroundCamera = playground;

        VirtualCamera overview = Child(rig, "GlobalCamera").AddComponent<VirtualCamera>();
        overview.Priority = CameraController.GlobalOffPriority;
        overview.fieldOfView = 60f;
        Place(overview.transform, new Vector3(0f, 34f, -14f), new Vector3(0f, 0f, 8f));
        controller.globalCamera = overview;

        // The box trails the hero by the follow distance; a trigger, so it never pushes anything. The
        // playground camera stays inside it across, so near a bank it shows the water's edge and not beyond.
        GameObject limits = Child(rig, "CameraLimits");
        limits.layer = LayerMask.NameToLayer("Ignore Raycast");
        BoxCollider box = limits.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(SideLimit * 2f, 60f, 1f);
        limits.transform.position = new Vector3(0f, 0f, controller.lastZPos);
        controller.cameraLimits = box;
        playground.confiner = box;

        Place(cameraObject.transform, playground.transform.position, heroStart + LookAhead);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(52f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.intensity = 1.15f;
        light.color = Color.Rgb(255, 248, 235);
        light.shadows = LightShadows.Soft;
        light.shadowStrength = 0.55f;
    }

    static void Place(Transform t, Vector3 position, Vector3 lookAt)
    {
        t.position = position;
        t.LookAt(lookAt, Vector3.UnitY);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
