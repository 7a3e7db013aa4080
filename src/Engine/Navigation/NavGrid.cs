namespace Inkwander.Engine.Navigation;

/// <summary>
/// A baked walkable surface: a flat grid of cells at one height, each walkable or blocked (obstacles grown by
/// the agent radius), with A* over 8 neighbours (no corner cutting) and line-of-sight smoothing. Search buffers
/// are kept between searches, so planning does not allocate.
/// </summary>
internal sealed class NavGrid
{
    public readonly float originX, originZ, cellSize, height;
    public readonly int width, depth;
    public readonly bool[] walkable;
    /// <summary>Connected area of each walkable cell (-1 when blocked): different areas cannot reach each other.</summary>
    public readonly int[] region;

    // A* state, reused: a cell's g and parent are valid only while its stamp equals the search's.
    readonly float[] g;
    readonly int[] parent, openStamp, closedStamp;
    int searchStamp;
    int[] heapCell = new int[256];
    float[] heapKey = new float[256];
    int heapCount;
    readonly List<int> cellPath = new(), turns = new();

    public NavGrid(float originX, float originZ, float cellSize, int width, int depth, float height)
    {
        this.originX = originX;
        this.originZ = originZ;
        this.cellSize = cellSize;
        this.width = width;
        this.depth = depth;
        this.height = height;
        int n = width * depth;
        walkable = new bool[n];
        region = new int[n];
        g = new float[n];
        parent = new int[n];
        openStamp = new int[n];
        closedStamp = new int[n];
    }

    public int cellCount => walkable.Length;

    public bool Matches(float x, float z, float cell, int w, int d, float y)
        => x == originX && z == originZ && cell == cellSize && w == width && d == depth && y == height;
    public float maxX => originX + width * cellSize;
    public float maxZ => originZ + depth * cellSize;

    public bool Contains(float x, float z) => x >= originX && z >= originZ && x < maxX && z < maxZ;

