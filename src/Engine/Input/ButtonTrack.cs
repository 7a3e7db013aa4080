namespace Inkwander.Engine.Input;

/// <summary>
/// One button or key: turns the host's edge counts into at most one edge per frame, so a press and release
/// inside one frame read as down this frame and up the next. Edges always alternate, so the backlog is just
/// a count and the kind of the next edge.
/// </summary>
internal struct ButtonTrack
{
    const int MaxBacklog = 4;

    bool rawHeld;     // the host's state after everything it reported
    int queued;
    bool nextIsDown;
    public bool held, down, up;

    public readonly bool HasBacklog => queued > 0;

    /// <summary>Adds what the host saw this frame; <paramref name="reportedHeld"/> null when it only counts edges (keys).</summary>
    public void Feed(int presses, int releases, bool? reportedHeld)
    {
        int edges = Math.Max(0, presses) + Math.Max(0, releases);
        bool implied = (edges & 1) == 1 ? !rawHeld : rawHeld;
        // A host that only reports the held state (or dropped an edge) still gets the change.
        if (reportedHeld.HasValue && implied != reportedHeld.Value) edges++;
        if (edges > 0)
        {
            if (queued == 0) nextIsDown = !rawHeld;
            queued += edges;
            // Pairs in the middle of a long backlog cancel out; the end state stays the same.
            while (queued > MaxBacklog) queued -= 2;
        }
        rawHeld = reportedHeld ?? implied;
    }

    /// <summary>Applies at most one queued edge as this frame's transition.</summary>
    public void Step()
    {
        down = up = false;
        if (queued == 0) return;
        bool isDown = nextIsDown;
        nextIsDown = !nextIsDown;
        queued--;
        if (isDown && !held) { held = true; down = true; }
        else if (!isDown && held) { held = false; up = true; }
    }

    /// <summary>Drops the press (focus lost): reads as released this frame; later host edges resync.</summary>
    public void Cancel()
    {
        down = false;
        up = held;
        held = false;
        queued = 0;
    }

    public void ClearEdges() { down = up = false; }
}
