using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.World;

/// <summary>
/// Writes a window of a height field as flat-shaded facets coloured by height, slope and water, every
/// step-th sample, with a short skirt round the edge so neighbouring windows drawn at another step leave no gap.
/// </summary>
public sealed class TerrainMesher
{
    private readonly HeightField _ground;
    private readonly Func<float, float, float> _water;
    private readonly Noise _tint;

    public TerrainMesher(HeightField ground, Func<float, float, float> waterLevel, ulong seed)
    {
        _ground = ground;
        _water = waterLevel;
        _tint = new Noise(seed ^ 0x51ED);
    }

    /// <summary>The highest a coarse vertex may stand at a point given the slack of its cells (below the river's surface in its bed), or +infinity.</summary>
    public Func<float, float, float, float>? Ceiling { get; init; }

    /// <summary>Also paints forest floor darker where this says so.</summary>
    public Func<float, float, float>? Forest { get; init; }

    private Vector3 P(int ix, int iz)
    {
        int n = _ground.Resolution;
        ix = Math.Clamp(ix, 0, n - 1);
        iz = Math.Clamp(iz, 0, n - 1);
        Vector3 o = _ground.Origin;
        return new Vector3(o.X + ix * _ground.CellSize, o.Y + _ground.GetSample(ix, iz), o.Z + iz * _ground.CellSize);
    }

    /// <summary>
    /// The height of the drawn surface at a point: the triangles <see cref="Write"/> (or, smooth,
    /// <see cref="WriteSmooth"/>) lays over every step-th sample, which lie below the samples' peaks between them.
    /// </summary>
    public float SurfaceAt(float x, float z, int step, bool smooth = false)
    {
        int n = _ground.Resolution - 1;
        float cs = _ground.CellSize;
        Vector3 o = _ground.Origin;
        float gx = Math.Clamp((x - o.X) / cs, 0f, n), gz = Math.Clamp((z - o.Z) / cs, 0f, n);
        int ix = Math.Min((int)(gx / step) * step, Math.Max(0, n - 1)), iz = Math.Min((int)(gz / step) * step, Math.Max(0, n - 1));
        int xn = Math.Min(ix + step, n), zn = Math.Min(iz + step, n);
        float fx = Mathf.Clamp01((gx - ix) / Math.Max(1, xn - ix)), fz = Mathf.Clamp01((gz - iz) / Math.Max(1, zn - iz));
        float H(int sx, int sz)
        {
            Vector3 p = P(sx, sz);
            return smooth && Ceiling is not null ? MathF.Min(p.Y, Ceiling(p.X, p.Z, step * cs)) : p.Y;
        }
        float ha = H(ix, iz), hb = H(xn, iz), hc = H(xn, zn), hd = H(ix, zn);
        bool diagonalAc = smooth || ((ix / step + iz / step) & 1) == 0;
        if (diagonalAc)
            return fz > fx ? ha + (hc - hd) * fx + (hd - ha) * fz : ha + (hb - ha) * fx + (hc - hb) * fz;
        return fx + fz < 1f ? ha + (hb - ha) * fx + (hd - ha) * fz : hc + (hd - hc) * (1f - fx) + (hb - hc) * (1f - fz);
    }

    public void Write(MeshWriter w, int x0, int z0, int cells, int step)
    {
        int n = _ground.Resolution - 1;
        int x1 = Math.Min(n, x0 + cells), z1 = Math.Min(n, z0 + cells);
        for (int z = z0; z < z1; z += step)
        {
            int zn = Math.Min(z + step, z1);
            for (int x = x0; x < x1; x += step)
            {
                int xn = Math.Min(x + step, x1);
                Vector3 a = P(x, z), b = P(xn, z), c = P(xn, zn), d = P(x, zn);
                if (((x / step + z / step) & 1) == 0)
                {
                    Facet(w, a, d, c);
                    Facet(w, a, c, b);
                }
                else
                {
                    Facet(w, a, d, b);
                    Facet(w, b, d, c);
                }
            }
        }
        float skirt = 2.5f * step;
        for (int x = x0; x < x1; x += step)
        {
            int xn = Math.Min(x + step, x1);
            Skirt(w, P(x, z0), P(xn, z0), skirt, new Vector3(0, 0, -1));
            Skirt(w, P(x, z1), P(xn, z1), skirt, new Vector3(0, 0, 1));
        }
        for (int z = z0; z < z1; z += step)
        {
            int zn = Math.Min(z + step, z1);
            Skirt(w, P(x0, z), P(x0, zn), skirt, new Vector3(-1, 0, 0));
            Skirt(w, P(x1, z), P(x1, zn), skirt, new Vector3(1, 0, 0));
        }
    }

