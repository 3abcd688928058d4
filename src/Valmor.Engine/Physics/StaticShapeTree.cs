using System.Runtime.CompilerServices;

namespace Valmor.Engine.Physics;

/// <summary>
/// The ray index of the static world's convex shapes: a bounding-volume tree over flat arrays, built in
/// one go, plus a short loose list of shapes added or moved since. A moved shape leaves its leaf for the
/// loose list; once the loose list and the emptied leaves grow past a share of the tree, it is rebuilt.
/// A battle map holds thousands of these and they almost never move, so a ray visits a few nodes of a
/// tree built for them instead of a broad phase shared with everything that moves.
/// </summary>
internal sealed class StaticShapeTree
{
    private const int LeafSize = 4;
    private const int LooseTestsPerItem = 64;
    private const int Bins = 12;
    // Beyond this depth splits fall back to halves, which bounds the depth and the walk's stack.
    private const int SahDepth = 40;
    private const int StackSize = 128;
    // Boxes are widened a little so a ray grazing a face still reaches the exact test.
    private const float Pad = 1E-3f;

    private struct Node
    {
        public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        // Internal: children at First and First + 1. Leaf: items First .. First + Count - 1.
        public int First;
        public int Count;
    }

    private Node[] _nodes = new Node[16];
    private int _nodeCount;
    private ColliderEntry?[] _items = new ColliderEntry?[8];
    private float[] _boxes = new float[8 * 6];
    private float[] _centroids = new float[8 * 3];
    private int _itemCount;
    private int _dead;
    // Box tests spent on the loose list since the last build.
    private long _looseTests;
    private readonly List<ColliderEntry> _loose = new();

    public void Add(ColliderEntry e)
    {
        if (e.TreeSlot >= 0 || e.LooseSlot >= 0) return;
        e.LooseSlot = _loose.Count;
        _loose.Add(e);
    }

    public void Remove(ColliderEntry e)
    {
        if (e.TreeSlot >= 0)
        {
            _items[e.TreeSlot] = null;
            e.TreeSlot = -1;
            _dead++;
        }
        if (e.LooseSlot >= 0) RemoveLoose(e);
    }

    /// <summary>The shape's box changed: it leaves its leaf, whose box no longer holds it.</summary>
    public void Moved(ColliderEntry e)
    {
        if (e.TreeSlot < 0) return;
        Remove(e);
        Add(e);
    }

    private void RemoveLoose(ColliderEntry e)
    {
        int slot = e.LooseSlot, last = _loose.Count - 1;
        ColliderEntry tail = _loose[last];
        _loose[slot] = tail;
        tail.LooseSlot = slot;
        _loose.RemoveAt(last);
        e.LooseSlot = -1;
    }

    /// <summary>Rebuilds when the loose list and the emptied leaves have grown past a share of the tree.</summary>
    public void Refresh()
    {
        int stale = _loose.Count + _dead;
        if (stale > 16 && stale * 8 > _itemCount - _dead + _loose.Count) Rebuild();
        // Shapes that came after the build and stay put (the loot of a battle map) are tested one by one by
        // every ray; once those tests have cost about what a build costs, they go into the tree.
        else if (_loose.Count > 0 && _looseTests > LooseTestsPerItem * (long)(_itemCount + _loose.Count)) Rebuild();
    }

