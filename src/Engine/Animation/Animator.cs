using System.Reflection;
using System.Runtime.InteropServices;

namespace Inkwander.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stands still at time scale 0.</summary>
    Normal,
    UnscaledTime,
}

/// <summary>An event name bound to listeners in the scene or template; Instantiate remaps the listeners to the clone.</summary>
[Copied]
public sealed class AnimationEventBinding
{
    public string functionName = "";
    public GameEvent onEvent = new();
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Each frame, after Update and the
/// tweens and before LateUpdate: the current state advances by the frame time x <see cref="speed"/>, its events
/// fire (each once per loop when its time is passed, also across a long frame), then the first transition whose
/// conditions hold starts (from-any-state ones first; triggers it uses are consumed), and the blended pose is
/// written to the bones. Bones are found by name among the descendants the first time a clip writes them; their
/// pose at that moment is their rest pose.
/// <para>Unknown parameter or state names log a warning once per animator and are ignored. Disabling the
/// animator freezes the bones; enabling it again restarts the default state with default parameters unless
/// <see cref="keepStateOnDisable"/> is set.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    public bool keepStateOnDisable;
    /// <summary>Listeners per event name; events without one call a same-named method on this object's components.</summary>
    public List<AnimationEventBinding> eventBindings = new();

    AnimatorController? builtFor;
    float[] values = [];
    PoseLayout layout = new();
    // The poses a frame samples, blends and writes are scratch, filled and read inside one WritePose: one set per
    // thread serves every animator, each taking it over for its own layout.
    [ThreadStatic] static Pose? scratchA, scratchB, scratchOut;
    // One entry per layout slot, bound the first time a clip writes that slot.
    BoundBone[] bones = [];
    int boundCount;

    AnimatorState? current, next;
    float currentTime, nextTime;
    float transitionElapsed, transitionDuration;
    bool wasDisabled;
    // Made on first use: most rigs of a crowd never warn, bind in code or fire an event without a listener.
    HashSet<string>? warned;
    Dictionary<string, Action?>? receivers;
    Dictionary<string, Action>? runtimeBindings;

    internal bool inSystemList, registered;
    /// <summary>The pose must be written this frame, whatever the budget: the state changed, or the rig was enabled.</summary>
    internal bool poseDue;
    /// <summary>The system's pass that last wrote the pose.</summary>
    internal int posedInPass;

    // ---------- lifecycle ----------

    protected override void Awake() => EnsureBuilt();

    protected override void OnEnable()
    {
        if (wasDisabled && !keepStateOnDisable) ResetToDefault();
        wasDisabled = false;
        gameObject.loop?.GetSystem<AnimatorSystem>().Register(this);
    }

    protected override void OnDisable()
    {
        wasDisabled = true;
        gameObject.loop?.GetSystem<AnimatorSystem>().Unregister(this);
    }

    bool EnsureBuilt()
    {
        if (controller == null) return false;
        if (builtFor == controller) return true;
        builtFor = controller;
        // Allocated together in the order a frame reads them, so a rig's data sits side by side in memory.
        values = new float[controller.parameters.Count];
        layout = new PoseLayout(controller.boneCountHint);
        bones = new BoundBone[layout.capacity];
        boundCount = 0;
        ResetToDefault();
        return true;
    }

