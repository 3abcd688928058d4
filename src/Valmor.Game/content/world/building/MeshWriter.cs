using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>
/// Gathers flat-shaded, vertex-coloured triangles in world space into one mesh, so a whole patch of the
/// map (its houses, or its trees) draws with one material in a few calls.
/// </summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color32> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>The positions written so far.</summary>
    public IReadOnlyList<Vector3> Positions => _v;

    public void Clear()
    {
        _v.Clear();
        _n.Clear();
        _c.Clear();
        _t.Clear();
    }

    /// <summary>A shared vertex, for smooth surfaces written by index.</summary>
    public int Vertex(Vector3 p, Vector3 n, Color32 c)
    {
        _v.Add(p);
        _n.Add(n);
        _c.Add(c);
        return _v.Count - 1;
    }

    /// <summary>A triangle of shared vertices, wound as given (front face clockwise seen from the front).</summary>
    public void Indexed(int a, int b, int c)
    {
        _t.Add(a);
        _t.Add(b);
        _t.Add(c);
    }

    public Vector3 Position(int vertex) => _v[vertex];

    public Color32 ColorOf(int vertex) => _c[vertex];

    /// <summary>A triangle of shared vertices wound so its front faces along the outward hint.</summary>
    public void IndexedFacing(int a, int b, int c, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(n, outward) < 0f) Indexed(a, c, b);
        else Indexed(a, b, c);
    }

    /// <summary>A triangle wound so its front faces along the given outward hint.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color, Vector3 outward)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.SqrMagnitude < 1E-12f) return;
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = n.Normalized;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector3 outward)
    {
        Triangle(a, b, c, color, outward);
        Triangle(a, c, d, color, outward);
    }

    /// <summary>A box; faces pointing straight down are left out when the box stands on something.</summary>
    public void Box(in BoxPart box, bool bottom = true)
    {
        _boxCenter = box.Center;
        Vector3 hx = box.Rotation * new Vector3(box.Size.X * 0.5f, 0, 0);
        Vector3 hy = box.Rotation * new Vector3(0, box.Size.Y * 0.5f, 0);
        Vector3 hz = box.Rotation * new Vector3(0, 0, box.Size.Z * 0.5f);
        Vector3 c = box.Center;
        Color32 col = box.Color;
        Face(c + hy, hx, hz, col);
        if (bottom) Face(c - hy, hx, hz, col);
        Face(c + hx, hy, hz, Shade(col, 0.93f));
        Face(c - hx, hy, hz, Shade(col, 0.93f));
        Face(c + hz, hx, hy, col);
        Face(c - hz, hx, hy, col);
    }

    private void Face(Vector3 center, Vector3 u, Vector3 v, Color32 col) =>
        Quad(center - u - v, center + u - v, center + u + v, center - u + v, col, OutwardOf(center, u, v));

    // A face's outside is the side away from the centre of the box it belongs to.
    private Vector3 _boxCenter;

    private Vector3 OutwardOf(Vector3 faceCenter, Vector3 u, Vector3 v)
    {
        Vector3 n = Vector3.Cross(u, v);
        return Vector3.Dot(n, faceCenter - _boxCenter) >= 0f ? n : -n;
    }

    public void Prism(in PrismPart p)
    {
        Vector3 ax = p.Rotation * new Vector3(p.Size.X * 0.5f, 0, 0);
        Vector3 up = p.Rotation * new Vector3(0, p.Size.Y, 0);
        Vector3 hz = p.Rotation * new Vector3(0, 0, p.Size.Z * 0.5f);
        Vector3 b = p.Center;
        Vector3 fl = b - ax - hz, fr = b + ax - hz, bl = b - ax + hz, br = b + ax + hz, rl = b - ax + up, rr = b + ax + up;
        Vector3 mid = b + up * 0.4f;
        Color32 dark = Shade(p.Color, 0.86f);
        Quad(fl, fr, rr, rl, p.Color, (fl + rr) * 0.5f - mid);
        Quad(bl, br, rr, rl, dark, (bl + rr) * 0.5f - mid);
        Color32 end = p.EndColor.A > 0 ? p.EndColor : Shade(p.Color, 0.8f);
        Triangle(fl, bl, rl, end, -ax);
        Triangle(fr, br, rr, end, ax);
        // The underside, seen under the eaves: open, the sky would show through the roof.
        Quad(fl, fr, br, bl, dark, -up);
    }

    /// <summary>Copies a template mesh placed by position, rotation and scale, in one colour.</summary>
    public void Mesh(Mesh template, Vector3 position, Quaternion rotation, Vector3 scale, Color32 color)
    {
        Vector3[] v = template.Vertices;
        int[] t = template.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = position + rotation * Vector3.Scale(v[t[i]], scale);
            Vector3 b = position + rotation * Vector3.Scale(v[t[i + 1]], scale);
            Vector3 c = position + rotation * Vector3.Scale(v[t[i + 2]], scale);
            Vector3 centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Templates are built round their own origin: their outside points away from it.
            Vector3 outward = rotation * Vector3.Scale(centre, scale);
            if (outward.SqrMagnitude < 1E-8f) outward = Vector3.Up;
            Triangle(a, b, c, color, outward);
        }
    }

    public void Parts(PartList parts)
    {
        // Walls, steps and posts stand on something: their undersides are never seen. Slabs keep theirs (ceilings).
        foreach (BoxPart b in parts.Boxes)
            if (b.Visible) Box(b, bottom: b.Underside || b.Size.Y < 0.35f);
        foreach (PrismPart p in parts.Prisms) Prism(p);
    }

    public static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Colors = _c.ToArray(),
            Triangles = _t.ToArray(),
        };
        return m;
    }
}
