/*
 * Reads the first touch each frame and decides whether it drives the stick or belongs to a target.
 * Update refreshes the hold state, may place the container, lets the stick follow the finger, and
 * last handles the release. The isOverObject flag remembers a press that began on a target until a
 * long hold turns it into a drag or the release clears it. PlaceAt and DefaultPlace move the
 * container, while PellarTouchJoystick turns the finger's offset into the value.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// The floating joystick: a touch that starts on the playground (not on a HUD control, not on an enemy or a
/// destroyable target) puts the stick under the finger and drags it; a touch that starts on a target is the
/// hero's tap, and turns into a drag once held for <see cref="holdTime"/>. Release returns it to rest.
/// </summary>
public class QuilloJoystick : Behaviour
{
    public Image? jsContainer;
    public PellarTouchJoystick? joystick;
    public CanvasGroup? jsContainerCanvasGroup;
    public bool dragging;
    /// <summary>
    /// Divides the screen height, so a larger number gives a smaller resting y: a height of 1040 /
    /// 5.2 gives 200.
    /// </summary>
    public float defaultPosHeight = 5.2f;
    public float holdTime = 0.2f;
    public float raycastRadius = 0.1f;
    public float touchTime;
    public Touch touch;
    public bool newTouch;
    public bool longPress;
    public bool isOverObject;

    protected override void Start()
    {
        if (jsContainer != null) jsContainer.gameObject.SetActive(false);
        InitJoystick();
    }

    protected override void OnDisable() => DefaultPlace();

    /// <summary>The stick at rest: active, at its default place, invisible.</summary>
    public void InitJoystick()
    {
        if (jsContainer != null) jsContainer.gameObject.SetActive(true);
        DefaultPlace();
    }

    public float GetHoldTime() => holdTime;
    public void SetHoldTime(float seconds) => holdTime = seconds;

    protected override void Update()
    {
        // Has to run before the touch check: it clears longPress when the touch ends, so a finger
        // lifting from a target cannot start a drag in that frame.
        TrackLongPress();
        if (Input.touchCount > 0)
        {
            Touch first = Input.GetTouch(0);
            if ((first.phase == TouchPhase.Began || (longPress && isOverObject)) && !PointerOverUi.At(first.position))
            {
                // The first press on a target stops here. Once it has been held long enough,
                // isOverObject is already set, so this test fails and the stick is placed even
                // over the target.
                if (OverTarget(first.position) && !isOverObject)
                {
                    // A tap on a target: the hero handles it.
                    isOverObject = true;
                    return;
                }
                isOverObject = false;
                PlaceAt(first.position);
            }
        }

        if (dragging && joystick != null) joystick.OnCustomDrag();

        if (Input.GetMouseButtonUp(0))
        {
            if (dragging && joystick != null)
            {
                joystick.OnCustomEndDrag();
                if (joystick.transform is RectTransform stick) stick.anchoredPosition = Vector2.Zero;
            }
            dragging = false;
            isOverObject = false;
            DefaultPlace();
        }
    }

    void TrackLongPress()
    {
        if (Input.touchCount == 0) return;
        touch = Input.GetTouch(0);
        float now = Time.time;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                newTouch = true;
                touchTime = now;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                touchTime = now;
                longPress = false;
                break;
            default:
                // Clearing newTouch lets a touch mature only once: begun at 10.0 s with a hold
                // time of 0.2, it becomes a long press in the first frame from 10.2 s on.
                if (newTouch && now - touchTime >= holdTime)
                {
                    newTouch = false;
                    longPress = true;
                }
                break;
        }
    }

    bool OverTarget(Vector2 screenPoint)
    {
        Camera? cam = MainCamera();
        // Without a camera no target can be found, so the touch counts as one on the playground.
        if (cam == null) return false;
        Ray ray = cam.ScreenPointToRay(screenPoint);
        return Physics.SphereCast(ray.origin, raycastRadius, ray.direction, out _, 30f, LayerMask.GetMask(GameLayers.Enemy, GameLayers.Destroyable));
    }

    static Camera? MainCamera()
    {
        GameObject? go = GameManager.get?.mainCamera;
        Camera? cam = go.IsAlive() ? go.GetComponent<Camera>() : null;
        return cam ?? Camera.main;
    }

    void PlaceAt(Vector2 screenPoint)
    {
        if (jsContainer != null && jsContainer.transform is RectTransform container) container.anchoredPosition = screenPoint;
        // Initialize takes the stick's current position as its neutral point, so the container
        // must be moved first; otherwise offsets would be measured from the old place.
        joystick?.Initialize();
        dragging = true;
        if (jsContainerCanvasGroup != null) jsContainerCanvasGroup.alpha = 1f;
    }

    void DefaultPlace()
    {
        GameLoop? loop = GameLoop.CurrentOrNull;
        if (loop == null) return;
        if (jsContainer != null && jsContainer.IsAlive() && jsContainer.transform is RectTransform container)
            container.anchoredPosition = new Vector2(Screen.width * 0.5f, Screen.height / defaultPosHeight);
        if (jsContainerCanvasGroup != null && jsContainerCanvasGroup.IsAlive()) jsContainerCanvasGroup.alpha = 0f;
    }
}
