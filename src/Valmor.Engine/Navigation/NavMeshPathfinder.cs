namespace Valmor.Engine.Navigation;

/// <summary>A* over a grid's linked cells, then string-pulling into straight segments. One per grid; buffers are reused.</summary>
internal sealed class NavMeshPathfinder
{
    private const float Sqrt2 = 1.41421356f;
    private const int MaxStraight = 96;

    // Inflating the estimate trades a few percent of path length for far fewer expansions around obstacles;
    // string-pulling straightens the result anyway.
    private const float HeuristicWeight = 1.5f;

    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;
        public bool Closed;
    }

    private readonly NavMeshData _d;
    private readonly Node[] _nodes;
    private int _generation;
    private (float F, float H, int Cell)[] _heap = new (float, float, int)[1024];
    private int _heapCount;
    private readonly List<int> _cells = new(256);

    public NavMeshPathfinder(NavMeshData data)
    {
        _d = data;
        _nodes = new Node[data.CellCount];
    }

    /// <summary>Node expansions of the last search.</summary>
    public int LastExpansions { get; private set; }

    /// <summary>
    /// Finds a path of cells from start to goal over allowed areas. When the goal cannot be reached, returns
    /// false with the path to the explored cell nearest the goal position.
    /// </summary>
    public bool Search(int start, int goal, Vector3 goalPosition, int areaMask, float[] areaCosts, int maxExpansions, List<int> cells)
    {
        cells.Clear();
        NavMeshData d = _d;
        int w = d.Width;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_nodes);
            _generation = 1;
        }
        int gen = _generation;
        float minCost = float.PositiveInfinity;
        for (int a = 0; a < 32; a++)
            if ((areaMask & (1 << a)) != 0) minCost = MathF.Min(minCost, areaCosts[a]);
        if (!(minCost > 0f) || float.IsInfinity(minCost)) minCost = 1f;
        float hScale = d.CellSize * minCost * HeuristicWeight;
        Node[] nodes = _nodes;
        float cs = d.CellSize;
        int[] columns = d.Columns;
        int gx = goal >= 0 ? columns[goal] % w : (int)MathF.Floor((goalPosition.X - d.Origin.X) / cs);
        int gz = goal >= 0 ? columns[goal] / w : (int)MathF.Floor((goalPosition.Z - d.Origin.Z) / cs);

        _heapCount = 0;
        Touch(start, gen);
        nodes[start].G = 0f;
        nodes[start].Parent = -1;
        float h0 = Heuristic(columns[start] % w, columns[start] / w, gx, gz) * hScale;
        Push(h0, h0, start);
        int best = start;
        float bestH = h0;
        int expansions = 0;
        bool found = false;
        while (_heapCount > 0)
        {
            var (f, h, c) = Pop();
            if (nodes[c].Closed) continue;
            nodes[c].Closed = true;
            if (h < bestH)
            {
                bestH = h;
                best = c;
            }
            if (c == goal)
            {
                found = true;
                break;
            }
            if (++expansions > maxExpansions) break;
            int col = columns[c];
            int cx = col % w, cz = col / w;
            byte links = d.Links[c];
            uint layers = d.LinkLayers[c];
            float gc = nodes[c].G;
            for (int k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0) continue;
                int nx = cx + NavMeshData.Dx[k], nz = cz + NavMeshData.Dz[k];
                int ni = d.ColumnStart[nz * w + nx] + (int)((layers >> (4 * k)) & 15u);
                byte area = d.Areas[ni];
                if ((areaMask & (1 << area)) == 0) continue;
                ref Node node = ref nodes[ni];
                if (node.Stamp != gen) Touch(ni, gen);
                else if (node.Closed) continue;
                float ng = gc + (k < 4 ? 1f : Sqrt2) * cs * areaCosts[area];
                if (ng >= node.G) continue;
                node.G = ng;
                node.Parent = c;
                float nh = Heuristic(nx, nz, gx, gz) * hScale;
                Push(ng + nh, nh, ni);
            }
        }
        LastExpansions = expansions;
        int end = found ? goal : best;
        for (int c = end; c >= 0; c = nodes[c].Parent) cells.Add(c);
        cells.Reverse();
        return found;
    }

    private void Touch(int i, int gen)
    {
        ref Node n = ref _nodes[i];
        n.Stamp = gen;
        n.G = float.PositiveInfinity;
        n.Closed = false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        return mx + (Sqrt2 - 1f) * mn;
    }

    // Binary heap ordered by f, ties to the smaller h so searches run straight at the goal on open ground.
    private void Push(float f, float h, int cell)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            var pe = _heap[p];
            if (pe.F < f || (pe.F == f && pe.H <= h)) break;
            _heap[i] = pe;
            i = p;
        }
        _heap[i] = (f, h, cell);
    }

    private (float F, float H, int Cell) Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int m = r < _heapCount && Less(_heap[r], _heap[l]) ? r : l;
            if (!Less(_heap[m], last)) break;
            _heap[i] = _heap[m];
            i = m;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    private static bool Less((float F, float H, int Cell) a, (float F, float H, int Cell) b) => a.F < b.F || (a.F == b.F && a.H < b.H);

    /// <summary>Straightens a cell path into corners: from each corner, the farthest cell still in a straight walk.</summary>
    public void Smooth(List<int> cells, Vector3 start, Vector3 end, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        int n = cells.Count;
        if (n <= 1)
        {
            if (Vector3.Distance(start, end) > 1E-4f) corners.Add(end);
            return;
        }
        Vector3 anchor = start;
        int i = 0;
        while (i < n - 1)
        {
            // Galloping search for the farthest visible cell, then a binary search inside the last stride.
            // The next cell of the path is a linked neighbour, so it counts as visible.
            // Probes reach at most MaxStraight cells ahead: a corner on a straight run costs nothing, a walk across
            // the whole map on every probe does.
            int lo = i + 1, hi = -1, step = 1, far = Math.Min(n - 1, i + MaxStraight);
            while (lo < far)
            {
                int probe = Math.Min(lo + step, far);
                if (Visible(anchor, cells[i], probe, cells, end, areaMask))
                {
                    lo = probe;
                    step *= 2;
                }
                else
                {
                    hi = probe;
                    break;
                }
            }
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (Visible(anchor, cells[i], mid, cells, end, areaMask)) lo = mid;
                else hi = mid;
            }
            if (lo >= n - 1) break;
            if (lo == far && hi < 0 && Visible(anchor, cells[i], n - 1, cells, end, areaMask)) break;
            anchor = _d.CellCenter(cells[lo]);
            corners.Add(anchor);
            i = lo;
        }
        if (Vector3.Distance(corners[^1], end) > 1E-4f) corners.Add(end);
    }

    // Visible when a straight walk from the anchor's cell arrives on the path's own cell, not on another storey.
    private bool Visible(Vector3 from, int fromCell, int index, List<int> cells, Vector3 end, int areaMask)
    {
        Vector3 to = index == cells.Count - 1 ? end : _d.CellCenter(cells[index]);
        return _d.Walk(fromCell, from, to, areaMask) == cells[index];
    }

    public List<int> CellBuffer => _cells;
}
