namespace Inkwander.Engine.Input;

/// <summary>
/// Front door to the running loop's <see cref="InputSystem"/>: the mouse stands in for one touch (finger 0).
/// Positions are screen pixels, bottom-left origin, y up.
/// </summary>
public static class Input
{
    // FindSystem first: read many times a frame, and GetSystem allocates on each call.
    static InputSystem Sys
    {
        get
        {
            GameLoop loop = GameLoop.Current;
            return loop.FindSystem<InputSystem>() ?? loop.GetSystem<InputSystem>();
        }
    }

    public static int touchCount => Sys.touchCount;
    public static bool touchSupported => true;
    public static bool multiTouchEnabled => false;
    /// <summary>Touch <paramref name="index"/> of this frame; out of range logs and returns an empty touch.</summary>
    public static Touch GetTouch(int index) => Sys.GetTouch(index);

    public static Vector3 mousePosition { get { Vector2 p = Sys.mousePosition; return new Vector3(p.X, p.Y, 0f); } }
    public static bool mousePresent => Sys.mousePresent;
    public static Vector2 mouseScrollDelta => Sys.scrollDelta;
    public static bool GetMouseButton(int button) => Sys.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => Sys.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Sys.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => Sys.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Sys.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Sys.GetKeyUp(key);
    /// <summary>A key or mouse button went down this frame.</summary>
    public static bool anyKeyDown => Sys.anyKeyDown;
    public static bool anyKey => Sys.anyKey;
}
