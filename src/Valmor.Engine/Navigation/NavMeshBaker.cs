namespace Valmor.Engine.Navigation;

/// <summary>Bakes a navigation grid from a source's ground and static solids.</summary>
public static class NavMeshBaker
{
    private const int TileCells = 16;
    private const int MaxCells = 4096 * 4096;

    private readonly struct Span
    {
        public readonly float Bottom;
        public readonly float Top;
        public readonly Vector3 Normal;

        public Span(float bottom, float top, Vector3 normal)
        {
            Bottom = bottom;
            Top = top;
            Normal = normal;
        }
    }

    public static NavMeshData Bake(INavBakeSource source, NavMeshBakeSettings settings)
    {
        NavMeshBakeSettings s = settings.Sanitised();
        Bounds area = source.Bounds;
        float cs = s.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cs));
        if (!float.IsFinite(area.Size.X) || !float.IsFinite(area.Size.Z) || (long)width * depth > MaxCells)
        {
            Log.Error($"Navigation bake: region {area.Size} at cell size {cs} is too large or not finite; baking an empty grid.");
            width = depth = 1;
        }
        var data = new NavMeshData(width, depth, cs, new Vector3(area.Min.X, 0f, area.Min.Z), s);
        IReadOnlyList<NavSolid> solids = source.Solids;
        List<int>[] tiles = BinSolids(data, solids, s.AgentRadius);
        int tilesX = (width + TileCells - 1) / TileCells;

        var exact = new List<Span>(8);
        var grown = new List<Span>(8);
        float cosMax = MathF.Cos(s.MaxSlope * Mathf.Deg2Rad);
        int walkable = 0;
        for (int z = 0; z < depth; z++)
        {
            float pz = data.Origin.Z + (z + 0.5f) * cs;
            for (int x = 0; x < width; x++)
            {
                float px = data.Origin.X + (x + 0.5f) * cs;
                exact.Clear();
                grown.Clear();
                List<int> tile = tiles[(z / TileCells) * tilesX + x / TileCells];
                foreach (int si in tile)
                {
                    NavSolid solid = solids[si];
                    if (solid.Column(px, pz, 0f, out float b0, out float t0, out Vector3 n0)) exact.Add(new Span(b0, t0, n0));
                    if (solid.Column(px, pz, s.AgentRadius, out float b1, out float t1, out Vector3 n1)) grown.Add(new Span(b1, t1, n1));
                }
                int i = z * width + x;
                if (!Surface(source, px, pz, exact, grown, s, out float h, out Vector3 normal)) continue;
                data.Heights[i] = h;
                float ny = MathF.Max(normal.Y, 1E-3f);
                data.GradX[i] = -normal.X / ny;
                data.GradZ[i] = -normal.Z / ny;
                if (normal.Y + 1E-5f < cosMax) continue;
                data.Areas[i] = 0;
                walkable++;
            }
        }
        data.WalkableCount = walkable;
        foreach (NavAreaVolume v in source.Areas) data.SetArea(v.Box, v.Area);
        Link(data, s.StepHeight);
        data.BuildComponents();
        return data;
    }

    // The ground a standing agent finds: the terrain, or the lowest solid, then up onto anything within a step.
    private static bool Surface(INavBakeSource source, float px, float pz, List<Span> exact, List<Span> grown, NavMeshBakeSettings s, out float h, out Vector3 normal)
    {
        bool has = source.TryGetGround(px, pz, out h, out normal);
        if (!has)
        {
            float lowest = float.PositiveInfinity;
            foreach (Span sp in exact)
            {
                if (sp.Top < lowest)
                {
                    lowest = sp.Top;
                    normal = sp.Normal;
                }
            }
            if (float.IsPositiveInfinity(lowest)) return false;
            h = lowest;
        }
        bool raised = true;
        while (raised)
        {
            raised = false;
            foreach (Span sp in exact)
            {
                if (sp.Top > h + 1E-4f && sp.Top <= h + s.StepHeight && sp.Bottom <= h + s.AgentHeight)
                {
                    h = sp.Top;
                    normal = sp.Normal;
                    raised = true;
                }
            }
        }
        foreach (Span sp in grown)
        {
            if (sp.Top > h + s.StepHeight && sp.Bottom < h + s.AgentHeight)
            {
                // Something stands in the way (grown by the agent's radius): the ground is there but not walkable.
                normal = Vector3.Zero;
                return true;
            }
        }
        if (normal.SqrMagnitude < 1E-8f) normal = Vector3.Up;
        return true;
    }

    private static List<int>[] BinSolids(NavMeshData data, IReadOnlyList<NavSolid> solids, float grow)
    {
        int tx = (data.Width + TileCells - 1) / TileCells, tz = (data.Depth + TileCells - 1) / TileCells;
        var tiles = new List<int>[tx * tz];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new List<int>(0);
        for (int si = 0; si < solids.Count; si++)
        {
            Bounds b = solids[si].Bounds;
            if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Max.X) || !float.IsFinite(b.Min.Z) || !float.IsFinite(b.Max.Z)) continue;
            data.CellRange(b.Min.X - grow, b.Min.Z - grow, b.Max.X + grow, b.Max.Z + grow, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0 / TileCells; z <= z1 / TileCells; z++)
                for (int x = x0 / TileCells; x <= x1 / TileCells; x++)
                    tiles[z * tx + x].Add(si);
        }
        return tiles;
    }

    // Neighbours link when both are walkable and the height change is what their slopes predict, within a step.
    private static void Link(NavMeshData d, float step)
    {
        int w = d.Width;
        float cs = d.CellSize;
        for (int z = 0; z < d.Depth; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (d.Areas[i] == NavMeshData.NoArea) continue;
                byte links = 0;
                for (int k = 0; k < 4; k++)
                    if (Steppable(d, i, x + NavMeshData.Dx[k], z + NavMeshData.Dz[k], k, cs, step)) links |= (byte)(1 << k);
                d.Links[i] = links;
            }
        }
        for (int z = 0; z < d.Depth; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                byte links = d.Links[i];
                if (links == 0) continue;
                for (int k = 4; k < 8; k++)
                {
                    int dx = NavMeshData.Dx[k], dz = NavMeshData.Dz[k];
                    int kx = NavMeshData.DirectionOf(dx, 0), kz = NavMeshData.DirectionOf(0, dz);
                    // No cutting corners: both sides of the diagonal must be open and reach the far cell.
                    if ((links & (1 << kx)) == 0 || (links & (1 << kz)) == 0) continue;
                    int ix = z * w + x + dx, iz = (z + dz) * w + x;
                    if ((d.Links[ix] & (1 << kz)) == 0 || (d.Links[iz] & (1 << kx)) == 0) continue;
                    if (Steppable(d, i, x + dx, z + dz, k, cs, step)) links |= (byte)(1 << k);
                }
                d.Links[i] = links;
            }
        }
    }

    private static bool Steppable(NavMeshData d, int i, int nx, int nz, int k, float cs, float step)
    {
        if (!d.InGrid(nx, nz)) return false;
        int j = nz * d.Width + nx;
        if (d.Areas[j] == NavMeshData.NoArea) return false;
        float ox = NavMeshData.Dx[k] * cs, oz = NavMeshData.Dz[k] * cs;
        float predicted = 0.5f * ((d.GradX[i] + d.GradX[j]) * ox + (d.GradZ[i] + d.GradZ[j]) * oz);
        return MathF.Abs(d.Heights[j] - d.Heights[i] - predicted) <= step + 1E-4f;
    }
}