    /// <summary>The cell under (x, z), or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        if (!Contains(x, z)) return -1;
        int cx = Math.Min((int)((x - originX) / cellSize), width - 1);
        int cz = Math.Min((int)((z - originZ) / cellSize), depth - 1);
        return cz * width + cx;
    }

    public bool IsWalkable(float x, float z)
    {
        int c = CellAt(x, z);
        return c >= 0 && walkable[c];
    }

    public Vector3 CellCenter(int cell, float y)
        => new(originX + (cell % width + 0.5f) * cellSize, y, originZ + (cell / width + 0.5f) * cellSize);

    /// <summary>
    /// Labels the connected walkable areas. Four neighbours are enough: a diagonal move needs both cells beside
    /// it open, so the areas A* can cross are the same.
    /// </summary>
    public void LabelRegions()
    {
        Array.Fill(region, -1);
        int[] stack = parent;   // free outside searches
        int next = 0;
        for (int start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] >= 0) continue;
            int top = 0;
            region[start] = next;
            stack[top++] = start;
            while (top > 0)
            {
                int c = stack[--top];
                int cx = c % width;
                if (cx > 0) Visit(c - 1);
                if (cx < width - 1) Visit(c + 1);
                if (c >= width) Visit(c - width);
                if (c + width < walkable.Length) Visit(c + width);
            }
            next++;

            void Visit(int n)
            {
                if (!walkable[n] || region[n] >= 0) return;
                region[n] = next;
                stack[top++] = n;
            }
        }
    }

    /// <summary>The neighbour cell one move away, or -1 when outside, blocked or cutting a blocked corner.</summary>
    int Step(int cx, int cz, int dx, int dz)
    {
        if (dx == 0 && dz == 0) return -1;
        int nx = cx + dx, nz = cz + dz;
        if (nx < 0 || nz < 0 || nx >= width || nz >= depth) return -1;
        int n = nz * width + nx;
        if (!walkable[n]) return -1;
        if (dx != 0 && dz != 0 && (!walkable[cz * width + nx] || !walkable[nz * width + cx])) return -1;
        return n;
    }

    /// <summary>The walkable cell nearest to (x, z) within <paramref name="maxRings"/> rings of cells, preferring <paramref name="preferRegion"/>; -1 when none.</summary>
    public int NearestWalkable(float x, float z, int maxRings, int preferRegion = -1)
    {
        int cx = (int)MathF.Floor((x - originX) / cellSize), cz = (int)MathF.Floor((z - originZ) / cellSize);
        int best = -1, bestOther = -1;
        float bestD = float.PositiveInfinity, bestOtherD = float.PositiveInfinity;
        for (int ring = 0; ring <= maxRings; ring++)
        {
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Abs(dx) != ring && Math.Abs(dz) != ring) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                    int n = nz * width + nx;
                    if (!walkable[n]) continue;
                    float px = originX + (nx + 0.5f) * cellSize - x, pz = originZ + (nz + 0.5f) * cellSize - z;
                    float d = px * px + pz * pz;
                    if (preferRegion < 0 || region[n] == preferRegion) { if (d < bestD) { bestD = d; best = n; } }
                    else if (d < bestOtherD) { bestOtherD = d; bestOther = n; }
                }
            // A ring further out can still hold a nearer cell than a corner of this one: finish one more ring.
            if (best >= 0 && ring * cellSize > MathF.Sqrt(bestD) + cellSize) break;
        }
        return best >= 0 ? best : bestOther;
    }

    /// <summary>Whether the straight segment from a to b (on X/Z) crosses only walkable cells, corners included.</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float x0 = (a.X - originX) / cellSize, z0 = (a.Z - originZ) / cellSize;
        float x1 = (b.X - originX) / cellSize, z1 = (b.Z - originZ) / cellSize;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        if (!Walk(cx, cz)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (cx + 1 - x0) * tDeltaX : sx < 0 ? (x0 - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (cz + 1 - z0) * tDeltaZ : sz < 0 ? (z0 - cz) * tDeltaZ : float.PositiveInfinity;
        int steps = Math.Abs(ex - cx) + Math.Abs(ez - cz);
        while (steps > 0)
        {
            if (steps >= 2 && MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, as for a diagonal move.
                if (!Walk(cx + sx, cz) || !Walk(cx, cz + sz)) return false;
                cx += sx; cz += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
                steps -= 2;
            }
            else if (tMaxX < tMaxZ) { cx += sx; tMaxX += tDeltaX; steps--; }
            else { cz += sz; tMaxZ += tDeltaZ; steps--; }
            if (!Walk(cx, cz)) return false;
        }
        return true;

        bool Walk(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && walkable[z * width + x];
    }

    /// <summary>
    /// A* from <paramref name="start"/> to <paramref name="goal"/>, at most <paramref name="maxExpansions"/> cells.
    /// Fills <paramref name="corners"/> with the smoothed path after <paramref name="from"/>, ending at
    /// <paramref name="to"/> when the goal is reached, else at the explored cell nearest to it. Returns the cells expanded.
    /// </summary>
    public int FindPath(int start, int goal, Vector3 from, Vector3 to, int maxExpansions, List<Vector3> corners, out bool reachedGoal)
    {
        corners.Clear();
        reachedGoal = false;
        if (start < 0 || goal < 0) return 0;
        if (++searchStamp == int.MaxValue) { Array.Clear(openStamp); Array.Clear(closedStamp); searchStamp = 1; }
        int stampNow = searchStamp;
        heapCount = 0;
        goalX = goal % width;
        goalZ = goal / width;
        g[start] = 0f;
        parent[start] = -1;
        openStamp[start] = stampNow;
        float startH = Heuristic(start % width, start / width);
        Push(start, startH);
        int best = start, expanded = 0;
        float bestH = startH;
        while (heapCount > 0 && expanded < maxExpansions)
        {
            int c = Pop();
            if (closedStamp[c] == stampNow) continue;
            closedStamp[c] = stampNow;
            expanded++;
            if (c == goal) { best = c; reachedGoal = true; break; }
            int cx = c % width, cz = c / width;
            float h = Heuristic(cx, cz);
            if (h < bestH) { bestH = h; best = c; }
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int n = Step(cx, cz, dx, dz);
                    if (n < 0 || closedStamp[n] == stampNow) continue;
                    float cost = g[c] + (dx != 0 && dz != 0 ? 1.41421356f : 1f);
                    if (openStamp[n] == stampNow && cost >= g[n]) continue;
                    openStamp[n] = stampNow;
                    g[n] = cost;
                    parent[n] = c;
                    Push(n, cost + Heuristic(cx + dx, cz + dz));
                }
        }

        cellPath.Clear();
        for (int c = best; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
        Vector3 end = reachedGoal ? to : CellCenter(best, to.Y);
        Smooth(from, end, corners);
        return expanded;
    }

    /// <summary>
    /// String-pulls the cell path: only the cells where its direction turns can be corners; from each corner,
    /// jump to the farthest of those still in sight.
    /// </summary>
    void Smooth(Vector3 from, Vector3 end, List<Vector3> corners)
    {
        turns.Clear();
        for (int i = 1; i < cellPath.Count - 1; i++)
        {
            int a = cellPath[i - 1], b = cellPath[i], c = cellPath[i + 1];
            if (b - a != c - b) turns.Add(b);
        }
        Vector3 anchor = from;
        int k = 0;
        while (!LineOfSight(anchor, end))
        {
            // The farthest turn still in sight; at least the next one, so the walk always moves on.
            int pick = k;
            while (pick + 1 < turns.Count && LineOfSight(anchor, CellCenter(turns[pick + 1], end.Y))) pick++;
            if (pick >= turns.Count) break;
            anchor = CellCenter(turns[pick], end.Y);
            corners.Add(anchor);
            k = pick + 1;
        }
        corners.Add(end);
    }

    int goalX, goalZ;

    /// <summary>Octile distance to the goal, nudged up a hair so that among equal paths the deeper one is taken first (far fewer cells on open ground).</summary>
    float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return (dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx) * 1.001f;
    }

    void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapCell[i] = heapCell[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapCell[i] = lastCell;
            heapKey[i] = lastKey;
        }
        return top;
    }
}
