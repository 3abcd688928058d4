/*
 * Turns a height field into world-space triangles for shape contacts, ray hits and debug lines.
 * RefreshTriangles caches the grid's world corner and returns the bounds; gathering, ray walks and
 * drawing all read that cached corner, so it has to run again after the object or the field moves.
 * A ray is clipped to the field's box, walks coarse blocks, and goes down to single cells only
 * where it dips low enough. Corners supplies the same two triangles per cell to both contacts and
 * rays.
 */
using Jitter2.LinearMath;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

/// <summary>
/// A heightfield surface. The grid's corner sits at the object's position plus the field's origin;
/// the object's rotation and scale are not applied. Rays walk the grid; shapes meet the triangles under them.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _data;
    /// <summary>
    /// The field version the last refresh saw. Heights edited in place bypass the Data setter, and
    /// DataChanged notices them by comparing against this.
    /// </summary>
    [NonSerialized] private int _dataVersion = -1;
    [NonSerialized] private Vector3 _corner;

    /// <summary>The heights; null makes the collider empty.</summary>
    public HeightField? Data
    {
        get => _data;
        set { _data = value; MarkShapeDirty(); }
    }

    /// <summary>The surface height under a world point (the object's position counts); 0 without data.</summary>
    public float SampleHeight(Vector3 worldPoint) => _data is null ? 0f : _data.SampleHeight(worldPoint.X, worldPoint.Z, Transform.Position);

    internal override bool UsesTriangles => true;
    /// <summary>
    /// A side of n samples has n - 1 cells, each split in two: 5 samples give 4 * 4 * 2 = 32
    /// triangles.
    /// </summary>
    internal override int TriangleCount => _data is null ? 0 : (_data.Resolution - 1) * (_data.Resolution - 1) * 2;
    internal bool DataChanged => _data is not null && _data.Version != _dataVersion;

    /// <summary>
    /// Without data the box shrinks to the object's position and the stored version stays as it
    /// was.
    /// </summary>
    internal override JBoundingBox RefreshTriangles()
    {
        _corner = Transform.Position + (_data is null ? Vector3.Zero : _data.Origin);
        if (_data is null) return new JBoundingBox(_corner.ToJ(), _corner.ToJ());
        _dataVersion = _data.Version;
        var min = new Vector3(_corner.X, _corner.Y + _data.MinHeight, _corner.Z);
        var max = new Vector3(_corner.X + _data.Size, _corner.Y + _data.MaxHeight, _corner.Z + _data.Size);
        return new JBoundingBox(min.ToJ(), max.ToJ());
    }

    /// <summary>
    /// Corners run a, b, c, d around the cell from its low X, low Z corner, with heights stored row
    /// by row along X. Both indices must stay within 0 .. Resolution - 2, because the cell also
    /// reads the next column and row.
    /// </summary>
    private void Corners(int ix, int iz, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        HeightField f = _data!;
        int n = f.Resolution;
        float cs = f.CellSize;
        ReadOnlySpan<float> h = f.Heights;
        float x0 = _corner.X + ix * cs, z0 = _corner.Z + iz * cs, y = _corner.Y;
        a = new Vector3(x0, y + h[iz * n + ix], z0);
        b = new Vector3(x0 + cs, y + h[iz * n + ix + 1], z0);
        c = new Vector3(x0 + cs, y + h[(iz + 1) * n + ix + 1], z0 + cs);
        d = new Vector3(x0, y + h[(iz + 1) * n + ix], z0 + cs);
    }

    /// <summary>
    /// Cell ranges come from the box's X and Z extent, clamped to the grid; a box off the grid
    /// leaves start above end, so nothing is added. With cells 2 wide, a box from 3 to 7 past the
    /// corner covers cells 1 to 3.
    /// </summary>
    internal override void GatherTriangles(in Bounds box, List<WorldTriangle> into)
    {
        if (_data is null) return;
        HeightField f = _data;
        int cells = f.Resolution - 1;
        float cs = f.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((box.Min.X - _corner.X) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((box.Min.Z - _corner.Z) / cs));
        int x1 = Math.Min(cells - 1, (int)MathF.Floor((box.Max.X - _corner.X) / cs));
        int z1 = Math.Min(cells - 1, (int)MathF.Floor((box.Max.Z - _corner.Z) / cs));
        float bottom = box.Min.Y;
        for (int iz = z0; iz <= z1; iz++)
        {
            for (int ix = x0; ix <= x1; ix++)
            {
                Corners(ix, iz, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d);
                float hiY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
                if (bottom > hiY + 1E-3f) continue;
                // A box wholly under the surface still gets the cell, so whatever sank is pushed back up.
                int index = (iz * cells + ix) * 2;
                // The order a, c, b (and a, d, c below) makes both normals point up. Index is
                // unique per triangle: in a grid 4 cells wide, cell (1, 2) gets 18 and 19.
                into.Add(new WorldTriangle { A = a, B = c, C = b, Normal = TriangleMath.Normal(a, c, b), Index = index });
                into.Add(new WorldTriangle { A = a, B = d, C = c, Normal = TriangleMath.Normal(a, d, c), Index = index + 1 });
            }
        }
    }

    internal override bool RaycastTriangles(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (_data is null) return false;
        HeightField f = _data;
        float size = f.Size, cs = f.CellSize;
        int cells = f.Resolution - 1;
        Vector3 o = origin - _corner;

        // A ray that starts under the surface starts inside the ground.
        if (o.X >= 0f && o.Z >= 0f && o.X <= size && o.Z <= size)
        {
            float surface = f.SampleHeight(origin.X, origin.Z, Transform.Position);
            // The small margin lets a ray starting on the surface go through the normal walk
            // instead of reporting a hit at distance 0.
            if (origin.Y < surface - 1E-4f)
            {
                normal = f.SampleNormal(origin.X, origin.Z, Transform.Position);
                return true;
            }
        }

        float t0 = 0f, t1 = float.IsFinite(maxDistance) ? maxDistance : 1E7f;
        // The height margin keeps the box from having zero thickness when the field is flat.
        if (!TriangleMath.ClipToBox(o, direction, new Vector3(0f, f.MinHeight - 1E-3f, 0f), new Vector3(size, f.MaxHeight + 1E-3f, size), ref t0, ref t1))
            return false;

        // Outer walk over blocks of cells, skipping any block whose highest sample is below the ray.
        float bs = cs * HeightField.BlockCells;
        int nb = f.BlocksPerSide;
        if (!StartWalk(o, direction, t0, bs, nb, out int bx, out int bz, out float tMaxX, out float tMaxZ, out float tdX, out float tdZ, out int sx, out int sz))
            return false;
        float t = t0;
        while (true)
        {
            float tExit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            // Height changes linearly along the ray, so its lowest point within the block is at
            // one of the two ends.
            float yA = o.Y + direction.Y * t, yB = o.Y + direction.Y * tExit;
            if (MathF.Min(yA, yB) <= f.BlockMax(bx, bz) + 1E-3f && WalkCells(origin, o, direction, t, tExit, t1, cs, cells, out distance, out normal))
                return true;
            if (tExit >= t1) return false;
            // Crosses whichever block border comes first; that crossing is where the ray enters
            // the next block.
            if (tMaxX < tMaxZ) { bx += sx; t = tMaxX; tMaxX += tdX; }
            else { bz += sz; t = tMaxZ; tMaxZ += tdZ; }
            if (bx < 0 || bz < 0 || bx >= nb || bz >= nb) return false;
        }
    }

    /// <summary>
    /// Prepares a grid walk at distance t: the starting cell, the distances to the next X and Z
    /// borders, and the distance between borders. Those distances count from o, not from t. With
    /// cell 2, o.X 1, d.X 0.5 and t 0, the first X border is at 2 and later ones follow every 4.
    /// </summary>
    private static bool StartWalk(Vector3 o, Vector3 d, float t, float cell, int count,
        out int ix, out int iz, out float tMaxX, out float tMaxZ, out float tdX, out float tdZ, out int sx, out int sz)
    {
        Vector3 p = o + d * t;
        // The clamp matters for a ray entering exactly on the far face, where the floor gives
        // count, one past the last cell.
        ix = Math.Clamp((int)MathF.Floor(p.X / cell), 0, count - 1);
        iz = Math.Clamp((int)MathF.Floor(p.Z / cell), 0, count - 1);
        sx = d.X > 0f ? 1 : -1;
        sz = d.Z > 0f ? 1 : -1;
        tdX = MathF.Abs(d.X) > 1E-12f ? cell / MathF.Abs(d.X) : float.PositiveInfinity;
        tdZ = MathF.Abs(d.Z) > 1E-12f ? cell / MathF.Abs(d.Z) : float.PositiveInfinity;
        // Moving backwards, the next border is the cell's low side. An axis the ray barely moves
        // along gets infinity, so a vertical ray ends in its first cell.
        tMaxX = d.X > 1E-12f ? ((ix + 1) * cell - o.X) / d.X : d.X < -1E-12f ? (ix * cell - o.X) / d.X : float.PositiveInfinity;
        tMaxZ = d.Z > 1E-12f ? ((iz + 1) * cell - o.Z) / d.Z : d.Z < -1E-12f ? (iz * cell - o.Z) / d.Z : float.PositiveInfinity;
        return true;
    }

    /// <summary>
    /// Tests cells from tStart until the ray leaves the block at tEnd. Hits are checked against
    /// limit, the end of the whole clipped ray, so one slightly past the block's edge still counts.
    /// The walk uses the corner-relative o, the triangle tests the world origin.
    /// </summary>
    private bool WalkCells(Vector3 origin, Vector3 o, Vector3 d, float tStart, float tEnd, float limit, float cs, int cells, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        StartWalk(o, d, tStart, cs, cells, out int ix, out int iz, out float tMaxX, out float tMaxZ, out float tdX, out float tdZ, out int sx, out int sz);
        while (true)
        {
            Corners(ix, iz, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 dd);
            float best = float.MaxValue;
            if (TriangleMath.Ray(origin, d, a, c, b, out float ta) && ta < best) { best = ta; normal = TriangleMath.Normal(a, c, b); }
            if (TriangleMath.Ray(origin, d, a, dd, c, out float tb) && tb < best) { best = tb; normal = TriangleMath.Normal(a, dd, c); }
            if (best < float.MaxValue)
            {
                // The last cell reaches past the ray's end; what lies beyond it is no hit.
                if (best > limit) return false;
                distance = best;
                // Triangles are hit from both sides, so a ray coming from below gets the normal
                // turned to face it.
                if (Vector3.Dot(normal, d) > 0f) normal = -normal;
                return true;
            }
            float tExit = MathF.Min(tMaxX, tMaxZ);
            if (tExit >= tEnd) return false;
            if (tMaxX < tMaxZ) { ix += sx; tMaxX += tdX; }
            else { iz += sz; tMaxZ += tdZ; }
            if (ix < 0 || iz < 0 || ix >= cells || iz >= cells) return false;
        }
    }

    internal override void DrawDebug(WorldDrawQueue queue, Color color)
    {
        if (_data is null) return;
        HeightField f = _data;
        int cells = f.Resolution - 1;
        // Large grids are thinned: 128 cells give a step of 4, hence 33 lines each way.
        int step = Math.Max(1, cells / 32);
        for (int iz = 0; iz <= cells; iz += step)
        {
            for (int ix = 0; ix + step <= cells; ix += step)
            {
                Vector3 a = SamplePoint(ix, iz), b = SamplePoint(ix + step, iz);
                queue.Line(a, b, color);
                Vector3 c = SamplePoint(iz, ix), e = SamplePoint(iz, ix + step);
                queue.Line(c, e, color);
            }
        }
    }

    private Vector3 SamplePoint(int ix, int iz) =>
        new(_corner.X + ix * _data!.CellSize, _corner.Y + _data.GetSample(ix, iz), _corner.Z + iz * _data.CellSize);
}
