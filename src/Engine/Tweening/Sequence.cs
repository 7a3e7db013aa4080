namespace Inkwander.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Tweens added to it leave the tween pass and are
/// driven by the sequence (their own delays and loops count toward their length; endless loops and speed-based
/// durations are not allowed inside). Build it before it starts; its default ease is linear.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Tween> children = new();
    float length;
    float lastStart;
    int renderedLoop = -1;

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    public int childCount => children.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, length, true);

    /// <summary>Adds <paramref name="tween"/> at the start of the tween last appended or joined, so both play together.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastStart, false);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds into the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(tween, Math.Max(0f, Finite(atTime)), false);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanEdit()) return this;
        lastStart = length;
        length += Math.Max(0f, Finite(seconds));
        duration = length;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Place(new CallbackTween(callback, 0f), length, true);

    public Sequence InsertCallback(float atTime, Action callback) => Place(new CallbackTween(callback, 0f), Math.Max(0f, Finite(atTime)), false);

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    bool CanEdit()
    {
        if (!active || startupDone)
        {
            Log.Warning("A sequence can only be built before it starts; the addition is ignored.");
            return false;
        }
        return true;
    }

    Sequence Place(Tween? tween, float at, bool append)
    {
        if (!CanEdit()) return this;
        if (tween == null || !tween.active)
        {
            Log.Warning("A missing or dead tween was added to a sequence; ignored.");
            return this;
        }
        if (tween == this || tween.parent != null || tween.startupDone)
        {
            Log.Warning("A tween that already plays (or sits in a sequence) can't be added to a sequence; ignored.");
            return this;
        }
        if (tween.loops < 0)
        {
            Log.Warning("Endless loops inside a sequence play once.");
            tween.loops = 1;
        }
        if (tween.isSpeedBased)
        {
            Log.Warning("Speed-based tweens inside a sequence take their value as seconds.");
            tween.isSpeedBased = false;
        }
        tween.parent = this;
        tween.paused = false;
        tween.elapsed = 0;
        tween.sequenceStart = at;
        children.Add(tween);
        float end = at + ChildLength(tween);
        lastStart = at;
        length = append ? at + ChildLength(tween) : Math.Max(length, end);
        duration = length;
        return this;
    }

    static float ChildLength(Tween t) => t.delay + t.duration * Math.Max(1, t.loops);

    internal override bool TargetsAlive()
    {
        if (!base.TargetsAlive()) return false;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].TargetsAlive()) return false;
        return true;
    }

    internal override void Apply(int loop, float t, bool backwards)
    {
        if (loop != renderedLoop)
        {
            if (renderedLoop >= 0)
            {
                // Finish the loop that was playing, so its last callbacks run, then (restart loops) put every
                // child back to its start, latest first, so the earliest start value wins.
                bool wasBackwards = loopType == LoopType.Yoyo && (renderedLoop & 1) == 1;
                RenderChildren(wasBackwards ? 0f : length, wasBackwards);
                if (!active) return;
                if (loopType != LoopType.Yoyo)
                    for (int i = children.Count - 1; i >= 0; i--) children[i].Rewind();
            }
            renderedLoop = loop;
        }
        RenderChildren(EaseValue(backwards ? 1f - t : t) * length, backwards);
    }

    void RenderChildren(float pos, bool backwards)
    {
        if (backwards)
        {
            for (int i = children.Count - 1; i >= 0 && active; i--) RenderChild(children[i], pos);
        }
        else
        {
            for (int i = 0; i < children.Count && active; i++) RenderChild(children[i], pos);
        }
    }

    static void RenderChild(Tween child, double pos)
    {
        double local = pos - child.sequenceStart;
        if (local < 0)
        {
            if (!child.startFired) return;
            local = 0;
        }
        double full = ChildLength(child);
        if (child.completeFired && local >= full && child.elapsed >= full) return;
        child.elapsed = local;
        child.Render(local);
    }

    internal override void OnKilled()
    {
        foreach (Tween child in children) child.KillNow();
    }

    internal override void Rewind()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].Rewind();
        renderedLoop = -1;
        startFired = false;
        completeFired = false;
    }
}
