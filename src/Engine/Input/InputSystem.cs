namespace Inkwander.Engine.Input;

/// <summary>
/// Per-loop input state. At the start of every frame it takes the host's submitted <see cref="RawInputFrame"/>
/// (or polls <see cref="source"/> when one is installed) and derives buttons, keys and the touch the mouse
/// stands in for. Read it through the static <see cref="Input"/>.
/// <para>A press and release inside one frame read as down (touch Began) this frame and up (Ended) the next.
/// Several submits before one frame merge: edges add up, the last position and held state win. A frame with
/// nothing submitted keeps the previous position and held buttons.</para>
/// </summary>
public sealed class InputSystem : EngineSystem
{
    static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    /// <summary>Runs first so everything later in the frame sees this frame's input.</summary>
    public override int order => -1000;

    /// <summary>When set, polled every frame; host submissions are ignored meanwhile.</summary>
    public IInputSource? source;

    RawInputFrame pending;
    bool hasPending;
    bool cancelRequested;
    readonly List<KeyCode> pendingPressed = new(), pendingReleased = new();

    readonly ButtonTrack[] buttons = new ButtonTrack[3];
    readonly ButtonTrack[] keys = new ButtonTrack[KeyCount];
    readonly List<int> activeKeys = new();   // keys with a backlog or held, so a frame touches only those

    Vector2 lastMouse;
    Touch touch;
    bool touchActive;
    float touchSampleTime;

    public Vector2 mousePosition { get; private set; }
    public bool mousePresent { get; private set; }
    public Vector2 scrollDelta { get; private set; }
    public bool anyKeyDown { get; private set; }
    public bool anyKey { get; private set; }
    public int touchCount { get; private set; }
    /// <summary>Frames sampled so far; lets late readers see whether this frame's input is in.</summary>
    public int sampledFrames { get; private set; }

    /// <summary>Hands over what the host saw since the last frame; applied at the start of the next frame.</summary>
    public void Submit(in RawInputFrame frame)
    {
        if (!hasPending)
        {
            pending = frame;
            pending.keysPressed = null;
            pending.keysReleased = null;
            hasPending = true;
        }
        else
        {
            pending.mousePosition = frame.mousePosition;
            pending.mousePresent = frame.mousePresent;
            pending.leftHeld = frame.leftHeld;
            pending.rightHeld = frame.rightHeld;
            pending.middleHeld = frame.middleHeld;
            pending.leftPresses += frame.leftPresses;
            pending.leftReleases += frame.leftReleases;
            pending.rightPresses += frame.rightPresses;
            pending.rightReleases += frame.rightReleases;
            pending.middlePresses += frame.middlePresses;
            pending.middleReleases += frame.middleReleases;
            pending.scrollDelta += frame.scrollDelta;
            pending.cancelTouches |= frame.cancelTouches;
        }
        if (frame.keysPressed != null) pendingPressed.AddRange(frame.keysPressed);
        if (frame.keysReleased != null) pendingReleased.AddRange(frame.keysReleased);
    }

    protected internal override void BeginFrame()
    {
        if (source != null)
        {
            RawInputFrame f;
            try { f = source.NextFrame(loop.clock.unscaledDeltaTime); }
            catch (Exception e)
            {
                Log.Exception(e, "Input source failed; it is removed");
                source = null;
                f = Idle();
            }
            hasPending = false;
            pendingPressed.Clear();
            pendingReleased.Clear();
            Apply(f, f.keysPressed, f.keysReleased, true);
        }
        else if (hasPending)
        {
            hasPending = false;
            Apply(pending, pendingPressed, pendingReleased, true);
            pendingPressed.Clear();
            pendingReleased.Clear();
        }
        else Apply(Idle(), null, null, false);
    }

    RawInputFrame Idle() => new() { mousePosition = mousePosition, mousePresent = mousePresent };

    void Apply(in RawInputFrame f, List<KeyCode>? pressed, List<KeyCode>? released, bool reportsHeld)
    {
        sampledFrames++;
        lastMouse = mousePosition;
        Vector2 pos = f.mousePosition;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) pos = mousePosition;
        mousePosition = pos;
        mousePresent = f.mousePresent;
        scrollDelta = float.IsFinite(f.scrollDelta.X) && float.IsFinite(f.scrollDelta.Y) ? f.scrollDelta : Vector2.Zero;