    /// <summary>The same window with shared, smoothly lit vertices: far away the facets are not seen, and it is a sixth of the vertices.</summary>
    public void WriteSmooth(MeshWriter w, int x0, int z0, int cells, int step)
    {
        int n = _ground.Resolution - 1;
        int x1 = Math.Min(n, x0 + cells), z1 = Math.Min(n, z0 + cells);
        int cols = (x1 - x0 + step - 1) / step + 1, rows = (z1 - z0 + step - 1) / step + 1;
        int first = w.VertexCount;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                Vector3 p = P(Math.Min(x0 + c * step, x1), Math.Min(z0 + r * step, z1));
                // Coarse cells would bridge the river bed and hide the water: keep them under it.
                if (Ceiling is not null) p.Y = MathF.Min(p.Y, Ceiling(p.X, p.Z, step * _ground.CellSize));
                Vector3 nn = _ground.SampleNormal(p.X, p.Z);
                w.Vertex(p, nn, ColorAt(p, nn));
            }
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = first + r * cols + c, b = a + 1, d = a + cols, e = d + 1;
                // Seen from above, (a, d, e) winds clockwise: its front is up.
                w.Indexed(a, d, e);
                w.Indexed(a, e, b);
            }
        // Skirts share the edge vertices: one new vertex under each.
        float skirt = 2.5f * step;
        void Edge(Func<int, int> at, int count, Vector3 outward)
        {
            int prevTop = at(0), prevBottom = w.Vertex(w.Position(prevTop) - Vector3.Up * skirt, outward, w.ColorOf(prevTop));
            for (int i = 1; i < count; i++)
            {
                int top = at(i), bottom = w.Vertex(w.Position(top) - Vector3.Up * skirt, outward, w.ColorOf(top));
                w.IndexedFacing(prevTop, top, bottom, outward);
                w.IndexedFacing(prevTop, bottom, prevBottom, outward);
                prevTop = top;
                prevBottom = bottom;
            }
        }
        Edge(c => first + c, cols, new Vector3(0, 0, -1));
        Edge(c => first + (rows - 1) * cols + c, cols, new Vector3(0, 0, 1));
        Edge(r => first + r * cols, rows, new Vector3(-1, 0, 0));
        Edge(r => first + r * cols + cols - 1, rows, new Vector3(1, 0, 0));
    }

    private void Skirt(MeshWriter w, Vector3 a, Vector3 b, float depth, Vector3 outward)
    {
        Color32 c = ColorAt((a + b) * 0.5f, Vector3.Up);
        w.Quad(a, b, b - Vector3.Up * depth, a - Vector3.Up * depth, c, outward);
    }

    private void Facet(MeshWriter w, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a).Normalized;
        if (n.Y < 0f) n = -n;
        w.Triangle(a, b, c, ColorAt((a + b + c) / 3f, n), Vector3.Up);
    }

    public Color32 ColorAt(Vector3 p, Vector3 n)
    {
        float water = _water(p.X, p.Z);
        float above = p.Y - water;
        float v = _tint.Fbm(p.X / 45f, p.Z / 45f, 2);
        float fine = _tint.At(p.X * 0.35f, p.Z * 0.35f) * 0.05f;
        Color c;
        if (above < -0.6f) c = Color.Lerp(new Color(0.50f, 0.47f, 0.36f), new Color(0.36f, 0.38f, 0.32f), Math.Clamp(-above / 6f, 0f, 1f));
        else if (above < 1.3f) c = new Color(0.86f, 0.80f, 0.60f);
        else
        {
            var grass = Color.Lerp(new Color(0.36f, 0.56f, 0.26f), new Color(0.56f, 0.66f, 0.32f), v * 0.5f + 0.5f);
            if (Forest is not null) grass = Color.Lerp(grass, new Color(0.26f, 0.42f, 0.22f), Math.Clamp(Forest(p.X, p.Z), 0f, 1f));
            if (above < 2.4f) grass = Color.Lerp(new Color(0.74f, 0.72f, 0.50f), grass, (above - 1.3f) / 1.1f);
            float high = Noise.Smooth(45f, 80f, p.Y);
            grass = Color.Lerp(grass, new Color(0.48f, 0.52f, 0.38f), high);
            var rock = Color.Lerp(new Color(0.52f, 0.49f, 0.45f), new Color(0.62f, 0.60f, 0.57f), v * 0.5f + 0.5f);
            var dirt = new Color(0.55f, 0.46f, 0.32f);
            float steep = Noise.Smooth(0.90f, 0.74f, n.Y);
            c = n.Y > 0.9f ? grass : Color.Lerp(Color.Lerp(grass, dirt, Noise.Smooth(0.9f, 0.84f, n.Y)), rock, steep);
        }
        c = c * (1f + fine);
        return new Color32(To8(c.R), To8(c.G), To8(c.B), 255);
    }

    private static byte To8(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);
}
