using System.Globalization;
using Inkwander.Engine.Input;
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Creation;

namespace Inkwander.Game.Shell;

/// <summary>
/// The hidden developer panel (development mode only): drawing and control settings, level moves and resource
/// grants. A setting that changes reloads the level so it takes effect from the start; the panel reopens after
/// the reload when it was open.
/// </summary>
public class DevManager : Behaviour
{
    public Toggle? worldTypeToggle;
    public Toggle? colorsToggle;
    public Toggle? keepRigColorToggle;
    public Toggle? autoRIG;
    public QuilloJoystick? joystick;
    public Text? sensibilityValueText;
    public Slider? sensSlider;
    public Dropdown? cameraDropdown;
    public GameObject? mainPanel;
    /// <summary>Shows the joystick's hold time next to its stepper.</summary>
    public Text? holdTimeText;
    public float holdTimeStep = 0.05f;

    [ThreadStatic] public static bool blockSquare;
    [ThreadStatic] public static bool sphericWorld;
    [ThreadStatic] public static bool showingPanel;
    /// <summary>The free-chest screen's switch: on, it opens when the level starts.</summary>
    [ThreadStatic] public static bool freeChestScreen;
    public Toggle? freeChestToggle;

    static bool AutoRigOn => DrawManager.currentDrawMode == DrawMode.FREE;

    protected override void Awake()
    {
        colorsToggle?.SetIsOnWithoutNotify(blockSquare);
        keepRigColorToggle?.SetIsOnWithoutNotify(DrawManager.keepRigColor);
        autoRIG?.SetIsOnWithoutNotify(AutoRigOn);
        freeChestToggle?.SetIsOnWithoutNotify(freeChestScreen);
        ShowHoldTime();
        if (showingPanel) ShowDevPanel();
    }

    public void ShowDevPanel()
    {
        if (mainPanel == null) return;
        mainPanel.SetActive(!mainPanel.activeSelf);
        showingPanel = mainPanel.activeSelf;
    }

    public void SetColorPalette(bool on)
    {
        if (on != blockSquare) N_RestartLevel();
        blockSquare = on;
    }

    public void SetRigMode(bool on)
    {
        if (on != AutoRigOn) N_RestartLevel();
        DrawManager.currentDrawMode = on ? DrawMode.FREE : DrawMode.RIGGING;
    }

    public void SetKeepRigColor(bool on)
    {
        if (on != DrawManager.keepRigColor) N_RestartLevel();
        DrawManager.keepRigColor = on;
    }

    /// <summary>Switches the free-chest screen on or off; on, the level starts again with it open.</summary>
    public void SetFreeChestScreen(bool on)
    {
        if (on == freeChestScreen) return;
        freeChestScreen = on;
        // It opens once per level template in a run; switching it on shows it again.
        if (on) Rewards.ChestSystem.ResetStatics();
        Log.Info("Free-chest screen " + (on ? "on" : "off") + " for the next levels.");
        N_RestartLevel();
    }

    public float GetJoystickHoldTime() => joystick != null ? joystick.GetHoldTime() : 0f;

    public void SetJoystickHoldTime(float seconds)
    {
        if (joystick == null) return;
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warning($"Joystick hold time {seconds} refused; keeping {joystick.GetHoldTime()}.");
            return;
        }
        joystick.SetHoldTime(seconds);
        ShowHoldTime();
    }

    /// <summary>The panel's stepper for the hold time (its field).</summary>
    public void StepJoystickHoldTime(int steps) => SetJoystickHoldTime(MathF.Max(0f, MathF.Round((GetJoystickHoldTime() + steps * holdTimeStep) * 100f) / 100f));

    void ShowHoldTime()
    {
        if (holdTimeText != null) holdTimeText.text = GetJoystickHoldTime().ToString("0.00", CultureInfo.InvariantCulture) + " s";
    }

    public void N_NextLevel() => GameManager.get?.GoToNextLevel(false);
    public void N_PrevLevel() => GameManager.get?.GoToPreviousLevel();
    public void N_RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    /// <summary>Every resource counter of the level grows by 1000.</summary>
    public void OnUnlockAll()
    {
        Inkwander.Game.Base.ResourcesManager? resources = GameManager.get?.resourcesManager;
        if (resources == null) { Log.Warning("No resource counters in this level to top up."); return; }
        resources.DevAddResources(1000);
    }

    public void SetSensibilityFromDev(float value) { }
    public void SetCameraMode(int mode) { }
    public void TogglePlaneWorld(bool on) { }

    protected override void Update()
    {
        // Once per press: a held key reloading on every frame never lets the level start.
        if (Application.isEditor && Input.GetKeyDown(KeyCode.R)) N_RestartLevel();
    }

    public static void ResetStatics() { blockSquare = false; sphericWorld = false; showingPanel = false; freeChestScreen = false; }
}
