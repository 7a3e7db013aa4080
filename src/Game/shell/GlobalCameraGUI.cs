/*
 * Wires two buttons to the camera controller in Start. Each press switches the overview camera,
 * then hides the pressed button and shows the other, so the opposite action is on offer. Start
 * leaves both buttons' visibility as the scene has it.
 */
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>Two buttons that switch the overview camera on and off.</summary>
public class GlobalCameraGUI : Behaviour
{
    public CameraController? cameraController;
    public Button? activateButton;
    public Button? deactivateButton;

    protected override void Start()
    {
        activateButton?.onClick.AddListener(OnActivate);
        deactivateButton?.onClick.AddListener(OnDeactivate);
    }

    void OnActivate()
    {
        cameraController?.ActivateGlobalCamera();
        activateButton?.gameObject.SetActive(false);
        deactivateButton?.gameObject.SetActive(true);
    }

    void OnDeactivate()
    {
        cameraController?.DeactivateGlobalCamera();
        deactivateButton?.gameObject.SetActive(false);
        activateButton?.gameObject.SetActive(true);
    }
}
