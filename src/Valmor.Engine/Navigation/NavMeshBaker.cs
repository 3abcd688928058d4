namespace Valmor.Engine.Navigation;

/// <summary>
/// Bakes a navigation grid from a source's ground and static solids: every surface of a column an agent can
/// stand on (the ground, floors, stair treads, roofs) becomes a cell, and neighbouring cells link where the
/// agent steps from one to the other.
/// </summary>
public static class NavMeshBaker
{
    private const int TileCells = 16;
    private const int MaxCells = 4096 * 4096;

    // Heights closer than this are the same surface.
    private const float Same = 1E-3f;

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
        var bake = new Baking(source, s, width, depth, new Vector3(area.Min.X, 0f, area.Min.Z));
        NavMeshData data = bake.Surfaces();
        foreach (NavAreaVolume v in source.Areas) data.SetArea(v.Box, v.Area);
        bake.Link(data);
        data.BuildComponents();
        return data;
    }

    /// <summary>One bake's state: the settings, the solids binned by tile and the buffers a column reuses.</summary>
    private sealed class Baking
    {
        private readonly INavBakeSource _source;
        private readonly NavMeshBakeSettings _s;
        private readonly int _width;
        private readonly int _depth;
        private readonly Vector3 _origin;
        private readonly IReadOnlyList<NavSolid> _solids;
        private readonly List<int>[] _tiles;
        private readonly int _tilesX;
        private readonly float _cosMax;
        private readonly float _tanMax;
        private readonly List<Span> _exact = new(8);
        private readonly List<Span> _grown = new(8);
        private readonly List<(float H, Vector3 N)> _found = new(4);

        public Baking(INavBakeSource source, NavMeshBakeSettings s, int width, int depth, Vector3 origin)
        {
            _source = source;
            _s = s;
            _width = width;
            _depth = depth;
            _origin = origin;
            _solids = source.Solids;
            _tilesX = (width + TileCells - 1) / TileCells;
            _tiles = BinSolids();
            _cosMax = MathF.Cos(s.MaxSlope * Mathf.Deg2Rad);
            _tanMax = MathF.Tan(s.MaxSlope * Mathf.Deg2Rad);
        }

        public NavMeshData Surfaces()
        {
            float cs = _s.CellSize;
            var columnStart = new int[_width * _depth + 1];
            var heights = new List<float>(_width * _depth);
            var normals = new List<Vector3>(_width * _depth);
            bool capped = false;
            for (int z = 0; z < _depth; z++)
            {
                float pz = _origin.Z + (z + 0.5f) * cs;
                for (int x = 0; x < _width; x++)
                {
                    float px = _origin.X + (x + 0.5f) * cs;
                    Spans(px, pz, exactOnly: false);
                    ColumnSurfaces(px, pz);
                    int n = _found.Count;
                    if (n > NavMeshData.MaxLayers)
                    {
                        capped = true;
                        n = NavMeshData.MaxLayers;
                    }
                    for (int l = 0; l < n; l++)
                    {
                        heights.Add(_found[l].H);
                        normals.Add(_found[l].N);
                    }
                    int c = z * _width + x;
                    columnStart[c + 1] = columnStart[c] + n;
                }
            }
            if (capped) Log.Warning($"Navigation bake: some columns have more than {NavMeshData.MaxLayers} walkable surfaces; the highest are left out.");
            var data = new NavMeshData(_width, _depth, cs, _origin, _s, columnStart);
            for (int i = 0; i < heights.Count; i++)
            {
                Vector3 normal = normals[i];
                float ny = MathF.Max(normal.Y, 1E-3f);
                data.Heights[i] = heights[i];
                data.GradX[i] = -normal.X / ny;
                data.GradZ[i] = -normal.Z / ny;
                data.Areas[i] = 0;
            }
            data.WalkableCount = heights.Count;
            return data;
        }

        private void Spans(float px, float pz, bool exactOnly)
        {
            _exact.Clear();
            _grown.Clear();
            int tx = (int)MathF.Floor((px - _origin.X) / _s.CellSize), tz = (int)MathF.Floor((pz - _origin.Z) / _s.CellSize);
            if ((uint)tx >= (uint)_width || (uint)tz >= (uint)_depth) return;
            foreach (int si in _tiles[(tz / TileCells) * _tilesX + tx / TileCells])
            {
                NavSolid solid = _solids[si];
                if (solid.Column(px, pz, 0f, out float b0, out float t0, out Vector3 n0)) _exact.Add(new Span(b0, t0, n0));
                if (!exactOnly && solid.Column(px, pz, _s.AgentRadius, out float b1, out float t1, out Vector3 n1)) _grown.Add(new Span(b1, t1, n1));
            }
        }

        // Every surface a standing agent finds in the column, lowest first: the ground and the top of each solid,
        // each raised onto anything within a step, kept when it is not inside a solid, has head room, is not too
        // steep and has nothing rising beside it within the agent's radius.
        private void ColumnSurfaces(float px, float pz)
        {
            _found.Clear();
            bool hasGround = _source.TryGetGround(px, pz, out float ground, out Vector3 groundNormal);
            if (hasGround) Consider(ground, groundNormal, hasGround, ground);
            foreach (Span sp in _exact) Consider(sp.Top, sp.Normal, hasGround, ground);
            _found.Sort(static (a, b) => a.H.CompareTo(b.H));
        }

        private void Consider(float h, Vector3 normal, bool hasGround, float ground)
        {
            if (!float.IsFinite(h) || (hasGround && h < ground - Same)) return;
            float step = _s.StepHeight;
            bool raised = true;
            while (raised)
            {
                raised = false;
                foreach (Span sp in _exact)
                {
                    if (sp.Top > h + 1E-4f && sp.Top <= h + step && sp.Bottom <= h + _s.AgentHeight)
                    {
                        h = sp.Top;
                        normal = sp.Normal;
                        raised = true;
                    }
                }
            }
            foreach ((float H, Vector3 _) f in _found)
                if (MathF.Abs(f.H - h) < Same) return;
            foreach (Span sp in _exact)
            {
                // Inside a solid, or something overhead lower than the agent is tall.
                if (sp.Bottom < h - Same && sp.Top > h + Same) return;
                if (sp.Bottom >= h - Same && sp.Bottom < h + _s.AgentHeight && sp.Top > h + Same) return;
            }
            if (normal.SqrMagnitude < 1E-8f) normal = Vector3.Up;
            if (normal.Y + 1E-5f < _cosMax) return;
            foreach (Span sp in _grown)
            {
                // Something rising from the floor beside the agent (walls, stair flights, trunks) keeps its body clear;
                // overhangs beside it (the floor above the stairs) do not.
                if (sp.Top > h + step + Same && sp.Bottom < h + step + Same) return;
            }
            _found.Add((h, normal));
        }

        /// <summary>The highest surface at a point within a step of the height from; false when there is none.</summary>
        private bool SurfaceNear(float px, float pz, float from, out float h)
        {
            Spans(px, pz, exactOnly: true);
            bool hasGround = _source.TryGetGround(px, pz, out float ground, out _);
            float step = _s.StepHeight + Same;
            h = float.NegativeInfinity;
            if (hasGround && MathF.Abs(ground - from) <= step && !Buried(ground)) h = ground;
            foreach (Span sp in _exact)
            {
                float t = sp.Top;
                if (t <= h || MathF.Abs(t - from) > step || (hasGround && t < ground - Same) || Buried(t)) continue;
                h = t;
            }
            return h > float.NegativeInfinity;
        }

        private bool Buried(float h)
        {
            foreach (Span sp in _exact)
                if (sp.Bottom < h - Same && sp.Top > h + Same) return true;
            return false;
        }

        private List<int>[] BinSolids()
        {
            int tz = (_depth + TileCells - 1) / TileCells;
            var tiles = new List<int>[_tilesX * tz];
            for (int i = 0; i < tiles.Length; i++) tiles[i] = new List<int>(0);
            float grow = _s.AgentRadius, cs = _s.CellSize;
            for (int si = 0; si < _solids.Count; si++)
            {
                Bounds b = _solids[si].Bounds;
                if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Max.X) || !float.IsFinite(b.Min.Z) || !float.IsFinite(b.Max.Z)) continue;
                int x0 = Math.Clamp((int)MathF.Floor((b.Min.X - grow - _origin.X) / cs), 0, _width - 1);
                int z0 = Math.Clamp((int)MathF.Floor((b.Min.Z - grow - _origin.Z) / cs), 0, _depth - 1);
                int x1 = Math.Clamp((int)MathF.Floor((b.Max.X + grow - _origin.X) / cs), 0, _width - 1);
                int z1 = Math.Clamp((int)MathF.Floor((b.Max.Z + grow - _origin.Z) / cs), 0, _depth - 1);
                for (int z = z0 / TileCells; z <= z1 / TileCells; z++)
                    for (int x = x0 / TileCells; x <= x1 / TileCells; x++)
                        tiles[z * _tilesX + x].Add(si);
            }
            return tiles;
        }

        // Neighbours link both ways when the height change is what their slopes predict within a step, or when a
        // walk between their centres never climbs or drops more than a step at once (stairs of boxes).
        public void Link(NavMeshData d)
        {
            int w = d.Width;
            for (int z = 0; z < d.Depth; z++)
            {
                for (int x = 0; x < w; x++)
                {
                    int c = z * w + x;
                    for (int i = d.ColumnStart[c]; i < d.ColumnStart[c + 1]; i++)
                    {
                        if (d.Areas[i] == NavMeshData.NoArea) continue;
                        // +x and +z; the opposite links are set from the far cell's side.
                        for (int k = 0; k < 2; k++)
                        {
                            int j = Best(d, i, x + NavMeshData.Dx[k], z + NavMeshData.Dz[k], k);
                            if (j >= 0) Join(d, i, j, k);
                        }
                    }
                }
            }
            for (int z = 0; z < d.Depth; z++)
            {
                for (int x = 0; x < w; x++)
                {
                    int c = z * w + x;
                    for (int i = d.ColumnStart[c]; i < d.ColumnStart[c + 1]; i++)
                    {
                        byte links = d.Links[i];
                        if (links == 0) continue;
                        // The two diagonals towards +z; the others are their opposites.
                        for (int k = 4; k < 6; k++)
                        {
                            int dx = NavMeshData.Dx[k], dz = NavMeshData.Dz[k];
                            int kx = NavMeshData.DirectionOf(dx, 0), kz = NavMeshData.DirectionOf(0, dz);
                            // No cutting corners: both sides of the diagonal must be open and reach the same far cell.
                            if ((links & (1 << kx)) == 0 || (links & (1 << kz)) == 0) continue;
                            int ix = d.Neighbour(i, kx), iz = d.Neighbour(i, kz);
                            if ((d.Links[ix] & (1 << kz)) == 0 || (d.Links[iz] & (1 << kx)) == 0) continue;
                            int j = d.Neighbour(ix, kz);
                            if (j != d.Neighbour(iz, kx)) continue;
                            if (Steppable(d, i, j, k) < float.PositiveInfinity || Walks(d, i, j)) Join(d, i, j, k);
                        }
                    }
                }
            }
        }

        private static void Join(NavMeshData d, int i, int j, int k)
        {
            int back = NavMeshData.DirectionOf(-NavMeshData.Dx[k], -NavMeshData.Dz[k]);
            // One link each way: a cell already reached from this side keeps its first partner.
            if ((d.Links[j] & (1 << back)) != 0) return;
            int li = j - d.ColumnStart[d.Columns[j]], lj = i - d.ColumnStart[d.Columns[i]];
            d.Links[i] |= (byte)(1 << k);
            d.LinkLayers[i] = (d.LinkLayers[i] & ~(15u << (4 * k))) | ((uint)li << (4 * k));
            d.Links[j] |= (byte)(1 << back);
            d.LinkLayers[j] = (d.LinkLayers[j] & ~(15u << (4 * back))) | ((uint)lj << (4 * back));
        }

        // The neighbouring column's cell this one steps to: the best slope match, else one a walk reaches.
        private int Best(NavMeshData d, int i, int nx, int nz, int k)
        {
            if (!d.InGrid(nx, nz)) return -1;
            int nc = nz * d.Width + nx;
            int best = -1;
            float bestMiss = float.PositiveInfinity;
            for (int j = d.ColumnStart[nc]; j < d.ColumnStart[nc + 1]; j++)
            {
                if (d.Areas[j] == NavMeshData.NoArea) continue;
                float miss = Steppable(d, i, j, k);
                if (miss < bestMiss)
                {
                    bestMiss = miss;
                    best = j;
                }
            }
            if (best >= 0) return best;
            for (int j = d.ColumnStart[nc]; j < d.ColumnStart[nc + 1]; j++)
                if (d.Areas[j] != NavMeshData.NoArea && Walks(d, i, j)) return j;
            return -1;
        }

        // How far the height change misses what the slopes predict, when within a step; infinity otherwise.
        private float Steppable(NavMeshData d, int i, int j, int k)
        {
            float cs = d.CellSize;
            float ox = NavMeshData.Dx[k] * cs, oz = NavMeshData.Dz[k] * cs;
            float predicted = 0.5f * ((d.GradX[i] + d.GradX[j]) * ox + (d.GradZ[i] + d.GradZ[j]) * oz);
            float miss = MathF.Abs(d.Heights[j] - d.Heights[i] - predicted);
            return miss <= _s.StepHeight + 1E-4f ? miss : float.PositiveInfinity;
        }

        private bool Walks(NavMeshData d, int i, int j)
        {
            Vector3 a = d.CellCenter(i), b = d.CellCenter(j);
            float run = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
            float step = _s.StepHeight;
            if (MathF.Abs(b.Y - a.Y) > run * _tanMax + step) return false;
            int n = Math.Max(2, (int)MathF.Ceiling(run / MathF.Min(0.25f, d.CellSize * 0.25f)));
            float h = a.Y;
            for (int s = 1; s < n; s++)
            {
                float t = s / (float)n;
                if (!SurfaceNear(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t, h, out h)) return false;
            }
            return MathF.Abs(b.Y - h) <= step + 1E-4f;
        }
    }
}
