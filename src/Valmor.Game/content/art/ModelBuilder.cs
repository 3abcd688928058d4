using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>
/// Gathers coloured primitives into one flat-shaded mesh: every triangle gets its own vertices and
/// its face normal, and a vertex colour, so a whole prop draws with one white material in one call.
/// </summary>
public sealed class ModelBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color32> _c = new();

    public bool IsEmpty => _v.Count == 0;
    public int VertexCount => _v.Count;

    /// <summary>Adds a mesh moved by a matrix, painted one colour.</summary>
    public ModelBuilder Add(Mesh mesh, Matrix4x4 m, Color color)
    {
        Vector3[] verts = mesh.Vertices;
        int[] tris = mesh.Triangles;
        Color32 c = color;
        // A mirroring matrix would turn faces inside out.
        bool flip = Det(m) < 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = m.MultiplyPoint3x4(verts[tris[i]]);
            Vector3 b = m.MultiplyPoint3x4(verts[tris[i + 1]]);
            Vector3 d = m.MultiplyPoint3x4(verts[tris[i + 2]]);
            if (flip) (b, d) = (d, b);
            Vector3 n = Vector3.Cross(b - a, d - a);
            if (n.SqrMagnitude < 1E-14f) continue;
            n = n.Normalized;
            _v.Add(a); _v.Add(b); _v.Add(d);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _c.Add(c); _c.Add(c); _c.Add(c);
        }
        return this;
    }

    public ModelBuilder Add(Mesh mesh, Vector3 center, Vector3 scale, Color color, Quaternion? rotation = null) =>
        Add(mesh, Matrix4x4.TRS(center, rotation ?? Quaternion.Identity, scale), color);

    /// <summary>A box of the given size.</summary>
    public ModelBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Add(Prims.Cube, center, size, color, rotation);

    /// <summary>A faceted ball; size is its diameter on each axis.</summary>
    public ModelBuilder Ball(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Add(Prims.Ball, center, size, color, rotation);

    /// <summary>A smoother ball, for bubbles and heads seen close.</summary>
    public ModelBuilder RoundBall(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Add(Prims.RoundBall, center, size, color, rotation);

    /// <summary>A cylinder along y (x and z are diameters, y the height).</summary>
    public ModelBuilder Cylinder(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Add(Prims.Cylinder, center, size, color, rotation);

    /// <summary>A cylinder along z, the usual barrel.</summary>
    public ModelBuilder Tube(Vector3 center, float diameter, float length, Color color) =>
        Add(Prims.Cylinder, center, new Vector3(diameter, length, diameter), color, Quaternion.Euler(90f, 0f, 0f));

    /// <summary>A cone along y, base down.</summary>
    public ModelBuilder Cone(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Add(Prims.Cone, center, size, color, rotation);

    /// <summary>A four-sided pyramid along y.</summary>
    public ModelBuilder Pyramid(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Add(Prims.Pyramid, center, size, color, rotation);

    /// <summary>A capsule along y; size.y is its full height.</summary>
    public ModelBuilder Capsule(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(Prims.Capsule, center, new Vector3(size.X, size.Y * 0.5f, size.Z), color, rotation);

    /// <summary>A wedge: a box whose top slopes down towards +z.</summary>
    public ModelBuilder Wedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) => Add(Prims.Wedge, center, size, color, rotation);

    /// <summary>Another builder's triangles added under a matrix.</summary>
    public ModelBuilder Append(ModelBuilder other, Matrix4x4 m)
    {
        for (int i = 0; i < other._v.Count; i += 3)
        {
            _v.Add(m.MultiplyPoint3x4(other._v[i]));
            _v.Add(m.MultiplyPoint3x4(other._v[i + 1]));
            _v.Add(m.MultiplyPoint3x4(other._v[i + 2]));
            Vector3 n = m.MultiplyVector(other._n[i]).Normalized;
            _n.Add(n); _n.Add(n); _n.Add(n);
            _c.Add(other._c[i]); _c.Add(other._c[i + 1]); _c.Add(other._c[i + 2]);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var idx = new int[_v.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        var mesh = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), Colors = _c.ToArray(), Triangles = idx };
        return mesh;
    }

    private static float Det(Matrix4x4 m) =>
        m.M00 * (m.M11 * m.M22 - m.M12 * m.M21) - m.M01 * (m.M10 * m.M22 - m.M12 * m.M20) + m.M02 * (m.M10 * m.M21 - m.M11 * m.M20);
}
