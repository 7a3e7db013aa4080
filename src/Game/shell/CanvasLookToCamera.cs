using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>A world-space canvas that pitches toward the main camera (about the world X axis only), front first.</summary>
public class CanvasLookToCamera : Behaviour
{
    Camera? mainCamera;

    protected override void Start()
    {
        mainCamera = Camera.main;
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas != null && mainCamera != null) canvas.worldCamera = mainCamera;
    }

    protected override void Update()
    {
        if (!mainCamera.IsAlive()) mainCamera = Camera.main;
        if (mainCamera == null) return;
        Vector3 c = mainCamera.transform.position;
        transform.LookAt(new Vector3(transform.position.X, c.Y, c.Z), Vector3.UnitY);
        transform.Rotate(Vector3.UnitY, 180f, Space.Self);
    }
}
