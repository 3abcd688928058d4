namespace Valmor.Engine.Navigation;

/// <summary>
/// A baked navigation grid. Each column (x, z) holds up to <see cref="MaxLayers"/> walkable surfaces stacked
/// on one another (the ground, each floor of a building, a roof), lowest first; a cell is one surface of one
/// column, with its height, slope and area, and links to the surfaces of the eight neighbouring columns the
/// agent can step to. Column (x, z) covers [Origin.X + x * CellSize, ...) and so on.
/// </summary>
public sealed partial class NavMeshData
{
    /// <summary>Area of a cell that is not walkable.</summary>
    public const byte NoArea = 255;

    /// <summary>Most surfaces one column holds (a link names the neighbour's surface in four bits).</summary>
    public const int MaxLayers = 16;

    internal static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    /// <summary>First cell of each column; column c holds cells [ColumnStart[c], ColumnStart[c + 1]).</summary>
    internal readonly int[] ColumnStart;

    /// <summary>The column of each cell.</summary>
    internal readonly int[] Columns;

    /// <summary>
    /// Where in its column each cell's point lies: 0 the centre, 1-4 the centres of the column's quarters. A
    /// surface the agent's body fits on only off the centre (a stair flight along a wall) is kept at its quarter.
    /// </summary>
    internal readonly byte[] Spots;

    internal static readonly float[] SpotX = { 0f, -0.25f, 0.25f, -0.25f, 0.25f };
    internal static readonly float[] SpotZ = { 0f, -0.25f, -0.25f, 0.25f, 0.25f };

    internal readonly float[] Heights;
    internal readonly float[] GradX;
    internal readonly float[] GradZ;
    internal readonly byte[] Areas;

    /// <summary>Bit k set: the cell links to a surface of the neighbouring column in direction k.</summary>
    internal readonly byte[] Links;

    /// <summary>Four bits per direction: which surface of the neighbouring column a link leads to.</summary>
    internal readonly uint[] LinkLayers;

    internal int[] Components = Array.Empty<int>();

    [NonSerialized] private NavMeshPathfinder? _pathfinder;

    internal NavMeshData(int width, int depth, float cellSize, Vector3 origin, NavMeshBakeSettings settings, int[] columnStart)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        Settings = settings;
        ColumnStart = columnStart;
        int n = columnStart[^1];
        Columns = new int[n];
        for (int c = 0; c < width * depth; c++)
            for (int i = columnStart[c]; i < columnStart[c + 1]; i++) Columns[i] = c;
        Spots = new byte[n];
        Heights = new float[n];
        GradX = new float[n];
        GradZ = new float[n];
        Areas = new byte[n];
        Links = new byte[n];
        LinkLayers = new uint[n];
        Array.Fill(Heights, float.NaN);
        Array.Fill(Areas, NoArea);
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    /// <summary>The grid's minimum corner (y unused).</summary>
    public Vector3 Origin { get; }

    public NavMeshBakeSettings Settings { get; }

    /// <summary>Cells (surfaces of all columns) with walkable ground.</summary>
    public int WalkableCount { get; internal set; }

    /// <summary>Surfaces of every column together.</summary>
    public int CellCount => Heights.Length;

