namespace Inkwander.Engine.Input;

/// <summary>
/// A scripted player: queue pointer and key actions, install it as the loop's input source, and it feeds
/// one frame per loop frame. Used by tests and by demo/autoplay modes.
/// <code>
/// var script = ScriptedInput.Install(loop).Tap(new(100, 200)).Wait(0.5f).Drag(new(10, 10), new(300, 10), 0.25f);
/// </code>
/// Every action but the waits takes at least one whole frame; positions are screen pixels (bottom-left, y up)
/// or a function read on the frame the action runs (for world points seen through a moving camera).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    const float Eps = 1e-4f;

    readonly Queue<Step> steps = new();
    Step? current;
    readonly List<KeyCode> pressed = new(), released = new();
    RawInputFrame frame;

    /// <summary>Where the scripted pointer is; the mouse counts as present once any pointer action ran.</summary>
    public Vector2 pointer { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPresent { get; private set; }
    /// <summary>Nothing queued and nothing running.</summary>
    public bool isDone => current == null && steps.Count == 0;
    public int framesFed { get; private set; }

    /// <summary>Creates a script and makes it the input source of <paramref name="loop"/> (the current loop by default).</summary>
    public static ScriptedInput Install(GameLoop? loop = null)
    {
        var script = new ScriptedInput();
        (loop ?? GameLoop.Current).GetSystem<InputSystem>().source = script;
        return script;
    }

    // ---------- pointer ----------

    /// <summary>Press and release inside one frame: the touch begins this frame and ends the next.</summary>
    public ScriptedInput Tap(Vector2 at) => Tap(() => at);
    public ScriptedInput Tap(Func<Vector2> at) => Add(new Once(s => { s.MovePointer(at()); s.frame.leftPresses++; s.frame.leftReleases++; s.pointerHeld = false; }));

    /// <summary>Press and hold at a point (one frame); release later with <see cref="Release"/>.</summary>
    public ScriptedInput Press(Vector2 at) => Press(() => at);
    public ScriptedInput Press(Func<Vector2> at) => Add(new Once(s => { s.MovePointer(at()); if (!s.pointerHeld) s.frame.leftPresses++; s.pointerHeld = true; }));

    /// <summary>Releases where the pointer is (one frame); nothing when it is not held.</summary>
    public ScriptedInput Release() => Add(new Once(s => { if (s.pointerHeld) s.frame.leftReleases++; s.pointerHeld = false; }));

    /// <summary>Moves the pointer without pressing (one frame); a held pointer drags.</summary>
    public ScriptedInput MoveTo(Vector2 to) => MoveTo(() => to);
    public ScriptedInput MoveTo(Func<Vector2> to) => Add(new Once(s => s.MovePointer(to())));

    /// <summary>Press at <paramref name="at"/>, keep still for <paramref name="seconds"/>, release there.</summary>
    public ScriptedInput Hold(Vector2 at, float seconds) => Hold(() => at, seconds);
    public ScriptedInput Hold(Func<Vector2> at, float seconds) => Add(new HoldStep(at, seconds));

    /// <summary>Press at <paramref name="from"/>, move evenly to <paramref name="to"/> over <paramref name="seconds"/>, release on the frame after arriving.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, float seconds) => Add(new DragStep([from, to], null, null, seconds));
    public ScriptedInput Drag(Func<Vector2> from, Func<Vector2> to, float seconds) => Add(new DragStep(null, from, to, seconds));

    /// <summary>A drag along the points of <paramref name="path"/> at an even speed.</summary>
    public ScriptedInput Drag(IReadOnlyList<Vector2> path, float seconds)
    {
        if (path == null || path.Count == 0)
        {
            Log.Warning("ScriptedInput.Drag without points; ignored.");
            return this;
        }
        return Add(new DragStep(path.ToArray(), null, null, seconds));
    }

    /// <summary>The host lost the pointer: a held touch ends as canceled (one frame).</summary>
    public ScriptedInput Cancel() => Add(new Once(s => { s.frame.cancelTouches = true; s.pointerHeld = false; }));

    public ScriptedInput Scroll(Vector2 delta) => Add(new Once(s => s.frame.scrollDelta += delta));

    // ---------- keys ----------

    /// <summary>Key down and up inside one frame: down this frame, up the next.</summary>
    public ScriptedInput KeyPress(KeyCode key) => Add(new Once(s => { s.pressed.Add(key); s.released.Add(key); }));
    public ScriptedInput KeyDown(KeyCode key) => Add(new Once(s => s.pressed.Add(key)));
    public ScriptedInput KeyUp(KeyCode key) => Add(new Once(s => s.released.Add(key)));

    // ---------- time ----------

    /// <summary>Lets <paramref name="seconds"/> of frames pass with the pointer and keys as they are.</summary>
    public ScriptedInput Wait(float seconds) => Add(new WaitStep(seconds, -1));
    public ScriptedInput WaitFrames(int frames) => Add(new WaitStep(0f, Math.Max(0, frames)));

    /// <summary>Runs <paramref name="action"/> when the script reaches it, without using a frame.</summary>
    public ScriptedInput Do(Action action) => Add(new Instant(action));

    /// <summary>Drops everything queued; the pointer stays where and as it is.</summary>
    public void Clear() { steps.Clear(); current = null; }

    ScriptedInput Add(Step step) { steps.Enqueue(step); return this; }

    void MovePointer(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            Log.Warning($"ScriptedInput: pointer position {p} is not finite; kept at {pointer}.");
            return;
        }
        pointer = p;
        pointerPresent = true;
    }

    public RawInputFrame NextFrame(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        pressed.Clear();
        released.Clear();
        frame = default;
        framesFed++;

        for (int guard = 0; guard < 10000; guard++)
        {
            if (current == null)
            {
                if (steps.Count == 0) break;
                current = steps.Dequeue();
            }
            bool usedFrame = current.Run(this, deltaTime, out bool finished);
            if (finished) current = null;
            if (usedFrame) break;
        }

        frame.mousePosition = pointer;
        frame.mousePresent = pointerPresent;
        frame.leftHeld = pointerHeld;
        frame.keysPressed = pressed;
        frame.keysReleased = released;
        return frame;
    }

    abstract class Step
    {
        /// <summary>Runs this frame's part; true when the frame is used up.</summary>
        public abstract bool Run(ScriptedInput s, float dt, out bool finished);
    }

    sealed class Once(Action<ScriptedInput> act) : Step
    {
        public override bool Run(ScriptedInput s, float dt, out bool finished) { act(s); finished = true; return true; }
    }

    sealed class Instant(Action act) : Step
    {
        public override bool Run(ScriptedInput s, float dt, out bool finished)
        {
            try { act(); }
            catch (Exception e) { Log.Exception(e, "ScriptedInput action"); }
            finished = true;
            return false;
        }
    }

    sealed class WaitStep(float seconds, int frames) : Step
    {
        float elapsed;
        int framesLeft = frames;
        readonly bool countsFrames = frames >= 0;

        public override bool Run(ScriptedInput s, float dt, out bool finished)
        {
            if (countsFrames)
            {
                finished = framesLeft <= 0;
                if (finished) return false;
                framesLeft--;
                finished = framesLeft <= 0;
                return true;
            }
            if (elapsed >= seconds - Eps) { finished = true; return false; }
            elapsed += dt;
            finished = elapsed >= seconds - Eps;
            return true;
        }
    }

    sealed class HoldStep(Func<Vector2> at, float seconds) : Step
    {
        bool started;
        float elapsed;

        public override bool Run(ScriptedInput s, float dt, out bool finished)
        {
            finished = false;
            if (!started)
            {
                started = true;
                s.MovePointer(at());
                if (!s.pointerHeld) s.frame.leftPresses++;
                s.pointerHeld = true;
                return true;
            }
            elapsed += dt;
            if (elapsed >= seconds - Eps)
            {
                s.frame.leftReleases++;
                s.pointerHeld = false;
                finished = true;
            }
            return true;
        }
    }

    sealed class DragStep : Step
    {
        Vector2[]? path;
        readonly Func<Vector2>? from, to;
        readonly float seconds;
        float elapsed, length;
        int phase;   // 0 press, 1 moving, 2 release

        public DragStep(Vector2[]? path, Func<Vector2>? from, Func<Vector2>? to, float seconds)
        {
            this.path = path;
            this.from = from;
            this.to = to;
            this.seconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        }

        public override bool Run(ScriptedInput s, float dt, out bool finished)
        {
            finished = false;
            switch (phase)
            {
                case 0:
                    if (path == null) path = [from!(), to!()];
                    for (int i = 1; i < path.Length; i++) length += Vector2.Distance(path[i - 1], path[i]);
                    s.MovePointer(path[0]);
                    if (!s.pointerHeld) s.frame.leftPresses++;
                    s.pointerHeld = true;
                    phase = 1;
                    return true;
                case 1:
                    elapsed += dt;
                    float u = seconds <= 0f ? 1f : Math.Min(1f, elapsed / seconds);
                    if (elapsed >= seconds - Eps) u = 1f;
                    s.MovePointer(At(u));
                    if (u >= 1f) phase = 2;
                    return true;
                default:
                    s.frame.leftReleases++;
                    s.pointerHeld = false;
                    finished = true;
                    return true;
            }
        }

        Vector2 At(float u)
        {
            Vector2[] p = path!;
            if (p.Length == 1 || length <= 0f) return p[^1];
            float target = u * length;
            for (int i = 1; i < p.Length; i++)
            {
                float seg = Vector2.Distance(p[i - 1], p[i]);
                if (target <= seg || i == p.Length - 1)
                    return seg <= 0f ? p[i] : Vector2.Lerp(p[i - 1], p[i], Math.Clamp(target / seg, 0f, 1f));
                target -= seg;
            }
            return p[^1];
        }
    }
}