    /// <summary>Puts every shape into a fresh tree.</summary>
    // The build runs once per map load, long before tiered compilation would have optimised it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rebuild()
    {
        int live = 0;
        _looseTests = 0;
        for (int i = 0; i < _itemCount; i++)
            if (_items[i] is not null) _items[live++] = _items[i];
        int n = live + _loose.Count;
        if (_items.Length < n)
        {
            int capacity = Math.Max(n, _items.Length * 2);
            Array.Resize(ref _items, capacity);
            _boxes = new float[capacity * 6];
            _centroids = new float[capacity * 3];
        }
        for (int i = 0; i < _loose.Count; i++)
        {
            _items[live + i] = _loose[i];
            _loose[i].LooseSlot = -1;
        }
        _loose.Clear();
        Array.Clear(_items, n, _itemCount > n ? _itemCount - n : 0);
        _itemCount = n;
        _dead = 0;
        for (int i = 0; i < n; i++)
        {
            Jitter2.LinearMath.JBoundingBox b = _items[i]!.Shape!.WorldBoundingBox;
            int o = i * 6;
            _boxes[o] = b.Min.X - Pad;
            _boxes[o + 1] = b.Min.Y - Pad;
            _boxes[o + 2] = b.Min.Z - Pad;
            _boxes[o + 3] = b.Max.X + Pad;
            _boxes[o + 4] = b.Max.Y + Pad;
            _boxes[o + 5] = b.Max.Z + Pad;
            _centroids[i * 3] = (b.Min.X + b.Max.X) * 0.5f;
            _centroids[i * 3 + 1] = (b.Min.Y + b.Max.Y) * 0.5f;
            _centroids[i * 3 + 2] = (b.Min.Z + b.Max.Z) * 0.5f;
        }
        int maxNodes = Math.Max(1, 2 * n);
        if (_nodes.Length < maxNodes) _nodes = new Node[Math.Max(maxNodes, _nodes.Length * 2)];
        _nodeCount = 1;
        if (n > 0) Split(0, 0, n, 0);
        else _nodes[0] = new Node { MinX = 1f, MaxX = -1f };
        for (int i = 0; i < n; i++) _items[i]!.TreeSlot = i;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Split(int node, int first, int count, int depth)
    {
        while (true)
        {
            ref Node nd = ref _nodes[node];
            Bound(first, count, out nd.MinX, out nd.MinY, out nd.MinZ, out nd.MaxX, out nd.MaxY, out nd.MaxZ);
            nd.First = first;
            nd.Count = count;
            if (count <= LeafSize) return;
            int mid = depth < SahDepth ? PartitionSah(first, count) : -1;
            if (mid <= first || mid >= first + count) mid = PartitionHalf(first, count);
            int left = _nodeCount;
            _nodeCount += 2;
            nd.First = left;
            nd.Count = 0;
            Split(left, first, mid - first, depth + 1);
            // The right half loops instead of recursing.
            node = left + 1;
            count = first + count - mid;
            first = mid;
            depth++;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Bound(int first, int count, out float minX, out float minY, out float minZ, out float maxX, out float maxY, out float maxZ)
    {
        minX = minY = minZ = float.MaxValue;
        maxX = maxY = maxZ = float.MinValue;
        for (int i = first; i < first + count; i++)
        {
            int o = i * 6;
            minX = MathF.Min(minX, _boxes[o]);
            minY = MathF.Min(minY, _boxes[o + 1]);
            minZ = MathF.Min(minZ, _boxes[o + 2]);
            maxX = MathF.Max(maxX, _boxes[o + 3]);
            maxY = MathF.Max(maxY, _boxes[o + 4]);
            maxZ = MathF.Max(maxZ, _boxes[o + 5]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CentroidRange(int first, int count, int axis, out float lo, out float hi)
    {
        lo = float.MaxValue;
        hi = float.MinValue;
        for (int i = first; i < first + count; i++)
        {
            float c = _centroids[i * 3 + axis];
            lo = MathF.Min(lo, c);
            hi = MathF.Max(hi, c);
        }
    }

    // Binned surface-area split along the axis where the centres spread most; -1 when they all coincide.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int PartitionSah(int first, int count)
    {
        int axis = 0;
        float lo = 0f, hi = 0f, extent = -1f;
        for (int a = 0; a < 3; a++)
        {
            CentroidRange(first, count, a, out float l, out float h);
            if (h - l > extent)
            {
                extent = h - l;
                axis = a;
                lo = l;
                hi = h;
            }
        }
        if (!(extent > 1E-6f)) return -1;

        Span<int> binCount = stackalloc int[Bins];
        Span<float> binBox = stackalloc float[Bins * 6];
        for (int b = 0; b < Bins; b++)
        {
            binCount[b] = 0;
            binBox[b * 6] = binBox[b * 6 + 1] = binBox[b * 6 + 2] = float.MaxValue;
            binBox[b * 6 + 3] = binBox[b * 6 + 4] = binBox[b * 6 + 5] = float.MinValue;
        }
        float scale = Bins / extent;
        for (int i = first; i < first + count; i++)
        {
            int b = BinOf(_centroids[i * 3 + axis], lo, scale);
            binCount[b]++;
            for (int k = 0; k < 3; k++)
            {
                binBox[b * 6 + k] = MathF.Min(binBox[b * 6 + k], _boxes[i * 6 + k]);
                binBox[b * 6 + 3 + k] = MathF.Max(binBox[b * 6 + 3 + k], _boxes[i * 6 + 3 + k]);
            }
        }

        // Sweep from the right for each split's right-side cost, then from the left.
        Span<float> rightCost = stackalloc float[Bins];
        Span<float> acc = stackalloc float[6];
        Reset(acc);
        int rightN = 0;
        for (int b = Bins - 1; b > 0; b--)
        {
            Merge(acc, binBox.Slice(b * 6, 6));
            rightN += binCount[b];
            rightCost[b] = rightN == 0 ? 0f : Area(acc) * rightN;
        }
        Reset(acc);
        int leftN = 0, bestSplit = -1;
        float bestCost = float.MaxValue;
        for (int b = 0; b < Bins - 1; b++)
        {
            Merge(acc, binBox.Slice(b * 6, 6));
            leftN += binCount[b];
            if (leftN == 0 || leftN == count) continue;
            float cost = Area(acc) * leftN + rightCost[b + 1];
            if (cost < bestCost)
            {
                bestCost = cost;
                bestSplit = b + 1;
            }
        }
        if (bestSplit < 0) return -1;

        int mid = first;
        for (int i = first; i < first + count; i++)
            if (BinOf(_centroids[i * 3 + axis], lo, scale) < bestSplit) Swap(i, mid++);
        return mid;
    }

    private static int BinOf(float c, float lo, float scale) => Math.Clamp((int)((c - lo) * scale), 0, Bins - 1);

    private static void Reset(Span<float> box)
    {
        box[0] = box[1] = box[2] = float.MaxValue;
        box[3] = box[4] = box[5] = float.MinValue;
    }

    private static void Merge(Span<float> into, ReadOnlySpan<float> box)
    {
        for (int k = 0; k < 3; k++)
        {
            into[k] = MathF.Min(into[k], box[k]);
            into[3 + k] = MathF.Max(into[3 + k], box[3 + k]);
        }
    }

    private static float Area(ReadOnlySpan<float> b)
    {
        if (b[0] > b[3]) return 0f;
        float x = b[3] - b[0], y = b[4] - b[1], z = b[5] - b[2];
        return x * y + y * z + z * x;
    }

    // Halves by position along the widest axis (a selection, not a full sort).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int PartitionHalf(int first, int count)
    {
        int axis = 0;
        float extent = -1f;
        for (int a = 0; a < 3; a++)
        {
            CentroidRange(first, count, a, out float l, out float h);
            if (h - l > extent)
            {
                extent = h - l;
                axis = a;
            }
        }
        int mid = first + count / 2;
        int lo = first, hi = first + count - 1;
        while (lo < hi)
        {
            float pivot = _centroids[((lo + hi) >> 1) * 3 + axis];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (_centroids[i * 3 + axis] < pivot) i++;
                while (_centroids[j * 3 + axis] > pivot) j--;
                if (i <= j) Swap(i++, j--);
            }
            if (mid <= j) hi = j;
            else if (mid >= i) lo = i;
            else break;
        }
        return mid;
    }

    private void Swap(int a, int b)
    {
        if (a == b) return;
        (_items[a], _items[b]) = (_items[b], _items[a]);
        for (int k = 0; k < 6; k++) (_boxes[a * 6 + k], _boxes[b * 6 + k]) = (_boxes[b * 6 + k], _boxes[a * 6 + k]);
        for (int k = 0; k < 3; k++) (_centroids[a * 3 + k], _centroids[b * 3 + k]) = (_centroids[b * 3 + k], _centroids[a * 3 + k]);
    }

    /// <summary>
    /// Hands the visitor every shape whose box the ray meets within maxDistance, nearer subtrees first;
    /// the visitor may shorten the distance as it finds hits, which prunes the rest of the walk.
    /// </summary>
    public void Ray<T>(in RaySlab ray, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        float limit = maxDistance;
        _looseTests += _loose.Count;
        for (int i = 0; i < _loose.Count; i++)
        {
            ColliderEntry e = _loose[i];
            if (ray.Hits(e.Shape!.WorldBoundingBox, limit)) visitor.Visit(e, ref limit);
        }
        if (_itemCount == 0) return;

        Span<int> stack = stackalloc int[StackSize];
        Span<float> enter = stackalloc float[StackSize];
        int sp = 0;
        Node[] nodes = _nodes;
        ref Node root = ref nodes[0];
        if (!ray.Hits(root.MinX, root.MinY, root.MinZ, root.MaxX, root.MaxY, root.MaxZ, limit, out _)) return;
        int current = 0;
        while (true)
        {
            ref Node nd = ref nodes[current];
            if (nd.Count > 0)
            {
                float[] boxes = _boxes;
                for (int i = nd.First, end = nd.First + nd.Count; i < end; i++)
                {
                    ColliderEntry? e = _items[i];
                    if (e is null) continue;
                    int o = i * 6;
                    if (ray.Hits(boxes[o], boxes[o + 1], boxes[o + 2], boxes[o + 3], boxes[o + 4], boxes[o + 5], limit, out _))
                        visitor.Visit(e, ref limit);
                }
            }
            else
            {
                ref Node a = ref nodes[nd.First];
                ref Node b = ref nodes[nd.First + 1];
                bool hitA = ray.Hits(a.MinX, a.MinY, a.MinZ, a.MaxX, a.MaxY, a.MaxZ, limit, out float ta);
                bool hitB = ray.Hits(b.MinX, b.MinY, b.MinZ, b.MaxX, b.MaxY, b.MaxZ, limit, out float tb);
                if (hitA && hitB)
                {
                    bool aFirst = ta <= tb;
                    stack[sp] = aFirst ? nd.First + 1 : nd.First;
                    enter[sp++] = aFirst ? tb : ta;
                    current = aFirst ? nd.First : nd.First + 1;
                    continue;
                }
                if (hitA || hitB)
                {
                    current = hitA ? nd.First : nd.First + 1;
                    continue;
                }
            }
            // Next: the nearest waiting subtree the ray still reaches within the shortened distance.
            do
            {
                if (sp == 0) return;
                sp--;
            }
            while (enter[sp] > limit);
            current = stack[sp];
        }
    }
}

/// <summary>Takes the shapes a ray walk reaches; shortens maxDistance to prune the rest.</summary>
internal interface IRayVisitor
{
    RaySlab Slab { get; }

    /// <summary>How far the ray still counts.</summary>
    float Limit { get; }

    void Visit(ColliderEntry e, ref float maxDistance);
}

/// <summary>A ray prepared for box tests: its origin and the inverse of its direction.</summary>
internal readonly struct RaySlab
{
    private readonly float _ox, _oy, _oz, _ix, _iy, _iz;

    public RaySlab(Vector3 origin, Vector3 direction)
    {
        _ox = origin.X;
        _oy = origin.Y;
        _oz = origin.Z;
        _ix = Inverse(direction.X);
        _iy = Inverse(direction.Y);
        _iz = Inverse(direction.Z);
    }

    // A zero component becomes a huge finite one, so a ray along a face never gives 0 x infinity.
    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1E-20f ? (d < 0f ? -1E-20f : 1E-20f) : d);

    public bool Hits(in Jitter2.LinearMath.JBoundingBox b, float maxDistance) =>
        Hits(b.Min.X - 1E-3f, b.Min.Y - 1E-3f, b.Min.Z - 1E-3f, b.Max.X + 1E-3f, b.Max.Y + 1E-3f, b.Max.Z + 1E-3f, maxDistance, out _);

    /// <summary>Whether the ray meets the box within [0, maxDistance]; enter is where it does.</summary>
    public bool Hits(float minX, float minY, float minZ, float maxX, float maxY, float maxZ, float maxDistance, out float enter)
    {
        float x0 = (minX - _ox) * _ix, x1 = (maxX - _ox) * _ix;
        float y0 = (minY - _oy) * _iy, y1 = (maxY - _oy) * _iy;
        float z0 = (minZ - _oz) * _iz, z1 = (maxZ - _oz) * _iz;
        float near = MathF.Max(MathF.Max(MathF.Min(x0, x1), MathF.Min(y0, y1)), MathF.Max(MathF.Min(z0, z1), 0f));
        float far = MathF.Min(MathF.Min(MathF.Max(x0, x1), MathF.Max(y0, y1)), MathF.Min(MathF.Max(z0, z1), maxDistance));
        enter = near;
        return near <= far;
    }
}