        buttons[0].Feed(f.leftPresses, f.leftReleases, reportsHeld ? f.leftHeld : null);
        buttons[1].Feed(f.rightPresses, f.rightReleases, reportsHeld ? f.rightHeld : null);
        buttons[2].Feed(f.middlePresses, f.middleReleases, reportsHeld ? f.middleHeld : null);

        bool cancel = f.cancelTouches || cancelRequested;
        cancelRequested = false;
        if (cancel) buttons[0].Cancel();
        else buttons[0].Step();
        buttons[1].Step();
        buttons[2].Step();

        FeedKeys(pressed, released);
        anyKeyDown = buttons[0].down || buttons[1].down || buttons[2].down;
        anyKey = buttons[0].held || buttons[1].held || buttons[2].held;
        for (int i = activeKeys.Count - 1; i >= 0; i--)
        {
            int k = activeKeys[i];
            keys[k].Step();
            anyKeyDown |= keys[k].down;
            anyKey |= keys[k].held;
        }

        UpdateTouch(cancel);
    }

    void FeedKeys(List<KeyCode>? pressed, List<KeyCode>? released)
    {
        // Keys that changed last frame must drop their edges even when nothing new arrives.
        for (int i = activeKeys.Count - 1; i >= 0; i--)
        {
            int k = activeKeys[i];
            keys[k].ClearEdges();
            if (!keys[k].held && !keys[k].HasBacklog) activeKeys.RemoveAt(i);
        }
        if (pressed != null) foreach (KeyCode key in pressed) FeedKey(key, 1, 0);
        if (released != null) foreach (KeyCode key in released) FeedKey(key, 0, 1);
    }

    void FeedKey(KeyCode key, int presses, int releases)
    {
        int k = (int)key;
        if (k <= 0 || k >= KeyCount) return;
        keys[k].Feed(presses, releases, null);
        if (!activeKeys.Contains(k)) activeKeys.Add(k);
    }

    void UpdateTouch(bool cancel)
    {
        ref ButtonTrack left = ref buttons[0];
        float now = (float)loop.clock.unscaledTime;
        Vector2 pos = mousePosition;
        if (cancel && left.up)
        {
            SetTouch(TouchPhase.Canceled, pos, now);
            touchActive = false;
        }
        else if (left.down)
        {
            touch = new Touch { fingerId = 0, position = pos, rawPosition = pos, tapCount = 1, phase = TouchPhase.Began };
            touchSampleTime = now;
            touchActive = true;
        }
        else if (left.up && touchActive)
        {
            SetTouch(TouchPhase.Ended, pos, now);
            touchActive = false;
        }
        else if (left.held && touchActive)
        {
            SetTouch(pos != touch.position ? TouchPhase.Moved : TouchPhase.Stationary, pos, now);
        }
        else
        {
            touchCount = 0;
            return;
        }
        touchCount = 1;
    }

    void SetTouch(TouchPhase phase, Vector2 pos, float now)
    {
        touch.deltaPosition = pos - touch.position;
        touch.position = pos;
        touch.deltaTime = now - touchSampleTime;
        touchSampleTime = now;
        touch.phase = phase;
    }

    public Touch GetTouch(int index)
    {
        if (index == 0 && touchCount > 0) return touch;
        Log.Warning($"Input.GetTouch({index}) with {touchCount} touches; returning an empty touch.");
        return default;
    }

    public bool GetMouseButton(int button) => (uint)button < 3u && buttons[button].held;
    public bool GetMouseButtonDown(int button) => (uint)button < 3u && buttons[button].down;
    public bool GetMouseButtonUp(int button) => (uint)button < 3u && buttons[button].up;

    public bool GetKey(KeyCode key) => Valid(key) && keys[(int)key].held;
    public bool GetKeyDown(KeyCode key) => Valid(key) && keys[(int)key].down;
    public bool GetKeyUp(KeyCode key) => Valid(key) && keys[(int)key].up;

    /// <summary>Mouse movement since the previous frame.</summary>
    public Vector2 mouseDelta => mousePosition - lastMouse;

    /// <summary>Ends a held touch as canceled on the next frame (focus lost).</summary>
    public void CancelTouches() => cancelRequested = true;

    static bool Valid(KeyCode key) => (int)key > 0 && (int)key < KeyCount;
}
