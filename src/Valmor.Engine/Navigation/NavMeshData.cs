namespace Valmor.Engine.Navigation;

/// <summary>
/// A baked navigation grid: one walkable surface per cell with its height, slope and area, and links to the
/// eight neighbours the agent can step to. Cell (x, z) covers [Origin.X + x * CellSize, ...) and so on.
/// </summary>
public sealed partial class NavMeshData
{
    /// <summary>Area of a cell that is not walkable.</summary>
    public const byte NoArea = 255;

    internal static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    internal readonly float[] Heights;
    internal readonly float[] GradX;
    internal readonly float[] GradZ;
    internal readonly byte[] Areas;
    internal readonly byte[] Links;
    internal int[] Components = Array.Empty<int>();

    [NonSerialized] private NavMeshPathfinder? _pathfinder;

    internal NavMeshData(int width, int depth, float cellSize, Vector3 origin, NavMeshBakeSettings settings)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        Settings = settings;
        int n = width * depth;
        Heights = new float[n];
        GradX = new float[n];
        GradZ = new float[n];
        Areas = new byte[n];
        Links = new byte[n];
        Array.Fill(Heights, float.NaN);
        Array.Fill(Areas, NoArea);
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    /// <summary>The grid's minimum corner (y unused).</summary>
    public Vector3 Origin { get; }

    public NavMeshBakeSettings Settings { get; }

    /// <summary>Cells with walkable ground.</summary>
    public int WalkableCount { get; internal set; }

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

    public bool IsWalkable(int x, int z) => InGrid(x, z) && Areas[z * Width + x] != NoArea;

    /// <summary>The area index of a cell, or -1 when it is not walkable.</summary>
    public int GetArea(int x, int z) => IsWalkable(x, z) ? Areas[z * Width + x] : -1;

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
                int i = z * Width + x;
                if (Areas[i] == NoArea) continue;
                float h = Heights[i];
                if (h >= box.Min.Y && h <= box.Max.Y) Areas[i] = (byte)area;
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

    public Vector3 CellCenter(int x, int z)
    {
        int i = z * Width + x;
        float h = InGrid(x, z) ? Heights[i] : 0f;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, float.IsNaN(h) ? 0f : h, Origin.Z + (z + 0.5f) * CellSize);
    }

    internal Vector3 CellCenter(int i) => CellCenter(i % Width, i / Width);

    /// <summary>The surface height at a point inside a cell, following the cell's slope.</summary>
    internal float SurfaceHeight(int i, float px, float pz)
    {
        int x = i % Width, z = i / Width;
        float cx = Origin.X + (x + 0.5f) * CellSize, cz = Origin.Z + (z + 0.5f) * CellSize;
        return Heights[i] + GradX[i] * (px - cx) + GradZ[i] * (pz - cz);
    }

    /// <summary>The surface point of a cell nearest to p in plan view (p clamped into the cell).</summary>
    internal Vector3 NearestInCell(int i, Vector3 p)
    {
        int x = i % Width, z = i / Width;
        float x0 = Origin.X + x * CellSize, z0 = Origin.Z + z * CellSize;
        float px = Math.Clamp(p.X, x0, x0 + CellSize * 0.999f), pz = Math.Clamp(p.Z, z0, z0 + CellSize * 0.999f);
        return new Vector3(px, SurfaceHeight(i, px, pz), pz);
    }

    internal Vector3 NormalOf(int i) => new Vector3(-GradX[i], 1f, -GradZ[i]).Normalized;

    internal bool Allowed(int i, int areaMask) => Areas[i] != NoArea && (areaMask & (1 << Areas[i])) != 0;

    /// <summary>Labels the groups of cells that reach each other, ignoring areas.</summary>
    internal void BuildComponents()
    {
        int n = Width * Depth;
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
                int cx = c % Width, cz = c / Width;
                byte links = Links[c];
                for (int k = 0; k < 4; k++)
                {
                    if ((links & (1 << k)) == 0) continue;
                    int ni = (cz + Dz[k]) * Width + cx + Dx[k];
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
            Links[i] = 0;
            removed++;
        }
        if (removed == 0) return 0;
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
                        int i = z * Width + x;
                        if (Allowed(i, areaMask) && (requiredComponent < 0 || Components[i] == requiredComponent))
                        {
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

    /// <summary>True when a straight walk from a to b stays on linked cells of allowed areas.</summary>
    internal bool LineWalkable(Vector3 a, Vector3 b, int areaMask)
    {
        CellOf(a, out int x, out int z);
        CellOf(b, out int bx, out int bz);
        if (!InGrid(x, z) || !InGrid(bx, bz)) return false;
        if (!Allowed(z * Width + x, areaMask)) return false;
        float ox = (a.X - Origin.X) / CellSize, oz = (a.Z - Origin.Z) / CellSize;
        float dx = (b.X - a.X) / CellSize, dz = (b.Z - a.Z) / CellSize;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ox) * tdx : sx < 0 ? (ox - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - oz) * tdz : sz < 0 ? (oz - z) * tdz : float.PositiveInfinity;
        if (!Allowed(bz * Width + bx, areaMask)) return false;
        int guard = Math.Abs(bx - x) + Math.Abs(bz - z) + 2;
        while ((x != bx || z != bz) && guard-- > 0)
        {
            // An end exactly on a cell edge is reached before the walk steps over that edge.
            if (MathF.Min(tmx, tmz) >= 1f - 1E-6f) return true;
            int k;
            const float Tie = 1E-5f;
            if (MathF.Abs(tmx - tmz) < Tie)
            {
                // Through a corner: a diagonal step, which needs both sides open.
                k = DirectionOf(sx, sz);
                tmx += tdx;
                tmz += tdz;
            }
            else if (tmx < tmz)
            {
                k = DirectionOf(sx, 0);
                tmx += tdx;
            }
            else
            {
                k = DirectionOf(0, sz);
                tmz += tdz;
            }
            int i = z * Width + x;
            if ((Links[i] & (1 << k)) == 0) return false;
            x += Dx[k];
            z += Dz[k];
            if (!Allowed(z * Width + x, areaMask)) return false;
        }
        return x == bx && z == bz;
    }

    internal static int DirectionOf(int sx, int sz)
    {
        for (int k = 0; k < 8; k++)
            if (Dx[k] == sx && Dz[k] == sz) return k;
        return 0;
    }
}
