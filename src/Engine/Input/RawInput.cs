namespace Inkwander.Engine.Input;

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Keys the game and its developer tools read.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Plus, Minus, KeypadPlus, KeypadMinus, Period, Comma,
}

/// <summary>
/// What a host (the window or a test script) saw in one frame. Positions are in screen pixels, bottom-left
/// origin, y up. Presses and releases are counted so a click shorter than a frame is not lost.
/// </summary>
public struct RawInputFrame
{
    public Vector2 mousePosition;
    public bool mousePresent;
    /// <summary>Button held at the end of the frame, by <see cref="MouseButton"/>.</summary>
    public bool leftHeld, rightHeld, middleHeld;
    /// <summary>Press and release edges seen during the frame (a fast click has one of each).</summary>
    public int leftPresses, leftReleases, rightPresses, rightReleases, middlePresses, middleReleases;
    public Vector2 scrollDelta;
    public List<KeyCode>? keysPressed;
    public List<KeyCode>? keysReleased;
    /// <summary>The host lost the pointer (focus lost, window left mid-press): a held touch ends as canceled.</summary>
    public bool cancelTouches;
}
