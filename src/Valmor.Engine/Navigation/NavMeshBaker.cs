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

    // A surface seen from two points of a column is one surface when it is this close to where its slope predicts.
    private const float SameSurface = 0.1f;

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
        private readonly Bounds[] _bounds;
        private readonly int _tilesX;
        private readonly float _cosMax;
        private readonly float _tanMax;
        private readonly List<Span> _exact = new(8);
        private readonly List<Span> _grown = new(8);
        private readonly List<Span> _probe = new(8);

        // Set when a surface at the point was refused for a solid in or beside the body: then the quarters are tried.
        private bool _blocked;
        private readonly List<(float H, Vector3 N, byte Spot)> _found = new(4);
        private readonly List<(float H, Vector3 N, byte Spot)> _quarter = new(4);

        public Baking(INavBakeSource source, NavMeshBakeSettings s, int width, int depth, Vector3 origin)
        {
            _source = source;
            _s = s;
            _width = width;
            _depth = depth;
            _origin = origin;
            _solids = source.Solids;
            _tilesX = (width + TileCells - 1) / TileCells;
            _bounds = new Bounds[_solids.Count];
            for (int i = 0; i < _bounds.Length; i++) _bounds[i] = _solids[i].Bounds;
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
            var spots = new List<byte>(_width * _depth);
            bool capped = false;
            for (int z = 0; z < _depth; z++)
            {
                float pz = _origin.Z + (z + 0.5f) * cs;
                for (int x = 0; x < _width; x++)
                {
                    float px = _origin.X + (x + 0.5f) * cs;
                    Spans(px, pz, exactOnly: false);
                    _blocked = false;
                    ColumnSurfaces(px, pz, 0, _found);
                    if (_blocked) Quarters(px, pz);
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
                        spots.Add(_found[l].Spot);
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
                data.Spots[i] = spots[i];
                data.GradX[i] = -normal.X / ny;
                data.GradZ[i] = -normal.Z / ny;
                data.Areas[i] = 0;
            }
            data.WalkableCount = heights.Count;
            return data;
        }

        private void Spans(float px, float pz, bool exactOnly) => Spans(px, pz, _exact, exactOnly ? null : _grown);

        private void Spans(float px, float pz, List<Span> exact, List<Span>? grown)
        {
            exact.Clear();
            grown?.Clear();
            int tx = (int)MathF.Floor((px - _origin.X) / _s.CellSize), tz = (int)MathF.Floor((pz - _origin.Z) / _s.CellSize);
            if ((uint)tx >= (uint)_width || (uint)tz >= (uint)_depth) return;
            float reach = grown is null ? 0f : _s.AgentRadius;
            foreach (int si in _tiles[(tz / TileCells) * _tilesX + tx / TileCells])
            {
                Bounds sb = _bounds[si];
                if (px < sb.Min.X - reach || px > sb.Max.X + reach || pz < sb.Min.Z - reach || pz > sb.Max.Z + reach) continue;
                NavSolid solid = _solids[si];
                if (solid.Column(px, pz, 0f, out float b0, out float t0, out Vector3 n0)) exact.Add(new Span(b0, t0, n0));
                if (grown is not null && solid.Column(px, pz, _s.AgentRadius, out float b1, out float t1, out Vector3 n1)) grown.Add(new Span(b1, t1, n1));
            }
        }

        // With something near the centre, a surface the agent fits on only off it (a flight of stairs along a wall,
        // the floor beside it) is kept at the quarter of the column where it fits.
        private void Quarters(float px, float pz)
        {
            float cs = _s.CellSize;
            for (byte q = 1; q < NavMeshData.SpotX.Length; q++)
            {
                Spans(px + NavMeshData.SpotX[q] * cs, pz + NavMeshData.SpotZ[q] * cs, exactOnly: false);
                ColumnSurfaces(px + NavMeshData.SpotX[q] * cs, pz + NavMeshData.SpotZ[q] * cs, q, _quarter);
                foreach (var f in _quarter)
                {
                    // The same surface as one already kept when its slope carries it to this height (a tread
                    // beside a landing is another one, though it be lower by less than a step).
                    bool known = false;
                    foreach (var g in _found)
                    {
                        float gy = MathF.Max(g.N.Y, 1E-3f);
                        float ox = (NavMeshData.SpotX[q] - NavMeshData.SpotX[g.Spot]) * cs, oz = (NavMeshData.SpotZ[q] - NavMeshData.SpotZ[g.Spot]) * cs;
                        known |= MathF.Abs(g.H - g.N.X / gy * ox - g.N.Z / gy * oz - f.H) <= _s.StepHeight + 1E-3f;
                    }
                    if (!known) _found.Add(f);
                }
            }
            _found.Sort(static (a, b) => a.H.CompareTo(b.H));
        }

        // Every surface a standing agent finds at the point, lowest first: the ground and the top of each solid,
        // each raised onto anything within a step, kept when it is not inside a solid, has head room, is not too
        // steep and has nothing rising beside it within the agent's radius.
        private void ColumnSurfaces(float px, float pz, byte spot, List<(float H, Vector3 N, byte Spot)> into)
        {
            into.Clear();
            bool hasGround = _source.TryGetGround(px, pz, out float ground, out Vector3 groundNormal);
            if (hasGround) Consider(px, pz, ground, groundNormal, hasGround, ground, spot, into);
            foreach (Span sp in _exact) Consider(px, pz, sp.Top, sp.Normal, hasGround, ground, spot, into);
            into.Sort(static (a, b) => a.H.CompareTo(b.H));
        }

        private void Consider(float px, float pz, float h, Vector3 normal, bool hasGround, float ground, byte spot, List<(float H, Vector3 N, byte Spot)> into)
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
            foreach (var f in into)
                if (MathF.Abs(f.H - h) < Same) return;
            foreach (Span sp in _exact)
            {
                // Inside a solid, or something overhead lower than the agent is tall.
                if ((sp.Bottom < h - Same && sp.Top > h + Same) || (sp.Bottom >= h - Same && sp.Bottom < h + _s.AgentHeight && sp.Top > h + Same))
                {
                    _blocked = true;
                    return;
                }
            }
            if (normal.SqrMagnitude < 1E-8f) normal = Vector3.Up;
            if (normal.Y + 1E-5f < _cosMax) return;
            foreach (Span sp in _grown)
            {
                // Something rising from the floor beside the agent (walls, stair flights, trunks) keeps its body clear;
                // overhangs beside it (the floor above the stairs) do not.
                if (sp.Top > h + step + Same && sp.Bottom < h + step + Same)
                {
                    _blocked = true;
                    return;
                }
            }
            if (!(hasGround && MathF.Abs(h - ground) < Same) && !Supported(px, pz, h)) return;
            into.Add((h, normal, spot));
        }

        // A raised surface carries the agent when it goes on under its body on at least three sides: wall tops,
        // posts and trunks do not, a roof's edge or a flight of stairs beside a drop does.
        private bool Supported(float px, float pz, float h)
        {
            float r = _s.AgentRadius;
            int sides = 0, missing = 0;
            for (int k = 0; k < 4 && sides < 3 && missing < 2; k++)
            {
                if (SurfaceNear(px + NavMeshData.Dx[k] * r, pz + NavMeshData.Dz[k] * r, h, out _)) sides++;
                else missing++;
            }
            return sides >= 3;
        }

        /// <summary>The highest surface at a point within a step of the height from; false when there is none.</summary>
        private bool SurfaceNear(float px, float pz, float from, out float h)
        {
            Spans(px, pz, _probe, null);
            bool hasGround = _source.TryGetGround(px, pz, out float ground, out _);
            float step = _s.StepHeight + Same;
            h = float.NegativeInfinity;
            if (hasGround && MathF.Abs(ground - from) <= step && !Buried(ground)) h = ground;
            foreach (Span sp in _probe)
            {
                float t = sp.Top;
                if (t <= h || MathF.Abs(t - from) > step || (hasGround && t < ground - Same) || Buried(t)) continue;
                h = t;
            }
            return h > float.NegativeInfinity;
        }

        // Something in the body's way at the last probed point: a wall between two cells.
        private bool Blocked(float h)
        {
            foreach (Span sp in _probe)
                if (sp.Top > h + _s.StepHeight + Same && sp.Bottom < h + _s.AgentHeight) return true;
            return false;
        }

        private bool Buried(float h)
        {
            foreach (Span sp in _probe)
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
                Bounds b = _bounds[si];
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
                            int j = Best(d, i, x + NavMeshData.Dx[k], z + NavMeshData.Dz[k]);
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
                            if (Score(d, i, j) < float.PositiveInfinity) Join(d, i, j, k);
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

        // The neighbouring column's cell this one steps to: the best slope match, else the nearest in height a walk reaches.
        private int Best(NavMeshData d, int i, int nx, int nz)
        {
            if (!d.InGrid(nx, nz)) return -1;
            int nc = nz * d.Width + nx;
            int best = -1;
            float bestScore = float.PositiveInfinity;
            for (int j = d.ColumnStart[nc]; j < d.ColumnStart[nc + 1]; j++)
            {
                if (d.Areas[j] == NavMeshData.NoArea) continue;
                float score = Score(d, i, j);
                if (score < bestScore)
                {
                    bestScore = score;
                    best = j;
                }
            }
            return best;
        }

        // How well two cells join (lower is better), infinity when they do not. With no solid beside the line between
        // their points nothing stands between them and their slopes decide, else a walk; with a solid beside it the
        // line is walked, step by step and with the body clear of every solid.
        private float Score(NavMeshData d, int i, int j)
        {
            Vector3 a = d.CellCenter(i), b = d.CellCenter(j);
            float miss = Steppable(d, i, j);
            bool beside = SolidBeside(a, b);
            if (!beside && miss < float.PositiveInfinity) return miss;
            if ((beside || miss == float.PositiveInfinity) && Walks(d, i, j)) return MathF.Min(miss, 10f + MathF.Abs(b.Y - a.Y));
            return float.PositiveInfinity;
        }

        // Floors under both ends and ceilings over the body's reach stand beside every line indoors yet block none.
        private bool SolidBeside(Vector3 a, Vector3 b)
        {
            float low = MathF.Min(a.Y, b.Y) + _s.StepHeight, high = MathF.Max(a.Y, b.Y) + _s.AgentHeight;
            float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X), minZ = MathF.Min(a.Z, b.Z), maxZ = MathF.Max(a.Z, b.Z);
            int tx = (int)MathF.Floor((a.X - _origin.X) / _s.CellSize) / TileCells, tz = (int)MathF.Floor((a.Z - _origin.Z) / _s.CellSize) / TileCells;
            int ux = (int)MathF.Floor((b.X - _origin.X) / _s.CellSize) / TileCells, uz = (int)MathF.Floor((b.Z - _origin.Z) / _s.CellSize) / TileCells;
            for (int z = Math.Min(tz, uz); z <= Math.Max(tz, uz); z++)
                for (int x = Math.Min(tx, ux); x <= Math.Max(tx, ux); x++)
                {
                    if ((uint)x >= (uint)_tilesX || z < 0 || z * _tilesX + x >= _tiles.Length) continue;
                    foreach (int si in _tiles[z * _tilesX + x])
                    {
                        Bounds sb = _bounds[si];
                        if (sb.Max.X >= minX && sb.Min.X <= maxX && sb.Max.Z >= minZ && sb.Min.Z <= maxZ && sb.Max.Y > low && sb.Min.Y < high) return true;
                    }
                }
            return false;
        }

        // How far the height change misses what the slopes predict, when within a step; infinity otherwise.
        private float Steppable(NavMeshData d, int i, int j)
        {
            Vector3 a = d.CellCenter(i), b = d.CellCenter(j);
            float ox = b.X - a.X, oz = b.Z - a.Z;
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
                if (!SurfaceNear(a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t, h, out h) || Blocked(h)) return false;
            }
            return MathF.Abs(b.Y - h) <= step + 1E-4f;
        }
    }
}
