namespace Inkwander.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen in the current frame. Positions are pixels, bottom-left origin, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>Movement since the previous frame (zero on the began frame).</summary>
    public Vector2 deltaPosition;
    /// <summary>Unscaled seconds since the previous sample of this touch.</summary>
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;
    /// <summary>Where the finger went down.</summary>
    public Vector2 rawPosition;
}
