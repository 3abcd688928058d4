/*
 * Builds the demo's ground from a grid of noise heights that the constructor fills once. Build
 * turns the grid into static mesh chunks, while HeightAt reads the same grid so that other objects
 * can be set on the ground. The terrain is centred on the world origin: the constructor, HeightAt
 * and Chunk each apply the same half-size shift, and changing it in one place alone would leave
 * objects floating or sunk.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.App.Demo;

/// <summary>Rolling hills from a seed, flattened where the town stands, built as static chunks.</summary>
internal sealed class DemoTerrain
{
    /// <summary>
    /// Indexed [z, x], with a sample at each cell corner, so a side has one more sample than it has
    /// cells.
    /// </summary>
    private readonly float[,] _heights;

    public DemoTerrain(float size, float cellSize, Vector2 flatCentre, float flatRadius, float hilliness, GameRandom random)
    {
        Size = size;
        CellSize = cellSize;
        // A size of 512 with cells of 4 gives 128 cells and 129 samples.
        int n = (int)MathF.Round(size / cellSize) + 1;
        _heights = new float[n, n];
        // These two draws come from the caller's random stream, so whatever the caller draws
        // afterwards depends on them.
        float ox = random.Range(0f, 1000f), oz = random.Range(0f, 1000f);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = x * cellSize - size * 0.5f, wz = z * cellSize - size * 0.5f;
                float h = Noise(wx * 0.006f + ox, wz * 0.006f + oz) * 14f
                        + Noise(wx * 0.02f + ox * 2f, wz * 0.02f + oz * 2f) * 3.5f
                        + Noise(wx * 0.06f + ox, wz * 0.06f + oz) * 0.8f;
                float d = Vector2.Distance(new Vector2(wx, wz), flatCentre);
                // The blend is 0 at flatRadius and 1 at 2.2 times it: with a radius of 42 the
                // ground is level at 0.4 (times hilliness) inside it, and the hills reach full
                // height at 92.4.
                float keep = Mathf.SmoothStep(0f, 1f, (d - flatRadius) / (flatRadius * 1.2f));
                _heights[z, x] = (h * keep + 0.4f * (1f - keep)) * hilliness;
            }
    }

    public float Size { get; }
    public float CellSize { get; }

    /// <summary>Ground height under a world point (bilinear between samples).</summary>
    public float HeightAt(float wx, float wz)
    {
        int n = _heights.GetLength(0);
        // Stopping just short of the last sample keeps x + 1 inside the array: with 129 samples fx
        // ends at 127.999, so x is 127 and x + 1 is 128. A point beyond the edge gets the height
        // at the edge.
        float fx = Mathf.Clamp((wx + Size * 0.5f) / CellSize, 0f, n - 1.001f);
        float fz = Mathf.Clamp((wz + Size * 0.5f) / CellSize, 0f, n - 1.001f);
        int x = (int)fx, z = (int)fz;
        float tx = fx - x, tz = fz - z;
        float a = Mathf.Lerp(_heights[z, x], _heights[z, x + 1], tx);
        float b = Mathf.Lerp(_heights[z + 1, x], _heights[z + 1, x + 1], tx);
        return Mathf.Lerp(a, b, tz);
    }

    /// <summary>
    /// Static chunks of cellsPerChunk cells each, coloured by height and slope; with a coarse step, each
    /// chunk gets a second, coarser level that takes over when the chunk looks small.
    /// </summary>
    public void Build(Material material, int cellsPerChunk, int coarseStep = 0, float coarseBelow = 0.3f)
    {
        int cells = _heights.GetLength(0) - 1;
        var root = new SceneObject("Terrain");
        for (int cz = 0; cz < cells; cz += cellsPerChunk)
            for (int cx = 0; cx < cells; cx += cellsPerChunk)
            {
                Mesh m = MeshBuilder.Heightfield(_heights, CellSize, cx, cz, cellsPerChunk, cellsPerChunk, true, Paint, "Terrain chunk");
                MeshRenderer fine = Chunk(root.Transform, m, material);
                if (coarseStep <= 1) continue;
                Mesh coarse = MeshBuilder.Heightfield(_heights, CellSize, cx, cz, cellsPerChunk, cellsPerChunk, true, Paint, "Terrain chunk (coarse)", coarseStep);
                MeshRenderer far = Chunk(fine.Transform, coarse, material);
                // Chunk has shifted this level by half the size, but its parent already carries
                // that shift; without the reset it would be applied twice.
                far.Transform.LocalPosition = Vector3.Zero;
                LODGroup lod = fine.SceneObject.AddComponent<LODGroup>();
                lod.SetLODs(new[] { new LOD(coarseBelow, new Renderer[] { fine }), new LOD(0f, new Renderer[] { far }) });
                lod.RecalculateBounds();
            }
    }

    private MeshRenderer Chunk(Transform parent, Mesh mesh, Material material)
    {
        var o = new SceneObject("Chunk");
        o.Transform.SetParent(parent, false);
        // The offset is the same for each chunk because the mesh, built from cx and cz, already
        // holds its place in the grid.
        o.Transform.LocalPosition = new Vector3(-Size * 0.5f, 0, -Size * 0.5f);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = true;
        return r;
    }

    private static Color32 Paint(Vector3 p, Vector3 n)
    {
        // Zero on level ground. Rock begins at 0.12, a slope of about 28 degrees, and covers fully
        // at 0.32, about 47 degrees.
        float slope = 1f - n.Y;
        // A little variation per facet keeps wide fields from looking flat.
        float j = Hash(p.X * 0.37f, p.Z * 0.37f) * 0.06f - 0.03f;
        Color grass = new(0.42f + j, 0.62f + j, 0.30f + j * 0.5f);
        Color dry = new(0.62f + j, 0.64f + j, 0.36f);
        Color rock = new(0.55f + j, 0.52f + j, 0.48f + j);
        // Grass turns dry between heights 6 and 16; rock is blended in afterwards so that steep
        // ground shows it at any height.
        Color c = Color.Lerp(grass, dry, Mathf.Clamp01((p.Y - 6f) / 10f));
        c = Color.Lerp(c, rock, Mathf.Clamp01((slope - 0.12f) * 5f));
        return c;
    }

    /// <summary>
    /// The same inputs give the same value, so neighbouring noise cells agree at their shared
    /// corners and leave no seams.
    /// </summary>
    private static float Hash(float x, float z)
    {
        float s = MathF.Sin(x * 12.9898f + z * 78.233f) * 43758.547f;
        return s - MathF.Floor(s);
    }

    // Smooth value noise in [-1, 1].
    private static float Noise(float x, float z)
    {
        // A plain cast would round toward zero; with the floor, -0.25 falls in cell -1 with a
        // remainder of 0.75.
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float tx = x - xi, tz = z - zi;
        // The eased weights have no slope at the cell borders, which avoids creases there.
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = Hash(xi, zi), b = Hash(xi + 1, zi), c = Hash(xi, zi + 1), d = Hash(xi + 1, zi + 1);
        return Mathf.Lerp(Mathf.Lerp(a, b, tx), Mathf.Lerp(c, d, tx), tz) * 2f - 1f;
    }
}
