using Inkwander.Engine.Input;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Gathers what the window reported across the polls of one frame into one <see cref="RawInputFrame"/>.
/// The host polls many times a frame while it waits, so a click shorter than a frame still arrives as a
/// press and a release.
/// </summary>
public sealed class InputAccumulator
{
    RawInputFrame frame;
    List<KeyCode> pressed = new(), released = new();
    readonly bool[] held = new bool[3];
    readonly HashSet<KeyCode> keysDown = new();

    /// <summary>The pointer, in Raylib window pixels (top-left origin).</summary>
    public void Pointer(Vector2 windowPoint, int screenHeight, bool present)
    {
        frame.mousePosition = ScreenSpace.ToEngine(windowPoint, screenHeight);
        frame.mousePresent = present;
    }

    /// <summary>One poll's view of a button: held after the poll, and whether it went down or up during it.</summary>
    public void Button(MouseButton button, bool isHeld, bool wentDown, bool wentUp)
    {
        int b = (int)button;
        if ((uint)b >= 3) return;
        // A poll that saw the button go down without a reported edge (focus came back with it held) still counts once.
        if (isHeld && !held[b] && !wentDown) wentDown = true;
        if (!isHeld && held[b] && !wentUp) wentUp = true;
        held[b] = isHeld;
        switch (button)
        {
            case MouseButton.Left: frame.leftHeld = isHeld; frame.leftPresses += wentDown ? 1 : 0; frame.leftReleases += wentUp ? 1 : 0; break;
            case MouseButton.Right: frame.rightHeld = isHeld; frame.rightPresses += wentDown ? 1 : 0; frame.rightReleases += wentUp ? 1 : 0; break;
            case MouseButton.Middle: frame.middleHeld = isHeld; frame.middlePresses += wentDown ? 1 : 0; frame.middleReleases += wentUp ? 1 : 0; break;
        }
    }

    /// <summary>Lets go of every held button and key and cancels the touch: the window lost focus, so releases may never come.</summary>
    public void ReleaseAll()
    {
        bool any = false;
        for (int b = 0; b < 3; b++)
            if (held[b]) { any = true; Button((MouseButton)b, false, false, true); }
        if (any) frame.cancelTouches = true;
        foreach (KeyCode k in keysDown) released.Add(k);
        keysDown.Clear();
    }

    public void Scroll(Vector2 delta)
    {
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) frame.scrollDelta += delta;
    }

    public void KeyDown(KeyCode key)
    {
        if (key == KeyCode.None) return;
        pressed.Add(key);
        keysDown.Add(key);
    }

    public void KeyUp(KeyCode key)
    {
        if (key == KeyCode.None) return;
        released.Add(key);
        keysDown.Remove(key);
    }

    /// <summary>The frame so far; the next frame starts empty, with the held buttons carried over.</summary>
    public RawInputFrame Take()
    {
        RawInputFrame result = frame;
        result.keysPressed = pressed.Count > 0 ? pressed : null;
        result.keysReleased = released.Count > 0 ? released : null;
        if (pressed.Count > 0) pressed = new List<KeyCode>();
        if (released.Count > 0) released = new List<KeyCode>();
        frame = new RawInputFrame
        {
            mousePosition = result.mousePosition,
            mousePresent = result.mousePresent,
            leftHeld = held[0],
            rightHeld = held[1],
            middleHeld = held[2],
        };
        return result;
    }
}