    void ResetToDefault()
    {
        if (controller == null) return;
        var ps = controller.parameters;
        if (values.Length != ps.Count) values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].defaultValue;
        current = controller.defaultState;
        next = null;
        currentTime = 0f;
        poseDue = true;
    }

    // ---------- parameters ----------

    public bool HasParameter(string name) => EnsureBuilt() && controller!.IndexOf(name) >= 0;

    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && values[i] != 0f; }
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorParameterType.Float); if (i >= 0 && float.IsFinite(value)) values[i] = value; }
    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? values[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) values[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? (int)values[i] : 0; }
    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) values[i] = 0f; }
    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorParameterType.Trigger); return i >= 0 && values[i] != 0f; }

    int Param(string name, AnimatorParameterType type)
    {
        if (!EnsureBuilt())
        {
            WarnOnce("controller", $"Animator on '{this.name}' has no controller; parameter \"{name}\" ignored.");
            return -1;
        }
        int i = controller!.IndexOf(name);
        if (i < 0)
        {
            WarnOnce("p:" + name, $"Animator on '{this.name}' has no parameter \"{name}\"; ignored.");
            return -1;
        }
        if (controller.parameters[i].type != type)
        {
            WarnOnce("t:" + name, $"Animator on '{this.name}': parameter \"{name}\" is a {controller.parameters[i].type}, not a {type}; ignored.");
            return -1;
        }
        return i;
    }

    void WarnOnce(string key, string message)
    {
        if ((warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key)) Log.Warning(message);
    }

    // ---------- states ----------

    /// <summary>Jumps to a state now (no blend), at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureBuilt()) { WarnOnce("controller", $"Animator on '{name}' has no controller; Play(\"{stateName}\") ignored."); return; }
        AnimatorState? s = controller!.FindState(stateName);
        if (s == null) { WarnOnce("s:" + stateName, $"Animator on '{name}' has no state \"{stateName}\"; ignored."); return; }
        current = s;
        next = null;
        currentTime = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * ClipLength(s);
        poseDue = true;
    }

    /// <summary>Blends to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (!EnsureBuilt()) return;
        AnimatorState? s = controller!.FindState(stateName);
        if (s == null) { WarnOnce("s:" + stateName, $"Animator on '{name}' has no state \"{stateName}\"; ignored."); return; }
        if (current == null || !(seconds > 0f)) { Play(stateName); return; }
        next = s;
        nextTime = 0f;
        transitionElapsed = 0f;
        transitionDuration = seconds;
        poseDue = true;
    }

    public string GetCurrentStateName() => current?.name ?? "";
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) => Info(current, currentTime);
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) => Info(next, nextTime);
    public bool IsInTransition(int layer = 0) => next != null;
    public bool IsPlaying(string stateName) => current?.name == stateName || next?.name == stateName;

    static AnimatorStateInfo Info(AnimatorState? s, float time)
        => s == null ? default : new AnimatorStateInfo(s.name, time / ClipLength(s), ClipLength(s), s.clip?.loop ?? false);

    static float ClipLength(AnimatorState s) => s.clip?.length ?? 1f;

    // ---------- events ----------

    /// <summary>The binding for events named <paramref name="functionName"/> (created on first use); add scene listeners to it.</summary>
    public GameEvent Event(string functionName)
    {
        foreach (AnimationEventBinding b in eventBindings)
            if (b.functionName == functionName) return b.onEvent;
        var binding = new AnimationEventBinding { functionName = functionName };
        eventBindings.Add(binding);
        return binding.onEvent;
    }

    /// <summary>A code binding (not copied by Instantiate), replacing any earlier one for that name.</summary>
    public void BindEvent(string functionName, Action handler) => (runtimeBindings ??= new Dictionary<string, Action>(StringComparer.Ordinal))[functionName] = handler;

    void FireEvent(in AnimationEvent e)
    {
        bool handled = false;
        foreach (AnimationEventBinding b in eventBindings)
        {
            if (b.functionName != e.functionName) continue;
            b.onEvent.Invoke();
            handled = true;
        }
        if (runtimeBindings != null && runtimeBindings.TryGetValue(e.functionName, out Action? code))
        {
            handled = true;
            try { code(); }
            catch (Exception ex) { Log.Exception(ex, $"Animation event \"{e.functionName}\" on '{name}'"); }
        }
        if (handled) return;

        receivers ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
        if (!receivers.TryGetValue(e.functionName, out Action? receiver))
        {
            receiver = FindReceiver(e.functionName);
            receivers[e.functionName] = receiver;
        }
        if (receiver == null)
        {
            WarnOnce("e:" + e.functionName, $"Animation event \"{e.functionName}\" on '{name}' has no receiver.");
            return;
        }
        try { receiver(); }
        catch (Exception ex) { Log.Exception(ex, $"Animation event \"{e.functionName}\" on '{name}'"); }
    }

    /// <summary>A parameterless method of that name on a component of this object, the way scripts expect.</summary>
    Action? FindReceiver(string method)
    {
        foreach (Component c in gameObject.GetComponents<Component>())
        {
            if (c == this) continue;
            MethodInfo? m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            if (m != null && m.ReturnType == typeof(void)) return (Action)m.CreateDelegate(typeof(Action), c);
        }
        return null;
    }

    // ---------- the frame ----------

    /// <summary>Advances the clock, fires the events and takes a transition; true when there is a pose to write.</summary>
    internal bool Tick(float dt)
    {
        if (!EnsureBuilt() || current == null) return false;
        float d = dt * speed;
        if (!float.IsFinite(d)) return false;

        Advance(current, ref currentTime, d, fireEvents: next == null);
        if (next != null)
        {
            Advance(next, ref nextTime, d, fireEvents: true);
            transitionElapsed += MathF.Abs(d);
            if (transitionElapsed >= transitionDuration) FinishTransition();
        }
        else
        {
            AnimatorTransition? t = ChooseTransition();
            if (t != null) StartTransition(t);
        }
        return true;
    }

    void Advance(AnimatorState s, ref float time, float d, bool fireEvents)
    {
        float length = ClipLength(s);
        float step = d * s.speed;
        float before = time / length;
        time += step;
        if (!fireEvents || step <= 0f || s.clip == null || s.clip.events.Count == 0) return;
        FireEventsBetween(s.clip, before, time / length);
    }

    /// <summary>Events whose time (plus a whole number of loops, for looping clips) lies in [from, to).</summary>
    void FireEventsBetween(AnimationClip clip, float from, float to)
    {
        var events = clip.events;
        if (!clip.loop)
        {
            for (int i = 0; i < events.Count; i++)
                if (events[i].time >= from && events[i].time < to) FireEvent(events[i]);
            return;
        }
        long first = (long)MathF.Floor(from), last = (long)MathF.Floor(to);
        // A frame spanning dozens of loops fires the last few of them only.
        if (last - first > 32) first = last - 32;
        for (long k = first; k <= last; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = k + events[i].time;
                if (at >= from && at < to) FireEvent(events[i]);
            }
            if (!isActiveAndEnabled || current == null) return; // an event switched us off
        }
    }

    AnimatorTransition? ChooseTransition()
    {
        AnimatorController c = controller!;
        float norm = currentTime / ClipLength(current!);
        bool loop = current!.clip?.loop ?? false;
        foreach (AnimatorTransition t in c.anyStateTransitions)
        {
            if (t.destination == current && !t.canTransitionToSelf) continue;
            if (Passes(t, norm, loop)) return t;
        }
        foreach (AnimatorTransition t in current.transitionList)
            if (Passes(t, norm, loop)) return t;
        return null;
    }

    bool Passes(AnimatorTransition t, float norm, bool loop)
    {
        if (t.hasExitTime)
        {
            bool reached = norm >= t.exitTime || (loop && t.exitTime < 1f && norm - MathF.Floor(norm) >= t.exitTime);
            if (!reached) return false;
        }
        ReadOnlySpan<AnimatorCondition> conditions = CollectionsMarshal.AsSpan(t.conditionList);
        for (int i = 0; i < conditions.Length; i++)
            if (!Holds(conditions[i], t.ParameterIndex(i, controller!))) return false;
        return true;
    }

    bool Holds(in AnimatorCondition c, int i)
    {
        if (i < 0)
        {
            WarnOnce("p:" + c.parameter, $"Animator on '{name}': a transition reads the missing parameter \"{c.parameter}\"; it never passes.");
            return false;
        }
        float v = values[i];
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            AnimatorConditionMode.NotEqual => v != c.threshold,
            _ => false,
        };
    }

    void StartTransition(AnimatorTransition t)
    {
        // The transition takes the triggers it used. The conditions are read from their list by place: through
        // the read-only view, a crowd's transitions each boxed an enumerator.
        var ps = controller!.parameters;
        ReadOnlySpan<AnimatorCondition> conditions = CollectionsMarshal.AsSpan(t.conditionList);
        for (int k = 0; k < conditions.Length; k++)
        {
            int i = t.ParameterIndex(k, controller);
            if (i >= 0 && ps[i].type == AnimatorParameterType.Trigger) values[i] = 0f;
        }
        float blend = t.hasFixedDuration ? t.duration : t.duration * ClipLength(current!);
        next = t.destination;
        nextTime = t.offset * ClipLength(next);
        transitionElapsed = 0f;
        transitionDuration = blend;
        poseDue = true;
        if (!(blend > 0f)) FinishTransition();
    }

    void FinishTransition()
    {
        current = next;
        currentTime = nextTime;
        next = null;
        poseDue = true;
    }

    /// <param name="reads">Scratch for one read per bone.</param>
    internal void WritePose(BoneRead[] reads)
    {
        Pose output = Pose.Scratch(ref scratchOut, layout);
        if (next == null)
        {
            Sample(current!, currentTime, output);
        }
        else
        {
            Pose a = Pose.Scratch(ref scratchA, layout), b = Pose.Scratch(ref scratchB, layout);
            Sample(current!, currentTime, a);
            Sample(next, nextTime, b);
            float w = transitionDuration > 0f ? Mathf.Clamp01(transitionElapsed / transitionDuration) : 1f;
            Pose.Blend(a, b, w, output);
        }
        ApplyToBones(output, reads);
    }

    /// <summary>Starts fetching the arrays and layout a pass reads, ahead of it.</summary>
    internal void FetchArrays()
    {
        Prefetch.Object(values);
        Prefetch.Object(layout);
        // The bound bones span several lines: one fetch per four (48 bytes each) and the last.
        BoundBone[] bound = bones;
        int n = Math.Min(boundCount, bound.Length);
        for (int i = 0; i < n; i += 4) Prefetch.At(ref bound[i]);
        if (n > 0) Prefetch.At(ref bound[n - 1]);
    }

    /// <summary>Starts fetching the layout's arrays, once <see cref="FetchArrays"/> brought the layout in.</summary>
    internal void FetchLayout() => layout.Fetch();

    /// <summary>Starts fetching the bound bones' transforms a pose pass reads and writes.</summary>
    internal void FetchBones()
    {
        BoundBone[] bound = bones;
        int n = Math.Min(boundCount, bound.Length);
        for (int i = 0; i < n; i++)
        {
            Transform? t = bound[i].transform;
            if (t != null) Prefetch.Object(t);
        }
    }

    /// <summary>Bones the clips have written so far.</summary>
    internal int boneCount => layout.count;

    /// <summary>Whether the pose may wait for its turn in a crowd (after <see cref="Tick"/> found a controller).</summary>
    internal bool takesTurns => controller!.posesMayTakeTurns;

    void Sample(AnimatorState s, float time, Pose pose)
    {
        pose.Reset();
        AnimationClip? clip = s.clip;
        if (clip == null) return;
        float n = time / clip.length;
        float t = clip.loop ? n - MathF.Floor(n) : Mathf.Clamp01(n);
        pose.mirrored = s.mirrorParameter != null && MirrorOn(s.mirrorParameter);
        try { clip.Sample(t, pose); }
        catch (Exception e)
        {
            WarnOnce("c:" + clip.name, $"Clip '{clip.name}' failed on '{name}': {e.Message}");
        }
        pose.mirrored = false;
    }

    bool MirrorOn(string parameter)
    {
        int i = controller!.IndexOf(parameter);
        return i >= 0 && values[i] != 0f;
    }

    void ApplyToBones(Pose pose, BoneRead[] reads)
    {
        int n = layout.count;
        if (boundCount < n) BindBones(n);
        BoundBone[] bound = bones;
        BonePose[] slots = pose.slots;
        // A clip that named a new bone while sampling can outgrow the scratch for a frame.
        if (reads.Length < n) reads = new BoneRead[n];
        // Every bone is read before any is written: the bones lie all over the heap, and reads that do not wait
        // on one another overlap their cache misses. A write changes only its own bone, so the reads stay true.
        // The reads go to the system's scratch, warm in the cache, not to a rig's own memory.
        for (int i = 0; i < n; i++)
        {
            ref BoneRead r = ref reads[i];
            Transform? bone = bound[i].transform;
            if (bone == null) { r.alive = false; continue; }
            r.alive = !bone.destroyed;
            r.position = bone.localPosition;
            r.rotation = bone.localRotation;
            r.scale = bone.localScale;
        }
        for (int i = 0; i < n; i++)
        {
            ref BoneRead r = ref reads[i];
            if (!r.alive) continue;
            ref BoundBone b = ref bound[i];
            BonePose p = i < slots.Length ? slots[i] : BonePose.Rest;
            Vector3 position = b.rest.position + p.position;
            Quaternion rotation = b.rest.rotation * p.rotation;
            Quaternion normalized = Quaternion.Normalize(rotation);
            // A bone the clip holds still keeps its pose: writing it again would only dirty the rig below it.
            if (position != r.position || normalized != r.rotation) b.transform!.SetLocalPose(position, rotation, normalized);
            if (p.scale != Vector3.One || r.scale != b.rest.scale) b.transform!.localScale = b.rest.scale * p.scale;
        }
    }

    void BindBones(int n)
    {
        if (bones.Length < n) Array.Resize(ref bones, Math.Max(n, layout.capacity));
        if (controller!.boneCountHint < n) controller.boneCountHint = n;
        for (; boundCount < n; boundCount++)
        {
            string boneName = layout.NameOf(boundCount);
            Transform? bone = transform.FindDeep(boneName);
            if (bone == null) WarnOnce("b:" + boneName, $"Animator on '{name}': no bone \"{boneName}\" below it; its clip channels are ignored.");
            bones[boundCount] = new BoundBone
            {
                transform = bone,
                rest = bone == null ? BonePose.Rest : new BonePose { position = bone.localPosition, rotation = bone.localRotation, scale = bone.localScale },
            };
        }
    }

    /// <summary>Takes the bones' current local poses as their rest poses (after a rig was rebuilt or re-posed).</summary>
    public void Rebind()
    {
        Array.Clear(bones);
        boundCount = 0;
        poseDue = true;
    }
}

/// <summary>A bone an animator writes: its transform and its rest pose.</summary>
internal struct BoundBone
{
    public Transform? transform;
    public BonePose rest;
}

/// <summary>A bone's local pose as read this frame, before the animator writes it.</summary>
internal struct BoneRead
{
    public Vector3 position, scale;
    public Quaternion rotation;
    /// <summary>Bound to a bone that was not destroyed when read.</summary>
    public bool alive;
}

/// <summary>Where an animator is in a state.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => name == stateName;
}