    /// <summary>The world region the grid covers.</summary>
    public Bounds Bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(new Vector3(Origin.X, -1000f, Origin.Z), new Vector3(Origin.X + Width * CellSize, 1000f, Origin.Z + Depth * CellSize));
            return b;
        }
    }

    internal NavMeshPathfinder Pathfinder => _pathfinder ??= new NavMeshPathfinder(this);

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Walkable surfaces stored in a column (0 outside the grid).</summary>
    public int LayerCount(int x, int z) => InGrid(x, z) ? ColumnStart[z * Width + x + 1] - ColumnStart[z * Width + x] : 0;

    /// <summary>True when any surface of the column is walkable.</summary>
    public bool IsWalkable(int x, int z) => LowestWalkable(x, z) >= 0;

    /// <summary>True when the column's surface of that layer (0 = lowest) is walkable.</summary>
    public bool IsWalkable(int x, int z, int layer) =>
        layer >= 0 && layer < LayerCount(x, z) && Areas[ColumnStart[z * Width + x] + layer] != NoArea;

    /// <summary>The area index of the column's lowest walkable surface, or -1 when it has none.</summary>
    public int GetArea(int x, int z)
    {
        int i = LowestWalkable(x, z);
        return i >= 0 ? Areas[i] : -1;
    }

    /// <summary>Gives every walkable cell inside the box the area (0-31); links stay as baked.</summary>
    public void SetArea(Bounds box, int area)
    {
        if (area is < 0 or > 31)
        {
            Log.Warning($"Navigation: area {area} is outside 0-31; ignored.");
            return;
        }
        CellRange(box.Min.X, box.Min.Z, box.Max.X, box.Max.Z, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * Width + x;
                for (int i = ColumnStart[c]; i < ColumnStart[c + 1]; i++)
                {
                    if (Areas[i] == NoArea) continue;
                    float h = Heights[i];
                    if (h >= box.Min.Y && h <= box.Max.Y) Areas[i] = (byte)area;
                }
            }
    }

    public void CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
    }

    internal void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - Origin.X) / CellSize), 0, Width - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - Origin.Z) / CellSize), 0, Depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - Origin.X) / CellSize), 0, Width - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - Origin.Z) / CellSize), 0, Depth - 1);
    }

    /// <summary>The point of a column's lowest walkable surface (its centre at height 0 when it has none).</summary>
    public Vector3 CellCenter(int x, int z)
    {
        int i = LowestWalkable(x, z);
        return i >= 0 ? CellCenter(i) : new Vector3(Origin.X + (x + 0.5f) * CellSize, 0f, Origin.Z + (z + 0.5f) * CellSize);
    }

    /// <summary>The point of one surface of a column (0 = lowest), or of the lowest walkable one when there is no such layer.</summary>
    public Vector3 CellCenter(int x, int z, int layer)
    {
        if (layer < 0 || layer >= LayerCount(x, z)) return CellCenter(x, z);
        return CellCenter(ColumnStart[z * Width + x] + layer);
    }

    internal Vector3 CellCenter(int i)
    {
        int c = Columns[i];
        int spot = Spots[i];
        return new Vector3(Origin.X + (c % Width + 0.5f + SpotX[spot]) * CellSize, Heights[i], Origin.Z + (c / Width + 0.5f + SpotZ[spot]) * CellSize);
    }

    private int LowestWalkable(int x, int z)
    {
        if (!InGrid(x, z)) return -1;
        int c = z * Width + x;
        for (int i = ColumnStart[c]; i < ColumnStart[c + 1]; i++)
            if (Areas[i] != NoArea) return i;
        return -1;
    }

    /// <summary>The cell a link in direction k leads to; only meaningful when the link's bit is set.</summary>
    internal int Neighbour(int i, int k)
    {
        int c = Columns[i];
        int nc = c + Dz[k] * Width + Dx[k];
        return ColumnStart[nc] + (int)((LinkLayers[i] >> (4 * k)) & 15u);
    }

    /// <summary>The walkable cell of an allowed area whose surface under p is nearest p's height, or -1.</summary>
    internal int CellAt(Vector3 p, int areaMask)
    {
        CellOf(p, out int x, out int z);
        if (!InGrid(x, z)) return -1;
        int c = z * Width + x, best = -1;
        float bestGap = float.PositiveInfinity;
        for (int i = ColumnStart[c]; i < ColumnStart[c + 1]; i++)
        {
            if (!Allowed(i, areaMask)) continue;
            float gap = MathF.Abs(SurfaceHeight(i, p.X, p.Z) - p.Y);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The surface height at a point inside a cell, following the cell's slope.</summary>
    internal float SurfaceHeight(int i, float px, float pz)
    {
        int c = Columns[i];
        int spot = Spots[i];
        float cx = Origin.X + (c % Width + 0.5f + SpotX[spot]) * CellSize, cz = Origin.Z + (c / Width + 0.5f + SpotZ[spot]) * CellSize;
        return Heights[i] + GradX[i] * (px - cx) + GradZ[i] * (pz - cz);
    }

    /// <summary>The surface point of a cell nearest to p in plan view (p clamped into the cell).</summary>
    internal Vector3 NearestInCell(int i, Vector3 p)
    {
        int c = Columns[i];
        float x0 = Origin.X + c % Width * CellSize, z0 = Origin.Z + c / Width * CellSize;
        float px = Math.Clamp(p.X, x0, x0 + CellSize * 0.999f), pz = Math.Clamp(p.Z, z0, z0 + CellSize * 0.999f);
        return new Vector3(px, SurfaceHeight(i, px, pz), pz);
    }

    internal Vector3 NormalOf(int i) => new Vector3(-GradX[i], 1f, -GradZ[i]).Normalized;

    internal bool Allowed(int i, int areaMask) => Areas[i] != NoArea && (areaMask & (1 << Areas[i])) != 0;

    /// <summary>Labels the groups of cells that reach each other, ignoring areas.</summary>
    internal void BuildComponents()
    {
        int n = CellCount;
        var comp = new int[n];
        Array.Fill(comp, -1);
        var queue = new int[n];
        int next = 0;
        for (int s = 0; s < n; s++)
        {
            if (Areas[s] == NoArea || comp[s] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s;
            comp[s] = next;
            while (head < tail)
            {
                int c = queue[head++];
                byte links = Links[c];
                for (int k = 0; k < 4; k++)
                {
                    if ((links & (1 << k)) == 0) continue;
                    int ni = Neighbour(c, k);
                    if (comp[ni] >= 0) continue;
                    comp[ni] = next;
                    queue[tail++] = ni;
                }
            }
            next++;
        }
        Components = comp;
        ComponentCount = next;
    }

    /// <summary>Groups of cells that reach each other.</summary>
    public int ComponentCount { get; private set; }

    /// <summary>
    /// Makes every walkable cell unwalkable whose group none of the points reaches (roof tops, the inside
    /// of rocks); a point counts where a walkable cell lies within maxDistance. Returns the cells removed;
    /// with no point found on the grid nothing is removed.
    /// </summary>
    public int RemoveUnreachable(IEnumerable<Vector3> keep, float maxDistance)
    {
        var kept = new HashSet<int>();
        foreach (Vector3 p in keep)
            if (FindNearest(p, maxDistance, -1, -1, out int cell, out _, out _)) kept.Add(Components[cell]);
        if (kept.Count == 0) return 0;
        int removed = 0;
        for (int i = 0; i < Areas.Length; i++)
        {
            if (Areas[i] == NoArea || kept.Contains(Components[i])) continue;
            Areas[i] = NoArea;
            removed++;
        }
        if (removed == 0) return 0;
        // Links into a removed cell go too, so nothing walks onto it.
        for (int i = 0; i < Areas.Length; i++)
        {
            if (Areas[i] == NoArea)
            {
                Links[i] = 0;
                continue;
            }
            for (int k = 0; k < 8; k++)
                if ((Links[i] & (1 << k)) != 0 && Areas[Neighbour(i, k)] == NoArea) Links[i] &= (byte)~(1 << k);
        }
        WalkableCount -= removed;
        BuildComponents();
        _pathfinder = null;
        return removed;
    }

    /// <summary>The nearest walkable point of an allowed area within maxDistance; false when there is none.</summary>
    internal bool FindNearest(Vector3 p, float maxDistance, int areaMask, int requiredComponent, out int cell, out Vector3 point, out float distance)
    {
        cell = -1;
        point = p;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f) || Width == 0 || Depth == 0) return false;
        CellOf(p, out int px, out int pz);
        float limit = MathF.Min(maxDistance, (Width + Depth) * CellSize * 2f);
        int rings = (int)MathF.Ceiling(limit / CellSize) + 1;
        float best = float.PositiveInfinity;
        for (int r = 0; r <= rings; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away in plan view.
            float ringMin = (r - 1) * CellSize;
            if (ringMin > limit || ringMin > best) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = pz + dz;
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = px + dx;
                    if ((uint)x < (uint)Width)
                    {
                        int c = z * Width + x;
                        for (int i = ColumnStart[c]; i < ColumnStart[c + 1]; i++)
                        {
                            if (!Allowed(i, areaMask) || (requiredComponent >= 0 && Components[i] != requiredComponent)) continue;
                            Vector3 q = NearestInCell(i, p);
                            float d = Vector3.Distance(q, p);
                            if (d < best && d <= maxDistance)
                            {
                                best = d;
                                cell = i;
                                point = q;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        distance = best;
        return cell >= 0;
    }

    /// <summary>True when a straight walk from a to b stays on linked cells of allowed areas and ends on b's surface.</summary>
    internal bool LineWalkable(Vector3 a, Vector3 b, int areaMask)
    {
        int start = CellAt(a, areaMask);
        if (start < 0) return false;
        int end = Walk(start, a, b, areaMask);
        return end >= 0 && end == CellAt(b, areaMask);
    }

    /// <summary>
    /// Walks the straight line from a (on cell start) towards b over linked cells of allowed areas: the cell
    /// reached in b's column, or -1 when a missing link or a refused area stops the walk.
    /// </summary>
    internal int Walk(int start, Vector3 a, Vector3 b, int areaMask)
    {
        CellOf(a, out int x, out int z);
        CellOf(b, out int bx, out int bz);
        if (!InGrid(x, z) || !InGrid(bx, bz) || !Allowed(start, areaMask)) return -1;
        float ox = (a.X - Origin.X) / CellSize, oz = (a.Z - Origin.Z) / CellSize;
        float dx = (b.X - a.X) / CellSize, dz = (b.Z - a.Z) / CellSize;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ox) * tdx : sx < 0 ? (ox - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - oz) * tdz : sz < 0 ? (oz - z) * tdz : float.PositiveInfinity;
        int i = start;
        int guard = Math.Abs(bx - x) + Math.Abs(bz - z) + 2;
        int kx = DirectionOf(sx, 0), kz = DirectionOf(0, sz), kd = DirectionOf(sx, sz);
        int[] columnStart = ColumnStart;
        while ((x != bx || z != bz) && guard-- > 0)
        {
            int k;
            const float Tie = 1E-5f;
            // A coordinate already in b's column does not step again: an end on a cell edge belongs to the column
            // CellOf gives it, not to the one the line would enter there.
            float mx = x != bx ? tmx : float.PositiveInfinity, mz = z != bz ? tmz : float.PositiveInfinity;
            if (MathF.Abs(mx - mz) < Tie)
            {
                // Through a corner: a diagonal step, which needs both sides open.
                k = kd;
                tmx += tdx;
                tmz += tdz;
            }
            else if (mx < mz)
            {
                k = kx;
                tmx += tdx;
            }
            else
            {
                k = kz;
                tmz += tdz;
            }
            if ((Links[i] & (1 << k)) == 0) return -1;
            x += Dx[k];
            z += Dz[k];
            i = columnStart[z * Width + x] + (int)((LinkLayers[i] >> (4 * k)) & 15u);
            if (!Allowed(i, areaMask)) return -1;
        }
        return x == bx && z == bz ? i : -1;
    }

    internal static int DirectionOf(int sx, int sz)
    {
        for (int k = 0; k < 8; k++)
            if (Dx[k] == sx && Dz[k] == sz) return k;
        return 0;
    }
}
