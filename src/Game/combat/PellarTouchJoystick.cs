using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Combat;

/// <summary>
/// The stick of the floating joystick: turns the finger's offset from the stick's rest position into a clamped,
/// linear two-axis value (no dead zone) and sends it every frame.
/// </summary>
public class PellarTouchJoystick : Behaviour
{
    public Camera? TargetCamera;
    public float PressedOpacity = 0.5f;
    public bool HorizontalAxisEnabled = true;
    public bool VerticalAxisEnabled = true;
    /// <summary>Largest stick offset, in the canvas's pointer units (pixels for an overlay canvas).</summary>
    public float MaxRange = 1.5f;
    public JoystickEvent JoystickValue = new();
    public RenderMode ParentCanvasRenderMode;

    Vector2 _neutralPosition;
    Vector2 _joystickValue;
    RectTransform? _canvasRectTransform;
    Vector2 _newTargetPosition;
    Vector3 _newJoystickPosition;
    float _initialZPosition;
    CanvasGroup? _canvasGroup;
    float _initialOpacity = 1f;
    bool initialized;

    public Vector2 value => _joystickValue;
    public Vector2 neutralPosition => _neutralPosition;

    protected override void OnEnable()
    {
        Initialize();
        if (_canvasGroup != null) _canvasGroup.alpha = _initialOpacity;
    }

    protected override void Start() => Initialize();

    public void Initialize()
    {
        Canvas? canvas = GetComponentInParent<Canvas>();
        _canvasRectTransform = canvas != null ? canvas.transform as RectTransform : null;
        _canvasGroup = GetComponent<CanvasGroup>();
        SetNeutralPosition();
        // A scene that names no camera gets the main one, when there is one.
        if (!TargetCamera.IsAlive()) TargetCamera = Camera.main;
        if (!TargetCamera.IsAlive())
        {
            Log.Error("PellarTouchJoystick : you have to set a target camera");
            initialized = false;
            return;
        }
        ParentCanvasRenderMode = canvas != null ? canvas.renderMode : RenderMode.ScreenSpaceOverlay;
        _initialZPosition = transform.position.Z;
        if (!initialized && _canvasGroup != null) _initialOpacity = _canvasGroup.alpha;
        initialized = true;
    }

    public void SetNeutralPosition() => SetNeutralPosition(transform.position);

    public void SetNeutralPosition(Vector3 position) => _neutralPosition = new Vector2(position.X, position.Y);

    /// <summary>Every frame while the finger drags the stick.</summary>
    public void OnCustomDrag()
    {
        if (!initialized) return;
        if (_canvasGroup != null) _canvasGroup.alpha = PressedOpacity;
        Vector3 mouse = Input.mousePosition;
        Vector2 pointer = new(mouse.X, mouse.Y);
        if (ParentCanvasRenderMode == RenderMode.ScreenSpaceCamera && TargetCamera.IsAlive())
        {
            Vector3 world = TargetCamera!.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, Depth()));
            pointer = new Vector2(world.X, world.Y);
        }
        _newTargetPosition = ClampedOffset(pointer - _neutralPosition, MaxRange);
        if (!HorizontalAxisEnabled) _newTargetPosition.X = 0f;
        if (!VerticalAxisEnabled) _newTargetPosition.Y = 0f;
        _joystickValue = new Vector2(EvaluateInputValue(_newTargetPosition.X), EvaluateInputValue(_newTargetPosition.Y));
        _newJoystickPosition = new Vector3(_neutralPosition + _newTargetPosition, _initialZPosition);
        transform.position = _newJoystickPosition;
    }

    float Depth() => TargetCamera.IsAlive() ? Vector3.Dot(transform.position - TargetCamera.transform.position, TargetCamera.transform.forward) : 0f;

    public void OnCustomEndDrag()
    {
        transform.position = new Vector3(_neutralPosition, _initialZPosition);
        _joystickValue = Vector2.Zero;
        if (_canvasGroup != null) _canvasGroup.alpha = _initialOpacity;
    }

    /// <summary>One axis: linear from the rest position to <see cref="MaxRange"/>, signed, no dead zone.</summary>
    public float EvaluateInputValue(float offset)
    {
        float sign = offset < 0f ? -1f : 1f;
        return Mathf.InverseLerp(0f, MaxRange, MathF.Abs(offset)) * sign;
    }

    /// <summary>The offset shortened to at most <paramref name="maxRange"/>.</summary>
    public static Vector2 ClampedOffset(Vector2 offset, float maxRange)
    {
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) return Vector2.Zero;
        float length = offset.Length();
        return length > maxRange && length > 0f ? offset * (maxRange / length) : offset;
    }

    protected override void Update()
    {
        if (HorizontalAxisEnabled || VerticalAxisEnabled) JoystickValue.Invoke(_joystickValue);
    }
}
