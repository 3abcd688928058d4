namespace Valmor.Engine.Physics;

/// <summary>
/// A square grid of heights: Resolution samples per side, CellSize metres apart, heights in metres
/// above Origin (the grid's minimum corner). Sample (x, z) is Heights[z * Resolution + x].
/// </summary>
public sealed class HeightField
{
    // Rays skip whole blocks of cells whose highest sample lies below them.
    internal const int BlockCells = 8;

    private float[] _heights;
    [NonSerialized] private float[]? _blockMax;
    [NonSerialized] private int _blocksPerSide;

    public HeightField(int resolution, float cellSize, float[]? heights = null, Vector3 origin = default)
    {
        if (resolution < 2)
        {
            Log.Warning($"HeightField: resolution {resolution} is too small; using 2.");
            resolution = 2;
        }
        if (!(cellSize > 0f))
        {
            Log.Warning($"HeightField: cell size {cellSize} is not positive; using 1.");
            cellSize = 1f;
        }
        Resolution = resolution;
        CellSize = cellSize;
        Origin = origin;
        int n = resolution * resolution;
        if (heights is not null && heights.Length != n)
            Log.Warning($"HeightField: {heights.Length} heights given for {resolution}x{resolution} samples; missing ones are 0.");
        _heights = new float[n];
        if (heights is not null) Array.Copy(heights, _heights, Math.Min(n, heights.Length));
        for (int i = 0; i < n; i++)
            if (!float.IsFinite(_heights[i])) _heights[i] = 0f;
        Rebuild();
    }

    /// <summary>Samples per side.</summary>
    public int Resolution { get; }

    /// <summary>Distance between neighbouring samples in metres.</summary>
    public float CellSize { get; }

    /// <summary>The grid's minimum corner; heights are measured from its y.</summary>
    public Vector3 Origin { get; set; }

    /// <summary>Side length of the covered square in metres.</summary>
    public float Size => (Resolution - 1) * CellSize;

    public float MinHeight { get; private set; }
    public float MaxHeight { get; private set; }

    /// <summary>Bumped whenever heights change.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<float> Heights => _heights;

    public float GetSample(int x, int z)
    {
        x = Math.Clamp(x, 0, Resolution - 1);
        z = Math.Clamp(z, 0, Resolution - 1);
        return _heights[z * Resolution + x];
    }

    public void SetSample(int x, int z, float height)
    {
        if ((uint)x >= (uint)Resolution || (uint)z >= (uint)Resolution) return;
        _heights[z * Resolution + x] = float.IsFinite(height) ? height : 0f;
        Rebuild();
    }

    /// <summary>Replaces all heights at once (same count as the grid).</summary>
    public void SetHeights(ReadOnlySpan<float> heights)
    {
        int n = Math.Min(heights.Length, _heights.Length);
        heights[..n].CopyTo(_heights);
        for (int i = 0; i < _heights.Length; i++)
            if (!float.IsFinite(_heights[i])) _heights[i] = 0f;
        Rebuild();
    }

    /// <summary>The surface height (world y) under a world point; the nearest edge outside the grid.</summary>
    public float SampleHeight(float worldX, float worldZ, Vector3 offset = default)
    {
        float fx = (worldX - Origin.X - offset.X) / CellSize;
        float fz = (worldZ - Origin.Z - offset.Z) / CellSize;
        int max = Resolution - 1;
        fx = Math.Clamp(fx, 0f, max);
        fz = Math.Clamp(fz, 0f, max);
        int x = Math.Min((int)fx, max - 1);
        int z = Math.Min((int)fz, max - 1);
        float u = fx - x, v = fz - z;
        float h00 = _heights[z * Resolution + x];
        float h10 = _heights[z * Resolution + x + 1];
        float h01 = _heights[(z + 1) * Resolution + x];
        float h11 = _heights[(z + 1) * Resolution + x + 1];
        // The cell is split along its (0,0)-(1,1) diagonal, as the collision triangles are.
        float h = u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
        return h + Origin.Y + offset.Y;
    }

    /// <summary>The surface normal under a world point.</summary>
    public Vector3 SampleNormal(float worldX, float worldZ, Vector3 offset = default)
    {
        float e = CellSize * 0.5f;
        float hl = SampleHeight(worldX - e, worldZ, offset), hr = SampleHeight(worldX + e, worldZ, offset);
        float hd = SampleHeight(worldX, worldZ - e, offset), hu = SampleHeight(worldX, worldZ + e, offset);
        return new Vector3(hl - hr, 2f * e, hd - hu).Normalized;
    }

    internal float BlockMax(int bx, int bz) => _blockMax![bz * _blocksPerSide + bx];
    internal int BlocksPerSide => _blocksPerSide;

    private void Rebuild()
    {
        Version++;
        float min = float.MaxValue, max = float.MinValue;
        foreach (float h in _heights)
        {
            if (h < min) min = h;
            if (h > max) max = h;
        }
        MinHeight = min;
        MaxHeight = max;

        int cells = Resolution - 1;
        _blocksPerSide = (cells + BlockCells - 1) / BlockCells;
        _blockMax = new float[_blocksPerSide * _blocksPerSide];
        for (int bz = 0; bz < _blocksPerSide; bz++)
        {
            for (int bx = 0; bx < _blocksPerSide; bx++)
            {
                float m = float.MinValue;
                int x1 = Math.Min(Resolution - 1, (bx + 1) * BlockCells), z1 = Math.Min(Resolution - 1, (bz + 1) * BlockCells);
                for (int z = bz * BlockCells; z <= z1; z++)
                    for (int x = bx * BlockCells; x <= x1; x++)
                        m = MathF.Max(m, _heights[z * Resolution + x]);
                _blockMax[bz * _blocksPerSide + bx] = m;
            }
        }
    }
}
