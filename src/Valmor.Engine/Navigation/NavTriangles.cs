/*
 * Answers vertical-line queries against a triangle list by scanning all of it on each call. The
 * constructor trims the indices to whole triangles and computes the box once. Column merges the
 * heights of the triangles it meets into one span from lowest to highest, using Inside to choose
 * between a triangle's plane and its grown margin.
 */
namespace Valmor.Engine.Navigation;

/// <summary>A triangle mesh in world space: each triangle counts as a thin solid under the line where it meets it.</summary>
public sealed class NavTriangles : NavSolid
{
    private readonly Vector3[] _vertices;
    private readonly int[] _indices;
    private readonly Bounds _bounds;

    public NavTriangles(Vector3[] worldVertices, int[] indices)
    {
        // Kept without copying, so later edits to the array would change Column but not the stored
        // box.
        _vertices = worldVertices;
        _indices = indices.Length % 3 == 0 ? indices : indices[..(indices.Length - indices.Length % 3)];
        if (worldVertices.Length == 0)
        {
            _bounds = new Bounds(Vector3.Zero, Vector3.Zero);
            return;
        }
        Vector3 min = worldVertices[0], max = worldVertices[0];
        foreach (Vector3 v in worldVertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        _bounds = b;
    }

    public override Bounds Bounds => _bounds;

    public override bool Column(float x, float z, float grow, out float bottom, out float top, out Vector3 topNormal)
    {
        // Inverted infinities let the first hit set both ends; on a miss they stay infinite.
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        topNormal = Vector3.Up;
        for (int i = 0; i + 2 < _indices.Length; i += 3)
        {
            int ia = _indices[i], ib = _indices[i + 1], ic = _indices[i + 2];
            // The unsigned cast turns a negative index into a huge one, so one comparison per
            // corner rejects both kinds of bad index.
            if ((uint)ia >= (uint)_vertices.Length || (uint)ib >= (uint)_vertices.Length || (uint)ic >= (uint)_vertices.Length) continue;
            Vector3 a = _vertices[ia], b = _vertices[ib], c = _vertices[ic];
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)) - grow, maxX = MathF.Max(a.X, MathF.Max(b.X, c.X)) + grow;
            float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - grow, maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) + grow;
            if (x < minX || x > maxX || z < minZ || z > maxZ) continue;
            Vector3 n = Vector3.Cross(b - a, c - a);
            float y;
            if (MathF.Abs(n.Y) > 1E-6f && Inside(x, z, a, b, c))
            {
                // Solves the plane equation for y; the check on n.Y keeps vertical triangles from
                // dividing by zero. With a at the origin and n = (-1, 1, 0), x = 0.25 gives y =
                // 0.25.
                y = a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
            }
            else if (grow > 0f)
            {
                // Beside the triangle but within the grown margin: its whole height range blocks.
                bottom = MathF.Min(bottom, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
                top = MathF.Max(top, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                continue;
            }
            else continue;
            bottom = MathF.Min(bottom, y);
            if (y > top)
            {
                top = y;
                Vector3 nn = n.Normalized;
                // Winding may point the normal down, so it is flipped to face up.
                topNormal = nn.Y < 0f ? -nn : nn;
            }
        }
        return top > float.NegativeInfinity;
    }

    private static bool Inside(float x, float z, Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = (x - b.X) * (a.Z - b.Z) - (a.X - b.X) * (z - b.Z);
        float d2 = (x - c.X) * (b.Z - c.Z) - (b.X - c.X) * (z - c.Z);
        float d3 = (x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z);
        // Mixed signs mean outside. Zeros count as neither, so edge points are inside, and either
        // winding works.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
